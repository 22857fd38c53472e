namespace Orlens.Desktop;

using Orlens.Engine.Core;
using Raylib_cs;

/// <summary>Entry point: opens the window and runs the engine's frame loop.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var headless = args.Contains("--headless");
        var dataDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Orlens");
        var runtime = Runtime.Reset(new RuntimeOptions { DataFolder = dataDir });
        if (headless)
        {
            for (var i = 0; i < 600; i++) runtime.Step(1f / 60f);
            return 0;
        }
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "Orlens");
        while (!Raylib.WindowShouldClose())
        {
            runtime.Update(Raylib.GetFrameTime());
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(12, 18, 38, 255));
            Raylib.EndDrawing();
            runtime.EndFrame();
        }
        runtime.Quit();
        Raylib.CloseWindow();
        return 0;
    }
}
