namespace Orlens.Desktop.HostApp;

using System.Text.Json;
using Orlens.Engine.Graphics;
using Orlens.Engine.Logging;

/// <summary>
/// The club app's own content on this desktop: the club's fans and matches (from the game service's seed file) and
/// its crest, both from the content folder the embedded service serves (the demo club's next to the program, or
/// --content).
/// </summary>
public static class HostContent
{
    sealed record SeedTeam(string Code, string Name);
    sealed record SeedMatch(string Id, string TargetName, string Home, string Away, double StartOffsetHours, double DurationHours);
    sealed record SeedFan(string Id, string Username, string Email);
    sealed record SeedClub(string Code, string Name);
    sealed record Seed(SeedClub? Club, List<SeedTeam>? Teams, List<SeedMatch>? Matches, List<SeedFan>? Fans);

    /// <summary>The demo club's content, next to the program.</summary>
    public static string DefaultContentDir => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>The home screen's fans and matches; an empty catalog (and an error in the log) when the seed is missing or broken.</summary>
    public static HostCatalog LoadCatalogFrom(string contentDir) => LoadCatalog(Path.Combine(contentDir, "seed", "demo-club.json"));

    public static HostCatalog LoadCatalog(string seedPath)
    {
        Seed? seed;
        try
        {
            seed = JsonSerializer.Deserialize<Seed>(File.ReadAllText(seedPath), new JsonSerializerOptions(JsonSerializerDefaults.Web));
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Error($"HOST: could not read the demo club from {seedPath}: {e.Message}");
            return HostCatalog.Empty;
        }
        if (seed == null) return HostCatalog.Empty;
        var teams = (seed.Teams ?? []).ToDictionary(t => t.Code, t => t.Name);
        string Team(string code) => teams.TryGetValue(code, out var name) ? name : code;
        var fans = (seed.Fans ?? []).Select(f => new HostFan(f.Id, f.Username, f.Email)).ToList();
        // Matches from the one on now (or next) onwards, then the past ones, so the default is the live vote.
        var ordered = (seed.Matches ?? []).OrderBy(m => m.StartOffsetHours + m.DurationHours <= 0 ? 1 : 0).ThenBy(m => m.StartOffsetHours);
        var matches = ordered.Select(m => new HostMatch(m.Id, $"{Team(m.Home)} – {Team(m.Away)}", m.TargetName, Phase(m))).ToList();
        return new HostCatalog(seed.Club?.Name ?? "Club", fans, matches);
    }

    static string Phase(SeedMatch m) => m.StartOffsetHours > 0 ? "coming up"
        : m.StartOffsetHours + m.DurationHours > 0 ? "voting open" : "full time";

    /// <summary>The club's crest, or null when the content has none.</summary>
    public static Texture2D? LoadCrest(string contentDir)
    {
        var path = Path.Combine(contentDir, "resource", "soccer", "shared", "logos", "fa_sor_dark.png");
        try
        {
            return File.Exists(path) ? ImageCodec.Decode(File.ReadAllBytes(path)) : null;
        }
        catch (IOException e)
        {
            Log.Error($"HOST: could not read the crest {path}: {e.Message}");
            return null;
        }
    }
}
