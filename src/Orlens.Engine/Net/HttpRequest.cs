namespace Orlens.Engine.Net;

using System.Text;
using Orlens.Engine.Graphics;
using Orlens.Engine.Tasks;

/// <summary>
/// A GET in flight, made by <see cref="Http"/>. Yield it from a task to wait for it. Its state changes only on the
/// main thread, at the start of a frame after the response arrived, so a waiting task resumes on the main thread.
/// </summary>
public sealed class HttpRequest : IWait
{
    internal static readonly IReadOnlyDictionary<string, string> NoHeaders = new Dictionary<string, string>();

    string? text;

    internal HttpRequest(string url) => Url = url;

    public string Url { get; }

    /// <summary>Completed, failed or aborted.</summary>
    public bool IsDone { get; private set; }

    /// <summary><see cref="Abort"/> was called before the request completed.</summary>
    public bool IsAborted { get; private set; }

    /// <summary>
    /// Null on success; otherwise the status line for a non-2xx answer ("HTTP/1.1 404 Not Found"), the transport
    /// error ("Connection refused"), "Malformed URL", a time-out, "Not an image" or "Request aborted".
    /// </summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status code, 0 when no answer came.</summary>
    public int StatusCode { get; private set; }

    /// <summary>The body as received (also for error statuses); empty until done.</summary>
    public byte[] Bytes { get; private set; } = [];

    /// <summary>The body read as UTF-8 (a leading byte-order mark dropped).</summary>
    public string Text => text ??= DecodeText(Bytes);

    /// <summary>The decoded picture of <see cref="Http.GetTexture"/>; null otherwise and on any error.</summary>
    public Texture2D? Texture { get; private set; }

    /// <summary>Response and content headers, names compared without case; several values joined with ", ".</summary>
    public IReadOnlyDictionary<string, string> ResponseHeaders { get; private set; } = NoHeaders;

    public bool KeepWaiting => !IsDone;

    internal CancellationTokenSource Cancellation { get; } = new();

    /// <summary>Set when the request took over a read ahead (<see cref="Http.ReadAhead"/>): an abort hands the read back instead of cancelling it.</summary>
    internal Action? HandBack { get; set; }

    /// <summary>
    /// Cancels the request (main thread). It becomes done and aborted at once and never receives data; nothing
    /// happens if it is already done. A read it took over from <see cref="Http.ReadAhead"/> goes on for the next
    /// request of the same document.
    /// </summary>
    public void Abort()
    {
        if (IsDone) return;
        IsAborted = true;
        IsDone = true;
        Error = "Request aborted";
        if (HandBack != null) HandBack();
        else Cancellation.Cancel();
    }

    internal void Complete(Http.Outcome outcome)
    {
        Cancellation.Dispose();
        if (IsDone) return;
        StatusCode = outcome.StatusCode;
        Bytes = outcome.Bytes;
        ResponseHeaders = outcome.Headers;
        Texture = outcome.Texture;
        Error = outcome.Error;
        IsDone = true;
    }

    internal static string DecodeText(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(span);
    }
}
