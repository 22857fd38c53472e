/*
 * Checks the content folder that ships with the service by reading it straight from disk, without
 * starting a service. Config() fills the configuration's address placeholders from a made-up base
 * address, and FileOf turns each resulting address back into a path under the resource, static or
 * outlink folder, so following a link becomes a file lookup. Seed() loads the demo club's season
 * through the service's loader, and the tests compare its pictures, squad and match times with
 * fixed limits. The tests share only static fields that none of them changes, so their order does
 * not matter.
 */
namespace Orlens.GameService.Tests;

using System.Buffers.Binary;
using System.Globalization;
using System.Text.Json;
using Orlens.GameService.Seed;

/// <summary>The demo club's shipped content (src/Orlens.GameService/Content): every file a document names ships,
/// the texts are complete in the four languages, and the seed places the club's season around today.</summary>
public sealed class DemoContentTests
{
    /// <summary>
    /// Nothing is requested from this address. It only has to be a recognisable prefix: the link
    /// test picks out strings that begin with it.
    /// </summary>
    private const string Base = "http://service.test";
    private static readonly ServiceUrls Urls = ServiceUrls.At(Base);
    private static readonly string Content = GameServiceOptions.DefaultContentDir;

    /// <summary>
    /// Both names and order count, because the language test compares this list with the order of
    /// the JSON properties. Adding, moving or renaming a text means changing this list and all four
    /// language blocks together.
    /// </summary>
    private static readonly string[] InterfaceTexts =
    [
        "at", "vs", "vote", "didNotPredict", "yourPrediction", "prizeTitleText", "thankyouForVoting", "votingInProgress",
        "votingIsOver", "predictionQuestion", "confirmationWindowMessage", "pastGames", "prizes", "predict", "loading",
        "internetWarningMessage", "confirmVote", "confirmCancel", "cameraPermission", "prefrenceTitle",
        "prefrenceSubTitle", "prefrenceYes", "prefrenceNo", "instructionsPastWinners", "instructionsVotes",
        "instructionsThumbsUp", "permissionWaitTime", "settings", "yourScore", "featureTitle", "leaderboard",
        "allResults", "back", "motmStandings", "userScores", "settingsPrefrence", "winner",
    ];

    /// <summary>
    /// Each prefix is put between a section's parentUrl and its format. The dot belongs to the
    /// prefix, so with a format of png the last one ends the address in ipad.png.
    /// </summary>
    private static readonly string[] ScreenPrefixes =
        ["iphonex.", "iphone6p7p.", "iphone67.", "android.", "iphone5.", "iphone4.", "ipad."];

    /// <summary>
    /// Placeholders are filled in the raw text before parsing, so the tests see finished addresses.
    /// The caller must dispose the document, and elements taken from it cannot be read after that.
    /// </summary>
    private static JsonDocument Config() =>
        JsonDocument.Parse(Urls.Fill(File.ReadAllText(Path.Combine(Content, "resource/fa/shared/orl/Unity/config.json"))));

    private static SeedDocument Seed() => SeedLoader.Load(Path.Combine(Content, "seed/demo-club.json"));

    /// <summary>The shipped file a served URL stands for, or null for a URL outside the service.</summary>
    private static string? FileOf(string url)
    {
        foreach ((string prefix, string folder) in new[] { (Urls.ResourceBaseUrl, "resource"), (Urls.StaticAssetBaseUrl, "static"), (Urls.OutlinkBaseUrl, "outlink") })
        {
            // The added slash makes the prefix end at a folder boundary: a base ending in /static
            // does not match an address that goes on as /static2/x.
            if (url.StartsWith(prefix + "/", StringComparison.Ordinal))
            {
                // The slash after the prefix is skipped too, because Path.Combine drops the
                // earlier parts when a later one begins with a slash.
                string path = Path.Combine(Content, folder, url[(prefix.Length + 1)..]);
                // Outlink addresses may leave out the extension although the pages are stored as
                // .html, so 1/871100 stands for outlink/1/871100.html.
                return folder == "outlink" && Path.GetExtension(path).Length == 0 ? path + ".html" : path;
            }
        }
        return null;
    }

    /// <summary>
    /// Walks the tree depth first and yields string values only; property names, numbers, booleans
    /// and nulls give nothing. The walk is lazy, so the document must still be open when the result
    /// is read.
    /// </summary>
    private static IEnumerable<string> Strings(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => element.EnumerateObject().SelectMany(p => Strings(p.Value)),
        JsonValueKind.Array => element.EnumerateArray().SelectMany(Strings),
        JsonValueKind.String => [element.GetString()!],
        _ => [],
    };

    /// <summary>Width, height and colour type from a PNG's header chunk.</summary>
    private static (int Width, int Height, byte ColourType) PngHeader(string path)
    {
        // 26 bytes reach just past the last value needed: 8 of signature, 4 of chunk length, 4 of
        // chunk type, width at 16, height at 20, bit depth at 24 and colour type at 25.
        var head = new byte[26];
        using (var file = File.OpenRead(path))
        {
            // Throws when the file is shorter than 26 bytes, so a cut-off picture fails the test
            // instead of giving zeros.
            file.ReadExactly(head);
        }
        Assert.True(head.AsSpan(1, 3).SequenceEqual("PNG"u8), $"{path} is a PNG");
        // PNG stores its numbers with the highest byte first, so the bytes 0, 0, 1, 0 read as 256.
        return (BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20)), head[25]);
    }

    [Fact]
    public void Every_link_in_the_configuration_names_a_shipped_file()
    {
        using var config = Config();
        var links = Strings(config.RootElement).Where(s => s.StartsWith(Base, StringComparison.Ordinal)).ToList();
        // Without this check the loop at the end could pass on an empty list, for example if the
        // filled addresses no longer began with the base.
        Assert.NotEmpty(links);
        // A placeholder left unfilled at the start of an address would keep it out of the list
        // above, so it has to be looked for separately.
        Assert.DoesNotContain(Strings(config.RootElement), s => s.Contains("{{", StringComparison.Ordinal));
        var portal = config.RootElement.GetProperty("portal");
        foreach (var section in new[] { portal.GetProperty("splash"), portal.GetProperty("instructions") })
        {
            string parent = section.GetProperty("parentUrl").GetString()!, format = section.GetProperty("format").GetString()!;
            // The parent address is only the beginning of a file name, so it is taken out and the
            // seven completed addresses go in, 14 for the two sections.
            links.Remove(parent);
            links.AddRange(ScreenPrefixes.Select(prefix => parent + prefix + format));
        }
        foreach (string link in links)
        {
            string? file = FileOf(link);
            // An address under the base but outside the three known folders gives null and fails
            // here as well.
            Assert.True(file is not null && File.Exists(file), $"{link} is served from the content folder");
        }
    }

    /// <summary>
    /// This list does not come from the configuration, so renaming or moving one of these files
    /// means editing it by hand.
    /// </summary>
    [Theory]
    [InlineData("resource/soccer/shared/images/team_loading.png")]
    [InlineData("resource/soccer/shared/images/player_loading.png")]
    [InlineData("resource/soccer/shared/images/multiple_winners.png")]
    [InlineData("static/fa/shared/orl/unity_splash_pitchvane.png")]
    [InlineData("static/fa/shared/orl/unity_instructions_pitchvane.png")]
    [InlineData("static/fa/shared/orl/unity_sponsor_PoTS.png")]
    [InlineData("static/fa/shared/orl/unity_instructions_PoTS.png")]
    [InlineData("static/fa/shared/orl/unity_background_GoTS.png")]
    [InlineData("static/fa/shared/orl/unity_instructions_GoTS.png")]
    [InlineData("static/fa/shared/orl/unity_sponsor_GoTS.png")]
    [InlineData("static/fa/shared/orl/unity_soccer_leaderboard_blur.png")]
    [InlineData("static/fa/shared/orl/unity_weekly_prize_pitchvane.png")]
    [InlineData("outlink/1/871100.html")]
    public void The_fixed_addresses_the_app_requests_are_shipped(string path)
    {
        string file = Path.Combine(Content, path);
        Assert.True(File.Exists(file), $"{path} ships");
        if (path.EndsWith(".png", StringComparison.Ordinal))
        {
            var (width, height, _) = PngHeader(file);
            // The shorter side decides, so a picture of 1920x100 fails although it is wide.
            Assert.True(Math.Min(width, height) >= 128, $"{path} is a full picture, not {width}x{height}");
        }
    }

    [Theory]
    [InlineData("en")]
    [InlineData("es")]
    [InlineData("ca")]
    [InlineData("eu")]
    public void Every_language_has_all_interface_texts_in_order(string language)
    {
        using var config = Config();
        var motm = config.RootElement.GetProperty("motm");
        var texts = motm.GetProperty(language).EnumerateObject().ToList();
        // The properties come in document order, so a missing, extra, repeated or moved key fails
        // here.
        Assert.Equal(InterfaceTexts, texts.Select(t => t.Name));
        Assert.All(texts, t => Assert.False(string.IsNullOrWhiteSpace(t.Value.GetString()), $"{language}.{t.Name} has a text"));
        if (language != "en")
        {
            var english = motm.GetProperty("en");
            // Counts the texts that differ from English in any way, even only in case. With 37
            // keys at least 33 must differ.
            int translated = texts.Count(t => t.Value.GetString() != english.GetProperty(t.Name).GetString());
            // Only words like "vs", "No" and the like may read the same as in English.
            Assert.True(translated >= InterfaceTexts.Length - 4, $"{language} translates the texts ({translated} of {InterfaceTexts.Length} differ)");
        }
    }

    [Fact]
    public void Placement_vectors_are_three_numbers_with_a_decimal_point()
    {
        using var config = Config();
        var root = config.RootElement;
        var gyro = root.GetProperty("soccerMarkerless").GetProperty("gyro");
        var portal = root.GetProperty("portal");
        string[] vectors =
        [
            gyro.GetProperty("scaleVector3D").GetString()!, gyro.GetProperty("positionVector3D").GetString()!,
            gyro.GetProperty("rotationVector3D").GetString()!, portal.GetProperty("hexParentScaleVector").GetString()!,
            portal.GetProperty("hexParentPosition").GetString()!, portal.GetProperty("skydomeScale").GetString()!,
        ];
        foreach (string vector in vectors)
        {
            string[] parts = vector.Split(',');
            // The comma is used up as the separator, so a decimal comma shows as too many parts:
            // "0,5,1,2" splits into four and fails. Blanks around a number are accepted.
            Assert.True(parts.Length == 3 && parts.All(p => float.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out _)),
                $"\"{vector}\" is x,y,z");
        }
        // GetInt32 throws on a fraction or a quoted number, so playTime must be a whole JSON
        // number above zero.
        Assert.True(root.GetProperty("soccer").GetProperty("playTime").GetInt32() > 0, "a game has a play time");
        Assert.True(root.GetProperty("soccer").GetProperty("goalAdjScale").GetDouble() > 0, "the goal keeps a size");
    }

    [Fact]
    public void The_seed_names_only_shipped_pictures_and_videos()
    {
        var seed = Seed();
        Assert.True(seed.Teams.Count >= 8, "the club and at least seven rivals");
        foreach (var team in seed.Teams)
        {
            var (width, height, colourType) = PngHeader(Path.Combine(Content, "resource", team.Logo));
            // Colour type 6 is full colour with an alpha channel; a picture with a palette or
            // without alpha has another type and fails.
            Assert.True(width == height && colourType == 6, $"{team.Logo} is a square picture with transparency");
        }
        Assert.True(seed.Players.Count >= 22, "a full squad");
        // The two counts are equal only when no two players share a number.
        Assert.Equal(seed.Players.Count, seed.Players.Select(p => p.Number).Distinct().Count());
        foreach (var player in seed.Players)
        {
            var (width, height, _) = PngHeader(Path.Combine(Content, "resource", player.Picture));
            Assert.True(width == 256 && height == 256, $"{player.Picture} is a 256 px head-shot");
            Assert.All(new[] { "en", "es", "ca", "eu" }, l => Assert.True(player.Position.ContainsKey(l), $"{player.Id} has a {l} position"));
        }
        // Exactly ten, which the module's round-trip test also expects as the number of options in
        // the goal feed.
        Assert.Equal(10, seed.GoalOfTheSeason.Goals.Count);
        foreach (var goal in seed.GoalOfTheSeason.Goals)
        {
            Assert.True(File.Exists(Path.Combine(Content, "resource", goal.Thumbnail)), $"{goal.Thumbnail} ships");
            Assert.True(File.Exists(Path.Combine(Content, "resource", goal.Video)), $"{goal.Video} ships");
        }
    }

    [Fact]
    public void The_season_lies_around_the_day_the_service_starts()
    {
        var matches = Seed().Matches;
        Assert.True(matches.Count >= 8, "at least eight matches");
        // Whatever the hour of the start day, the same matches are closed, open and to come.
        foreach (double hour in new[] { 0.0, 12.0, 23.9 })
        {
            var closed = matches.Where(m => m.StartOffsetHours + m.DurationHours < hour).ToList();
            // The comparisons are strict, so a match that starts or ends exactly at a probed hour
            // falls into none of the three lists.
            var open = matches.Where(m => m.StartOffsetHours < hour && hour < m.StartOffsetHours + m.DurationHours).ToList();
            var future = matches.Where(m => m.StartOffsetHours > hour).ToList();
            Assert.True(closed.Count >= 3, $"closed matches at {hour} h");
            Assert.Single(open);
            Assert.True(future.Count >= 1, $"future matches at {hour} h");
            Assert.All(closed, m => Assert.True(m.HomeGoals is not null && m.SeedVotes.Values.Sum() > 0, $"{m.Id} has a result and votes"));
            Assert.All(future, m => Assert.True(m.HomeGoals is null, $"{m.Id} is not played yet"));
        }
    }

    [Fact]
    public void The_content_stays_small()
    {
        var files = Directory.EnumerateFiles(Content, "*", SearchOption.AllDirectories).Select(f => new FileInfo(f)).ToList();
        // Clips count towards both limits, so with clips close to 6,000,000 bytes about 9,000,000
        // remain for everything else.
        long total = files.Sum(f => f.Length), videos = files.Where(f => f.Extension == ".mp4").Sum(f => f.Length);
        Assert.True(total < 15_000_000, $"all content {total} bytes");
        Assert.True(videos < 6_000_000, $"goal clips {videos} bytes");
    }
}
