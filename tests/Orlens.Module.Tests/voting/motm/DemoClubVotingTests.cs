namespace Orlens.Module.Tests.voting.motm;

using System.Text.Json;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Scenes;
using Orlens.Engine.Storage;
using Orlens.GameService;

/// <summary>
/// The man-of-the-match scene against the reference service with the demo club: a fan opens the vote of the match
/// that is open today, votes, and sees the vote counted when the feed is read again.
/// </summary>
public sealed class DemoClubVotingTests : IAsyncLifetime
{
    DemoService service = null!;
    // Made with the test class, so the runtime is bound to the test's own flow (the setup below runs in a child flow).
    readonly EngineFixture fx = new(0.02f);

    public async Task InitializeAsync()
    {
        service = await DemoService.StartAsync();
        Screen.SetSize(540, 960);
    }

    public async Task DisposeAsync()
    {
        fx.Dispose();
        await service.DisposeAsync();
    }

    /// <summary>The seed's match whose vote is open now (the seed places matches from 00:00 UTC of today).</summary>
    static string OpenMatchId()
    {
        using var seed = JsonDocument.Parse(File.ReadAllText(Path.Combine(GameServiceOptions.DefaultContentDir, "seed", "demo-club.json")));
        var day = new DateTimeOffset(DateTime.UtcNow.Date, TimeSpan.Zero);
        var now = DateTimeOffset.UtcNow;
        return seed.RootElement.GetProperty("matches").EnumerateArray().First(m =>
        {
            var start = day.AddHours(m.GetProperty("startOffsetHours").GetDouble());
            return start < now && now < start.AddHours(m.GetProperty("durationHours").GetDouble());
        }).GetProperty("id").GetString()!;
    }

    [Fact]
    public void AFanVotesForTheManOfTheMatchAndTheVoteCounts()
    {
        var gameId = OpenMatchId();
        Preferences.SetString("username", "MarinaGold");
        Preferences.SetString("email", "marina.lozano@example.org");
        Preferences.SetString("zorvane_id", "sor-fan-0007");
        Preferences.SetInt("game_mode", 0);
        Preferences.SetString("current_game", gameId);
        Preferences.SetInt("tutorial_complete", 0);
        Preferences.SetInt("share_data", 1);
        SceneManager.SetBuildList(ModuleScenes.BuildList());
        SceneManager.LoadSceneImmediately(3);
        var controller = GameObject.FindObjectOfType<CanvasController>()!;
        var voting = controller.votingScreen!;
        fx.Driver.UntilReal(() => voting.PlayerCardData.Count > 0 && voting.totalVotesReady, 10f, "the open match on the voting screen");
        Assert.Equal(MotmScreen.Voting, controller.CurrentScreen);
        var target = controller.currentTargetsDataModel!.targets.Single(t => t.metaData.gameId == gameId);
        Assert.Equal(target.targetName, voting.weekNumber!.Content);
        Assert.False(voting.alreadyVoted);

        var highlight = PlayerHighlightCard.Instance!;
        var pick = highlight.potentialResponse;
        var before = target.responses.Single(r => r.response == pick).votes;
        var inFrame = voting.CarouselCards.Single(c => c.playerHighlightDetail!.ActiveSelf);
        Assert.Equal(pick, inFrame.CurrentDataModel!.ResponseID);
        highlight.OnVoteClick();
        fx.Driver.UntilReal(() => voting.alreadyVoted, 10f, "the accepted vote");
        Assert.Equal(0, Preferences.GetInt(gameId, -1));
        Assert.False(highlight.voteButton!.ActiveSelf);

        // The feed read again counts the vote; the cards' shares follow it. The stored copy of the feed may arrive
        // first (it is handed over on every configuration), so wait for the network's.
        controller.RefreshData();
        targets Fresh() => controller.currentTargetsDataModel!.targets.Single(t => t.metaData.gameId == gameId);
        fx.Driver.UntilReal(() => Fresh().responses.Single(r => r.response == pick).votes == before + 1, 10f, "the feed again, counting the vote");
        fx.Driver.Frames(3);
        var fresh = Fresh();
        var total = fresh.responses.Sum(r => r.votes);
        var model = voting.PlayerCardData.Single(m => m.ResponseID == pick);
        Assert.Equal(((int)MathF.Floor((float)(before + 1) / total * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture), model.VoteScore);
        Assert.True(voting.alreadyVoted);
        Assert.True(inFrame.voteScore!.GameObject.ActiveSelf);
    }
}
