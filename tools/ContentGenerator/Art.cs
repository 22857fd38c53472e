using SkiaSharp;

namespace Orlens.ContentGenerator;

/// <summary>Drawing helpers shared by every picture: surfaces, PNG output, text that fits, gradients.</summary>
public static class Art
{
    /// <summary>Draws into a new transparent picture of the given size and writes it as PNG.</summary>
    public static void SavePng(string path, int width, int height, Action<SKCanvas> draw)
    {
        using SKBitmap bitmap = Render(width, height, draw);
        SavePng(path, bitmap);
    }

    public static SKBitmap Render(int width, int height, Action<SKCanvas> draw)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        draw(canvas);
        canvas.Flush();
        return bitmap;
    }

    public static void SavePng(string path, SKBitmap bitmap)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using SKData data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        using FileStream file = File.Create(path);
        data.SaveTo(file);
    }

    public static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        Color = color,
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round,
        StrokeCap = SKStrokeCap.Round,
    };

    public static SKPaint LinearGradient(SKPoint from, SKPoint to, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(from, to, colors, null, SKShaderTileMode.Clamp),
    };

    public static SKPaint RadialGradient(SKPoint centre, float radius, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(centre, radius, colors, null, SKShaderTileMode.Clamp),
    };

    public static SKFont Font(SKTypeface typeface, float size) => new(typeface, size) { Edging = SKFontEdging.Antialias, Subpixel = true };

    /// <summary>Draws one line centred on x with its cap height centred on y; shrinks the size until the text fits
    /// maxWidth.</summary>
    public static void CentredText(SKCanvas canvas, string text, float x, float y, SKTypeface typeface, float size,
        SKPaint paint, float maxWidth = float.MaxValue)
    {
        using SKFont font = FitFont(text, typeface, size, maxWidth);
        font.MeasureText("H", out SKRect cap);
        canvas.DrawText(text, x, y - cap.MidY, SKTextAlign.Center, font, paint);
    }

    /// <summary>Draws one line ending at x with its cap height centred on y; shrinks it to maxWidth.</summary>
    public static void RightText(SKCanvas canvas, string text, float x, float y, SKTypeface typeface, float size,
        SKPaint paint, float maxWidth = float.MaxValue)
    {
        using SKFont font = FitFont(text, typeface, size, maxWidth);
        font.MeasureText("H", out SKRect cap);
        canvas.DrawText(text, x, y - cap.MidY, SKTextAlign.Right, font, paint);
    }

    /// <summary>Draws one line starting at x with its baseline at y; shrinks it to maxWidth.</summary>
    public static void LeftText(SKCanvas canvas, string text, float x, float y, SKTypeface typeface, float size,
        SKPaint paint, float maxWidth = float.MaxValue)
    {
        using SKFont font = FitFont(text, typeface, size, maxWidth);
        canvas.DrawText(text, x, y, SKTextAlign.Left, font, paint);
    }

    public static SKFont FitFont(string text, SKTypeface typeface, float size, float maxWidth)
    {
        SKFont font = Font(typeface, size);
        float width = font.MeasureText(text);
        if (width > maxWidth)
        {
            font.Size = size * maxWidth / width;
        }
        return font;
    }

    /// <summary>Breaks text into lines no wider than maxWidth and draws them centred, starting with the first
    /// baseline at y; returns the y below the last line.</summary>
    public static float WrappedText(SKCanvas canvas, string text, float x, float y, float maxWidth, SKTypeface typeface,
        float size, SKPaint paint, float lineHeight = 1.3f, SKTextAlign align = SKTextAlign.Center)
    {
        using SKFont font = Font(typeface, size);
        foreach (string line in Wrap(text, font, maxWidth))
        {
            canvas.DrawText(line, x, y, align, font, paint);
            y += size * lineHeight;
        }
        return y;
    }

    public static List<string> Wrap(string text, SKFont font, float maxWidth)
    {
        var lines = new List<string>();
        string current = "";
        foreach (string word in text.Split(' '))
        {
            string candidate = current.Length == 0 ? word : current + " " + word;
            if (font.MeasureText(candidate) > maxWidth && current.Length > 0)
            {
                lines.Add(current);
                current = word;
            }
            else
            {
                current = candidate;
            }
        }
        if (current.Length > 0)
        {
            lines.Add(current);
        }
        return lines;
    }

    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t),
        (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t),
        (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    public static SKColor Shade(SKColor color, float amount) =>
        amount < 0 ? Mix(color, SKColors.Black, -amount) : Mix(color, SKColors.White, amount);

    public static SKColor Alpha(SKColor color, float alpha) => color.WithAlpha((byte)(255 * alpha));
}
