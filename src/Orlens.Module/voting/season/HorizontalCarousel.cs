namespace Orlens;

using System.Globalization;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Logging;
using Orlens.Engine.Storage;
using Orlens.Engine.Tweening;
using Orlens.Engine.UI;

/// <summary>
/// The row of goal cards, paged sideways with the arrows: card i sits at x = 800 × i in <see cref="content"/>,
/// which slides so that the card in view is at x = 0; one page dot per card shows which. Builds each card's model
/// from the feed and the vote this device stored.
/// </summary>
public sealed partial class HorizontalCarousel : Behaviour
{
    /// <summary>Canvas units from one card to the next.</summary>
    public const float CardSpacing = 800f;

    /// <summary>The last page the arrows reach.</summary>
    public const int LastGoal = 9;

    /// <summary>Seconds of the slide to another card.</summary>
    public const float SlideSeconds = 0.25f;

    /// <summary>The cards in page order.</summary>
    public CardsGots[] cards = [];

    /// <summary>The row that slides; its children are the cards.</summary>
    public RectTransform? content;

    /// <summary>One page dot per card.</summary>
    public Image[] status = [];

    public Sprite? selected;
    public Sprite? unselected;

    /// <summary>Hands the row the feed; handled by <see cref="OnSetDataModel"/>.</summary>
    public Action<GotsDataModel>? SetDataModel;

    public Action? NavigationLeftClick;
    public Action? NavigationRightClick;

    CardsGotsDataModel?[] cardModels = [];

    protected override void Awake() => SetDataModel += OnSetDataModel;

    /// <summary>Card i gets option i of the first target, marked voted (and as the fan's choice) from the stored vote.</summary>
    public void OnSetDataModel(GotsDataModel model)
    {
        var stored = Preferences.GetInt(HostPreferences.GotsAlreadyVoted, 0);
        var alreadyVoted = stored == 1;
        var votedFor = alreadyVoted ? Preferences.GetString(HostPreferences.GotsResponse, "") : null;
        var options = model.targets.Length > 0 ? model.targets[0].options : [];
        var lookup = DataDispatcher.UltimateHeadshotLookup;
        lookup.TryGetValue(DataDispatcher.Instance?.GotsSponsorUrl ?? "", out var sponsorPicture);
        if (cardModels.Length != cards.Length) cardModels = new CardsGotsDataModel?[cards.Length];
        for (var i = 0; i < cards.Length && i < options.Length; i++)
        {
            var option = options[i];
            lookup.TryGetValue(option.imageUrl, out var thumbnail);
            // The refresh comes every 2 s with the same feed: each card's model is filled again, not made anew.
            var card = cardModels[i] ??= new CardsGotsDataModel();
            card.Title = option.title;
            card.Description = option.description;
            card.VideoThumbnail = thumbnail;
            card.VideoUrl = option.videoUrl;
            card.Response = option.response;
            card.IsYourVoted = alreadyVoted && option.response == votedFor;
            card.AlreadyVoted = alreadyVoted;
            card.Sponsor = sponsorPicture;
            cards[i].SetDataModel?.Invoke(card);
        }
    }

    /// <summary>Slides to card <paramref name="goalID"/> (clamped to 0..9) and selects its dot.</summary>
    public void SetCarousel(int goalID)
    {
        goalID = Math.Clamp(goalID, 0, LastGoal);
        var x = 0f - CardSpacing * goalID;
        Log.Info(x.ToString(CultureInfo.InvariantCulture));
        if (content != null)
        {
            var row = content;
            Tweens.To(() => row.AnchoredPosition.X, v => row.AnchoredPosition = row.AnchoredPosition with { X = v }, x, SlideSeconds, row, "anchoredPosition");
        }
        SetStatusBar(goalID);
    }

    public void SetStatusBar(int goalID)
    {
        foreach (var dot in status) dot.Sprite = unselected;
        if (goalID >= 0 && goalID < status.Length) status[goalID].Sprite = selected;
    }

    public void OnClickLeft() => NavigationLeftClick?.Invoke();

    public void OnClickRight() => NavigationRightClick?.Invoke();
}
