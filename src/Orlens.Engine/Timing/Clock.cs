namespace Orlens.Engine.Timing;

/// <summary>The wall clock ("now in UTC"), replaceable so tests can set the date.</summary>
public static class Clock
{
    static Func<DateTime> source = () => DateTime.UtcNow;

    public static DateTime UtcNow => source();

    /// <summary>Whole seconds since 1970-01-01 UTC.</summary>
    public static long UnixSeconds => new DateTimeOffset(DateTime.SpecifyKind(UtcNow, DateTimeKind.Utc)).ToUnixTimeSeconds();

    /// <summary>Uses a fixed or computed time instead of the system clock.</summary>
    public static void Set(Func<DateTime> utcNow) => source = utcNow;

    /// <summary>Freezes the clock at a moment given in Unix seconds.</summary>
    public static void SetUnixSeconds(long seconds) => Set(() => DateTimeOffset.FromUnixTimeSeconds(seconds).UtcDateTime);

    public static void UseSystemClock() => source = () => DateTime.UtcNow;
}
