namespace Orlens.Engine.Media;

using System.Diagnostics;

/// <summary>
/// An ffmpeg run whose output a thread of its own reads, once through the file, or again from the start at each end
/// while <see cref="Loop"/> is set; what the output holds and where it goes is the subclass's. Dispose kills ffmpeg
/// and ends the thread. Everything but the subclass's reading is thread-safe.
/// </summary>
internal abstract class FfmpegPipe : IDisposable
{
    readonly Ffmpeg ffmpeg;
    readonly string[] arguments;
    readonly Thread reader;
    Process? process;
    volatile bool loop;
    volatile bool stopped;
    volatile string? failure;
    string lastError = "";

    protected FfmpegPipe(Ffmpeg ffmpeg, string path, string[] arguments, bool loop, string threadName)
    {
        this.ffmpeg = ffmpeg;
        this.arguments = arguments;
        this.loop = loop;
        File = path;
        reader = new Thread(ReadAll) { IsBackground = true, Name = threadName + " " + System.IO.Path.GetFileName(path) };
    }

    /// <summary>Whether ffmpeg starts over at the end of the file (read at each end).</summary>
    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    /// <summary>Why decoding stopped early (ffmpeg missing or failing), or null.</summary>
    public string? Failure => failure;

    protected string File { get; }

    protected bool IsStopped => stopped;

    /// <summary>Kills ffmpeg and ends the reader; what was not taken is dropped.</summary>
    public void Dispose()
    {
        if (stopped) return;
        stopped = true;
        WakeReader();
        var p = Volatile.Read(ref process);
        try { p?.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        // The reader ends the process it runs; this is the fallback should it hang.
        if (!reader.Join(3000) && p != null) ChildProcesses.End(p);
    }

    /// <summary>Starts reading; the subclass calls it once its own state is ready.</summary>
    protected void StartReading() => reader.Start();

    /// <summary>Reads one pass's output (pass counts from 0) until its end or <see cref="IsStopped"/>; returns how much it brought.</summary>
    protected abstract long ReadPass(Stream output, int pass);

    /// <summary>On the reader thread, once no more passes come.</summary>
    protected abstract void Ended();

    /// <summary>Wakes the reader thread if it waits for room (called once <see cref="IsStopped"/> is set).</summary>
    protected abstract void WakeReader();

    void ReadAll()
    {
        var pass = 0;
        try
        {
            while (!stopped && RunPass(pass) > 0 && loop && failure == null) pass++;
        }
        catch (VideoException e) { failure = e.Message; }
        catch (IOException e)
        {
            // Killed while reading: the pipe breaks as it should.
            if (!stopped) failure = $"reading {File} failed: {e.Message}";
        }
        finally { Ended(); }
    }

    long RunPass(int pass)
    {
        var p = ChildProcesses.Start(ffmpeg.FfmpegPath, arguments);
        Volatile.Write(ref process, p);
        try
        {
            // Dispose may have looked for a process just before this one started.
            if (stopped) return 0;
            p.ErrorDataReceived += (_, e) =>
            {
                if (!string.IsNullOrWhiteSpace(e.Data)) lastError = e.Data.Trim();
            };
            p.BeginErrorReadLine();
            var brought = ReadPass(p.StandardOutput.BaseStream, pass);
            p.WaitForExit();
            if (p.ExitCode != 0 && !stopped) failure = $"ffmpeg stopped decoding {File}: {lastError}";
            return brought;
        }
        finally
        {
            Volatile.Write(ref process, null);
            ChildProcesses.End(p);
        }
    }
}
