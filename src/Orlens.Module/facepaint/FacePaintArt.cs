namespace Orlens;

using System.Numerics;
using Orlens.Engine.Graphics;
using Orlens.Engine.Media;

/// <summary>The mask scene's own pictures and sound (the rest of its look comes from the bundle). The sound is made once per process, the pictures once per screen scale.</summary>
public static class FacePaintArt
{
    const int Frequency = 22050;

    static AudioClip? shutter;

    /// <summary>A camera's shutter: two short clicks of filtered noise.</summary>
    public static AudioClip Shutter => shutter ??= MakeShutter();

    static AudioClip MakeShutter()
    {
        var rng = new Random(51);
        var buffer = new float[(int)(0.16f * Frequency)];
        float low = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (float)Frequency;
            var click = MathF.Exp(-t * 140f) + 0.7f * (t > 0.07f ? MathF.Exp(-(t - 0.07f) * 160f) : 0f);
            low += 0.35f * ((float)rng.NextDouble() * 2f - 1f - low);
            buffer[i] = 0.8f * click * low;
        }
        return AudioClip.Create("shutter", buffer, 1, Frequency);
    }

    /// <summary>The take-off button, 160 units: a bare face crossed out, with the gold ring of a selected mask button when <paramref name="selected"/>.</summary>
    public static Sprite TakeOffIcon(bool selected) => ScaledArt.Cached(selected ? "take_off_selected" : "take_off", s =>
    {
        var size = ScaledArt.Pixels(160, s);
        var painter = new Painter(size, size);
        var c = painter.Center;
        var disc = Painter.Circle(c, size * 0.47f);
        painter.Fill(disc, selected ? ClubTheme.Emerald : ClubTheme.Night.WithAlpha(0.55f));
        painter.Fill(Painter.Ring(disc, (selected ? 11f : 5f) * s), selected ? ClubTheme.Gold : ClubTheme.Ivory);
        var half = new Vector2(34f, 44f) * s;
        var face = Painter.Ring(Painter.Custom(p => (((p - c) / half).Length() - 1f) * half.X), 6f * s);
        painter.Fill(face, ClubTheme.Ivory);
        painter.Fill(Painter.Segment(c + new Vector2(-44f, -44f) * s, c + new Vector2(44f, 44f) * s, 9f * s), ClubTheme.Ivory);
        return painter;
    });
}
