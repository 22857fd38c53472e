/*
 * Checks what HeadlineArea shows and does: the tab labels and background, the fan's score, the
 * self-closing menu and the back button. Most tests start from Scene, which loads the scene with
 * one open match, then drive the headline through its delegates or click handlers and read the
 * resulting state. Menu timings are checked by stepping a known number of seconds through the
 * harness, just before and just after the three-second mark.
 */
namespace Orlens.Module.Tests.voting.motm;

using Orlens.Engine.Logging;
using Orlens.Engine.Storage;
using Orlens.Engine.UI;
using Orlens.Module.Tests.data;
using static MotmHarness;

public class HeadlineAreaTests
{
    /// <summary>
    /// No current game is stored, so the scene comes up on the results screen; the navigation test
    /// below relies on that start.
    /// </summary>
    static MotmHarness Scene()
    {
        var scene = new MotmHarness().Fan().Feed(OpenMatch(Players(1, 2))).Prefs(() => Preferences.SetInt("tutorial_complete", 0));
        scene.Load();
        return scene;
    }

    static string Label(Engine.Core.GameObject? tab) => tab!.GetComponentInChildren<Text>(true)!.Content;

    [Theory]
    [InlineData(MotmScreen.Voting, "All results", "Leaderboard", false)]
    [InlineData(MotmScreen.Instruction, "All results", "Leaderboard", false)]
    [InlineData(MotmScreen.AllResult, "Back", "Leaderboard", true)]
    [InlineData(MotmScreen.Leaderboard, "Back", "All results", true)]
    public void TabsAreRelabelledForEachScreen(MotmScreen screen, string left, string right, bool leftSelected)
    {
        using var scene = Scene();
        var headline = scene.Headline;
        // Invokes the delegate directly, so the relabelling is tested without the controller
        // changing screens.
        headline.SetCurrentScreen!(screen);
        Assert.Equal(screen, headline.currentScreen);
        Assert.Equal(left, Label(headline.leftTab));
        Assert.Equal(right, Label(headline.rightTab));
        Assert.Same(leftSelected ? headline.leftSelected : headline.noneSeclected, headline.background!.Sprite);
    }

    /// <summary>
    /// On the results screen the left tab reads "Back", and clicking it leads to voting, where the
    /// same tab must then offer "All results" and stay clickable.
    /// </summary>
    [Fact]
    public void MovingFromTheResultsToTheVotingScreenRelabelsTheTabs()
    {
        using var scene = Scene();
        Assert.Equal("Back", Label(scene.Headline.leftTab));
        scene.Controller.OnClickLeftTab();
        Assert.Equal("All results", Label(scene.Headline.leftTab));
        Assert.Equal("Leaderboard", Label(scene.Headline.rightTab));
        Assert.Same(scene.Headline.noneSeclected, scene.Headline.background!.Sprite);
        Assert.True(scene.Headline.leftTab!.GetComponent<Button>()!.Interactable);
    }

    /// <summary>
    /// An empty user list and an empty score list must both give "0" rather than fail on a missing
    /// first element.
    /// </summary>
    [Theory]
    [InlineData("""{"scores": [{"users": [{"userName": "Fan", "score": {"score": 120}}]}]}""", "120")]
    [InlineData("""{"scores": [{"users": []}]}""", "0")]
    [InlineData("""{"scores": []}""", "0")]
    public void TheFansScoreIsTheFirstUsersPoints(string userModel, string shown)
    {
        using var scene = Scene();
        scene.Headline.SetUserModel!(JsonRecords.Parse<UserModel>(userModel)!);
        Assert.Equal(shown, scene.Headline.score!.Content);
    }

    [Fact]
    public void TheFansScoreArrivesFromTheSignedScoreRead()
    {
        using var scene = new MotmHarness().Fan().Feed(OpenMatch(Players(1)));
        // Registered before Load, so the answer is in place when the scene asks for the score.
        scene.Server.Text("/api/argame2/orlens/score", """{"scores": [{"users": [{"userName": "Fan One", "score": {"score": 85}}]}]}""");
        scene.Load();
        scene.Until(() => scene.Headline.score!.Content == "85", "the fan's score");
    }

    [Fact]
    public void AnOpenedMenuClosesByItselfAfterThreeSeconds()
    {
        using var scene = Scene();
        var menu = scene.Headline.menuView!;
        scene.Headline.OnClickMenu();
        Assert.True(scene.Headline.isMenuOpen && menu.Interactable && menu.BlocksRaycasts);
        scene.Seconds(0.3f);
        Assert.Equal(1f, menu.Alpha);
        // Brings the total to 2.9 s, still open; the next 0.15 s passes the 3 s mark, and the last
        // 0.3 s lets the fade finish.
        scene.Seconds(2.6f);
        Assert.True(scene.Headline.isMenuOpen);
        scene.Seconds(0.15f);
        Assert.False(scene.Headline.isMenuOpen || menu.Interactable || menu.BlocksRaycasts);
        scene.Seconds(0.3f);
        Assert.Equal(0f, menu.Alpha);
    }

    /// <summary>
    /// Opened at 0 s (close due at 3 s), closed by hand at 1 s, opened again at 2 s (close due at 5
    /// s). The manual close leaves the first timer running, so the menu shuts at 3 s after one
    /// second open.
    /// </summary>
    [Fact]
    public void TheEarliestPendingCloseClosesAMenuOpenedAgain()
    {
        using var scene = Scene();
        var headline = scene.Headline;
        headline.OnClickMenu();
        scene.Seconds(1f);
        headline.OnClickMenu();
        Assert.False(headline.isMenuOpen);
        scene.Seconds(1f);
        headline.OnClickMenu();
        Assert.True(headline.isMenuOpen);
        scene.Seconds(0.95f);
        Assert.True(headline.isMenuOpen, "just before 3 s");
        scene.Seconds(0.1f);
        Assert.False(headline.isMenuOpen, "the first timer closes it at 3 s");
        Assert.False(headline.IsInvoking(nameof(HeadlineArea.HideMenu)), "closing cancels the later timer");
    }

    [Fact]
    public void TheBackButtonLogsAndHandsControlBack()
    {
        using var scene = Scene();
        using var log = Log.Capture();
        scene.Headline.OnClickMainBack();
        Assert.Contains("Main Back Click", log.ModuleLines());
        // The default of 0 differs from -2, so this fails if nothing was stored.
        Assert.Equal(-2, Preferences.GetInt("scene_id", 0));
    }
}
