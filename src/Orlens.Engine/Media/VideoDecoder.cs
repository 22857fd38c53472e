namespace Orlens.Engine.Media;

using System.Collections.Concurrent;
using System.Diagnostics;

/// <summary>One decoded picture: RGBA, rows from the top; <see cref="Pass"/> counts loops, <see cref="Index"/> frames within one.</summary>
internal readonly record struct VideoFrame(byte[] Pixels, int Pass, int Index);

/// <summary>
/// Runs ffmpeg for raw RGBA frames and reads them on its own thread into a small queue (a few frames ahead; the
/// pipe holds ffmpeg back when the queue is full). Buffers go round between the reader and the consumer, so steady
/// playback allocates nothing. With <see cref="Loop"/> set, ffmpeg is started again at the end of the file.
/// Frames are taken on the main thread; everything else is thread-safe.
/// </summary>
internal sealed class VideoDecoder : IDisposable
{
    const int Buffers = 4;

    // Queues with counting semaphores rather than BlockingCollection: its timed and cancellable waits allocate.
    readonly ConcurrentQueue<byte[]> free = new();
    readonly SemaphoreSlim freeCount = new(0);
    readonly ConcurrentQueue<VideoFrame> ready = new();
    readonly SemaphoreSlim readyCount = new(0);
    readonly Ffmpeg ffmpeg;
    readonly string path;
    readonly VideoInfo info;
    readonly int frameBytes;
    readonly Thread reader;
    Process? process;
    volatile bool loop;
    volatile bool stopped;
    volatile bool finished;
    volatile string? failure;
    string lastError = "";

    public VideoDecoder(Ffmpeg ffmpeg, string path, VideoInfo info, bool loop)
    {
        this.ffmpeg = ffmpeg;
        this.path = path;
        this.info = info;
        this.loop = loop;
        frameBytes = info.Width * info.Height * 4;
        for (var i = 0; i < Buffers; i++) Recycle(new byte[frameBytes]);
        reader = new Thread(Read) { IsBackground = true, Name = "video frames " + Path.GetFileName(path) };
        reader.Start();
    }

    /// <summary>Whether ffmpeg starts over at the end of the file (read at each end).</summary>
    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    /// <summary>Why decoding stopped early (ffmpeg missing or failing), or null.</summary>
    public string? Failure => failure;

    /// <summary>Every frame has been taken and no more will come.</summary>
    public bool IsEnded => finished && ready.IsEmpty;

    /// <summary>The next frame, waiting up to <paramref name="timeoutMilliseconds"/>; false at the end or on time-out.</summary>
    public bool TryTake(out VideoFrame frame, int timeoutMilliseconds) => TryTake(out frame, timeoutMilliseconds, CancellationToken.None);

    /// <inheritdoc cref="TryTake(out VideoFrame, int)"/>
    /// <exception cref="OperationCanceledException">The token was cancelled while waiting.</exception>
    public bool TryTake(out VideoFrame frame, int timeoutMilliseconds, CancellationToken cancel)
    {
        frame = default;
        if (!readyCount.Wait(0) && (IsEnded || !readyCount.Wait(timeoutMilliseconds, cancel))) return false;
        // The count released at the end carries no frame.
        return ready.TryDequeue(out frame);
    }

    /// <summary>Gives a frame buffer back for reuse (buffers of another size are dropped).</summary>
    public void Recycle(byte[] pixels)
    {
        if (pixels.Length != frameBytes || stopped) return;
        free.Enqueue(pixels);
        freeCount.Release();
    }

    /// <summary>Kills ffmpeg and ends the reader; frames not taken are dropped.</summary>
    public void Dispose()
    {
        if (stopped) return;
        stopped = true;
        freeCount.Release();
        var p = Volatile.Read(ref process);
        try { p?.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        // The reader ends the process it runs; this is the fallback should it hang.
        if (!reader.Join(3000) && p != null) ChildProcesses.End(p);
    }

    void Read()
    {
        var pass = 0;
        try
        {
            while (!stopped)
            {
                var frames = ReadPass(pass);
                if (frames == 0 || !loop || failure != null) break;
                pass++;
            }
        }
        catch (VideoException e) { failure = e.Message; }
        catch (IOException e) when (!stopped) { failure = $"reading frames of {path} failed: {e.Message}"; }
        finally
        {
            finished = true;
            readyCount.Release();
        }
    }

    int ReadPass(int pass)
    {
        var p = ChildProcesses.Start(ffmpeg.FfmpegPath, Ffmpeg.FrameArguments(path, info));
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
            var output = p.StandardOutput.BaseStream;
            var index = 0;
            while (true)
            {
                freeCount.Wait();
                if (stopped || !free.TryDequeue(out var buffer)) break;
                var n = output.ReadAtLeast(buffer, frameBytes, throwOnEndOfStream: false);
                if (n < frameBytes)
                {
                    Recycle(buffer);
                    break;
                }
                ready.Enqueue(new VideoFrame(buffer, pass, index++));
                readyCount.Release();
            }
            p.WaitForExit();
            if (p.ExitCode != 0 && !stopped) failure = $"ffmpeg stopped decoding {path}: {lastError}";
            return index;
        }
        finally
        {
            Volatile.Write(ref process, null);
            ChildProcesses.End(p);
        }
    }
}
