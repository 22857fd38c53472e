// Record and field names are the feed's keys (read case-sensitively), lower-case type names included.
#pragma warning disable CS8981
namespace Orlens;

/// <summary>A leaderboard (voting or football); readers use the first entry of <c>scores</c>.</summary>
public sealed class LeaderboardModel
{
    public scores[] scores = [];
}

public sealed class scores
{
    public string targetName = "";
    public int score;
    public string sessionStart = "";
    public string sessionEnd = "";

    /// <summary>The rows, best first; a row's rank is its index + 1 (the module neither sorts nor ranks).</summary>
    public users[] users = [];
}

/// <summary>A row: the name shown, and <c>bold</c> for the fan's own row.</summary>
public sealed class users
{
    public string userName = "";
    public string sessionId = "";
    public bool bold;
    public scoreData score = new();
}

public sealed class scoreData
{
    public string targetName = "";
    public int score;
    public string sessionId = "";
    public string sessionStart = "";
    public string sessionEnd = "";
}
