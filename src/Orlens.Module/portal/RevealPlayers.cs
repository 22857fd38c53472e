namespace Orlens;

using Orlens.Engine.Hosting;
using Orlens.Engine.Logging;

/// <summary>
/// The uniform reveal's featured players, left to right: the printed image that shows each one (the image-target
/// names) and, from the demo club's squad (the game service's seed, shipped with the module in
/// "StreamingAssets/club/"), the player's surname, shirt number and head shot. The reveal's cards and the printed
/// posters of the desktop's room both read this, so they always show the same players.
/// </summary>
public static class RevealPlayers
{
    /// <summary>A featured player; <paramref name="HeadShotPath"/> is the shipped picture's path (it may be missing).</summary>
    public sealed record Player(string ImageName, string Surname, int Number, string HeadShotPath);

    /// <summary>The printed image of each featured player and the squad id of the player it shows.</summary>
    static readonly (string Image, string Id)[] Featured = [("tamsa", "sor07"), ("ruvel", "sor10"), ("okko", "sor09")];

    /// <summary>The printed images of the three players, left to right.</summary>
    public static IReadOnlyList<string> ImageNames { get; } = Featured.Select(f => f.Image).ToArray();

    static string ClubFolder => Path.Combine(AppPaths.StreamingAssets, "club");

    /// <summary>
    /// The featured players from the shipped squad. A squad that cannot be read, or lacks a player, logs an error
    /// and leaves that player's surname empty and number 0, so the images are still found and show a card.
    /// </summary>
    public static IReadOnlyList<Player> Load()
    {
        var path = Path.Combine(ClubFolder, "demo-club.json");
        Squad? squad = null;
        try
        {
            squad = JsonRecords.Parse<Squad>(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"REVEAL: cannot read the squad {path}: {e.Message}");
        }
        var players = new List<Player>();
        foreach (var (image, id) in Featured)
        {
            var p = squad?.players.Find(p => p.id == id);
            if (squad != null && p == null) Log.Error($"REVEAL: the squad has no player '{id}'");
            var name = p?.name.Trim() ?? "";
            // The shipped pictures sit flat in "players/"; only the file name of the seed's path is used.
            var picture = Path.Combine(ClubFolder, "players", Path.GetFileName(p?.picture ?? ""));
            players.Add(new Player(image, name[(name.LastIndexOf(' ') + 1)..], p?.number ?? 0, picture));
        }
        return players;
    }

    sealed class Squad
    {
        public List<SquadPlayer> players = new();
    }

    sealed class SquadPlayer
    {
        public string id = "";
        public string name = "";
        public int number = 0;
        public string picture = "";
    }
}
