namespace Orlens.ContentGenerator;

/// <summary>SplitMix64: a tiny seeded generator, so every run of the generator draws the same pictures.</summary>
public sealed class Rng(ulong seed)
{
    private ulong state = seed;

    public static Rng For(string key)
    {
        // FNV-1a of the key: a stable seed per asset, independent of the order in which assets are drawn.
        ulong hash = 14695981039346656037UL;
        foreach (char c in key)
        {
            hash = (hash ^ c) * 1099511628211UL;
        }
        return new Rng(hash);
    }

    public ulong NextULong()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next() => (NextULong() >> 40) / (float)(1UL << 24);

    public float Range(float min, float max) => min + (max - min) * Next();

    public int Int(int maxExclusive) => (int)(NextULong() % (ulong)maxExclusive);
}
