namespace Orlens.Desktop.Rendering;

using System.Runtime.InteropServices;

/// <summary>
/// The C allocator's hold on memory. On software GL the GPU copies are malloc'd in the process, by whichever thread
/// uploads or the driver's own; glibc gives each thread that contends an arena of its own (up to eight per core) and
/// keeps what was freed in each, so the resident size crept up with every scene visited.
/// </summary>
public static partial class NativeMemory
{
    const int ArenaMaxOption = -8; // M_ARENA_MAX
    const int MmapThresholdOption = -3; // M_MMAP_THRESHOLD

    // Blocks from this size up get pages of their own, handed back whole when freed. Left to itself glibc raises the
    // threshold to the size of each such block freed (up to 32 MiB), after which pictures' GPU copies come from the
    // arenas and what a scene freed stays there; a fixed value also holds for arenas made before Main.
    const int MmapThreshold = 256 * 1024;

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int option, int value);

    /// <summary>
    /// Two arenas for the threads made from now on, as MALLOC_ARENA_MAX=2 would for every thread (the launch
    /// settings set it too), and large blocks mapped on their own; call first thing.
    /// </summary>
    public static void LimitArenas() => OnLinux(static () => MallOpt(MmapThresholdOption, MmapThreshold) & MallOpt(ArenaMaxOption, 2));

    /// <summary>Hands freed heap memory back to the system (after a scene's GPU copies were released).</summary>
    public static void Trim() => OnLinux(static () => MallocTrim(0));

    static void OnLinux(Func<int> call)
    {
        if (!OperatingSystem.IsLinux()) return;
        try { call(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
