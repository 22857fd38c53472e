namespace Orlens;

using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.Logging;
using Orlens.Engine.UI;

/// <summary>
/// The goal-of-the-season scene's controller: downloads the scene's background and instruction pictures, then
/// asks for the goal feed; hands the feed to the row of cards (again every 2 s, so the cards follow the stored vote
/// and late thumbnails), pages the row with the arrows, passes a vote on to the sender and relays every card to the
/// voted state at once, and leaves the scene (back to the host, the menu, or the back key, which quits the app).
/// </summary>
public sealed class CanvasControllerGoTS : Behaviour
{
    /// <summary>The first controller of the scene to wake; one of an unloaded scene counts as absent.</summary>
    public static CanvasControllerGoTS? Instance => instance.Instance;

    static readonly SceneSingleton<CanvasControllerGoTS> instance = new();

    public HorizontalCarousel? horizontalCarousel;
    public VotingGots? voting;
    public InstructionScreen? instructionScreen;

    /// <summary>The loading overlay, visible when the scene opens; only ever faded.</summary>
    public CanvasGroup? loading;

    public RawImage? bg;
    public RawImage? instructions;
    public HeadlineAreaGots? headlineAreaGots;

    /// <summary>Transparent when the scene opens.</summary>
    public Text? internetWarning;

    /// <summary>Raised by a card with the response of the goal the fan votes for; handled by <see cref="OnVoted"/>.</summary>
    public Action<string>? Voted;

    /// <summary>The card in view, 0 to 9.</summary>
    public int CurrentGoalID;

    /// <summary>The last goal feed.</summary>
    public GotsDataModel? model;

    public string bgTextureURL = DeploymentSettings.Current.staticAssetBaseUrl + "/fa/shared/orl/unity_background_GoTS.png";
    public string instructionTextureURL = DeploymentSettings.Current.staticAssetBaseUrl + "/fa/shared/orl/unity_instructions_GoTS.png";

    protected override void Awake()
    {
        instance.Claim(this);
    }

    protected override void Start()
    {
        if (Config.Instance is { } config) config.ConfigReady += OnSetCongif;
        DataFetcher.Instance?.GetCongif?.Invoke();
        if (DataDispatcher.Instance is { } dispatcher)
        {
            dispatcher.BgDownloaded += OnBgDownloaded;
            dispatcher.StartCoroutine(dispatcher.GetBgAndInstructionsTexture2DFromURL(bgTextureURL, instructionTextureURL));
        }
        Invoke(nameof(CheckLoading), SeasonFlow.CheckLoadingSeconds);
        if (DataDispatcher.Instance is { } feeds) feeds.GotsDataModelReceived += OnFeedArrived;
        Voted += OnVoted;
        if (voting != null)
        {
            // The cards follow the outcome at once: all voted once accepted, the vote buttons back after a failure.
            voting.VotingFinished += _ => RelayCards();
            voting.VotingFailed += RelayCards;
        }
        if (headlineAreaGots != null)
        {
            headlineAreaGots.MainBack += OnClickBack;
            headlineAreaGots.MenuItemClick += OnClickMenuItem;
        }
        if (horizontalCarousel != null)
        {
            horizontalCarousel.NavigationLeftClick += OnNavigationLeftClick;
            horizontalCarousel.NavigationRightClick += OnNavigationRightClick;
        }
        if (instructionScreen != null) instructionScreen.ExitInstruction += () => instructionScreen.HideScreen?.Invoke();
    }

    protected override void Update()
    {
        if (Input.IsKeyReleased(Key.Escape)) Application.Quit();
    }

    public void OnNavigationLeftClick()
    {
        if (CurrentGoalID > 0) horizontalCarousel?.SetCarousel(--CurrentGoalID);
        else CurrentGoalID = 0;
    }

    public void OnNavigationRightClick()
    {
        if (CurrentGoalID < HorizontalCarousel.LastGoal) horizontalCarousel?.SetCarousel(++CurrentGoalID);
        else CurrentGoalID = HorizontalCarousel.LastGoal;
    }

    public void OnGotsDataModelReceived(GotsDataModel model)
    {
        horizontalCarousel?.SetDataModel?.Invoke(model);
        this.model = model;
    }

    /// <summary>The vote goes to the sender; the cards are laid out again from the stored vote once the outcome is known.</summary>
    public void OnVoted(string vote)
    {
        if (model == null) return;
        voting?.Voted?.Invoke(model, vote);
    }

    void RelayCards()
    {
        if (model != null) horizontalCarousel?.SetDataModel?.Invoke(model);
    }

    public void RefreshData()
    {
        if (model != null) horizontalCarousel?.SetDataModel?.Invoke(model);
        Log.Info("Refresing Data");
    }

    public void CheckLoading() => SeasonFlow.WarnIfStillLoading(loading, internetWarning);

    /// <summary>Item 0 opens the man of the match (on its results screen), item 1 the player of the season.</summary>
    public void OnClickMenuItem(int item) => SeasonFlow.OpenMenuItem(item, ModuleScenes.Pots);

    public void OnSetCongif() => headlineAreaGots?.SetActiveMenuButton(Config.Instance?.ConfigModel.showMenu ?? false);

    public void OnClickBack() => AppControllerBinding.quitUnityToAndroid();

    public void QuitUnity() => AppControllerBinding.quitUnityToAndroid();

    void OnBgDownloaded(Texture2D[] pictures)
    {
        SeasonFlow.HideLoading(loading);
        if (bg != null) bg.Texture = pictures[0];
        if (instructions != null) instructions.Texture = pictures[1];
        DataFetcher.Instance?.StartGots?.Invoke();
    }

    void OnFeedArrived(GotsDataModel model)
    {
        OnGotsDataModelReceived(model);
        // One refresh beat however often the feed comes.
        if (!IsInvoking(nameof(RefreshData))) InvokeRepeating(nameof(RefreshData), SeasonFlow.RefreshDelaySeconds, SeasonFlow.RefreshIntervalSeconds);
    }
}
