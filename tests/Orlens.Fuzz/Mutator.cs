namespace Orlens.Fuzz;

using System.Text;

/// <summary>
/// Byte-level mutations of a seed (bit flips, edge-value bytes, deletions, duplications, insertions, splices from
/// another seed, truncation) and a few text-level ones that reach parsers' edges (huge numbers, deep nesting,
/// wrong-typed values, lone surrogate escapes). Deterministic for a given random source.
/// </summary>
public sealed class Mutator(Random random, IReadOnlyList<byte[]> seeds)
{
    static readonly byte[] EdgeBytes = [0x00, 0xFF, 0x7F, 0x80, (byte)'"', (byte)'{', (byte)'}', (byte)'[', (byte)']', (byte)',', (byte)':', (byte)'\\', (byte)'0', (byte)'-', (byte)'\n', (byte)'\r', (byte)' '];

    static readonly string[] EdgeTexts =
    [
        "1e999999", "-0", "99999999999999999999999", "NaN", "null", "true", "\"\"", "{}", "[]", "\"\\ud800\"", "\"\\u0000\"",
        new string('[', 200), new string('{', 100), "\"" + new string('x', 70_000) + "\"", "0.5", "\"7\"", "-2147483649",
    ];

    public byte[] Next()
    {
        var input = seeds[random.Next(seeds.Count)].ToList();
        var steps = 1 + random.Next(4);
        for (var i = 0; i < steps; i++) Mutate(input);
        return input.ToArray();
    }

    void Mutate(List<byte> d)
    {
        var at = d.Count == 0 ? 0 : random.Next(d.Count);
        switch (random.Next(9))
        {
            case 0 when d.Count > 0:
                d[at] ^= (byte)(1 << random.Next(8));
                break;
            case 1 when d.Count > 0:
                d[at] = EdgeBytes[random.Next(EdgeBytes.Length)];
                break;
            case 2 when d.Count > 0:
                d.RemoveRange(at, Math.Min(d.Count - at, 1 + random.Next(64)));
                break;
            case 3 when d.Count > 0:
                d.InsertRange(at, d.GetRange(at, Math.Min(d.Count - at, 1 + random.Next(256))));
                break;
            case 4:
                var noise = new byte[1 + random.Next(16)];
                random.NextBytes(noise);
                d.InsertRange(at, noise);
                break;
            case 5:
                var other = seeds[random.Next(seeds.Count)];
                if (other.Length == 0) break;
                var from = random.Next(other.Length);
                d.InsertRange(at, other.AsSpan(from, Math.Min(other.Length - from, 1 + random.Next(512))).ToArray());
                break;
            case 6 when d.Count > 0:
                d.RemoveRange(at, d.Count - at);
                break;
            default:
                ReplaceToken(d, at);
                break;
        }
    }

    // Swaps the value after a ':' (or the token at the spot) for an edge text: reaches the records' type handling.
    void ReplaceToken(List<byte> d, int at)
    {
        var colon = d.IndexOf((byte)':', at);
        var start = colon < 0 ? at : colon + 1;
        var end = start;
        while (end < d.Count && d[end] is not ((byte)',' or (byte)'}' or (byte)']' or (byte)'\n')) end++;
        d.RemoveRange(start, end - start);
        d.InsertRange(start, Encoding.UTF8.GetBytes(EdgeTexts[random.Next(EdgeTexts.Length)]));
    }
}
