/*
 * Runs a loopback web server for tests that keeps a copy of each request and answers from a table
 * of handlers keyed by path. The constructor starts the server and blocks until it listens, so Url
 * is usable at once. Tests then register answers through Text, Bytes, Truncated or Route, and
 * Handle records an incoming request before it looks up the handler. Requests arrive on server
 * threads while the test reads or adds routes, which is why both shared collections are concurrent
 * ones.
 */
namespace Orlens.TestSupport;

using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Logging;

/// <summary>One request as the server received it.</summary>
public sealed record RecordedRequest(string Method, string Path, string RawTarget, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    public string BodyText => System.Text.Encoding.UTF8.GetString(Body);

    /// <summary>The query value of <paramref name="name"/>, percent-decoded.</summary>
    public string? Query(string name)
    {
        // The raw target is searched, so names are compared undecoded and the first match wins.
        // For "/a?x=1%202&y=", x gives "1 2", y gives an empty string and z gives null. A plus
        // sign stays a plus, because UnescapeDataString only handles percent escapes.
        var q = RawTarget.Contains('?') ? RawTarget[(RawTarget.IndexOf('?') + 1)..] : "";
        foreach (var pair in q.Split('&'))
        {
            var eq = pair.IndexOf('=');
            if (eq > 0 && pair[..eq] == name) return Uri.UnescapeDataString(pair[(eq + 1)..]);
        }
        return null;
    }
}

/// <summary>
/// A Kestrel server on 127.0.0.1 with an ephemeral port that records every request (method, raw target,
/// headers, body bytes) and answers by path. Unknown paths get 404.
/// </summary>
public sealed class RecordingServer : IDisposable
{
    readonly WebApplication app;
    readonly ConcurrentDictionary<string, Func<HttpContext, RecordedRequest, Task>> routes = new(StringComparer.Ordinal);
    readonly ConcurrentQueue<RecordedRequest> requests = new();

    public RecordingServer(X509Certificate2? certificate = null)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so servers in parallel tests do not collide.
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0, o => { if (certificate != null) o.UseHttps(certificate); }));
        app = builder.Build();
        app.Run(Handle);
        app.StartAsync().GetAwaiter().GetResult();
        // The chosen port shows up in Urls only after the start has completed.
        Url = app.Urls.First().TrimEnd('/');
    }

    /// <summary>"http://127.0.0.1:port" (or https).</summary>
    public string Url { get; }

    public IReadOnlyList<RecordedRequest> Requests => requests.ToArray();

    /// <summary>
    /// Path carries no query string, so requests that differ only in their query are returned
    /// together, in arrival order.
    /// </summary>
    public IReadOnlyList<RecordedRequest> To(string path) => requests.Where(r => r.Path == path).ToArray();

    /// <summary>
    /// Registering a path again replaces its earlier answer, also while the server is running.
    /// </summary>
    public void Route(string path, Func<HttpContext, RecordedRequest, Task> handler) => routes[path] = handler;

    /// <summary>Answers <paramref name="path"/> with a status and a text body (after an optional delay).</summary>
    public void Text(string path, string body, int status = 200, int delayMs = 0) => Route(path, async (ctx, _) =>
    {
        if (delayMs > 0) await Task.Delay(delayMs);
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = "application/json";
        await ctx.Response.WriteAsync(body);
    });

    /// <summary>Answers <paramref name="path"/> with bytes (a picture).</summary>
    public void Bytes(string path, byte[] body, string contentType = "image/png", int delayMs = 0) => Route(path, async (ctx, _) =>
    {
        if (delayMs > 0) await Task.Delay(delayMs);
        ctx.Response.ContentType = contentType;
        await ctx.Response.Body.WriteAsync(body);
    });

    /// <summary>Promises 1000 bytes, sends a few and drops the connection.</summary>
    public void Truncated(string path) => Route(path, async (ctx, _) =>
    {
        ctx.Response.ContentLength = 1000;
        await ctx.Response.WriteAsync("{\"targets\":[");
        // Without the flush the abort could discard the buffered headers and text, and the client
        // would see no partial answer.
        await ctx.Response.Body.FlushAsync();
        ctx.Abort();
    });

    async Task Handle(HttpContext ctx)
    {
        // Reading the body here consumes the request stream, so handlers must take it from the
        // RecordedRequest.
        using var body = new MemoryStream();
        await ctx.Request.Body.CopyToAsync(body);
        var headers = ctx.Request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
        var target = ctx.Features.Get<IHttpRequestFeature>()!.RawTarget;
        var request = new RecordedRequest(ctx.Request.Method, ctx.Request.Path.Value ?? "", target, headers, body.ToArray());
        // Recorded before answering, so a test can see a request whose reply is still delayed,
        // gets cut off or is a 404.
        requests.Enqueue(request);
        if (routes.TryGetValue(request.Path, out var handler)) await handler(ctx, request);
        else ctx.Response.StatusCode = 404;
    }

    public void Dispose()
    {
        // Requests still running get at most two seconds to finish.
        using (var stop = new CancellationTokenSource(TimeSpan.FromSeconds(2))) app.StopAsync(stop.Token).GetAwaiter().GetResult();
        ((IDisposable)app).Dispose();
    }
}
