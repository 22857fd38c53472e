namespace Orlens.GameService.Seed;

/// <summary>
/// A squad member. <see cref="Position"/> maps a language code ("en", "es", "ca", "eu") to the position's name; the
/// feeds pick the entry for the request's Accept-Language and fall back to "en". <see cref="Picture"/> is the head
/// shot's path below Content/resource.
/// </summary>
public sealed record SeedPlayer
{
    public required string Id { get; init; }
    public required string Name { get; init; }
    public required int Number { get; init; }
    public required IReadOnlyDictionary<string, string> Position { get; init; }
    public required string Picture { get; init; }
}
