namespace Orlens;

using System.Globalization;
using Orlens.Engine.UI;

/// <summary>
/// Numbers shown in texts every frame: the text is rewritten only when the number changes. The texts of 0 to 299
/// (every second of a game, every score a game reaches) are made together when a scene first shows a number, so a
/// running game makes none as its seconds and points go by; other numbers make their string when shown.
/// </summary>
internal static class ScreenTexts
{
    /// <summary>No number shown yet.</summary>
    public const long Unset = long.MinValue;

    static readonly string[] Made = Enumerable.Range(0, 300).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();

    public static void Show(Text? text, long value, ref long shown)
    {
        if (text == null || value == shown) return;
        shown = value;
        text.Content = value >= 0 && value < Made.Length ? Made[value] : value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Seconds as whole minutes (not wrapped at hours) and two-digit seconds: 125 → "2:05".</summary>
    public static string MinutesAndSeconds(long seconds)
        => string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", seconds / 60, seconds % 60);
}
