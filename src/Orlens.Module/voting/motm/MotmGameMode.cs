namespace Orlens;

/// <summary>The match phase the host writes to "game_mode": only <see cref="Pre"/> opens a match's vote directly.</summary>
public enum MotmGameMode
{
    Pre = 0,
    Live = 1,
    Post = 2,
}
