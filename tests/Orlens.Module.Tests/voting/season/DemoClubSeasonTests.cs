/*
 * Plays a fan's votes for the player and the goal of the season through the module's real scenes
 * and a running demo service. InitializeAsync starts the service and stores the fan's identity,
 * and each test then loads its scene by its index in the module's build list. Data, votes and
 * video arrive in real time, so the tests step frames until a condition holds, and they read the
 * accepted vote from the log and the stored preferences. The goal test also plays a video when the
 * machine has the tools for it.
 */
namespace Orlens.Module.Tests.voting.season;

using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Logging;
using Orlens.Engine.Media;
using Orlens.Engine.Scenes;
using Orlens.Engine.Storage;
using Orlens.Engine.Timing;

/// <summary>
/// The season scenes against the reference service with the demo club: a fan votes for the player and the goal of
/// the season, the service accepts both, and one of the demo goals (H.264 with AAC sound) plays full screen.
/// </summary>
public sealed class DemoClubSeasonTests : IAsyncLifetime
{
    DemoService service = null!;
    // Made with the test class, so the runtime is bound to the test's own flow (the setup below runs in a child flow).
    readonly EngineFixture fx = new(0.02f);

    /// <summary>
    /// The build list is the module's own, so the indexes 4 and 5 used by the tests depend on its
    /// order.
    /// </summary>
    public async Task InitializeAsync()
    {
        service = await DemoService.StartAsync();
        Screen.SetSize(540, 960);
        Preferences.SetString("username", "MarinaGold");
        Preferences.SetString("email", "marina.lozano@example.org");
        Preferences.SetString("zorvane_id", "sor-fan-0007");
        SceneManager.SetBuildList(ModuleScenes.BuildList());
    }

    public async Task DisposeAsync()
    {
        fx.Dispose();
        await service.DisposeAsync();
    }

    [Fact]
    public void AFanVotesForThePlayerOfTheSeasonAndTheVoteCounts()
    {
        SceneManager.LoadSceneImmediately(4);
        var controller = GameObject.FindObjectOfType<CanvasControllerPots>()!;
        var voting = controller.votingScreen!;
        fx.Driver.UntilReal(() => voting.PlayerCardData.Count > 0, 10f, "the season's players on the wheel");
        controller.instructionScreen!.OnClickExitInstruction();
        fx.Driver.Seconds(0.6f);
        var highlight = PlayerHighlightCard.Instance!;
        var pick = highlight.potentialResponse;
        // The count is read before the click, because the last step compares the fresh feed with
        // exactly one vote more.
        var before = controller.currentTargetsDataModel!.targets[0].responses.Single(r => r.response == pick).votes;
        // Capturing starts before the click so that the message of a fast answer is not missed.
        using var log = Log.Capture();
        highlight.OnVoteClick();
        fx.Driver.UntilReal(() => log.Contains("Request Complete"), 10f, "the accepted vote");
        Assert.Equal(pick, Preferences.GetString("pots", ""));
        // The default of -1 tells a stored 0 from a missing entry, so this proves that something
        // was written.
        Assert.Equal(0, Preferences.GetInt(CanvasControllerPots.SeasonGameId, -1));

        DataFetcher.Instance!.StartPots!();
        // The model is read again on each try because the new feed may replace it; a reference
        // taken earlier could keep showing the old count.
        fx.Driver.UntilReal(() => controller.currentTargetsDataModel!.targets[0].responses.Single(r => r.response == pick).votes == before + 1, 10f, "the feed again, counting the vote");
    }

    [Fact]
    public void AFanWatchesADemoGoalAndVotesForIt()
    {
        SceneManager.LoadSceneImmediately(5);
        var controller = CanvasControllerGoTS.Instance!;
        var card = controller.horizontalCarousel!.cards[2];
        fx.Driver.UntilReal(() => card.thumbnail!.Texture != null, 10f, "the goals with their thumbnails");
        controller.instructionScreen!.OnClickExitInstruction();

        // Without the video tools only this block is skipped, and the vote below is still tested.
        if (VideoAvailable())
        {
            var screen = fx.Runtime.System<FullScreenVideo>();
            card.OnPlayVideo();
            fx.Driver.Frame();
            Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.Orientation);
            // Nothing turns the simulated device, so the test swaps width and height itself after
            // the screen asks for landscape, and swaps them back once portrait returns.
            Screen.SetSize(960, 540);
            fx.Driver.UntilReal(() => screen.Texture != null, 10f, "the goal's first frame");
            Assert.Equal((640, 360), (screen.Texture!.Width, screen.Texture.Height));
            Assert.Single(fx.Runtime.System<AudioSystem>().Voices);
            fx.Driver.UntilReal(() => !screen.IsShowing, 10f, "the goal ends");
            Assert.Null(screen.Error);
            // Portrait is checked only 2.1 s after the video has ended, as the orientation does
            // not have to return at once.
            fx.Driver.Seconds(2.1f);
            Assert.Equal(ScreenOrientation.Portrait, Screen.Orientation);
            Screen.SetSize(540, 960);
            fx.Driver.Frames(2);
            Assert.False(card.blackbgImage!.ActiveSelf);
        }

        using var log = Log.Capture();
        card.OnClickVote();
        // The text is matched as the log writes it, so its spelling here has to stay the same as
        // there.
        fx.Driver.UntilReal(() => log.Contains("Wrting vote"), 10f, "the accepted vote");
        Assert.Contains(log.Lines, l => l.Contains("\"accepted\"", StringComparison.Ordinal));
        Assert.Equal(card.goalResponse, Preferences.GetString("gots_response", ""));
        Assert.Equal(1, Preferences.GetInt("gots_already_voted", 0));
    }

    /// <summary>
    /// Tries to run ffprobe and takes exit code 0 as a yes.
    /// </summary>
    static bool VideoAvailable()
    {
        try
        {
            using var probe = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("ffprobe", "-version") { RedirectStandardOutput = true, UseShellExecute = false })!;
            probe.WaitForExit(5000);
            return probe.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the program cannot be started, for example because it
            // is not installed; other exceptions still fail the test.
            return false;
        }
    }
}
