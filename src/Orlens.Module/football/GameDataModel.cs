namespace Orlens;

/// <summary>
/// The numbers of the moment that the game flow hands to the scoreboard and the game-over screen every frame. A
/// value (copied at each hand-over), so the per-frame hand-over allocates nothing. The streak values are never set
/// by the flow and keep their defaults.
/// </summary>
public struct GameDataModel
{
    /// <summary>Seconds left in the game.</summary>
    public int Timer;
    public int CurrentScore;

    /// <summary>The best score on the football leaderboard.</summary>
    public int HighScore;
    public int CurrentStreak;
    public bool isOnStreak;
    public int BestStreak;
    public string StreakText;

    public GameDataModel()
    {
        StreakText = "";
    }
}
