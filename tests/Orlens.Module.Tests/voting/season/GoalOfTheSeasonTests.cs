/*
 * Runs the goal-of-the-season scene, build index 5, against a recording server and checks its
 * cards, paging, votes, menu and video. Each test builds a Gots, changes server replies or stored
 * preferences, and then loads the scene, because loading reads both. Two clocks matter: H.Until
 * waits for what the server delivers, while H.Driver steps engine time by exact amounts for fades,
 * slides and refreshes. Tests that touch arrows or cards leave the instruction screen first. State
 * outside the harness object, such as Preferences, Screen and the controller singleton, is read
 * directly by the assertions.
 */
namespace Orlens.Module.Tests.voting.season;

using System.Diagnostics;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Logging;
using Orlens.Engine.Media;
using Orlens.Engine.Scenes;
using Orlens.Engine.Storage;
using Orlens.Engine.Timing;
using Orlens.Engine.UI;
using Orlens.Module.Tests.data;
using Orlens.Module.Tests.voting.motm;

public class GoalOfTheSeasonTests
{
    /// <summary>The goal-of-the-season scene against the recording server, with a feed of ten goals unless told otherwise.</summary>
    sealed class Gots : IDisposable
    {
        /// <summary>
        /// Replies are registered here, before anything loads, so the scene's first requests find
        /// them. Pass fan: false when the test signs in its own fan, for example one without an
        /// email address.
        /// </summary>
        public Gots(int goals = 10, bool fan = true)
        {
            if (fan) H.Fan();
            H.Server.Text(SeasonHarness.GotsPath, SeasonHarness.GotsDocument(H.BaseUrl, goals));
            for (var i = 0; i < goals; i++) H.Server.Bytes($"/res/thumbs/g{i}.png", MotmHarness.Png(16, 9));
        }

        /// <summary>
        /// Property initialisers run before the constructor body, which is why the constructor can
        /// already use H.
        /// </summary>
        public SeasonHarness H { get; } = new();

        /// <summary>
        /// Looked up again on each use, so it follows whichever scene instance is current; it is
        /// meaningful only after H.Load.
        /// </summary>
        public CanvasControllerGoTS Controller => CanvasControllerGoTS.Instance!;

        public HorizontalCarousel Row => Controller.horizontalCarousel!;

        public CardsGots Card(int i) => Row.cards[i];

        /// <summary>Loads the scene and steps until the feed is on the cards, the sponsor's picture is in the cache and the loading fade is over.</summary>
        public Gots Load()
        {
            H.Load(5);
            H.Until(() => Controller.model != null, "the goal feed");
            // The length test comes before the lookup, so a sponsor address that is still null or
            // empty keeps the wait going instead of reaching the dictionary as a key.
            H.Until(() => DataDispatcher.Instance!.GotsSponsorUrl is { Length: > 0 } sponsor && DataDispatcher.UltimateHeadshotLookup.ContainsKey(sponsor), "the sponsor's picture");
            // Besides the fade, 1.3 seconds covers the first refresh, which comes one second after
            // the feed and hands its goals to the cards.
            H.Driver.Seconds(1.3f);
            return this;
        }

        public void Tap(GameObject element) => H.Tap(element);

        /// <summary>
        /// Call this before tapping arrows or cards. The headline area's Back and menu buttons are
        /// tapped without it.
        /// </summary>
        public void LeaveInstructions() => Tap(Controller.instructionScreen!.Transform.Find("Exit")!.GameObject);

        public GameObject Arrow(string name) => Row.Transform.Find(name)!.GameObject;

        /// <summary>
        /// Gives one flag per card in row order, so a test can compare the whole row with an
        /// expected pattern. A card lacking the part makes the test throw rather than count as
        /// hidden.
        /// </summary>
        public bool[] Shown(Func<CardsGots, GameObject?> part) => Row.cards.Select(c => part(c)!.ActiveSelf).ToArray();

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void TheFeedIsAskedForOnlyOnceBothPicturesAreThereAndTheCardsShowItsOptionsInOrder()
    {
        using var g = new Gots();
        // Steps by hand instead of calling Load, because the assertions need the moment the feed
        // arrives, with the instructions still up.
        g.H.Load(5);
        g.H.Until(() => g.Controller.model != null, "the goal feed");
        // Copies the paths seen so far. IndexOf finds the first request for each, so the two
        // comparisons below together demand background, then instructions, then feed.
        var first = g.H.Server.Requests.Select(r => r.Path).ToList();
        Assert.True(first.IndexOf(SeasonHarness.GotsPath) > first.IndexOf(SeasonHarness.GotsInstructionsPath), "the feed after the instruction picture");
        Assert.True(first.IndexOf(SeasonHarness.GotsInstructionsPath) > first.IndexOf(SeasonHarness.GotsBackgroundPath), "the background first");
        Assert.NotNull(g.Controller.bg!.Texture);
        Assert.NotNull(g.Controller.instructions!.Texture);

        // The feed arriving does not mean that its pictures are there: they follow with a later
        // refresh, so the last card's thumbnail is waited for before the row is compared.
        g.H.Until(() => g.Card(9).thumbnail!.Texture != null, "thumbnails reach the cards with a refresh");
        Assert.Equal(Enumerable.Range(0, 10).Select(i => $"Goal {i}"), g.Row.cards.Select(c => c.title!.Content));
        Assert.Equal(Enumerable.Range(0, 10).Select(i => $"About goal {i}"), g.Row.cards.Select(c => c.description!.Content));
        Assert.Equal(Enumerable.Range(0, 10).Select(i => $"{g.H.BaseUrl}/res/videos/g{i}.mp4"), g.Row.cards.Select(c => c.videoURL));
        Assert.Equal(Enumerable.Range(0, 10).Select(i => $"g{i}"), g.Row.cards.Select(c => c.goalResponse));
        // 16 by 9 is the size of the pictures the constructor serves, so a match shows that the
        // served thumbnails were decoded.
        Assert.All(g.Row.cards, c => Assert.Equal((16, 9), (c.thumbnail!.Texture!.Width, c.thumbnail.Texture.Height)));
        Assert.All(g.Row.cards, c => Assert.NotNull(c.sponsor!.Texture));
        Assert.True(g.Controller.instructionScreen!.screenCG!.Alpha == 1f, "the instructions are up until the fan leaves them");
    }

    [Fact]
    public void AFeedWithFewerGoalsThanCardsLeavesTheLastCardsEmpty()
    {
        using var g = new Gots(goals: 4).Load();
        // Four goals on ten cards: indexes 0 to 3 get titles, and 4 to 9 must hold an empty string
        // rather than leftover text.
        Assert.Equal(["Goal 0", "Goal 1", "Goal 2", "Goal 3", "", "", "", "", "", ""], g.Row.cards.Select(c => c.title!.Content));
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void TheInternetWarningFadesInAfterTenSecondsOnlyWhileStillLoading(bool picturesArrive, float warningAlpha)
    {
        using var g = new Gots();
        // A missing instruction picture keeps the scene in its loading state, which holds back the
        // feed request as well.
        if (!picturesArrive) g.H.Server.Text(SeasonHarness.GotsInstructionsPath, "gone", status: 404);
        g.H.Load(5);
        // Fixed steps outrun the loopback server: arriving pictures are waited for in real time (engine time kept
        // to the wall clock meanwhile), the rest of the ten seconds is stepped.
        if (picturesArrive) g.H.Until(() => !g.Controller.loading!.BlocksRaycasts, "the pictures, which hide the loading overlay");
        // Steps up to 9.5 seconds on the level's own clock, whatever the wait above used. If that
        // took 2.1 seconds, 7.4 are stepped here; the next 1.2 then reach 10.7, past the
        // ten-second mark and the warning's fade.
        g.H.Driver.Seconds(9.5f - Time.TimeSinceLevelLoad);
        Assert.Equal(0f, g.Controller.internetWarning!.Color.A);
        g.H.Driver.Seconds(1.2f);
        Assert.Equal(warningAlpha, g.Controller.internetWarning.Color.A);
        // The overlay and the warning go together: with the pictures in, both are at 0; without
        // them, both are at 1.
        Assert.Equal(picturesArrive ? 0f : 1f, g.Controller.loading!.Alpha);
        // The feed's request reaches the server in real time too.
        if (picturesArrive) g.H.Until(() => g.H.Server.To(SeasonHarness.GotsPath).Count > 0, "the goal feed, asked for once the pictures are in");
        else g.H.Settle();
        // A request that must not happen cannot be waited for, so the failing case settles first
        // and then expects a count of zero.
        Assert.Equal(picturesArrive ? 1 : 0, g.H.Server.To(SeasonHarness.GotsPath).Count);
    }

    /// <summary>
    /// Each row gives the taps, the resulting goal and the row's position, which is -800 times the
    /// goal: goal 3 sits at -2400. Taps past an end are dropped, not saved up, so one L after too
    /// many R's lands on goal 8, not 9.
    /// </summary>
    public static TheoryData<string, int, float> Navigation => new()
    {
        { "", 0, 0f },
        { "RRR", 3, -2400f },
        { "L", 0, 0f },
        { "RRL", 1, -800f },
        { "RRRRRRRRRRRR", 9, -7200f },
        { "RRRRRRRRRRRRL", 8, -6400f },
    };

    [Theory]
    [MemberData(nameof(Navigation))]
    public void TheArrowsPageByEightHundredUnitsBetweenTheFirstAndTheTenthGoal(string taps, int goal, float x)
    {
        using var g = new Gots().Load();
        g.LeaveInstructions();
        foreach (var tap in taps) g.Tap(g.Arrow(tap == 'L' ? "Left" : "Right"));
        // The row slides to its place, so the exact position can be compared only after the
        // movement has ended.
        g.H.Driver.Seconds(0.3f);
        Assert.Equal(goal, g.Controller.CurrentGoalID);
        Assert.Equal(x, g.Row.content!.AnchoredPosition.X);
        // Exactly one marker, the one at the current goal's index, may carry the selected sprite.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i == goal ? g.Row.selected : g.Row.unselected), g.Row.status.Select(s => s.Sprite));
    }

    /// <summary>
    /// In "LRL" the first L is already at the left end and writes nothing; R then writes -800 and
    /// the last L writes 0.
    /// </summary>
    [Theory]
    [InlineData("RRRL", new[] { "-800", "-1600", "-2400", "-1600" })]
    [InlineData("LRL", new[] { "-800", "0" })]
    [InlineData("RRRRRRRRRRR", new[] { "-800", "-1600", "-2400", "-3200", "-4000", "-4800", "-5600", "-6400", "-7200" })]
    public void EveryMoveWritesWhereTheRowGoesAndATapAtEitherEndWritesNothing(string taps, string[] logged)
    {
        using var g = new Gots().Load();
        g.LeaveInstructions();
        using var log = Log.Capture();
        foreach (var tap in taps) g.Tap(g.Arrow(tap == 'L' ? "Left" : "Right"));
        // Keeps the lines that look like row positions, zero or negative, so other module output
        // cannot disturb the comparison. The order of the moves is still checked.
        Assert.Equal(logged, log.ModuleLines().Where(l => l == "0" || l.StartsWith('-')));
    }

    /// <summary>
    /// A stored value of 1 alone counts as voted among these cases; 2 and 0 leave the vote buttons
    /// up even with a matching response. In the "elsewhere" case every card is in the voted state
    /// but no card is marked, which -1 expresses because no index equals it.
    /// </summary>
    [Theory]
    [InlineData(1, "g2", true, 2)]
    [InlineData(1, "elsewhere", true, -1)]
    [InlineData(2, "g2", false, -1)]
    [InlineData(0, "g2", false, -1)]
    public void TheStoredVoteDecidesEveryCardsStateAndMarksTheFansChoice(int alreadyVoted, string response, bool voted, int yours)
    {
        using var g = new Gots();
        // Stored before Load, so the scene starts up with this vote already on the device.
        Preferences.SetInt("gots_already_voted", alreadyVoted);
        Preferences.SetString("gots_response", response);
        g.Load();
        Assert.All(g.Shown(c => c.voted), v => Assert.Equal(voted, v));
        Assert.All(g.Shown(c => c.vote), v => Assert.Equal(!voted, v));
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i == yours), g.Shown(c => c.yourVote));
    }

    [Fact]
    public void AVoteGoesOutSignedAndIsStoredOnceAcceptedWhenEveryCardTurnsToTheVotedState()
    {
        using var g = new Gots().Load();
        // The delay opens a window in which the vote is still under way, so the assertions right
        // after the tap see the state before the answer.
        g.H.Server.Text(SeasonHarness.ScorePath, "{\"status\":\"accepted\"}", delayMs: 200);
        g.LeaveInstructions();
        for (var i = 0; i < 3; i++) g.Tap(g.Arrow("Right"));
        // Lets the row come to rest on card 3, so the tap below lands on that card's button.
        g.H.Driver.Seconds(0.3f);
        using var log = Log.Capture();
        g.Tap(g.Card(3).vote!);

        Assert.False(Preferences.HasKey("gots_response"), "nothing is stored before the service has the vote");
        Assert.False(Preferences.HasKey("gots_already_voted"));
        Assert.True(g.Card(3).voted!.ActiveSelf, "the tapped card shows the vote while it is on its way");

        // The log line is the signal that the answer has been handled. Its spelling must match
        // what the module writes, or this wait never ends well.
        g.H.Until(() => log.Contains("Wrting vote"), "the service's answer");
        Assert.Equal("g3", Preferences.GetString("gots_response", ""));
        Assert.Equal(1, Preferences.GetInt("gots_already_voted", 0));
        Assert.All(g.Shown(c => c.voted), Assert.True);
        Assert.All(g.Shown(c => c.vote), Assert.False);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i == 3), g.Shown(c => c.yourVote));
        // One tap must give exactly one request, so a repeated send fails here.
        var request = Assert.Single(g.H.Server.To(SeasonHarness.ScorePath));
        Assert.Equal("POST", request.Method);
        // The body is compared as text, so field order and the single space after "user": count as
        // much as the values.
        Assert.Equal("{\"user\": {\"userName\":\"Fan One\",\"userEmail\":\"fan+1@example.com\",\"sessionId\":\"zid-42\",\"score\":{\"input\":\"g3\",\"targetName\":\"Goal of the Season\",\"valid\":false}}}", request.BodyText);
        Assert.Equal("1800000000", request.Query("ts"));
        // The signature covers name, email, session, input, target, secret and timestamp, joined
        // in this order without separators, then hashed as UTF-8 with SHA-512 and written in
        // lower-case hex. The timestamp must be the one sent as ts.
        var signed = "Fan One" + "fan+1@example.com" + "zid-42" + "g3" + "Goal of the Season" + DataScene.Secret + "1800000000";
        Assert.Equal(Convert.ToHexStringLower(SHA512.HashData(Encoding.UTF8.GetBytes(signed))), request.Query("sign"));

        // The refresh keeps the voted state: it comes from the device.
        g.H.Driver.Seconds(2.1f);
        Assert.All(g.Shown(c => c.vote), Assert.False);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i == 3), g.Shown(c => c.yourVote));
    }

    /// <summary>
    /// The first two rows are refusals by the service. In the last, the server would accept, but
    /// the empty email stops the vote on the device, so the status is never used.
    /// </summary>
    [Theory]
    [InlineData("fan+1@example.com", 409, "Your vote did not go through. Please try again.")]
    [InlineData("fan+1@example.com", 500, "Your vote did not go through. Please try again.")]
    [InlineData("", 200, "Sign in to the app to vote.")]
    public void AVoteThatDoesNotCountIsStoredNowhereTheFanIsToldAndMayVoteAgain(string email, int status, string told)
    {
        using var g = new Gots(fan: false);
        g.H.Fan(email: email);
        g.H.Server.Text(SeasonHarness.ScorePath, status == 200 ? "{\"status\":\"accepted\"}" : "{\"reason\":\"refused\"}", status: status);
        g.Load();
        g.LeaveInstructions();
        var voting = g.Controller.voting!;
        var failures = 0;
        // Counting the event gives one signal for both kinds of failure, whether or not a request
        // was sent, and tells the second try from the first.
        voting.VotingFailed += () => failures++;
        g.Tap(g.Card(0).vote!);
        g.H.Until(() => failures == 1, "the outcome");
        g.H.Driver.Frames(2);

        Assert.False(Preferences.HasKey("gots_already_voted"));
        Assert.False(Preferences.HasKey("gots_response"));
        Assert.All(g.Shown(c => c.vote), Assert.True);
        Assert.All(g.Shown(c => c.voted), Assert.False);
        Assert.All(g.Shown(c => c.yourVote), Assert.False);
        // Time for the message to fade in; after MessageSeconds more it must be gone again.
        g.H.Driver.Seconds(0.3f);
        Assert.Equal(1f, voting.message!.Alpha);
        Assert.Equal(told, voting.messageText!.Content);
        g.H.Driver.Seconds(VotingGots.MessageSeconds);
        Assert.Equal(0f, voting.message.Alpha);
        // With no email, zero requests show that the refusal was made locally.
        Assert.Equal(email.Length == 0 ? 0 : 1, g.H.Server.To(SeasonHarness.ScorePath).Count);

        // A second outcome can come only if the vote button still reacts after the failure.
        g.Tap(g.Card(0).vote!);
        g.H.Until(() => failures == 2, "the second try's outcome");
    }

    [Fact]
    public void TheCardsAreHandedTheFeedAgainOneSecondAfterItArrivesThenEveryTwoSeconds()
    {
        using var g = new Gots();
        using var log = Log.Capture();
        g.H.Load(5);
        g.H.Until(() => g.Controller.model != null, "the goal feed");
        // Times are measured from the frame in which the feed was seen, so the wait for the server
        // does not count.
        var arrived = Time.TimeSinceStart;
        var times = new List<float>();
        while (times.Count < 3)
        {
            // Counting before and after a single frame dates each refresh to that frame. The
            // tolerance of 0.05 seconds below leaves room for the step size.
            var before = log.ModuleLines().Count(l => l == "Refresing Data");
            g.H.Driver.Frame();
            if (log.ModuleLines().Count(l => l == "Refresing Data") > before) times.Add(Time.TimeSinceStart - arrived);
        }
        Assert.Equal(1f, times[0], 0.05f);
        Assert.Equal(3f, times[1], 0.05f);
        Assert.Equal(5f, times[2], 0.05f);
    }

    [Fact]
    public void TheBackKeyQuitsTheWholeAppWhileTheBackButtonReturnsToTheHost()
    {
        // The two ways out need separate scenes, since the first ends with a quit request on its
        // runtime.
        using (var g = new Gots().Load())
        {
            Input.SetKey(Key.Escape, true);
            g.H.Driver.Frame();
            Input.SetKey(Key.Escape, false);
            g.H.Driver.Frame();
            Assert.True(g.H.Runtime.IsQuitRequested);
            // The value -2 is what the Back button stores on its way to scene 0, so its absence
            // shows that the key took the other path.
            Assert.NotEqual(-2, Preferences.GetInt("scene_id", -1));
        }
        using (var g = new Gots().Load())
        {
            g.Tap(g.Controller.headlineAreaGots!.Transform.Find("Back")!.GameObject);
            g.H.Driver.Frame();
            Assert.False(g.H.Runtime.IsQuitRequested);
            Assert.Equal(-2, Preferences.GetInt("scene_id", -1));
            Assert.Equal(0, SceneManager.ActiveScene.BuildIndex);
        }
    }

    /// <summary>
    /// A gameMode of -1 means that the entry must leave the stored mode alone: it is set to 0 below
    /// and expected to be 0 still. Entry 0 opens scene 3 and changes the mode to 1.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 1)]
    [InlineData(1, 4, -1)]
    public void TheMenuOpensTheOtherVotingScenesAndTheManOfTheMatchOnItsResults(int entry, int buildIndex, int gameMode)
    {
        using var g = new Gots();
        Preferences.SetInt("game_mode", 0);
        g.Load();
        g.Tap(g.Controller.headlineAreaGots!.menu!);
        g.H.Driver.Seconds(0.3f);
        var entries = g.Controller.headlineAreaGots.GetComponentInChildren<Menu>()!.Transform;
        Assert.Equal(2, entries.ChildCount);
        g.Tap(entries.GetChild(entry).GameObject);
        g.H.Driver.Frame();
        Assert.Equal(buildIndex, SceneManager.ActiveScene.BuildIndex);
        Assert.Equal(gameMode == -1 ? 0 : gameMode, Preferences.GetInt("game_mode", -1));
    }

    [Fact]
    public void OtherMenuItemsDoNothingAndTheConfigurationCanHideTheMenuButton()
    {
        using var g = new Gots();
        g.H.Server.Text(SeasonHarness.ConfigPath, SeasonHarness.ConfigDocument(showMenu: false));
        g.Load();
        Assert.False(g.Controller.headlineAreaGots!.menu!.ActiveSelf);
        // Called directly because the button is hidden. The menu's two entries have indexes 0 and
        // 1, so 2 belongs to neither and scene 5 must stay.
        g.Controller.OnClickMenuItem(2);
        g.H.Driver.Frame();
        Assert.Equal(5, SceneManager.ActiveScene.BuildIndex);
    }

    // A short goal clip (64 × 48 at 10 fps with a tone, 0.6 s), made once by ffmpeg; null where ffmpeg is missing.
    static readonly Lazy<byte[]?> Clip = new(() =>
    {
        // The Lazy runs this once and keeps the result, null included, for all tests using the
        // clip. A fresh GUID keeps test processes running at the same time from sharing a file.
        var path = Path.Combine(Path.GetTempPath(), "orlens-module-tests", "goal-" + Guid.NewGuid().ToString("N") + ".mp4");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-nostdin", "-loglevel", "error", "-y", "-f", "lavfi", "-i", "testsrc=size=64x48:rate=10", "-f", "lavfi",
            "-i", "sine=frequency=440:sample_rate=44100", "-t", "0.6", "-c:v", "mpeg4", "-c:a", "aac", path })
            info.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(info)!;
            process.WaitForExit(20_000);
            var bytes = process.ExitCode == 0 ? File.ReadAllBytes(path) : null;
            File.Delete(path);
            return bytes;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this exception when the program cannot be found, which becomes
            // "no clip" instead of a failed test.
            return null;
        }
    });

    /// <summary>
    /// The tappable element is the thumbnail's parent, not the picture itself.
    /// </summary>
    static GameObject VideoButton(CardsGots card) => card.thumbnail!.Transform.Parent!.GameObject;

    [Fact]
    public void AGoalPlaysFullScreenInLandscapeAndTheBackdropStaysUntilTheScreenIsPortraitAgain()
    {
        // Without a clip there is nothing to play, so the test ends here with no assertions.
        if (Clip.Value is not { } clip) return;
        using var g = new Gots().Load();
        g.H.Server.Bytes("/res/videos/g0.mp4", clip, "video/mp4");
        g.LeaveInstructions();
        var screen = g.H.Runtime.System<FullScreenVideo>();
        var backdrop = g.Card(0).blackbgImage!;
        using var log = Log.Capture();

        g.Tap(VideoButton(g.Card(0)));
        Assert.Contains("Video", log.ModuleLines());
        Assert.True(backdrop.ActiveSelf, "the backdrop comes first");
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.Orientation);
        // The module only asks for an orientation; the test plays the device and turns the screen
        // by changing its size.
        Screen.SetSize(960, 540);
        g.H.Until(() => screen.Texture != null, "the goal's first frame");
        Assert.Equal(g.H.BaseUrl + "/res/videos/g0.mp4", screen.Url);
        // One voice shows that the clip's tone is playing along with the picture.
        Assert.Single(g.H.Runtime.System<AudioSystem>().Voices);

        g.H.Driver.Until(() => !screen.IsShowing, 3f, "the clip ends");
        Assert.Null(screen.Error);
        var ended = Time.TimeSinceStart;
        g.H.Driver.Until(() => Screen.Orientation == ScreenOrientation.Portrait, 3f, "back to portrait");
        // Portrait is requested about two seconds after the clip ends, not at once.
        Assert.InRange(Time.TimeSinceStart - ended, 1.95f, 2.1f);
        g.H.Driver.Seconds(0.5f);
        // The request for portrait alone must not remove the backdrop; it goes once the screen's
        // size is portrait too.
        Assert.True(backdrop.ActiveSelf, "the screen is still landscape");
        Screen.SetSize(540, 960);
        g.H.Driver.Frames(2);
        Assert.False(backdrop.ActiveSelf);
        Assert.Equal(0f, g.Card(0).videoMessage!.Alpha);
    }

    [Fact]
    public void WhereVideoCannotBeDecodedTheFanIsToldAndReturnsToTheCards()
    {
        using var g = new Gots().Load();
        var video = g.H.Runtime.System<VideoSystem>();
        // Pointing both tools at a path that does not exist forces the failure even on a machine
        // where ffmpeg is installed.
        video.FfmpegPath = video.FfprobePath = Path.Combine(g.H.Runtime.Options.DataFolder, "no-ffmpeg");
        g.H.Server.Bytes("/res/videos/g1.mp4", [0, 0, 0, 24, 102, 116, 121, 112], "video/mp4");
        g.LeaveInstructions();
        g.Tap(g.Arrow("Right"));
        g.H.Driver.Seconds(0.3f);
        using var log = Log.Capture();
        g.Tap(VideoButton(g.Card(1)));
        Screen.SetSize(960, 540);
        var message = g.Card(1).videoMessage!;
        g.H.Until(() => message.Alpha == 1f, "the cannot-play message");
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.StartsWith("VIDEO: cannot prepare", StringComparison.Ordinal));
        Assert.Equal("This goal video can't be played on this device.", message.GetComponentInChildren<Text>()!.Content);
        g.H.Driver.Until(() => Screen.Orientation == ScreenOrientation.Portrait, 3f, "back to portrait");
        Screen.SetSize(540, 960);
        g.H.Driver.Frames(2);
        Assert.False(g.Card(1).blackbgImage!.ActiveSelf);
        // The message outlasts the return to the cards, so the fan can still read it in portrait;
        // it leaves after its own time.
        Assert.Equal(1f, message.Alpha);
        g.H.Driver.Seconds(CardsGots.VideoMessageSeconds);
        Assert.Equal(0f, message.Alpha);

        // The cards take touches again.
        g.Tap(g.Card(1).vote!);
        g.H.Until(() => g.H.Server.To(SeasonHarness.ScorePath).Count == 1, "the vote request");
    }

    [Fact]
    public void TheInSceneVideoPlayerFadesInWhenPreparedAndClosesInPortraitAtTheEnd()
    {
        if (Clip.Value is not { } clip) return;
        using var g = new Gots().Load();
        g.H.Server.Bytes("/res/videos/g2.mp4", clip, "video/mp4");
        var player = VideoPlayerController.Instance!;
        Assert.False(player.GameObject.ActiveSelf, "hidden until asked");
        var group = player.GetComponent<CanvasGroup>()!;
        player.Play(g.H.BaseUrl + "/res/videos/g2.mp4");
        player.SetOrientation(true);
        Assert.True(player.GameObject.ActiveSelf);
        // The player is active at once but transparent, so it can prepare the video without
        // showing an empty picture.
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.Orientation);
        g.H.Until(() => player.videoPlayer!.IsPrepared, "the video is prepared");
        g.H.Driver.Seconds(0.3f);
        Assert.Equal(1f, group.Alpha);
        Assert.Same(player.videoPlayer!.Texture, player.videoImage!.Texture);
        // Load has already waited for this picture, so the lookup succeeds. Both layouts must use
        // that same texture object.
        var sponsor = DataDispatcher.UltimateHeadshotLookup[DataDispatcher.Instance!.GotsSponsorUrl];
        Assert.Same(sponsor, player.sponsorProtrait!.Transform.GetChild(0).GetComponent<RawImage>()!.Texture);
        Assert.Same(sponsor, player.sponsorLandscape!.Transform.GetChild(0).GetComponent<RawImage>()!.Texture);

        g.H.Driver.Until(() => !player.videoPlayer.IsPlaying, 3f, "the video ends");
        // Portrait is requested as soon as playback stops, while the object itself stays active
        // until the fade-out is over.
        Assert.Equal(ScreenOrientation.Portrait, Screen.Orientation);
        g.H.Driver.Seconds(0.3f);
        Assert.False(player.GameObject.ActiveSelf);
    }
}
