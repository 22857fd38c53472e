/*
 * Runs the player-of-the-season scene, build index 4, against the recording server and checks its
 * start-up, refresh, voting and menu. A Pots prepares the season feed, and tests set replies and
 * preferences before loading because the scene reads them on the way up. After the instructions
 * are left, card 3 of the wheel is in the frame, so votes are for response r3. Vote state reaches
 * the button and the mark through a two-second refresh, which is why many tests step 2.1 seconds
 * before looking.
 */
namespace Orlens.Module.Tests.voting.season;

using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Logging;
using Orlens.Engine.Scenes;
using Orlens.Engine.Storage;
using Orlens.Engine.Timing;
using Orlens.Engine.UI;
using Orlens.Module.Tests.data;

public class PlayerOfTheSeasonTests
{
    /// <summary>
    /// Positions matter: the player at index 3 is the one in the frame after the instructions, and
    /// its response is r3.
    /// </summary>
    static readonly string[] Squad = ["Ana", "Bea", "Carla", "Dora", "Eva", "Flor"];

    /// <summary>The player-of-the-season scene against the recording server, with a season feed of six players.</summary>
    sealed class Pots : IDisposable
    {
        /// <summary>
        /// A gameId other than the season's gives a feed without the season vote; a negative
        /// endOffset gives a vote whose end time has passed.
        /// </summary>
        public Pots(bool fan = true, string gameId = CanvasControllerPots.SeasonGameId, long endOffset = 86400)
        {
            if (fan) H.Fan();
            H.Server.Text(SeasonHarness.PotsPath, SeasonHarness.PotsDocument(gameId, endOffset, Squad));
        }

        public SeasonHarness H { get; } = new();

        /// <summary>
        /// Unset until the scene is loaded. Load fills it in; a test that steps through loading
        /// itself must assign it before using Voting.
        /// </summary>
        public CanvasControllerPots Controller { get; set; } = null!;

        public VotingScreenPots Voting => Controller.votingScreen!;

        public PlayerHighlightCard Highlight => PlayerHighlightCard.Instance!;

        public GameObject VoteButton => Highlight.voteButton!;

        /// <summary>Loads the scene and steps until the feed is on the voting screen and the loading fade is over.</summary>
        public Pots Load()
        {
            H.Load(4);
            Controller = GameObject.FindObjectOfType<CanvasControllerPots>()!;
            H.Until(() => Controller.currentTargetsDataModel != null, "the season feed");
            // The overlay starts to fade when the feed arrives, so the fade is stepped after the
            // wait, not before.
            H.Driver.Seconds(1.3f);
            return this;
        }

        public void Tap(GameObject element) => H.Tap(element);

        /// <summary>Leaves the instructions and lets the wheel settle with card 3 in the frame.</summary>
        public void LeaveInstructions()
        {
            Tap(Controller.instructionScreen!.Transform.Find("Exit")!.GameObject);
            // The wheel needs this time to come to rest; before that, the highlighted player is
            // not settled.
            H.Driver.Seconds(0.6f);
        }

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void TheFeedIsAskedForOnlyOnceBothPicturesAreThereAndTheInstructionsComeOverTheVotingScreenOnEveryVisit()
    {
        using var p = new Pots();
        // Starts from 0 so that the -1 seen right after loading is clearly the scene's own write.
        // The value is back at 0 once the voting screen is up. Reading with a default of 5 tells a
        // missing key from either value.
        Preferences.SetInt("tutorial_complete", 0);
        p.H.Load(4);
        Assert.Equal(-1, Preferences.GetInt("tutorial_complete", 5));
        p.Controller = GameObject.FindObjectOfType<CanvasControllerPots>()!;
        p.H.Until(() => p.Controller.currentTargetsDataModel != null, "the season feed");
        var paths = p.H.Server.Requests.Select(r => r.Path).ToList();
        Assert.True(paths.IndexOf(SeasonHarness.PotsPath) > paths.IndexOf(SeasonHarness.PotsInstructionsPath), "the feed after both pictures");
        // The raw target is split at the question mark to check the feed's query exactly as it was
        // sent.
        Assert.Equal("v=2", p.H.Server.To(SeasonHarness.PotsPath)[0].RawTarget.Split('?')[1]);
        Assert.NotNull(p.Controller.bg!.Texture);
        Assert.NotNull(p.Controller.instructions!.Texture);
        // The feed has only just arrived, so the fade may have begun but must be barely visible.
        Assert.InRange(p.Controller.loading!.Alpha, 0.9f, 1f);
        p.H.Driver.Seconds(1.3f);
        Assert.Equal(0f, p.Controller.loading.Alpha);
        Assert.Equal(PotsScreen.Voting, p.Controller.CurrentScreen);
        Assert.Equal(1f, p.Controller.instructionScreen!.screenCG!.Alpha);
        Assert.Equal(1f, p.Voting.screenCG!.Alpha);
        Assert.Equal(0, Preferences.GetInt("tutorial_complete", 5));

        p.LeaveInstructions();
        Assert.Equal(0f, p.Controller.instructionScreen.screenCG.Alpha);
        Assert.Equal(PotsScreen.Voting, p.Controller.CurrentScreen);
        Assert.Equal(Squad[3], p.Voting.CarouselCards[3].CurrentDataModel!.Name);
        Assert.Equal("r3", p.Highlight.potentialResponse);
    }

    [Fact]
    public void WithoutTheFeedTheLoadingOverlayStaysAndTheInternetWarningComesAfterTenSeconds()
    {
        // Load is not used here: it waits for a feed that the 503 reply keeps from arriving.
        using var p = new Pots();
        p.H.Server.Text(SeasonHarness.PotsPath, "down", status: 503);
        p.H.Load(4);
        p.Controller = GameObject.FindObjectOfType<CanvasControllerPots>()!;
        p.H.Until(() => p.Controller.instructions!.Texture != null, "the pictures");
        // Nine seconds after the pictures the warning is still hidden; 1.6 more pass the
        // ten-second mark and its fade.
        p.H.Driver.Seconds(9f);
        Assert.Equal(1f, p.Controller.loading!.Alpha);
        Assert.Equal(0f, p.Controller.internetWarning!.Color.A);
        p.H.Driver.Seconds(1.6f);
        Assert.Equal(1f, p.Controller.internetWarning.Color.A);
    }

    [Fact]
    public void TheVotingScreenIsRedrawnByTheTwoSecondRefreshNotEveryFrame()
    {
        using var p = new Pots().Load();
        p.LeaveInstructions();
        using var log = Log.Capture();
        var redraws = new List<float>();
        var refreshes = new List<float>();
        var start = Time.TimeSinceStart;
        // A window of 4.1 seconds holds two refreshes that are two seconds apart.
        while (Time.TimeSinceStart - start < 4.1f)
        {
            var before = log.ModuleLines().Count;
            p.H.Driver.Frame();
            // Skips the lines that were there before this frame, so each new line is dated to the
            // frame that wrote it.
            foreach (var line in log.ModuleLines().Skip(before))
            {
                if (line == "False") redraws.Add(Time.TimeSinceStart);
                if (line == "Refresing Data") refreshes.Add(Time.TimeSinceStart);
            }
        }
        Assert.Equal(2, refreshes.Count);
        Assert.Equal(2f, refreshes[1] - refreshes[0], 0.05f);
        // Equal lists mean one redraw in the very frame of each refresh and none in between.
        Assert.Equal(refreshes, redraws);
    }

    /// <summary>
    /// Both devices have voted, so the button is gone in both cases. The mark depends on the player
    /// in the frame, r3: a stored r5 belongs to another card and shows none.
    /// </summary>
    [Theory]
    [InlineData("r3", true)]
    [InlineData("r5", false)]
    public void ADeviceThatHasVotedSeesNoVoteButtonAndTheMarkOnItsPlayer(string pots, bool marked)
    {
        using var p = new Pots();
        Preferences.SetString("pots", pots);
        p.Load();
        p.LeaveInstructions();
        p.H.Driver.Seconds(2.1f);
        Assert.True(p.Voting.alreadyVoted);
        Assert.False(p.VoteButton.ActiveSelf);
        Assert.Equal(pots, p.Highlight.userVote);
        Assert.Equal(marked, p.Highlight.yourVote!.ActiveSelf);
    }

    [Fact]
    public void AVoteIsSentSignedAndStoredOnTheDeviceOnceAcceptedUnderTheSeasonsMarker()
    {
        using var p = new Pots().Load();
        // The delayed answer lets the next check see that nothing is stored while the vote is
        // still under way.
        p.H.Server.Text(SeasonHarness.ScorePath, "{\"status\":\"accepted\"}", delayMs: 200);
        p.LeaveInstructions();
        using var log = Log.Capture();
        p.Tap(p.VoteButton);
        Assert.Equal("", Preferences.GetString("pots", ""));

        p.H.Until(() => log.Contains("Request Complete"), "the service's answer");
        Assert.Equal("r3", Preferences.GetString("pots", ""));
        Assert.Equal("r3", p.Highlight.userVote);
        // Besides the response under "pots", an accepted vote leaves the number 0 under the
        // season's game id; the default of -1 shows that the key was really written.
        Assert.Equal(0, Preferences.GetInt(CanvasControllerPots.SeasonGameId, -1));
        p.H.Driver.Seconds(0.3f);
        Assert.Equal(1f, p.Voting.snackbarCG!.Alpha);
        Assert.Equal("Thanks for voting! Your vote is in.", p.Voting.snackBarText!.Content);
        var request = Assert.Single(p.H.Server.To(SeasonHarness.ScorePath));
        Assert.Equal("{\"user\": {\"userName\":\"Fan One\",\"userEmail\":\"fan+1@example.com\",\"sessionId\":\"zid-42\",\"score\":{\"input\":\"r3\",\"targetName\":\"Season 2026\",\"valid\":false}}}", request.BodyText);
        // Name, email, session, input, target, secret and timestamp are joined without separators
        // before hashing, so a change in any of them or in their order changes the signature.
        var signed = "Fan One" + "fan+1@example.com" + "zid-42" + "r3" + "Season 2026" + DataScene.Secret + "1800000000";
        Assert.Equal(Convert.ToHexStringLower(SHA512.HashData(Encoding.UTF8.GetBytes(signed))), request.Query("sign"));

        // The accepted vote does not remove the button by itself; the following refresh reads the
        // stored vote and does.
        p.H.Driver.Seconds(2.1f);
        Assert.False(p.VoteButton.ActiveSelf, "the next refresh withdraws the vote button");
        Assert.True(p.Highlight.yourVote!.ActiveSelf);
    }

    /// <summary>
    /// The first row is refused by the service. The second has no email, so the vote stops on the
    /// device and the accepting reply is not used.
    /// </summary>
    [Theory]
    [InlineData("fan+1@example.com", 400, "Your vote did not go through. Please try again.")]
    [InlineData("", 200, "Sign in to the app to vote.")]
    public void AVoteThatDoesNotCountIsStoredNowhereTheFanIsToldAndMayVoteAgain(string email, int status, string told)
    {
        using var p = new Pots(fan: false);
        p.H.Fan(email: email);
        p.H.Server.Text(SeasonHarness.ScorePath, status == 200 ? "{\"status\":\"accepted\"}" : "{\"reason\":\"unknown fan\"}", status: status);
        p.Load();
        p.LeaveInstructions();
        p.Tap(p.VoteButton);
        p.H.Until(() => p.Voting.snackBarText!.Content == told, "the fan is told");
        p.H.Driver.Seconds(0.3f);
        Assert.Equal(1f, p.Voting.snackbarCG!.Alpha);
        Assert.Equal("", Preferences.GetString("pots", ""));
        // Neither key may be written, because a stored vote would take the button away at the next
        // refresh.
        Assert.False(Preferences.HasKey(CanvasControllerPots.SeasonGameId));
        Assert.False(p.Highlight.yourVote!.ActiveSelf);
        // Passes a refresh, so the button is checked after the scene has worked out the vote state
        // again.
        p.H.Driver.Seconds(2.1f);
        Assert.False(p.Voting.alreadyVoted);
        Assert.True(p.VoteButton.ActiveSelf, "the vote can be cast again");
        Assert.Equal(email.Length == 0 ? 0 : 1, p.H.Server.To(SeasonHarness.ScorePath).Count);
    }

    [Fact]
    public void TheSeasonVoteStaysOpenAfterItsEndTime()
    {
        using var p = new Pots(endOffset: -3600).Load();
        p.LeaveInstructions();
        // Waiting for a refresh matters here: it is the step that could withdraw the button.
        p.H.Driver.Seconds(2.1f);
        Assert.False(p.Voting.alreadyVoted);
        Assert.True(p.VoteButton.ActiveSelf);
    }

    [Fact]
    public void AFeedWithoutTheSeasonsVoteShowsItsFirstVoteAndSaysSo()
    {
        using var p = new Pots(gameId: "md9");
        // Capture starts before Load because the error is written while the feed is being shown.
        using var log = Log.Capture();
        p.Load();
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text == VotingScreen.MissingGameError);
        p.LeaveInstructions();
        Assert.Equal(Squad[3], p.Voting.CarouselCards[3].CurrentDataModel!.Name);
    }

    [Fact]
    public void TheBackKeyQuitsTheWholeAppWhileTheBackButtonReturnsToTheHost()
    {
        // Each way out gets its own scene, as the quit request from the first would spoil the
        // check in the second.
        using (var p = new Pots().Load())
        {
            Input.SetKey(Key.Escape, true);
            p.H.Driver.Frame();
            Input.SetKey(Key.Escape, false);
            p.H.Driver.Frame();
            Assert.True(p.H.Runtime.IsQuitRequested);
        }
        using (var p = new Pots().Load())
        {
            p.Tap(p.Controller.headlineArea!.Transform.Find("Back")!.GameObject);
            p.H.Driver.Frame();
            Assert.False(p.H.Runtime.IsQuitRequested);
            Assert.Equal(-2, Preferences.GetInt("scene_id", -1));
            Assert.Equal(0, SceneManager.ActiveScene.BuildIndex);
        }
    }

    [Fact]
    public void MenuEntryZeroOpensTheManOfTheMatchOnItsResultsScreen()
    {
        using var p = new Pots();
        // Starting from 0 makes the 1 expected below a change made by the menu entry.
        Preferences.SetInt("game_mode", 0);
        Preferences.SetString("current_game", "md1");
        p.Load();
        p.Tap(p.Controller.headlineArea!.Transform.Find("Menu button")!.GameObject);
        p.H.Driver.Seconds(0.3f);
        var entries = p.Controller.headlineArea.GetComponentInChildren<Menu>()!.Transform;
        Assert.Equal(["Man of the Match", "Goal of the Season"], entries.Children.Select(c => c.GetComponentInChildren<Text>()!.Content));
        p.Tap(entries.GetChild(0).GameObject);
        p.H.Driver.Frame();
        Assert.Equal(3, SceneManager.ActiveScene.BuildIndex);
        Assert.Equal(1, Preferences.GetInt("game_mode", -1));
        // Scene 3 has its own controller type, so the active screen is read from there to confirm
        // that the results are showing.
        Assert.Equal(MotmScreen.AllResult, GameObject.FindObjectOfType<CanvasController>()!.CurrentScreen);
    }

    [Fact]
    public void TheMenuCloseItselfThreeSecondsAfterItOpens()
    {
        using var p = new Pots().Load();
        var headline = p.Controller.headlineArea!;
        Assert.Equal(0f, headline.menuView!.Alpha);
        p.Tap(headline.Transform.Find("Menu button")!.GameObject);
        // The menu is still open at 2.9 seconds; 0.4 more make 3.3, past the three-second limit.
        p.H.Driver.Seconds(2.9f);
        Assert.True(headline.isMenuOpen);
        Assert.Equal(1f, headline.menuView.Alpha);
        p.H.Driver.Seconds(0.4f);
        Assert.False(headline.isMenuOpen);
        // A closed menu must also stop catching touches, or it would block what lies beneath it.
        Assert.False(headline.menuView.BlocksRaycasts);
    }
}
