namespace Orlens.Module.Tests.football;

using System.Globalization;
using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Scenes;
using Orlens.Engine.Timing;
using Orlens.Engine.XR;
using SoccerAR;

/// <summary>
/// The module's real football scenes on a fresh runtime, with the deployment pointing at a recording server on
/// loopback that serves a football configuration (play time and cool-down chosen by the test), an empty
/// football leaderboard and a score endpoint. The wall clock is frozen at <see cref="Now"/>.
/// </summary>
public sealed class FootballScene : ModuleHarness<FootballScene>
{
    public const int MarkerBuildIndex = 6, MarkerlessBuildIndex = 7;
    public const long Now = 1_750_000_000;
    public const string ScorePath = "/api/argame2/score";
    public const string LeaderboardPath = "/api/argame2/scores/leaderboard/soccerar";

    public FootballScene(int playTime = 20, int coolDownTime = 600, float frameSeconds = 0.02f, float goalAdjScale = 1f) : base(frameSeconds)
    {
        TestRoom.Use(Runtime);
        Clock.SetUnixSeconds(Now);
        Server.Text("/res/fa/shared/orl/Unity/config.json", ConfigText(playTime, coolDownTime, goalAdjScale));
        Server.Text(LeaderboardPath, "{\"scores\":[]}");
        Server.Text(ScorePath, "{\"saved\":true}");
        SceneManager.SetBuildList(ModuleScenes.BuildList());
    }

    public static GameManager Game => GameManager.instance ?? throw new InvalidOperationException("no game manager");

    public static ScoreSystem Scores => ScoreSystem.instance ?? throw new InvalidOperationException("no score system");

    /// <summary>A configuration with the football values of the demo club and the given times.</summary>
    public static string ConfigText(int playTime, int coolDownTime, float goalAdjScale = 1f) => string.Format(CultureInfo.InvariantCulture, """
        {{"soccer":{{"playTime":{0},"coolDownTime":{1},"preGameInstruction":"Find the target","bottomCoolDownCardText":"Rest","topCoolDownCardText":"Two games","ballSpeed":40,"analyticsDebug":false,"weeklyPrizeOutLink":"https://prize.example/week","goalAdjScale":{2}}},
         "soccerMarkerless":{{"gyro":{{"scaleVector3D":"1,1,1","positionVector3D":"0,-0.6,4","rotationVector3D":"0,0,0","calibrationInterval":30,"calibrationStart":3,"delayedStart":0.5}}}}}}
        """, playTime, coolDownTime, goalAdjScale);

    /// <summary>Serves this football leaderboard from now on.</summary>
    public FootballScene Leaderboard(string body)
    {
        Server.Text(LeaderboardPath, body);
        return this;
    }

    /// <summary>Loads a football scene and waits until its configuration has arrived.</summary>
    public void Load(int buildIndex)
    {
        SceneManager.LoadSceneImmediately(buildIndex);
        Fx.Driver.Frame();
        Fx.Driver.UntilReal(() => Config.Instance is { } c && c.ConfigModel.soccer.playTime > 0, 5f, "configuration arrived");
    }

    /// <summary>The markerless scene's fan leaves the splash and its instructions for the pitch.</summary>
    public void PlayNow()
    {
        UIManagerMarkerless.instance!.splashScreen!.OnClickPlayNow();
        Fx.Driver.Frame();
    }

    /// <summary>Points the simulated phone at the marker on the table (its start pose, tilted 33° down).</summary>
    public static void LookAtMarker() => XRSimulation.Current.SetPhonePose(XRSimulation.StartPose.Position, Euler.ToQuaternion(33f, 0f, 0f));

    /// <summary>Points the phone level again, away from the table.</summary>
    public static void LookAway() => XRSimulation.Current.SetPhonePose(XRSimulation.StartPose.Position, Quaternion.Identity);
}
