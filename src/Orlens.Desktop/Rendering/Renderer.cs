namespace Orlens.Desktop.Rendering;

using Orlens.Desktop.Window;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Media;
using Orlens.Engine.UI;
using Raylib_cs;

/// <summary>
/// Draws what the engine holds into the window: every camera's 3D pass (render-texture cameras first, then the
/// screen's, each by depth), then the UI's draw list, inside the letterboxed phone screen. Reads drawn pixels for
/// photos. Window thread only, between BeginDrawing and EndDrawing.
/// </summary>
public sealed partial class Renderer : IFrameReader, IDisposable
{
    readonly TextureCache textures = new();
    readonly MeshCache meshes = new();
    readonly RenderTargetCache targets = new();
    readonly StillLayers still = new();
    readonly StillPicture stillPicture = new();
    const int Quads = 0x0007;

    readonly SceneShader shader = new();
    Letterbox canvas;
    int windowHeight;
    int unloadedScenes;
    bool coversWindow, screenClearPending;

    /// <summary>Picture uploads since start (each picture once, and again only after it changed).</summary>
    public int TextureUploads => textures.Uploads;

    /// <summary>Bytes of picture pixels uploaded since start.</summary>
    public long TextureUploadBytes => textures.UploadedBytes;

    /// <summary>Mesh uploads since start.</summary>
    public int MeshUploads => meshes.Uploads;

    /// <summary>What the last <see cref="DrawFrame"/> (with its system overlays) drew.</summary>
    public DrawCounts LastFrame => counts;

    DrawCounts counts;

    /// <summary>Draws one frame into the phone screen <paramref name="screen"/> of a window of the given size in pixels.</summary>
    public void DrawFrame(Letterbox screen, int windowWidth, int windowHeight)
    {
        canvas = screen;
        this.windowHeight = windowHeight;
        coversWindow = (screen.X, screen.Y, screen.Width, screen.Height) == (0, 0, windowWidth, windowHeight);
        screenClearPending = true;
        counts = default;
        Rlgl.DrawRenderBatchActive();
        Gl.Disable(Gl.ScissorTest);
        Gl.StencilMask(0xFF);

        var runtime = Runtime.Current;
        var graphics = runtime.System<GraphicsSystem>();
        if (graphics.UnloadedScenes != unloadedScenes)
        {
            unloadedScenes = graphics.UnloadedScenes;
            ReleaseUnloaded();
        }
        // A full-screen video hides everything; an opaque rectangle over the whole screen hides the 3D pass.
        var video = runtime.TryGetSystem<FullScreenVideo>() is { IsShowing: true } v ? v : null;
        var ui = video == null ? UiSystem.Current.BuildDrawList() : null;
        var screenCameras = DrawCameras(graphics, screenHidden: video != null || ui!.CoversScreen);
        DrawOverlay(ui, video, overBlack: screenCameras == 0, runtime.FrameTime.UnscaledTimeAsDouble);

        textures.Sweep();
        meshes.Sweep();
        targets.Sweep();
    }

    /// <summary>
    /// Clears the window (the bars around the phone screen, and a black screen for scenes without a camera) before
    /// the frame's first drawing on it, unless <paramref name="copyCoversWindow"/>: the first thing drawn is a copy of
    /// a picture over the whole window. Software GL would otherwise write the cleared window out in full just before
    /// the copy overwrites it, which costs a bare frame's clear again.
    /// </summary>
    void ClearScreen(bool copyCoversWindow = false)
    {
        if (!screenClearPending) return;
        screenClearPending = false;
        if (copyCoversWindow && coversWindow) return;
        Rlgl.DrawRenderBatchActive();
        Gl.Disable(Gl.ScissorTest);
        Gl.StencilMask(0xFF);
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.ClearColor(0, 0, 0, 255);
        Gl.Clear(Gl.ColorBufferBit | Gl.DepthBufferBit | Gl.StencilBufferBit);
    }

    /// <summary>GPU copies held now: pictures, meshes, render textures, and the bytes of each kind.</summary>
    public (int Count, long Bytes) Textures => (textures.Count, textures.Bytes);

    public (int Count, long Bytes) Meshes => (meshes.Count, meshes.Bytes);

    /// <summary>Render textures, the UI's still picture among them.</summary>
    public (int Count, long Bytes) RenderTargets => (targets.Count + (stillPicture.Bytes > 0 ? 1 : 0), targets.Bytes + stillPicture.Bytes);

    /// <summary>
    /// A scene was unloaded: what only it referenced is garbage now, so one full collection finds it and its GPU
    /// copies go before the next scene uploads its own (on software GL they are process memory), instead of waiting
    /// for a collection and the periodic sweep to happen by themselves.
    /// </summary>
    void ReleaseUnloaded()
    {
        still.Forget();
        // Aggressive: the collection also hands the heap's free space back (a plain one kept 54-57 MiB committed for
        // 18 live); in the tour no scene's first frame after it was slower beyond the run's noise. With nothing on
        // the GPU (the scenes a start passes through before its first pictures) it would free no copy and only
        // hold up the next scene's first frames (10-18 ms each, twice before a --scene start shows its content).
        if (textures.Count + meshes.Count + targets.Count > 0)
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        var (t, m, r) = (textures.ReleaseGone(), meshes.ReleaseGone(), targets.ReleaseGone());
        NativeMemory.Trim();
        Engine.Logging.Log.Info($"GRAPHICS: scene unloaded; released {t} pictures, {m} meshes, {r} render textures; " +
                                $"on the GPU {textures.Count} pictures ({Mib(textures.Bytes)} MiB), {meshes.Count} meshes ({Mib(meshes.Bytes)} MiB), " +
                                $"{targets.Count} render textures ({Mib(targets.Bytes)} MiB)");
    }

    static string Mib(long bytes) => (bytes / 1048576.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Reads pixels of the screen or a render texture (see <see cref="IFrameReader"/>).</summary>
    public unsafe void ReadPixels(RenderTexture? source, RectInt area, byte[] rgba)
    {
        Rlgl.DrawRenderBatchActive();
        int x = area.X, y = area.Y;
        if (source == null)
        {
            Rlgl.DisableFramebuffer();
            x += canvas.X;
            y += ScreenBottom;
        }
        else Rlgl.EnableFramebuffer(targets.Get(source).Fbo);
        var rowBytes = area.Width * 4;
        var bottomUp = new byte[rgba.Length];
        fixed (byte* p = bottomUp) Gl.ReadPixels(x, y, area.Width, area.Height, Gl.Rgba, Gl.UnsignedByte, p);
        if (source != null) Rlgl.DisableFramebuffer();
        // GL rows run from the bottom; the reader hands them over top row first.
        for (var row = 0; row < area.Height; row++)
            Buffer.BlockCopy(bottomUp, row * rowBytes, rgba, (area.Height - 1 - row) * rowBytes, rowBytes);
        // The screen is opaque whatever alpha the framebuffer kept.
        if (source == null)
            for (var i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
    }

    /// <summary>GL y of the phone screen's bottom edge in the window.</summary>
    int ScreenBottom => windowHeight - canvas.Y - canvas.Height;

    public void Dispose()
    {
        textures.Dispose();
        meshes.Dispose();
        targets.Dispose();
        stillPicture.Dispose();
        shader.Dispose();
    }
}
