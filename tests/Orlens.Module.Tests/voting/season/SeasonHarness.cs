namespace Orlens.Module.Tests.voting.season;

using System.Globalization;
using System.Numerics;
using System.Text;
using Orlens.Engine.Devices;
using Orlens.Engine.Scenes;
using Orlens.Engine.Timing;
using Orlens.Module.Tests.voting.motm;

/// <summary>
/// A season scene (player of the season, build index 4, or goal of the season, 5) loaded from the module's build
/// list against a recording server on loopback that answers the configuration, the scene's two pictures and the
/// feed the test gives it. The clock is fixed at <see cref="Now"/>, so request signatures are known in advance.
/// </summary>
public sealed class SeasonHarness : ModuleHarness<SeasonHarness>
{
    public const long Now = 1_800_000_000;
    public const string ConfigPath = MotmHarness.ConfigPath;
    public const string GotsPath = "/res/fa/shared/orl/videos/gots.json";
    public const string PotsPath = MotmHarness.QuestionsPath;
    public const string ScorePath = MotmHarness.ScorePath;
    public const string GotsBackgroundPath = "/static/fa/shared/orl/unity_background_GoTS.png";
    public const string GotsInstructionsPath = "/static/fa/shared/orl/unity_instructions_GoTS.png";
    public const string GotsSponsorPath = "/static/fa/shared/orl/unity_sponsor_GoTS.png";
    public const string PotsBackgroundPath = "/static/fa/shared/orl/unity_sponsor_PoTS.png";
    public const string PotsInstructionsPath = "/static/fa/shared/orl/unity_instructions_PoTS.png";

    public SeasonHarness(float frameSeconds = 1f / 60f) : base(frameSeconds)
    {
        Clock.SetUnixSeconds(Now);
        Screen.SetSize(540, 960);
        Input.SetPointer(new Vector2(-100f, -100f), false);
        Server.Text(ConfigPath, ConfigDocument());
        foreach (var path in new[] { GotsBackgroundPath, GotsInstructionsPath, GotsSponsorPath, PotsBackgroundPath, PotsInstructionsPath })
            Server.Bytes(path, MotmHarness.Png(8, 8));
    }

    public string BaseUrl => Server.Url;

    /// <summary>Loads build index <paramref name="buildIndex"/> and steps one frame (everything starts).</summary>
    public SeasonHarness Load(int buildIndex)
    {
        SceneManager.SetBuildList(ModuleScenes.BuildList());
        SceneManager.LoadSceneImmediately(buildIndex);
        Driver.Frame();
        return this;
    }

    /// <summary>A configuration whose menus name the other voting scenes, with English strings.</summary>
    public static string ConfigDocument(bool showMenu = true) => $$"""
        {
          "showMenu": {{(showMenu ? "true" : "false")}},
          "features": [
            { "name": "pots", "menuItems": [{ "name": "Man of the Match", "buildIndex": 3 }, { "name": "Goal of the Season", "buildIndex": 5 }] },
            { "name": "gots", "menuItems": [{ "name": "Man of the Match", "buildIndex": 3 }, { "name": "Player of the Season", "buildIndex": 4 }] }
          ],
          "global": { "errorMessage": "Unknown", "crc": "1", "useCache": false },
          "motm": { "en": { "vote": "Vote now", "thankyouForVoting": "Thanks for voting!", "votingInProgress": "Voting is open", "featureTitle": "Player of the Season" } }
        }
        """;

    /// <summary>
    /// A goal-of-the-season feed of <paramref name="count"/> goals: option i has title "Goal i", response "g{i}",
    /// thumbnail <c>{baseUrl}/res/thumbs/g{i}.png</c> and video <c>{baseUrl}/res/videos/g{i}.mp4</c>.
    /// </summary>
    public static string GotsDocument(string baseUrl, int count, string targetName = "Goal of the Season")
    {
        var options = new StringBuilder();
        for (var i = 0; i < count; i++)
        {
            if (i > 0) options.Append(',');
            options.Append(CultureInfo.InvariantCulture,
                $"{{\"title\": \"Goal {i}\", \"description\": \"About goal {i}\", \"imageUrl\": \"{baseUrl}/res/thumbs/g{i}.png\", \"videoUrl\": \"{baseUrl}/res/videos/g{i}.mp4\", \"response\": \"g{i}\"}}");
        }
        return $"{{\"targets\": [{{\"targetName\": \"{targetName}\", \"options\": [{options}]}}]}}";
    }

    /// <summary>
    /// A player-of-the-season feed: one vote with <paramref name="gameId"/> ending <paramref name="endOffset"/> s
    /// from <see cref="Now"/>, candidate i named <paramref name="names"/>[i] with response "r{i}" and 2 × i votes.
    /// </summary>
    public static string PotsDocument(string gameId, long endOffset, params string[] names)
    {
        var responses = new StringBuilder();
        for (var i = 0; i < names.Length; i++)
        {
            if (i > 0) responses.Append(',');
            responses.Append(CultureInfo.InvariantCulture,
                $"{{\"response\": \"r{i}\", \"votes\": {2 * i}, \"metaData\": {{\"playerName\": \"{names[i]}\", \"playerId\": \"p{i}\", \"playerNumber\": \"{i + 1}\", \"playerImage\": \"\", \"playerPosition\": \"Forward\"}}}}");
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"{{\"targets\": [{{\"targetName\": \"Season 2026\", \"startTime\": {(Now - 86400) * 1000}, \"endTime\": {(Now + endOffset) * 1000}, \"responses\": [{responses}], \"metaData\": {{\"homeTeam\": \"\", \"awayTeam\": \"\", \"gameId\": \"{gameId}\"}}}}]}}");
    }
}
