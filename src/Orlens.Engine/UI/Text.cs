namespace Orlens.Engine.UI;

using System.Numerics;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Lines longer than the rectangle: wrapped at spaces (a word longer than the line is broken) or left to run over.</summary>
public enum HorizontalWrapMode { Wrap, Overflow }

/// <summary>Lines below the rectangle: dropped (the first line always stays) or drawn outside.</summary>
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>
/// A run of text in DejaVu Sans (regular or bold). Measured with the font's own metrics at <see cref="FontSize"/>
/// canvas units per em, so layout is the same at every screen size; drawn as quads on the shared
/// <see cref="GlyphAtlas"/>, rasterised at the element's size on screen. Any Unicode text the face covers works
/// (accented Latin, U+2019 and so on); '\n' breaks lines. Setting a property to its current value costs nothing.
/// </summary>
public sealed partial class Text : Graphic
{
    string content = "";
    float fontSize = 14f;
    bool bold;
    TextAnchor alignment = TextAnchor.UpperLeft;
    HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    float lineSpacing = 1f;
    float minFontSize;
    int version;
    int fitVersion = -1;
    Vector2 fitRectSize;
    float fitSize;

    /// <summary>The text shown; "" by default (null is taken as "").</summary>
    public string Content
    {
        get => content;
        set { value ??= ""; if (string.Equals(content, value, StringComparison.Ordinal)) return; content = value; version++; }
    }

    /// <summary>Em size in canvas units; 14 by default; at least 1.</summary>
    public float FontSize
    {
        get => fontSize;
        set { value = Math.Max(value, 1f); if (fontSize == value) return; fontSize = value; version++; }
    }

    /// <summary>
    /// With a value above 0, text that does not fit its rectangle at <see cref="FontSize"/> is drawn smaller, down to
    /// this size (long translations of a title, for example); 0 (the default) never shrinks.
    /// </summary>
    public float MinFontSize
    {
        get => minFontSize;
        set { value = Math.Max(value, 0f); if (minFontSize == value) return; minFontSize = value; version++; }
    }

    /// <summary>Bold face; false by default.</summary>
    public bool Bold
    {
        get => bold;
        set { if (bold == value) return; bold = value; version++; }
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set { if (alignment == value) return; alignment = value; version++; }
    }

    /// <summary>Wrap (the default) or let lines run past the rectangle's sides.</summary>
    public HorizontalWrapMode HorizontalOverflow
    {
        get => horizontalOverflow;
        set { if (horizontalOverflow == value) return; horizontalOverflow = value; version++; }
    }

    /// <summary>Truncate (the default) or let lines run below the rectangle.</summary>
    public VerticalWrapMode VerticalOverflow
    {
        get => verticalOverflow;
        set { if (verticalOverflow == value) return; verticalOverflow = value; version++; }
    }

    /// <summary>Multiplier of the font's line height; 1 by default.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set { if (lineSpacing == value) return; lineSpacing = value; version++; }
    }

    public Font Font => bold ? Font.Bold : Font.Regular;

    /// <summary>Distance between baselines in canvas units.</summary>
    public float LineHeight => LineHeightAt(fontSize);

    float LineHeightAt(float size) => Font.LineHeight * size * lineSpacing;

    /// <summary>The size the text is drawn at in its current rectangle (see <see cref="MinFontSize"/>).</summary>
    public float DrawnFontSize => FitSize(RectTransform.Rect);

    /// <summary>
    /// True when the content does not fit its rectangle at <see cref="DrawnFontSize"/> (lines cut off below, or one
    /// line running past the sides), so part of it is not seen: even <see cref="MinFontSize"/> is too large.
    /// </summary>
    public bool Overflows => !Fits(RectTransform.Rect, DrawnFontSize);

    /// <summary>Width of the widest line without wrapping, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            if (preferredWidthVersion != version)
            {
                preferredWidth = BreakLines(float.PositiveInfinity, measureLines, fontSize);
                preferredWidthVersion = version;
            }
            return preferredWidth;
        }
    }

    /// <summary>Height of all lines, wrapped at the current width when wrapping, in canvas units.</summary>
    public float PreferredHeight
    {
        get
        {
            var width = WrapWidth;
            if (preferredHeightVersion != version || preferredHeightWidth != width)
            {
                BreakLines(width, measureLines, fontSize);
                preferredHeight = measureLines.Count * LineHeight;
                preferredHeightVersion = version;
                preferredHeightWidth = width;
            }
            return preferredHeight;
        }
    }

    /// <summary>Number of lines drawn at the current size (after wrapping and truncation).</summary>
    public int LineCount
    {
        get
        {
            var size = DrawnFontSize;
            BreakLines(WrapWidth, measureLines, size);
            return VisibleLineCount(measureLines.Count, RectTransform.Rect.Height, size);
        }
    }

    public override float GetPreferredSize(int axis) => axis == 0 ? PreferredWidth : PreferredHeight;

    float WrapWidth => horizontalOverflow == HorizontalWrapMode.Wrap ? RectTransform.Rect.Width : float.PositiveInfinity;

    internal override void Populate(UiDrawList list, in UiMeshContext ctx)
    {
        var r = RectTransform.Rect;
        var size = FitSize(r);
        var pixelSize = Math.Clamp((int)MathF.Round(size * ctx.PixelScale), 1, 512);
        var atlas = GlyphAtlas.Shared;
        if (builtVersion != version || builtPixelSize != pixelSize || builtGeneration != atlas.Generation || builtSize != r.Size)
            BuildQuads(r, pixelSize, size);
        if (quads.Count == 0) return;
        list.Use(atlas.Texture, ctx.HasScissor, ctx.Scissor);
        var color = VertexColor(ctx);
        float tw = atlas.Texture.Width, th = atlas.Texture.Height;
        foreach (var q in quads)
        {
            var u0 = q.AtlasX / tw;
            var v0 = q.AtlasY / th;
            var u1 = (q.AtlasX + q.AtlasWidth) / tw;
            var v1 = (q.AtlasY + q.AtlasHeight) / th;
            var a = list.AddVertex(ctx.ToWindow(q.X0, q.Y0), new Vector2(u0, v1), color);
            var b = list.AddVertex(ctx.ToWindow(q.X0, q.Y1), new Vector2(u0, v0), color);
            var c = list.AddVertex(ctx.ToWindow(q.X1, q.Y1), new Vector2(u1, v0), color);
            var d = list.AddVertex(ctx.ToWindow(q.X1, q.Y0), new Vector2(u1, v1), color);
            list.AddQuad(a, b, c, d);
        }
    }
}
