/*
 * Reads the default content directory back through a running service, as a client would over HTTP.
 * Each test starts its own service with StartDemo, so no test depends on another's votes. The
 * first checks the size and timing of the content, the second its translations and a vote cast
 * with a translated name. The third gathers addresses from the feeds, the goal list, the
 * configuration and the fixed lists here into one set, and only then requests them.
 */
namespace Orlens.GameService.Tests.Seed;

using System.Net;
using System.Text.Json;

/// <summary>The shipped demo club, served by the service: complete, and every address it hands out answers.</summary>
public sealed class DemoContentTests
{
    // Pictures the module asks for by fixed path (voting, football and leaderboard screens).
    static readonly string[] FixedStatic =
    [
        "unity_sponsor_PoTS.png", "unity_instructions_PoTS.png", "unity_background_GoTS.png", "unity_instructions_GoTS.png",
        "unity_sponsor_GoTS.png", "unity_splash_pitchvane.png", "unity_instructions_pitchvane.png", "unity_instructions_pitchvane_markerless.png",
        "unity_soccer_leaderboard_blur.png", "unity_weekly_prize_pitchvane.png",
    ];

    /// <summary>
    /// Joined to the resource base URL as they stand, unlike the names above, which go under
    /// /fa/shared/orl/ of the static base URL.
    /// </summary>
    static readonly string[] FixedResource =
        ["soccer/shared/images/team_loading.png", "soccer/shared/images/player_loading.png", "soccer/shared/images/multiple_winners.png"];

    /// <summary>
    /// The trailing dot belongs to the name: an address is parentUrl, then this, then format, with
    /// nothing added between, so "ipad." and a format of "png" end in "ipad.png".
    /// </summary>
    static readonly string[] ScreenClasses = ["iphonex.", "iphone6p7p.", "iphone67.", "android.", "iphone5.", "iphone4.", "ipad."];

    /// <summary>
    /// StartDemo sets the clock to the real current time, so the content must offer a finished, a
    /// running and a coming match whenever the test is run.
    /// </summary>
    [Fact]
    public async Task TheDemoClubHasASquadASeasonOfMatchesAndTenGoals()
    {
        await using var service = await StartDemo();
        // The feed's startTime and endTime are compared as Unix milliseconds; seconds here would
        // make every match look far in the future.
        var now = service.Clock.Now.ToUnixTimeMilliseconds();

        using var feed = await service.GetJson("/argame2/orlens/questions");
        var matches = feed.RootElement.GetProperty("targets").EnumerateArray().ToList();
        using var gots = await service.GetJson("/resource/fa/shared/orl/videos/gots.json");

        Assert.True(matches.Count >= 8, "at least 8 matches");
        Assert.Contains(matches, m => m.GetProperty("endTime").GetInt64() < now);
        Assert.Contains(matches, m => m.GetProperty("startTime").GetInt64() < now && now < m.GetProperty("endTime").GetInt64());
        Assert.Contains(matches, m => m.GetProperty("startTime").GetInt64() > now);
        // Names are pooled over all matches before duplicates go, so a player listed in five
        // matches counts once towards the 14.
        var squad = matches.SelectMany(m => m.GetProperty("responses").EnumerateArray()).Select(r => r.GetProperty("response").GetString()).Distinct();
        Assert.True(squad.Count() >= 14, "match squads name the players");
        Assert.Equal(10, gots.RootElement.GetProperty("targets")[0].GetProperty("options").GetArrayLength());
    }

    /// <summary>
    /// Each row gives one language's wording for the same match, goal and position, so a text left
    /// untranslated fails in the other rows.
    /// </summary>
    [Theory]
    [InlineData("en-EN", "Matchday 28", "Aranburu's overhead kick", "Matchday 3, 63' v Atlético Murel.", "Goalkeeper")]
    [InlineData("es-ES", "Jornada 28", "La chilena de Aranburu", "Jornada 3, minuto 63, contra Atlético Murel.", "Portero")]
    [InlineData("ca-ES", "Jornada 28", "La xilena d'Aranburu", "Jornada 3, minut 63, contra Atlético Murel.", "Porter")]
    [InlineData("eu-ES", "28. jardunaldia", "Aranbururen txilena", "3. jardunaldia, 63. minutua, aurkaria: Atlético Murel.", "Atezaina")]
    public async Task TheDemoClubsFeedsSpeakTheRequestsLanguageAndAVoteUnderAnyNameCounts(string language, string matchday, string title, string when, string keeper)
    {
        await using var service = await StartDemo();
        using var feed = await service.GetJson("/argame2/orlens/questions", language);
        var first = feed.RootElement.GetProperty("targets")[0];
        Assert.Equal(matchday, first.GetProperty("targetName").GetString());
        Assert.Equal(keeper, first.GetProperty("responses")[0].GetProperty("metaData").GetProperty("playerPosition").GetString());
        // The season feed need not list a goalkeeper first, so any response may carry the
        // translated position; the match feed above is held to its first response.
        using var season = await service.GetJson("/argame2/orlens/questions?v=2", language);
        Assert.Contains(season.RootElement.GetProperty("targets")[0].GetProperty("responses").EnumerateArray(),
            r => r.GetProperty("metaData").GetProperty("playerPosition").GetString() == keeper);
        using var gots = await service.GetJson("/resource/fa/shared/orl/videos/gots.json", language);
        var goal = gots.RootElement.GetProperty("targets")[0].GetProperty("options")[0];
        Assert.Equal(title, goal.GetProperty("title").GetString());
        // Only the ending is fixed, which leaves the description free to say more before the
        // matchday and minute.
        Assert.EndsWith(when, goal.GetProperty("description").GetString());

        // The vote carries the name the fan read; the service files it under the match.
        var candidate = first.GetProperty("responses")[0].GetProperty("response").GetString()!;
        var (status, _) = await service.Vote("zid-lang", matchday, candidate);
        // Conflict passes too, because a vote refused for its own sake still shows that a name
        // such as "28. jardunaldia" was matched to a target.
        Assert.True(status is HttpStatusCode.OK or HttpStatusCode.Conflict, $"the target is known ({status})");
        Assert.NotEqual(HttpStatusCode.NotFound, status);
    }

    [Fact]
    public async Task EveryAddressTheServedDocumentsAndTheModuleUseAnswersWithMedia()
    {
        await using var service = await StartDemo();
        var urls = service.Host.Urls;
        // A logo or portrait used by many matches is requested once. Ordinal comparison keeps
        // addresses apart that differ only in case, and the sorting gives failures a steady order.
        var wanted = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var feedUrl in new[] { "/argame2/orlens/questions", "/argame2/orlens/questions?v=2" })
        {
            using var feed = await service.GetJson(feedUrl);
            foreach (var target in feed.RootElement.GetProperty("targets").EnumerateArray())
            {
                foreach (var team in new[] { "homeTeam", "awayTeam" })
                {
                    var code = target.GetProperty("metaData").GetProperty(team).GetString()!;
                    // A target may leave a team code empty, and then there is no logo to ask for.
                    // Otherwise the code is lowercased, so "ABC" gives
                    // "/soccer/shared/logos/fa_abc_dark.png".
                    if (code.Length > 0) wanted.Add(urls.ResourceBaseUrl + "/soccer/shared/logos/fa_" + code.ToLowerInvariant() + "_dark.png");
                }
                foreach (var response in target.GetProperty("responses").EnumerateArray()) wanted.Add(response.GetProperty("metaData").GetProperty("playerImage").GetString()!);
            }
        }
        using (var gots = await service.GetJson("/resource/fa/shared/orl/videos/gots.json"))
        {
            foreach (var option in gots.RootElement.GetProperty("targets")[0].GetProperty("options").EnumerateArray())
            {
                wanted.Add(option.GetProperty("imageUrl").GetString()!);
                wanted.Add(option.GetProperty("videoUrl").GetString()!);
            }
        }
        using (var config = await service.GetJson("/resource/fa/shared/orl/Unity/config.json"))
        {
            // Takes complete addresses wherever they sit in the configuration. A value ending in a
            // slash is skipped as a prefix that needs a file name after it. Strings is lazy, so
            // the loop has to finish before the document is disposed.
            foreach (var text in Strings(config.RootElement).Where(t => t.StartsWith(urls.GameApiBaseUrl, StringComparison.Ordinal) && !t.EndsWith('/'))) wanted.Add(text);
            var portal = config.RootElement.GetProperty("portal");
            foreach (var section in new[] { "splash", "instructions" })
            {
                var assets = portal.GetProperty(section);
                foreach (var screen in ScreenClasses) wanted.Add(assets.GetProperty("parentUrl").GetString() + screen + assets.GetProperty("format").GetString());
            }
        }
        foreach (var file in FixedStatic) wanted.Add(urls.StaticAssetBaseUrl + "/fa/shared/orl/" + file);
        foreach (var file in FixedResource) wanted.Add(urls.ResourceBaseUrl + "/" + file);
        wanted.Add(urls.OutlinkBaseUrl + "/1/871100");

        // Failures are gathered rather than asserted one at a time, so a single run names every
        // bad address with its status and type.
        var broken = new List<string>();
        foreach (var url in wanted)
        {
            using var response = await service.Client.GetAsync(url);
            var type = response.Content.Headers.ContentType?.MediaType ?? "";
            // Status 200 alone is not enough: a reply with a JSON type, or with no content type at
            // all, counts as broken. HTML is allowed beside images and video for addresses that
            // answer with a page.
            if (response.StatusCode != HttpStatusCode.OK || !(type.StartsWith("image/") || type.StartsWith("video/") || type == "text/html"))
                broken.Add($"{url} {(int)response.StatusCode} {type}");
        }

        // Guards against an empty crawl, which would pass the next check without testing anything.
        // The fixed lists, the screen classes and the outlink give at most 10 + 3 + 14 + 1 = 28
        // addresses, so at least 33 must come from the served documents.
        Assert.True(wanted.Count > 60, $"only {wanted.Count} addresses collected");
        Assert.Empty(broken);
    }

    /// <summary>
    /// The clock is set explicitly because the content is checked against the present; it starts at
    /// the real time of the call.
    /// </summary>
    static Task<TestService> StartDemo() =>
        TestService.StartAsync(clock: new TestClock(DateTimeOffset.UtcNow), contentDir: GameServiceOptions.DefaultContentDir);

    /// <summary>
    /// Walks the tree depth first and yields string values only, not property names, numbers or
    /// nulls: {"a": ["x", 1], "b": {"c": "y"}} gives "x" and "y".
    /// </summary>
    static IEnumerable<string> Strings(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => [element.GetString()!],
        JsonValueKind.Object => element.EnumerateObject().SelectMany(p => Strings(p.Value)),
        JsonValueKind.Array => element.EnumerateArray().SelectMany(Strings),
        _ => [],
    };
}
