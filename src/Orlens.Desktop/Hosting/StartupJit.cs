namespace Orlens.Desktop.Hosting;

using System.Runtime;

/// <summary>
/// The runtime's multicore JIT for window runs: each kind of start (the home screen, --scene N or NAME, the
/// showcase) records which methods it compiled into a profile beside the program, and the next start of that kind
/// compiles them on other cores ahead of the main thread, which then finds most of its start-up code ready. The
/// first start after a build records; a folder that cannot be written only loses the gain.
/// </summary>
public static class StartupJit
{
    public static void Start(ProgramOptions options)
    {
        var kind = options.Showcase ? "showcase"
            : options.SceneNumber is int n ? $"scene-{n}"
            : options.SceneName ?? "home";
        ProfileOptimization.SetProfileRoot(AppContext.BaseDirectory);
        ProfileOptimization.StartProfile($"startup-{kind}.jitprofile");
    }
}
