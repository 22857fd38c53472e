namespace Orlens.Bench;

using System.Diagnostics;
using System.Numerics;
using Orlens.Desktop.Automation;
using Orlens.Desktop.HostApp;
using Orlens.Desktop.Hosting;
using Orlens.Desktop.Simulation;
using Orlens.Desktop.Window;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Logging;
using Orlens.Engine.Media;
using Orlens.Engine.Scenes;
using Orlens.Engine.Storage;
using Orlens.Engine.XR;

/// <summary>
/// Bytes allocated per frame in every state a fan leaves the program in for a while: each scene idle, each wheel
/// and carousel being dragged, both football games mid-game with kicks and contacts, a goal video playing. The
/// program as the desktop host runs it, headless (embedded game service on loopback with the demo club, the
/// simulated room and selfie camera, a fresh data folder), frames paced at 60 per second of wall clock so answers,
/// refreshes and videos come when they would. Per state: warm-up, then three measured windows; the main thread's
/// bytes (<see cref="GC.GetAllocatedBytesForCurrentThread"/>) and the whole process's
/// (<see cref="GC.GetTotalAllocatedBytes"/>: the log writer, the game service, the video decoder's reader and the
/// thread pool's own work besides what the frames cause).
/// </summary>
internal static class FrameAllocations
{
    const double TimeoutSeconds = 30;

    /// <summary>Sets the input of one measured frame (frame number from 0); made once per state, so it allocates nothing.</summary>
    delegate void Driver(int frame);

    /// <summary>
    /// A measured state; <paramref name="Seen"/> says what happened meanwhile, to show the state was the one meant;
    /// <paramref name="Prepare"/> runs frames of its own before it (false: it could not).
    /// </summary>
    sealed record State(string Label, Driver? Drive = null, string[]? Before = null, Func<string>? Seen = null, int? WindowFrames = null,
        Func<Runtime, HeadlessWindow, bool>? Prepare = null);

    /// <summary>A scene as the host opens it, the script that brings it to its first state, and the states measured there.</summary>
    sealed record Visit(string Label, string Target, Action<HostSession, Runtime> Open, string[] Setup, State[] States, Action? Ready = null);

    static readonly Vector2 Phone = new(540f, 960f);

    // What the football states did while measured (kicks counted from their sounds, points from the score).
    static int kicks, hits;

    // The last lines, shown when a scene is not reached; kept as they come, so listening allocates nothing. Not
    // listened to while measuring: a listener makes a string of every line, and the frames' own lines make none.
    static readonly Queue<LogEntry> recent = new(9);

    static void Remember(LogEntry entry)
    {
        lock (recent)
        {
            recent.Enqueue(entry);
            if (recent.Count > 8) recent.Dequeue();
        }
    }

    /// <summary>Kick sounds the mixer was asked to play since its record was last cleared.</summary>
    static int KickSounds(Runtime runtime)
    {
        if (runtime.System<AudioSystem>().Backend is not SilentAudioBackend played || Zorvane.SoundController.Instance?.kick is not { } kick) return 0;
        var n = 0;
        foreach (var e in played.Events)
            if (e.Kind == AudioEventKind.Start && e.Clip == kick.Name) n++;
        return n;
    }

    static string KicksSeen() => $"{kicks} kicks, {hits} points";

    static string VideoSeen() => Runtime.Current.System<FullScreenVideo>().Texture != null ? "video showing" : "NO VIDEO SHOWING";

    public static int Run(int windowFrames, bool types, string[] only)
    {
        var data = Path.Combine(Path.GetTempPath(), "orlens-bench-alloc-" + Guid.NewGuid().ToString("N"));
        try { return Tour(data, windowFrames, types, only); }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    static Visit[] Visits() =>
    [
        new("home", HomeScene.Name, (s, _) => SceneManager.LoadScene(s.HomeSceneIndex), ["wait 1"], [new("idle")]),
        new("man of the match, results", SceneNames.Motm, Feature(1, ("game_mode", 1)), ["waitlog 20 Target Model received", "wait 2.5"],
            [new("idle"), new("drag the results wheel", Drag(new(500f, 1300f), new(500f, 700f)))]),
        new("man of the match, voting", SceneNames.Motm, Feature(1, ("game_mode", 0)), ["waitlog 20 Target Model received", "wait 2.5"],
            [new("idle"), new("drag the player wheel", Drag(new(500f, 1300f), new(500f, 800f)))]),
        new("player of the season", SceneNames.Pots, Feature(4), ["waitlog 20 Refresing Data", "wait 0.3", "tap 540,1690", "wait 1.2"],
            [new("idle"), new("drag the player wheel", Drag(new(500f, 1300f), new(500f, 800f)))]),
        new("goal of the season", SceneNames.Gots, Feature(6), ["waitlog 20 Refresing Data", "wait 0.3", "tap 540,1690", "wait 1"],
            [new("idle"), new("drag the goal carousel", Drag(new(800f, 1000f), new(300f, 1000f))),
             // A goal lasts about 4 s: warm-up and windows of 0.75 s fit in one.
             new("goal video playing", null, ["tap 540,582", "wait 1"], VideoSeen, WindowFrames: 45)]),
        new("AR football", SceneNames.Soccer, Feature(7), ["waitlog 15 AR_GAME_ONBOARDING", "wait 0.5", "tap 540,1690", "wait 1.2",
                "key down Down", "wait 0.6", "key up Down", "key down W", "wait 0.3", "key up W", "waitlog 3 Start Game!", "wait 0.5"],
            FootballStates(Kicks(new(540f, 1150f), 450f)), LongGame),
        new("AR football, markerless", SceneNames.SoccerMarkerless, Feature(8), ["waitlog 15 AR_GAME_ONBOARDING", "wait 0.5", "tap 540,1690", "waitlog 5 Start Game!", "wait 0.5"],
            FootballStates(Kicks(new(540f, 1500f), 1130f)), LongGame),
        new("face paint", SceneNames.FacePaintMasks, Feature(0), ["wait 2", "tap 540,1700", "wait 1"], [new("idle")]),
        new("portal", SceneNames.Portal, (s, _) => s.OpenModule(SceneNames.Portal), ["wait 1"], [new("idle")]),
        new("uniform reveal", SceneNames.UniformReveal, (s, _) => s.OpenModule(SceneNames.UniformReveal),
            ["key down W", "wait 1.5", "key up W", "wait 0.5"], [new("idle")]),
    ];

    static int Tour(string data, int windowFrames, bool types, string[] only)
    {
        Log.WriteToConsole = false;
        var runtime = Runtime.Reset(new RuntimeOptions { DataFolder = data, LogToFile = false });
        var phone = runtime.System<XRSimulation>();
        phone.World = new RoomWorld();
        phone.Controller = new PhoneControls();
        runtime.System<FaceTracking>().Source = new SelfieCamera();
        using var service = EmbeddedGameService.Start(data);
        // Sampling types needs many frames: they are stepped as fast as they run then.
        using var window = new HeadlessWindow(540, 960, 1f / 60f, fast: types);
        using var sampler = types ? new AllocationSampler() : null;
        Backends.Register(runtime, window);
        var session = new HostSession { Catalog = HostContent.LoadCatalogFrom(HostContent.DefaultContentDir) };
        runtime.AddSystem(session);
        HostClasses.Register(session, new AnalyticsService(data), () => { });
        NativeAnalytics.HostDebug = false;
        var scenes = ModuleScenes.BuildList().ToList();
        session.HomeSceneIndex = scenes.Count;
        scenes.Add(HomeScene.Definition(session, HostContent.LoadCrest(HostContent.DefaultContentDir)));
        SceneManager.SetBuildList(scenes);

        Log.MessageLogged += Remember;

        Console.WriteLine($"frame allocations, headless 540x960 at 60 fps, {windowFrames} frames a window, {Environment.ProcessorCount} cores, load average {LoadAverage()}");
        Console.WriteLine($"  {"scene",-28} {"state",-26} {"main B/frame",12} {"least window",12} {"process B/frame",15}  seen");
        var failures = 0;
        foreach (var visit in Visits())
        {
            if (only.Length > 0 && !only.Any(word => visit.Label.Contains(word, StringComparison.OrdinalIgnoreCase))) continue;
            if (!Open(runtime, window, session, visit))
            {
                failures++;
                Console.WriteLine($"  {visit.Label,-28} did not reach {visit.Target} within {TimeoutSeconds} s (at {SceneManager.ActiveScene.Name}); last log lines:");
                lock (recent) foreach (var line in recent) Console.WriteLine($"       {line.Level}: {line.Text}");
                continue;
            }
            foreach (var state in visit.States)
            {
                if ((state.Before != null && !Play(runtime, window, state.Before)) || (state.Prepare != null && !state.Prepare(runtime, window)))
                {
                    failures++;
                    Console.WriteLine($"  {visit.Label,-28} {state.Label,-26} its script or preparation did not finish");
                    continue;
                }
                sampler?.Clear();
                var score = Orlens.ScoreSystem.instance?.score ?? 0;
                var (mean, least, process) = Measure(runtime, window, state.Drive, state.WindowFrames ?? windowFrames, state.WindowFrames == null ? 180 : 30);
                hits = (Orlens.ScoreSystem.instance?.score ?? 0) - score;
                Console.WriteLine($"  {visit.Label,-28} {state.Label,-26} {mean,12:0.0} {least,12:0.0} {process,15:0.0}  {state.Seen?.Invoke()}");
                if (sampler != null) Console.WriteLine(sampler.Top(8));
            }
            Leave(runtime, window, session);
        }
        runtime.Quit();
        return failures == 0 ? 0 : 1;
    }

    /// <summary>Host preferences as the app writes them for this scene number, for the first demo fan (plus <paramref name="overrides"/>), then the module.</summary>
    static Action<HostSession, Runtime> Feature(int sceneId, params (string Key, int Value)[] overrides) => (session, runtime) =>
    {
        var fan = session.Catalog.Fans[0];
        var prefs = runtime.Preferences;
        prefs.SetInt(HostPreferences.SceneId, sceneId);
        prefs.SetString(HostPreferences.Username, fan.Username);
        prefs.SetString(HostPreferences.Email, fan.Email);
        prefs.SetString(HostPreferences.ZorvaneId, fan.Id);
        prefs.SetString(HostPreferences.FeatureLocale, HostSession.Locales[0]);
        prefs.SetString(HostPreferences.CurrentGame, "sor-md35");
        prefs.SetString(HostPreferences.FacepaintUrl, HostSession.FacePaintUrl);
        prefs.SetInt(HostPreferences.GameMode, 1);
        prefs.SetInt(HostPreferences.TutorialComplete, 0);
        prefs.SetInt(HostPreferences.ShareData, 1);
        foreach (var (key, value) in overrides) prefs.SetInt(key, value);
        session.OpenModule();
    };

    /// <summary>A finger dragging from <paramref name="from"/> to <paramref name="to"/> and back over a second, lifted for half a second, again (canvas units).</summary>
    static Driver Drag(Vector2 from, Vector2 to) => frame =>
    {
        var phase = frame % 90;
        if (phase >= 60)
        {
            Input.SetPointer(ScriptRunner.ToScreen(from, false), false);
            return;
        }
        var t = phase < 30 ? phase / 30f : (60 - phase) / 30f;
        Input.SetPointer(ScriptRunner.ToScreen(Vector2.Lerp(from, to, t), false), true);
    };

    /// <summary>A swipe from the ball upwards every 1.5 s (a kick costs 1 s), a little to either side by turns (canvas units).</summary>
    static Driver Kicks(Vector2 ball, float toY) => frame =>
    {
        var phase = frame % 90;
        var x = ball.X + (frame / 90 % 5 - 2) * 8f;
        if (phase <= 6) Input.SetPointer(ScriptRunner.ToScreen(Vector2.Lerp(ball, new Vector2(x, toY), phase / 6f), false), true);
        else if (phase == 7) Input.SetPointer(ScriptRunner.ToScreen(new Vector2(x, toY), false), false);
    };

    /// <summary>Kicking with the targets where they stand by chance (mostly missed), then with every target in the kicks' path (mostly hit).</summary>
    static State[] FootballStates(Driver kicks) =>
    [
        new("mid-game, kicking", kicks, Seen: KicksSeen),
        new("mid-game, hitting targets", kicks, Seen: KicksSeen, Prepare: (runtime, window) => TargetsInThePath(runtime, window, kicks)),
    ];

    /// <summary>
    /// Kicks five times as the state will (each side step once), notes where the kicked balls cross the targets'
    /// plane in the goal, and has every target stand there from now on (its spot's range narrowed to that point,
    /// within the range it has), so that nearly every kick hits one; the score is then 36 or more, the best above
    /// it. The warm-up's two hits make what a game makes once: the second target, each target's burst bodies.
    /// </summary>
    static bool TargetsInThePath(Runtime runtime, HeadlessWindow window, Driver kicks)
    {
        if (SoccerAR.GameManager.instance is not { GoalStuff: { } goalObject, BullsEyePrefab: { } template } game) return false;
        var goal = goalObject.Transform;
        var crossings = new List<Vector3>();
        var depths = new Dictionary<GameObject, float>();
        for (var frame = 0; frame < 5 * 90; frame++)
        {
            Frame(runtime, window, kicks, frame);
            foreach (var ball in GameObject.FindGameObjectsWithTag(Orlens.Ball.BallTag))
            {
                var at = goal.InverseTransformPoint(ball.Transform.Position);
                if (depths.TryGetValue(ball, out var before) && before < Orlens.BullsEye.Depth && at.X >= Orlens.BullsEye.Depth) crossings.Add(at);
                depths[ball] = at.X;
            }
        }
        Input.SetPointer(Phone, false);
        if (crossings.Count == 0) return false;
        var range = template.GetComponent<Orlens.BullsEye>()!;
        var y = Math.Clamp(crossings.Average(c => c.Y), range.minBottom, range.maxTop);
        var z = Math.Clamp(crossings.Average(c => c.Z), range.minLeft, range.maxRight);
        foreach (var target in goal.GetComponentsInChildren<Orlens.BullsEye>().Append(range))
        {
            target.minBottom = target.maxTop = y;
            target.minLeft = target.maxRight = z;
        }
        if (game.bullsEyeGO?.GetComponent<Orlens.BullsEye>() is { IsParked: false } standing) standing.SpawnAtRandomLocation();
        // A game well under way: from 36 points on the targets shrink no more (a new size rebuilds their physics
        // shapes); the fan's best stays ahead (a new best writes the preferences file, at most twice a second).
        if (Orlens.ScoreSystem.instance is { } scores)
        {
            scores.score = Math.Max(scores.score, 36);
            scores.highscore = int.MaxValue;
        }
        return true;
    }

    static (double Mean, double Least, double Process) Measure(Runtime runtime, HeadlessWindow window, Driver? drive, int windowFrames, int warmUpFrames)
    {
        var frame = 0;
        // Warm-up (by default two cycles of the drivers), so what runs for the first time (tiering, lazy statics, pools) is made.
        Log.MessageLogged -= Remember;
        for (var i = 0; i < warmUpFrames; i++) Frame(runtime, window, drive, frame++);
        (runtime.System<AudioSystem>().Backend as SilentAudioBackend)?.Clear();
        long total = 0, least = long.MaxValue, process = 0;
        for (var w = 0; w < 3; w++)
        {
            var all = GC.GetTotalAllocatedBytes(precise: true);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < windowFrames; i++) Frame(runtime, window, drive, frame++);
            var main = GC.GetAllocatedBytesForCurrentThread() - before;
            process += GC.GetTotalAllocatedBytes(precise: true) - all;
            total += main;
            least = Math.Min(least, main);
        }
        Input.SetPointer(Phone, false);
        kicks = KickSounds(runtime);
        Log.MessageLogged += Remember;
        return (total / (3.0 * windowFrames), least / (double)windowFrames, process / (3.0 * windowFrames));
    }

    static bool Open(Runtime runtime, HeadlessWindow window, HostSession session, Visit visit)
    {
        visit.Open(session, runtime);
        var limit = Stopwatch.StartNew();
        while (SceneManager.ActiveScene.Name != visit.Target)
        {
            if (limit.Elapsed.TotalSeconds > TimeoutSeconds) return false;
            Frame(runtime, window, null, 0);
        }
        if (!Play(runtime, window, visit.Setup)) return false;
        visit.Ready?.Invoke();
        return true;
    }

    /// <summary>
    /// The demo club's game lasts 20 s; every measured frame must be one of a running game. 299 s is long enough
    /// and, as in a real game, every second shown has a ready-made text (the runtime keeps the strings of 0 to 299).
    /// </summary>
    static void LongGame()
    {
        Orlens.Config.Instance!.ConfigModel.soccer.playTime = 299;
        SoccerAR.GameManager.instance!.timer = 299;
    }

    static bool Play(Runtime runtime, HeadlessWindow window, string[] lines)
    {
        using var script = new ScriptRunner(Script.Parse(lines));
        var limit = Stopwatch.StartNew();
        while (!script.IsFinished && limit.Elapsed.TotalSeconds < TimeoutSeconds)
        {
            var dt = window.BeginFrame(feedInput: false);
            script.BeforeFrame(runtime.FrameTime.UnscaledTimeAsDouble, canScreenshot: false);
            runtime.Update(dt);
            runtime.EndFrame();
        }
        return script.IsFinished && script.Failure == null;
    }

    /// <summary>Hands the module back as its back buttons do and runs frames until the home screen is back.</summary>
    static void Leave(Runtime runtime, HeadlessWindow window, HostSession session)
    {
        if (!session.IsModuleOpen) return;
        AppControllerBinding.quitUnityToAndroid();
        var limit = Stopwatch.StartNew();
        while ((session.IsModuleOpen || SceneManager.ActiveScene.Name != HomeScene.Name) && limit.Elapsed.TotalSeconds < TimeoutSeconds)
            Frame(runtime, window, null, 0);
    }

    static void Frame(Runtime runtime, HeadlessWindow window, Driver? drive, int frame)
    {
        var dt = window.BeginFrame(feedInput: false);
        drive?.Invoke(frame);
        runtime.Update(dt);
        runtime.EndFrame();
        if (runtime.IsQuitRequested && session(runtime) is { } s && s.TakeQuit()) runtime.ClearQuitRequest();

        static HostSession? session(Runtime r) => r.TryGetSystem<HostSession>();
    }

    static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }


    /// <summary>The runtime's allocation samples (one per ~100 KB allocated on a thread), counted by type: which objects the frames make.</summary>
    sealed class AllocationSampler : System.Diagnostics.Tracing.EventListener
    {
        readonly Dictionary<string, int> counts = new();

        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
        }

        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            if (!e.EventName!.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
            var name = e.PayloadNames!.IndexOf("TypeName") is var i and >= 0 ? e.Payload[i] as string ?? "?" : "?";
            lock (counts) counts[name] = counts.GetValueOrDefault(name) + 1;
        }

        public void Clear()
        {
            lock (counts) counts.Clear();
        }

        public string Top(int n)
        {
            lock (counts) return string.Join("\n", counts.OrderByDescending(c => c.Value).Take(n).Select(c => $"      {c.Value,5} {c.Key}"));
        }
    }
}
