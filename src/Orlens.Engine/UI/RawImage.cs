namespace Orlens.Engine.UI;

using Orlens.Engine.Graphics;

/// <summary>A texture stretched over the element's rectangle (pictures, video frames, camera images).</summary>
public sealed class RawImage : Graphic
{
    /// <summary>The picture; null draws the colour alone.</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>Part of the texture shown, in fractions of its size with the origin at the picture's bottom-left (as material uvs); the whole texture by default.</summary>
    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    public override float GetPreferredSize(int axis) => Texture == null ? 0f : axis == 0 ? Texture.Width * UvRect.Width : Texture.Height * UvRect.Height;

    internal override void Populate(UiDrawList list, in UiMeshContext ctx)
    {
        var r = RectTransform.Rect;
        var uv = UvRect;
        var color = VertexColor(ctx);
        list.Use(Texture, ctx.HasScissor, ctx.Scissor);
        // The draw list's texture coordinates run from the top.
        float bottom = 1f - uv.YMin, top = 1f - uv.YMax;
        var v0 = list.AddVertex(ctx.ToWindow(r.XMin, r.YMin), new(uv.XMin, bottom), color);
        var v1 = list.AddVertex(ctx.ToWindow(r.XMin, r.YMax), new(uv.XMin, top), color);
        var v2 = list.AddVertex(ctx.ToWindow(r.XMax, r.YMax), new(uv.XMax, top), color);
        var v3 = list.AddVertex(ctx.ToWindow(r.XMax, r.YMin), new(uv.XMax, bottom), color);
        list.AddQuad(v0, v1, v2, v3);
    }
}
