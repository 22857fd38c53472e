/*
 * Tests the Http client against a real Kestrel server on the loopback address: reads, textures,
 * limits, timeouts, aborts, reads ahead and posts. Reads are started on the test's thread and
 * complete only when the engine's frames are stepped, so tests call Finish or let a Waiter
 * coroutine yield on the request. Posts are run on a worker thread and awaited without an engine.
 * The server's routes echo what they received or misbehave in a set way, and its hit counts and
 * completion sources let a test see the exchange from the other side.
 */
namespace Orlens.Engine.Tests.Net;

using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Orlens.Engine.Core;
using Orlens.Engine.Logging;
using Orlens.Engine.Net;
using Orlens.Engine.Timing;

/// <summary>
/// One server serves all tests of the class, so its state outlives a test: completion sources are
/// replaced before use, and counted addresses get a key of their own.
/// </summary>
public class HttpTests : IClassFixture<HttpTests.LoopbackServer>
{
    /// <summary>A Kestrel server on 127.0.0.1 with an ephemeral port, shared by the tests of this class.</summary>
    public sealed class LoopbackServer : IDisposable
    {
        readonly WebApplication app;

        public LoopbackServer()
        {
            var builder = WebApplication.CreateSlimBuilder();
            builder.Logging.ClearProviders();
            builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, 0));
            app = builder.Build();
            // The number in the answer tells which request it belongs to, so a test can see
            // whether a Get received the answer of an earlier read or sent its own.
            app.MapGet("/counted/{key}", (string key, HttpContext c) => $"{Hits.AddOrUpdate(key, 1, (_, n) => n + 1)}|{c.Request.Headers.AcceptLanguage}");
            app.MapGet("/echo", (HttpContext c) => $"{c.Request.Headers.AcceptLanguage}|{c.Request.Headers["X-Club"]}");
            // The body starts with the three bytes of the UTF-8 byte order mark, followed by
            // characters of one, two and three bytes.
            app.MapGet("/utf8", () => Results.Bytes([0xEF, 0xBB, 0xBF, .. "Åsa ✓"u8.ToArray()], "text/plain; charset=utf-8"));
            app.MapGet("/png", () => Results.Bytes(TestPictures.Png(2, 2, TestPictures.Quad), "image/png"));
            app.MapGet("/jpeg", () => Results.Bytes(TestPictures.RedOverBlueJpeg(), "image/jpeg"));
            app.MapGet("/html", () => Results.Content("<html>moved</html>", "text/html"));
            // 4096 bytes with a Content-Length. "/big-chunked" sends the same amount as four
            // flushed blocks of 1024, so one pair of limits fits both.
            app.MapGet("/big", () => Results.Bytes(new byte[4096], "application/octet-stream"));
            app.MapGet("/big-chunked", async (HttpContext c) =>
            {
                // No Content-Length: the size shows only while reading.
                for (var i = 0; i < 4; i++)
                {
                    await c.Response.Body.WriteAsync(new byte[1024]);
                    await c.Response.Body.FlushAsync();
                }
            });
            app.MapGet("/slow", async (HttpContext c) =>
            {
                // The Try form matters because several tests call this route: setting a source
                // that is already completed would otherwise throw.
                SlowArrived.TrySetResult();
                try { await Task.Delay(TimeSpan.FromSeconds(10), c.RequestAborted); }
                catch (OperationCanceledException) { SlowCancelled.TrySetResult(); }
            });
            // Promises 1000 bytes, sends 14 and drops the connection, so the client is left with
            // an incomplete body.
            app.MapGet("/truncated", async (HttpContext c) =>
            {
                c.Response.ContentLength = 1000;
                await c.Response.Body.WriteAsync("only the start"u8.ToArray());
                await c.Response.Body.FlushAsync();
                c.Abort();
            });
            app.MapPost("/post", async (HttpContext c) =>
            {
                using var reader = new StreamReader(c.Request.Body);
                var body = await reader.ReadToEndAsync();
                return $"{c.Request.ContentType}|{c.Request.Headers["X-Sign"]}|{body}";
            });
            app.MapPost("/post-fails", () => Results.StatusCode(500));
            app.MapPost("/post-slow", async (HttpContext c) =>
            {
                try { await Task.Delay(TimeSpan.FromSeconds(10), c.RequestAborted); }
                catch (OperationCanceledException) { }
            });
            app.StartAsync().Wait(TimeSpan.FromSeconds(10));
            // The port is chosen when the server starts, so the address can be read only now.
            Base = app.Urls.First().TrimEnd('/');
        }

        /// <summary>"http://127.0.0.1:port".</summary>
        public string Base { get; }

        /// <summary>Requests of "/counted/{key}" by key; each answers its number and its Accept-Language ("2|fr-FR").</summary>
        public System.Collections.Concurrent.ConcurrentDictionary<string, int> Hits { get; } = new();

        /// <summary>Completed when a "/slow" request arrived.</summary>
        public TaskCompletionSource SlowArrived { get; set; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        /// <summary>Completed when the server saw a "/slow" request cancelled by its client.</summary>
        public TaskCompletionSource SlowCancelled { get; set; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public void Dispose() => app.StopAsync().Wait(TimeSpan.FromSeconds(5));
    }

    /// <summary>Runs one request as a task, the way components do, and records where and when it resumed.</summary>
    sealed class Waiter : Behaviour
    {
        public Engine.Net.HttpRequest? Request;
        /// <summary>
        /// ResumeFrame stays 0 until the coroutine continues, which is what tests wait on.
        /// </summary>
        public int StartFrame, ResumeFrame, ResumeThread;

        /// <summary>
        /// The coroutine runs up to its first yield within this call, so Request is set when Run
        /// returns.
        /// </summary>
        public void Run(Func<Engine.Net.HttpRequest> start) => StartCoroutine(Wait(start));

        IEnumerator<object?> Wait(Func<Engine.Net.HttpRequest> start)
        {
            // The request is created inside the coroutine so that StartFrame is taken in the same
            // frame.
            Request = start();
            StartFrame = Time.FrameCount;
            yield return Request;
            ResumeFrame = Time.FrameCount;
            ResumeThread = Environment.CurrentManagedThreadId;
        }
    }

    readonly LoopbackServer server;

    public HttpTests(LoopbackServer server) => this.server = server;

    /// <summary>
    /// Steps frames until the request is done, whether it succeeded or not; callers check Error
    /// themselves. It fails after 10 s of real time.
    /// </summary>
    static Engine.Net.HttpRequest Finish(EngineFixture fx, Engine.Net.HttpRequest request)
    {
        fx.Driver.UntilReal(() => request.IsDone, 10f, $"GET {request.Url} done");
        return request;
    }

    /// <summary>A loopback port with nothing listening.</summary>
    static int ClosedPort()
    {
        // Binds a port picked by the system and releases it again, so a connection to it is
        // refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    [Fact]
    public void GetSendsHeadersAndResumesTheTaskOnTheMainThreadInALaterFrame()
    {
        using var fx = new EngineFixture();
        var waiter = new GameObject("w").AddComponent<Waiter>();
        var headers = new Dictionary<string, string> { ["Accept-Language"] = "fr-FR", ["X-Club"] = "demo" };

        waiter.Run(() => Http.Get(server.Base + "/echo", headers));
        fx.Driver.UntilReal(() => waiter.ResumeFrame > 0, 10f, "task resumed");

        var r = waiter.Request!;
        Assert.Null(r.Error);
        Assert.Equal(200, r.StatusCode);
        Assert.Equal("fr-FR|demo", r.Text);
        // The lookup uses a lower-case name whatever case the server sent.
        Assert.StartsWith("text/plain", r.ResponseHeaders["content-type"]);
        // The test's thread steps the frames and so is the engine's main thread here.
        Assert.Equal(Environment.CurrentManagedThreadId, waiter.ResumeThread);
        Assert.True(waiter.ResumeFrame > waiter.StartFrame, "a request never completes in the frame that started it");
    }

    [Fact]
    public void TextIsUtf8WithoutTheByteOrderMark()
    {
        using var fx = new EngineFixture();
        var r = Finish(fx, Http.GetBytes(server.Base + "/utf8"));
        Assert.Equal("Åsa ✓", r.Text);
        // Bytes keeps the body as it was sent, with the mark that Text leaves out: 3 + 8 = 11
        // bytes.
        Assert.Equal(3 + "Åsa ✓"u8.Length, r.Bytes.Length);
    }

    /// <summary>
    /// Targets that start with "/" are paths on the test server, "closed port" stands for an
    /// address built in the test, and the rest are passed on as they are.
    /// </summary>
    public static TheoryData<string, string> Failures() => new()
    {
        { "/missing", "HTTP/1.1 404 Not Found" },
        { "closed port", "Connection refused" },
        { "ftp://127.0.0.1/file", "Unsupported protocol 'ftp'" },
        { "file:///etc/passwd", "Unsupported protocol 'file'" },
        { "not a url", "Malformed URL" },
        { "", "Malformed URL" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void FailuresCompleteWithTheErrorTextAndNoException(string target, string error)
    {
        using var fx = new EngineFixture();
        using var log = Log.Capture();
        var url = target switch
        {
            "closed port" => $"http://127.0.0.1:{ClosedPort()}/x",
            _ when target.StartsWith('/') => server.Base + target,
            _ => target,
        };

        var r = Http.Get(url);
        Assert.False(r.IsDone, "even a refused request completes on the main thread at a later frame");
        Finish(fx, r);

        Assert.Equal(error, r.Error);
        Assert.False(r.IsAborted);
        // A failure is logged as well as returned, with the same text.
        Assert.Contains(log.Lines, l => l.StartsWith("NET: GET", StringComparison.Ordinal) && l.Contains(error, StringComparison.Ordinal));
    }

    [Fact]
    public void TruncatedBodyIsATransportError()
    {
        using var fx = new EngineFixture();
        var r = Finish(fx, Http.Get(server.Base + "/truncated"));
        // The server resets the connection mid-body; which of the two the client notices first depends on timing.
        Assert.True(r.Error is "Connection reset by peer" || r.Error?.StartsWith("The response ended prematurely", StringComparison.Ordinal) == true, r.Error);
        // The part that did arrive is not handed out, so a caller cannot take it for a whole
        // answer.
        Assert.Empty(r.Bytes);
    }

    [Fact]
    public void ReadsInFlightCountEveryReadUntilItsAnswerReachesTheMainThreadAbortedAndRefusedOnesIncluded()
    {
        using var fx = new EngineFixture();
        // Replaced before the request is sent, as a source completed by another test would end the
        // wait below at once.
        server.SlowArrived = new(TaskCreationOptions.RunContinuationsAsynchronously);
        var document = Http.Get(server.Base + "/echo");
        var picture = Http.GetTexture(server.Base + "/png");
        var refused = Http.Get("ftp://example.org/feed");
        var slow = Http.GetBytes(server.Base + "/slow");
        // Four reads are counted, the refused ftp one included. Only the two made with Get are
        // documents; the texture and the bytes are not.
        Assert.Equal((4, 2), (Http.ReadsInFlight, Http.DocumentReadsInFlight));

        fx.Driver.UntilReal(() => document.IsDone && picture.IsDone && refused.IsDone && server.SlowArrived.Task.IsCompleted, 10f, "three answers in");
        // Just the "/slow" read is left, and it was made with GetBytes, so no document remains.
        Assert.Equal((1, 0), (Http.ReadsInFlight, Http.DocumentReadsInFlight));

        // Abort alone does not lower the count: that happens once the worker's answer has been
        // taken in, so frames must still be stepped.
        slow.Abort();
        fx.Driver.UntilReal(() => Http.ReadsInFlight == 0, 10f, "the aborted read's worker has answered");
    }

    [Fact]
    public void AbortedRequestIsDoneAtOnceCancelsTheExchangeAndNeverGetsData()
    {
        using var fx = new EngineFixture();
        server.SlowArrived = new(TaskCreationOptions.RunContinuationsAsynchronously);
        server.SlowCancelled = new(TaskCreationOptions.RunContinuationsAsynchronously);
        var slow = Http.Get(server.Base + "/slow");
        fx.Driver.UntilReal(() => server.SlowArrived.Task.IsCompleted, 5f, "the server got the request");

        slow.Abort();
        // No frame is stepped between Abort and this check, so the request must be marked done by
        // the call itself.
        Assert.True(slow.IsDone && slow.IsAborted);
        fx.Driver.UntilReal(() => server.SlowCancelled.Task.IsCompleted, 5f, "the server saw the exchange cancelled");

        // An answer that already arrived but was not yet handed to the main thread is dropped too.
        var answered = Http.Get(server.Base + "/echo");
        // Time passes but no frame does, so the answer can come in without being handed over.
        Thread.Sleep(300);
        answered.Abort();
        // Gives a late answer the chance to overwrite the aborted result, which the loop below
        // would notice.
        fx.Driver.Frames(5);

        foreach (var r in new[] { slow, answered })
        {
            Assert.True(r.IsAborted);
            Assert.Equal("Request aborted", r.Error);
            Assert.Empty(r.Bytes);
            Assert.Equal(0, r.StatusCode);
        }
    }

    /// <summary>
    /// The limit is inclusive: 4096 bytes pass a limit of 4096 and fail one of 4095. The chunked
    /// route announces no size, so there the limit has to be applied while the body is read.
    /// </summary>
    [Theory]
    [InlineData("/big", 4096, null)]
    [InlineData("/big", 4095, "Response larger than 4095 bytes")]
    [InlineData("/big-chunked", 4096, null)]
    [InlineData("/big-chunked", 4095, "Response larger than 4095 bytes")]
    public void ABodyLargerThanTheLimitIsAnError(string path, long limit, string? error)
    {
        using var fx = new EngineFixture();
        // The limit is static and shared with other tests, so it is put back even when an
        // assertion fails.
        var saved = Http.MaxResponseBytes;
        Http.MaxResponseBytes = limit;
        try
        {
            var r = Finish(fx, Http.GetBytes(server.Base + path));
            Assert.Equal(error, r.Error);
            Assert.Equal(error == null ? 4096 : 0, r.Bytes.Length);
        }
        finally { Http.MaxResponseBytes = saved; }
    }

    [Theory]
    [InlineData(4096, null)]
    [InlineData(4095, "Response larger than 4095 bytes")]
    public void ADocumentIsBoundByTheDocumentLimitAndBinariesByTheirOwn(long documentLimit, string? error)
    {
        using var fx = new EngineFixture();
        // 4 << 20 is 4194304 bytes. Both cases change this static value, so the check also shows
        // that the default is in force again for the case that runs second.
        Assert.Equal(4L << 20, Http.MaxDocumentBytes);
        Http.MaxDocumentBytes = documentLimit;

        // The same 4096-byte body is read both ways: Get is held to the document limit, while
        // GetBytes must succeed in either case.
        var document = Finish(fx, Http.Get(server.Base + "/big"));
        var binary = Finish(fx, Http.GetBytes(server.Base + "/big"));

        Assert.Equal(error, document.Error);
        Assert.Null(binary.Error);
        Assert.Equal(4096, binary.Bytes.Length);
    }

    [Fact]
    public void GetGivesUpAfterTheRequestTimeout()
    {
        using var fx = new EngineFixture();
        var saved = Http.RequestTimeout;
        // Far below the 10 s that "/slow" takes, so the client has to give up first.
        Http.RequestTimeout = TimeSpan.FromMilliseconds(300);
        try
        {
            var r = Finish(fx, Http.Get(server.Base + "/slow"));
            Assert.Equal("Request timed out after 300 ms", r.Error);
        }
        finally { Http.RequestTimeout = saved; }
    }

    [Fact]
    public void GetTextureDecodesPngAndJpeg()
    {
        using var fx = new EngineFixture();
        var png = Http.GetTexture(server.Base + "/png");
        var jpeg = Http.GetTexture(server.Base + "/jpeg");
        Finish(fx, png);
        Finish(fx, jpeg);

        Assert.Null(png.Error);
        // PNG is lossless, so the pixels must match exactly. JPEG is not, so that picture is
        // checked by its size and a red threshold.
        Assert.Equal(TestPictures.Quad, png.Texture!.Pixels);
        Assert.Null(jpeg.Error);
        Assert.Equal((16, 16), (jpeg.Texture!.Width, jpeg.Texture.Height));
        Assert.True(jpeg.Texture.GetPixel(4, 1).R > 0.9f, "top row red");
    }

    [Fact]
    public void GetTextureOfSomethingElseIsAnErrorNotAPicture()
    {
        using var fx = new EngineFixture();
        var r = Finish(fx, Http.GetTexture(server.Base + "/html"));
        Assert.Equal("Not an image", r.Error);
        Assert.Null(r.Texture);
        // The exchange itself succeeded, so the status stays 200 and the error comes from the
        // content alone.
        Assert.Equal(200, r.StatusCode);
    }

    /// <summary>A "/counted" URL of its own, read ahead from a worker thread; returns once the server has the read.</summary>
    string ReadAheadOnWorker(IReadOnlyDictionary<string, string>? headers = null)
    {
        // A fresh key makes the count start at 1 for each caller, whatever other tests requested.
        var key = Guid.NewGuid().ToString("N");
        var url = $"{server.Base}/counted/{key}";
        Task.Run(() => Http.ReadAhead(url, headers)).Wait(TimeSpan.FromSeconds(10));
        // ReadAhead may return before its request reaches the server. Waiting for the hit makes
        // the read ahead number 1 and a Get's own request number 2; its answer may still be on the
        // way.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!server.Hits.ContainsKey(key) && waited.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(5);
        Assert.True(server.Hits.ContainsKey(key), "the read ahead reached the server");
        return url;
    }

    static Dictionary<string, string> Language(string locale) => new() { ["Accept-Language"] = locale };

    /// <summary>
    /// For example, in "header only asked" the read ahead went out without a language as number 1.
    /// The Get wants fr-FR, cannot use it and sends its own, so the answer is "2|fr-FR".
    /// </summary>
    public static TheoryData<string, string?, string, string?, string> ReadAheadMatches() => new()
    {
        // read ahead with, Get with (url "same" or "other", header), the Get's answer: "1" is the read's, "2" its own
        { "none", null, "same", null, "1|" },
        { "fr-FR", "fr-FR", "same", "fr-FR", "1|fr-FR" },
        { "header names without case", "fr-FR", "same", "accept-language fr-FR", "1|fr-FR" },
        { "another language", "fr-FR", "same", "es-ES", "2|es-ES" },
        { "header only ahead", "fr-FR", "same", null, "2|" },
        { "header only asked", null, "same", "fr-FR", "2|fr-FR" },
        { "another query", null, "other", null, "2|" },
    };

    [Theory]
    [MemberData(nameof(ReadAheadMatches))]
    public void AGetTakesOverTheReadAheadOfTheSameUrlAndHeadersInsteadOfSendingItsOwn(string _, string? aheadLocale, string asked, string? askedHeader, string answer)
    {
        using var fx = new EngineFixture();
        var url = ReadAheadOnWorker(aheadLocale == null ? null : Language(aheadLocale));
        // The route counts by path, so the changed query still raises the same key's count to 2
        // while the address no longer matches the read ahead.
        if (asked == "other") url += "?page=2";
        // One word is a locale sent under the usual header name, two words are a header name and a
        // locale, and null means no headers.
        var headers = askedHeader?.Split(' ') switch
        {
            null => null,
            [var locale] => Language(locale),
            [var name, var locale] => new Dictionary<string, string> { [name] = locale },
            _ => throw new ArgumentException(askedHeader),
        };

        var waiter = new GameObject("w").AddComponent<Waiter>();
        waiter.Run(() => Http.Get(url, headers));
        // Exactly one read is counted whether the Get took over the read ahead or sent its own, so
        // a read ahead that nobody took adds nothing.
        Assert.Equal((1, 1), (Http.ReadsInFlight, Http.DocumentReadsInFlight));
        fx.Driver.UntilReal(() => waiter.ResumeFrame > 0, 10f, "task resumed");

        Assert.Null(waiter.Request!.Error);
        Assert.Equal(answer, waiter.Request.Text);
        Assert.Equal(200, waiter.Request.StatusCode);
        Assert.Equal(Environment.CurrentManagedThreadId, waiter.ResumeThread);
        Assert.True(waiter.ResumeFrame > waiter.StartFrame, "a request never completes in the frame that started it, even with its answer in");
        Assert.Equal(0, Http.ReadsInFlight);
    }

    [Fact]
    public void AReadAheadServesOneGetAndAnAbortedGetHandsItOnToTheNext()
    {
        using var fx = new EngineFixture();
        var url = ReadAheadOnWorker();

        var aborted = Http.Get(url);
        // Aborted before any frame, while it holds the read ahead. The read must then pass to the
        // next Get instead of being cancelled with this one.
        aborted.Abort();
        var first = Http.Get(url);
        var second = Http.Get(url);
        fx.Driver.UntilReal(() => first.IsDone && second.IsDone && Http.ReadsInFlight == 0, 10f, "both answered and the aborted one released");

        // The first Get after the abort receives the read ahead's answer. The second finds none
        // left and sends request number 2.
        Assert.Equal(("1|", "2|"), (first.Text, second.Text));
        Assert.True(aborted.IsAborted);
        Assert.Empty(aborted.Bytes);
        Assert.Equal("Request aborted", aborted.Error);
    }

    [Fact]
    public void AReadAheadNoGetTookInItsLifetimeIsDropped()
    {
        using var fx = new EngineFixture();
        // Set after the fixture is created and before the read ahead is made; the 300 ms pause
        // below then goes well past it.
        Http.ReadAheadLifetime = TimeSpan.FromMilliseconds(100);
        var url = ReadAheadOnWorker();
        Thread.Sleep(300);

        var r = Finish(fx, Http.Get(url));

        // Number 2 shows that the Get sent its own request although the address and headers
        // matched.
        Assert.Equal("2|", r.Text);
    }

    /// <summary>
    /// Runs the post away from the test's thread and throws after 10 s. That is less than the 12000
    /// ms most cases pass, so a post that hangs fails the test here first.
    /// </summary>
    static Task<HttpPostResult> PostOnWorker(string url, string body, int timeoutMs)
    {
        var headers = new Dictionary<string, string> { ["X-Sign"] = "abc123" };
        return Task.Run(() => Http.Post(url, System.Text.Encoding.UTF8.GetBytes(body), "application/json", headers, timeoutMs))
            .WaitAsync(TimeSpan.FromSeconds(10));
    }

    [Fact]
    public async Task PostSendsBodyContentTypeAndHeaders()
    {
        var result = await PostOnWorker(server.Base + "/post", "{\"input\":\"7\"}", 12000);
        Assert.True(result.Succeeded, result.Error);
        Assert.Equal(200, result.StatusCode);
        // The route sends back content type, X-Sign header and body, joined by "|", so one
        // comparison covers all three.
        Assert.Equal("application/json|abc123|{\"input\":\"7\"}", result.Text);
    }

    /// <summary>
    /// In the 300 ms case the server holds its answer for 10 s, so the timeout given with the call
    /// must end it. The text of each error matches what a Get reports for the same kind of failure.
    /// </summary>
    [Theory]
    [InlineData("/post-fails", 12000, "HTTP/1.1 500 Internal Server Error")]
    [InlineData("/post-slow", 300, "Request timed out after 300 ms")]
    [InlineData("closed port", 12000, "Connection refused")]
    [InlineData("mailto:fan@example.com", 12000, "Unsupported protocol 'mailto'")]
    public async Task PostFailuresComeBackAsErrors(string target, int timeoutMs, string error)
    {
        var url = target switch
        {
            "closed port" => $"http://127.0.0.1:{ClosedPort()}/x",
            _ when target.StartsWith('/') => server.Base + target,
            _ => target,
        };
        var result = await PostOnWorker(url, "{}", timeoutMs);
        Assert.False(result.Succeeded);
        Assert.Equal(error, result.Error);
    }
}
