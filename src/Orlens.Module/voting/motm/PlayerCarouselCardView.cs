namespace Orlens;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Scenes;
using Orlens.Engine.Tweening;
using Orlens.Engine.UI;

/// <summary>
/// One card of the player wheel: the player's hexagon head-shot, name and shirt number, and, while the card is in
/// the highlight frame, the enlarged head-shot with the player's details. In the man-of-the-match scene the card
/// shows the player's share of the votes once the fan has voted or voting is over. Its 2D collider meets the
/// highlight frame's and the loading trigger's regions.
/// </summary>
public sealed class PlayerCarouselCardView : Behaviour
{
    /// <summary>Scale of the head-shot and its frame while highlighted.</summary>
    public const float HighlightScale = 1.5f;

    public RawImage? headshot;
    public Image? hex;
    public Text? name;
    public Text? number;
    public GameObject? playerHighlightDetail;
    public Image? seperator;
    public Text? highlightName;
    public Text? highlightNumber;
    public Text? playerPosition;
    public Text? voteScore;
    public Texture2D? placeholderHeadshotTexture;

    /// <summary>Hands the card a player (raised by the voting screen); handled by <see cref="OnSetDataModel"/>.</summary>
    public Action<PlayerCarouselCardModel>? SetDataModel;

    public PlayerCarouselCardModel? CurrentDataModel;
    public int cardIndex;

    AlphaFade? scoreFade;
    Tween? seperatorTween;
    // Made on first use (the fields are set after the card is made): the wheel's cards grow and shrink on every turn.
    TweenSlot? seperatorFills, headshotScales, hexScales;

    protected override void Awake()
    {
        SetDataModel += OnSetDataModel;
        if (voteScore != null) scoreFade = new AlphaFade(voteScore);
    }

    protected override void Start()
    {
        InvokeRepeating(nameof(UpdateView), 1f, 1f);
        if (PlayerHighlightCard.Instance is { } highlight) highlight.Voted += OnVoted;
    }

    /// <summary>Shows the model: shares (man of the match, once voted), texts, and the cached head-shot or the placeholder.</summary>
    public void OnSetDataModel(PlayerCarouselCardModel model)
    {
        if (!model.alreadyVoted) HideVoteScore();
        else if (IsManOfTheMatch) ShowVoteScore();
        CurrentDataModel = model;
        cardIndex = model.CardIndex;
        SetText(name, model.Name);
        SetText(highlightName, model.Name);
        SetText(number, model.Number);
        SetText(highlightNumber, model.Number);
        if (model.HeadShotURL.Length == 0) model.HeadShotURL = PlayerLoadingUrl;
        if (headshot != null)
        {
            var picture = DataDispatcher.UltimateHeadshotLookup.GetValueOrDefault(model.HeadShotURL) ?? placeholderHeadshotTexture;
            headshot.Texture = picture == null ? null : VotingArt.HexCut(picture);
        }
        SetText(playerPosition, model.Position);
        SetText(voteScore, model.VoteScore);
    }

    /// <summary>The picture of a player without a head-shot URL.</summary>
    public static string PlayerLoadingUrl => DeploymentSettings.Current.resourceBaseUrl + "/soccer/shared/images/player_loading.png";

    /// <summary>Enlarges the head-shot, shows the details and draws the separator in 0.7 s later.</summary>
    public void OnHighlightCardEnter()
    {
        name?.GameObject.SetActive(false);
        number?.GameObject.SetActive(false);
        playerHighlightDetail?.SetActive(true);
        ScaleFrame(HighlightScale);
        if (seperator != null) seperatorTween = (seperatorFills ??= UiTweens.FillSlot(seperator)).Start(1f, 0.5f).SetDelay(0.7f);
    }

    public void OnHighlightCardExit()
    {
        playerHighlightDetail?.SetActive(false);
        name?.GameObject.SetActive(true);
        number?.GameObject.SetActive(true);
        ScaleFrame(1f);
        seperatorTween?.Kill();
        if (seperator != null) seperator.FillAmount = 0f;
    }

    /// <summary>Shows the share, fading it in over 0.5 s.</summary>
    public void ShowVoteScore()
    {
        if (voteScore == null) return;
        voteScore.GameObject.SetActive(true);
        scoreFade?.To(1f, 0.5f);
    }

    /// <summary>Hides the share at once.</summary>
    public void HideVoteScore()
    {
        if (voteScore == null) return;
        voteScore.Color = voteScore.Color with { A = 0f };
        voteScore.GameObject.SetActive(false);
    }

    /// <summary>Applies the current model again (a head-shot cached since then shows up).</summary>
    public void UpdateView()
    {
        if (CurrentDataModel != null) SetDataModel?.Invoke(CurrentDataModel);
    }

    // Every share appears the moment the fan votes (man of the match only).
    void OnVoted(string response)
    {
        if (!IsManOfTheMatch || voteScore == null) return;
        voteScore.Color = voteScore.Color with { A = 0f };
        voteScore.GameObject.SetActive(true);
        scoreFade?.Restart(1f, 0.5f);
    }

    void ScaleFrame(float scale)
    {
        if (headshot != null) (headshotScales ??= FrameScales(headshot.Transform)).Start(scale, 0.5f);
        if (hex != null) (hexScales ??= FrameScales(hex.Transform)).Start(scale, 0.5f);
    }

    // The frame's parts keep a scale of (s, s, 1), so one number tweens it.
    static TweenSlot FrameScales(Transform t) => new(() => t.LocalScale.X, s => t.LocalScale = new Vector3(s, s, 1f), t, "localScale");

    static void SetText(Text? text, string value)
    {
        if (text != null) text.Content = value;
    }

    // The man-of-the-match scene is the only one that shows vote shares.
    static bool IsManOfTheMatch => SceneManager.ActiveScene.BuildIndex == ModuleScenes.Motm;
}
