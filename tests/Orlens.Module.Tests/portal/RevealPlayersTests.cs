/*
 * Tests RevealPlayers.Load, which joins a fixed list of image names with the players of the squad
 * file. One test reads the shipped squad, the other points the runtime at a temporary folder with
 * a missing or incomplete one.
 */
namespace Orlens.Module.Tests.portal;

using Orlens.Engine.Core;
using Orlens.Engine.Logging;

public class RevealPlayersTests
{
    [Fact]
    public void FeaturedPlayersComeFromTheDemoClubsSquadWithTheirHeadShots()
    {
        using var fx = new EngineFixture();
        var players = RevealPlayers.Load();

        // The demo club's squad: Adrián Solís (7), Dani Cortázar (10), Jon Aranburu (9).
        Assert.Equal([("tamsa", "Solís", 7), ("ruvel", "Cortázar", 10), ("okko", "Aranburu", 9)], players.Select(p => (p.ImageName, p.Surname, p.Number)));
        Assert.All(players, p => Assert.True(File.Exists(p.HeadShotPath), $"{p.Surname}'s head shot is shipped at {p.HeadShotPath}"));
        Assert.Equal(RevealPlayers.ImageNames, players.Select(p => p.ImageName));
    }

    /// <summary>
    /// The first row writes no squad file at all; the second has the first featured player but
    /// lacks 'sor10'.
    /// </summary>
    [Theory]
    [InlineData(null, "REVEAL: cannot read the squad")]
    [InlineData("""{"players":[{"id":"sor07","name":"Adrián Solís","number":7,"picture":"soccer/shared/players/sor07.png"}]}""", "REVEAL: the squad has no player 'sor10'")]
    public void AMissingSquadOrPlayerIsAnErrorAndStillGivesThreeImages(string? squad, string error)
    {
        var folder = Path.Combine(Path.GetTempPath(), "orlens-reveal-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "club"));
        if (squad != null) File.WriteAllText(Path.Combine(folder, "club", "demo-club.json"), squad);
        try
        {
            // Load looks in the streaming assets, so the temporary folder takes their place here.
            Runtime.Reset(new RuntimeOptions { DataFolder = Path.Combine(folder, "data"), StreamingAssetsFolder = folder, LogToFile = false });
            using var log = Log.Capture();
            var players = RevealPlayers.Load();

            Assert.True(log.Entries.Any(e => e.Level == LogLevel.Error && e.Text.StartsWith(error, StringComparison.Ordinal)), string.Join("\n", log.Lines));
            // All three entries survive the error in both rows; a player that was not found gets
            // an empty surname and number 0.
            Assert.Equal(RevealPlayers.ImageNames, players.Select(p => p.ImageName));
            Assert.Equal(squad == null ? "" : "Solís", players[0].Surname);
            Assert.Equal(("", 0), (players[1].Surname, players[1].Number));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
