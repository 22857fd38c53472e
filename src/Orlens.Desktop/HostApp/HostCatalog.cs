namespace Orlens.Desktop.HostApp;

/// <summary>A fan the club app can sign in as on this desktop.</summary>
public sealed record HostFan(string Id, string Username, string Email);

/// <summary>A match the home screen offers: its game id, the clubs, its name ("Matchday 28") and voting phase ("voting open").</summary>
public sealed record HostMatch(string GameId, string Teams, string Round, string Phase);

/// <summary>What the home screen offers: the club's name, demo fans and matches.</summary>
public sealed record HostCatalog(string ClubName, IReadOnlyList<HostFan> Fans, IReadOnlyList<HostMatch> Matches)
{
    public static HostCatalog Empty { get; } = new("Club", [], []);
}
