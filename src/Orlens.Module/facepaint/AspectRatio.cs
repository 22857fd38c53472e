namespace Orlens;

/// <summary>A screen's aspect ratio as the smallest whole multiple of width / height that is (nearly) whole.</summary>
public static class AspectRatio
{
    /// <summary>
    /// (numerator, denominator) for a screen of <paramref name="x"/> × <paramref name="y"/> pixels: the first i = 1, 2,
    /// ... for which x / y × i (single precision) rounded to two decimals equals it rounded to a whole number (both
    /// half to even), with that product rounded to two decimals. 1080 × 1920 gives (9, 16); 1080 × 2340 (6, 13).
    /// </summary>
    public static (float Numerator, float Denominator) GetAspectRatio(int x, int y)
    {
        var f = (float)x / y;
        for (var i = 1; ; i++)
        {
            var v = f * i;
            var twoPlaces = Math.Round((double)v, 2, MidpointRounding.ToEven);
            if (twoPlaces == Math.Round(v, MidpointRounding.ToEven)) return ((float)twoPlaces, i);
        }
    }
}
