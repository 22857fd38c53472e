namespace Orlens.Desktop.Rendering;

using System.Runtime.InteropServices;

/// <summary>
/// Hands memory the C allocator keeps after frees back to the system. On software GL the GPU copies are malloc'd
/// in the process; glibc keeps what a scene freed in its arenas, so without this the resident size only grows.
/// </summary>
internal static partial class NativeMemory
{
    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
