namespace Orlens.Engine.Net;

using System.Diagnostics;
using Orlens.Engine.Core;

public static partial class Http
{
    /// <summary>
    /// How long a read started by <see cref="ReadAhead"/> in the current runtime waits for its <see cref="Get"/>
    /// (10 s by default); after that it is dropped and a Get sends its own.
    /// </summary>
    public static TimeSpan ReadAheadLifetime
    {
        get => Runtime.Current.Limits.ReadAheadLifetime;
        set => Runtime.Current.Limits.ReadAheadLifetime = value;
    }

    static readonly RuntimeLocal<List<ReadAheadEntry>> readsAhead = new(() => new List<ReadAheadEntry>());

    /// <summary>
    /// Starts now, from any thread, the GET of a text document that a <see cref="Get"/> of the current runtime will
    /// ask for soon with the same URL and headers (a program reading its first scene's documents while its window
    /// opens). That Get takes the read over, in flight or answered, instead of sending its own, and completes as any
    /// Get does. One read serves one Get; a Get aborted before it completed hands the read on to the next. A read
    /// no Get took within <see cref="ReadAheadLifetime"/> (as it was when the read started) is dropped; a URL a Get would refuse starts nothing.
    /// </summary>
    public static void ReadAhead(string url, IReadOnlyDictionary<string, string>? headers = null)
    {
        if (!TryParse(url, out var uri, out _)) return;
        var runtime = Runtime.Current;
        var copy = headers == null ? null : new Dictionary<string, string>(headers, StringComparer.OrdinalIgnoreCase);
        var timeoutMs = TimeoutMs(runtime);
        var limits = LimitsOf(runtime, Body.Document);
        var answer = Task.Run(() => SendAsync(HttpMethod.Get, uri, null, copy, timeoutMs, limits, CancellationToken.None));
        var list = readsAhead.Of(runtime);
        lock (list) list.Add(new ReadAheadEntry(url, copy, answer, Stopwatch.GetTimestamp(), runtime.Limits.ReadAheadLifetime));
    }

    /// <summary>The unexpired read ahead of this document, taken out of the runtime's list; null when there is none.</summary>
    static ReadAheadEntry? TakeReadAhead(Runtime runtime, string url, IReadOnlyDictionary<string, string>? headers)
    {
        var list = readsAhead.Of(runtime);
        lock (list)
        {
            list.RemoveAll(e => Stopwatch.GetElapsedTime(e.Started) > e.Lifetime);
            var at = list.FindIndex(e => e.Url == url && SameHeaders(e.Headers, headers));
            if (at < 0) return null;
            var entry = list[at];
            list.RemoveAt(at);
            return entry;
        }
    }

    // Header names compare without case, values exactly; no headers and an empty map are the same request.
    static bool SameHeaders(Dictionary<string, string>? ahead, IReadOnlyDictionary<string, string>? asked)
    {
        if ((ahead?.Count ?? 0) != (asked?.Count ?? 0)) return false;
        if (asked == null || ahead == null) return true;
        foreach (var (name, value) in asked)
            if (!ahead.TryGetValue(name, out var v) || v != value) return false;
        return true;
    }

    sealed record ReadAheadEntry(string Url, Dictionary<string, string>? Headers, Task<Outcome> Answer, long Started, TimeSpan Lifetime)
    {
        public void HandBack(Runtime runtime)
        {
            var list = readsAhead.Of(runtime);
            lock (list) list.Add(this);
        }
    }
}
