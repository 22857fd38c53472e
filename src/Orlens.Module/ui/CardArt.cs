namespace Orlens;

using Orlens.Engine.Graphics;
using Orlens.Engine.UI;

/// <summary>The club's painted cards (the reveal's cards, the football share card): the framed ground and centred lines of text.</summary>
public static class CardArt
{
    /// <summary>A rounded card with a vertical gradient and a gold border.</summary>
    public static void Frame(Painter p, Color top, Color bottom)
    {
        var half = new System.Numerics.Vector2(p.Width / 2f, p.Height / 2f);
        p.Gradient(Painter.RoundBox(p.Center, half, 28f), top, bottom);
        p.Fill(Painter.Ring(Painter.RoundBox(p.Center, half - new System.Numerics.Vector2(14f), 20f), 6f), ClubTheme.Gold);
    }

    /// <summary>One line centred at <paramref name="centerX"/> (the picture's middle by default), shrunk to fit inside the border.</summary>
    public static void Line(Texture2D t, string text, int baseline, int pixelSize, Color color, int? centerX = null, float? room = null)
    {
        var width = TextPainter.Measure(text, pixelSize);
        var fits = room ?? t.Width - 72f;
        var size = width > fits ? (int)(pixelSize * fits / width) : pixelSize;
        TextPainter.Draw(t, text, centerX ?? t.Width / 2, baseline, size, color);
    }
}
