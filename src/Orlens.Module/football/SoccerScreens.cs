/*
 * Creates the football interface in code, in one pass, and then leaves it to the flow and the
 * screen components. Build makes a canvas with one stretched root and calls a builder per screen.
 * A typical builder makes a panel, adds the screen's component, creates the widgets, stores those
 * that change at run time in the component's fields and passes its methods as button handlers.
 * Some builders return the component for Build to store, while others write straight into the
 * flow. The order of the calls is the drawing order, so moving one changes what covers what. The
 * class itself keeps only three colours.
 */
namespace Orlens;

using System.Numerics;
using Orlens.Engine.Graphics;
using Orlens.Engine.UI;

/// <summary>
/// The football scenes' 2D layer, the same in both scenes: the in-game scoreboard, exit button and game menu, the
/// pre-game, game-over (with its share card, <see cref="ShareCardScreen.Build"/>), weekly-prize and leaderboard
/// screens, the sharing pop-up, the splash with its onboarding, and the loading overlay (later siblings draw on top). <see cref="Build"/> wires the screens' buttons to their
/// components and hands every part the flow needs to <paramref name="flow"/>.
/// </summary>
public static class SoccerScreens
{
    // Overlays hide the camera view and the room behind them: the shade nearly, the cards wholly.
    static readonly Color Shade = ClubTheme.Night.WithAlpha(0.97f);
    static readonly Color Card = ClubTheme.Surface;
    /// <summary>
    /// Lighter than the shade: 28 % of what lies behind shows through, so the screen that opened
    /// the chooser stays recognisable around its card.
    /// </summary>
    static readonly Color Dim = Color.Black.WithAlpha(0.72f);

    /// <summary>
    /// Each run makes new objects and overwrites the flow's references, so after a second run the
    /// flow would drive only the newer set. The flow's fields are filled step by step and are
    /// complete only when this returns.
    /// </summary>
    public static void Build(SoccerFlow flow)
    {
        var canvas = Ui.Canvas("Canvas");
        var root = Ui.Stretch("Screens", canvas.Transform);
        BuildHud(root, flow);
        flow.preGameScreen = BuildPreGame(root);
        flow.gameOverScreen = BuildGameOver(root, flow);
        // Takes no parent, unlike its neighbours, so its place in this sequence does not make it a
        // sibling under the root.
        flow.shareCardScreen = ShareCardScreen.Build();
        flow.weeklyPrizeScreen = BuildWeeklyPrize(root);
        flow.leaderboardScreen = BuildLeaderboard(root);
        // Has to follow the game-over screen, whose ChangeGame button opens the chooser: built
        // earlier, the chooser would be drawn beneath that screen's nearly opaque shade.
        BuildGameTypes(root, flow);
        PrefrencesPopUpScreen.Build(root);
        // The splash and the loading overlay both start visible with a full background, so they
        // come last to cover the pre-game screen, which starts visible too.
        BuildSplash(root, flow);
        BuildLoading(root, flow);
    }

    /// <summary>
    /// Builds what is shown during play. The scoreboard, the exit button and the menu are separate
    /// children of the HUD, so the flow can show or hide each without touching the others.
    /// </summary>
    static void BuildHud(RectTransform root, SoccerFlow flow)
    {
        var hud = Ui.Stretch("HUD", root);
        var (board, _) = Ui.Screen("ScoreBoard", hud, visible: false);
        var screen = board.GameObject.AddComponent<ScoreBoardScreen>();
        Ui.Image("Bar", board, Ui.Top, new Vector2(0, -130), new Vector2(1000, 200), Card);
        // Lies along the bar's lower edge: offsets are to an element's centre, so the bar covers
        // 30 to 230 units below the top and this strip 222 to 230. Move or resize the two
        // together.
        Ui.Image("Accent", board, Ui.Top, new Vector2(0, -226), new Vector2(1000, 8), ClubTheme.Gold);
        screen.score = Stat(board, "Score", -330, ModuleText.Score, ClubTheme.Gold);
        screen.timer = Stat(board, "Time", 0, ModuleText.Time, ClubTheme.Ivory);
        screen.leaderboardHighScore = Stat(board, "Best", 330, ModuleText.TopScore, ClubTheme.Ivory);
        screen.onAStreak = Ui.Label("Streak", board, Ui.Top, new Vector2(0, -280), new Vector2(800, 60), "", ClubTheme.BodySize, bold: true, color: ClubTheme.Gold);
        flow.scoreBoardScreen = screen;

        var exit = Ui.At("ExitButton", hud, Ui.TopLeft, new Vector2(130, -300), new Vector2(200, 90));
        // The group sits on a wrapper around the button, so one alpha fades background and caption
        // together. The button starts hidden twice over, by the group's settings and by the
        // inactive object. Showing it takes an active object as well as alpha, interactable and
        // raycast blocking turned on.
        var exitGroup = exit.GameObject.AddComponent<CanvasGroup>();
        exitGroup.Alpha = 0f;
        exitGroup.Interactable = false;
        exitGroup.BlocksRaycasts = false;
        Ui.Button("Button", exit, Ui.Center, Vector2.Zero, new Vector2(200, 90), ModuleText.Exit, flow.OnClickInGameExit, ClubTheme.Night.WithAlpha(0.8f), ClubTheme.Ivory, ClubTheme.SmallSize);
        exit.GameObject.SetActive(false);
        flow.inGameExitButton = exitGroup;

        var menu = Ui.Stretch("UIMenuPanel", hud);
        flow.UIMenuPanel = menu.GameObject;
        Ui.Button("Modes", menu, Ui.TopRight, new Vector2(-130, -300), new Vector2(200, 90), ModuleText.Modes, flow.PlayButton, ClubTheme.Night.WithAlpha(0.8f), ClubTheme.Gold, ClubTheme.SmallSize);
        flow.MainMenu = Ui.Stretch("MainMenu", menu).GameObject;
        flow.MainMenu.SetActive(false);
        flow.ExitMenu = Ui.Stretch("ExitMenu", menu).GameObject;
        flow.ExitMenu.SetActive(false);

        // The flow gets the objects of these two labels, not their text components, so a writer
        // has to fetch the component first. Both start active but empty, and therefore show
        // nothing. Their boxes span 140 to 260 and 0 to 120 above the centre, so the two can
        // appear together without overlapping.
        flow.PointsText = Ui.Label("PointsText", hud, Ui.Center, new Vector2(0, 200), new Vector2(400, 120), "", ClubTheme.TitleSize, bold: true, color: ClubTheme.Gold).GameObject;
        flow.LivesPointsText = Ui.Label("LivesPointsText", hud, Ui.Center, new Vector2(0, 60), new Vector2(400, 120), "", ClubTheme.HeadingSize, bold: true).GameObject;
    }

    /// <summary>
    /// The game-type chooser, over the screens (the game-over screen opens it too): a card on a dimmed screen that
    /// takes the touches meant for what lies under it, with the running game's numbers captioned.
    /// </summary>
    static void BuildGameTypes(RectTransform root, SoccerFlow flow)
    {
        var modal = Ui.Stretch("GameTypes", root);
        Ui.Fill(modal, Dim);
        var types = Ui.At("Card", modal, Ui.Center, Vector2.Zero, new Vector2(860, 860));
        Ui.Fill(types, Card);
        Ui.Label("Title", types, Ui.Top, new Vector2(0, -90), new Vector2(760, 80), ModuleText.ChooseYourGame, ClubTheme.HeadingSize, bold: true, color: ClubTheme.Gold);
        Ui.Button("BullsEye", types, Ui.Top, new Vector2(0, -230), new Vector2(680, 130), ModuleText.Bullseye, flow.SelectBullsEyeGameType, ClubTheme.Emerald);
        Ui.Button("GoalKeeper", types, Ui.Top, new Vector2(0, -390), new Vector2(680, 130), ModuleText.BeatTheKeeper, flow.SelectGoalKeeperGameType, ClubTheme.Emerald);
        var stats = Ui.At("Stats", types, Ui.Top, new Vector2(0, -560), new Vector2(800, 120));
        // These four texts are separate from the scoreboard's. A new score or time has to be
        // written to both places, or the chooser shows an old number.
        flow.Score = ChooserStat(stats, "Score", 0.125f, ModuleText.Score);
        flow.Timer = ChooserStat(stats, "Timer", 0.375f, ModuleText.Time);
        flow.HighScore = ChooserStat(stats, "HighScore", 0.625f, ModuleText.TopScore);
        flow.Lives = ChooserStat(stats, "Lives", 0.875f, ModuleText.Lives);
        Ui.Button("Close", types, Ui.Bottom, new Vector2(0, 100), new Vector2(400, 110), ModuleText.Close, flow.CloseGameTypeButton, ClubTheme.Pine, ClubTheme.Ivory);
        modal.GameObject.SetActive(false);
        // The flow gets the full-screen modal rather than the card, so a single switch shows or
        // hides the dimming, the touch blocking and the card together.
        flow.GameTypes = modal.GameObject;
    }

    /// <summary>
    /// Makes one caption with its number below and returns only the number, since the caption does
    /// not change with the game. Here x is a fraction of the parent's width: 0.125 of 800 puts the
    /// centre at 100, and four columns 200 wide fill the strip exactly. The caption hangs 50 units
    /// from the top and the number stands 70 high on the bottom, which uses up the strip's height
    /// of 120.
    /// </summary>
    static Text ChooserStat(RectTransform stats, string name, float x, ModuleText caption)
    {
        Ui.Label(name + "Caption", stats, new Vector2(x, 1f), new Vector2(0, -25), new Vector2(200, 50), caption, 26f, bold: true, color: ClubTheme.Muted);
        return Ui.Label(name, stats, new Vector2(x, 0f), new Vector2(0, 35), new Vector2(200, 70), "0", ClubTheme.BodySize, bold: true);
    }

    /// <summary>
    /// The scoreboard's counterpart of ChooserStat, but x is an offset in units from the bar's
    /// middle, not a fraction. Columns 300 wide at -330, 0 and 330 leave gaps of 30 and end at 480,
    /// inside the bar's half width of 500.
    /// </summary>
    static Text Stat(RectTransform board, string name, float x, ModuleText caption, Color color)
    {
        Ui.Label(name + "Caption", board, Ui.Top, new Vector2(x, -70), new Vector2(300, 50), caption, ClubTheme.SmallSize, bold: true, color: ClubTheme.Muted);
        return Ui.Label(name, board, Ui.Top, new Vector2(x, -150), new Vector2(300, 100), "0", 76f, bold: true, color: color);
    }

    /// <summary>
    /// The panel gets no background, so the camera view stays visible around the card at the
    /// bottom.
    /// </summary>
    static PreGameScreen BuildPreGame(RectTransform root)
    {
        var (panel, _) = Ui.Screen("PreGame", root, visible: true);
        var screen = panel.GameObject.AddComponent<PreGameScreen>();
        // A viewfinder in the middle of the camera view: where the printed target should be.
        foreach (var (x, y) in new[] { (-1, 1), (1, 1), (1, -1), (-1, -1) })
        {
            // The signs in (x, y) mirror one corner into four. For (1, 1) the horizontal bar spans
            // x 190 to 310 and y 144 to 156, and the vertical one x 298 to 310 and y 36 to 156.
            // Both end at (310, 156), which closes the corner. A change of length or thickness
            // needs new centres to keep that.
            Ui.Image("CornerH", panel, Ui.Center, new Vector2(x * 250, y * 150), new Vector2(120, 12), ClubTheme.Gold);
            Ui.Image("CornerV", panel, Ui.Center, new Vector2(x * 304, y * 96), new Vector2(12, 120), ClubTheme.Gold);
        }
        var card = Ui.At("Card", panel, Ui.Bottom, new Vector2(0, 300), new Vector2(1000, 520));
        Ui.Fill(card, Card);
        Ui.Label("Title", card, Ui.Top, new Vector2(0, -70), new Vector2(900, 80), "STRIKE ZONE", ClubTheme.HeadingSize, bold: true, color: ClubTheme.Gold);
        // Starts empty and is filled through the screen component. Wrapping keeps a long
        // instruction within the 900 units of the box instead of letting it run past the card.
        screen.instructionText = Ui.Label("Instruction", card, Ui.Top, new Vector2(0, -200), new Vector2(900, 160), "", ClubTheme.BodySize);
        screen.instructionText.HorizontalOverflow = HorizontalWrapMode.Wrap;
        Ui.Button("LeaderBoard", card, Ui.Bottom, new Vector2(-320, 100), new Vector2(300, 110), ModuleText.Leaderboard, screen.OnClickLeaderBoard, ClubTheme.Emerald, fontSize: ClubTheme.SmallSize);
        Ui.Button("Prizes", card, Ui.Bottom, new Vector2(0, 100), new Vector2(300, 110), ModuleText.Prizes, screen.OnClickPrizes, ClubTheme.Gold, fontSize: ClubTheme.SmallSize);
        Ui.Button("Leave", card, Ui.Bottom, new Vector2(320, 100), new Vector2(300, 110), ModuleText.Leave, screen.OnClickLeave, ClubTheme.Pine, ClubTheme.Ivory, ClubTheme.SmallSize);
        return screen;
    }

    /// <summary>
    /// Builds two views on one panel: the result (score summary and play-again block) and the
    /// cool-down (two other cards in about the same places). The cool-down cards start inactive.
    /// Changing view means switching all four objects, otherwise cards overlap.
    /// </summary>
    static GameOverScreen BuildGameOver(RectTransform root, SoccerFlow flow)
    {
        var (panel, _) = Ui.Screen("GameOver", root, visible: false, background: Shade);
        var screen = panel.GameObject.AddComponent<GameOverScreen>();
        Ui.Label("Title", panel, Ui.Top, new Vector2(0, -200), new Vector2(1000, 120), ModuleText.FullTime, 96f, bold: true, color: ClubTheme.Ivory);
        Ui.Image("Accent", panel, Ui.Top, new Vector2(0, -280), new Vector2(160, 10), ClubTheme.Gold);

        var summary = Ui.At("ScoreSummaryCard", panel, Ui.Top, new Vector2(0, -560), new Vector2(920, 480));
        Ui.Fill(summary, Card);
        Ui.Label("Caption", summary, Ui.Top, new Vector2(0, -70), new Vector2(800, 60), ModuleText.YourScore, ClubTheme.BodySize, bold: true, color: ClubTheme.Muted);
        screen.totalScrore = Ui.Label("TotalScore", summary, Ui.Top, new Vector2(0, -190), new Vector2(800, 180), "0", 160f, bold: true, color: ClubTheme.Gold);
        Ui.Label("BestStreakCaption", summary, Ui.Bottom, new Vector2(-220, 130), new Vector2(400, 50), ModuleText.BestStreak, ClubTheme.SmallSize, bold: true, color: ClubTheme.Muted);
        screen.bestStreak = Ui.Label("BestStreak", summary, Ui.Bottom, new Vector2(-220, 60), new Vector2(400, 80), "0", ClubTheme.TitleSize, bold: true);
        Ui.Label("HighScoreCaption", summary, Ui.Bottom, new Vector2(220, 130), new Vector2(400, 50), ModuleText.TopScore, ClubTheme.SmallSize, bold: true, color: ClubTheme.Muted);
        screen.highScore = Ui.Label("HighScore", summary, Ui.Bottom, new Vector2(220, 60), new Vector2(400, 80), "0", ClubTheme.TitleSize, bold: true);
        screen.scoreSummaryCard = summary.GameObject;
        // Part of the summary, so the cool-down view hides it with the score.
        Ui.Button("Share", summary, Ui.Bottom, new Vector2(0, -110), new Vector2(360, 90), ModuleText.Share, screen.OnClickShare, ClubTheme.Emerald, fontSize: ClubTheme.SmallSize);

        // Same anchor, offset and size as the summary card, so it takes that card's exact place. A
        // change to one rectangle belongs in the other as well.
        var top = Ui.At("TopCoolDownCard", panel, Ui.Top, new Vector2(0, -560), new Vector2(920, 480));
        Ui.Fill(top, Card);
        Ui.Image("Whistle", top, Ui.Top, new Vector2(0, -90), new Vector2(120, 12), ClubTheme.Gold);
        screen.coolDownTopCardText = Ui.Label("Text", top, Ui.Center, new Vector2(0, 0), new Vector2(820, 300), "", ClubTheme.TitleSize, bold: true, color: ClubTheme.Gold);
        screen.coolDownTopCardText.HorizontalOverflow = HorizontalWrapMode.Wrap;
        top.GameObject.SetActive(false);
        screen.topCoolDownCard = top.GameObject;

        // Hangs from the screen's centre while the summary hangs from the top, so the gap between
        // them depends on the canvas height. At 1920 the Share button ends 955 units down and this
        // block begins at 1040. At 1750 the two would touch.
        var bottom = Ui.At("BottomCard", panel, Ui.Center, new Vector2(0, -230), new Vector2(920, 300));
        screen.playAgain = Ui.Button("PlayAgain", bottom, Ui.Center, new Vector2(0, 40), new Vector2(700, 150), ModuleText.PlayAgain, screen.OnClickRestart, ClubTheme.Gold, fontSize: ClubTheme.HeadingSize);
        Ui.Button("ChangeGame", bottom, Ui.Center, new Vector2(0, -100), new Vector2(500, 80), ModuleText.ChangeGame, flow.PlayButton, Color.Clear, ClubTheme.Ivory, ClubTheme.SmallSize);
        screen.bottomCard = bottom.GameObject;

        var coolDown = Ui.At("BottomCoolDownCard", panel, Ui.Center, new Vector2(0, -260), new Vector2(920, 420));
        Ui.Fill(coolDown, ClubTheme.Pine.WithAlpha(0.95f));
        Ui.Label("Caption", coolDown, Ui.Top, new Vector2(0, -60), new Vector2(800, 60), ModuleText.NextKickOffIn, ClubTheme.BodySize, bold: true, color: ClubTheme.Muted);
        screen.coolDownTimer = Ui.Label("Timer", coolDown, Ui.Top, new Vector2(0, -170), new Vector2(800, 160), "0:00", 150f, bold: true, color: ClubTheme.Gold);
        screen.coolDownBottomCardText = Ui.Label("Text", coolDown, Ui.Bottom, new Vector2(0, 80), new Vector2(840, 120), "", ClubTheme.SmallSize);
        screen.coolDownBottomCardText.HorizontalOverflow = HorizontalWrapMode.Wrap;
        coolDown.GameObject.SetActive(false);
        screen.bottomCoolDownCard = coolDown.GameObject;

        // The bottom buttons are children of the panel, not of a card, so they stay usable in the
        // result view and in the cool-down view.
        Ui.Button("LeaderBoard", panel, Ui.Bottom, new Vector2(-320, 330), new Vector2(300, 110), ModuleText.Leaderboard, screen.OnClickLeaderBoard, ClubTheme.Emerald, fontSize: ClubTheme.SmallSize);
        Ui.Button("Prize", panel, Ui.Bottom, new Vector2(0, 330), new Vector2(300, 110), ModuleText.Prizes, screen.OnClickPrize, ClubTheme.Emerald, fontSize: ClubTheme.SmallSize);
        Ui.Button("Leave", panel, Ui.Bottom, new Vector2(320, 330), new Vector2(300, 110), ModuleText.Leave, screen.OnClickLeave, ClubTheme.Pine, ClubTheme.Ivory, ClubTheme.SmallSize);
        Ui.Button("Football", panel, Ui.Bottom, new Vector2(0, 180), new Vector2(560, 80), ModuleText.MoreFromTheClubCf, screen.OnClickFootball, Color.Clear, ClubTheme.Gold, ClubTheme.SmallSize);
        return screen;
    }

    static WeeklyPrizeScreen BuildWeeklyPrize(RectTransform root)
    {
        var (panel, _) = Ui.Screen("WeeklyPrize", root, visible: false, background: ClubTheme.Night);
        var screen = panel.GameObject.AddComponent<WeeklyPrizeScreen>();
        // The server's picture (2:3) across the screen's width.
        screen.weeklyPrize = Ui.RawImage("Picture", panel, Ui.Top, new Vector2(0, -810), new Vector2(1080, 1620), Swatch(ClubTheme.Surface));
        // The picture is only for looking at, so touches pass through it. The buttons are created
        // after it and are therefore drawn over it where they meet.
        screen.weeklyPrize.RaycastTarget = false;
        Ui.Button("Prize", panel, Ui.Bottom, new Vector2(0, 250), new Vector2(700, 110), ModuleText.SeeThePrize, screen.OnClickPrize, ClubTheme.Gold, fontSize: ClubTheme.BodySize);
        screen.playAgain = Ui.Button("Play", panel, Ui.Bottom, new Vector2(-200, 100), new Vector2(360, 110), ModuleText.Play, screen.OnClickPlay, ClubTheme.Emerald);
        Ui.Button("Back", panel, Ui.Bottom, new Vector2(200, 100), new Vector2(360, 110), ModuleText.Back, screen.OnClickBack, ClubTheme.Pine, ClubTheme.Ivory);
        return screen;
    }

    /// <summary>
    /// Builds a fixed header above a scrolling list. The list gets a row template to work from, and
    /// the screen component keeps the list, the loading text, the cover and the buttons it has to
    /// change later.
    /// </summary>
    static SoccerAR.LeaderboardScreen BuildLeaderboard(RectTransform root)
    {
        var (panel, _) = Ui.Screen("Leaderboard", root, visible: false, background: ClubTheme.Night);
        var screen = panel.GameObject.AddComponent<SoccerAR.LeaderboardScreen>();
        Ui.Label("Kicker", panel, Ui.Top, new Vector2(0, -110), new Vector2(1000, 60), "STRIKE ZONE", ClubTheme.BodySize, bold: true, color: ClubTheme.Gold);
        Ui.Label("Title", panel, Ui.Top, new Vector2(0, -200), new Vector2(1000, 110), ModuleText.Leaderboard, 88f, bold: true);
        Ui.Image("Accent", panel, Ui.Top, new Vector2(0, -270), new Vector2(160, 10), ClubTheme.Gold);
        var header = Ui.At("Header", panel, Ui.Top, new Vector2(0, -340), new Vector2(960, 60));
        // The header's three columns use the same anchors, offsets and widths as the row template
        // below: 10 to 130 for the rank, 140 to 700 for the name, and 790 to 950 for the score.
        // Change both sets together or the captions no longer stand over their values.
        Ui.Label("Rank", header, new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(120, 60), "#", ClubTheme.SmallSize, bold: true, color: ClubTheme.Muted);
        Ui.Label("Name", header, new Vector2(0, 0.5f), new Vector2(420, 0), new Vector2(560, 60), ModuleText.Fan, ClubTheme.SmallSize, bold: true, color: ClubTheme.Muted, alignment: TextAnchor.MiddleLeft);
        Ui.Label("Score", header, new Vector2(1, 0.5f), new Vector2(-90, 0), new Vector2(160, 60), ModuleText.Score, ClubTheme.SmallSize, bold: true, color: ClubTheme.Muted);

        // The list fills the middle of the screen, whatever its height.
        var view = Ui.Stretch("Scroll", panel);
        // The side margins of 60 leave 960 units on a canvas 1080 wide, exactly a row's width. The
        // bottom margin of 420 clears the buttons, which reach up to 280, and the top margin of
        // 380 starts the list 10 units below the header.
        view.OffsetMin = new Vector2(60, 420);
        view.OffsetMax = new Vector2(-60, -380);
        var viewport = Ui.Stretch("Viewport", view);
        // Clips the rows at the viewport's edges. Without it, scrolled rows would be drawn over
        // the header and the buttons.
        viewport.GameObject.AddComponent<RectMask2D>();
        var content = Ui.Stretch("Content", viewport);
        var template = Ui.At("Row", content, Ui.Top, Vector2.Zero, new Vector2(960, 110));
        Ui.Fill(template, ClubTheme.Surface);
        var row = template.GameObject.AddComponent<UserScoreTableRow>();
        row.standing = Ui.Label("Standing", template, new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(120, 100), "", ClubTheme.BodySize, bold: true, color: ClubTheme.Gold);
        row.playerName = Ui.Label("PlayerName", template, new Vector2(0, 0.5f), new Vector2(420, 0), new Vector2(560, 100), "", ClubTheme.BodySize, alignment: TextAnchor.MiddleLeft);
        row.score = Ui.Label("Score", template, new Vector2(1, 0.5f), new Vector2(-90, 0), new Vector2(160, 100), "", ClubTheme.BodySize, bold: true);
        row.highlight = ClubTheme.Gold;
        // The template lies inside the visible content, so it is switched off to keep it from
        // showing as a blank row.
        template.GameObject.SetActive(false);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        var list = view.GameObject.AddComponent<RecyclingList>();
        list.RowTemplate = template;
        list.Spacing = 12;
        screen.scroll = list;

        screen.loading = Ui.Label("Loading", panel, Ui.Center, new Vector2(0, 200), new Vector2(900, 80), ModuleText.Loading, ClubTheme.HeadingSize, color: ClubTheme.Muted);

        // A child of the scroll area created after the viewport, so it covers the rows but not the
        // header or the buttons. Group and image share one object, so the group's alpha fades the
        // cover.
        var blur = Ui.Stretch("Blur", view);
        screen.blur = blur.GameObject.AddComponent<CanvasGroup>();
        screen.blurImage = blur.GameObject.AddComponent<RawImage>();
        screen.blurImage.Color = ClubTheme.Surface;

        screen.settingsButton = Ui.Button("Settings", panel, new Vector2(1, 1), new Vector2(-170, -110), new Vector2(280, 80), ModuleText.Settings, screen.OnClickSettings, ClubTheme.Pine, ClubTheme.Ivory, ClubTheme.SmallSize);
        screen.playAgain = Ui.Button("PlayAgain", panel, Ui.Bottom, new Vector2(-200, 220), new Vector2(360, 120), ModuleText.PlayAgain, screen.OnClickPlayAgain, ClubTheme.Gold, fontSize: ClubTheme.BodySize);
        Ui.Button("Back", panel, Ui.Bottom, new Vector2(200, 220), new Vector2(360, 120), ModuleText.Back, screen.OnClickBack, ClubTheme.Pine, ClubTheme.Ivory);
        return screen;
    }

    static void BuildSplash(RectTransform root, SoccerFlow flow)
    {
        var (panel, _) = Ui.Screen("Splash", root, visible: true, background: ClubTheme.Night);
        var splash = panel.GameObject.AddComponent<SplashScreen>();
        // Created first, so the prize banner and the play button are drawn over it. No texture is
        // given here; the flow holds the image and can set one.
        flow.instructions = Ui.RawImage("Instructions", panel, Ui.Center, Vector2.Zero, new Vector2(1080, 1920));
        flow.instructions.RaycastTarget = false;
        // The low alpha belongs to the banner's fill alone, and the label on it keeps full gold.
        // Since the label is the banner's child, hiding the banner's object hides both.
        var prize = Ui.Image("Prize", panel, Ui.Bottom, new Vector2(0, 400), new Vector2(620, 70), ClubTheme.Gold.WithAlpha(0.15f));
        Ui.Label("Text", prize.RectTransform, Ui.Center, Vector2.Zero, new Vector2(620, 70), ModuleText.SignedShirtEveryWeek, ClubTheme.SmallSize, bold: true, color: ClubTheme.Gold);
        splash.prize = prize;
        Ui.Button("PlayNow", panel, Ui.Bottom, new Vector2(0, 230), new Vector2(700, 150), ModuleText.PlayNow, splash.OnClickPlayNow, ClubTheme.Gold, fontSize: ClubTheme.HeadingSize);
        // Over the onboarding until it fades; it never catches touches, so the play button works once it is gone.
        var picture = Ui.RawImage("SplashPicture", panel, Ui.Center, Vector2.Zero, new Vector2(1080, 1920));
        picture.Color = Color.White;
        picture.RaycastTarget = false;
        // The flow and the splash component hold the same image, so a texture or colour set
        // through one also shows through the other.
        flow.splashScreenRawImage = picture;
        splash.splash = picture;
        flow.splashScreen = splash;
    }

    static void BuildLoading(RectTransform root, SoccerFlow flow)
    {
        var (panel, group) = Ui.Screen("Loading", root, visible: true, background: ClubTheme.Night);
        // It only shows; touches go to what lies under it.
        group.Interactable = false;
        group.BlocksRaycasts = false;
        Ui.Label("Kicker", panel, Ui.Center, new Vector2(0, 120), new Vector2(900, 80), "SORVELA CF", ClubTheme.BodySize, bold: true, color: ClubTheme.Gold);
        Ui.Label("Title", panel, Ui.Center, new Vector2(0, 20), new Vector2(900, 120), "STRIKE ZONE", 96f, bold: true);
        Ui.Label("Loading", panel, Ui.Center, new Vector2(0, -120), new Vector2(900, 80), ModuleText.Loading, ClubTheme.BodySize, color: ClubTheme.Muted);
        // The flow gets the group instead of the panel, so it can fade the background and all
        // three labels with one alpha value.
        flow.loading = group;
    }

    /// <summary>
    /// Makes a plain texture to fill the prize picture's frame until another is set. Four by four
    /// pixels are enough, because a single colour looks the same at any stretch. Each call creates
    /// a new texture and this class keeps no reference to it.
    /// </summary>
    static Texture2D Swatch(Color color)
    {
        var t = new Texture2D(4, 4);
        t.Fill(color);
        return t;
    }
}
