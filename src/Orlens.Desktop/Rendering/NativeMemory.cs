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

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int option, int value);

    /// <summary>Two arenas for the process, as MALLOC_ARENA_MAX=2 would; call first thing, before threads allocate.</summary>
    public static void LimitArenas() => OnLinux(static () => MallOpt(ArenaMaxOption, 2));

    /// <summary>Hands freed heap memory back to the system (after a scene's GPU copies were released).</summary>
    public static void Trim() => OnLinux(static () => MallocTrim(0));

    static void OnLinux(Func<int> call)
    {
        if (!OperatingSystem.IsLinux()) return;
        try { call(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
