namespace Orlens.Engine.Net;

using System.Net;
using System.Net.Http.Headers;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Logging;
using Orlens.Engine.Tasks;

/// <summary>
/// HTTP(S) over one shared client with the platform's standard certificate validation. Reads (<see cref="Get"/>,
/// <see cref="GetBytes"/>, <see cref="GetTexture"/>) run in the background and complete on the main thread; posts
/// (<see cref="Post"/>) block the calling worker thread. Failures never throw: they come back as an error text.
/// </summary>
public static partial class Http
{
    static readonly HttpClient client = new(new SocketsHttpHandler
    {
        // Re-resolve hosts now and then; a long-running program must follow DNS changes.
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        ConnectTimeout = TimeSpan.FromSeconds(15),
        AutomaticDecompression = DecompressionMethods.All,
    })
    {
        // Each request carries its own deadline (reads: RequestTimeout, posts: their argument).
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    /// <summary>
    /// Deadline of a read in the current runtime, from the start of the request to the last byte of the body (30 s
    /// by default).
    /// </summary>
    public static TimeSpan RequestTimeout
    {
        get => Runtime.Current.Limits.RequestTimeout;
        set => Runtime.Current.Limits.RequestTimeout = value;
    }

    /// <summary>
    /// The largest response body taken in the current runtime, in bytes (64 MiB by default); a larger one completes
    /// with the error "Response larger than N bytes" instead of filling memory.
    /// </summary>
    public static long MaxResponseBytes
    {
        get => Runtime.Current.Limits.MaxResponseBytes;
        set => Runtime.Current.Limits.MaxResponseBytes = value;
    }

    /// <summary>
    /// The largest text document taken by <see cref="Get"/> in the current runtime, in bytes (4 MiB by default);
    /// a larger one completes with the error "Response larger than N bytes".
    /// </summary>
    public static long MaxDocumentBytes
    {
        get => Runtime.Current.Limits.MaxDocumentBytes;
        set => Runtime.Current.Limits.MaxDocumentBytes = value;
    }

    /// <summary>
    /// Reads (<see cref="Get"/>, <see cref="GetBytes"/>, <see cref="GetTexture"/>) of the current runtime started and
    /// not yet completed on its main thread: 0 once every picture and document asked for is in.
    /// </summary>
    public static int ReadsInFlight => Runtime.Current.ReadsInFlight[0] + Runtime.Current.ReadsInFlight[1];

    /// <summary>Of <see cref="ReadsInFlight"/>, the text documents (<see cref="Get"/>: configuration, feeds).</summary>
    public static int DocumentReadsInFlight => Runtime.Current.ReadsInFlight[0];

    /// <summary>
    /// Starts a GET of a text document (configuration, feed; at most <see cref="MaxDocumentBytes"/>) with these extra
    /// request headers; yield the request from a task to wait for it.
    /// </summary>
    /// <remarks>Call on the main thread. The request completes on the main thread at a later frame.</remarks>
    public static HttpRequest Get(string url, IReadOnlyDictionary<string, string>? headers = null) => Start(url, headers, Body.Document);

    /// <summary>Starts a GET of a binary body (<see cref="HttpRequest.Bytes"/>; at most <see cref="MaxResponseBytes"/>).</summary>
    public static HttpRequest GetBytes(string url) => Start(url, null, Body.Binary);

    /// <summary>
    /// Starts a GET of a PNG or JPEG picture with these extra request headers (such as the Accept-Language of a
    /// picture with words), decoded on a worker thread into <see cref="HttpRequest.Texture"/>; a body that is not a
    /// picture completes with the error "Not an image".
    /// </summary>
    public static HttpRequest GetTexture(string url, IReadOnlyDictionary<string, string>? headers = null) => Start(url, headers, Body.Picture);

    /// <summary>
    /// Whether an answer says that it depends on the request's Accept-Language ("Vary: Accept-Language" or
    /// "Vary: *"), so a copy kept for one language must not serve another.
    /// </summary>
    public static bool VariesByLanguage(IReadOnlyDictionary<string, string> responseHeaders)
        => responseHeaders.TryGetValue("Vary", out var vary)
           && vary.Split(',').Any(v => v.Trim() is "*" || v.Trim().Equals("Accept-Language", StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Reads <paramref name="url"/> once in the background and drops the answer, so the client's code is compiled
    /// and a connection to the host is open before the first real read (a program's start). Safe from any thread;
    /// never throws and logs nothing: a failure only means the first read pays as before.
    /// </summary>
    public static void WarmUp(string url)
    {
        if (!TryParse(url, out var uri, out _)) return;
        _ = Task.Run(async () =>
        {
            using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            try
            {
                using var response = await client.GetAsync(uri, deadline.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpRequestException or OperationCanceledException)
            {
                // Nothing to warm: the first read connects itself.
            }
        });
    }

    /// <summary>
    /// Posts a body and reads the whole response, blocking the calling thread: call it from a worker thread. It
    /// touches no engine object, so its result must be handed to the main thread (a <see cref="MainThreadQueue"/>
    /// taken before the worker started). The body limit is that of the runtime bound to the calling thread.
    /// </summary>
    /// <param name="timeoutMs">Deadline in milliseconds for the whole exchange, body included; 0 or less waits without limit.</param>
    public static HttpPostResult Post(string url, byte[] body, string contentType, IReadOnlyDictionary<string, string>? headers, int timeoutMs)
    {
        if (!TryParse(url, out var uri, out var refused))
        {
            Log.Warning($"NET: POST refused: {refused}");
            return new HttpPostResult(0, "", refused);
        }
        var content = new ByteArrayContent(body);
        var outcome = content.Headers.TryAddWithoutValidation("Content-Type", contentType)
            ? SendAsync(HttpMethod.Post, uri, content, headers, timeoutMs, new Limits(MaxResponseBytes, 0, 0), CancellationToken.None).GetAwaiter().GetResult()
            : new Outcome { Error = $"Invalid content type '{contentType}'" };
        return new HttpPostResult(outcome.StatusCode, outcome.Text(), outcome.Error);
    }

    enum Body { Document, Binary, Picture }

    static HttpRequest Start(string url, IReadOnlyDictionary<string, string>? headers, Body kind)
    {
        var request = new HttpRequest(url);
        // The worker answers to the runtime that asked, with that runtime's limits as they are now.
        var runtime = Runtime.Current;
        var main = runtime.MainThreadQueue;
        var counter = kind == Body.Document ? 0 : 1;
        runtime.ReadsInFlight[counter]++;
        if (!TryParse(url, out var uri, out var refused))
        {
            Log.Warning($"NET: GET refused: {refused}");
            var failed = new Outcome { Error = refused };
            main.Enqueue(() => Completed(runtime, counter, request, failed));
            return request;
        }
        if (kind == Body.Document && TakeReadAhead(runtime, url, headers) is { } ahead)
        {
            request.HandBack = () => ahead.HandBack(runtime);
            ahead.Answer.ContinueWith(t => main.Enqueue(() => Completed(runtime, counter, request, t.Result)), TaskScheduler.Default);
            return request;
        }
        var abort = request.Cancellation.Token;
        _ = Task.Run(async () =>
        {
            var outcome = await SendAsync(HttpMethod.Get, uri, null, headers, TimeoutMs(runtime), LimitsOf(runtime, kind), abort);
            main.Enqueue(() => Completed(runtime, counter, request, outcome));
        });
        return request;
    }

    static int TimeoutMs(Runtime runtime) => (int)Math.Clamp(runtime.Limits.RequestTimeout.TotalMilliseconds, 1, int.MaxValue);

    static Limits LimitsOf(Runtime runtime, Body kind) => kind switch
    {
        Body.Document => new Limits(runtime.Limits.MaxDocumentBytes, 0, 0),
        Body.Binary => new Limits(runtime.Limits.MaxResponseBytes, 0, 0),
        _ => new Limits(runtime.Limits.MaxResponseBytes, runtime.Limits.MaxPixels, runtime.Limits.MaxPictureSide),
    };

    static void Completed(Runtime runtime, int counter, HttpRequest request, Outcome outcome)
    {
        runtime.ReadsInFlight[counter]--;
        request.Complete(outcome);
    }

    /// <summary>Largest body in bytes; largest decoded picture in pixels and along a side, 0 to keep the body as bytes.</summary>
    readonly record struct Limits(long MaxBytes, long MaxPixels, int MaxSide);

    static async Task<Outcome> SendAsync(HttpMethod method, Uri uri, HttpContent? content, IReadOnlyDictionary<string, string>? headers,
        int timeoutMs, Limits limits, CancellationToken abort)
    {
        var outcome = new Outcome();
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(abort);
        if (timeoutMs > 0) deadline.CancelAfter(timeoutMs);
        var token = deadline.Token;
        try
        {
            using var message = new HttpRequestMessage(method, uri) { Content = content };
            if (headers != null)
                foreach (var (name, value) in headers)
                    if (!message.Headers.TryAddWithoutValidation(name, value) && content?.Headers.TryAddWithoutValidation(name, value) != true)
                        return new Outcome { Error = $"Invalid header '{name}'" };
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            outcome.StatusCode = (int)response.StatusCode;
            outcome.Headers = ReadHeaders(response);
            var body = await ReadBody(response, limits.MaxBytes, token).ConfigureAwait(false);
            if (body == null) return Failed(method, uri, new Outcome { StatusCode = outcome.StatusCode, Error = $"Response larger than {limits.MaxBytes} bytes" });
            outcome.Bytes = body;
            if (!response.IsSuccessStatusCode) outcome.Error = StatusLine(response);
            else if (limits.MaxPixels > 0)
            {
                outcome.Texture = ImageCodec.Decode(outcome.Bytes, limits.MaxPixels, limits.MaxSide);
                if (outcome.Texture == null) outcome.Error = "Not an image";
            }
        }
        catch (OperationCanceledException) when (abort.IsCancellationRequested)
        {
            // The request already shows itself aborted; this outcome is dropped.
            return new Outcome { Error = "Request aborted" };
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            outcome.Error = $"Request timed out after {timeoutMs} ms";
        }
        catch (Exception e)
        {
            outcome.Error = TransportError(e);
        }
        return outcome.Error != null ? Failed(method, uri, outcome) : outcome;
    }

    static Outcome Failed(HttpMethod method, Uri uri, Outcome outcome)
    {
        outcome.Texture = null;
        Log.Warning($"NET: {method} {Describe(uri)} failed: {outcome.Error}");
        return outcome;
    }

    /// <summary>The whole body, or null as soon as it is known to be longer than <paramref name="limit"/>.</summary>
    static async Task<byte[]?> ReadBody(HttpResponseMessage response, long limit, CancellationToken token)
    {
        if (response.Content.Headers.ContentLength > limit) return null;
        using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var copy = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = await body.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (copy.Length + read > limit) return null;
            copy.Write(buffer, 0, read);
        }
        return copy.ToArray();
    }

    static bool TryParse(string url, out Uri uri, out string error)
    {
        error = "";
        if (!Uri.TryCreate(url, UriKind.Absolute, out uri!))
        {
            error = "Malformed URL";
            return false;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            error = $"Unsupported protocol '{uri.Scheme}'";
            return false;
        }
        if (string.IsNullOrEmpty(uri.Host)) error = "Malformed URL";
        return error.Length == 0;
    }

    /// <summary>"HTTP/1.1 404 Not Found".</summary>
    static string StatusLine(HttpResponseMessage response)
    {
        var line = $"HTTP/{response.Version.Major}.{response.Version.Minor} {(int)response.StatusCode}";
        return string.IsNullOrWhiteSpace(response.ReasonPhrase) ? line : $"{line} {response.ReasonPhrase.Trim()}";
    }

    /// <summary>The innermost cause ("Connection refused", "The response ended prematurely..."), which says what went wrong.</summary>
    static string TransportError(Exception e)
    {
        while (e.InnerException != null) e = e.InnerException;
        return e.Message;
    }

    static Dictionary<string, string> ReadHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers) headers[name] = string.Join(", ", values);
        foreach (var (name, values) in response.Content.Headers) headers[name] = string.Join(", ", values);
        return headers;
    }

    /// <summary>Scheme, host and path only: query strings carry e-mail addresses and signatures, which stay out of the log.</summary>
    static string Describe(Uri uri) => uri.GetLeftPart(UriPartial.Path);

    /// <summary>What a worker thread learnt; applied to the request on the main thread.</summary>
    internal sealed class Outcome
    {
        public int StatusCode;
        public byte[] Bytes = [];
        public IReadOnlyDictionary<string, string> Headers = HttpRequest.NoHeaders;
        public Texture2D? Texture;
        public string? Error;

        public string Text() => HttpRequest.DecodeText(Bytes);
    }
}
