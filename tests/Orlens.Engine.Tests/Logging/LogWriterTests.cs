/*
 * Checks that log lines reach their destinations complete and in order, although a writer puts
 * them in the file apart from the logging call. The tests go from a bare LogSink used by several
 * threads, through a Runtime that is disposed, to a separate process that returns or crashes.
 * Others compare formatted lines with ordinary strings and measure what logging allocates. Nearly
 * all read the file back through Read and Text, after a flush, a detach or a shutdown, or by
 * polling.
 */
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

    /// <summary>
    /// Opens the file with full sharing because the sink may still hold it for writing, which a
    /// plain File.ReadAllLines would not tolerate on Windows. The file must exist; empty pieces,
    /// such as the one after the last newline, are dropped.
    /// </summary>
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
            // The thread number and counter in the text let the test sort the mixed lines by
            // thread afterwards.
            for (var i = 0; i < lines; i++) sink.Write(new LogEntry(LogLevel.Info, $"t{t} {i}"));
        })).ToArray();
        foreach (var w in workers) w.Start();
        foreach (var w in workers) w.Join();
        // The file is still attached, so lines may be waiting for the writer; without the flush
        // the count below could come up short.
        Log.Flush();

        var read = Read(path).Select(Text).ToArray();
        Assert.Equal(threads * lines, read.Length);
        for (var t = 0; t < threads; t++)
        {
            var own = read.Where(l => l.StartsWith($"t{t} ", StringComparison.Ordinal)).Select(l => int.Parse(l[(l.IndexOf(' ') + 1)..])).ToArray();
            // Equality with 0 to 4 999 shows at once that this thread's lines are in order, with
            // none missing or doubled.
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
        // Read does not create the file, so even the first poll relies on SetFile or the writer
        // having made it.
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
        // Disposing is the only step between the last line and the read, so it has to drain what
        // is still waiting.
        runtime.Dispose();

        var read = Read(Path.Combine(dir, "orlens.log")).Select(Text).ToArray();
        Assert.Equal(Enumerable.Range(0, 3_000).Select(i => $"line {i}"), read);
    }

    // A formatted line is exactly what string.Create makes with the same provider, wherever it goes.
    static IEnumerable<(string Text, Action Log)> FormattedLines()
    {
        // A provider with a decimal comma shows that the one passed in is used: 0.75 must come out
        // as 0,75.
        var comma = new System.Globalization.NumberFormatInfo { NumberDecimalSeparator = "," };
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        float x = 540.3333f, fp = -12.5f;
        var date = new DateTime(2026, 12, 25, 18, 30, 0, DateTimeKind.Utc);
        // Used twice in one line, this makes a text of more than 1 400 characters with a number in
        // the middle.
        var wide = new string('w', 700);
        // Each pair spells its interpolation twice on purpose: handing Log.Info the finished
        // string would bypass the formatting under test.
        return
        [
            (string.Create(invariant, $"{x}, {fp}"), () => Log.Info(invariant, $"{x}, {fp}")),
            (string.Create(invariant, $"{x - fp}"), () => Log.Info(invariant, $"{x - fp}")),
            (string.Create(comma, $"ratio {0.75f} of {299}"), () => Log.Info(comma, $"ratio {0.75f} of {299}")),
            (string.Create(invariant, $"{float.NaN} {double.NegativeInfinity} {-0.0f}"), () => Log.Info(invariant, $"{float.NaN} {double.NegativeInfinity} {-0.0f}")),
            (string.Create(invariant, $"{date:yyyy-MM-dd HH:mm} {255:x4} {1.5:0.00}"), () => Log.Info(invariant, $"{date:yyyy-MM-dd HH:mm} {255:x4} {1.5:0.00}")),
            (string.Create(invariant, $"{wide}|{x}|{wide}"), () => Log.Info(invariant, $"{wide}|{x}|{wide}")),
            (string.Create(invariant, $"{new Uri("http://127.0.0.1/x")} {(string?)null} {GameState.Over}"), () => Log.Info(invariant, $"{new Uri("http://127.0.0.1/x")} {(string?)null} {GameState.Over}")),
        ];
    }

    /// <summary>
    /// Gives the last line a value that formats as its member name, next to a Uri and a null that
    /// formats as nothing.
    /// </summary>
    enum GameState { Over }

    [Fact]
    public void FormattedLinesReachTheFileListenersAndCapturesAsTheirStringsWouldInTheirOrder()
    {
        var lines = FormattedLines().ToArray();
        // A plain line goes before each formatted one, so a formatted line that overtook or fell
        // behind its neighbours would show up in the comparison.
        void LogAll(int round)
        {
            foreach (var (_, log) in lines)
            {
                Log.Info($"plain {round}");
                log();
            }
        }
        // Two rounds of 7 pairs make 28 lines; the second half, from index 14, is round 1.
        var expected = Enumerable.Range(0, 2).SelectMany(round => lines.SelectMany(l => new[] { $"plain {round}", l.Text })).ToArray();

        var runtime = Runtime.Create(new RuntimeOptions { DataFolder = dir, LogToConsole = false });
        // Round 0 runs before the listener and the capture exist, so only the file can show it;
        // round 1 has all three.
        LogAll(0);
        var heard = new List<string>();
        Log.MessageLogged += e => heard.Add(e.Text);
        using (var capture = Log.Capture())
        {
            LogAll(1);
            Assert.Equal(expected[(expected.Length / 2)..], capture.Lines);
        }
        Assert.Equal(expected[(expected.Length / 2)..], heard);
        runtime.Dispose();
        // Read after the shutdown, the file must hold both rounds, whether or not anyone listened.
        Assert.Equal(expected, Read(Path.Combine(dir, "orlens.log")).Select(Text));
    }

    [Fact]
    public void AFormattedLineNobodyListensToAllocatesNothing()
    {
        var runtime = Runtime.Create(new RuntimeOptions { DataFolder = dir, LogToConsole = false });
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        // Both values are exact in binary, so the text expected at the end has no rounding in it.
        float x = 540.25f, fp = 531.75f;
        void LogSome()
        {
            for (var i = 0; i < 200; i++)
            {
                Log.Info(invariant, $"{x + i}, {fp}");
                Log.Info(invariant, $"{x - fp}");
            }
        }
        // A first run lets one-time costs, such as compiling the methods and growing buffers, fall
        // outside the measurement.
        LogSome();
        Log.Flush();
        var allocated = long.MaxValue;
        // One window without allocation is enough: the smallest of up to three counts, so a stray
        // allocation by the runtime does not fail the test.
        for (var window = 0; window < 3 && allocated > 0; window++)
        {
            // Counts this thread only, so work done on another thread is not included.
            var before = GC.GetAllocatedBytesForCurrentThread();
            LogSome();
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
            // Outside the measured span, this empties the backlog so that the next window starts
            // like the first.
            Log.Flush();
        }
        runtime.Dispose();
        Assert.Equal(0, allocated);
        // Shows that the lines were really written and not skipped: the last pass has i = 199, and
        // 540.25 + 199 = 739.25.
        Assert.Contains("739.25, 531.75", Read(Path.Combine(dir, "orlens.log")).Select(Text));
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
        // With two dollar signs only double braces are filled in here, so the engine path is
        // inserted while the single braces stay part of the program.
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
        // Both pipes are read from the start: 50 000 lines can fill a pipe's buffer, and the child
        // would then block on writing while the test waits for its exit.
        var output = child.StandardOutput.ReadToEndAsync();
        var error = child.StandardError.ReadToEndAsync();
        // The limit is generous because dotnet run builds the program before it starts.
        Assert.True(child.WaitForExit(TimeSpan.FromMinutes(3)), "the child process did not end");
        var (stdout, stderr) = (await output, await error);

        var expected = Enumerable.Range(0, 50_000).Select(i => $"line {i}").ToArray();
        // Checks that the child ended as asked: 0 after a return, anything else after the
        // exception. The error text is shown if not.
        Assert.True((child.ExitCode == 0) == (ending == "return"), $"exit code {child.ExitCode}: {stderr}");
        Assert.Equal(expected, Read(Path.Combine(dir, "data", "orlens.log")).Select(Text));
        // The filter passes over other output on the same stream, and 4 is the length of the level
        // prefix with its space.
        Assert.Equal(expected, stdout.Split('\n').Where(l => l.StartsWith("[I] line ", StringComparison.Ordinal)).Select(l => l[4..]));
    }

    /// <summary>
    /// Climbs from the test binaries to the folder that holds the solution file, and throws once it
    /// runs out of parents.
    /// </summary>
    static string RepositoryRoot()
    {
        var at = new DirectoryInfo(AppContext.BaseDirectory);
        while (at != null && !File.Exists(Path.Combine(at.FullName, "Orlens.sln"))) at = at.Parent;
        return at?.FullName ?? throw new InvalidOperationException("The tests run outside the repository.");
    }
}
