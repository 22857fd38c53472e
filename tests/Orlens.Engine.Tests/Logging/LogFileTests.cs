/*
 * Checks the two limits that keep logs small: rotation of the file by size and the cut of an
 * overlong message. The first test drives a LogSink of its own into a temporary folder, the second
 * reads the lines back through Log.Capture and needs no file.
 */
namespace Orlens.Engine.Tests.Logging;

using Orlens.Engine.Logging;

public sealed class LogFileTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "orlens-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A missing folder also raises an IOException, so a test that wrote no file still cleans
        // up quietly.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void TheLogFileIsRotatedAtTenMegabytesKeepingThreeFiles()
    {
        var path = Path.Combine(dir, "orlens.log");
        var sink = new LogSink();
        sink.SetFile(path);
        var line = new string('x', 1000);
        // 35 MB of lines: three rotations, so the first lines are gone and the newest is in the current file.
        for (var i = 0; i < 35_000; i++) sink.Write(new LogEntry(LogLevel.Info, i == 34_999 ? "the last line" : line));
        // Detaches the file before it is measured and read, so no line is still on its way.
        sink.SetFile(null);

        var files = Directory.GetFiles(dir).Select(f => Path.GetFileName(f)).Order().ToArray();
        Assert.Equal(["orlens.log", "orlens.log.1", "orlens.log.2"], files);
        // The slack lets a file pass the limit by a line of about 1 030 bytes.
        Assert.All(files, f => Assert.InRange(new FileInfo(Path.Combine(dir, f)).Length, 1, LogSink.MaxFileBytes + 2000));
        Assert.EndsWith("the last line", File.ReadAllLines(path).Last());
        // Three files of about 10 MB hold about 29 000 of the 35 000 lines of about 1 030 bytes.
        Assert.InRange(files.Sum(f => File.ReadAllLines(Path.Combine(dir, f)).Length), 25_000, 34_000);
    }

    [Fact]
    public void AMessageLongerThan64KiBIsCutWithItsLengthNoted()
    {
        using var log = Log.Capture();

        Log.Info("WWW Ok!: " + new string('{', 200_000));
        Log.Info("short");

        // The noted length counts the 9 characters of the prefix plus the 200 000 braces.
        Assert.Equal(Log.MaxMessageLength + "… (cut; 200009 characters in all)".Length, log.Lines[0].Length);
        Assert.EndsWith("… (cut; 200009 characters in all)", log.Lines[0]);
        Assert.StartsWith("WWW Ok!: {{{", log.Lines[0]);
        Assert.Equal("short", log.Lines[1]);
    }
}
