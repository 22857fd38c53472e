namespace Orlens.Engine.UI;

using System.Collections.Concurrent;
using System.Diagnostics;
using Orlens.Engine.Logging;
using StbTrueTypeSharp;

/// <summary>
/// A TrueType face read with StbTrueTypeSharp: metrics for measuring text and outlines for the glyph atlas, the same
/// headless and in the window. <see cref="Regular"/> and <see cref="Bold"/> are DejaVu Sans, found through fontconfig
/// ("fc-match") or the usual Debian folder. Faces are read once per process and shared by every runtime: safe from
/// any thread.
/// </summary>
public sealed unsafe class Font
{
    const string DebianFolder = "/usr/share/fonts/truetype/dejavu";
    static readonly Lazy<Font> regular = new(() => LoadOrEmpty(FindRegular()));
    static readonly Lazy<Font> bold = new(() => FindBold() is { } path ? LoadOrEmpty(path) : Regular);
    static int nextId;

    readonly StbTrueType.stbtt_fontinfo? info;
    readonly ConcurrentDictionary<int, int> glyphIndex = new();
    readonly ConcurrentDictionary<int, float> advance = new();

    Font(string path, StbTrueType.stbtt_fontinfo? info)
    {
        Path = path;
        this.info = info;
        Id = Interlocked.Increment(ref nextId);
        if (info == null) return;
        int ascent, descent, lineGap;
        StbTrueType.stbtt_GetFontVMetrics(info, &ascent, &descent, &lineGap);
        var em = StbTrueType.stbtt_ScaleForMappingEmToPixels(info, 1f);
        Ascent = ascent * em;
        Descent = descent * em;
        LineGap = lineGap * em;
    }

    /// <summary>DejaVu Sans.</summary>
    public static Font Regular => regular.Value;

    /// <summary>DejaVu Sans Bold (the regular face when no bold file exists).</summary>
    public static Font Bold => bold.Value;

    /// <summary>File the face was read from ("" when none was found).</summary>
    public string Path { get; }

    /// <summary>Height above the baseline per unit of font size (em).</summary>
    public float Ascent { get; }

    /// <summary>Depth below the baseline per unit of font size; negative.</summary>
    public float Descent { get; }

    public float LineGap { get; }

    /// <summary>Baseline-to-baseline distance per unit of font size.</summary>
    public float LineHeight => Ascent - Descent + LineGap;

    /// <summary>False when no font file could be read: texts then measure and draw as empty.</summary>
    public bool IsLoaded => info != null;

    internal int Id { get; }

    internal StbTrueType.stbtt_fontinfo? Info => info;

    /// <summary>Reads a TrueType file; throws <see cref="IOException"/> when it is missing or not a font.</summary>
    public static Font Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var info = StbTrueType.CreateFont(bytes, 0) ?? throw new IOException($"'{path}' is not a TrueType font.");
        return new Font(path, info);
    }

    /// <summary>Glyph number of a code point (0, the missing-glyph box, when the face lacks it).</summary>
    public int GlyphIndex(int codepoint)
    {
        if (info == null) return 0;
        if (glyphIndex.TryGetValue(codepoint, out var g)) return g;
        g = StbTrueType.stbtt_FindGlyphIndex(info, codepoint);
        glyphIndex[codepoint] = g;
        return g;
    }

    /// <summary>Horizontal advance of a glyph per unit of font size.</summary>
    public float Advance(int glyph)
    {
        if (info == null) return 0f;
        if (advance.TryGetValue(glyph, out var a)) return a;
        int adv, lsb;
        StbTrueType.stbtt_GetGlyphHMetrics(info, glyph, &adv, &lsb);
        a = adv * StbTrueType.stbtt_ScaleForMappingEmToPixels(info, 1f);
        advance[glyph] = a;
        return a;
    }

    /// <summary>Kerning between two glyphs per unit of font size (usually negative or 0).</summary>
    public float Kerning(int left, int right)
    {
        if (info == null || left == 0 || right == 0) return 0f;
        return StbTrueType.stbtt_GetGlyphKernAdvance(info, left, right) * StbTrueType.stbtt_ScaleForMappingEmToPixels(info, 1f);
    }

    static Font LoadOrEmpty(string? path)
    {
        if (path != null)
        {
            try { return Load(path); }
            catch (IOException e) { Log.Warning($"UI: cannot read font '{path}': {e.Message}"); }
        }
        else Log.Warning("UI: no DejaVu Sans font found (fontconfig or " + DebianFolder + "); texts stay empty");
        return new Font(path ?? "", null);
    }

    static string? FindRegular()
    {
        var known = System.IO.Path.Combine(DebianFolder, "DejaVuSans.ttf");
        return FcMatch("DejaVuSans") is { } found && found.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ? found : File.Exists(known) ? known : null;
    }

    static string? FindBold()
    {
        var folder = System.IO.Path.GetDirectoryName(Regular.Path);
        var sibling = folder == null ? null : System.IO.Path.Combine(folder, "DejaVuSans-Bold.ttf");
        if (sibling != null && File.Exists(sibling)) return sibling;
        return FcMatch("DejaVuSans:bold") is { } found && found.Contains("Bold", StringComparison.OrdinalIgnoreCase) ? found : null;
    }

    static string? FcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(5000)) return null;
            return p.ExitCode == 0 && File.Exists(output) ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
