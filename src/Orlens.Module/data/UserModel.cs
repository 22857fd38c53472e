/*
 * Holds a tree of results: score entries, the users of each, and one nested score per user.
 * Objects and strings start non-null but both arrays start empty, so reading element 0 of an
 * unfilled model throws.
 */
namespace Orlens;

/// <summary>The fan's own score; readers use <c>scores[0].users[0].score.score</c>.</summary>
public sealed class UserModel
{
    public Scores[] scores = [];
}

public sealed class Scores
{
    public string targetName = "";
    public int score;
    public bool valid;
    public string sessionStart = "";
    public string sessionEnd = "";
    public Users[] users = [];
}

public sealed class Users
{
    public string userName = "";
    public string userEmail = "";
    public string sessionId = "";
    public Score score = new();
}

public sealed class Score
{
    public int score;
    public string targetName = "";
    public bool valid;
    public string sessionId = "";
    public string sessionStart = "";
    public string sessionEnd = "";
}
