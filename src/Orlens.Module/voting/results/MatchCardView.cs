namespace Orlens;

using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Logging;
using Orlens.Engine.UI;

/// <summary>
/// One result card: both clubs' logos, the match label, and either the vote-now button (voting open) or the winner's
/// head-shot (the multiple-winners picture and badge on a tie). Its winner picture and badge open the winners
/// pop-up. It applies its match again every second, so pictures that reach the shared cache later appear, and
/// relabels the vote button at each announcement of the interface texts.
/// </summary>
public sealed class MatchCardView : Behaviour
{
    public RawImage? homeTeam;
    public RawImage? awayTeam;
    public Text? gameNumber;

    /// <summary>The winner's head-shot; its button opens the winners pop-up.</summary>
    public RawImage? winner;

    /// <summary>The vote-now button and its label.</summary>
    public GameObject? VoteNow;

    /// <summary>The badge shown for more than one winner (or none); its button opens the winners pop-up too.</summary>
    public GameObject? MultipleWinner;

    /// <summary>Raised by the results screen with the match this card shows.</summary>
    public Action<MatchCardModel>? SetDataModel;

    /// <summary>The fan tapped vote-now; carries the match's game id.</summary>
    public event Action<string>? CardClick;

    /// <summary>The fan asked for the winners of this match.</summary>
    public event Action<MultipleWinnersModel>? MultipleWinnersPopUp;

    public MatchCardModel? CurrentDataModel;
    public int cardIndex;
    public string multipleWinnersIcon = DataDispatcher.MultipleWinnersUrl;

    Button? winnerButton, voteNowButton, badgeButton;
    Text? voteNowText;

    protected override void Awake()
    {
        SetDataModel += OnSetDataModel;
        winnerButton = winner?.GetComponent<Button>();
        voteNowButton = VoteNow?.GetComponent<Button>();
        voteNowText = VoteNow?.GetComponentInChildren<Text>(includeInactive: true);
        badgeButton = MultipleWinner?.GetComponent<Button>();
        // Listeners are not copied with a card, so each binds its own.
        winnerButton?.OnClick.AddListener(OnClickMultipleWinners);
        badgeButton?.OnClick.AddListener(OnClickMultipleWinners);
        voteNowButton?.OnClick.AddListener(OnClickVoteNow);
    }

    protected override void Start()
    {
        InvokeRepeating(nameof(UpdateView), 1f, 1f);
        if (LanguageManager.Instance is { } language) language.LanguageStringsReady += OnLanguageStringsReady;
    }

    /// <summary>Applies the card's match again (pictures that have reached the cache since appear).</summary>
    public void UpdateView()
    {
        if (CurrentDataModel != null) SetDataModel?.Invoke(CurrentDataModel);
    }

    public void OnSetDataModel(MatchCardModel model)
    {
        CurrentDataModel = model;
        cardIndex = model.CardIndex;
        var cache = DataDispatcher.UltimateHeadshotLookup;
        var home = cache.GetValueOrDefault(model.HomeTeamURL);
        var away = cache.GetValueOrDefault(model.AwayTeamURL);
        if (home != null || away != null)
        {
            ShowPicture(homeTeam, home, Color.Clear);
            ShowPicture(awayTeam, away, Color.Clear);
        }
        if (gameNumber != null) gameNumber.Content = model.GameNumber;
        winner?.GameObject.SetActive(model.isVotingDone);
        VoteNow?.SetActive(!model.isVotingDone);
        if (winnerButton != null) winnerButton.Interactable = !model.isFutureGame;
        if (voteNowButton != null) voteNowButton.Interactable = !model.isFutureGame;
        if (model.isFutureGame) return;
        var single = model.Winners.Count == 1;
        MultipleWinner?.SetActive(!single);
        // A card refilled with another match must not keep the previous match's winner while the new picture is
        // on its way: it shows no picture until the cache has it.
        ShowPicture(winner, cache.GetValueOrDefault(single ? model.Winners[0].HeadshotUrl : multipleWinnersIcon), ClubTheme.Pine);
    }

    public void OnClickVoteNow()
    {
        if (CurrentDataModel != null) CardClick?.Invoke(CurrentDataModel.GameId);
    }

    public void OnClickMultipleWinners()
    {
        if (CurrentDataModel == null) return;
        var winners = new MultipleWinnersModel { Winners = CurrentDataModel.Winners };
        MultipleWinnersPopUp?.Invoke(winners);
        Log.Info("Multiple Winner Button: " + winners.Winners.Count);
    }

    void OnLanguageStringsReady()
    {
        if (voteNowText != null && LanguageManager.Instance is { } language) voteNowText.Content = language.AppStrings.vote;
    }

    /// <summary>Sets the picture; without one the element is a plain area of <paramref name="empty"/> (clear, or the hexagon's fill).</summary>
    static void ShowPicture(RawImage? image, Texture2D? picture, Color empty)
    {
        if (image == null) return;
        image.Texture = picture;
        image.Color = picture == null ? empty : Color.White;
    }
}
