namespace Orlens;

using System.Globalization;

/// <summary>Decimal texts of whole per cent shares, made once, so screens that redraw every frame allocate none.</summary>
public static class ShareTexts
{
    static readonly string[] texts = Enumerable.Range(0, 101).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The decimal text of <paramref name="percent"/> (a cached string for 0 to 100).</summary>
    public static string Of(int percent)
        => percent >= 0 && percent < texts.Length ? texts[percent] : percent.ToString(CultureInfo.InvariantCulture);
}
