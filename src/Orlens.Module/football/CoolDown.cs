namespace Orlens;

using System.Globalization;
using Orlens.Engine.Logging;
using Orlens.Engine.Storage;
using Orlens.Engine.Timing;

/// <summary>
/// The football game's cool-down between games, shared by both football scenes and kept across visits in the
/// preferences: "NumberOfTimesPlayed" counts games started since the last cool-down ended (only the marker scene
/// counts) and "LastPlayed" holds the end of the last game in whole seconds since 1970-01-01 UTC.
/// </summary>
public static class CoolDown
{
    /// <summary>Games started since the last cool-down ended (default 0).</summary>
    public static int NumberOfTimesPlayed => Preferences.GetInt(HostPreferences.NumberOfTimesPlayed, 0);

    /// <summary>"LastPlayed" as a number; an absent (or unreadable) value counts as 0.</summary>
    public static long LastPlayed
        => long.TryParse(Preferences.GetString(HostPreferences.LastPlayed, "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : 0;

    /// <summary>Marks now as the end of the last game.</summary>
    public static void WriteLastPlayed()
        => Preferences.SetString(HostPreferences.LastPlayed, Clock.UnixSeconds.ToString(CultureInfo.InvariantCulture));

    /// <summary>Whole seconds from the end of the last game to now.</summary>
    public static long SecondsSinceLastPlayed => Clock.UnixSeconds - LastPlayed;

    /// <summary>
    /// The rule of the game flows: after two started games the next may start only <paramref name="coolDownTime"/>
    /// seconds after the end of the last one. Once that time has passed the count is reset to 0. Logs
    /// "Time Left: " + the seconds since the wait ended (0 or less while it runs).
    /// </summary>
    public static bool IsInCoolDown(int coolDownTime)
    {
        if (NumberOfTimesPlayed < 2) return false;
        var t = Clock.UnixSeconds - (LastPlayed + coolDownTime);
        Log.Info("Time Left: " + t.ToString(CultureInfo.InvariantCulture));
        if (t <= 0) return true;
        Preferences.SetInt(HostPreferences.NumberOfTimesPlayed, 0);
        return false;
    }
}
