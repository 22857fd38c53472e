namespace Orlens.GameService.Seed;

/// <summary>
/// A nominated goal. <see cref="Response"/> is the id sent back as the vote; <see cref="Thumbnail"/> and
/// <see cref="Video"/> are paths below Content/resource. <see cref="SeedVotes"/> counts votes cast before the
/// service's own.
/// </summary>
public sealed record SeedGoal
{
    public required string Response { get; init; }
    public required string Title { get; init; }
    public required string Description { get; init; }

    /// <summary>The title by language code ("en", "es", "ca", "eu"); the feed falls back to <see cref="Title"/>.</summary>
    public IReadOnlyDictionary<string, string> Titles { get; init; } = new Dictionary<string, string>();

    /// <summary>The description by language code; the feed falls back to <see cref="Description"/>.</summary>
    public IReadOnlyDictionary<string, string> Descriptions { get; init; } = new Dictionary<string, string>();
    public required string Thumbnail { get; init; }
    public required string Video { get; init; }
    public int SeedVotes { get; init; }
}
