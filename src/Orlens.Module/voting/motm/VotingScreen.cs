namespace Orlens;

using Orlens.Engine.Core;
using Orlens.Engine.Logging;
using Orlens.Engine.Storage;
using Orlens.Engine.Tasks;
using Orlens.Engine.Timing;
using Orlens.Engine.UI;

/// <summary>
/// The man-of-the-match voting screen. From the feed it picks the match being voted on (by game id), decides
/// whether the fan may still vote (no accepted vote stored under the game id, voting not over), fills the player
/// wheel with one card model per named candidate and keeps the cards filled as the wheel turns, shows the
/// voting-in-progress message, and sends the fan's vote. While its object is active it redraws once per frame
/// (a recount of the votes followed by a redraw), so an accepted vote, the end of voting and fresh shares reach
/// the cards without a new feed. Redrawing allocates nothing once the cards hold their players.
/// </summary>
public partial class VotingScreen : GameScreen
{
    /// <summary>The <c>currentIndex</c> every show starts from: the card at the loading trigger when the wheel is at 0°.</summary>
    public const int ShownIndex = 6;

    public const string MissingGameError = "Current Game does not exists in the data feed!. Make sure current_game shared pref. is set currectly.";

    /// <summary>The wheel of the player carousel; each child carries a <see cref="PlayerCarouselCardView"/>.</summary>
    public Transform? wheel;

    /// <summary>Shows the current match's <c>targetName</c>.</summary>
    public Text? weekNumber;

    public Text? snackBarText;
    public CanvasGroup? snackbarCG;
    public LoadPlayerCarouselCardDataTrigger? loadPlayerCarouselCardDataTrigger;

    /// <summary>
    /// Shown instead of the snackbar once the fan can no longer vote: <c>thankyouForVoting</c> after a vote,
    /// <c>votingIsOver</c> when voting has ended. Optional.
    /// </summary>
    public Text? votedBannerText;

    /// <summary>The group of <see cref="votedBannerText"/>; the snackbar's parent group is hidden while it shows.</summary>
    public CanvasGroup? votedBanner;

    /// <summary>The group around the snackbar, hidden once the fan can no longer vote. Optional.</summary>
    public CanvasGroup? snackbarArea;

    /// <summary>The current match's club logos beside its label, once they are in the picture cache. Optional.</summary>
    public RawImage? homeTeamLogo;
    public RawImage? awayTeamLogo;

    /// <summary>Hands the feed over (raised by the controller); handled by <see cref="OnTargetDataModelReceived"/>.</summary>
    public Action<TargetsDataModel>? TargetDataModelReceived;

    /// <summary>The outcome of a vote request, on the main thread.</summary>
    public Action<bool>? VotingRequestComplete;

    /// <summary>One model per named candidate of the current match, in feed order.</summary>
    public readonly List<PlayerCarouselCardModel> PlayerCardData = new();

    /// <summary>The wheel's cards in child order.</summary>
    public readonly List<PlayerCarouselCardView> CarouselCards = new();

    public bool loadingCardDataFirstTime = true;
    public int currentIndex;
    public int previousTargetIndex = -1;
    public int currentTargetIndex = -1;
    public string gameID = "";
    public string targetName = "";
    public TargetsDataModel? targetDataModel;
    public TargetsDataModel? currentModel;
    public bool alreadyVoted;
    public int badFields;
    public int totalVotes;
    public bool totalVotesReady;

    // The candidate each model of PlayerCardData was built from; a model is rebuilt only when its inputs change.
    readonly List<responses> modelSources = new();
    AlphaFade? snackbarFade;
    AlphaFade? bannerFade;
    Action? showVotingInProgress, showVotingInProgressWhileOpen, showThanks;
    bool inProgressArranged, openArranged, thanksArranged;
    targets? logosFor;
    string homeLogoUrl = "", awayLogoUrl = "";
    Coroutine? recount;
    TargetsDataModel? recountModel;
    bool voteInFlight;
    ModuleText? voteProblem;

    // The fan's accepted vote counts in the shares at once: one more vote for it until a feed counts more than the
    // feed of the moment of acceptance did.
    string voteSent = "", ownVote = "";
    int ownVoteBase;

    protected override void Awake()
    {
        base.Awake();
        if (snackbarCG != null) snackbarFade = new AlphaFade(snackbarCG);
        if (votedBanner != null) bannerFade = new AlphaFade(votedBanner);
    }

    protected override void Start()
    {
        ShowScreen += OnShowScreen;
        VotingRequestComplete += OnVotingRequestComplete;
        if (wheel != null)
            foreach (var child in wheel.Children)
                if (child.GetComponent<PlayerCarouselCardView>() is { } card) CarouselCards.Add(card);
        if (PlayerHighlightCard.Instance is { } highlight) highlight.Voted += OnVoted;
        if (loadPlayerCarouselCardDataTrigger != null) loadPlayerCarouselCardDataTrigger.LoadDataTrigger += OnLoadPlayerCarouselCardDataTrigger;
        TargetDataModelReceived += OnTargetDataModelReceived;
        showVotingInProgress = ShowVotingInProgress;
        showVotingInProgressWhileOpen = ShowVotingInProgress;
        showThanks = () => ShowSnackBarMessage(Strings?.thankyouForVoting ?? "");
    }

    /// <summary>Sets the game to vote on and, if a feed is there, the <c>targetName</c> of that game's match.</summary>
    public void SetTargetName(string target)
    {
        gameID = target;
        if (targetDataModel == null) return;
        foreach (var t in targetDataModel.targets)
        {
            if (t.metaData.gameId != gameID) continue;
            targetName = t.targetName;
            return;
        }
    }

    /// <summary>After the base's fade-in: the cards are laid out afresh and the wheel starts from 0.5°.</summary>
    public new void OnShowScreen()
    {
        currentIndex = ShownIndex;
        loadingCardDataFirstTime = true;
        if (Carousel.Instance is { } carousel)
        {
            carousel.Reset();
            carousel.AutoRotate();
        }
    }

    /// <summary>The redraw: current match, vote state, card models, the cards' players and fresh numbers.</summary>
    public virtual void OnTargetDataModelReceived(TargetsDataModel model)
    {
        currentModel = model;
        for (var i = 0; i < model.targets.Length; i++)
        {
            if (model.targets[i].metaData.gameId != gameID) continue;
            currentTargetIndex = i;
            targetName = model.targets[i].targetName;
            break;
        }
        if (currentTargetIndex == -1)
        {
            Log.Error(MissingGameError);
            currentTargetIndex = 0;
        }
        var target = TargetAt(model, currentTargetIndex);
        DecideVoteState(target);
        if (PlayerHighlightCard.Instance is { } highlight)
        {
            highlight.SetAlreadyVoted(alreadyVoted);
            highlight.VoteButtonSetActive(!alreadyVoted);
        }
        if (currentTargetIndex != previousTargetIndex) loadingCardDataFirstTime = true;
        StartRecount(model);
        badFields = 0;
        if (weekNumber != null) weekNumber.Content = target?.targetName ?? "";
        ShowLogos(target);
        targetDataModel = model;
        BuildCardModels(target);
        LayOutCards(target);
        loadingCardDataFirstTime = false;
        previousTargetIndex = currentTargetIndex;
    }

    /// <summary>
    /// Whether the fan may still vote on <paramref name="target"/>: not once a vote is accepted (the marker 0 under
    /// the game id) or voting is over; and the message bar to go with it.
    /// </summary>
    protected virtual void DecideVoteState(targets? target)
    {
        var now = Clock.UnixSeconds;
        var over = target != null && IsOver(target, now);
        if (Preferences.GetInt(gameID, -1) == 0 || over)
        {
            alreadyVoted = true;
            snackbarFade?.To(0f, 0.25f);
        }
        else
        {
            alreadyVoted = false;
            Arrange(ref inProgressArranged, showVotingInProgress);
        }
        if (target != null && IsOpenUntilLater(target, now)) Arrange(ref openArranged, showVotingInProgressWhileOpen);
        ShowVoteState(over);
    }

    /// <summary>Whether each recount redraws the screen (so that it redraws every frame while active).</summary>
    protected virtual bool RedrawsAfterRecount => true;

    /// <summary>Hands the card that entered the loading trigger the previous (clockwise) or next player.</summary>
    public void OnLoadPlayerCarouselCardDataTrigger(PlayerCarouselCardView card)
    {
        var target = targetDataModel == null ? null : TargetAt(targetDataModel, currentTargetIndex);
        var n = (target?.responses.Length ?? 0) - badFields;
        if (n <= 0 || PlayerCardData.Count < n) return;
        currentIndex = StepIndex(currentIndex, n, Carousel.Instance?.SpinningClockwise ?? false);
        var model = PlayerCardData[currentIndex];
        model.CardIndex = currentIndex;
        card.SetDataModel?.Invoke(model);
    }

    /// <summary>
    /// The fan tapped vote: the vote goes out; the thanks wait for the service's acceptance. A fan without a name or
    /// e-mail, whose vote cannot be sent, is told so at once.
    /// </summary>
    public virtual void OnVoted(string responseID)
    {
        // No card in the frame holds a player (no feed yet): there is nothing to vote for.
        if (responseID.Length == 0) return;
        // Until the answer comes the vote button is offered again (the stored marker decides); a second tap then
        // would only repeat the same vote.
        if (voteInFlight) return;
        voteProblem = null;
        voteSent = responseID;
        voteInFlight = PostDataToServer(responseID, targetName, ok => VotingRequestComplete?.Invoke(ok));
        if (!voteInFlight) ShowVoteProblem(ModuleText.SignInToVote);
    }

    /// <summary>
    /// Sends one signed man-of-the-match vote on a worker thread; <paramref name="onFinished"/> comes back on the
    /// main thread. Without a user name or e-mail nothing is sent and nothing comes back.
    /// </summary>
    /// <returns>Whether a request went out.</returns>
    public virtual bool PostDataToServer(string votedResponse, string targetName, Action<bool>? onFinished)
        => ScoreSubmission.Vote.PostDataToServer(votedResponse, targetName, onFinished);

    /// <summary>
    /// An accepted vote is stored as 0 under the game id and thanked; the next redraw shows the voted state. A
    /// refused or lost vote is stored nowhere: the fan is told and may vote again.
    /// </summary>
    public void OnVotingRequestComplete(bool success)
    {
        voteInFlight = false;
        if (!success)
        {
            ShowVoteProblem(ModuleText.VoteNotSent);
            return;
        }
        Preferences.SetInt(gameID, 0);
        Log.Info("Request Complete");
        CountOwnVote();
        OnVoteAccepted();
    }

    void CountOwnVote()
    {
        ownVote = voteSent;
        ownVoteBase = int.MaxValue;
        if (currentModel == null || TargetAt(currentModel, currentTargetIndex) is not { } target) return;
        foreach (var response in target.responses)
            if (response.response == ownVote) ownVoteBase = response.votes;
    }

    // A response's votes with the fan's own accepted vote, which the feed may not count yet.
    int VotesWithOwn(responses response) => response.votes + (ownVote.Length > 0 && response.response == ownVote && response.votes <= ownVoteBase ? 1 : 0);

    /// <summary>The service took the vote (after the marker is stored): the snackbar thanks the fan, now and at each strings announcement.</summary>
    protected virtual void OnVoteAccepted()
    {
        Arrange(ref thanksArranged, showThanks);
        showThanks?.Invoke();
    }

    /// <summary>Tells the fan why the vote did not count; the message stays until the next vote tap.</summary>
    protected virtual void ShowVoteProblem(ModuleText problem)
    {
        voteProblem = problem;
        ShowSnackBarMessage(ModuleTexts.Current(problem));
    }

    // The message bar of a fan who may vote: the reason the last vote failed, else the voting-in-progress text.
    void ShowVotingInProgress()
        => ShowSnackBarMessage(voteProblem is { } problem ? ModuleTexts.Current(problem) : Strings?.votingInProgress ?? "");

    public void ShowSnackBarMessage(string message)
    {
        if (snackBarText != null) snackBarText.Content = message;
        snackbarFade?.To(1f, 0.25f);
    }

    public void HideSnackBarMessage() => snackbarFade?.To(0f, 0.25f);

    /// <summary>The card that shows model k at the first layout: card i shows i mod n, except card 11 of 11 players, which shows player 4.</summary>
    public static int FirstLayoutIndex(int card, int n) => n == 11 && card == 11 ? 4 : card % n;

    /// <summary>The next index as the wheel turns: one back when clockwise (wrapping to n − 1), else one on (mod n).</summary>
    public static int StepIndex(int current, int n, bool clockwise)
    {
        if (!clockwise) return (current + 1) % n;
        var previous = (current - 1) % n;
        return previous < 0 ? n - 1 : previous;
    }

    /// <summary>Voting on the match is over: its end (<c>endTime</c> ÷ 1000) lies before <paramref name="now"/> (whole seconds).</summary>
    public static bool IsOver(targets target, long now) => target.endTime / 1000.0 < now;

    static bool IsOpenUntilLater(targets target, long now) => target.endTime / 1000.0 > now;

    static targets? TargetAt(TargetsDataModel model, int index)
        => index >= 0 && index < model.targets.Length ? model.targets[index] : null;

    static appStrings? Strings => LanguageManager.Instance?.AppStrings;

    // Subscribes a snackbar message to the strings announcement, once for the life of the screen.
    static void Arrange(ref bool arranged, Action? show)
    {
        if (arranged || show == null || LanguageManager.Instance is not { } manager) return;
        manager.LanguageStringsReady += show;
        arranged = true;
    }

    void ShowVoteState(bool over)
    {
        if (snackbarArea != null) snackbarArea.Alpha = alreadyVoted ? 0f : 1f;
        if (votedBannerText != null && Strings is { } strings)
            votedBannerText.Content = over ? strings.votingIsOver : strings.thankyouForVoting;
        bannerFade?.To(alreadyVoted ? 1f : 0f, 0.25f);
    }

    void ShowLogos(targets? target)
    {
        if (target != logosFor)
        {
            logosFor = target;
            homeLogoUrl = target == null ? "" : DataDispatcher.TeamLogoUrl(target.metaData.homeTeam);
            awayLogoUrl = target == null ? "" : DataDispatcher.TeamLogoUrl(target.metaData.awayTeam);
        }
        ShowPicture(homeTeamLogo, homeLogoUrl);
        ShowPicture(awayTeamLogo, awayLogoUrl);
    }

    static void ShowPicture(RawImage? image, string url)
    {
        if (image == null) return;
        image.Texture = DataDispatcher.UltimateHeadshotLookup.GetValueOrDefault(url);
        image.Enabled = image.Texture != null;
    }

    void BuildCardModels(targets? target)
    {
        var responses = target?.responses ?? [];
        var k = 0;
        foreach (var response in responses)
        {
            if (response.metaData.playerName.Length == 0)
            {
                badFields++;
                continue;
            }
            var share = totalVotesReady ? VoteShare.Percent(VotesWithOwn(response), totalVotes) : 0;
            var score = ShareTexts.Of(share);
            if (k < PlayerCardData.Count && ReferenceEquals(modelSources[k], response)
                && PlayerCardData[k].VoteScore == score && PlayerCardData[k].alreadyVoted == alreadyVoted)
            {
                PlayerCardData[k].CardIndex = 0;
            }
            else
            {
                var model = new PlayerCarouselCardModel
                {
                    ResponseID = response.response,
                    Name = response.metaData.playerName,
                    Number = response.metaData.playerNumber,
                    Position = response.metaData.playerPosition,
                    HeadShotURL = response.metaData.playerImage,
                    VoteScore = score,
                    alreadyVoted = alreadyVoted,
                };
                if (k < PlayerCardData.Count)
                {
                    PlayerCardData[k] = model;
                    modelSources[k] = response;
                }
                else
                {
                    PlayerCardData.Add(model);
                    modelSources.Add(response);
                }
            }
            k++;
        }
        PlayerCardData.RemoveRange(k, PlayerCardData.Count - k);
        modelSources.RemoveRange(k, modelSources.Count - k);
    }

    void LayOutCards(targets? target)
    {
        var n = (target?.responses.Length ?? 0) - badFields;
        if (n <= 0) return;
        for (var i = 0; i < CarouselCards.Count; i++)
        {
            var card = CarouselCards[i];
            if (loadingCardDataFirstTime)
            {
                card.SetDataModel?.Invoke(PlayerCardData[FirstLayoutIndex(i, n)]);
            }
            else if (card.CurrentDataModel is { } shown)
            {
                var name = shown.Name;
                for (var j = 0; j < PlayerCardData.Count; j++)
                    if (PlayerCardData[j].Name == name) card.SetDataModel?.Invoke(PlayerCardData[j]);
            }
        }
    }

    // One recount per frame at most: the loop takes the model of the latest redraw (and redraws again, unless the season's).
    void StartRecount(TargetsDataModel model)
    {
        recountModel = model;
        if (recount is { IsFinished: false } || !GameObject.ActiveInHierarchy) return;
        recount = StartCoroutine(Recount());
    }

    // It waits for the next redraw rather than ending: the season scenes redraw every 2 s, and a task started anew
    // each time would be garbage each time.
    IEnumerator<object?> Recount()
    {
        while (true)
        {
            yield return null;
            if (recountModel is not { } model) continue;
            recountModel = null;
            var target = TargetAt(model, currentTargetIndex);
            var sum = 0;
            if (target != null)
                foreach (var response in target.responses) sum += VotesWithOwn(response);
            totalVotes = sum;
            totalVotesReady = true;
            if (RedrawsAfterRecount && currentModel != null) OnTargetDataModelReceived(currentModel);
        }
    }
}
