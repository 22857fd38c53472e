namespace Orlens.Engine.UI;

using Orlens.Engine.Devices;

public sealed partial class UiSystem
{
    /// <summary>
    /// Walks every enabled root canvas in drawing order and returns the frame's triangles in window pixels (origin
    /// top-left, y down): children after their parent, later siblings after earlier ones. Only what can be seen is
    /// kept: graphics of inactive objects, disabled graphics, fully transparent ones and those wholly outside the
    /// screen or their clip are left out, and an opaque plain rectangle over the whole screen drops everything
    /// before it (<see cref="UiDrawList.CoversScreen"/>); masks and viewports become scissor rectangles. The returned list and its buffers are reused by the next call. Call it after the frame's update
    /// (the layout is then current), on the main thread. The app's canvases and the system overlays
    /// (<see cref="Canvas.IsSystemOverlay"/>, drawn after the frame's photo captures) are built by separate calls.
    /// </summary>
    public UiDrawList BuildDrawList(bool systemOverlays = false)
    {
        SortCanvases();
        // A text that grows the glyph atlas moves the glyphs of the texts already in the list: build it again, so
        // no frame shows them at their old places (a second growth within one frame is all but impossible).
        var atlas = GlyphAtlas.Shared;
        for (var pass = 0; pass < 3; pass++)
        {
            var generation = atlas.Generation;
            drawList.Clear();
            drawList.ScreenWidth = Screen.Width;
            drawList.ScreenHeight = Screen.Height;
            foreach (var c in canvases)
                if (c.IsRootCanvas && c.IsSystemOverlay == systemOverlays && c.GameObject.ActiveInHierarchy) Draw(c.RectTransform, 1f, false, default);
            if (atlas.Generation == generation) break;
        }
        return drawList;
    }

    void Draw(RectTransform rt, float alpha, bool clipped, Rect clip)
    {
        if (!rt.GameObject.ActiveSelf || rt.IsDestroyed) return;
        if (rt.group is { IsDestroyed: false } g) alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
        var showGraphic = rt.clipper is not Mask { IsDestroyed: false, Enabled: true, ShowMaskGraphic: false };
        if (showGraphic && rt.graphic is { IsDestroyed: false, Enabled: true } graphic && alpha > 0f && graphic.Color.A > 0f)
        {
            var h = drawList.ScreenHeight;
            var scissor = clipped ? new Rect(clip.X, h - clip.YMax, clip.Width, clip.Height) : default;
            var start = drawList.End();
            graphic.Populate(drawList, new UiMeshContext(rt.LocalToWorldMatrix, h, alpha, clipped, scissor));
            var screen = new Rect(0f, 0f, drawList.ScreenWidth, h);
            if (!drawList.ReachesInto(start, clipped ? screen.Intersect(scissor) : screen)) drawList.Rewind(start);
            else if (drawList.IsOpaqueCover(start)) drawList.KeepOnlySince(start);
        }
        if (rt.clipper is { IsDestroyed: false, Enabled: true })
        {
            var r = rt.ScreenRect;
            clip = clipped ? clip.Intersect(r) : r;
            clipped = true;
            if (clip.Width <= 0f || clip.Height <= 0f) return;
        }
        foreach (var t in rt.children)
            if (t is RectTransform c) Draw(c, alpha, clipped, clip);
    }
}
