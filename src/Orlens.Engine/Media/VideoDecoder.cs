namespace Orlens.Engine.Media;

using System.Collections.Concurrent;

/// <summary>One decoded picture: RGBA, rows from the top; <see cref="Pass"/> counts loops, <see cref="Index"/> frames within one.</summary>
internal readonly record struct VideoFrame(byte[] Pixels, int Pass, int Index);

/// <summary>
/// Runs ffmpeg for raw RGBA frames and reads them on its own thread into a small queue (a few frames ahead; the
/// pipe holds ffmpeg back when the queue is full). Buffers go round between the reader and the consumer, so steady
/// playback allocates nothing. With <see cref="FfmpegPipe.Loop"/> set, ffmpeg is started again at the end of the file.
/// Frames are taken on the main thread; everything else is thread-safe.
/// </summary>
internal sealed class VideoDecoder : FfmpegPipe
{
    const int Buffers = 4;

    // Queues with counting semaphores rather than BlockingCollection: its timed and cancellable waits allocate.
    readonly ConcurrentQueue<byte[]> free = new();
    readonly SemaphoreSlim freeCount = new(0);
    readonly ConcurrentQueue<VideoFrame> ready = new();
    readonly SemaphoreSlim readyCount = new(0);
    readonly int frameBytes;
    volatile bool finished;

    public VideoDecoder(Ffmpeg ffmpeg, string path, VideoInfo info, bool loop)
        : base(ffmpeg, path, Ffmpeg.FrameArguments(path, info), loop, "video frames")
    {
        frameBytes = info.Width * info.Height * 4;
        for (var i = 0; i < Buffers; i++) Recycle(new byte[frameBytes]);
        StartReading();
    }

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
        if (pixels.Length != frameBytes || IsStopped) return;
        free.Enqueue(pixels);
        freeCount.Release();
    }

    protected override long ReadPass(Stream output, int pass)
    {
        var index = 0;
        while (true)
        {
            freeCount.Wait();
            if (IsStopped || !free.TryDequeue(out var buffer)) break;
            var n = output.ReadAtLeast(buffer, frameBytes, throwOnEndOfStream: false);
            if (n < frameBytes)
            {
                Recycle(buffer);
                break;
            }
            ready.Enqueue(new VideoFrame(buffer, pass, index++));
            readyCount.Release();
        }
        return index;
    }

    protected override void Ended()
    {
        finished = true;
        readyCount.Release();
    }

    protected override void WakeReader() => freeCount.Release();
}
