// Record and field names are the feed's keys (read case-sensitively), lower-case type names included.
#pragma warning disable CS8981
namespace Orlens;

/// <summary>The goal-of-the-season feed; only the first target is used.</summary>
public sealed class GotsDataModel
{
    public targetsGots[] targets = [];
}

public sealed class targetsGots
{
    public string targetName = "";
    public optionsData[] options = [];
}

/// <summary>One goal: card texts, thumbnail (empty: none), video, and the id sent as the vote.</summary>
public sealed class optionsData
{
    public string title = "";
    public string description = "";
    public string imageUrl = "";
    public string videoUrl = "";
    public string response = "";
}
