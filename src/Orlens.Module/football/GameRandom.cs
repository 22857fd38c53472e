namespace Orlens;

/// <summary>The football game's random draws: target spots, burst impulses and keeper moves. Tests seed it.</summary>
public static class GameRandom
{
    static Random random = new();

    /// <summary>Starts a repeatable sequence.</summary>
    public static void Seed(int seed) => random = new Random(seed);

    /// <summary>A number uniformly between the two bounds (in either order), both ends included.</summary>
    public static float Range(float from, float to)
    {
        var u = random.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
        return (float)(from + (to - from) * u);
    }

    /// <summary>A whole number from <paramref name="min"/> up to, but not including, <paramref name="maxExclusive"/>.</summary>
    public static int Range(int min, int maxExclusive) => random.Next(min, maxExclusive);
}
