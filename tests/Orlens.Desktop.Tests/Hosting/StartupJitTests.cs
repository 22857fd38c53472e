namespace Orlens.Desktop.Tests.Hosting;

using Orlens.Desktop.Hosting;

public class StartupJitTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "orlens-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>A window run records its start's JIT profile in the user's cache, in the folder of its own copy of the program, and writes nothing beside the program.</summary>
    [WindowFact]
    public void AWindowRunKeepsItsProfileInTheUsersCacheNotBesideTheProgram()
    {
        var cache = Path.Combine(dir, "cache");
        var besideProgram = Path.Combine(AppContext.BaseDirectory, "startup-showcase.jitprofile");
        var started = DateTime.UtcNow;
        var (code, output) = WindowRun.Run(["--no-vsync", "--data-dir", Path.Combine(dir, "data"), "--showcase", "--frames", "20"],
            environment: new Dictionary<string, string> { ["XDG_CACHE_HOME"] = cache });
        Assert.True(code == 0, $"exit {code}: {output}");

        var profile = new FileInfo(Path.Combine(StartupJit.ProfileFolder(cache, AppContext.BaseDirectory), "startup-showcase.jitprofile"));
        Assert.True(profile.Exists && profile.Length > 0, $"a profile at {profile.FullName}");
        Assert.False(File.Exists(besideProgram) && File.GetLastWriteTimeUtc(besideProgram) >= started, "nothing written beside the program");
        Assert.NotEqual(StartupJit.ProfileFolder(cache, AppContext.BaseDirectory), StartupJit.ProfileFolder(cache, Path.Combine(dir, "another copy")));
    }

    /// <summary>The tests' window runs record into the test process's own cache folder, not into the user's.</summary>
    [WindowFact]
    public void TestWindowRunsKeepTheirProfilesInTheirOwnCacheFolder()
    {
        var (code, output) = WindowRun.Run(["--no-vsync", "--data-dir", Path.Combine(dir, "data"), "--showcase", "--frames", "5"]);
        Assert.True(code == 0, $"exit {code}: {output}");
        var profile = Path.Combine(StartupJit.ProfileFolder(WindowRun.CacheFolder, AppContext.BaseDirectory), "startup-showcase.jitprofile");
        Assert.True(File.Exists(profile), $"a profile at {profile}");
    }
}
