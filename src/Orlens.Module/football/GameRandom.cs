namespace Orlens;

using Orlens.Engine.Core;

/// <summary>The football game's random draws: target spots, burst impulses and keeper moves, per runtime. Tests seed it.</summary>
public static class GameRandom
{
    static readonly RuntimeLocal<Random> source = new(static () => new Random());

    static Random random => source.Value;

    /// <summary>Starts a repeatable sequence in the current runtime.</summary>
    public static void Seed(int seed) => source.Value = new Random(seed);

    /// <summary>A number uniformly between the two bounds (in either order), both ends included.</summary>
    public static float Range(float from, float to)
    {
        var u = random.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
        return (float)(from + (to - from) * u);
    }

    /// <summary>A whole number from <paramref name="min"/> up to, but not including, <paramref name="maxExclusive"/>.</summary>
    public static int Range(int min, int maxExclusive) => random.Next(min, maxExclusive);
}
