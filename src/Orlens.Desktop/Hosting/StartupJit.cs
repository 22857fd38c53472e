namespace Orlens.Desktop.Hosting;

using System.Runtime;

/// <summary>
/// The runtime's multicore JIT for window runs: each kind of start (the home screen, --scene N or NAME, the
/// showcase) records which methods it compiled into a profile, and the next start of that kind compiles them on
/// other cores ahead of the main thread, which then finds most of its start-up code ready. The profiles are kept in
/// the user's cache (not in the data folder: a profile belongs to a build of the program, not to a fan's data, and a
/// fresh data folder would start without it), one folder per copy of the program, since a profile records one
/// build's methods. The first start after a build records; a folder that cannot be written only loses the gain.
/// </summary>
public static class StartupJit
{
    public static void Start(ProgramOptions options)
    {
        var kind = options.Showcase ? "showcase"
            : options.SceneNumber is int n ? $"scene-{n}"
            : options.SceneName ?? "home";
        var folder = ProfileFolder(Environment.GetEnvironmentVariable("XDG_CACHE_HOME"), AppContext.BaseDirectory);
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile($"startup-{kind}.jitprofile");
    }

    /// <summary>
    /// The profiles' folder: "Orlens/jit/" and a name for the program's own folder, under the cache folder
    /// (<paramref name="xdgCacheHome"/> when it is an absolute path, else ~/.cache; on Windows the local application data).
    /// </summary>
    public static string ProfileFolder(string? xdgCacheHome, string programFolder)
    {
        var cache = !string.IsNullOrEmpty(xdgCacheHome) && Path.IsPathFullyQualified(xdgCacheHome) ? xdgCacheHome
            : OperatingSystem.IsWindows() ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        // FNV-1a of the program's path: short, the same in every run (string hashes are not), no crypto to load at start.
        var hash = 14695981039346656037UL;
        foreach (var c in Path.TrimEndingDirectorySeparator(Path.GetFullPath(programFolder)))
            hash = (hash ^ c) * 1099511628211UL;
        return Path.Combine(cache, "Orlens", "jit", hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture));
    }
}
