namespace Orlens.Engine.Tests.Logging;

using System.Diagnostics;
using Orlens.Engine.Core;
using Orlens.Engine.Logging;

public sealed class LogWriterTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "orlens-logwriter-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    static string[] Read(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    // "2026-12-25T13:00:00.000Z [I] text" -> "text"
    static string Text(string line) => line[(line.IndexOf(']') + 2)..];

    [Fact]
    public void LinesFromSeveralThreadsReachTheFileEachInItsThreadsOrderAndNoneIsLost()
    {
        var path = Path.Combine(dir, "orlens.log");
        var sink = new LogSink();
        sink.SetFile(path);
        const int threads = 4, lines = 5_000;
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            for (var i = 0; i < lines; i++) sink.Write(new LogEntry(LogLevel.Info, $"t{t} {i}"));
        })).ToArray();
        foreach (var w in workers) w.Start();
        foreach (var w in workers) w.Join();
        Log.Flush();

        var read = Read(path).Select(Text).ToArray();
        Assert.Equal(threads * lines, read.Length);
        for (var t = 0; t < threads; t++)
        {
            var own = read.Where(l => l.StartsWith($"t{t} ", StringComparison.Ordinal)).Select(l => int.Parse(l[(l.IndexOf(' ') + 1)..])).ToArray();
            Assert.Equal(Enumerable.Range(0, lines), own);
        }
        sink.SetFile(null);
    }

    [Fact]
    public void ALineReachesTheFileWithoutAnyoneFlushing()
    {
        var path = Path.Combine(dir, "orlens.log");
        var sink = new LogSink();
        sink.SetFile(path);
        sink.Write(new LogEntry(LogLevel.Warning, "nobody flushes this"));

        // The writer flushes every batch it writes: the line shows up on its own (bounded poll, no timing claim).
        var clock = Stopwatch.StartNew();
        while (!Read(path).Any(l => l.EndsWith("[W] nobody flushes this", StringComparison.Ordinal)))
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "the line never reached the file");
            Thread.Sleep(10);
        }
        sink.SetFile(null);
    }

    [Fact]
    public void ARuntimeShutDownRightAfterLoggingLeavesEveryLineInItsFile()
    {
        var runtime = Runtime.Create(new RuntimeOptions { DataFolder = dir });
        for (var i = 0; i < 3_000; i++) Log.Info($"line {i}");
        runtime.Dispose();

        var read = Read(Path.Combine(dir, "orlens.log")).Select(Text).ToArray();
        Assert.Equal(Enumerable.Range(0, 3_000).Select(i => $"line {i}"), read);
    }

    [Theory]
    [InlineData("return")]
    [InlineData("throw")]
    public async Task AProcessThatEndsOrCrashesRightAfterLoggingLeavesEveryLineOnTheConsoleAndInTheFile(string ending)
    {
        // A real process: it logs and then returns from Main or dies of an unhandled exception, without flushing.
        Directory.CreateDirectory(dir);
        var engine = Path.Combine(RepositoryRoot(), "src", "Orlens.Engine", "Orlens.Engine.csproj");
        var program = Path.Combine(dir, "logs.cs");
        File.WriteAllText(program, $$"""
            #:project {{engine}}
            using Orlens.Engine.Core;
            using Orlens.Engine.Logging;
            Runtime.Create(new RuntimeOptions { DataFolder = args[0] });
            for (var i = 0; i < 50_000; i++) Log.Info($"line {i}");
            if (args[1] == "throw") throw new InvalidOperationException("the program fails");
            """);
        var start = new ProcessStartInfo("dotnet", ["run", program, "--", Path.Combine(dir, "data"), ending])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = dir,
        };
        using var child = Process.Start(start)!;
        var output = child.StandardOutput.ReadToEndAsync();
        var error = child.StandardError.ReadToEndAsync();
        Assert.True(child.WaitForExit(TimeSpan.FromMinutes(3)), "the child process did not end");
        var (stdout, stderr) = (await output, await error);

        var expected = Enumerable.Range(0, 50_000).Select(i => $"line {i}").ToArray();
        Assert.True((child.ExitCode == 0) == (ending == "return"), $"exit code {child.ExitCode}: {stderr}");
        Assert.Equal(expected, Read(Path.Combine(dir, "data", "orlens.log")).Select(Text));
        Assert.Equal(expected, stdout.Split('\n').Where(l => l.StartsWith("[I] line ", StringComparison.Ordinal)).Select(l => l[4..]));
    }

    static string RepositoryRoot()
    {
        var at = new DirectoryInfo(AppContext.BaseDirectory);
        while (at != null && !File.Exists(Path.Combine(at.FullName, "Orlens.sln"))) at = at.Parent;
        return at?.FullName ?? throw new InvalidOperationException("The tests run outside the repository.");
    }
}
