namespace Orlens.ContentGenerator;

/// <summary>A league match of the demo club for the seed: when its man-of-the-match vote opens (hours from the
/// service's anchor, 00:00 UTC of its start day), how long it stays open, the score once played, and about how
/// many man-of-the-match votes were cast before the service's own.</summary>
public sealed record SeedFixture(int Matchday, string Opponent, bool AtHome, double StartOffsetHours, double DurationHours,
    int? Ours, int? Theirs, int VotesCast);
