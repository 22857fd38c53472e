/*
 * Joins separate screenshots into one PNG for viewing side by side. Write sizes the sheet from the
 * number of screens and languages, draws the language headings, then fills the grid row by row:
 * Blit scales a picture that exists into its cell, and FillRect marks the place of one that does
 * not. CellX and the size constants fix the layout for all of them, so headings and cells stay
 * aligned.
 */
namespace Orlens.ContentCheck;

using Orlens.Engine.Graphics;
using Orlens.Engine.UI;

/// <summary>The preview's contact sheet: one row per screen, one column per language, each picture at half size.</summary>
public static class ContactSheet
{
    const int CellWidth = 270, CellHeight = 480, Gap = 12, LabelWidth = 230, HeaderHeight = 64;
    static readonly Color Background = Color.FromBytes(0x14, 0x1A, 0x17);
    static readonly Color Ink = Color.FromBytes(0xF2, 0xEC, 0xDC);
    static readonly Color Missing = Color.FromBytes(0x5A, 0x2A, 0x2A);

    /// <summary>Draws the sheet of <paramref name="dir"/>'s "SCREEN-LANG.png" pictures into <paramref name="file"/>; returns how many were found.</summary>
    public static int Write(string dir, IReadOnlyList<string> screens, IReadOnlyList<string> languages, string file)
    {
        // Four languages and nine screens give 230 + 4 × 282 + 12 = 1370 by 64 + 9 × 492 + 12 =
        // 4504 pixels; the last Gap is the right and bottom margin.
        var width = LabelWidth + languages.Count * (CellWidth + Gap) + Gap;
        var height = HeaderHeight + screens.Count * (CellHeight + Gap) + Gap;
        var sheet = new Texture2D(width, height);
        sheet.Fill(Background);
        for (var l = 0; l < languages.Count; l++)
            TextPainter.Draw(sheet, languages[l].ToUpperInvariant(), CellX(l) + CellWidth / 2, HeaderHeight - 18, 36, Ink);
        var found = 0;
        for (var s = 0; s < screens.Count; s++)
        {
            var y = HeaderHeight + s * (CellHeight + Gap);
            // A screen name is broken at its hyphens to fit the label column: "motm-voting"
            // becomes two lines, 34 pixels apart.
            foreach (var (line, i) in screens[s].Split('-').Select((part, i) => (part, i)))
                TextPainter.Draw(sheet, line, LabelWidth / 2, y + CellHeight / 2 + i * 34, 28, Ink);
            for (var l = 0; l < languages.Count; l++)
            {
                var path = Path.Combine(dir, $"{screens[s]}-{languages[l]}.png");
                // An absent file yields null, which leaves a labelled Missing cell and is not
                // counted in the result.
                var picture = File.Exists(path) ? ImageCodec.Decode(File.ReadAllBytes(path), long.MaxValue) : null;
                if (picture is null)
                {
                    FillRect(sheet, CellX(l), y, CellWidth, CellHeight, Missing);
                    TextPainter.Draw(sheet, "missing", CellX(l) + CellWidth / 2, y + CellHeight / 2, 28, Ink);
                    continue;
                }
                found++;
                Blit(sheet, picture, CellX(l), y);
            }
        }
        sheet.Apply();
        File.WriteAllBytes(file, ImageCodec.EncodePng(sheet, alpha: false));
        return found;
    }

    /// <summary>
    /// With the present sizes, columns start at 242, 524, 806 and so on.
    /// </summary>
    static int CellX(int language) => LabelWidth + Gap + language * (CellWidth + Gap);

    // Each cell pixel is the mean of the block of source pixels it covers.
    static void Blit(Texture2D sheet, Texture2D picture, int left, int top)
    {
        var source = picture.Pixels;
        var target = sheet.Pixels;
        for (var y = 0; y < CellHeight; y++)
        {
            // A 960-pixel-high picture gives two source rows per cell row: y = 1 covers rows 2 and
            // 3. For a picture smaller than the cell the division can yield an empty range, so
            // Math.Max keeps at least one row, and likewise one column below; n is then never zero
            // in the divisions. Width and height scale separately, so another aspect ratio is
            // stretched.
            int y0 = y * picture.Height / CellHeight, y1 = Math.Max(y0 + 1, (y + 1) * picture.Height / CellHeight);
            for (var x = 0; x < CellWidth; x++)
            {
                int x0 = x * picture.Width / CellWidth, x1 = Math.Max(x0 + 1, (x + 1) * picture.Width / CellWidth);
                int r = 0, g = 0, b = 0, n = 0;
                for (var sy = y0; sy < y1; sy++)
                    for (var sx = x0; sx < x1; sx++)
                    {
                        var i = (sy * picture.Width + sx) * 4;
                        r += source[i];
                        g += source[i + 1];
                        b += source[i + 2];
                        n++;
                    }
                // Pixels are four bytes each, stored row by row. The source's alpha is ignored and
                // the cell is written opaque.
                var o = ((top + y) * sheet.Width + left + x) * 4;
                target[o] = (byte)(r / n);
                target[o + 1] = (byte)(g / n);
                target[o + 2] = (byte)(b / n);
                target[o + 3] = 255;
            }
        }
    }

    static void FillRect(Texture2D sheet, int left, int top, int width, int height, Color color)
    {
        for (var y = top; y < top + height; y++)
            for (var x = left; x < left + width; x++) sheet.SetPixel(x, y, color);
    }
}
