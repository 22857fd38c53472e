namespace Orlens.Fuzz;

using System.Diagnostics;
using System.Security.Cryptography;

/// <summary>
/// Runs mutated inputs through a target on a worker thread with a watchdog. An input fails when it throws what the
/// target's contract does not allow, runs over <see cref="MaxSeconds"/>, or allocates past the target's bound; a
/// failing input is written to the regressions folder (named by its hash) and the run stops there.
/// </summary>
public static class Fuzzer
{
    public const double MaxSeconds = 1.0;

    /// <summary>Inputs per target: 10 000, or ORLENS_FUZZ_RUNS for a long run.</summary>
    public static int Runs => int.TryParse(Environment.GetEnvironmentVariable("ORLENS_FUZZ_RUNS"), out var n) && n > 0 ? n : 10_000;

    /// <summary>The failure found, or null; <paramref name="inputs"/> are tried in order (seeds first, then mutations).</summary>
    public static string? Run(FuzzTarget target, IEnumerable<byte[]> inputs, string regressions)
    {
        byte[]? current = null;
        var started = 0L;
        string? failure = null;
        var worker = new Thread(() =>
        {
            foreach (var input in inputs)
            {
                Volatile.Write(ref current, input);
                Volatile.Write(ref started, Stopwatch.GetTimestamp());
                var before = GC.GetAllocatedBytesForCurrentThread();
                try
                {
                    target.Run(input);
                }
                catch (Exception e) when (target.Allowed?.Invoke(e) == true)
                {
                }
                catch (Exception e)
                {
                    failure = $"{e.GetType().Name}: {e.Message}";
                    break;
                }
                var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                if (allocated > target.MaxAllocatedBytes)
                {
                    failure = $"allocated {allocated} bytes (bound {target.MaxAllocatedBytes})";
                    break;
                }
                if (Stopwatch.GetElapsedTime(Volatile.Read(ref started)).TotalSeconds > MaxSeconds)
                {
                    failure = $"took {Stopwatch.GetElapsedTime(started).TotalSeconds:0.00} s";
                    break;
                }
            }
            if (failure is null) Volatile.Write(ref current, null);
        }, maxStackSize: 16 << 20) { IsBackground = true, Name = "fuzz " + target.Name };
        worker.Start();
        while (!worker.Join(100))
        {
            if (Volatile.Read(ref current) is { } stuck && Stopwatch.GetElapsedTime(Volatile.Read(ref started)).TotalSeconds > MaxSeconds * 5)
            {
                // A hang: the worker cannot be stopped, but the input is kept and the run fails.
                failure = $"hung for over {MaxSeconds * 5} s";
                current = stuck;
                break;
            }
        }
        if (failure is null) return null;
        var input = current ?? [];
        Directory.CreateDirectory(Path.Combine(regressions, target.Name));
        var path = Path.Combine(regressions, target.Name, Convert.ToHexStringLower(SHA256.HashData(input))[..16] + ".bin");
        File.WriteAllBytes(path, input);
        return $"{target.Name}: {failure}; input kept as {path}";
    }

    /// <summary>The seeds, then <paramref name="count"/> mutations of them from a fixed seed, so a failure repeats.</summary>
    public static IEnumerable<byte[]> Inputs(FuzzTarget target, int count, int seed)
    {
        foreach (var s in target.Seeds) yield return s;
        var mutator = new Mutator(new Random(seed), target.Seeds);
        for (var i = 0; i < count; i++) yield return mutator.Next();
    }
}
