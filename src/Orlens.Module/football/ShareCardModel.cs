namespace Orlens;

/// <summary>What the share card shows.</summary>
public sealed class ShareCardModel
{
    public int Score;
    public int BestStreak;
    public int HighScore;
}
