namespace Orlens.VotingGallery;

using Orlens.Desktop.Automation;
using Orlens.Desktop.Hosting;
using Orlens.Desktop.Window;
using Orlens.Engine.Core;
using Orlens.Engine.Scenes;

/// <summary>
/// Photographs the results and leaderboard screens in every state for docs/screens: runs the man-of-the-match
/// screens against the embedded demo service in a window (use xvfb-run -a without a display), with a director that
/// puts them through their states and a script that takes a screenshot at each.
/// Usage: VotingGallery [output folder, default docs/screens] [WxH, default 540x960] [feature_locale, default en-EN]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var output = Path.GetFullPath(args.Length > 0 ? args[0] : Path.Combine("docs", "screens"));
        var size = args.Length > 1 ? args[1] : "540x960";
        var locale = args.Length > 2 ? args[2] : "en-EN";
        Directory.CreateDirectory(output);
        var data = Path.Combine(Path.GetTempPath(), "orlens-voting-gallery", Guid.NewGuid().ToString("N"));
        var scriptPath = Path.Combine(data, "gallery.txt");
        Directory.CreateDirectory(data);
        var lines = new List<string>();
        foreach (var shot in GalleryDirector.Shots)
        {
            lines.Add($"waitlog 30 {GalleryDirector.ReadyLog}{shot}");
            lines.Add($"screenshot {Path.Combine(output, shot + ".png")}");
        }
        File.WriteAllLines(scriptPath, lines);
        if (!ProgramOptions.TryParse(["--size", size, "--no-vsync", "--data-dir", data, "--script", scriptPath,
                "--pref", "username=str:MarinaGold", "--pref", "email=str:marina.lozano@example.org", "--pref", "zorvane_id=str:sor-fan-0007",
                "--pref", "feature_locale=str:" + locale], out var options, out var error))
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        try
        {
            var runtime = Runtime.Reset(new RuntimeOptions { DataFolder = data });
            foreach (var pref in options.Preferences) pref.Apply(runtime.Preferences);
            using var service = EmbeddedGameService.Start(data);
            using var window = new RaylibWindow(options);
            using var runner = new ScriptRunner(Script.Load(scriptPath));
            Backends.Register(runtime, window);
            SceneManager.SetBuildList([new SceneDefinition(SceneNames.Motm, GalleryScene.Assemble)]);
            SceneManager.LoadSceneImmediately(0);
            try
            {
                return new FrameLoop(runtime, window, options, runner).Run();
            }
            finally
            {
                runtime.Quit();
            }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
