namespace Orlens.Module.Tests.voting.motm;

using System.Globalization;
using System.Numerics;
using System.Text;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Scenes;
using Orlens.Engine.Timing;

/// <summary>
/// The man-of-the-match scene loaded as build index 3 against a recording server on loopback that answers the
/// configuration and the feed the test gives it. The clock is fixed at <see cref="Now"/> so voting windows and
/// signatures are known in advance.
/// </summary>
public sealed class MotmHarness : ModuleHarness<MotmHarness>
{
    public const long Now = 1_800_000_000;
    public const string ConfigPath = "/res/fa/shared/orl/Unity/config.json";
    public const string QuestionsPath = "/api/argame2/orlens/questions";
    public const string ScorePath = "/api/argame2/score";

    public MotmHarness(float frameSeconds = 1f / 60f) : base(frameSeconds)
    {
        Clock.SetUnixSeconds(Now);
        Screen.SetSize(540, 960);
        Input.SetPointer(new Vector2(-100f, -100f), false);
        Server.Text(ConfigPath, ConfigDocument());
    }

    public CanvasController Controller { get; private set; } = null!;

    public VotingScreen Voting => Controller.votingScreen!;

    public HeadlineArea Headline => Controller.headlineArea!;

    public InstructionScreen Instructions => Controller.instructionScreen!;

    public Carousel Carousel => Carousel.Instance!;

    public PlayerHighlightCard Highlight => PlayerHighlightCard.Instance!;

    public PrefrencesPopUpScreen PopUp => PrefrencesPopUpScreen.Instance!;

    public MotmHarness Prefs(Action set)
    {
        set();
        return this;
    }

    public MotmHarness Feed(string json)
    {
        Server.Text(QuestionsPath, json);
        return this;
    }

    /// <summary>Loads the scene, then steps until the configuration and (unless told otherwise) the feed have arrived.</summary>
    public MotmHarness Load(bool waitForFeed = true, bool waitForConfig = true)
    {
        SceneManager.SetBuildList(ModuleScenes.BuildList());
        SceneManager.LoadSceneImmediately(3);
        Controller = GameObject.FindObjectOfType<CanvasController>()!;
        var feeds = 0;
        DataDispatcher.Instance!.TargetDataModelReceived += _ => feeds++;
        var configs = 0;
        Config.Instance!.ConfigReady += () => configs++;
        if (waitForConfig) Driver.UntilReal(() => configs > 0 && (!waitForFeed || feeds > 0), 5f, "configuration and feed");
        else Driver.Frame();
        return this;
    }

    /// <summary>The cards' players, by card index (names; "" for a card without one).</summary>
    public string[] CardNames() => Voting.CarouselCards.Select(c => c.CurrentDataModel?.Name ?? "").ToArray();

    /// <summary>A real PNG of one colour.</summary>
    public static byte[] Png(int width, int height, Engine.Graphics.Color? color = null)
    {
        var picture = new Engine.Graphics.Texture2D(width, height);
        picture.Fill(color ?? Engine.Graphics.Color.Red);
        return Engine.Graphics.ImageCodec.EncodePng(picture);
    }

    // ---- Documents -------------------------------------------------------------------------------------------

    /// <summary>A configuration with English strings whose values name their keys ("allResults" → "All results").</summary>
    public static string ConfigDocument(bool showSponsor = false, string sponsorUrl = "", string sponsorOutlink = "") => $$"""
        {
          "showMenu": true,
          "features": [{ "name": "motm", "menuItems": [{ "name": "Player of the Season", "buildIndex": 4 }, { "name": "Goal of the Season", "buildIndex": 5 }] }],
          "global": { "errorMessage": "Unknown", "crc": "1", "useCache": false },
          "motm": {
            "sponsorUrl": "{{sponsorUrl}}", "sponsorOutlink": "{{sponsorOutlink}}", "showSponsor": {{(showSponsor ? "true" : "false")}},
            "en": {
              "vote": "Vote now", "thankyouForVoting": "Thanks for voting!", "votingInProgress": "Voting is open",
              "votingIsOver": "Voting is closed", "prefrenceTitle": "Show your name?", "prefrenceSubTitle": "Fans will see it.",
              "prefrenceYes": "Yes", "prefrenceNo": "No", "yourScore": "Your score", "featureTitle": "Man of the Match",
              "leaderboard": "Leaderboard", "allResults": "All results", "back": "Back"
            }
          }
        }
        """;

    /// <summary>A candidate of <see cref="Target"/>: a name ("" for an unnamed one) and its votes.</summary>
    public readonly record struct Candidate(string Name, int Votes);

    /// <summary>One vote of the feed; times in whole seconds relative to <see cref="Now"/>.</summary>
    public static string Target(string gameId, string targetName, long startOffset, long endOffset, params Candidate[] candidates)
    {
        var responses = new StringBuilder();
        for (var i = 0; i < candidates.Length; i++)
        {
            if (i > 0) responses.Append(',');
            var c = candidates[i];
            responses.Append(CultureInfo.InvariantCulture,
                $"{{\"response\": \"r{i}\", \"votes\": {c.Votes}, \"metaData\": {{\"playerName\": \"{c.Name}\", \"playerId\": \"p{i}\", \"playerNumber\": \"{i + 1}\", \"playerImage\": \"\", \"playerPosition\": \"Pos {i}\"}}}}");
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"{{\"targetName\": \"{targetName}\", \"startTime\": {(Now + startOffset) * 1000}, \"endTime\": {(Now + endOffset) * 1000}, \"responses\": [{responses}], \"metaData\": {{\"homeTeam\": \"SOR\", \"awayTeam\": \"MUR\", \"gameId\": \"{gameId}\"}}}}");
    }

    public static string FeedOf(params string[] targets) => "{\"targets\": [" + string.Join(",", targets) + "]}";

    /// <summary>Named candidates "Player 0", "Player 1", ... with the given votes.</summary>
    public static Candidate[] Players(params int[] votes) => votes.Select((v, i) => new Candidate("Player " + i, v)).ToArray();

    /// <summary>A feed of one open match "m1" (started an hour ago, ends in a day) with these candidates.</summary>
    public static string OpenMatch(params Candidate[] candidates) => FeedOf(Target("m1", "Matchday 1", -3600, 86400, candidates));
}
