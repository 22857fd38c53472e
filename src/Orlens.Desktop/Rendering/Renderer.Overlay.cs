namespace Orlens.Desktop.Rendering;

using System.Numerics;
using Orlens.Engine.Media;
using Orlens.Engine.UI;
using Raylib_cs;

// The 2D pass over the 3D picture: the UI's draw list, then the full-screen video when one shows. Both come in
// phone-screen pixels with the origin top-left; rlgl's batch draws them with its own shader.
public sealed partial class Renderer
{
    /// <summary>Quads drawn per batch-room check, well inside rlgl's default batch.</summary>
    const int QuadsPerChunk = 1000;

    /// <summary>
    /// Whether the UI's unchanged first layers are kept as one picture (<see cref="StillLayers"/>); off draws the
    /// whole list every frame (<c>--whole-ui</c>, to compare).
    /// </summary>
    public bool KeepStillLayers { get; set; } = true;

    /// <summary>
    /// The app's draw list, or the full-screen video when one shows (it hides the list). With
    /// <paramref name="overBlack"/> (no camera drew on the screen) the list's still start comes from the still picture.
    /// </summary>
    void DrawOverlay(UiDrawList? list, FullScreenVideo? video, bool overBlack, double time)
    {
        var plan = list == null || !KeepStillLayers ? StillPlan.None : still.Plan(list, overBlack, time);
        if (plan == StillPlan.Redraw && !stillPicture.Fit(canvas.Width, canvas.Height))
        {
            still.Drop();
            plan = StillPlan.None;
        }
        if (plan == StillPlan.Redraw)
        {
            // The held layers over the black of a cleared screen, as they would be drawn there.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableFramebuffer(stillPicture.Framebuffer);
            Rlgl.ClearColor(0, 0, 0, 255);
            Gl.Clear(Gl.ColorBufferBit);
            Begin2D(0, 0);
            DrawUi(list!, 0, still.Held, onScreen: false);
            Rlgl.DrawRenderBatchActive();
            Gl.Disable(Gl.ScissorTest);
        }
        BeginScreen2D();
        ClearScreen(copyCoversWindow: plan != StillPlan.None);
        var from = 0;
        if (plan != StillPlan.None)
        {
            Gl.BindFramebuffer(Gl.ReadFramebuffer, stillPicture.Framebuffer);
            Gl.BlitFramebuffer(0, 0, canvas.Width, canvas.Height, canvas.X, ScreenBottom, canvas.X + canvas.Width, ScreenBottom + canvas.Height, Gl.ColorBufferBit, Gl.Nearest);
            Gl.BindFramebuffer(Gl.ReadFramebuffer, 0);
            from = still.Held;
            counts.UiStillScreens = still.HeldScreens;
        }
        if (list is { BatchCount: > 0 }) DrawUi(list, from, list.IndexCount, onScreen: true);
        if (video != null) DrawFullScreenVideo(video);
        Rlgl.DrawRenderBatchActive();
        Gl.Disable(Gl.ScissorTest);
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The system overlays (toasts, the share sheet) over the drawn frame, after the frame's photo captures read it;
    /// the screenshot and the window then show them.
    /// </summary>
    public void DrawSystemOverlays()
    {
        var list = UiSystem.Current.BuildDrawList(systemOverlays: true);
        if (list.BatchCount == 0) return;
        BeginScreen2D();
        DrawUi(list, 0, list.IndexCount, onScreen: true);
        Rlgl.DrawRenderBatchActive();
        Gl.Disable(Gl.ScissorTest);
        Rlgl.SetTexture(0);
    }

    void BeginScreen2D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Begin2D(canvas.X, ScreenBottom);
    }

    /// <summary>Phone-screen pixels (origin top-left) over the viewport at (x, y) of the bound framebuffer.</summary>
    void Begin2D(int x, int y)
    {
        Rlgl.Viewport(x, y, canvas.Width, canvas.Height);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, canvas.Width, canvas.Height, 0, -1, 1)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    /// <summary>Indices [<paramref name="from"/>, <paramref name="to"/>) of the list, on the screen or into the still picture.</summary>
    void DrawUi(UiDrawList list, int from, int to, bool onScreen)
    {
        var vertices = list.Vertices;
        var indices = list.Indices;
        var scissorOn = false;
        var scissor = default(Engine.UI.Rect);
        foreach (var batch in list.Batches)
        {
            var first = Math.Max(batch.FirstIndex, from);
            var end = Math.Min(batch.FirstIndex + batch.IndexCount, to);
            if (first >= end) continue;
            if (batch.HasScissor != scissorOn || batch.HasScissor && batch.Scissor != scissor)
            {
                // A clip change applies to what is drawn after it: flush what the batch holds first. Batches under
                // the same clip (the pictures and texts of a scrolled list) share one flush.
                Rlgl.DrawRenderBatchActive();
                if (batch.HasScissor)
                {
                    Gl.Enable(Gl.ScissorTest);
                    SetScissor(batch.Scissor, onScreen);
                }
                else Gl.Disable(Gl.ScissorTest);
                scissorOn = batch.HasScissor;
                scissor = batch.Scissor;
            }
            Rlgl.SetTexture(batch.Texture == null ? Rlgl.GetTextureIdDefault() : textures.Get(batch.Texture));
            DrawTriangles(vertices, indices[first..end]);
        }
    }

    /// <summary>
    /// Draws triangles in rlgl's quad mode, the only mode whose batch keeps its texture across draws: a triangle pair
    /// (a, b, c), (c, d, a) is one quad, any other triangle a quad with its last corner twice.
    /// </summary>
    void DrawTriangles(ReadOnlySpan<UiVertex> vertices, ReadOnlySpan<int> indices)
    {
        var i = 0;
        var area = 0f;
        while (i < indices.Length)
        {
            Rlgl.CheckRenderBatchLimit(QuadsPerChunk * 4);
            Rlgl.Begin(Quads);
            for (var quads = 0; quads < QuadsPerChunk && i < indices.Length; quads++)
            {
                int a = indices[i], b = indices[i + 1], c = indices[i + 2];
                var d = c;
                if (i + 5 < indices.Length && indices[i + 3] == c && indices[i + 5] == a)
                {
                    d = indices[i + 4];
                    i += 6;
                }
                else i += 3;
                Vertex(vertices[a]);
                Vertex(vertices[b]);
                Vertex(vertices[c]);
                Vertex(vertices[d]);
                area += QuadArea(vertices[a].Position, vertices[b].Position, vertices[c].Position, vertices[d].Position);
                counts.UiQuads++;
            }
            Rlgl.End();
        }
        counts.UiScreens += area / ((double)canvas.Width * canvas.Height);
    }

    /// <summary>Area of the quad a-b-c-d (a triangle when d is c), by the shoelace formula.</summary>
    static float QuadArea(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
        => MathF.Abs((a.X * b.Y - b.X * a.Y) + (b.X * c.Y - c.X * b.Y) + (c.X * d.Y - d.X * c.Y) + (d.X * a.Y - a.X * d.Y)) / 2f;

    static void Vertex(in UiVertex v)
    {
        var c = v.Color;
        Rlgl.Color4ub(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    /// <summary>Scissor from a phone-screen rectangle (top-left origin), rounded outwards, to window GL pixels (or the still picture's).</summary>
    void SetScissor(Engine.UI.Rect r, bool onScreen)
    {
        var (x, bottom) = onScreen ? (canvas.X, ScreenBottom) : (0, 0);
        var x0 = (int)MathF.Floor(r.X);
        var y0 = (int)MathF.Floor(r.Y);
        var x1 = (int)MathF.Ceiling(r.XMax);
        var y1 = (int)MathF.Ceiling(r.YMax);
        Gl.Scissor(x + x0, bottom + canvas.Height - y1, Math.Max(x1 - x0, 0), Math.Max(y1 - y0, 0));
    }

    void DrawFullScreenVideo(FullScreenVideo video)
    {
        Rlgl.DrawRenderBatchActive();
        Gl.Disable(Gl.ScissorTest);
        DrawRect(Rlgl.GetTextureIdDefault(), 0, 0, canvas.Width, canvas.Height, 0, 0, 1, 1, 0);
        if (video.Texture is not { } frame) return;
        var (x, y, w, h) = FullScreenVideo.FitRect(frame.Width, frame.Height, canvas.Width, canvas.Height);
        DrawRect(textures.Get(frame), x, y, w, h, 0, 0, 1, 1, 255);
    }

    /// <summary>A textured rectangle in the current 2D space; uvs (u0, v0) at the top-left corner. Grey level <paramref name="shade"/>.</summary>
    static void DrawRect(uint texture, float x, float y, float w, float h, float u0, float v0, float u1, float v1, byte shade)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(shade, shade, shade, 255);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x, y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x, y + h);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x + w, y + h);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x + w, y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
