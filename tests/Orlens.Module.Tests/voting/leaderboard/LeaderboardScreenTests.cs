/*
 * Tests the leaderboard screen with its two tables, the standings and the fans' scores, together
 * with the pop-up that asks for consent to share. Each test builds a Board, which loads a
 * one-scene build list, wires the dispatcher's answers to the screen and lets a second pass. Tests
 * then either raise the screen's received events with made-up models or let a request go to the
 * recording server. Engine time moves only when a test steps it, so fades are checked by stepping
 * past them and reading alpha, colour and row contents.
 */
namespace Orlens.Module.Tests.voting.leaderboard;

using System.Numerics;
using System.Text;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.Scenes;
using Orlens.Engine.Storage;
using Orlens.Engine.UI;
using Orlens.Module.Tests.data;

public class LeaderboardScreenTests
{
    const string LeaderboardPath = "/api/argame2/scores/leaderboard/Overall";

    /// <summary>The leaderboard screen and the sharing pop-up over the data components, against a recording server.</summary>
    sealed class Board : IDisposable
    {
        /// <summary>
        /// A null shareData leaves the preference unset, which is a different case from a stored -1
        /// or 0. The scene name matters because the look of the fan's own row depends on the active
        /// scene.
        /// </summary>
        public Board(int? shareData = null, string sceneName = SceneNames.Motm)
        {
            Data = new DataScene().Fan();
            Screen.SetSize(1080, 1920);
            // The answer is stored before the scene loads, so the components assembled during the
            // load already find it.
            if (shareData is int v) Preferences.SetInt(HostPreferences.ShareData, v);
            SceneManager.SetBuildList([new SceneDefinition(sceneName, Assemble)]);
            // Loading runs Assemble, which fills Dispatcher, Leaderboard and PopUp; the lines
            // below would meet null references if they came before it.
            SceneManager.LoadSceneImmediately(0);
            PopUp.Init(HostPreferences.ShareData);
            // The controller's part: the dispatcher's answers go to the screen.
            Dispatcher.LeaderBoardModelReceived += m => Leaderboard.UserDataReceived!(m);
            // The handlers look up the screen's delegate when an answer arrives, not now, so
            // handlers that a test adds to the screen later are called too.
            Dispatcher.LeaderBoardPlayersReceived += p => Leaderboard.PlayerDataReceived!(p);
            Step(1);
        }

        /// <summary>
        /// Runs as the build callback of the scene. The dispatcher is created first, then the
        /// screen and the pop-up under one canvas; the pop-up starts hidden.
        /// </summary>
        void Assemble()
        {
            Dispatcher = DataComponents.Create().GetComponent<DataDispatcher>()!;
            var canvas = Ui.Canvas("Canvas");
            Leaderboard = LeaderboardScreen.Build(canvas.Transform);
            PopUp = Ui.Screen("PrefrencesPopUpScreen", canvas.Transform, visible: false).Rect.GameObject.AddComponent<PrefrencesPopUpScreen>();
        }

        public DataDispatcher Dispatcher { get; private set; } = null!;

        public DataScene Data { get; }

        public LeaderboardScreen Leaderboard { get; private set; } = null!;

        public PrefrencesPopUpScreen PopUp { get; private set; } = null!;

        public float Blur => Leaderboard.blur!.Alpha;

        public void Step(float seconds) => Data.Fx.Driver.Seconds(seconds);

        public IReadOnlyList<PlayerScoreTableRow> ShownStandings
            => Leaderboard.playerscoreRowsParent!.GetComponentsInChildren<PlayerScoreTableRow>().ToArray();

        /// <summary>
        /// The scroll view sits on the parent of the rows' container, so moving the rows in the
        /// hierarchy breaks this lookup and the one below.
        /// </summary>
        public ScrollRect StandingsView => Leaderboard.playerscoreRowsParent!.Parent!.GameObject.GetComponent<ScrollRect>()!;

        public ScrollRect FansView => Leaderboard.userscoreRowsParent!.Parent!.GameObject.GetComponent<ScrollRect>()!;

        public void Dispose() => Data.Dispose();
    }

    /// <summary>
    /// Builds the model by parsing JSON, so the test data takes the same form as a server answer.
    /// Scores fall by 10 a row from 1000: index 2 is "Fan 3" with 980. The default boldIndex of -1
    /// matches no row, so nobody is bold.
    /// </summary>
    static LeaderboardModel Fans(int count, int boldIndex = -1)
    {
        var sb = new StringBuilder("{\"scores\":[{\"targetName\":\"Overall\",\"users\":[");
        for (var i = 0; i < count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append($"{{\"userName\":\"Fan {i + 1}\",\"sessionId\":\"\",\"bold\":{(i == boldIndex ? "true" : "false")},\"score\":{{\"score\":{1000 - i * 10}}}}}");
        }
        return JsonRecords.Parse<LeaderboardModel>(sb.Append("]}]}").ToString())!;
    }

    /// <summary>
    /// Scores fall by one from 20, so the entry at index 0 has 20 and the row with rank i must show
    /// 21 - i.
    /// </summary>
    static List<LeaderboardPlayerDetails> Standings(int count)
        => Enumerable.Range(0, count).Select(i => new LeaderboardPlayerDetails($"Player {i + 1}", $"p{i}", $"http://127.0.0.1:9/p{i}.png", 20 - i)).ToList();

    [Theory]
    [InlineData(null, 1f)]
    [InlineData(-1, 1f)]
    [InlineData(0, 1f)]
    [InlineData(1, 0f)]
    public void TheFansTableIsBlurredUntilTheFanAgreesToShare(int? shareData, float blur)
    {
        // Only a stored 1 counts as consent: a missing answer, -1 and 0 all leave the blur fully
        // on.
        using var b = new Board(shareData);
        b.Leaderboard.OnClickUserScore();
        b.Step(0.6f);
        Assert.Equal(blur, b.Blur);
        Assert.False(b.Leaderboard.blur!.GetComponent<CanvasGroup>()!.BlocksRaycasts, "the blur never takes the list's touches");
    }

    [Fact]
    public void AgreeingInThePopUpClearsTheBlurAndTheSnackbarShowsForThreeSecondsOnceThePopUpHasHidden()
    {
        using var b = new Board(-1);
        b.Leaderboard.OnClickUserScore();
        b.Leaderboard.OnClickSettings();
        b.Step(0.6f);
        Assert.Equal(1f, b.PopUp.screenCG!.Alpha);
        Assert.Equal(1f, b.Blur);

        b.PopUp.OnClickYes();
        // At this point the blur has already cleared but the snackbar has not started, because it
        // waits for the pop-up to finish hiding.
        b.Step(0.55f);
        Assert.Equal(0f, b.Blur);
        Assert.Equal(0f, b.Leaderboard.snackbar!.Alpha);
        // Waiting for full alpha fixes the moment from which the snackbar's time is measured: 2.5
        // s later it still shows, and at 3.3 s it has gone.
        b.Data.Fx.Driver.Until(() => b.Leaderboard.snackbar.Alpha == 1f, 2f, "the snackbar after the pop-up has hidden");
        Assert.Equal(0f, b.PopUp.screenCG.Alpha);
        b.Step(2.5f);
        Assert.Equal(1f, b.Leaderboard.snackbar.Alpha);
        b.Step(0.8f);
        Assert.Equal(0f, b.Leaderboard.snackbar.Alpha);

        // Changing the answer to no blurs the table again.
        b.PopUp.OnClickNo();
        b.Step(0.3f);
        Assert.Equal(1f, b.Blur);
    }

    [Fact]
    public void ThePopUpHidingWithoutAChoiceBringsNoSnackbar()
    {
        using var b = new Board(0);
        // The scene hides the pop-up when it opens for a fan who answered before.
        b.PopUp.HideScreen!();
        b.Step(1.5f);
        Assert.Equal(0f, b.Leaderboard.snackbar!.Alpha);
    }

    [Fact]
    public void TheTabsSwapTheTablesTheirColoursAndTheSettingsButton()
    {
        using var b = new Board(0);
        var board = b.Leaderboard;
        var settingsImage = board.settingsButton!.GetComponent<Image>()!;

        board.OnClickUserScore();
        b.Step(0.6f);
        Assert.Same(board.userscoresSelected, board.selectionTabBg!.Sprite);
        Assert.Equal((ClubTheme.TabYellow, ClubTheme.TabBlack), (board.motmStandingText!.Color, board.userscoreText!.Color));
        Assert.Equal((0f, 1f), (board.motmStandingTable!.Alpha, board.userscoresTable!.Alpha));
        Assert.True(board.userscoresTable.Interactable && board.userscoresTable.BlocksRaycasts);
        // Alpha alone is not enough: a faded table that still blocked raycasts would take the
        // touches meant for the visible one.
        Assert.False(board.motmStandingTable.Interactable || board.motmStandingTable.BlocksRaycasts);
        Assert.True(board.settingsButton.Interactable);
        Assert.Equal(1f, settingsImage.Color.A);
        Assert.Equal(1f, b.Blur);

        board.OnClickMoTM();
        b.Step(0.6f);
        Assert.Same(board.motmSelected, board.selectionTabBg.Sprite);
        Assert.Equal((ClubTheme.TabBlack, ClubTheme.TabYellow), (board.motmStandingText.Color, board.userscoreText.Color));
        Assert.Equal((1f, 0f), (board.motmStandingTable.Alpha, board.userscoresTable.Alpha));
        Assert.False(board.settingsButton.Interactable);
        Assert.Equal(0f, settingsImage.Color.A);
        // The fan has not consented here, so the blur goes because the standings are shown, not
        // because of the stored answer.
        Assert.Equal(0f, b.Blur);

        // Back on the fans' tab the consent rule applies again.
        board.OnClickUserScore();
        b.Step(0.3f);
        Assert.Equal(1f, b.Blur);
    }

    [Theory]
    [InlineData(12, 10, true)]
    [InlineData(6, 6, true)]
    [InlineData(5, 5, false)]
    [InlineData(4, 4, false)]
    [InlineData(0, 0, false)]
    public void StandingsShowAtMostTenRowsAndScrollOnlyWithMoreThanFive(int entries, int shown, bool scrolls)
    {
        using var b = new Board();
        var cached = new Texture2D(2, 2);
        // The second entry's picture is put in the cache under its address before the data
        // arrives, so its row can show it at once while the first row has to keep the temporary
        // texture.
        DataDispatcher.UltimateHeadshotLookup["http://127.0.0.1:9/p1.png"] = cached;
        b.Leaderboard.PlayerDataReceived!(Standings(entries));
        b.Step(0.3f);

        var rows = b.ShownStandings;
        Assert.Equal(shown, rows.Count);
        // Ranks start at 1 and the rows keep the order of the list; for i = 3 the expected text is
        // "3|Player 3|18".
        Assert.Equal(Enumerable.Range(1, shown).Select(i => $"{i}|Player {i}|{21 - i}"),
            rows.Select(r => $"{r.standing!.Content}|{r.playerName!.Content}|{r.score!.Content}"));
        Assert.Equal(scrolls, b.StandingsView.Enabled);
        Assert.Equal(0f, b.Leaderboard.loading!.Color.A);
        // The picture checks need a cached and an uncached row, which the empty case does not
        // have.
        if (shown < 2) return;
        Assert.Same(rows[0].tempTexture, rows[0].playerHeadShot!.Texture);
        Assert.Same(cached, rows[1].playerHeadShot!.Texture);
    }

    [Fact]
    public void TheFansListFillsOnlyTheRowsInViewAndTheFansOwnRowIsBoldInItsOwnColours()
    {
        using var b = new Board(1);
        b.Leaderboard.OnClickUserScore();
        b.Leaderboard.UserDataReceived!(Fans(100, boldIndex: 2));
        b.Step(0.1f);
        var list = b.Leaderboard.scroll!;
        Assert.Equal(100, list.RowCount);
        Assert.True(b.FansView.Enabled);
        // A hundred fans must not cost a hundred row objects: the list keeps a small pool and
        // reuses it as rows enter and leave the view.
        Assert.InRange(list.PoolSize, 8, 20);

        var own = list.GetRowObject(2)!.GetComponent<UserScoreTableRow>()!;
        var other = list.GetRowObject(3)!.GetComponent<UserScoreTableRow>()!;
        Assert.Equal("3|Fan 3|980", $"{own.standing!.Content}|{own.playerName!.Content}|{own.score!.Content}");
        Assert.True(own.playerName.Bold && own.standing.Bold && own.score.Bold);
        Assert.False(other.playerName!.Bold);
        Assert.Equal(other.playerName.Color, own.playerName.Color);
        Assert.Equal(other.score!.Color, own.score.Color);

        // Scrolled far down, the row object that showed the fan's own row shows another fan, in the template's look.
        b.Leaderboard.userscoreRowsParent!.AnchoredPosition = new Vector2(0f, 50 * LeaderboardScreen.FanRowHeight);
        b.Step(0.1f);
        Assert.Null(list.GetRowObject(2));
        // The same object is still active but now belongs to another row, so the bold style must
        // be reset whenever a row is filled; otherwise it would travel to a stranger's name.
        Assert.True(own.GameObject.ActiveSelf);
        Assert.NotEqual("Fan 3", own.playerName.Content);
        Assert.False(own.playerName.Bold);
    }

    [Theory]
    [InlineData(SceneNames.Motm, true, false)]
    [InlineData(SceneNames.Soccer, true, true)]
    [InlineData(SceneNames.Pots, false, false)]
    public void TheFansOwnRowIsBoldInTheVotingAndFootballScenesAndHighlightedOnlyInTheFootballOne(string scene, bool bold, bool highlighted)
    {
        using var b = new Board(1, scene);
        b.Leaderboard.UserDataReceived!(Fans(3, boldIndex: 0));
        b.Step(0.1f);
        var own = b.Leaderboard.scroll!.GetRowObject(0)!.GetComponent<UserScoreTableRow>()!;
        var other = b.Leaderboard.scroll.GetRowObject(1)!.GetComponent<UserScoreTableRow>()!;
        Assert.Equal(bold, own.playerName!.Bold);
        // Where no highlight is due, the colour is compared with the neighbouring row, so the test
        // does not depend on the template's actual colours.
        Assert.Equal(highlighted ? own.highlight : other.score!.Color, own.score!.Color);
        Assert.Equal(highlighted ? own.highlight : other.playerName!.Color, own.playerName.Color);
    }

    [Theory]
    [InlineData("{\"scores\":[]}")]
    [InlineData("{\"scores\":[{\"targetName\":\"Overall\",\"users\":[]}]}")]
    [InlineData("{\"scores\":[{\"users\":[{\"userName\":\"Solo\",\"bold\":true,\"score\":{\"score\":7}}]}]}")]
    public void ShortAndEmptyFanListsAreSafeAndDoNotScroll(string answer)
    {
        using var b = new Board(1);
        b.Leaderboard.UserDataReceived!(JsonRecords.Parse<LeaderboardModel>(answer)!);
        b.Step(0.1f);
        Assert.True(b.Leaderboard.isDataLoaded);
        // Three short shapes must still count as loaded: no score lists, a list without users, and
        // a list without a target name that holds one fan.
        Assert.False(b.FansView.Enabled);
        Assert.Equal(answer.Contains("Solo") ? 1 : 0, b.Leaderboard.scroll!.RowCount);
    }

    [Fact]
    public void EveryShowRequestsTheLeaderboardAgainAndItsAnswerFillsTheFansTable()
    {
        using var b = new Board(1);
        // The answer is registered before the screen is shown, because showing it is what sends
        // the request.
        b.Data.Server.Text(LeaderboardPath,
            "{\"scores\":[{\"targetName\":\"Overall\",\"users\":[{\"userName\":\"Ada\",\"bold\":false,\"score\":{\"score\":30}},{\"userName\":\"Fan One\",\"bold\":true,\"score\":{\"score\":20}}]}]}");
        b.Leaderboard.ShowScreen!();
        b.Data.Until(() => b.Leaderboard.isDataLoaded, "the leaderboard's answer");
        // Single also proves that loading the scene sent no leaderboard request of its own; the
        // one found here comes from ShowScreen.
        var request = b.Data.Server.To(LeaderboardPath).Single();
        // The address contains a plus, which form-style query decoding reads as a space unless it
        // was sent escaped.
        Assert.Equal("fan+1@example.com", request.Query("userEmail"));
        b.Step(0.1f);
        var row = b.Leaderboard.scroll!.GetRowObject(1)!.GetComponent<UserScoreTableRow>()!;
        Assert.Equal("2|Fan One|20", $"{row.standing!.Content}|{row.playerName!.Content}|{row.score!.Content}");
        Assert.True(row.playerName.Bold);

        b.Leaderboard.HideScreen!();
        b.Leaderboard.ShowScreen!();
        // The first answer has already been loaded, so a second request shows that the screen asks
        // again instead of keeping what it has.
        b.Data.Until(() => b.Data.Server.To(LeaderboardPath).Count == 2, "a second request");
    }
}
