namespace Orlens;

using System.Globalization;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Hosting;
using Orlens.Engine.Logging;
using Orlens.Engine.Scenes;
using Orlens.Engine.Storage;
using Orlens.Engine.Timing;
using Orlens.Engine.UI;

/// <summary>
/// The man-of-the-match scene's controller: starts the scene's requests, hands the feed and the leaderboards to the
/// screens, owns the current screen and switches between the results, voting, leaderboard and instruction screens
/// (the headline's tabs follow it), sets up the sponsor pictures, and leaves the scene (back to the host app, or to
/// the other voting scenes through the menu). Every screen fades; none is deactivated by a switch.
/// </summary>
public sealed class CanvasController : Behaviour
{
    /// <summary>Seconds after start at which the internet warning fades in (whatever the loading state).</summary>
    public const float InternetWarningSeconds = 8f;

    /// <summary>Seconds of the loading overlay's fade-out once the configuration is there.</summary>
    public const float LoadingFadeSeconds = 1.25f;


    public HeadlineArea? headlineArea;
    public AllResultScreen? allresultScreen;
    public VotingScreen? votingScreen;
    public LeaderboardScreen? leaderboardScreen;
    public InstructionScreen? instructionScreen;

    /// <summary>The loading overlay, visible when the scene opens.</summary>
    public CanvasGroup? loading;

    /// <summary>The internet warning, transparent when the scene opens.</summary>
    public Text? intenetWarningText;

    /// <summary>The two sponsor objects, each with a raw image and a button.</summary>
    public GameObject? sponsorAllResults;
    public GameObject? sponsorVoting;

    public MotmScreen CurrentScreen;

    /// <summary>The last man-of-the-match feed; handed to the screens, never changed here.</summary>
    public TargetsDataModel? currentTargetsDataModel;

    int gameMode;

    /// <summary>The current screen; setting it tells the headline, which relabels its tabs.</summary>
    public MotmScreen currentScreen
    {
        get => CurrentScreen;
        set
        {
            CurrentScreen = value;
            headlineArea?.SetCurrentScreen?.Invoke(value);
        }
    }

    protected override void Start()
    {
        var fetcher = DataFetcher.Instance;
        fetcher?.GetCongif?.Invoke();
        fetcher?.StartMoTM?.Invoke();
        if (DataDispatcher.Instance is { } dispatcher)
        {
            dispatcher.TargetDataModelReceived += OnTargetDataModelReceived;
            dispatcher.LeaderBoardModelReceived += OnLeaderboardModelReceived;
            dispatcher.LeaderBoardPlayersReceived += OnLeaderboardPlayerReceived;
            dispatcher.UserModelReceived += OnUserModelReceived;
        }
        if (headlineArea != null)
        {
            headlineArea.LeftTab += OnClickLeftTab;
            headlineArea.RightTab += OnClickRightTab;
            headlineArea.MainBack += OnClickBack;
            headlineArea.MenuItemClick += OnMenuItemClick;
        }
        if (instructionScreen != null) instructionScreen.ExitInstruction += OnShowVotingScreen;
        if (allresultScreen != null) allresultScreen.CardClick += OnShowVotingScreen;
        currentScreen = MotmScreen.AllResult;
        var config = Config.Instance;
        if (config != null) config.ConfigReady += SetUpSponsors;
        if (DataDispatcher.Instance is { } images) images.ImageReady += UpdateSponsorImages;
        PrefrencesPopUpScreen.Instance?.Init(HostPreferences.ShareData);
        gameMode = Preferences.GetInt(HostPreferences.GameMode, (int)MotmGameMode.Live);
        Log.Info(gameMode.ToString(CultureInfo.InvariantCulture));
        if (config != null) config.ConfigReady += OpenFirstScreen;
        Invoke(nameof(ShowInternetWarningText), InternetWarningSeconds);
    }

    protected override void Update()
    {
        if (Input.IsKeyReleased(Key.Escape)) AppControllerBinding.quitUnityToAndroid();
    }

    /// <summary>Hides the other screens and makes <paramref name="currentScreen"/> current; it never shows that screen.</summary>
    public void HideAllScreensExcept(MotmScreen currentScreen)
    {
        switch (currentScreen)
        {
            case MotmScreen.Instruction:
                Hide(allresultScreen);
                Hide(leaderboardScreen);
                break;
            case MotmScreen.Voting:
                Hide(allresultScreen);
                Hide(leaderboardScreen);
                // The instructions come over the voting screen the first time the fan reaches it, on any path.
                if (Preferences.GetInt(HostPreferences.TutorialComplete, -1) != 0)
                {
                    OnShowInstructionScreen();
                    Preferences.SetInt(HostPreferences.TutorialComplete, 0);
                }
                else
                {
                    Hide(instructionScreen);
                }
                break;
            case MotmScreen.AllResult:
                Hide(votingScreen);
                Hide(leaderboardScreen);
                Hide(instructionScreen);
                break;
            case MotmScreen.Leaderboard:
                Hide(allresultScreen);
                Hide(votingScreen);
                Hide(instructionScreen);
                break;
        }
        this.currentScreen = currentScreen;
    }

    public void OnShowAllResultScreen()
    {
        HideAllScreensExcept(MotmScreen.AllResult);
        Show(allresultScreen);
        if (currentTargetsDataModel != null) allresultScreen?.TargetDataModelReceived?.Invoke(currentTargetsDataModel);
    }

    /// <summary>
    /// Shows the voting screen with the model it last received. A voting screen never given a match (the scene
    /// opened on the results) would show an empty wheel: it opens on the match the fan can vote on now instead.
    /// </summary>
    public void OnShowVotingScreen()
    {
        if (votingScreen is { gameID.Length: 0 } && currentTargetsDataModel != null && MatchToVoteOn(currentTargetsDataModel, Clock.UnixSeconds) is { } gameId)
        {
            OnShowVotingScreen(gameId);
            return;
        }
        HideAllScreensExcept(MotmScreen.Voting);
        Show(votingScreen);
    }

    /// <summary>The game id of the first match open now (start &lt; now &lt; end), else of the last one started; null if none has.</summary>
    public static string? MatchToVoteOn(TargetsDataModel model, long now)
    {
        targets? latest = null;
        foreach (var target in model.targets)
        {
            if (target.startTime / 1000.0 >= now) continue;
            if (target.endTime / 1000.0 > now) return target.metaData.gameId;
            if (latest == null || target.startTime > latest.startTime) latest = target;
        }
        return latest?.metaData.gameId;
    }

    /// <summary>Shows the voting screen for one match (a game id); the instructions come over it when that match's marker is not 0.</summary>
    public void OnShowVotingScreen(string targetName)
    {
        HideAllScreensExcept(MotmScreen.Voting);
        Show(votingScreen);
        votingScreen?.SetTargetName(targetName);
        if (Preferences.GetInt(targetName, 0) != 0) OnShowInstructionScreen();
        if (currentTargetsDataModel != null) votingScreen?.TargetDataModelReceived?.Invoke(currentTargetsDataModel);
    }

    public void OnShowLeaderboardScreen()
    {
        HideAllScreensExcept(MotmScreen.Leaderboard);
        Show(leaderboardScreen);
    }

    public void OnShowInstructionScreen()
    {
        HideAllScreensExcept(MotmScreen.Instruction);
        Show(instructionScreen);
    }

    public void OnClickLeftTab()
    {
        switch (CurrentScreen)
        {
            case MotmScreen.Voting: OnShowAllResultScreen(); break;
            case MotmScreen.AllResult:
            case MotmScreen.Leaderboard: OnShowVotingScreen(); break;
        }
    }

    public void OnClickRightTab()
    {
        switch (CurrentScreen)
        {
            case MotmScreen.Voting:
            case MotmScreen.AllResult: OnShowLeaderboardScreen(); break;
            case MotmScreen.Leaderboard: OnShowAllResultScreen(); break;
        }
    }

    /// <summary>A feed arrived: kept, and handed to the screen that shows it now.</summary>
    public void OnTargetDataModelReceived(TargetsDataModel model)
    {
        currentTargetsDataModel = model;
        if (CurrentScreen is MotmScreen.Instruction or MotmScreen.Voting) RefreshVotingScreenData();
        if (CurrentScreen == MotmScreen.AllResult) allresultScreen?.TargetDataModelReceived?.Invoke(model);
        Log.Info("Target Model received: " + CurrentScreen);
    }

    public void RefreshVotingScreenData()
    {
        Log.Info("Refresing Voting Screen Data");
        if (currentTargetsDataModel != null) votingScreen?.TargetDataModelReceived?.Invoke(currentTargetsDataModel);
    }

    public void OnLeaderboardModelReceived(LeaderboardModel model) => leaderboardScreen?.UserDataReceived?.Invoke(model);

    public void OnLeaderboardPlayerReceived(List<LeaderboardPlayerDetails> players) => leaderboardScreen?.PlayerDataReceived?.Invoke(players);

    public void OnUserModelReceived(UserModel model) => headlineArea?.SetUserModel?.Invoke(model);

    /// <summary>Menu entry 0 opens the player of the season (build index 4), entry 1 the goal of the season (5).</summary>
    public void OnMenuItemClick(int index)
    {
        if (index == 0) SceneManager.LoadScene(ModuleScenes.Pots);
        else if (index == 1) SceneManager.LoadScene(ModuleScenes.Gots);
    }

    public void OnClickBack() => AppControllerBinding.quitUnityToAndroid();

    public void QuitUnity() => AppControllerBinding.quitUnityToAndroid();

    /// <summary>Opens the configuration's sponsor link in the browser.</summary>
    public void OnClickSponsor()
    {
        if (Config.Instance is { } config) Browser.Open(config.ConfigModel.motm.sponsorOutlink);
    }

    /// <summary>Asks for the configuration and the feed again.</summary>
    public void RefreshData() => DataFetcher.Instance?.StartMoTM?.Invoke();

    public void RefreshLeaderBoardData() => DataFetcher.Instance?.LeaderBoardData?.Invoke();

    public void OnVotingHideComplete() => votingScreen?.GameObject.SetActive(false);

    public void OnAllResultHideComplete() => allresultScreen?.GameObject.SetActive(false);

    public void ShowInternetWarningText()
    {
        if (intenetWarningText != null) UiTweens.Fade(intenetWarningText, 1f, 0.5f);
    }

    // On every configuration: the overlay fades out (then the sharing question, if never answered) and the first
    // screen is chosen: the voting screen of the host's match before it, otherwise the results.
    void OpenFirstScreen()
    {
        if (loading != null)
        {
            UiTweens.Fade(loading, 0f, LoadingFadeSeconds).OnComplete(() =>
            {
                if (PrefrencesPopUpScreen.Instance is { } popUp)
                {
                    if (Preferences.GetInt(HostPreferences.ShareData, -1) == -1) popUp.ShowScreen?.Invoke();
                    else popUp.HideScreen?.Invoke();
                }
                loading.GameObject.SetActive(false);
            });
        }
        var currentGame = Preferences.GetString(HostPreferences.CurrentGame, "");
        if (gameMode == (int)MotmGameMode.Pre && currentGame.Length > 0) OnShowVotingScreen(currentGame);
        else HideAllScreensExcept(MotmScreen.AllResult);
    }

    void SetUpSponsors()
    {
        if (Config.Instance is not { } config) return;
        var motm = config.ConfigModel.motm;
        foreach (var sponsor in (ReadOnlySpan<GameObject?>)[sponsorAllResults, sponsorVoting])
        {
            if (sponsor == null) continue;
            sponsor.SetActive(motm.showSponsor);
            if (motm.showSponsor && sponsor.GetComponentInChildren<Button>(true) is { } button) button.Interactable = motm.sponsorOutlink.Length > 0;
        }
    }

    // Whatever picture became ready: the sponsor's, once it is in the cache, goes on both sponsor images.
    void UpdateSponsorImages(string url)
    {
        if (Config.Instance is not { } config) return;
        var picture = DataDispatcher.UltimateHeadshotLookup.GetValueOrDefault(config.ConfigModel.motm.sponsorUrl);
        foreach (var sponsor in (ReadOnlySpan<GameObject?>)[sponsorAllResults, sponsorVoting])
            if (sponsor?.GetComponentInChildren<RawImage>(true) is { } image) image.Texture = picture;
        SetUpSponsors();
    }

    static void Hide(GameScreen? screen) => screen?.HideScreen?.Invoke();

    static void Show(GameScreen? screen)
    {
        if (screen == null) return;
        screen.GameObject.SetActive(true);
        screen.ShowScreen?.Invoke();
    }
}
