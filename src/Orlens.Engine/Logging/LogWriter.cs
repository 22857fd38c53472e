namespace Orlens.Engine.Logging;

using System.Diagnostics;

/// <summary>
/// The process's one log writer thread: lines reach the console and the log files in the order they were logged,
/// off the thread that logged them (a frame never waits on a disk or a terminal). Handing a line over allocates
/// nothing while the queue has room. Each batch is flushed as soon as it is written, so a line is in its file
/// within moments; <see cref="Flush()"/> waits for everything handed over so far, and the process's exit and an
/// unhandled exception flush before the process ends.
/// </summary>
internal static class LogWriter
{
    /// <summary>
    /// A line waiting to be written: its text (a string, or <see cref="Length"/> characters at <see cref="Start"/> in
    /// the queue's characters), where it goes, and its time stamp taken when it was logged.
    /// </summary>
    struct Pending
    {
        public LogLevel Level;
        public string? Text;
        public int Start, Length;
        public DateTime Time;
        public LogSink? Sink;
        public bool ToConsole;
    }

    // How long the exit and crash handlers wait for the writer: a stuck disk must not hang the process's end.
    static readonly TimeSpan ExitWait = TimeSpan.FromSeconds(5);

    static readonly object gate = new();
    static Pending[] queue = new Pending[1024];
    static Pending[] batch = new Pending[1024];
    // The characters of the lines handed over as characters, and the batch's copy of them for the writer.
    static char[] chars = new char[16 * 1024];
    static char[] batchChars = new char[16 * 1024];
    static int charCount;
    static int head, count;
    // Lines handed over and lines written since the process started; a flush waits for the second to reach the first.
    static long handed, written;
    static Thread? thread;

    static LogWriter()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush(ExitWait);
        AppDomain.CurrentDomain.UnhandledException += (_, _) => Flush(ExitWait);
    }

    /// <summary>Queues a line for the console (when <paramref name="toConsole"/>) and the sink's file (when it has one).</summary>
    public static void Enqueue(in LogEntry entry, DateTime time, LogSink? sink, bool toConsole)
    {
        lock (gate) Add(entry.Level, entry.Text, 0, 0, time, sink, toConsole);
    }

    /// <summary>As the other, for a line's characters: they are copied into the queue's own.</summary>
    public static void Enqueue(LogLevel level, ReadOnlySpan<char> text, DateTime time, LogSink? sink, bool toConsole)
    {
        lock (gate)
        {
            if (charCount + text.Length > chars.Length) Array.Resize(ref chars, Math.Max(chars.Length * 2, charCount + text.Length));
            text.CopyTo(chars.AsSpan(charCount));
            Add(level, null, charCount, text.Length, time, sink, toConsole);
            charCount += text.Length;
        }
    }

    static void Add(LogLevel level, string? text, int start, int length, DateTime time, LogSink? sink, bool toConsole)
    {
        if (count == queue.Length) Grow();
        ref var slot = ref queue[(head + count) % queue.Length];
        slot.Level = level;
        slot.Text = text;
        slot.Start = start;
        slot.Length = length;
        slot.Time = time;
        slot.Sink = sink;
        slot.ToConsole = toConsole;
        count++;
        handed++;
        if (thread == null) Start();
        else if (count == 1) Monitor.PulseAll(gate);
    }

    /// <summary>Waits until every line handed over before the call has been written and flushed.</summary>
    public static void Flush() => Flush(Timeout.InfiniteTimeSpan);

    /// <summary>As <see cref="Flush()"/>, giving up after <paramref name="limit"/>; returns whether all was written.</summary>
    public static bool Flush(TimeSpan limit)
    {
        if (Thread.CurrentThread == thread) return false;
        var clock = Stopwatch.StartNew();
        lock (gate)
        {
            var target = handed;
            while (written < target)
            {
                var left = limit == Timeout.InfiniteTimeSpan ? Timeout.InfiniteTimeSpan : limit - clock.Elapsed;
                if (left != Timeout.InfiniteTimeSpan && left <= TimeSpan.Zero) return false;
                Monitor.Wait(gate, left);
            }
            return true;
        }
    }

    static void Grow()
    {
        var larger = new Pending[queue.Length * 2];
        for (var i = 0; i < count; i++) larger[i] = queue[(head + i) % queue.Length];
        queue = larger;
        head = 0;
    }

    static void Start()
    {
        thread = new Thread(Run) { IsBackground = true, Name = "Orlens log writer" };
        thread.Start();
    }

    static void Run()
    {
        while (true)
        {
            int n;
            lock (gate)
            {
                while (count == 0) Monitor.Wait(gate);
                if (batch.Length < count) batch = new Pending[queue.Length];
                n = count;
                for (var i = 0; i < n; i++)
                {
                    ref var slot = ref queue[(head + i) % queue.Length];
                    batch[i] = slot;
                    // The queue must not keep texts or sinks alive once they are written.
                    slot = default;
                }
                head = (head + n) % queue.Length;
                count = 0;
                // Every waiting line is taken, so the characters start over.
                if (batchChars.Length < charCount) batchChars = new char[chars.Length];
                chars.AsSpan(0, charCount).CopyTo(batchChars);
                charCount = 0;
            }
            Write(n);
            lock (gate)
            {
                written += n;
                Monitor.PulseAll(gate);
            }
        }
    }

    static void Write(int n)
    {
        var toConsole = false;
        for (var i = 0; i < n; i++)
        {
            ref var line = ref batch[i];
            try
            {
                var text = line.Text != null ? line.Text.AsSpan() : batchChars.AsSpan(line.Start, line.Length);
                if (line.ToConsole)
                {
                    toConsole = true;
                    // One write per line: the console is shared with whatever else prints to it.
                    var console = string.Concat(Log.Prefix(line.Level), text);
                    if (line.Level == LogLevel.Error) Console.Error.WriteLine(console);
                    else Console.Out.WriteLine(console);
                }
                line.Sink?.WriteToFile(line.Level, text, line.Time);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                // A console or file that went away loses its lines; the program must not stop over its log.
            }
        }
        // Files first, each once per batch; then the console's buffers.
        for (var i = 0; i < n; i++)
        {
            if (batch[i].Sink is not { } sink) continue;
            try { sink.FlushFile(); }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException) { }
            for (var k = i + 1; k < n; k++)
                if (batch[k].Sink == sink) batch[k].Sink = null;
        }
        if (toConsole)
        {
            try
            {
                Console.Out.Flush();
                Console.Error.Flush();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        }
        Array.Clear(batch, 0, n);
    }
}
