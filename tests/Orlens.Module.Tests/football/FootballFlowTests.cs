/*
 * Plays the marker and markerless football scenes frame by frame and checks what a player, the
 * score server and the host app would notice. Each test builds its own FootballScene with a fan,
 * loads the marker scene, and usually makes the marker visible to start a game. From there it
 * steers through the screens' click methods, the clock and the frame driver, and reads results
 * from the game state, preferences, captured log, server requests or share sheet. The later
 * classes cover leaving the scene towards the host and the memory a running frame allocates.
 */
namespace Orlens.Module.Tests.football;

using System.Security.Cryptography;
using System.Text;
using System.Numerics;
using System.Text.RegularExpressions;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Logging;
using Orlens.Engine.Physics;
using Orlens.Engine.Storage;
using Orlens.Engine.Timing;
using Orlens.Module.Tests.data;
using SoccerAR;

public sealed partial class FootballFlowTests
{
    /// <summary>
    /// Accepts only a lower-case version 4 UUID: the third group starts with 4 and the fourth with
    /// 8, 9, a or b. Group 1 is the id without its JSON key, ready to be put into the expected body
    /// and signature.
    /// </summary>
    [GeneratedRegex("\"sessionId\":\"([0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12})\"")]
    private static partial Regex SessionId();

    /// <summary>Finds the marker and waits until the game runs.</summary>
    static void StartMarkerGame(FootballScene s)
    {
        // The marker scene must already be loaded, since the game state is read from its manager.
        // Until keeps running frames until the condition holds or the limit of 3 is reached.
        FootballScene.LookAtMarker();
        s.Fx.Driver.Until(() => FootballScene.Game.CurrentGameState == GameState.OnGoing, 3f, "marker game started");
    }

    /// <summary>
    /// Follows one stored play count through four scene visits. The count and end time live in
    /// preferences, so the cool-down earned in one scene also holds in the other.
    /// </summary>
    [Fact]
    public void TwoMarkerGamesBringTheCoolDownToBothScenesUntilItRunsOut()
    {
        using var s = new FootballScene(playTime: 2, coolDownTime: 600).Fan();
        s.Load(FootballScene.MarkerBuildIndex);
        Assert.Equal(GameState.PreGame, FootballScene.Game.CurrentGameState);
        StartMarkerGame(s);
        // A play is counted when the game starts, not when it ends.
        Assert.Equal(1, Preferences.GetInt("NumberOfTimesPlayed", 0));
        s.Fx.Driver.Until(() => FootballScene.Game.CurrentGameState == GameState.PostGame, 3f, "game 1 over");
        // The count is still 1 here, so restart leads straight into game 2 without finding the
        // marker again, and counts it as well.
        UIManager.instance!.gameOverScreen!.OnClickRestart();
        Assert.Equal(GameState.OnGoing, FootballScene.Game.CurrentGameState);
        Assert.Equal(2, Preferences.GetInt("NumberOfTimesPlayed", 0));
        s.Fx.Driver.Until(() => FootballScene.Game.CurrentGameState == GameState.PostGame, 3f, "game 2 over");
        // The clock stands still while frames run, so the end time equals Now exactly, however
        // long the two games took.
        Assert.Equal(FootballScene.Now.ToString(), Preferences.GetString("LastPlayed", ""));

        // A visit to the markerless scene 100 s later: the countdown is shown and no game starts, even on the pitch; no play is counted.
        Clock.SetUnixSeconds(FootballScene.Now + 100);
        s.Load(FootballScene.MarkerlessBuildIndex);
        // PlayNow tries to start a game on the pitch; the state must still be PreGame afterwards.
        s.PlayNow();
        var markerless = UIManagerMarkerless.instance!;
        s.Fx.Driver.Seconds(1.2f);
        Assert.Equal(GameState.PreGame, FootballScene.Game.CurrentGameState);
        Assert.Equal(1f, markerless.gameOverScreen!.screenCG!.Alpha);
        Assert.True(markerless.gameOverScreen.isCoolDown, "the game-over screen shows the countdown");
        // 600 - 100 = 500 s are left, which is 8 minutes and 20 seconds.
        Assert.Equal("8:20", markerless.gameOverScreen.coolDownTimer!.Content);
        Assert.Equal(2, Preferences.GetInt("NumberOfTimesPlayed", 0));

        // Back in the marker scene within the cool-down: the countdown again, and the marker starts nothing.
        Clock.SetUnixSeconds(FootballScene.Now + 200);
        s.Load(FootballScene.MarkerBuildIndex);
        FootballScene.LookAtMarker();
        s.Fx.Driver.Seconds(1f);
        Assert.Equal(GameState.PreGame, FootballScene.Game.CurrentGameState);
        Assert.True(UIManager.instance!.gameOverScreen!.isCoolDown);
        Assert.Equal(2, Preferences.GetInt("NumberOfTimesPlayed", 0));

        // After the cool-down the markerless scene resets the count, and the next marker visit plays again.
        Clock.SetUnixSeconds(FootballScene.Now + 601);
        s.Load(FootballScene.MarkerlessBuildIndex);
        // Loading the scene is enough to lift the cool-down: 601 s have passed, one more than the
        // 600 required, and the count is 0 before anything is clicked.
        Assert.Equal(0, Preferences.GetInt("NumberOfTimesPlayed", 0));
        s.Load(FootballScene.MarkerBuildIndex);
        StartMarkerGame(s);
        Assert.Equal(1, Preferences.GetInt("NumberOfTimesPlayed", 0));
    }

    /// <summary>
    /// The quotes in the name and the plus in the address show where escaping applies: the JSON
    /// body escapes the quotes, while the signature is taken over the raw text.
    /// </summary>
    [Fact]
    public void AFinishedGamePostsItsScoreSignedWithANewSessionAndReportsTheOutcome()
    {
        using var s = new FootballScene(playTime: 3).Fan("Fan \"One\"", "fan+1@example.com");
        s.Load(FootballScene.MarkerBuildIndex);
        StartMarkerGame(s);
        using var log = Log.Capture();
        FootballScene.Scores.AddScore(1);
        FootballScene.Scores.AddScore(1);
        // Leaving the game early ends it like a timeout would, so the two points so far are
        // posted.
        UIManager.instance!.OnClickInGameExit();
        s.Fx.Driver.UntilReal(() => log.Contains("OnFinish: True"), 5f, "post answered");

        var post = Assert.Single(s.Server.To(FootballScene.ScorePath));
        var session = SessionId().Match(post.BodyText).Groups[1].Value;
        // The body is compared byte for byte, so key order, spacing and the score being sent as a
        // string are all fixed. The session id is new for each game and so has to be taken from
        // the request first.
        Assert.Equal(Encoding.UTF8.GetBytes(
            "{\"user\": {\"userName\":\"Fan \\\"One\\\"\",\"userEmail\":\"fan+1@example.com\",\"sessionId\":\"" + session
            + "\",\"score\":{\"score\":\"2\",\"targetName\":\"SoccerAR\",\"valid\":false}}}"), post.Body);
        var ts = FootballScene.Now.ToString();
        // The signed text is name, address, session, score, target name, secret and timestamp
        // joined without separators. Changing the order or escaping a value gives another hash.
        var signed = "Fan \"One\"fan+1@example.com" + session + "2SoccerAR" + DataScene.Secret + ts;
        // SHA-512 over the UTF-8 bytes, written as lower-case hex; upper-case digits would not
        // match the query string.
        var sign = Convert.ToHexStringLower(SHA512.HashData(Encoding.UTF8.GetBytes(signed)));
        // The timestamp in the query must be the one that was signed, and here it comes from the
        // fixed clock.
        Assert.Equal(FootballScene.ScorePath + "?ts=" + ts + "&sign=" + sign, post.RawTarget);
        Assert.Equal("application/json", post.Headers["Content-Type"]);
        var lines = log.ModuleLines();
        Assert.True(lines.ToList().IndexOf("PostDataToServer") < lines.ToList().IndexOf("Calling on finished"), "posted, then answered");

        // The next game's post carries a session of its own.
        UIManager.instance.gameOverScreen!.OnClickRestart();
        // The second game is left at once with no goals, which shows that a score of 0 is posted
        // too.
        UIManager.instance.OnClickInGameExit();
        s.Fx.Driver.UntilReal(() => s.Server.To(FootballScene.ScorePath).Count == 2, 5f, "second post");
        Assert.NotEqual(session, SessionId().Match(s.Server.To(FootballScene.ScorePath)[1].BodyText).Groups[1].Value);
        Assert.Contains("\"score\":\"0\"", s.Server.To(FootballScene.ScorePath)[1].BodyText);
    }

    /// <summary>
    /// Sharing takes a frame: the click repaints the card, the camera films it in the next frame,
    /// and only then does the request go out with the finished picture.
    /// </summary>
    [Fact]
    public void TheGameOverShareButtonSharesTheCardWithTheScoreOnItOnceTheFrameIsDrawn()
    {
        using var s = new FootballScene(playTime: 20).Fan();
        s.Load(FootballScene.MarkerBuildIndex);
        StartMarkerGame(s);
        for (var i = 0; i < 3; i++) FootballScene.Scores.AddScore(1);
        UIManager.instance!.OnClickInGameExit();
        s.Fx.Driver.Frame();
        var card = UIManager.instance.shareCardScreen!;
        var art = card.GetComponent<ShareCardArt>()!;
        // A copy is needed because a repaint may write into the same array, and comparing that
        // array with itself would show no change.
        var before = (byte[])art.texture!.Pixels.Clone();

        UIManager.instance.gameOverScreen!.OnClickShare();
        // Right after the click nothing may have been shared, as the new score has not been filmed
        // yet.
        Assert.Empty(Engine.Devices.ShareSheet.Current.Requests);
        s.Fx.Driver.Frame();

        var request = Assert.Single(Engine.Devices.ShareSheet.Current.Requests);
        // Three points added directly give a score of 3 but no streak.
        Assert.Equal(("3", "0"), (card.score!.Content, card.bestStreak!.Content));
        Assert.Equal("I scored 3 in AR Football!", request.Message);
        Assert.Equal((ShareCardArt.Size, ShareCardArt.Size), (request.Picture!.Width, request.Picture.Height));
        // Read from the share camera's render texture (the headless pattern marks one with blue 192).
        Assert.Equal(192, request.Picture.Pixels[2]);
        Assert.NotEqual(before, art.texture.Pixels);
        // Clearing the card layer's bit from the mask must leave 0, so the camera films no other
        // layer and nothing of the game gets into the picture.
        Assert.Equal(0, card.shareCamera!.CullingMask & ~(1 << ShareCardScreen.ShareCardLayer));
        Assert.True(card.shareCamera.Enabled, "the repainted card is filmed in the frame that shares it");
        s.Fx.Driver.Frame();
        Assert.False(card.shareCamera.Enabled, "an unchanged card is not filmed again");
    }

    /// <summary>
    /// An empty address stops the post but not the game.
    /// </summary>
    [Fact]
    public void AFanWithoutAnEmailPlaysButPostsNothing()
    {
        using var s = new FootballScene(playTime: 2).Fan("Fan One", "");
        s.Load(FootballScene.MarkerBuildIndex);
        using var log = Log.Capture();
        StartMarkerGame(s);
        s.Fx.Driver.Until(() => FootballScene.Game.CurrentGameState == GameState.PostGame, 3f, "game over");
        // Waits a while after the game is over, so that a post sent late would still be seen by
        // the checks below.
        s.Settle(200);
        Assert.Empty(s.Server.To(FootballScene.ScorePath));
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("OnFinish", StringComparison.Ordinal));
    }

    /// <summary>
    /// The number in an event's name is the share of play time used up, for instance 15 of 20 s
    /// left gives GAME_25. GAME_100 is the exception: it goes out with 3 s left, not at zero.
    /// </summary>
    [Fact]
    public void ProgressEventsGoOutAtTwentyFifteenTenFiveAndThreeSecondsLeft()
    {
        using var s = new FootballScene(playTime: 20).Fan();
        s.Load(FootballScene.MarkerBuildIndex);
        using var log = Log.Capture();
        StartMarkerGame(s);
        s.Fx.Driver.Until(() => FootballScene.Game.CurrentGameState == GameState.PostGame, 25f, "game over");
        // Each event follows the progress check's line with the ratio of time left to play time.
        var lines = log.ModuleLines();
        var seen = new List<(string Event, float TimeLeft)>();
        // Starts at 1 because each match looks back at the line before it.
        for (var i = 1; i < lines.Count; i++)
        {
            var match = Regex.Match(lines[i], "TrackCustomWithResource: (GAME_[A-Z0-9]+), , UNITY_AR_GAME, $");
            // Turns the logged ratio back into seconds: 0.75 * 20 = 15. Rounding to three decimals
            // removes float noise, so the exact comparison below works, and the invariant culture
            // keeps the decimal point readable on any machine.
            if (match.Success) seen.Add((match.Groups[1].Value, MathF.Round(float.Parse(lines[i - 1], System.Globalization.CultureInfo.InvariantCulture) * 20f, 3)));
        }
        Assert.Equal([("GAME_IMP", 20f), ("GAME_25", 15f), ("GAME_50", 10f), ("GAME_75", 5f), ("GAME_100", 3f)], seen);
    }

    /// <summary>
    /// Losing the marker normally changes the screen, but what it may change depends on the
    /// cool-down at that moment, so the marker is lost once during it and once after it.
    /// </summary>
    [Fact]
    public void ALostMarkerLeavesTheCoolDownsCountdownAloneAndAfterItBringsBackThePreGameScreen()
    {
        using var s = new FootballScene(coolDownTime: 600).Fan();
        Preferences.SetInt("NumberOfTimesPlayed", 2);
        Preferences.SetString("LastPlayed", (FootballScene.Now - 100).ToString(System.Globalization.CultureInfo.InvariantCulture));
        s.Load(FootballScene.MarkerBuildIndex);
        var flow = UIManager.instance!;
        var tracker = flow.imageTargetBehaviour!;
        // Gives the screens time to finish switching, as the alpha values are later compared with
        // exactly 1 and 0.
        s.Fx.Driver.Seconds(0.6f);
        Assert.True(flow.gameOverScreen!.isCoolDown, "the countdown is up");

        // During the cool-down the marker comes and goes: nothing starts, and the countdown stays over the camera.
        FootballScene.LookAtMarker();
        s.Fx.Driver.Until(() => tracker.IsTracked, 3f, "marker found");
        FootballScene.LookAway();
        s.Fx.Driver.Until(() => !tracker.IsTracked, 3f, "marker lost");
        s.Fx.Driver.Seconds(0.6f);
        Assert.Equal(GameState.PreGame, FootballScene.Game.CurrentGameState);
        Assert.Equal((1f, 0f), (flow.gameOverScreen.screenCG!.Alpha, flow.preGameScreen!.screenCG!.Alpha));

        // Found while the cool-down runs, lost after it: the pre-game screen comes back instead of the scoreboard.
        FootballScene.LookAtMarker();
        s.Fx.Driver.Until(() => tracker.IsTracked, 3f, "marker found again");
        // The scoreboard is put up by hand, so that losing the marker has a screen to take away.
        flow.scoreBoardScreen!.ShowScreen!();
        // The last game ended at Now - 100, so 700 s have now passed and the 600 s cool-down is
        // over.
        Clock.SetUnixSeconds(FootballScene.Now + 600);
        FootballScene.LookAway();
        s.Fx.Driver.Until(() => !tracker.IsTracked, 3f, "marker lost again");
        s.Fx.Driver.Seconds(0.6f);
        Assert.Equal(GameState.PreGame, FootballScene.Game.CurrentGameState);
        Assert.Equal((1f, 0f), (flow.preGameScreen.screenCG.Alpha, flow.scoreBoardScreen.screenCG!.Alpha));
    }

    [Fact]
    public void TheKickSpotRefusesASecondBallWhileOneRestsOnIt()
    {
        using var s = new FootballScene().Fan();
        s.Load(FootballScene.MarkerBuildIndex);
        StartMarkerGame(s);
        var swipe = GameObject.FindObjectOfType<SwipeController>()!;
        // spawnNewBall is true while the kick spot is free and turns false once a ball rests
        // there, so this waits for the spot to be taken.
        s.Fx.Driver.Until(() => !swipe.spawnNewBall, 3f, "a ball resting in the kick spot");
        var balls = swipe.ballParent!.Transform.ChildCount;
        var resting = swipe.currentBall;
        // The call must be harmless on a taken spot: neither the number of balls nor the current
        // ball may change.
        swipe.SpawnNewBall();
        s.Fx.Driver.Frames(2);
        Assert.Equal(balls, swipe.ballParent.Transform.ChildCount);
        Assert.Same(resting, swipe.currentBall);
    }

    /// <summary>
    /// Balls are reused, not destroyed: one that is out of play is hidden and kept, and the next
    /// spawn brings the same object back.
    /// </summary>
    [Fact]
    public void ABallThatTouchesTheGroundUnderThePitchIsParkedAndPlacedAgainAsTheNextBall()
    {
        using var s = new FootballScene().Fan();
        s.Load(FootballScene.MarkerBuildIndex);
        StartMarkerGame(s);
        var swipe = GameObject.FindObjectOfType<SwipeController>()!;
        s.Fx.Driver.Until(() => !swipe.spawnNewBall, 3f, "a ball resting in the kick spot");
        var ball = swipe.currentBall!;
        // Position and ball count are noted before the drop, to compare with after the ball has
        // been placed again.
        var resting = ball.Transform.LocalPosition;
        var balls = swipe.ballParent!.Transform.ChildCount;

        // Dropped onto the "Destroyer" ground: out of play, out of sight, and the kick spot free again.
        ball.Transform.Position = GameObject.Find("Destroyer")!.Transform.Position + new Vector3(0f, 0.05f, 0f);
        s.Fx.Driver.Until(() => ball.GetComponent<Ball>()!.IsParked, 3f, "the ball parked");
        s.Fx.Driver.Until(() => swipe.spawnNewBall, 3f, "the kick spot free");
        Assert.False(ball.GetComponent<MeshRenderer>()!.Enabled, "a parked ball is not drawn");
        Assert.True(ball.Exists(), "a parked ball is kept");

        // With the spot free again, the parked ball must be taken before a new one is made, which
        // is why the ball count stays the same.
        swipe.SpawnNewBall();
        s.Fx.Driver.Frames(30);
        Assert.Same(ball, swipe.currentBall);
        Assert.Equal(balls, swipe.ballParent.Transform.ChildCount);
        Assert.False(ball.GetComponent<Ball>()!.IsParked);
        Assert.True(ball.GetComponent<MeshRenderer>()!.Enabled, "the ball placed again is drawn");
        // The ball settles by physics, so its place is compared with a tolerance of 0.05 and not
        // exactly.
        Assert.True(Vector3.Distance(resting, ball.Transform.LocalPosition) < 0.05f, $"the ball rests on the kick spot again ({ball.Transform.LocalPosition})");
        Assert.False(swipe.spawnNewBall, "the kick spot holds it");
    }

    /// <summary>
    /// The scale must be worked out from the goal's own size at each find. Multiplying the current
    /// size would give 1.5 * 1.5 * 1.5 = 3.375 after three finds instead of 1.5.
    /// </summary>
    [Fact]
    public void EveryMarkerFindScalesTheGoalFromItsOwnSizeOnce()
    {
        using var s = new FootballScene(goalAdjScale: 1.5f).Fan();
        s.Load(FootballScene.MarkerBuildIndex);
        var flow = UIManager.instance!;
        // Read before the first find, while the goal still has its unscaled size.
        var own = flow.GoalPost!.Transform.LocalScale;
        var finds = 0;
        flow.imageTargetBehaviour!.TargetFound += _ => finds++;
        for (var i = 1; i <= 3; i++)
        {
            FootballScene.LookAtMarker();
            s.Fx.Driver.Until(() => finds == i, 3f, "marker found " + i);
            // The marker has to be lost in between, or the next look would not raise TargetFound
            // again.
            FootballScene.LookAway();
            s.Fx.Driver.Frames(5);
        }
        Assert.Equal(own * 1.5f, flow.GoalPost.Transform.LocalScale);
    }

    /// <summary>
    /// Touching the goal line is not enough; the side on which the ball leaves the volume decides.
    /// Leaving at x = 0.35 scores and at -0.2 does not.
    /// </summary>
    [Theory]
    [InlineData(0.35f, 1)]
    [InlineData(-0.2f, 0)]
    public void InTheKeeperGameABallThatCrossesTheGoalLineIntoTheGoalScoresOnePoint(float leaveAtX, int points)
    {
        using var s = new FootballScene().Fan();
        s.Load(FootballScene.MarkerBuildIndex);
        // The keeper game chosen before the marker is found is the one that starts.
        UIManager.instance!.SelectGoalKeeperGameType();
        StartMarkerGame(s);
        Assert.Equal(GameManager.GameType.GOALKEEPER, FootballScene.Game.gameType);
        s.Fx.Driver.Frames(2);
        Assert.True(FootballScene.Game.GoalKeeperObject!.ActiveSelf, "the keeper guards the goal");

        // A ball moved by hand (kinematic) into the goal-line volume, then out of it on one side, twice.
        var goal = FootballScene.Game.GoalStuff!.Transform;
        var line = goal.Find(Ball.GoalLineTag)!.LocalPosition;
        var ball = new GameObject("Test ball") { Tag = Ball.BallTag };
        ball.Transform.SetParent(goal, false);
        ball.AddComponent<SphereCollider>().Radius = 0.05f;
        ball.AddComponent<Rigidbody>().IsKinematic = true;
        ball.AddComponent<Ball>();
        // The second pass repeats the crossing with the same ball, and the total of 1 shows that a
        // ball scores only once.
        for (var pass = 0; pass < 2; pass++)
        {
            ball.Transform.LocalPosition = line with { Z = 0.9f };
            // A few frames at each place let the physics report the ball entering the volume
            // before it is moved out again.
            s.Fx.Driver.Frames(3);
            ball.Transform.LocalPosition = new Vector3(leaveAtX, line.Y, 0.9f);
            s.Fx.Driver.Frames(3);
        }
        Assert.Equal(points, FootballScene.Scores.score);
    }
}


/// <summary>
/// Covers the ways out of the marker scene and what the host app and analytics are told on the way.
/// </summary>
public sealed class FootballLeaveTests
{
    /// <summary>Registers a host activity that counts "quitUnityActivity".</summary>
    static Func<int> RegisterHost()
    {
        // The handler and the returned function share this variable, so a caller that reads the
        // count later sees quits made since registration.
        var quits = 0;
        var dispatcher = new Engine.Hosting.HostClass { Constructor = _ => new object() };
        dispatcher.Methods["quitUnityActivity"] = (_, _) => { quits++; return null; };
        dispatcher.Methods["startIntent"] = (_, _) => null;
        Engine.Hosting.HostBridge.Register(AppControllerBinding.DispatcherActivityClass, dispatcher);
        return () => quits;
    }

    /// <summary>
    /// The exact log list fixes the order: the tap is reported and the page view closed before the
    /// host is asked to close.
    /// </summary>
    [Fact]
    public void TheLeaveButtonsReportTheTapCloseThePageViewAndAskTheHostToClose()
    {
        using var s = new FootballScene().Fan();
        s.Load(FootballScene.MarkerBuildIndex);
        var quits = RegisterHost();
        // A marker value that must survive: the leave button does not touch scene_id, unlike the
        // back key, which stores -2.
        Preferences.SetInt("scene_id", 7);
        using var log = Log.Capture();
        UIManager.instance!.preGameScreen!.OnClickLeave();
        Assert.Equal([
            "[NativeAnalytics] Calling zvAnalyticsTrackCustomWithResource: BUTTON_CLICK, EXIT, UNITY_AR_CAMERA, ",
            "[NativeAnalytics] Calling zvAnalyticaEndPageView: ",
            "Calling Exit Unity",
        ], log.ModuleLines());
        Assert.Equal(1, quits());
        Assert.Equal(7, Preferences.GetInt("scene_id", 0));
    }

    /// <summary>
    /// The back key takes a longer way than the leave button: it stores -2 as scene_id, loads the
    /// scene with build index 0, and the host is asked to quit just once.
    /// </summary>
    [Fact]
    public void TheBackKeyHandsBackThroughTheEntryScene()
    {
        using var s = new FootballScene().Fan();
        s.Load(FootballScene.MarkerBuildIndex);
        var quits = RegisterHost();
        // The key is held for one frame and released for the next, so it counts as a single press.
        Engine.Devices.Input.SetKey(Engine.Devices.Key.Escape, true);
        s.Fx.Driver.Frame();
        Engine.Devices.Input.SetKey(Engine.Devices.Key.Escape, false);
        s.Fx.Driver.Frame();
        Assert.Equal(-2, Preferences.GetInt("scene_id", 0));
        Assert.Equal(1, quits());
        Assert.Equal(0, Engine.Scenes.SceneManager.ActiveScene.BuildIndex);
    }

    /// <summary>
    /// The tap is logged before the prize screen's own view event, and the screen must accept input
    /// afterwards.
    /// </summary>
    [Fact]
    public void ThePrizesButtonReportsTheTapThenShowsTheWeeklyPrize()
    {
        using var s = new FootballScene().Fan();
        s.Load(FootballScene.MarkerBuildIndex);
        using var log = Log.Capture();
        UIManager.instance!.preGameScreen!.OnClickPrizes();
        Assert.Equal([
            "[NativeAnalytics] Calling zvAnalyticsTrackCustomWithResource: BUTTON_CLICK, WEEKLY_PRIZE, UNITY_AR_CAMERA, ",
            "[NativeAnalytics] Calling zvAnalyticsTrackCustomWithResource: V, , WEEKLY_PRIZES, ",
        ], log.ModuleLines());
        Assert.True(UIManager.instance.weeklyPrizeScreen!.screenCG!.Interactable);
    }
}

/// <summary>
/// Guards the frame loop against garbage: a steady game frame must not allocate managed memory.
/// </summary>
public sealed class FootballFrameTests
{
    [Fact]
    public void ARunningGamesFramesAllocateNothingBetweenItsOnceASecondSteps()
    {
        // At 120 frames a second, 60 frames last half a second and fit between two countdown
        // ticks. A play time of 60 s keeps the game from ending during the measurement.
        using var s = new FootballScene(playTime: 60, frameSeconds: 1f / 120f).Fan();
        s.Load(FootballScene.MarkerBuildIndex);
        FootballScene.LookAtMarker();
        s.Fx.Driver.Until(() => FootballScene.Game.CurrentGameState == GameState.OnGoing, 3f, "marker game started");
        // Let the start's answers (leaderboard, pictures) arrive, then measure just after a countdown tick.
        s.Settle(300);
        // One second's frames once unmeasured: what runs for the first time in the process (lazy statics, cached
        // delegates) is made then, whichever test of the run came first.
        for (var pass = 0; pass < 2; pass++)
        {
            var timer = FootballScene.Game.timer;
            // A changed timer marks a tick, so the work done once a second has just finished when
            // measuring starts.
            s.Fx.Driver.Until(() => FootballScene.Game.timer != timer, 2f, "a tick");
            s.Fx.Driver.Frames(2);
            if (pass == 0) s.Fx.Driver.Frames(60);
        }
        // A frame that allocates does so in every window; the least of three is free of the runtime's own rare work.
        var allocated = long.MaxValue;
        // The three windows span 1.5 s, so one of them can contain a tick that allocates; the
        // minimum drops it. The loop ends early once a window shows 0 bytes.
        for (var window = 0; window < 3 && allocated > 0; window++)
        {
            // Counts only what this thread allocates, so work on other threads does not affect the
            // result.
            var before = GC.GetAllocatedBytesForCurrentThread();
            s.Fx.Driver.Frames(60);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(allocated == 0, $"{allocated} bytes in 60 frames");
    }
}
