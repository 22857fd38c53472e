/*
 * Drives the whole voting scene through MotmHarness to test how CanvasController chooses, opens
 * and feeds its screens. A test first sets the feed, the server's answers and the stored
 * preferences, because Load starts the scene that reads them; after that it calls the handlers
 * behind tabs, menu and keys and steps engine time. Results are read from CurrentScreen, from the
 * canvas groups of the screens, from the preferences and from the captured log. Most tests share
 * one feed with a closed match, m0, and an open one, m1.
 */
namespace Orlens.Module.Tests.voting.motm;

using Orlens.Engine.Devices;
using Orlens.Engine.Logging;
using Orlens.Engine.Scenes;
using Orlens.Engine.Storage;
using Orlens.Engine.UI;
using Orlens.Module.Tests.data;
using static MotmHarness;

public class CanvasControllerTests
{
    /// <summary>
    /// Times are seconds relative to now: m0 ended an hour ago, m1 started an hour ago and stays
    /// open for a day. The numbers passed to Players are votes, so m0 has a clear winner and m1 a
    /// three-way tie; the standings test relies on both.
    /// </summary>
    static readonly string TwoMatches = FeedOf(
        Target("m0", "Matchday 0", -90000, -3600, Players(4, 2)),
        Target("m1", "Matchday 1", -3600, 86400, Players(1, 1, 1)));

    /// <summary>
    /// A screen counts as shown when its canvas group takes input. A missing screen or group gives
    /// false, and alpha is not looked at, so a fade in progress does not affect the answer.
    /// </summary>
    static bool Shown(GameScreen? screen) => screen?.screenCG is { Interactable: true, BlocksRaycasts: true };

    /// <summary>
    /// The voting screen opens first only when game_mode is 0 and current_game is not empty. A
    /// missing game_mode behaves as 1, and an empty current_game falls back to the results even in
    /// mode 0.
    /// </summary>
    [Theory]
    [InlineData(null, "m1", MotmScreen.AllResult)]
    [InlineData(0, "", MotmScreen.AllResult)]
    [InlineData(1, "m1", MotmScreen.AllResult)]
    [InlineData(2, "m1", MotmScreen.AllResult)]
    [InlineData(0, "m1", MotmScreen.Voting)]
    public void TheFirstScreenFollowsGameModeAndCurrentGame(int? gameMode, string currentGame, MotmScreen expected)
    {
        using var scene = new MotmHarness().Fan().Feed(TwoMatches).Prefs(() =>
        {
            if (gameMode is { } mode) Preferences.SetInt("game_mode", mode);
            Preferences.SetString("current_game", currentGame);
        });
        // The capture has to start before Load, since the mode is logged while the scene starts.
        using var log = Log.Capture();
        scene.Load();
        scene.Seconds(1.5f);
        Assert.Equal(expected, scene.Controller.CurrentScreen);
        Assert.Contains((gameMode ?? 1).ToString(System.Globalization.CultureInfo.InvariantCulture), log.ModuleLines());
        Assert.Equal(expected == MotmScreen.Voting, Shown(scene.Voting));
        Assert.Equal(expected == MotmScreen.AllResult, Shown(scene.Controller.allresultScreen));
        // The host's match opened on a fresh install brings the instructions over the voting screen, once.
        Assert.Equal(expected == MotmScreen.Voting, Shown(scene.Instructions));
        // The second argument of GetInt is only the default, so -1 means the key was never
        // written. A stored 0 marks the tutorial as done.
        Assert.Equal(expected == MotmScreen.Voting ? 0 : -1, Preferences.GetInt("tutorial_complete", -1));
        if (expected == MotmScreen.Voting) Assert.Equal("Matchday 1", scene.Voting.weekNumber!.Content);
    }

    [Fact]
    public void TheInstructionsComeOnlyTheFirstTimeTheVotingScreenIsReached()
    {
        // No game_mode is stored, so the scene opens on the results and the left tab is what first
        // reaches the voting screen.
        using var scene = new MotmHarness().Fan().Feed(TwoMatches).Load();
        scene.Seconds(1f);
        scene.Controller.OnClickLeftTab();
        Assert.Equal(MotmScreen.Voting, scene.Controller.CurrentScreen);
        Assert.True(Shown(scene.Instructions), "first reach: instructions over the voting screen");
        Assert.True(Shown(scene.Voting));

        var exits = 0;
        // The event must fire once for one click, which the counter shows better than a flag
        // would.
        scene.Instructions.ExitInstruction += () => exits++;
        scene.Instructions.OnClickExitInstruction();
        Assert.Equal(1, exits);
        Assert.False(Shown(scene.Instructions), "leaving the instructions hides them");
        Assert.Equal(MotmScreen.Voting, scene.Controller.CurrentScreen);

        // From the voting screen the right tab goes to the leaderboard, and from there the left
        // tab comes back, so this is a true second visit.
        scene.Controller.OnClickRightTab();
        scene.Controller.OnClickLeftTab();
        Assert.Equal(MotmScreen.Voting, scene.Controller.CurrentScreen);
        Assert.False(Shown(scene.Instructions), "second reach: no instructions");
    }

    /// <summary>
    /// Outside the instructions the two tabs lead to the two screens that are not showing; on the
    /// instructions neither tab does anything.
    /// </summary>
    [Theory]
    [InlineData(MotmScreen.Voting, MotmScreen.AllResult, MotmScreen.Leaderboard)]
    [InlineData(MotmScreen.AllResult, MotmScreen.Voting, MotmScreen.Leaderboard)]
    [InlineData(MotmScreen.Leaderboard, MotmScreen.Voting, MotmScreen.AllResult)]
    [InlineData(MotmScreen.Instruction, MotmScreen.Instruction, MotmScreen.Instruction)]
    public void TabsOpenScreensByTheCurrentScreen(MotmScreen current, MotmScreen afterLeft, MotmScreen afterRight)
    {
        // With the tutorial marked as done, opening the voting screen does not bring the
        // instructions over it and cannot disturb the expected screens.
        using var scene = new MotmHarness().Fan().Feed(TwoMatches).Prefs(() => Preferences.SetInt("tutorial_complete", 0)).Load();
        scene.Seconds(1f);
        foreach (var (tab, expected) in new (Action, MotmScreen)[] { (scene.Headline.OnClickLeftTab, afterLeft), (scene.Headline.OnClickRightTab, afterRight) })
        {
            // The first tab has moved away from the screen under test, so it is opened again
            // before each tab.
            Open(scene.Controller, current);
            tab();
            Assert.Equal(expected, scene.Controller.CurrentScreen);
        }
    }

    static void Open(CanvasController controller, MotmScreen screen)
    {
        switch (screen)
        {
            case MotmScreen.Voting: controller.OnShowVotingScreen(); break;
            case MotmScreen.AllResult: controller.OnShowAllResultScreen(); break;
            case MotmScreen.Leaderboard: controller.OnShowLeaderboardScreen(); break;
            default: controller.OnShowInstructionScreen(); break;
        }
    }

    [Fact]
    public void AMatchWhoseMarkerIsNotZeroBringsTheInstructionsEvenAfterTheTutorial()
    {
        using var scene = new MotmHarness().Fan().Feed(TwoMatches).Prefs(() =>
        {
            Preferences.SetInt("tutorial_complete", 0);
            // Each match stores its marker under its own game id. With 0 the voting screen opens
            // alone; with 5 the instructions come although tutorial_complete says they were seen.
            Preferences.SetInt("m0", 0);
            Preferences.SetInt("m1", 5);
        }).Load();
        scene.Seconds(1f);
        scene.Controller.OnShowVotingScreen("m0");
        Assert.False(Shown(scene.Instructions));
        scene.Controller.OnShowVotingScreen("m1");
        Assert.True(Shown(scene.Instructions));
        // Here the instructions become the current screen, unlike on the first reach of the voting
        // screen, where CurrentScreen stays Voting beneath them.
        Assert.Equal(MotmScreen.Instruction, scene.Controller.CurrentScreen);
    }

    [Fact]
    public void TheLoadingOverlayFadesOnTheConfigurationThenAsksForConsentOnlyIfNeverAnswered()
    {
        using var scene = new MotmHarness().Fan().Feed(TwoMatches).Load();
        var loading = scene.Controller.loading!;
        // Load returns when the configuration has only just arrived, so the overlay is still
        // visible and the pop-up must not be there yet.
        Assert.InRange(loading.Alpha, 0.01f, 1f);
        Assert.False(Shown(scene.PopUp));
        scene.Seconds(CanvasController.LoadingFadeSeconds + 0.05f);
        Assert.False(loading.GameObject.ActiveSelf, "the overlay goes once faded");
        Assert.True(Shown(scene.PopUp), "share_data never answered: the consent pop-up");

        // A stored 0 is an answer too: a fan who refused is not asked again, only one without any
        // stored value.
        using var answered = new MotmHarness().Fan().Feed(TwoMatches).Prefs(() => Preferences.SetInt("share_data", 0)).Load();
        answered.Seconds(CanvasController.LoadingFadeSeconds + 0.05f);
        Assert.False(Shown(answered.PopUp));
    }

    [Fact]
    public void TheInternetWarningFadesInAfterEightSecondsWithoutAConfiguration()
    {
        // Coarse frames of 0.1 s keep the long wait cheap; the checks at 7.8 s and 8.6 s leave
        // room for that step on both sides of the eight seconds.
        using var scene = new MotmHarness(frameSeconds: 0.1f);
        scene.Server.Text(ConfigPath, "not found", status: 404);
        // The configuration fails with 404 and there is no feed, so waiting for either would never
        // end.
        scene.Load(waitForFeed: false, waitForConfig: false);
        var warning = scene.Controller.intenetWarningText!;
        scene.Seconds(7.8f);
        Assert.Equal(0f, warning.Color.A);
        scene.Seconds(0.8f);
        Assert.Equal(1f, warning.Color.A);
        // The warning appears on top of the overlay, which stays fully opaque because only a
        // configuration fades it.
        Assert.Equal(1f, scene.Controller.loading!.Alpha);
        Assert.Equal(MotmScreen.AllResult, scene.Controller.CurrentScreen);
    }

    /// <summary>
    /// The show flag decides whether the sponsors are active, and the link decides whether they can
    /// be tapped. The last case has a link but stays hidden, so its button is not examined.
    /// </summary>
    [Theory]
    [InlineData(true, "http://127.0.0.1:1/out/sponsor", true, true)]
    [InlineData(true, "", true, false)]
    [InlineData(false, "http://127.0.0.1:1/out/sponsor", false, true)]
    public void SponsorsFollowTheConfiguration(bool show, string outlink, bool active, bool tappable)
    {
        using var scene = new MotmHarness().Feed(TwoMatches);
        scene.Server.Text(ConfigPath, ConfigDocument(show, sponsorOutlink: outlink));
        scene.Load();
        foreach (var sponsor in new[] { scene.Controller.sponsorAllResults!, scene.Controller.sponsorVoting! })
        {
            Assert.Equal(active, sponsor.ActiveSelf);
            if (active) Assert.Equal(tappable, sponsor.GetComponent<Button>()!.Interactable);
        }
    }

    [Fact]
    public void TheSponsorPictureGoesOnBothSponsorsOnceCachedAndItsLinkOpens()
    {
        using var scene = new MotmHarness().Feed(TwoMatches);
        var picture = Png(8, 4);
        scene.Server.Bytes("/static/sponsor.png", picture);
        scene.Server.Text(ConfigPath, ConfigDocument(true, scene.Server.Url + "/static/sponsor.png", scene.Server.Url + "/out/sponsor"));
        var opened = new List<string>();
        // The opener is static, so the finally block has to clear it; otherwise links opened by
        // later tests would still end up in this list.
        Engine.Hosting.Browser.Opener = opened.Add;
        try
        {
            scene.Load();
            scene.Until(() => scene.Controller.sponsorVoting!.GetComponent<RawImage>()!.Texture != null, "sponsor picture");
            // Both sponsors must hold the very texture in the shared cache, looked up by its full
            // address, not two copies of the picture.
            var cached = DataDispatcher.UltimateHeadshotLookup[scene.Server.Url + "/static/sponsor.png"];
            Assert.Same(cached, scene.Controller.sponsorAllResults!.GetComponent<RawImage>()!.Texture);
            Assert.Same(cached, scene.Controller.sponsorVoting!.GetComponent<RawImage>()!.Texture);
            scene.Controller.OnClickSponsor();
            Assert.Equal([scene.Server.Url + "/out/sponsor"], opened);
        }
        finally
        {
            Engine.Hosting.Browser.Opener = null;
        }
    }

    [Fact]
    public void ReleasingTheBackKeyHandsControlBackToTheHost()
    {
        using var scene = new MotmHarness().Feed(TwoMatches).Load();
        Input.SetKey(Key.Escape, true);
        scene.Frames(1);
        // Pressing alone changes nothing: scene_id is still unset and reads as the default. The
        // value is written only once the key is up.
        Assert.Equal(-1, Preferences.GetInt("scene_id", -1));
        Input.SetKey(Key.Escape, false);
        scene.Frames(2);
        Assert.Equal(-2, Preferences.GetInt("scene_id", -1));
        // Leaving does not load another scene here; the active one stays at build index 0.
        Assert.Equal(0, SceneManager.ActiveScene.BuildIndex);
    }

    /// <summary>
    /// The menu order is not the build order: entries 0, 1 and 2 lead to build indexes 4, 5 and 3,
    /// so reordering either list breaks the mapping.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 5)]
    [InlineData(2, 3)]
    public void MenuEntriesOpenTheOtherVotingScenes(int entry, int buildIndex)
    {
        using var scene = new MotmHarness().Feed(TwoMatches).Load();
        scene.Headline.OnClickMenuItem(entry);
        // The new scene becomes active on a frame, not inside the click.
        scene.Frames(1);
        Assert.Equal(buildIndex, SceneManager.ActiveScene.BuildIndex);
    }

    [Fact]
    public void AFeedIsHandedToTheVotingScreenOnlyWhileItIsCurrent()
    {
        using var scene = new MotmHarness().Fan().Feed(TwoMatches).Prefs(() => Preferences.SetInt("tutorial_complete", 0)).Load();
        using var log = Log.Capture();
        var handed = 0;
        scene.Voting.TargetDataModelReceived += _ => handed++;
        var model = scene.Controller.currentTargetsDataModel!;
        scene.Controller.OnTargetDataModelReceived(model);
        Assert.Equal(0, handed);
        Assert.Contains("Target Model received: AllResult", log.ModuleLines());
        scene.Controller.OnShowVotingScreen();
        // Showing the voting screen may hand over the feed by itself, so the count starts again to
        // measure only the call below.
        handed = 0;
        scene.Controller.OnTargetDataModelReceived(model);
        Assert.Equal(1, handed);
        // The text is matched as the controller logs it, so rewording it there breaks this test.
        Assert.Contains("Refresing Voting Screen Data", log.ModuleLines());
        Assert.Contains("Target Model received: Voting", log.ModuleLines());
    }

    [Fact]
    public void TheLeaderboardShownAsksForItsDataAndTheControllerHandsItOver()
    {
        using var scene = new MotmHarness().Fan().Feed(TwoMatches).Load();
        scene.Server.Text("/api/argame2/scores/leaderboard/Overall",
            """{"scores": [{"users": [{"userName": "Ada", "bold": false, "score": {"score": 90}}, {"userName": "Fan One", "bold": true, "score": {"score": 40}}]}]}""");
        var leaderboard = scene.Controller.leaderboardScreen!;
        var players = new List<List<LeaderboardPlayerDetails>>();
        leaderboard.PlayerDataReceived += players.Add;
        scene.Controller.OnShowLeaderboardScreen();
        // Two sources are awaited: the fans' scores come from the server's answer, the standings
        // from the feed already loaded.
        scene.Until(() => leaderboard.isDataLoaded && players.Count == 1, "the leaderboard's data");
        Assert.Equal(["Ada", "Fan One"], leaderboard.leaderboardModel!.scores[0].users.Select(u => u.userName));
        // The standings come from the feed: m0's winner (4 votes) and m1's three-way tie, one point each.
        Assert.Equal(["Player 0", "Player 1", "Player 2"], players[0].Select(p => p.Name));
        Assert.Equal(["p0", "p1", "p2"], players[0].Select(p => p.PlayerID));
        // Player 0 gets one point for winning m0 and one for sharing the lead in m1, 1 + 1 = 2.
        // The open match counts as well as the closed one.
        Assert.Equal([2, 1, 1], players[0].Select(p => p.Score));
    }

    [Fact]
    public void FromTheResultsTheVotingScreenOpensOnTheMatchOpenNow()
    {
        using var scene = new MotmHarness().Fan().Feed(TwoMatches).Prefs(() => Preferences.SetInt("tutorial_complete", 0)).Load();
        scene.Seconds(1f);
        Assert.Equal(MotmScreen.AllResult, scene.Controller.CurrentScreen);
        scene.Controller.OnClickLeftTab();
        Assert.Equal(MotmScreen.Voting, scene.Controller.CurrentScreen);
        Assert.Equal("m1", scene.Voting.gameID);
        Assert.Equal("Matchday 1", scene.Voting.weekNumber!.Content);
        // Only the first three names are compared, because the wheel has more cards than this
        // match has candidates.
        Assert.Equal(["Player 0", "Player 1", "Player 2"], scene.CardNames().Take(3));
    }

    /// <summary>
    /// In order: both matches are open and the first listed, which also started first, is taken;
    /// only b is open; both are over and a started last; both are over and b started last; neither
    /// has started, so the result is null.
    /// </summary>
    [Theory]
    [InlineData("a", -7200, 7200, -100, 100)]
    [InlineData("b", -9000, -5000, -100, 100)]
    [InlineData("a", -7200, -3600, -9000, -5000)]
    [InlineData("b", -9000, -5000, -7200, -3600)]
    [InlineData(null, 100, 7200, 200, 300)]
    public void TheMatchToVoteOnIsTheOneOpenNowElseTheLastStarted(string? expected, long aStart, long aEnd, long bStart, long bEnd)
    {
        var feed = JsonRecords.Parse<TargetsDataModel>(FeedOf(Target("a", "A", aStart, aEnd, Players(1)), Target("b", "B", bStart, bEnd, Players(1))))!;
        Assert.Equal(expected, CanvasController.MatchToVoteOn(feed, Now));
    }

    [Fact]
    public void WithoutAFeedThereIsNoVoteButtonAndNothingToVoteFor()
    {
        using var scene = new MotmHarness().Fan().Prefs(() =>
        {
            Preferences.SetInt("game_mode", 0);
            Preferences.SetString("current_game", "m1");
            Preferences.SetInt("tutorial_complete", 0);
        });
        // The score address would answer normally, so an empty request list means that nothing was
        // sent, not that sending failed.
        scene.Server.Text(ScorePath, "{}");
        scene.Load(waitForFeed: false);
        scene.Seconds(1f);
        Assert.Equal(MotmScreen.Voting, scene.Controller.CurrentScreen);
        Assert.False(scene.Highlight.voteButton!.ActiveSelf);
        scene.Highlight.OnVoteClick();
        // Requests travel in real time, which stepping the engine does not provide. The pause
        // gives an unwanted vote the chance to reach the server before the check.
        Thread.Sleep(150);
        scene.Frames(2);
        Assert.Empty(scene.Server.To(ScorePath));
    }
}
