/*
 * Checks how VideoPlayer handles http addresses: a clip is fetched into the cache folder and
 * reused, and a missing one reports its HTTP status. ClipServer answers on a background task while
 * the test steps frames, and its request count shows whether a player went to the network or to
 * the cache. The server handles one connection at a time and closes each after its answer.
 */
namespace Orlens.Engine.Tests.Media;

using System.Net;
using System.Net.Sockets;
using System.Text;
using Orlens.Engine.Core;
using Orlens.Engine.Media;

/// <summary>Videos at http addresses, served from 127.0.0.1 by a small server that stops with the test.</summary>
[Collection(VideoProcesses.Name)]
public class VideoDownloadTests
{
    /// <summary>Answers GET /colors.mp4 with the clip and anything else with 404; counts requests.</summary>
    sealed class ClipServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, so Url can read the real one only after the
        /// listener has started.
        /// </summary>
        readonly TcpListener listener = new(IPAddress.Loopback, 0);
        readonly CancellationTokenSource stop = new();
        readonly Task loop;
        /// <summary>
        /// Written by the serving task and read by the test's thread, hence the Interlocked and
        /// Volatile access.
        /// </summary>
        int requests;

        public ClipServer()
        {
            listener.Start();
            loop = Task.Run(Serve);
        }

        public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/{path}";

        public int Requests => Volatile.Read(ref requests);

        async Task Serve()
        {
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    using var client = await listener.AcceptTcpClientAsync(stop.Token);
                    using var stream = client.GetStream();
                    var reader = new StreamReader(stream, Encoding.ASCII);
                    var request = await reader.ReadLineAsync(stop.Token) ?? "";
                    // Skips the request headers up to the blank line that ends them; a closed
                    // connection gives null and ends the loop too.
                    while (!string.IsNullOrEmpty(await reader.ReadLineAsync(stop.Token))) { }
                    // Counted before the answer is written, so a client that holds an answer is
                    // already in the count.
                    Interlocked.Increment(ref requests);
                    var body = request.StartsWith("GET /colors.mp4 ") ? File.ReadAllBytes(MediaFixture.Clip("colors.mp4")) : null;
                    var head = body == null
                        ? "HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"
                        : $"HTTP/1.1 200 OK\r\nContent-Type: video/mp4\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
                    if (body != null) await stream.WriteAsync(body, stop.Token);
                }
            }
            catch (OperationCanceledException) { }
        }

        public void Dispose()
        {
            // Cancelling ends a pending accept or read with OperationCanceledException, which lets
            // the loop finish before the bounded wait below.
            stop.Cancel();
            listener.Stop();
            loop.Wait(2000);
        }
    }

    [Fact]
    public void RemoteVideoIsDownloadedOnceIntoTheCache()
    {
        if (!MediaFixture.HasFfmpeg) return;
        using var fx = new MediaFixture();
        using var server = new ClipServer();
        var player = new GameObject("screen").AddComponent<VideoPlayer>();
        player.Url = server.Url("colors.mp4");
        player.Prepare();
        fx.Driver.UntilReal(() => player.IsPrepared, 10f, "remote video prepared");
        Assert.Equal((32, 32), (player.Width, player.Height));
        var cached = Directory.GetFiles(fx.Runtime.System<VideoSystem>().CacheFolder);
        Assert.Equal(".mp4", Path.GetExtension(Assert.Single(cached)));

        // A separate component with the same address, so a count that stays at 1 shows the cache
        // is shared between players.
        var second = new GameObject("screen 2").AddComponent<VideoPlayer>();
        second.Url = server.Url("colors.mp4");
        second.Play();
        fx.Driver.UntilReal(() => second.IsPlaying, 10f, "second player plays from the cache");
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void MissingRemoteVideoReportsTheHttpStatus()
    {
        if (!MediaFixture.HasFfmpeg) return;
        using var fx = new MediaFixture();
        using var server = new ClipServer();
        var player = new GameObject("screen").AddComponent<VideoPlayer>();
        string? error = null;
        player.ErrorReceived += (_, e) => error = e;
        player.Url = server.Url("gone.mp4");
        player.Prepare();
        fx.Driver.UntilReal(() => error != null, 10f, "error notification");
        Assert.Contains("HTTP 404", error);
        // The folder need not exist when nothing was downloaded, and GetFiles would throw on a
        // missing one; both cases count as an empty cache.
        Assert.Empty(Directory.Exists(fx.Runtime.System<VideoSystem>().CacheFolder) ? Directory.GetFiles(fx.Runtime.System<VideoSystem>().CacheFolder) : []);
    }
}
