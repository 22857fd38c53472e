namespace Orlens.Engine.Media;

using System.Buffers.Binary;
using System.Diagnostics;

/// <summary>
/// A video's sound as it plays: ffmpeg decodes the first sound track to 16-bit stereo 44.1 kHz on a pipe, and a
/// reader thread keeps half a second of it ahead in a ring (the pipe holds ffmpeg back when the ring is full), so a
/// clip is never held whole. The back end reads it as the device needs it (<see cref="Read"/>, main thread); where
/// the decoder is behind, it reads silence, and the samples that silence stood for are dropped when they come, so
/// the sound keeps its place against the picture. With <see cref="FfmpegPipe.Loop"/> set, ffmpeg starts again at the end.
/// </summary>
internal sealed class SoundDecoder : FfmpegPipe
{
    public const int Channels = 2;
    public const int Frequency = 44100;
    const int Capacity = Frequency * Channels / 2;

    readonly object gate = new();
    readonly short[] ring = new short[Capacity];
    readonly byte[] bytes = new byte[8192];
    readonly short[] samples = new short[4096];
    int start, count;
    // Samples read as silence while the decoder was behind, dropped from what it brings next.
    long behind;
    bool ended;

    public SoundDecoder(Ffmpeg ffmpeg, string path, bool loop)
        : base(ffmpeg, path, Ffmpeg.SoundArguments(path), loop, "video sound")
        => StartReading();

    /// <summary>Waits until the first samples are in hand; false if decoding ended without any or on time-out.</summary>
    /// <exception cref="OperationCanceledException">The token was cancelled while waiting.</exception>
    public bool WaitForFirst(int timeoutMilliseconds, CancellationToken cancel)
    {
        var watch = Stopwatch.StartNew();
        lock (gate)
        {
            while (count == 0 && !ended)
            {
                cancel.ThrowIfCancellationRequested();
                var left = timeoutMilliseconds - (int)watch.ElapsedMilliseconds;
                if (left <= 0) return false;
                Monitor.Wait(gate, Math.Min(left, 50));
            }
            return count > 0;
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the next samples (channels interleaved): decoded ones while there are,
    /// then silence; silence read before the end counts as played. Main thread; allocates nothing.
    /// </summary>
    public void Read(Span<short> into)
    {
        lock (gate)
        {
            Drop();
            var n = Math.Min(count, into.Length);
            var first = Math.Min(n, Capacity - start);
            ring.AsSpan(start, first).CopyTo(into);
            ring.AsSpan(0, n - first).CopyTo(into[first..]);
            start = (start + n) % Capacity;
            count -= n;
            into[n..].Clear();
            if (!ended) behind += into.Length - n;
            Monitor.PulseAll(gate);
        }
    }

    protected override long ReadPass(Stream output, int pass)
    {
        var kept = 0;
        long brought = 0;
        while (!IsStopped)
        {
            var n = output.Read(bytes, kept, bytes.Length - kept);
            if (n == 0) break;
            n += kept;
            var whole = n / 2;
            for (var i = 0; i < whole; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i * 2, 2));
            // An odd byte waits for its other half.
            kept = n - whole * 2;
            if (kept > 0) bytes[0] = bytes[n - 1];
            Put(samples.AsSpan(0, whole));
            brought += whole;
        }
        return brought;
    }

    protected override void Ended()
    {
        lock (gate)
        {
            ended = true;
            Monitor.PulseAll(gate);
        }
    }

    protected override void WakeReader()
    {
        lock (gate) Monitor.PulseAll(gate);
    }

    // Under the lock.
    void Drop()
    {
        var n = (int)Math.Min(behind, count);
        start = (start + n) % Capacity;
        count -= n;
        behind -= n;
    }

    // Waits for room in the ring as the device takes samples out.
    void Put(ReadOnlySpan<short> decoded)
    {
        lock (gate)
        {
            while (decoded.Length > 0 && !IsStopped)
            {
                var skipped = (int)Math.Min(behind, decoded.Length);
                behind -= skipped;
                decoded = decoded[skipped..];
                if (count == Capacity)
                {
                    Monitor.Wait(gate);
                    continue;
                }
                var end = (start + count) % Capacity;
                var n = Math.Min(decoded.Length, Math.Min(Capacity - count, Capacity - end));
                decoded[..n].CopyTo(ring.AsSpan(end, n));
                count += n;
                decoded = decoded[n..];
                Monitor.PulseAll(gate);
            }
        }
    }
}
