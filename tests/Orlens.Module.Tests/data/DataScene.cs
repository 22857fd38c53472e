namespace Orlens.Module.Tests.data;

using Orlens.Engine.Core;
using Orlens.Engine.Logging;
using Orlens.Engine.Storage;

/// <summary>The module's data components on a fresh runtime, pointed at a recording server on loopback.</summary>
public sealed class DataScene : ModuleHarness<DataScene>
{
    public Config Config { get; private set; } = null!;

    public DataFetcher Fetcher { get; private set; } = null!;

    public DataDispatcher Dispatcher { get; private set; } = null!;

    public SaveStore Store => Runtime.SaveStore;

    /// <summary>Config, fetcher and dispatcher as a scene holds them, woken together and started by one frame.</summary>
    public DataScene Build()
    {
        Runtime.Assemble(() =>
        {
            var go = new GameObject("data");
            Config = go.AddComponent<Config>();
            Fetcher = go.AddComponent<DataFetcher>();
            Dispatcher = go.AddComponent<DataDispatcher>();
        });
        Driver.Frame();
        return this;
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
