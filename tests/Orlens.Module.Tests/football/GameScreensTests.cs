/*
 * Checks the football game's screens, sounds and share card, and the markerless flow from splash
 * to game over. Tests that need the whole game load a real scene through FootballScene, whose
 * loopback server supplies the configuration and leaderboard and records posted scores. The others
 * put a single screen or the sound core on a bare EngineFixture. In both, the test calls a
 * button's handler or a screen's delegate, drives frames until fades and delays have run, and then
 * reads the components, the log or the recorded requests. Preferences read during loading have to
 * be set before Load.
 */
namespace Orlens.Module.Tests.football;

using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.Hosting;
using Orlens.Engine.Logging;
using Orlens.Engine.Storage;
using Orlens.Engine.UI;
using Orlens.Module.Tests.data;
using SoccerAR;
using Zorvane;

public class GameScreensTests
{
    /// <summary>
    /// The CanvasGroup goes on before the screen, so that the screen finds it on its object from
    /// the start; fades and touch blocking are read from that group.
    /// </summary>
    static T Screen<T>(string name) where T : GameScreen, new()
    {
        var rt = RectTransform.Create(name);
        rt.GameObject.AddComponent<CanvasGroup>();
        return rt.GameObject.AddComponent<T>();
    }

    /// <summary>
    /// Empty comes in two shapes: no target at all, and a target whose user list is empty. Both
    /// have to count as loaded data and not as a failure, so isDataLoaded turns true and the
    /// message appears.
    /// </summary>
    [Theory]
    [InlineData("{\"scores\":[]}")]
    [InlineData("{\"scores\":[{\"targetName\":\"SoccerAR\",\"users\":[]}]}")]
    public void AnEmptyLeaderboardShowsNoRowsKeepsTheBestAndSaysSo(string board)
    {
        using var s = new FootballScene().Fan().Leaderboard(board);
        s.Load(FootballScene.MarkerBuildIndex);
        var screen = UIManager.instance!.leaderboardScreen!;
        // A best other than zero, so that an empty board overwriting it would show.
        FootballScene.Game.CurrentLeaderboardHighScore = 17;
        s.Fx.Driver.UntilReal(() => screen.isDataLoaded, 5f, "leaderboard arrived");
        Assert.Equal(0, screen.scroll!.RowCount);
        Assert.Equal(17, FootballScene.Game.CurrentLeaderboardHighScore);
        Assert.Equal("No scores yet. Be the first!", screen.loading!.Content);
    }

    /// <summary>
    /// The served users become rows in order: index 0 gets standing 1, index 1 standing 2. The top
    /// score, 41, replaces the game's best. The bold flag in the data marks the fan's own row,
    /// which also colours its score with the row's highlight.
    /// </summary>
    [Fact]
    public void ALeaderboardFillsTheRowsBestFirstAndItsTopScoreBecomesTheGamesBest()
    {
        using var s = new FootballScene().Fan().Leaderboard("""
            {"scores":[{"targetName":"SoccerAR","users":[
              {"userName":"Ada","bold":false,"score":{"score":41}},
              {"userName":"Fan One","bold":true,"score":{"score":12}}]}]}
            """);
        s.Load(FootballScene.MarkerBuildIndex);
        var screen = UIManager.instance!.leaderboardScreen!;
        s.Fx.Driver.UntilReal(() => screen.isDataLoaded, 5f, "leaderboard arrived");
        // The rows are read only after the screen has been shown and has had two frames; the
        // arrival of the data alone is not relied on for row objects.
        screen.ShowScreen!();
        s.Fx.Driver.Frames(2);
        Assert.Equal(41, FootballScene.Game.CurrentLeaderboardHighScore);
        Assert.Equal(2, screen.scroll!.RowCount);
        var rows = Enumerable.Range(0, 2).Select(i => screen.scroll.GetRowObject(i)!.GetComponent<UserScoreTableRow>()!).ToArray();
        Assert.Equal(("1", "Ada", "41"), (rows[0].standing!.Content, rows[0].playerName!.Content, rows[0].score!.Content));
        Assert.Equal(("2", "Fan One", "12"), (rows[1].standing!.Content, rows[1].playerName!.Content, rows[1].score!.Content));
        Assert.True(rows[1].playerName!.Bold, "the fan's own row is bold");
        Assert.Equal(rows[1].highlight, rows[1].score!.Color);
        Assert.False(rows[0].playerName!.Bold);
    }

    /// <summary>
    /// Only a stored 1 counts as agreement. A stored 0 and a missing key (the null case, where
    /// nothing is written) both leave the list blurred and its touches blocked.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, false)]
    [InlineData(0, 1f, true)]
    [InlineData(null, 1f, true)]
    public void TheListIsBlurredUntilTheFanAgreesToShare(int? shareData, float blurAlpha, bool blocks)
    {
        using var s = new FootballScene().Fan();
        if (shareData is int v) Preferences.SetInt("share_data", v);
        s.Load(FootballScene.MarkerBuildIndex);
        var screen = UIManager.instance!.leaderboardScreen!;
        // Leaves time for a fade to finish, since the blur is compared with its exact end value.
        s.Fx.Driver.Seconds(0.6f);
        Assert.Equal(blurAlpha, screen.blur!.Alpha);
        Assert.Equal(blocks, screen.blur.BlocksRaycasts);
        // Runs in the agreed case too, where saying yes again must leave the list clear.
        PrefrencesPopUpScreen.Instance!.OnClickYes();
        s.Fx.Driver.Seconds(0.6f);
        Assert.Equal(0f, screen.blur.Alpha);
        Assert.False(screen.blur.BlocksRaycasts, "the cleared list takes the fan's touches");
    }

    /// <summary>
    /// Two plays put the fan into the cool-down and one does not. Both screens must agree: with 2
    /// played, neither button can be pressed and the prize screen's isCoolDown is true; with 1
    /// played, it is the other way round.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void PlayAgainIsOfferedOnlyOutsideTheCoolDown(int played, bool offered)
    {
        using var s = new FootballScene().Fan();
        s.Load(FootballScene.MarkerBuildIndex);
        // Written after the load, so the running scene has to take up the new count rather than
        // one it started with.
        Preferences.SetInt("NumberOfTimesPlayed", played);
        var flow = UIManager.instance!;
        s.Fx.Driver.Seconds(1.1f);
        flow.leaderboardScreen!.ShowScreen!();
        flow.weeklyPrizeScreen!.ShowScreen!();
        Assert.Equal(offered, flow.leaderboardScreen.playAgain!.Interactable);
        Assert.Equal(offered, flow.weeklyPrizeScreen.playAgain!.Interactable);
        Assert.Equal(!offered, flow.weeklyPrizeScreen.isCoolDown);
    }

    /// <summary>
    /// The tap is reported in both cases, with the link as the last field, so an empty link leaves
    /// the line ending in a comma and a space. Only a link with text reaches the browser.
    /// </summary>
    [Theory]
    [InlineData("https://prize.example/week")]
    [InlineData("")]
    public void ThePrizeLinkIsReportedAsItIsAndOpenedWhenItIsALink(string link)
    {
        using var fx = new EngineFixture();
        var opened = new List<string>();
        // Collects the addresses instead of opening them. The opener is static, so the finally
        // block has to clear it even when an assertion fails.
        Browser.Opener = opened.Add;
        try
        {
            new GameObject("analytics").AddComponent<NativeAnalytics>();
            var screen = Screen<WeeklyPrizeScreen>("prize");
            fx.Driver.Frame();
            screen.prizeOutLink = link;
            // Capturing starts after the set-up frame, so that the first module line is the one
            // from the tap.
            using var log = Log.Capture();
            screen.OnClickPrize();
            Assert.Equal("[NativeAnalytics] Calling zvAnalyticsTrackCustomWithResource: BUTTON_CLICK, , WEEKLY_PRIZES, " + link, log.ModuleLines()[0]);
            Assert.Equal(link.Length > 0 ? [link] : [], opened);
        }
        finally
        {
            Browser.Opener = null;
        }
    }

    [Fact]
    public void TheFootballLinkUsesItsFixedPath()
    {
        using var fx = new EngineFixture();
        var opened = new List<string>();
        Browser.Opener = opened.Add;
        try
        {
            Screen<GameOverScreen>("over").OnClickFootball();
            // The expected address is built from the current deployment's base, so the test fixes
            // the path and not the host.
            Assert.Equal([DeploymentSettings.Current.outlinkBaseUrl + "/1/871100"], opened);
        }
        finally
        {
            Browser.Opener = null;
        }
    }

    /// <summary>
    /// The list comparison fixes both the order and the number of lines: the button report comes
    /// first, then the one for the camera view, and nothing else. No frame runs after the tap, so
    /// the screen has to stop taking input within the call itself.
    /// </summary>
    [Fact]
    public void TheSplashsPlayButtonReportsTheTapFirstThenHidesTheScreen()
    {
        using var fx = new EngineFixture();
        new GameObject("analytics").AddComponent<NativeAnalytics>();
        var splash = Screen<SplashScreen>("splash");
        fx.Driver.Frame();
        using var log = Log.Capture();
        splash.OnClickPlayNow();
        Assert.Equal([
            "[NativeAnalytics] Calling zvAnalyticsTrackCustomWithResource: BUTTON_CLICK, ENTER, AR_GAME_ONBOARDING, ",
            "[NativeAnalytics] Calling zvAnalyticsTrackCustomWithResource: V, , UNITY_AR_CAMERA, ",
        ], log.ModuleLines());
        Assert.False(splash.screenCG!.Interactable);
    }

    /// <summary>
    /// Only the picture fades, not the screen. Nothing is logged up to 1.9 s; by 2.1 s the fade has
    /// begun and the picture has already let go of touches; by 2.7 s its alpha is 0, while the
    /// screen's own group stays at 1.
    /// </summary>
    [Fact]
    public void ShowingTheSplashFadesItsPictureTwoSecondsLater()
    {
        using var fx = new EngineFixture(0.1f);
        var splash = Screen<SplashScreen>("splash");
        splash.splash = RectTransform.Create("picture", splash.Transform).GameObject.AddComponent<RawImage>();
        fx.Driver.Frame();
        using var log = Log.Capture();
        splash.ShowScreen!();
        fx.Driver.Seconds(1.9f);
        Assert.Empty(log.Lines);
        fx.Driver.Seconds(0.2f);
        Assert.Equal(["Hiding Splash"], log.Lines);
        Assert.False(splash.splash.RaycastTarget);
        fx.Driver.Seconds(0.6f);
        Assert.Equal(0f, splash.splash.Color.A);
        Assert.Equal(1f, splash.screenCG!.Alpha);
    }

    /// <summary>A sound controller with its three sources and the game's clips.</summary>
    static SoundController Sounds(EngineFixture fx)
    {
        // Uses the game's own builder, so that the sources and clips are wired as in the real
        // scenes. The frame after it lets the controller start before Instance is read.
        fx.Runtime.Assemble(() => SoccerSceneBuilder.GameCore());
        fx.Driver.Frame();
        return SoundController.Instance!;
    }

    /// <summary>
    /// Two sources are needed because a source plays one clip at a time: the goal effect replaces
    /// the kick on the main one, and the crowd can sound over it only from the additional one.
    /// </summary>
    [Fact]
    public void AGoalCutsTheKickForTheGoalEffectWhileTheCrowdPlaysOnTheSecondChannel()
    {
        using var fx = new EngineFixture();
        var sound = Sounds(fx);
        sound.Kick!();
        fx.Driver.Frame();
        Assert.Same(GameSounds.Kick, sound.audioSource!.Clip);
        Assert.True(sound.audioSource.IsPlaying);
        sound.Goal!();
        fx.Driver.Frame();
        Assert.Same(GameSounds.GoalEffect, sound.audioSource.Clip);
        Assert.True(sound.audioSource.IsPlaying);
        Assert.Same(GameSounds.GoalCrowd, sound.additionalAudioSource!.Clip);
        Assert.True(sound.additionalAudioSource.IsPlaying);
        Assert.False(sound.audioSource.Loop);
    }

    /// <summary>
    /// The ambience starts near silence and reaches full volume within about a second. Fading out
    /// stops at 0.5, so it is still heard, and fading in climbs back from there to 1. Each wait is
    /// one 0.05 s frame longer than the time allowed, and the volume must land exactly on its end
    /// value.
    /// </summary>
    [Fact]
    public void TheAmbienceSwellsInAndFadingItOutOnlyHalvesIt()
    {
        using var fx = new EngineFixture(0.05f);
        var sound = Sounds(fx);
        var ambience = sound.environmentAudioSource!;
        Assert.True(ambience.IsPlaying && ambience.Loop);
        Assert.InRange(ambience.Volume, 0f, 0.1f);
        fx.Driver.Seconds(1.05f);
        Assert.Equal(1f, ambience.Volume);
        sound.FadeOutEnvironment!();
        fx.Driver.Seconds(0.55f);
        Assert.Equal(0.5f, ambience.Volume);
        sound.FadeInEnvironment!();
        fx.Driver.Seconds(0.55f);
        Assert.Equal(1f, ambience.Volume);
    }

    [Fact]
    public void TheClipsAreSoundsOfTheirKind()
    {
        Assert.InRange(GameSounds.Kick.Length, 0.2f, 0.4f);
        Assert.InRange(GameSounds.GoalCrowd.Length, 2f, 4f);
        Assert.Equal(6f, GameSounds.Ambience.Length, 2);
        foreach (var clip in new[] { GameSounds.Kick, GameSounds.GoalEffect, GameSounds.GoalCrowd, GameSounds.GoalMiss, GameSounds.GoalPost, GameSounds.Ambience })
        {
            var pcm = clip.Pcm;
            var peak = 0;
            // Widened to int first, because Math.Abs on a short throws for -32768. As an int that
            // sample gives 32768, which the range below rejects. The lower bound, 32767 / 8 =
            // 4095, catches a clip that is silent or nearly so.
            foreach (var s in pcm) peak = Math.Max(peak, Math.Abs((int)s));
            Assert.InRange(peak, short.MaxValue / 8, short.MaxValue);
        }
        // The loop's seam: the last sample leads into the first without a jump.
        var loop = GameSounds.Ambience.Pcm;
        // A step of at most 3276, a tenth of full scale, is allowed; a larger one could be heard
        // as a click each time the loop starts over.
        Assert.InRange(Math.Abs(loop[^1] - loop[0]), 0, short.MaxValue / 10);
    }

    /// <summary>
    /// The card takes its numbers from the model and its picture from the camera's texture. A
    /// streak of 0 must read "0" and not stay blank. The texture's size, 64 by 32, must come back
    /// in the shared picture, which shows that the texture was captured and not the screen.
    /// </summary>
    [Fact]
    public void TheShareCardShowsItsNumbersAndSharesWhatItsRenderTextureHolds()
    {
        using var fx = new EngineFixture();
        var card = new GameObject("card").AddComponent<ShareCardScreen>();
        card.score = RectTransform.Create("score").GameObject.AddComponent<Text>();
        card.bestStreak = RectTransform.Create("streak").GameObject.AddComponent<Text>();
        card.highScore = RectTransform.Create("high").GameObject.AddComponent<Text>();
        card.shareCamera = new GameObject("camera").AddComponent<Camera>();
        card.shareCamera.TargetTexture = new RenderTexture(64, 32);
        card.nativeShare = card.GameObject.AddComponent<NativeShare>();
        fx.Driver.Frame();
        card.SetShareCard!(new ShareCardModel { Score = 7, BestStreak = 0, HighScore = 41 });
        Assert.Equal(("7", "0", "41"), (card.score.Content, card.bestStreak.Content, card.highScore.Content));
        card.Share!();
        // Single also fails if one Share call sends two requests.
        var shared = Assert.Single(ShareSheet.Current.Requests).Picture!;
        Assert.Equal((64, 32), (shared.Width, shared.Height));
        // The headless pattern: blue 192 marks a render texture, red the source x.
        Assert.Equal(192, shared.Pixels[2]);
        Assert.Same(card.shareCamera.TargetTexture, RenderTexture.Active);
    }

    /// <summary>
    /// The start waits for two things to clear: the splash, which holds the game for 3 s with the
    /// timer still at 20, and then a pop-up over the pitch, which holds it for another second after
    /// PlayNow. Once both are gone the game starts by itself.
    /// </summary>
    [Fact]
    public void TheMarkerlessGameStartsOnceWhenThePitchIsInView()
    {
        using var s = new FootballScene(playTime: 20).Fan();
        // An answer is stored before the scene loads; the pop-up that matters here is raised by
        // hand further down.
        Preferences.SetInt("share_data", 0);
        using var log = Log.Capture();
        s.Load(FootballScene.MarkerlessBuildIndex);
        s.Fx.Driver.Seconds(3f);
        Assert.Equal(GameState.PreGame, FootballScene.Game.CurrentGameState);
        Assert.Equal(20, FootballScene.Game.timer);

        // A pop-up over the pitch holds the clock too.
        PrefrencesPopUpScreen.Instance!.ShowScreen!();
        s.PlayNow();
        s.Fx.Driver.Seconds(1f);
        Assert.Equal(GameState.PreGame, FootballScene.Game.CurrentGameState);
        // The pop-up closes a moment after the choice; the game starts as it goes.
        PrefrencesPopUpScreen.Instance.OnClickNo();
        s.Fx.Driver.Until(() => FootballScene.Game.CurrentGameState == GameState.OnGoing, PrefrencesPopUpScreen.HideDelaySeconds + 0.1f, "game started");
        Assert.False(PrefrencesPopUpScreen.Instance.screenCG!.BlocksRaycasts);

        s.Fx.Driver.Seconds(2.5f);
        // The capture began before the load, so a start too early or a second one would be counted
        // as well.
        Assert.Single(log.Lines, l => l == "Start Game!");
        Assert.Equal(GameManager.GameType.BULLSEYE, FootballScene.Game.gameType);
        // Given as a range because the 2.5 s are counted from the frame in which the start was
        // noticed: the immediate tick and those one and two seconds later make 3, or 2 if the last
        // has not come yet.
        Assert.InRange(20 - FootballScene.Game.timer, 2, 3);
        Assert.False(Preferences.HasKey("NumberOfTimesPlayed"), "the markerless scene counts no plays");
        Assert.Equal(1f, UIManagerMarkerless.instance!.scoreBoardScreen!.screenCG!.Alpha);
    }

    /// <summary>
    /// Both cases play a game of 3 to its end; the swipe is the only difference. Without a kick the
    /// game-over screen still appears, but nothing is posted.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void AMarkerlessGamePostsItsScoreOnlyIfABallWasKicked(bool kick, int posts)
    {
        using var s = new FootballScene(playTime: 3).Fan();
        Preferences.SetInt("share_data", 0);
        s.Load(FootballScene.MarkerlessBuildIndex);
        s.PlayNow();
        s.Fx.Driver.Seconds(1.2f);
        Assert.Equal(GameState.OnGoing, FootballScene.Game.CurrentGameState);
        if (kick)
        {
            // Written out in full because Screen alone means this class's helper method here.
            var (w, h) = (Orlens.Engine.Devices.Screen.Width, Orlens.Engine.Devices.Screen.Height);
            // A swipe takes two frames: pressed at a tenth of the screen's height, then released
            // at four tenths. One frame has to run in between, or the game would see only the last
            // pointer state.
            Input.SetPointer(new System.Numerics.Vector2(w / 2f, h * 0.1f), true);
            s.Fx.Driver.Frame();
            Input.SetPointer(new System.Numerics.Vector2(w / 2f, h * 0.4f), false);
            s.Fx.Driver.Frame();
            // Parks the released pointer off the screen, so that it rests on nothing for the
            // remainder of the game.
            Input.SetPointer(new System.Numerics.Vector2(-100f, -100f), false);
        }
        s.Fx.Driver.Until(() => FootballScene.Game.CurrentGameState == GameState.PostGame, 5f, "game over");
        Assert.Equal(posts, UIManagerMarkerless.instance!.ballsKicked);
        // The score goes out on a worker thread: wait for it (a loaded machine takes longer), then for any second one.
        s.Until(() => s.Server.To(FootballScene.ScorePath).Count >= posts, "the score posted");
        // With no posts expected, the wait above is over at once, so this pause is what gives an
        // unwanted post time to arrive.
        s.Settle(300);
        Assert.Equal(posts, s.Server.To(FootballScene.ScorePath).Count);
        Assert.Equal(1f, UIManagerMarkerless.instance.gameOverScreen!.screenCG!.Alpha);
    }

    /// <summary>
    /// Follows the menu button through a whole game: hidden under the splash, shown on the pitch,
    /// hidden while the chooser is up and hidden again at game over. A frame runs before each
    /// check, since the flow updates the button as frames pass.
    /// </summary>
    [Fact]
    public void TheGameMenuButtonLeavesWithEveryOverlayAndTheChooserTakesTheTouchesBehindIt()
    {
        // The short play time brings the game-over screen within the 4 s allowed below.
        using var s = new FootballScene(playTime: 2).Fan();
        Preferences.SetInt("share_data", 0);
        s.Load(FootballScene.MarkerlessBuildIndex);
        var flow = UIManagerMarkerless.instance!;
        s.Fx.Driver.Frame();
        Assert.False(flow.UIMenuPanel!.ActiveSelf, "hidden under the splash");
        s.PlayNow();
        s.Fx.Driver.Frame();
        Assert.True(flow.UIMenuPanel.ActiveSelf, "on the pitch");

        flow.PlayButton();
        s.Fx.Driver.Frame();
        Assert.False(flow.UIMenuPanel.ActiveSelf, "the chooser is up");
        // The chooser's shade covers the whole screen and is the top hit under a tap on the pre-game card.
        var shade = flow.GameTypes!.GetComponent<Image>()!;
        Assert.True(shade.RaycastTarget);
        Assert.Equal((0f, 0f), (((RectTransform)flow.GameTypes.Transform).AnchorMin.X, ((RectTransform)flow.GameTypes.Transform).AnchorMin.Y));
        Assert.Equal((1f, 1f), (((RectTransform)flow.GameTypes.Transform).AnchorMax.X, ((RectTransform)flow.GameTypes.Transform).AnchorMax.Y));
        // Closed before the game ends, so that the last check sees the button hidden by the
        // game-over screen and not still by the chooser.
        flow.CloseGameTypeButton();

        s.Fx.Driver.Until(() => FootballScene.Game.CurrentGameState == GameState.PostGame, 4f, "game over");
        s.Fx.Driver.Frame();
        Assert.False(flow.UIMenuPanel.ActiveSelf, "hidden under the game-over screen");
    }
}
