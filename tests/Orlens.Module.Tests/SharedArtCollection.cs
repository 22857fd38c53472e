namespace Orlens.Module.Tests;

/// <summary>Waiting for pictures of the shared art caches (<see cref="ScaledArt"/>) to be collected.</summary>
internal static class SharedArtCollection
{
    /// <summary>
    /// Collects until none of <paramref name="pictures"/> is alive, for at most 5 s: a test beside this one still
    /// painting from a let-go set of pictures holds that set until its call returns (longer on a loaded machine).
    /// </summary>
    public static void WaitUntilGone(WeakReference[] pictures)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            if (!pictures.Any(p => p.IsAlive) || watch.Elapsed > TimeSpan.FromSeconds(5)) return;
            Thread.Sleep(20);
        }
    }
}
