namespace Orlens;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Physics;
using Orlens.Engine.Scenes;
using Orlens.Engine.Tweening;
using Orlens.Engine.UI;

/// <summary>
/// The highlight frame at the front of the player wheel, with the vote button. Its trigger region (on this object)
/// highlights the card that passes it and remembers that card's response id as the one a vote is for; the frame
/// itself turns over once per 30° slot as the wheel moves and stands upright whenever the wheel rests on a slot.
/// </summary>
public sealed class PlayerHighlightCard : Behaviour, ITriggerHandler2D
{
    /// <summary>The first highlight card to wake; one of an unloaded scene counts as absent.</summary>
    public static PlayerHighlightCard? Instance => instance.Instance;

    static readonly SceneSingleton<PlayerHighlightCard> instance = new();

    /// <summary>The frame object, turned with the wheel.</summary>
    public Transform? highlightCard;

    /// <summary>The vote button: an object with a button and an image.</summary>
    public GameObject? voteButton;

    /// <summary>Filled while the wheel rests, drained while it spins.</summary>
    public Image? votingBg;

    /// <summary>Marks the fan's own earlier vote (player of the season).</summary>
    public GameObject? yourVote;

    public bool alreadyVoted;

    /// <summary>Raised by the vote button with the response id of the card in the frame.</summary>
    public Action<string>? Voted;

    public string potentialResponse = "";

    /// <summary>The fan's earlier vote (set by the player-of-the-season screen).</summary>
    public string userVote = "";

    Button? button;
    Image? buttonImage;
    AlphaFade? buttonFade;
    TweenSlot? fills;

    protected override void Awake()
    {
        instance.Claim(this);
        button = voteButton?.GetComponent<Button>();
        buttonImage = voteButton?.GetComponent<Image>();
        if (buttonImage != null) buttonFade = new AlphaFade(buttonImage);
    }

    protected override void FixedUpdate()
    {
        if (highlightCard != null && Carousel.Instance is { } carousel)
            highlightCard.LocalEulerAngles = new Vector3(12f * carousel.CurrentRotation, 0f, 0f);
    }

    /// <summary>Fades the vote button out, then makes it untappable; raises <see cref="Voted"/> at once.</summary>
    public void OnVoteClick()
    {
        buttonFade?.Restart(0f, 0.5f).OnComplete(() =>
        {
            if (button != null) button.Interactable = false;
        });
        if (IsPlayerOfTheSeason) yourVote?.SetActive(true);
        Voted?.Invoke(potentialResponse);
    }

    /// <summary>Fades the vote button in (true) or out (false) over 0.25 s, unless the fan has already voted.</summary>
    public void VoteButtonSetActive(bool value)
    {
        if (!alreadyVoted) buttonFade?.To(value ? 1f : 0f, 0.25f);
    }

    TweenSlot? Fills => votingBg == null ? null : fills ??= UiTweens.FillSlot(votingBg);

    public void SpinningStart()
    {
        Fills?.Start(0f, 0.2f);
    }

    public void SpinningStop()
    {
        Fills?.Start(1f, 0.25f);
    }

    /// <summary>True withdraws the vote button (untappable and inactive); false offers it again.</summary>
    public void SetAlreadyVoted(bool value)
    {
        alreadyVoted = value;
        if (button != null) button.Interactable = !value;
        voteButton?.SetActive(!value);
    }

    /// <summary>Shows or hides the own-vote mark, in the player-of-the-season scene only.</summary>
    public void SetActiveYourVote(bool value)
    {
        if (IsPlayerOfTheSeason) yourVote?.SetActive(value);
    }

    public void SetUserVoteForPlayerOfSeason(string vote) => userVote = vote;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GetComponent<PlayerCarouselCardView>() is not { } card) return;
        card.OnHighlightCardEnter();
        TakeResponse(card);
    }

    public void OnTriggerStay2D(Collider2D other)
    {
        if (other.GetComponent<PlayerCarouselCardView>() is { } card) TakeResponse(card);
    }

    public void OnTriggerExit2D(Collider2D other) => other.GetComponent<PlayerCarouselCardView>()?.OnHighlightCardExit();

    void TakeResponse(PlayerCarouselCardView card)
    {
        if (card.CurrentDataModel is { } model) potentialResponse = model.ResponseID;
        SetActiveYourVote(potentialResponse == userVote && alreadyVoted);
    }

    // The player-of-the-season scene is the only one that marks the fan's own earlier vote.
    static bool IsPlayerOfTheSeason => SceneManager.ActiveScene.BuildIndex == ModuleScenes.Pots;
}
