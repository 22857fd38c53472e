/*
 * Checks the game clock, the target's placing and size, the switch between target and goalkeeper,
 * and the score reset, on bare objects with no scene loaded. Each test makes its own Game, which
 * assembles the objects, runs one frame and only then hands over the configuration. The tests
 * drive it through the manager, the flow and the score system, and let time pass with the
 * fixture's driver. The wall clock is frozen, so a stored time can be compared as exact text,
 * while the countdown advances with the driven frames of 0.02 s.
 */
namespace Orlens.Module.Tests.football;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Logging;
using Orlens.Engine.Storage;
using Orlens.Engine.Timing;
using SoccerAR;

public class GameManagerTests
{
    /// <summary>A manager, a score system and a marker flow (no screens), configured with a play time, started by one frame.</summary>
    sealed class Game : IDisposable
    {
        public readonly EngineFixture Fx = new(0.02f);
        public GameManager Manager = null!;
        public ScoreSystem Scores = null!;
        public UIManager Flow = null!;
        public GameObject Goal = null!;
        /// <summary>
        /// Counts the manager's GameOver events, so that a test can tell one ending from two.
        /// </summary>
        public int GameOvers;

        public Game(int playTime = 20)
        {
            // Frozen before anything is assembled, so that the end of a game stores exactly
            // 1700000000 as LastPlayed unless a test sets another time.
            Clock.SetUnixSeconds(1_700_000_000);
            Fx.Runtime.Assemble(() =>
            {
                var config = new GameObject("data").AddComponent<Config>();
                var go = new GameObject("game");
                Manager = go.AddComponent<GameManager>();
                Scores = go.AddComponent<ScoreSystem>();
                Flow = new GameObject("flow").AddComponent<UIManager>();
                Goal = new GameObject("goal");
                Manager.GoalStuff = Goal;
                var template = new GameObject("target");
                template.AddComponent<BullsEye>();
                // Switched off while still being assembled, so that the template does not stand as
                // a target itself; the manager makes the goal's targets from it.
                template.SetActive(false);
                Manager.BullsEyePrefab = template;
            });
            // The components get their first frame before the configuration arrives, and
            // Config.Instance is read only after that frame.
            Fx.Driver.Frame();
            Config.Instance!.OnConfigReceived(FootballScene.ConfigText(playTime, 600));
            Manager.GameOver += () => GameOvers++;
        }

        public void Dispose()
        {
            // The clock is shared static state: left frozen, it would carry this game's time into
            // whatever runs next.
            Clock.UseSystemClock();
            Fx.Dispose();
        }
    }

    /// <summary>
    /// StartGame itself ends nothing: the first tick comes with the next frame and takes the timer
    /// from 1 to 0. The three further seconds show that the schedule has stopped, as another tick
    /// would push the timer below 0 or raise GameOver again.
    /// </summary>
    [Fact]
    public void APlayTimeOfOneEndsTheGameAtTheFirstTickAndMarksTheEnd()
    {
        using var g = new Game(playTime: 1);
        using var log = Log.Capture();
        g.Manager.StartGame!();
        Assert.Equal(GameState.OnGoing, g.Manager.CurrentGameState);
        Assert.Equal(0, g.GameOvers);
        g.Fx.Driver.Frame();
        Assert.Equal(1, g.GameOvers);
        Assert.Equal(0, g.Manager.timer);
        Assert.Equal(GameState.PostGame, g.Manager.CurrentGameState);
        Assert.Equal("1700000000", Preferences.GetString("LastPlayed", ""));
        Assert.Contains("Setting Last Played", log.Lines);
        g.Fx.Driver.Seconds(3f);
        Assert.Equal(1, g.GameOvers);
        Assert.Equal(0, g.Manager.timer);
    }

    /// <summary>
    /// The first tick falls on the first frame, so 5 becomes 4 at once. Ticks one, two and three
    /// seconds later leave 1, and the one after about 4 s reaches 0, which is why a play time of 5
    /// lasts about 4 s.
    /// </summary>
    [Fact]
    public void TheCountdownShowsOneSecondLessAtOnceAndEndsAfterThePlayTimeLessOne()
    {
        using var g = new Game(playTime: 5);
        g.Manager.StartGame!();
        g.Fx.Driver.Frame();
        Assert.Equal(4, g.Manager.timer);
        g.Fx.Driver.Seconds(3.5f);
        Assert.Equal(1, g.Manager.timer);
        Assert.Equal(0, g.GameOvers);
        g.Fx.Driver.Seconds(0.6f);
        Assert.Equal(1, g.GameOvers);
    }

    /// <summary>
    /// A second start does not cancel the first schedule. Four ticks in 3.5 s bring 20 down to 16;
    /// the restart sets 20 again and its own first tick makes 19. In the next 5.5 s the old
    /// schedule ticks six times and the new one five, so 19 - 11 = 8.
    /// </summary>
    [Fact]
    public void StartingTwiceRestartsTheTimeAndRunsItDownTwiceAsFast()
    {
        using var g = new Game(playTime: 20);
        g.Manager.StartGame!();
        g.Fx.Driver.Seconds(3.5f);
        Assert.Equal(16, g.Manager.timer);
        // Full time again; the new schedule ticks at once, the old one half a second later, and so on.
        g.Manager.StartGame();
        g.Fx.Driver.Frame();
        Assert.Equal(19, g.Manager.timer);
        g.Fx.Driver.Seconds(5.5f);
        Assert.Equal(8, g.Manager.timer);
        // Eight more ticks at two a second need about 4 s. The rest of the 5 s would show a timer
        // below 0 or a second GameOver if either schedule were still alive.
        g.Fx.Driver.Seconds(5f);
        Assert.Equal(0, g.Manager.timer);
        Assert.Equal(1, g.GameOvers);
        Assert.False(g.Manager.IsInvoking(), "the time-out cancels both schedules");
    }

    [Fact]
    public void TheExitEndsTheGameLikeATimeOutWithoutTheLastTicks()
    {
        using var g = new Game(playTime: 20);
        g.Manager.StartGame!();
        g.Fx.Driver.Seconds(2.5f);
        // Moved on by 123 s, so that the stored time proves to be that of the exit and not that of
        // the start.
        Clock.SetUnixSeconds(1_700_000_123);
        g.Flow.OnClickInGameExit();
        Assert.Equal(GameState.PostGame, g.Manager.CurrentGameState);
        Assert.Equal("1700000123", Preferences.GetString("LastPlayed", ""));
        var left = g.Manager.timer;
        g.Fx.Driver.Seconds(3f);
        Assert.Equal(left, g.Manager.timer);
        Assert.Equal(1, g.GameOvers);
    }

    /// <summary>
    /// The scale falls by a factor of 0.8 per step: none up to a score of 10, one from 11, two from
    /// 16, three at 26 to 35, and four from 36, after which it shrinks no more. At a score of 16
    /// the factor is 0.8 * 0.8 = 0.64, giving a scale of (0.384, -0.01536, 0.384). The rows on both
    /// sides of a step pin its boundary.
    /// </summary>
    [Theory]
    [InlineData(0, 1.0)]
    [InlineData(10, 1.0)]
    [InlineData(11, 0.8)]
    [InlineData(15, 0.8)]
    [InlineData(16, 0.64)]
    [InlineData(26, 0.512)]
    [InlineData(35, 0.512)]
    [InlineData(36, 0.4096)]
    [InlineData(500, 0.4096)]
    public void ATargetIsPlacedShrunkForTheScore(int score, double factor)
    {
        using var g = new Game();
        g.Flow.SelectBullsEyeGameType();
        g.Scores.score = score;
        g.Manager.SpawnBullsEye();
        var target = g.Manager.bullsEyeGO!;
        Assert.Same(g.Goal.Transform, target.Transform.Parent);
        var f = (float)factor;
        var expected = new Vector3(0.6f * f, -0.024f * f, 0.6f * f);
        Assert.True(Vector3.Distance(expected, target.Transform.LocalScale) < 1e-6f, $"score {score}: {target.Transform.LocalScale}");
    }

    [Fact]
    public void AtMostOneTargetStandsAndAHitMakesRoomForTheNext()
    {
        using var g = new Game();
        g.Flow.SelectBullsEyeGameType();
        g.Manager.SpawnBullsEye();
        var first = g.Manager.bullsEyeGO;
        g.Manager.SpawnBullsEye();
        Assert.Same(first, g.Manager.bullsEyeGO);
        // Clearing the flag stands in for a hit. While it is set, SpawnBullsEye leaves the present
        // target alone; no frame runs in this test, so the calls made here are what places a
        // target.
        g.Flow.isBullsEyeSpawned = false;
        g.Manager.SpawnBullsEye();
        Assert.NotSame(first, g.Manager.bullsEyeGO);
    }

    /// <summary>
    /// Nobody calls SpawnBullsEye here: the manager's own frame has to bring the scene in line with
    /// the detected image and the chosen game type. The target is parked and later stands again as
    /// the same object, so bullsEyeGO keeps pointing at it even during a goalkeeper game.
    /// </summary>
    [Fact]
    public void TheFrameKeepsATargetStandingInABullseyeGameAndShowsTheKeeperInAGoalkeeperGame()
    {
        using var g = new Game();
        var keeper = new GameObject("keeper");
        keeper.SetActive(false);
        g.Manager.GoalKeeperObject = keeper;
        g.Fx.Driver.Frame();
        Assert.Null(g.Manager.bullsEyeGO);

        g.Flow.isImageDetected = true;
        g.Flow.SelectBullsEyeGameType();
        g.Fx.Driver.Frame();
        var target = g.Manager.bullsEyeGO!.GetComponent<BullsEye>()!;
        Assert.False(target.IsParked);
        Assert.False(keeper.ActiveSelf);

        // Choosing the keeper takes the target out; no target stands in a goalkeeper game, even when it starts.
        g.Flow.SelectGoalKeeperGameType();
        g.Fx.Driver.Frame();
        Assert.True(target.IsParked);
        Assert.True(keeper.ActiveSelf);
        g.Manager.StartGame!();
        g.Fx.Driver.Frame();
        Assert.True(target.IsParked);
        Assert.Same(target.GameObject, g.Manager.bullsEyeGO);

        // And back: the keeper goes and the target stands again.
        g.Flow.SelectBullsEyeGameType();
        g.Fx.Driver.Frame();
        Assert.False(keeper.ActiveSelf);
        Assert.False(target.IsParked);
        Assert.Same(target.GameObject, g.Manager.bullsEyeGO);
    }

    /// <summary>
    /// The duplicate is gone as soon as AddComponent returns, with no frame in between, and its
    /// whole object goes with it, not just the component.
    /// </summary>
    [Fact]
    public void ASecondManagerDestroysItsObjectAndTheFirstStays()
    {
        using var g = new Game();
        var second = new GameObject("second");
        second.AddComponent<GameManager>();
        Assert.True(second.IsDestroyed);
        Assert.Same(g.Manager, GameManager.instance);
    }

    [Fact]
    public void AGameStartsFromNoughtAndReloadsTheStoredBest()
    {
        using var g = new Game();
        // The stored best is lower than the one in memory, which shows that the start replaces the
        // value instead of keeping the larger of the two.
        Preferences.SetInt("highScore", 7);
        g.Scores.score = 3;
        g.Scores.highscore = 12;
        g.Manager.StartGame!();
        Assert.Equal(0, g.Scores.score);
        Assert.Equal(7, g.Scores.highscore);
    }
}
