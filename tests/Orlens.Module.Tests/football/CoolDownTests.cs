/*
 * Checks how the cool-down between games is decided, shown and lifted, using a hand-built scene
 * instead of the full football scenes. Each test builds a Scene, which fixes the clock at Now, and
 * writes the stored play count and end time that the decision is read from. It then asks UIManager
 * directly or runs the GameOverScreen for a frame or two. The results are read back from the
 * screen's cards and button, the captured log and the same preferences, because a cool-down that
 * has ended also resets the play count.
 */
namespace Orlens.Module.Tests.football;

using Orlens.Engine.Core;
using Orlens.Engine.Logging;
using Orlens.Engine.Storage;
using Orlens.Engine.Timing;
using Orlens.Engine.UI;
using Orlens.Module.Tests.data;
using SoccerAR;

public class CoolDownTests
{
    /// <summary>
    /// Fixed Unix time in seconds that all the ages in these tests are subtracted from, so the
    /// results don't depend on when the tests run.
    /// </summary>
    const long Now = 1_700_000_000;

    /// <summary>A manager with a cool-down of <paramref name="coolDownTime"/> s and a game-over screen (cards, countdown, play again).</summary>
    sealed class Scene : IDisposable
    {
        public readonly EngineFixture Fx = new(0.05f);
        public UIManager Flow = null!;
        public GameOverScreen Screen = null!;
        /// <summary>
        /// Counts Restart events, which shows whether a click on restart was let through.
        /// </summary>
        public int Restarts;

        public Scene(int coolDownTime)
        {
            // The clock is set before any component exists, so none of them can read the real time
            // while starting up.
            Clock.SetUnixSeconds(Now);
            Fx.Runtime.Assemble(() =>
            {
                new GameObject("data").AddComponent<Config>();
                new GameObject("game").AddComponent<GameManager>();
                Flow = new GameObject("flow").AddComponent<UIManager>();
                var panel = RectTransform.Create("GameOver");
                panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
                Screen = panel.GameObject.AddComponent<GameOverScreen>();
                Screen.scoreSummaryCard = new GameObject("summary");
                Screen.bottomCard = new GameObject("bottom");
                Screen.topCoolDownCard = new GameObject("top");
                Screen.bottomCoolDownCard = new GameObject("bottomCoolDown");
                Screen.coolDownTimer = RectTransform.Create("timer", panel).GameObject.AddComponent<Text>();
                Screen.playAgain = RectTransform.Create("again", panel).GameObject.AddComponent<Button>();
            });
            // The components get one frame to start before the config text, which carries the
            // cool-down length, is handed to them.
            Fx.Driver.Frame();
            Config.Instance!.OnConfigReceived(FootballScene.ConfigText(20, coolDownTime));
            Screen.Restart += () => Restarts++;
        }

        /// <summary>
        /// Stores what a finished game leaves behind: the play count, and the end time as Unix
        /// seconds in a string. A larger secondsAgo means an older game, so 601 against a cool-down
        /// of 600 is just past it.
        /// </summary>
        public void Played(int times, long secondsAgo)
        {
            Preferences.SetInt("NumberOfTimesPlayed", times);
            Preferences.SetString("LastPlayed", (Now - secondsAgo).ToString());
        }

        public void Dispose()
        {
            // The clock is shared by the whole process, so a test that left it fixed would pass
            // its time on to the next one.
            Clock.UseSystemClock();
            Fx.Dispose();
        }
    }

    /// <summary>
    /// The logged "Time Left" is elapsed time minus cool-down, so it is negative while waiting: 599
    /// - 600 = -1. Zero still holds the cool-down, and it ends only at 601 - 600 = 1.
    /// </summary>
    [Theory]
    [InlineData(599, true, -1)]
    [InlineData(600, true, 0)]
    [InlineData(601, false, 1)]
    public void TheCoolDownHoldsUntilItsTimeHasPassedSinceTheLastGame(long secondsAgo, bool inForce, long timeLeft)
    {
        using var s = new Scene(coolDownTime: 600);
        s.Played(2, secondsAgo);
        using var log = Log.Capture();
        Assert.Equal(inForce, s.Flow.IsInCoolDown());
        Assert.Equal(["Time Left: " + timeLeft], log.ModuleLines());
        // Asking is not a pure read: the answer "over" also sets the stored count to 0, while "in
        // force" leaves it at 2. The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(inForce ? 2 : 0, Preferences.GetInt("NumberOfTimesPlayed", -1));
    }

    /// <summary>
    /// Below two games the answer comes without any time being worked out: nothing is logged and
    /// the count stays as it was, although the last game ended only 5 s ago.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void FewerThanTwoGamesNeverBringTheCoolDown(int played)
    {
        using var s = new Scene(coolDownTime: 600);
        s.Played(played, 5);
        using var log = Log.Capture();
        Assert.False(s.Flow.IsInCoolDown());
        Assert.Empty(log.ModuleLines());
        Assert.Equal(played, Preferences.GetInt("NumberOfTimesPlayed", -1));
    }

    /// <summary>
    /// With no "LastPlayed" stored there is nothing to count from, so the cool-down is treated as
    /// over and the count is reset.
    /// </summary>
    [Fact]
    public void TwoGamesWithoutAnEndTimeEndTheCoolDownAtOnce()
    {
        using var s = new Scene(coolDownTime: 600);
        Preferences.SetInt("NumberOfTimesPlayed", 2);
        Assert.False(s.Flow.IsInCoolDown());
        Assert.Equal(0, Preferences.GetInt("NumberOfTimesPlayed", -1));
    }

    /// <summary>
    /// Minutes are not rolled into hours, so 3600 s reads 60:00, and seconds are padded: 125 = 2 *
    /// 60 + 5 reads 2:05.
    /// </summary>
    [Theory]
    [InlineData(125, "2:05")]
    [InlineData(59, "0:59")]
    [InlineData(3600, "60:00")]
    public void TheCountdownShowsMinutesAndTwoDigitSeconds(int timeLeft, string shown)
    {
        using var s = new Scene(coolDownTime: 3600);
        // Turns the wanted remainder into an age: 125 s left of 3600 means the last game ended
        // 3475 s ago.
        s.Played(2, 3600 - timeLeft);
        s.Screen.ShowScreen!();
        s.Fx.Driver.Frame();
        Assert.True(s.Screen.isCoolDown);
        Assert.Equal(shown, s.Screen.coolDownTimer!.Content);
        Assert.False(s.Screen.playAgain!.Interactable);
        Assert.True(s.Screen.topCoolDownCard!.ActiveSelf && s.Screen.bottomCoolDownCard!.ActiveSelf);
        Assert.False(s.Screen.scoreSummaryCard!.ActiveSelf || s.Screen.bottomCard!.ActiveSelf);
        // The countdown follows the clock, not the sum of frame times: one frame after the clock
        // moves by 1 s, a whole second is gone.
        Clock.SetUnixSeconds(Now + 1);
        s.Fx.Driver.Frame();
        Assert.Equal(timeLeft - 1, s.Screen.timeLeft);
    }

    /// <summary>
    /// 5000 s against a cool-down of 600 would leave -4400 s, and the display must stop at 0:00
    /// instead of showing a negative time.
    /// </summary>
    [Fact]
    public void ACoolDownLongOverReadsNoughtAtOnceResetsTheCountAndOffersPlayAgain()
    {
        using var s = new Scene(coolDownTime: 600);
        s.Played(2, 5000);
        using var log = Log.Capture();
        s.Screen.ShowScreen!();
        s.Fx.Driver.Frame();
        Assert.Equal("0:00", s.Screen.coolDownTimer!.Content);
        Assert.Equal(0, Preferences.GetInt("NumberOfTimesPlayed", -1));
        Assert.True(s.Screen.playAgain!.Interactable);
        Assert.False(s.Screen.isCoolDown);
        Assert.Contains("Setting Number Of Times Player to 0", log.Lines);
        // The timer, count and button change in the first frame, while the bottom cards are
        // checked only after a second one.
        s.Fx.Driver.Frame();
        Assert.True(s.Screen.bottomCard!.ActiveSelf);
        Assert.False(s.Screen.bottomCoolDownCard!.ActiveSelf);
        Assert.True(s.Screen.topCoolDownCard!.ActiveSelf, "the top card stays until the view is switched again");
    }

    /// <summary>
    /// The stored count decides what the click does: at 1 the Restart event fires and the summary
    /// stays, at 2 the same click switches the screen to the countdown, as only 10 of the 600 s
    /// have passed.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void RestartStartsTheNextGameOnlyBeforeTheSecondGame(int played, bool restarts)
    {
        using var s = new Scene(coolDownTime: 600);
        s.Played(played, 10);
        s.Screen.OnClickRestart();
        Assert.Equal(restarts ? 1 : 0, s.Restarts);
        Assert.Equal(!restarts, s.Screen.isCoolDown);
        Assert.Equal(restarts, s.Screen.scoreSummaryCard!.ActiveSelf);
    }
}
