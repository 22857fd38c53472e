namespace Orlens.Module.Tests.data;

using Orlens.Engine.Core;
using Orlens.Engine.Logging;
using Orlens.Engine.Storage;
using Orlens.Engine.Timing;

/// <summary>
/// A fresh runtime, a recording server on loopback with the deployment settings pointing at it (each base URL
/// under its own path, so tests see which base a request used), and an empty shared picture cache.
/// </summary>
public sealed class DataScene : IDisposable
{
    /// <summary>The test deployment's secret (40 letters and digits).</summary>
    public const string Secret = "TestSigningSecret0123456789abcdefghijklm";

    public DataScene()
    {
        Fx = new ModuleFixture();
        Server = new RecordingServer();
        DeploymentSettings.Current = new DeploymentSettings
        {
            resourceBaseUrl = Server.Url + "/res",
            staticAssetBaseUrl = Server.Url + "/static",
            gameApiBaseUrl = Server.Url + "/api",
            outlinkBaseUrl = Server.Url + "/out",
            signingSecret = Secret,
        };
        DataDispatcher.UltimateHeadshotLookup.Clear();
        DataDispatcher.CurrentlyDownloading.Clear();
    }

    public ModuleFixture Fx { get; }

    public RecordingServer Server { get; }

    public Config Config { get; private set; } = null!;

    public DataFetcher Fetcher { get; private set; } = null!;

    public DataDispatcher Dispatcher { get; private set; } = null!;

    public SaveStore Store => Fx.Runtime.SaveStore;

    /// <summary>Sets the host's identity preferences the way the host app writes them.</summary>
    public DataScene Fan(string username = "Fan One", string email = "fan+1@example.com", string zorvaneId = "zid-42")
    {
        Preferences.SetString("username", username);
        Preferences.SetString("email", email);
        Preferences.SetString("zorvane_id", zorvaneId);
        return this;
    }

    /// <summary>Config, fetcher and dispatcher as a scene holds them, woken together and started by one frame.</summary>
    public DataScene Build()
    {
        Fx.Runtime.Assemble(() =>
        {
            var go = new GameObject("data");
            Config = go.AddComponent<Config>();
            Fetcher = go.AddComponent<DataFetcher>();
            Dispatcher = go.AddComponent<DataDispatcher>();
        });
        Fx.Driver.Frame();
        return this;
    }

    /// <summary>Steps frames until the condition holds (network answers come on other threads).</summary>
    public void Until(Func<bool> condition, string what) => Fx.Driver.UntilReal(condition, 5f, what);

    /// <summary>Steps frames for a while of real time, for asserting that something does not happen.</summary>
    public void Settle(int milliseconds = 300)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.ElapsedMilliseconds < milliseconds)
        {
            Fx.Driver.Frame();
            Thread.Sleep(2);
        }
    }

    public void Dispose()
    {
        Server.Dispose();
        DataDispatcher.UltimateHeadshotLookup.Clear();
        DataDispatcher.CurrentlyDownloading.Clear();
        DeploymentSettings.Current = DeploymentSettings.Defaults;
        Clock.UseSystemClock();
        Fx.Dispose();
    }
}

public static class LogCaptureExtensions
{
    /// <summary>
    /// The module's own lines (information and error level), without the engine's tagged warnings, which a
    /// request of an earlier test still finishing on another thread may add at any time.
    /// </summary>
    public static IReadOnlyList<string> ModuleLines(this LogCapture capture)
        => capture.Entries.Where(e => e.Level != LogLevel.Warning).Select(e => e.Text).ToArray();
}
