namespace Orlens.TestSupport;

using Orlens.Engine.Core;
using Orlens.Engine.Hosting;

/// <summary>A fresh runtime in its own temporary data folder (no host registered yet); component exceptions fail the test.</summary>
public sealed class EngineFixture : IDisposable
{
    public EngineFixture(float frameSeconds = 1f / 60f)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "orlens-tests", Guid.NewGuid().ToString("N"));
        Runtime = Runtime.Reset(new RuntimeOptions { DataFolder = DataFolder, RethrowExceptions = true, LogToFile = false });
        Driver = new FrameDriver(Runtime, frameSeconds);
    }

    public string DataFolder { get; }

    public Runtime Runtime { get; }

    public FrameDriver Driver { get; }

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
    }
}
