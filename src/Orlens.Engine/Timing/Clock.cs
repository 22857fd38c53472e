namespace Orlens.Engine.Timing;

using Orlens.Engine.Core;

/// <summary>The wall clock ("now in UTC") of the current runtime, replaceable so tests can set the date.</summary>
public static class Clock
{
    public static DateTime UtcNow => Runtime.Current.UtcNow();

    /// <summary>Whole seconds since 1970-01-01 UTC.</summary>
    public static long UnixSeconds => new DateTimeOffset(DateTime.SpecifyKind(UtcNow, DateTimeKind.Utc)).ToUnixTimeSeconds();

    /// <summary>Uses a fixed or computed time instead of the system clock (for the current runtime only).</summary>
    public static void Set(Func<DateTime> utcNow) => Runtime.Current.UtcNow = utcNow;

    /// <summary>Freezes the clock at a moment given in Unix seconds.</summary>
    public static void SetUnixSeconds(long seconds) => Set(() => DateTimeOffset.FromUnixTimeSeconds(seconds).UtcDateTime);

    public static void UseSystemClock() => Set(SystemUtcNow);

    internal static DateTime SystemUtcNow() => DateTime.UtcNow;
}
