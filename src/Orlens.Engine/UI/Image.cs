namespace Orlens.Engine.UI;

using System.Numerics;
using Orlens.Engine.Graphics;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType { Simple, Filled }

/// <summary>How a filled image grows with its fill amount.</summary>
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts, per method: horizontal 0 = left, 1 = right; vertical 0 = bottom, 1 = top;
/// radial 0 = bottom, 1 = right, 2 = top, 3 = left.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1;
    public const int Bottom = 0, Top = 1;
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}

/// <summary>
/// A sprite drawn over the element's rectangle, whole (<see cref="ImageType.Simple"/>) or partly
/// (<see cref="ImageType.Filled"/>: horizontal, vertical or radial 360° by <see cref="FillAmount"/>). Without a sprite
/// it is a plain rectangle of its colour.
/// </summary>
public sealed class Image : Graphic
{
    float fillAmount = 1f;

    /// <summary>The picture; null draws the colour alone.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Drawn instead of <see cref="Sprite"/> while set (a button's sprite swap uses it).</summary>
    internal Sprite? overrideSprite;

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>Start of the fill (see <see cref="UI.FillOrigin"/>); 0 by default.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills turn clockwise from their origin; true by default.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Shown part of a filled image, clamped to [0, 1]; 1 by default.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Fits the sprite into the rectangle keeping its width-to-height ratio (placed by the pivot); false by default.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The sprite being drawn (the override of a button state, or <see cref="Sprite"/>).</summary>
    public Sprite? ActiveSprite => overrideSprite ?? Sprite;

    public override float GetPreferredSize(int axis) => ActiveSprite is { } s ? (axis == 0 ? s.Width : s.Height) / s.PixelsPerUnit : 0f;

    /// <summary>Sets the element's size to the sprite's size in canvas units.</summary>
    public void SetNativeSize()
    {
        if (ActiveSprite is { } s) RectTransform.SetSize(new Vector2(s.Width, s.Height) / s.PixelsPerUnit);
    }

    internal override void Populate(UiDrawList list, in UiMeshContext ctx)
    {
        var r = DrawRect();
        var sprite = ActiveSprite;
        Rect uv = new(0f, 0f, 1f, 1f);
        if (sprite != null)
        {
            float tw = sprite.Texture.Width, th = sprite.Texture.Height;
            uv = new Rect(sprite.X / tw, sprite.Y / th, sprite.Width / tw, sprite.Height / th);
        }
        list.Use(sprite?.Texture, ctx.HasScissor, ctx.Scissor);
        var color = VertexColor(ctx);
        if (Type == ImageType.Simple || fillAmount >= 1f && FillMethod != FillMethod.Radial360) { AddRect(list, ctx, r, uv, r, color); return; }
        if (fillAmount <= 0f) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                var w = r.Width * fillAmount;
                AddRect(list, ctx, FillOrigin == UI.FillOrigin.Right ? new Rect(r.XMax - w, r.Y, w, r.Height) : new Rect(r.X, r.Y, w, r.Height), uv, r, color);
                break;
            case FillMethod.Vertical:
                var h = r.Height * fillAmount;
                AddRect(list, ctx, FillOrigin == UI.FillOrigin.Top ? new Rect(r.X, r.YMax - h, r.Width, h) : new Rect(r.X, r.Y, r.Width, h), uv, r, color);
                break;
            default:
                AddRadial(list, ctx, r, uv, color);
                break;
        }
    }

    Rect DrawRect()
    {
        var r = RectTransform.Rect;
        if (!PreserveAspect || ActiveSprite is not { Width: > 0, Height: > 0 } s || r.Width <= 0f || r.Height <= 0f) return r;
        var spriteRatio = s.Width / s.Height;
        var pivot = RectTransform.Pivot;
        if (r.Width / r.Height > spriteRatio)
        {
            var w = r.Height * spriteRatio;
            return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
        }
        var h = r.Width / spriteRatio;
        return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
    }

    /// <summary>A quad over <paramref name="part"/> of <paramref name="full"/>, with texture coordinates cut to match.</summary>
    static void AddRect(UiDrawList list, in UiMeshContext ctx, Rect part, Rect uv, Rect full, Color color)
    {
        var v0 = Corner(list, ctx, part.XMin, part.YMin, uv, full, color);
        var v1 = Corner(list, ctx, part.XMin, part.YMax, uv, full, color);
        var v2 = Corner(list, ctx, part.XMax, part.YMax, uv, full, color);
        var v3 = Corner(list, ctx, part.XMax, part.YMin, uv, full, color);
        list.AddQuad(v0, v1, v2, v3);
    }

    static int Corner(UiDrawList list, in UiMeshContext ctx, float x, float y, Rect uv, Rect full, Color color)
    {
        var fx = full.Width == 0f ? 0f : (x - full.X) / full.Width;
        var fy = full.Height == 0f ? 0f : (y - full.Y) / full.Height;
        // Texture rows run from the top, local y runs up.
        return list.AddVertex(ctx.ToWindow(x, y), new Vector2(uv.X + fx * uv.Width, uv.YMax - fy * uv.Height), color);
    }

    /// <summary>
    /// A fan from the centre over the part of the rectangle swept by the fill. Angles are measured in the rectangle's
    /// normalised square, so a quarter fill is exactly one quadrant whatever the aspect.
    /// </summary>
    void AddRadial(UiDrawList list, in UiMeshContext ctx, Rect r, Rect uv, Color color)
    {
        const float quarter = MathF.PI / 2f;
        var start = FillOrigin switch { UI.FillOrigin.RadialRight => 0f, UI.FillOrigin.RadialTop => quarter, UI.FillOrigin.RadialLeft => MathF.PI, _ => -quarter };
        var dir = FillClockwise ? -1f : 1f;
        var sweep = fillAmount * MathF.PI * 2f;
        var centre = Corner(list, ctx, r.Center.X, r.Center.Y, uv, r, color);
        var previous = RadialPoint(list, ctx, start, r, uv, color);
        // Corners of the square lie at 45° + k · 90°; walk those strictly inside the sweep, in sweep order.
        var k = dir > 0 ? (int)MathF.Floor((start - quarter / 2f) / quarter) + 1 : (int)MathF.Ceiling((start - quarter / 2f) / quarter) - 1;
        for (var i = 0; i < 5; i++, k += (int)dir)
        {
            var a = quarter / 2f + k * quarter;
            var along = (a - start) * dir;
            if (along <= 1e-5f) continue;
            if (along >= sweep - 1e-5f) break;
            var corner = RadialPoint(list, ctx, a, r, uv, color);
            list.AddTriangle(centre, previous, corner);
            previous = corner;
        }
        var end = RadialPoint(list, ctx, start + dir * sweep, r, uv, color);
        list.AddTriangle(centre, previous, end);
    }

    static int RadialPoint(UiDrawList list, in UiMeshContext ctx, float angle, Rect r, Rect uv, Color color)
    {
        var (s, c) = MathF.SinCos(angle);
        var m = Math.Max(Math.Abs(c), Math.Abs(s));
        var x = r.Center.X + c / m * r.Width * 0.5f;
        var y = r.Center.Y + s / m * r.Height * 0.5f;
        return Corner(list, ctx, x, y, uv, r, color);
    }
}
