namespace Orlens.Desktop.Window;

using System.Numerics;
using Orlens.Desktop.Hosting;
using Orlens.Desktop.Rendering;
using Orlens.Desktop.Simulation;
using Orlens.Engine.Devices;
using Orlens.Engine.XR;
using Orlens.Engine.Core;
using Raylib_cs;
using StbImageWriteSharp;

/// <summary>
/// The window "Orlens": the phone screen letterboxed inside it, the mouse as the primary touch, the keyboard's keys
/// (Escape is the phone's back key), and the orientation the module asks for.
/// </summary>
public sealed class RaylibWindow : IHostWindow
{
    readonly int phoneShort, phoneLong;
    // A portrait window is the phone and turns with it; a landscape window is a desk the phone lies on, letterboxed.
    readonly bool windowIsPhone;
    int shapeWidth, shapeHeight;
    Letterbox box;

    public RaylibWindow(ProgramOptions options)
    {
        phoneShort = Math.Min(options.Width, options.Height);
        phoneLong = Math.Max(options.Width, options.Height);
        windowIsPhone = options.Width <= options.Height;
        (shapeWidth, shapeHeight) = (phoneShort, phoneLong);
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(options.Width, options.Height, "Orlens");
        // Escape is the phone's back key, not "close the window".
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Fps is int fps) Raylib.SetTargetFPS(fps);
        Renderer = new Renderer { KeepStillLayers = !options.WholeUi };
        Layout();
    }

    public Renderer Renderer { get; }

    /// <summary>The host activity's "moveTaskToBack": minimises the window (nothing without one).</summary>
    public static void Minimise()
    {
        if (Raylib.IsWindowReady()) Raylib.MinimizeWindow();
    }

    public bool IsOpen => !Raylib.WindowShouldClose();

    public bool IsMinimised => Raylib.IsWindowMinimized();

    public bool CanCapture => true;

    public float BeginFrame(bool feedInput)
    {
        FollowOrientation();
        Layout();
        if (feedInput)
        {
            var mouse = Raylib.GetMousePosition();
            Input.SetPointer(box.ToScreen(mouse), Raylib.IsMouseButtonDown(MouseButton.Left));
            foreach (var (key, raylibKey) in KeyMap.Pairs) Input.SetKey(key, Raylib.IsKeyDown(raylibKey));
            // The left button stays the finger.
            // The right button turns the simulated phone, or the fan's head in front of the selfie camera.
            if (Raylib.IsMouseButtonDown(MouseButton.Right))
            {
                var d = Raylib.GetMouseDelta();
                var drag = new System.Numerics.Vector2(d.X, -d.Y);
                if (Runtime.Current.TryGetSystem<FaceTracking>() is { Source: SelfieCamera { IsFilming: true } selfie }) selfie.Look(drag);
                else if (Runtime.Current.TryGetSystem<XRSimulation>() is { Controller: PhoneControls } xr) PhoneControls.Look(xr, drag);
            }
        }
        return Raylib.GetFrameTime();
    }

    public void Draw()
    {
        Raylib.BeginDrawing();
        Renderer.DrawFrame(box, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    public void DrawSystemOverlays() => Renderer.DrawSystemOverlays();

    public DrawCounts Drawn => Renderer.LastFrame;

    public void SaveScreenshot(string path)
    {
        var rgba = new byte[box.Width * box.Height * 4];
        Renderer.ReadPixels(null, new Engine.Graphics.RectInt(0, 0, box.Width, box.Height), rgba);
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using var file = File.Create(full);
        new ImageWriter().WritePng(rgba, box.Width, box.Height, ColorComponents.RedGreenBlueAlpha, file);
    }

    public void Present() => Raylib.EndDrawing();

    /// <summary>
    /// Turns the phone screen when the module asks for the other orientation: a portrait window turns with it, a
    /// landscape window keeps its size and letterboxes the phone in either orientation.
    /// </summary>
    void FollowOrientation()
    {
        var wantLandscape = Screen.Orientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
        if (wantLandscape == shapeWidth > shapeHeight) return;
        (shapeWidth, shapeHeight) = wantLandscape ? (phoneLong, phoneShort) : (phoneShort, phoneLong);
        if (windowIsPhone) Raylib.SetWindowSize(Raylib.GetScreenHeight(), Raylib.GetScreenWidth());
    }

    void Layout()
    {
        box = Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), shapeWidth, shapeHeight);
        Screen.SetSize(box.Width, box.Height);
    }

    public void Dispose()
    {
        Renderer.Dispose();
        Raylib.CloseWindow();
    }
}
