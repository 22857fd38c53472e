// Record and field names are the feed's keys (read case-sensitively), lower-case type names included.
#pragma warning disable CS8981
namespace Orlens;

/// <summary>A vote feed (man of the match: one target per match; player of the season).</summary>
public sealed class TargetsDataModel
{
    public targets[] targets = [];
}

/// <summary>One vote. Times are milliseconds since 1970-01-01 UTC; voting is open while now (whole seconds) lies strictly between them ÷ 1000.</summary>
public sealed class targets
{
    public string targetName = "";
    public long startTime;
    public long endTime;
    public responses[] responses = [];
    public targetMetaData metaData = new();
}

/// <summary>A candidate: its id (sent as the vote) and its votes so far.</summary>
public sealed class responses
{
    public string response = "";
    public int votes;
    public metaData metaData = new();
}

/// <summary>A candidate's player; an empty <c>playerName</c> leaves the candidate out of cards, winners and standings.</summary>
public sealed class metaData
{
    public string playerName = "";
    public string playerId = "";
    public string playerNumber = "";
    public string playerImage = "";
    public string playerPosition = "";
}

/// <summary>A vote's match: the club codes and the match id.</summary>
public sealed class targetMetaData
{
    public string homeTeam = "";
    public string awayTeam = "";
    public string gameId = "";
}
