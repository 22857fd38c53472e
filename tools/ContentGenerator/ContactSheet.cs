/*
 * Draws pictures read back from disk as a grid in one PNG: the sheet's size follows from the file
 * count, and each picture is fitted into a square cell with its file name below.
 */
using SkiaSharp;

namespace Orlens.ContentGenerator;

/// <summary>Lays pictures out on one dark sheet with their file names, to look the artwork over at a glance.</summary>
public static class ContactSheet
{
    public static void Write(string path, IReadOnlyList<string> files, int cell, int columns, SKColor background)
    {
        // Rounds up, so a part-filled last row still gets its height: 7 files in 3 columns give (7
        // + 2) / 3 = 3 rows.
        int rows = (files.Count + columns - 1) / columns;
        const int label = 22, gap = 12;
        int width = columns * (cell + gap) + gap, height = rows * (cell + label + gap) + gap;
        Art.SavePng(path, width, height, canvas =>
        {
            canvas.Clear(background);
            using SKPaint text = Art.Fill(new SKColor(220, 220, 220));
            using SKPaint frame = Art.Stroke(new SKColor(255, 255, 255, 40), 1);
            for (int i = 0; i < files.Count; i++)
            {
                float x = gap + i % columns * (cell + gap), y = gap + i / columns * (cell + label + gap);
                using SKBitmap picture = SKBitmap.Decode(files[i]);
                // The smaller ratio fits the whole picture in undistorted: 720 by 1280 in a 300
                // cell scales by 0.234 to about 169 by 300.
                float scale = Math.Min((float)cell / picture.Width, (float)cell / picture.Height);
                float w = picture.Width * scale, h = picture.Height * scale;
                var dest = new SKRect(x + (cell - w) / 2, y + (cell - h) / 2, x + (cell + w) / 2, y + (cell + h) / 2);
                using SKImage image = SKImage.FromBitmap(picture);
                canvas.DrawImage(image, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
                canvas.DrawRect(new SKRect(x, y, x + cell, y + cell), frame);
                Art.LeftText(canvas, Path.GetFileName(files[i]), x, y + cell + 16, Fonts.Text, 13, text, cell);
            }
        });
    }
}
