/*
 * Builds the list of fuzz targets that Fuzzer runs: each pairs a reader with seed inputs, an
 * allocation bound and, where refusing by exception is part of its contract, the exception it may
 * throw. The list is built once, on first use of All; that starts a local game service to fetch
 * the feeds, reads content and scripts from the repository, and makes a scratch folder. Readers
 * that load from disk get each input written to their own subfolder of that scratch folder.
 */
namespace Orlens.Fuzz;

using System.Text;
using Orlens.Desktop.Automation;
using Orlens.Engine.Graphics;
using Orlens.Engine.Storage;
using Orlens.GameService;
using Orlens.GameService.Api;
using Orlens.GameService.Settings;

/// <summary>The readers of outside input, each with seeds from the demo club's content and its own contract.</summary>
public static class Targets
{
    /// <summary>
    /// 64 MiB for one input, counted on the worker thread only, as Fuzzer measures it.
    /// </summary>
    const long JsonBound = 64L << 20;

    /// <summary>
    /// Found while the type initializes, so a failed search surfaces as a
    /// TypeInitializationException at the first use of Targets.
    /// </summary>
    public static string Root { get; } = FindRoot();

    /// <summary>
    /// Holds one subfolder per target name: Fuzzer writes failing inputs there and the replay test
    /// reads them back.
    /// </summary>
    public static string Regressions => Path.Combine(Root, "tests", "Orlens.Fuzz", "regressions");

    static string Content => Path.Combine(Root, "src", "Orlens.GameService", "Content");

    /// <summary>
    /// Lazy, because Build starts a service and writes files: it runs once per process however many
    /// tests ask, and an exception from it is kept and thrown again at each access.
    /// </summary>
    static readonly Lazy<IReadOnlyList<FuzzTarget>> all = new(Build);

    public static IReadOnlyList<FuzzTarget> All => all.Value;

    /// <summary>
    /// Throws when the name is unknown or used twice, so target names must stay unique; they also
    /// name the regression subfolders.
    /// </summary>
    public static FuzzTarget Named(string name) => All.Single(t => t.Name == name);

    static IReadOnlyList<FuzzTarget> Build()
    {
        // Thousands of refused inputs each log a line; the console needs none of them.
        Engine.Logging.Log.WriteToConsole = false;
        var feeds = DemoFeeds();
        // Loaders read files: in memory where the system offers it, as thousands are written.
        var scratch = Directory.Exists("/dev/shm") ? Directory.CreateDirectory(Path.Combine("/dev/shm", "orlens-fuzz-" + Guid.NewGuid().ToString("N"))).FullName
            : Directory.CreateTempSubdirectory("orlens-fuzz").FullName;
        // Only "deployment-settings" and "script" may throw, each its one exception type; from the
        // other targets any exception is a failure. Inputs of one target run one after another on
        // a single worker, which is what lets the loaders reuse the same file for each input.
        return
        [
            new("config", [File.ReadAllBytes(Path.Combine(Content, "resource/fa/shared/orl/Unity/config.json"))],
                input => JsonRecords.Parse<ConfigModel>(Text(input), warn: false), JsonBound),
            new("questions-feed", [feeds["questions"], feeds["season"]], input => JsonRecords.Parse<TargetsDataModel>(Text(input), warn: false), JsonBound),
            new("goals-feed", [feeds["goals"]], input => JsonRecords.Parse<GotsDataModel>(Text(input), warn: false), JsonBound),
            new("leaderboard-feed", [feeds["overall"], feeds["soccer"]], input => JsonRecords.Parse<LeaderboardModel>(Text(input), warn: false), JsonBound),
            new("user-score-feed", [Encoding.UTF8.GetBytes("""{"user":{"userName":"MarinaGold","points":40,"rank":3}}""")],
                input => JsonRecords.Parse<UserModel>(Text(input), warn: false), JsonBound),
            new("picture", Pictures(), input => ImageCodec.Decode(input), 4096L * 4096 * 4 * 3),
            new("preferences", [Preferences(scratch)], input => LoadPreferences(scratch, input), 16L << 20),
            new("deployment-settings", Settings(), input => LoadDeploymentSettings(scratch, input), 16L << 20, e => e is DeploymentSettingsException),
            new("service-settings", Settings(), input => LoadServiceSettings(scratch, input), 16L << 20),
            new("script", Scripts(), input => Script.Parse(Text(input).Split('\n')), 16L << 20, e => e is FormatException),
            new("submission-body", [Encoding.UTF8.GetBytes("""{"user": {"userName":"MarinaGold","userEmail":"marina.lozano@example.org","sessionId":"sor-fan-0007","score":{"input":"sor07","targetName":"Matchday 35","valid":true}}}"""),
                Encoding.UTF8.GetBytes("""{"user": {"userName":"Kicker","userEmail":"k@example.com","sessionId":"8c0e","score":{"score":"120","targetName":"SoccerAR","valid":false}}}""")],
                input => Submission.Parse(input), 4L << 20),
        ];
    }

    /// <summary>
    /// Invalid UTF-8 does not throw here: it decodes to U+FFFD, so mutated bytes still reach the
    /// parser as text.
    /// </summary>
    static string Text(byte[] input) => Encoding.UTF8.GetString(input);

    static void LoadPreferences(string scratch, byte[] input)
    {
        var dir = Path.Combine(scratch, "prefs");
        Directory.CreateDirectory(dir);
        // Clears what an earlier input left, so a result depends on this input alone and a kept
        // input repeats its failure.
        foreach (var f in Directory.GetFiles(dir)) File.Delete(f);
        File.WriteAllBytes(Path.Combine(dir, "preferences.json"), input);
        _ = new PreferenceStore(Path.Combine(dir, "preferences.json"));
    }

    static void LoadDeploymentSettings(string scratch, byte[] input)
    {
        var dir = Path.Combine(scratch, "deployment");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, "settings.json"), input);
        // The second argument answers null whatever it is asked, so the settings under test come
        // from the file.
        DeploymentSettings.Load(dir, _ => null);
    }

    static void LoadServiceSettings(string scratch, byte[] input)
    {
        var dir = Path.Combine(scratch, "service");
        // The whole folder goes, not just the settings file, so nothing written during an earlier
        // LoadOrCreate affects this input.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, "settings.json"), input);
        ServiceSettings.NamesRemoteService(dir);
        ServiceSettings.LoadOrCreate(dir);
    }

    /// <summary>
    /// Lets the store write its own seed, so the seed keeps to the saved format when that changes.
    /// The file lies outside the "prefs" subfolder, which LoadPreferences empties.
    /// </summary>
    static byte[] Preferences(string scratch)
    {
        var path = Path.Combine(scratch, "seed-preferences.json");
        var store = new PreferenceStore(path);
        store.SetInt("scene_id", 1);
        store.SetString("username", "MarinaGold");
        store.SetString("email", "marina.lozano@example.org");
        store.SetFloat("volume", 0.75f);
        store.Save();
        return File.ReadAllBytes(path);
    }

    /// <summary>
    /// One seed holds the signing secret alone, the other adds the service addresses and a
    /// database, so mutations start from both a minimal and a full file.
    /// </summary>
    static IReadOnlyList<byte[]> Settings() =>
    [
        Encoding.UTF8.GetBytes("""{"signingSecret": "OrlensLocalDemoSecret0123456789abcdefghi"}"""),
        Encoding.UTF8.GetBytes("""
            {"resourceBaseUrl": "https://cdn.example.org", "staticAssetBaseUrl": "https://static.example.org",
             "gameApiBaseUrl": "https://api.example.org", "outlinkBaseUrl": "https://www.example.org",
             "signingSecret": "RemoteSecret0123456789abcdefghijklmnopqr", "database": "postgres://orlens@127.0.0.1:5432/orlens"}
            """),
    ];

    static IReadOnlyList<byte[]> Pictures()
    {
        // With 3 × 2 pixels much of the encoded file is headers and tables, so random mutations
        // often land in them.
        var small = new Texture2D(3, 2);
        small.Fill(new Color(0.1f, 0.5f, 0.9f, 1f));
        return
        [
            File.ReadAllBytes(Path.Combine(Content, "resource/soccer/shared/images/player_loading.png")),
            ImageCodec.EncodePng(small),
            StbJpeg(small),
        ];
    }

    static byte[] StbJpeg(Texture2D picture)
    {
        using var stream = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WriteJpg(picture.Pixels, picture.Width, picture.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream, 90);
        return stream.ToArray();
    }

    /// <summary>
    /// Sorted because GetFiles promises no order: the mutator picks seeds by index from a fixed
    /// random seed, and a different order would give different inputs.
    /// </summary>
    static IReadOnlyList<byte[]> Scripts() =>
        Directory.GetFiles(Path.Combine(Root, "docs", "screens"), "*.script").Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToArray();

    // The feeds exactly as the demo club's service answers them.
    static Dictionary<string, byte[]> DemoFeeds()
    {
        var data = Directory.CreateTempSubdirectory("orlens-fuzz-service").FullName;
        // Blocks on the async start, since the Lazy factory that leads here is synchronous.
        var host = GameServiceHost.StartAsync(data, Content).GetAwaiter().GetResult();
        try
        {
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
            byte[] Get(string url) => http.GetByteArrayAsync(url).GetAwaiter().GetResult();
            // Each Get waits for its whole answer, so the dictionary is complete before the
            // finally block stops the service.
            return new()
            {
                ["questions"] = Get(host.Urls.GameApiBaseUrl + "/argame2/orlens/questions"),
                ["season"] = Get(host.Urls.GameApiBaseUrl + "/argame2/orlens/questions?v=2"),
                ["goals"] = Get(host.Urls.ResourceBaseUrl + "/fa/shared/orl/videos/gots.json"),
                ["overall"] = Get(host.Urls.GameApiBaseUrl + "/argame2/scores/leaderboard/Overall?userEmail=marina.lozano@example.org"),
                ["soccer"] = Get(host.Urls.GameApiBaseUrl + "/argame2/scores/leaderboard/soccerar"),
            };
        }
        finally
        {
            // Stopped before the delete, so the service is no longer using the data folder when it
            // goes.
            host.StopAsync().GetAwaiter().GetResult();
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Climbs from the folder of the test binaries to the nearest one holding Orlens.sln, for
    /// example from &lt;root&gt;/tests/Orlens.Fuzz/bin/… up to &lt;root&gt;. Past the topmost
    /// folder Parent is null and the search throws.
    /// </summary>
    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Orlens.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository root (Orlens.sln) is not above " + AppContext.BaseDirectory);
    }
}
