namespace Orlens;

using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.Logging;
using Orlens.Engine.Storage;
using Orlens.Engine.UI;

/// <summary>
/// The player-of-the-season scene's controller: downloads the scene's background and instruction pictures, then
/// asks for the season feed; once it is there, fades the loading overlay, hands the feed to the voting screen
/// (again every 2 s, so the screen follows the stored vote and fresh shares) and puts the instructions over it on
/// every visit; leaves the scene (back to the host, the menu, or the back key, which quits the app).
/// </summary>
public sealed class CanvasControllerPots : Behaviour
{
    /// <summary>The game id of the season's vote, and the key of its accepted-vote marker.</summary>
    public const string SeasonGameId = "Player of the Season";

    public HeadlineAreaPots? headlineArea;
    public VotingScreenPots? votingScreen;
    public InstructionScreen? instructionScreen;

    /// <summary>The loading overlay, visible when the scene opens; only ever faded.</summary>
    public CanvasGroup? loading;

    public RawImage? bg;
    public RawImage? instructions;

    /// <summary>Transparent when the scene opens.</summary>
    public Text? internetWarning;

    public PotsScreen CurrentScreen;

    public TargetsDataModel? currentTargetsDataModel;

    public string bgTextureURL = DeploymentSettings.Current.staticAssetBaseUrl + "/fa/shared/orl/unity_sponsor_PoTS.png";
    public string instructionTextureURL = DeploymentSettings.Current.staticAssetBaseUrl + "/fa/shared/orl/unity_instructions_PoTS.png";

    /// <summary>The current screen; this scene's headline is not told.</summary>
    public PotsScreen currentScreen
    {
        get => CurrentScreen;
        set => CurrentScreen = value;
    }

    protected override void Start()
    {
        Preferences.SetInt(HostPreferences.TutorialComplete, -1);
        DataFetcher.Instance?.GetCongif?.Invoke();
        if (DataDispatcher.Instance is { } dispatcher)
        {
            dispatcher.BgDownloaded += OnBgDownloaded;
            dispatcher.StartCoroutine(dispatcher.GetBgAndInstructionsTexture2DFromURL(bgTextureURL, instructionTextureURL));
            dispatcher.PotsDataModelReceived += OnFirstFeed;
            dispatcher.UserModelReceived += OnUserModelReceived;
        }
        if (headlineArea != null)
        {
            headlineArea.MainBack += OnClickBack;
            headlineArea.MenuItemClick += OnMenuItemClick;
        }
        if (instructionScreen != null) instructionScreen.ExitInstruction += () => OnShowVotingScreen(SeasonGameId);
        Invoke(nameof(CheckLoading), SeasonFlow.CheckLoadingSeconds);
    }

    protected override void Update()
    {
        if (Input.IsKeyReleased(Key.Escape)) Application.Quit();
    }

    /// <summary>The instructions come over the voting screen once per visit; the voting screen itself is never hidden.</summary>
    public void HideAllScreensExcept(PotsScreen currentScreen)
    {
        if (currentScreen == PotsScreen.Voting)
        {
            if (Preferences.GetInt(HostPreferences.TutorialComplete, -1) != 0)
            {
                OnShowInstructionScreen();
                Preferences.SetInt(HostPreferences.TutorialComplete, 0);
            }
            else
            {
                instructionScreen?.HideScreen?.Invoke();
            }
        }
        this.currentScreen = currentScreen;
    }

    public void OnShowVotingScreen()
    {
        HideAllScreensExcept(PotsScreen.Voting);
        Show(votingScreen);
    }

    /// <summary>Shows the voting screen for <paramref name="targetName"/> (a game id); the instructions come over it while that vote's marker is not 0.</summary>
    public void OnShowVotingScreen(string targetName)
    {
        HideAllScreensExcept(PotsScreen.Voting);
        Show(votingScreen);
        votingScreen?.SetTargetName(targetName);
        if (Preferences.GetInt(targetName, 0) != 0) OnShowInstructionScreen();
        if (currentTargetsDataModel != null) votingScreen?.TargetDataModelReceived?.Invoke(currentTargetsDataModel);
    }

    public void OnShowInstructionScreen()
    {
        HideAllScreensExcept(PotsScreen.Instruction);
        Show(instructionScreen);
    }

    public void RefreshVotingScreenData()
    {
        if (currentTargetsDataModel != null) votingScreen?.TargetDataModelReceived?.Invoke(currentTargetsDataModel);
    }

    /// <summary>The 2-second beat that keeps the voting screen current.</summary>
    public void RefreshData()
    {
        if (CurrentScreen is PotsScreen.Instruction or PotsScreen.Voting) RefreshVotingScreenData();
        Log.Info("Refresing Data");
    }

    public void CheckLoading() => SeasonFlow.WarnIfStillLoading(loading, internetWarning);

    /// <summary>Entry 0 opens the man of the match (on its results screen), entry 1 the goal of the season.</summary>
    public void OnMenuItemClick(int index) => SeasonFlow.OpenMenuItem(index, ModuleScenes.Gots);

    public void OnClickBack() => AppControllerBinding.quitUnityToAndroid();

    public void QuitUnity() => AppControllerBinding.quitUnityToAndroid();

    public void OnVotingHideComplete() => votingScreen?.GameObject.SetActive(false);

    public void RefreshLeaderBoardData() => DataFetcher.Instance?.LeaderBoardData?.Invoke();

    /// <summary>Stores the feed and hands it to the voting screen.</summary>
    public void OnPotsDataModelReceived(TargetsDataModel model)
    {
        currentTargetsDataModel = model;
        if (CurrentScreen is PotsScreen.Instruction or PotsScreen.Voting) RefreshVotingScreenData();
    }

    /// <summary>This scene shows no results or leaderboard.</summary>
    public void OnAllResultHideComplete() { }

    /// <summary>This scene shows no score.</summary>
    public void OnUserModelReceived(UserModel model) { }

    // Only now is the season feed asked for.
    void OnBgDownloaded(Texture2D[] pictures)
    {
        if (bg != null) bg.Texture = pictures[0];
        if (instructions != null) instructions.Texture = pictures[1];
        DataFetcher.Instance?.StartPots?.Invoke();
    }

    void OnFirstFeed(TargetsDataModel model)
    {
        SeasonFlow.HideLoading(loading);
        OnPotsDataModelReceived(model);
        HideAllScreensExcept(PotsScreen.Voting);
        // One refresh beat however often the feed comes.
        if (!IsInvoking(nameof(RefreshData))) InvokeRepeating(nameof(RefreshData), SeasonFlow.RefreshDelaySeconds, SeasonFlow.RefreshIntervalSeconds);
    }

    static void Show(GameScreen? screen)
    {
        if (screen == null) return;
        screen.GameObject.SetActive(true);
        screen.ShowScreen?.Invoke();
    }
}
