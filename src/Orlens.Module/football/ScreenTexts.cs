namespace Orlens;

using System.Globalization;
using Orlens.Engine.UI;

/// <summary>Numbers shown in texts every frame: the text is rewritten (and a string made) only when the number changes.</summary>
internal static class ScreenTexts
{
    /// <summary>No number shown yet.</summary>
    public const long Unset = long.MinValue;

    public static void Show(Text? text, long value, ref long shown)
    {
        if (text == null || value == shown) return;
        shown = value;
        text.Content = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Seconds as whole minutes (not wrapped at hours) and two-digit seconds: 125 → "2:05".</summary>
    public static string MinutesAndSeconds(long seconds)
        => string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", seconds / 60, seconds % 60);
}
