namespace Orlens.Desktop.Bench;

using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Orlens.Desktop.Automation;
using Orlens.Desktop.HostApp;
using Orlens.Desktop.Hosting;
using Orlens.Desktop.Rendering;
using Orlens.Desktop.Simulation;
using Orlens.Desktop.Window;
using Orlens.Engine.Core;
using Orlens.Engine.Logging;
using Orlens.Engine.Scenes;
using Orlens.Engine.XR;
using Raylib_cs;

/// <summary>
/// The program as a fan runs it (home screen, embedded game service on loopback, simulated room and selfie camera),
/// touring every module scene (twice by default) with a short automation script per scene: per scene the time from opening it
/// to its first drawn frame and to its first full frame (content in, loading overlay gone), then fps and the 99th-percentile frame time while its script plays, then back to the
/// home screen through the module's hand-back; RSS after each
/// loop and the peak; a bare raylib clear of the same window before and after, for the ratio.
/// </summary>
internal static partial class Tour
{
    const double OpenTimeoutSeconds = 30;
    const int ClearFrames = 1200;

    /// <summary>A scene of the tour: how the home screen opens it, the scene it must reach, the script played there.</summary>
    sealed record Stop(string Label, int? SceneId, string? SceneName, string Target, string[] Script);

    // Scripts play each scene's own content, not its instructions: a drag where the wheels are once the instructions
    // are closed; the football games started (the leaderboard question answered on the first visit) and a kick; the
    // portal opened on the floor; otherwise the scene idling as a fan reads it.
    static readonly string[] Football =
        ["wait 2", "tap 540,1690", "wait 0.5", "tap 350,1152", "key down Down", "wait 0.6", "key up Down", "key down W", "wait 0.3", "key up W",
         "wait 1.2", "drag 540,1380 540,800 0.15", "wait 1.5"];

    static readonly Stop[] Stops =
    [
        new("home", null, null, HomeScene.Name, ["wait 3"]),
        new("man of the match", 1, null, SceneNames.Motm, ["wait 1", "drag 540,1100 140,1100 0.6", "wait 1.4"]),
        new("player of the season", 4, null, SceneNames.Pots, ["wait 1", "tap 540,1690", "wait 0.5", "drag 540,1300 540,800 0.6", "wait 1.4"]),
        new("goal of the season", 6, null, SceneNames.Gots, ["wait 1", "tap 540,1690", "wait 0.5", "drag 800,1100 200,1100 0.6", "wait 1.4"]),
        new("AR football", 7, null, SceneNames.Soccer, Football),
        new("AR football, markerless", 8, null, SceneNames.SoccerMarkerless, Football),
        new("face paint", 0, null, SceneNames.FacePaintMasks, ["wait 1.5", "tap 145,1598", "wait 0.5", "key down Right", "wait 0.4", "key up Right", "wait 1.5"]),
        new("portal", null, SceneNames.Portal, SceneNames.Portal,
            ["wait 3", "tap 540,1720", "wait 0.5", "key down S", "wait 0.6", "key up S", "key down Down", "wait 0.45", "key up Down", "wait 1.2",
             "key down Up", "wait 0.45", "key up Up", "wait 1", "tap 540,1650", "wait 2"]),
        new("uniform reveal", null, SceneNames.UniformReveal, SceneNames.UniformReveal, ["key down W", "wait 1.5", "key up W", "wait 1.5"]),
    ];

    /// <summary>Tours every scene, or with <paramref name="only"/> the home screen and the scenes of those labels.</summary>
    public static int Run(string data, int loops, string[] only, int slowest = 0)
    {
        // The home screen stays: every other scene is opened from it.
        var stops = only.Length == 0 ? Stops : Stops.Where(s => s.Target == HomeScene.Name || only.Contains(s.Label, StringComparer.OrdinalIgnoreCase)).ToArray();
        if (stops.Length == 1 && only.Length > 0 && !only.Contains(Stops[0].Label, StringComparer.OrdinalIgnoreCase))
        {
            Console.Error.WriteLine($"no scene of the tour is called {string.Join(" or ", only)}; the scenes: {string.Join(", ", Stops.Select(s => s.Label))}");
            return 2;
        }
        var runtime = Runtime.Reset(new RuntimeOptions { DataFolder = data, LogToFile = false });
        var phone = runtime.System<XRSimulation>();
        phone.World = new RoomWorld();
        phone.Controller = new PhoneControls();
        phone.CameraFrameRate = RoomWorld.CameraFrameRate;
        runtime.System<FaceTracking>().Source = new SelfieCamera();
        // What the program starts beside its window: the feeds' readers, and (for the home screen) a first connection
        // to the service; without them the first scene to read a feed paid for them in its first frames.
        _ = Task.Run(DesktopHost.PrepareFeedReaders);
        using var service = EmbeddedGameService.Start(data);
        if (service != null) Orlens.Engine.Net.Http.WarmUp(Orlens.DeploymentSettings.Current.gameApiBaseUrl + "/hello");
        ProgramOptions.TryParse(["--no-vsync", "--size", "540x960"], out var options, out _);
        using var window = new RaylibWindow(options);
        Backends.Register(runtime, window);

        var session = new HostSession { Catalog = HostContent.LoadCatalogFrom(HostContent.DefaultContentDir) };
        runtime.AddSystem(session);
        var analytics = new AnalyticsService(data);
        HostClasses.Register(session, analytics, RaylibWindow.Minimise);
        NativeAnalytics.HostDebug = false;
        var scenes = ModuleScenes.BuildList().ToList();
        session.HomeSceneIndex = scenes.Count;
        scenes.Add(HomeScene.Definition(session, HostContent.LoadCrest(HostContent.DefaultContentDir)));
        SceneManager.SetBuildList(scenes);
        AnalyticsOverlay.Create(analytics);
        ArControlsHelp.Create();

        // The last lines logged, shown when a scene is not reached.
        var recent = new Queue<string>();
        Log.MessageLogged += entry =>
        {
            recent.Enqueue($"{entry.Level}: {entry.Text}");
            if (recent.Count > 8) recent.Dequeue();
        };

        var clearBefore = BareClear();
        Console.WriteLine($"tour 540x960, vsync off, {Environment.ProcessorCount} cores, load average {LoadAverage()}; " +
                          $"server GC {System.Runtime.GCSettings.IsServerGC}; RSS at start {Mib(Rss().Current)} MiB");
        Console.WriteLine($"  bare raylib clear: {clearBefore.Fps,6:0} fps, p99 {clearBefore.P99:0.00} ms, CPU {clearBefore.CpuMs:0.00} ms a frame");
        Console.WriteLine($"  {"loop",-4} {"scene",-24} {"first frame",11} {"full frame",11} {"fps",6} {"p99 ms",7} {"> 8.33 ms",9} {"of clear",8} {"CPU ms",7} {"CPU p99",7}   " +
                          $"{"cameras",7} {"3D draws",8} {"3D tris",7} {"UI quads",8} {"UI screens",10} {"UI still",8}");
        var failures = 0;
        for (var loop = 1; loop <= loops; loop++)
        {
            foreach (var stop in stops)
            {
                var result = Visit(runtime, window, session, stop, slowest);
                if (result == null)
                {
                    failures++;
                    Console.WriteLine($"  {loop,-4} {stop.Label,-24} did not reach {stop.Target} within {OpenTimeoutSeconds} s (at {SceneManager.ActiveScene.Name}); last log lines:");
                    foreach (var line in recent) Console.WriteLine($"       {line}");
                    continue;
                }
                var (first, full, frames) = result.Value;
                var fullText = full is double ms ? $"{ms,8:0} ms" : $"{"-",11}";
                Console.WriteLine($"  {loop,-4} {stop.Label,-24} {first,8:0} ms {fullText} {frames.Fps,6:0} {frames.P99,7:0.00} {frames.Over * 100,8:0} % {frames.Fps / clearBefore.Fps,8:0.00} {frames.CpuMs,7:0.00} {frames.CpuP99,7:0.00}   " +
                                  $"{frames.Drawn.Cameras,7:0.0} {frames.Drawn.MeshDraws,8:0} {frames.Drawn.Triangles,7:0} {frames.Drawn.UiQuads,8:0} {frames.Drawn.UiScreens,10:0.00} {frames.Drawn.UiStillScreens,8:0.00}");
                foreach (var heavy in frames.Slowest ?? []) Console.WriteLine($"       {heavy}");
            }
            var rss = Rss();
            var gc = GC.GetGCMemoryInfo();
            Console.WriteLine($"  after loop {loop}: RSS {Mib(rss.Current)} MiB, peak {Mib(rss.Peak)} MiB; managed heap {Mib(gc.HeapSizeBytes)} MiB " +
                              $"(committed {Mib(gc.TotalCommittedBytes)} MiB), {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} gen-0/1/2 collections");
            // What is still referenced: a full collection (after the figures above, which are the program's own).
            var live = GC.GetTotalMemory(forceFullCollection: true);
            Console.WriteLine($"    after a full collection: managed heap {Mib(live)} MiB live, RSS {Mib(Rss().Current)} MiB");
            var (pictures, meshes, targets) = (window.Renderer.Textures, window.Renderer.Meshes, window.Renderer.RenderTargets);
            Console.WriteLine($"    GPU copies: {pictures.Count} pictures {Mib(pictures.Bytes)} MiB, {meshes.Count} meshes {Mib(meshes.Bytes)} MiB, " +
                              $"{targets.Count} render textures {Mib(targets.Bytes)} MiB");
        }
        var clearAfter = BareClear();
        Console.WriteLine($"  bare raylib clear after the tour: {clearAfter.Fps:0} fps, p99 {clearAfter.P99:0.00} ms");
        Console.WriteLine($"  peak RSS {Mib(Rss().Peak)} MiB");
        runtime.Quit();
        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Opens the stop's scene from the home screen, waits for its first frame, then times the frames of its script;
    /// the first full frame (<see cref="SceneProgress"/>) is the first one after which the scene's content is fully
    /// visible, null when that did not happen before the script ended.
    /// </summary>
    static (double FirstMs, double? FullMs, FrameStats Frames)? Visit(Runtime runtime, RaylibWindow window, HostSession session, Stop stop, int slowest)
    {
        var opened = Stopwatch.StartNew();
        if (stop.SceneId is int id) session.OpenFeature(id);
        else if (stop.SceneName is { } name) session.OpenModule(name);
        else SceneManager.LoadScene(session.HomeSceneIndex);
        while (SceneManager.ActiveScene.Name != stop.Target || opened.ElapsedMilliseconds == 0)
        {
            if (opened.Elapsed.TotalSeconds > OpenTimeoutSeconds) return null;
            Frame(runtime, window, null);
            if (SceneManager.ActiveScene.Name == stop.Target) break;
        }
        // The loop above ends after the frame that loaded the scene; its first frame is the next one drawn.
        var progress = new SceneProgress(SceneManager.ActiveScene);
        Frame(runtime, window, null);
        var firstMs = opened.Elapsed.TotalMilliseconds;
        double? fullMs = null;
        void Judge()
        {
            progress.AfterFrame();
            if (fullMs == null && progress.Step == SceneStep.Full) fullMs = opened.Elapsed.TotalMilliseconds;
        }
        Judge();

        using var script = new ScriptRunner(Script.Parse(stop.Script));
        var times = new List<double>(4096);
        var cpuTimes = new List<double>(4096);
        var records = new List<FrameRecord>(slowest > 0 ? 4096 : 0);
        var drawn = new DrawTotals();
        var cpu = CpuTime();
        var limit = Stopwatch.StartNew();
        var phases = new double[4];
        while (!script.IsFinished && limit.Elapsed.TotalSeconds < OpenTimeoutSeconds)
        {
            var before = slowest > 0 ? FrameRecord.Counters.Now(window.Renderer) : default;
            var t = Stopwatch.GetTimestamp();
            var c = CpuMsNow();
            Frame(runtime, window, script, phases);
            times.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            cpuTimes.Add(CpuMsNow() - c);
            drawn.Add(window.Renderer.LastFrame);
            if (slowest > 0)
                records.Add(new FrameRecord(limit.Elapsed.TotalSeconds, times[^1], cpuTimes[^1], phases[0], phases[1], phases[2], phases[3],
                                            FrameRecord.Counters.Now(window.Renderer) - before, window.Renderer.LastFrame));
            if (fullMs == null) Judge();
        }
        var stats = FrameStats.Of(times, cpu) with
        {
            CpuP99 = Percentile99(cpuTimes),
            Drawn = drawn.PerFrame(times.Count),
            Slowest = records.OrderByDescending(r => r.Ms).Take(slowest).ToArray(),
        };
        if (stop.SceneId != null || stop.SceneName != null) Leave(runtime, window, session);
        return (firstMs, fullMs, stats);
    }

    /// <summary>Hands the module back as its back buttons do and runs frames until the host has closed it.</summary>
    static void Leave(Runtime runtime, RaylibWindow window, HostSession session)
    {
        AppControllerBinding.quitUnityToAndroid();
        var limit = Stopwatch.StartNew();
        while ((session.IsModuleOpen || SceneManager.ActiveScene.Name != HomeScene.Name) && limit.Elapsed.TotalSeconds < OpenTimeoutSeconds)
            Frame(runtime, window, null);
    }

    /// <summary>One frame as the program's loop runs it; <paramref name="phases"/> gets the ms of update, draw, end of frame and present.</summary>
    static void Frame(Runtime runtime, RaylibWindow window, ScriptRunner? script, double[]? phases = null)
    {
        var t0 = Stopwatch.GetTimestamp();
        var dt = window.BeginFrame(feedInput: false);
        script?.BeforeFrame(Orlens.Engine.Timing.Time.UnscaledTime, window.CanCapture);
        runtime.Update(dt);
        var t1 = Stopwatch.GetTimestamp();
        window.Draw();
        var t2 = Stopwatch.GetTimestamp();
        runtime.EndFrame();
        window.DrawSystemOverlays();
        script?.AfterDraw(window);
        var t3 = Stopwatch.GetTimestamp();
        window.Present();
        if (phases != null)
        {
            phases[0] = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            phases[1] = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            phases[2] = Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds;
            phases[3] = Stopwatch.GetElapsedTime(t3).TotalMilliseconds;
        }
        // As the program's loop: inside the club app a module's quit closes only the module.
        if (runtime.IsQuitRequested && runtime.TryGetSystem<HostSession>() is { } session && session.TakeQuit()) runtime.ClearQuitRequest();
    }

    static FrameStats BareClear()
    {
        var times = new List<double>(ClearFrames);
        var cpu = CpuTime();
        for (var i = 0; i < ClearFrames; i++)
        {
            var t = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(25, 25, 38, 255));
            Raylib.EndDrawing();
            times.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }
        return FrameStats.Of(times, cpu);
    }

    /// <summary>CPU time of the whole process (the main thread and the software rasteriser's threads).</summary>
    static TimeSpan CpuTime()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    /// <summary>
    /// The process's CPU time in ms (every thread), to the nanosecond: a frame's own work, for the CPU time of the
    /// heaviest frames, which other programs' load changes far less than their wall-clock time.
    /// </summary>
    static double CpuMsNow() => ClockGetTime(ProcessCpuClock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0;

    /// <summary>The calling thread's CPU time in ms: the main thread's own work in a frame, whatever else the machine runs.</summary>
    internal static double ThreadCpuMsNow() => ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0;

    const int ProcessCpuClock = 2, ThreadCpuClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    static double Percentile99(List<double> values)
    {
        if (values.Count == 0) return 0;
        var sorted = values.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
    }

    /// <summary>Sums of the renderer's per-frame counts over a scene's frames.</summary>
    sealed class DrawTotals
    {
        double cameras, meshDraws, triangles, uiQuads, uiScreens, uiStill;

        public void Add(DrawCounts c)
        {
            cameras += c.Cameras;
            meshDraws += c.MeshDraws;
            triangles += c.Triangles;
            uiQuads += c.UiQuads;
            uiScreens += c.UiScreens;
            uiStill += c.UiStillScreens;
        }

        public DrawnPerFrame PerFrame(int frames) => frames == 0 ? default
            : new(cameras / frames, meshDraws / frames, triangles / frames, uiQuads / frames, uiScreens / frames, uiStill / frames);
    }

    /// <summary>Mean per frame of what the renderer drew.</summary>
    readonly record struct DrawnPerFrame(double Cameras, double MeshDraws, double Triangles, double UiQuads, double UiScreens, double UiStillScreens);

    /// <summary>
    /// Frame rate, 99th-percentile frame time, share of frames over 8.33 ms, and the process's CPU time per frame
    /// (all threads: on software GL the work itself, which depends far less on other programs' load than the rest).
    /// </summary>
    readonly record struct FrameStats(double Fps, double P99, double Over, double CpuMs, double CpuP99 = 0, DrawnPerFrame Drawn = default, FrameRecord[]? Slowest = null)
    {
        public static FrameStats Of(List<double> times, TimeSpan cpuAtStart)
        {
            if (times.Count == 0) return new(0, 0, 0, 0);
            var total = times.Sum();
            var p99 = Percentile99(times);
            var cpuMs = (CpuTime() - cpuAtStart).TotalMilliseconds / times.Count;
            return new(times.Count * 1000 / total, p99, times.Count(t => t > 1000.0 / 120) / (double)times.Count, cpuMs);
        }
    }

    /// <summary>Resident and peak resident set size in bytes, from /proc on Linux.</summary>
    static (long Current, long Peak) Rss()
    {
        long current = 0, peak = 0;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) current = Kib(line);
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kib(line);
            }
        }
        catch (IOException)
        {
            using var self = Process.GetCurrentProcess();
            return (self.WorkingSet64, self.PeakWorkingSet64);
        }
        return (current, peak);
    }

    static long Kib(string line) => long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;

    static string Mib(long bytes) => (bytes / (1024.0 * 1024)).ToString("0", CultureInfo.InvariantCulture);

    internal static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }
}
