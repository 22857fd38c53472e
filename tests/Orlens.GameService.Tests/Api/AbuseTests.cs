/*
 * Sends the game service malformed text, chunked bodies, control characters and a flood of
 * connections, and checks the status, the log line or the memory that results. Most request tests
 * go through Raw, which writes bytes to a socket unchanged, against the service shared by the
 * class fixture. The flood instead starts the service as a process of its own, so that a
 * descriptor limit and a memory reading apply to it alone. Two theories call the masking and
 * connection-cap functions directly.
 */
namespace Orlens.GameService.Tests.Api;

using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

/// <summary>Bodies, paths and connections an attacker controls: refused with a reason, logged safely, bounded.</summary>
[Collection(Alone)]
public sealed class AbuseTests(ServiceFixture fixture) : IClassFixture<ServiceFixture>
{
    /// <summary>The flood times a service under hundreds of connections: it runs after the parallel tests, on its own.</summary>
    public const string Alone = "abuse, alone";

    TestService Service => fixture.Service;

    /// <summary>
    /// The first case holds the character U+00FF, which Latin-1 turns into the single byte FF,
    /// never valid in UTF-8. The other two send the escape itself as plain ASCII, so the fault
    /// appears only once the JSON is unescaped.
    /// </summary>
    [Theory]
    [InlineData("invalid UTF-8 in a text", "Jo\xff", "not UTF-8")]
    [InlineData("a lone high surrogate escape", "Jo\\ud800", "no character")]
    [InlineData("a lone low surrogate escape", "\\udc00Jo", "no character")]
    public async Task TextThatIsNoTextIsRefused400BeforeTheSignatureCheck(string fault, string userName, string reason)
    {
        // Written by hand: the test's body writer would escape the very text under test.
        var body = Encoding.Latin1.GetBytes("{\"user\":{\"userName\":\"" + userName
            + "\",\"userEmail\":\"e@x.org\",\"sessionId\":\"s\",\"score\":{\"input\":\"p1\",\"targetName\":\"Matchday 2\",\"valid\":true}}}");

        // The signature is wrong as well and would bring a 401, so a 400 shows that the text was
        // checked first.
        var (status, text) = await Raw(Service, "POST", "/argame2/score?ts=1&sign=00", body);

        Assert.True(status == 400, $"{fault}: {status} {text}");
        Assert.Contains(reason, text);
        // The cases share one service and its log, so the last matching line is the one to read.
        var line = (await Service.WaitForLog(l => l.Contains("POST /argame2/score?ts=1&"))).Last();
        Assert.Contains(" 400 ", line);
    }

    [Fact]
    public async Task AChunkedBodyIsLimitedByItsDecodedLengthNotItsFraming()
    {
        var body = Encoding.UTF8.GetBytes(TestService.Body(new string('a', 10_800), "e@x.org", "s", "input", "p1", "Matchday 2", true));
        var chunked = new MemoryStream();
        // A full chunk carries 10 bytes of body in 15 sent: "a" for the length, CRLF, the bytes,
        // CRLF. A limit counting raw bytes would see half as much again as the body holds.
        for (var i = 0; i < body.Length; i += 10)
        {
            var piece = body.AsSpan(i, Math.Min(10, body.Length - i));
            chunked.Write(Encoding.ASCII.GetBytes($"{piece.Length:x}\r\n"));
            chunked.Write(piece);
            chunked.Write("\r\n"u8);
        }
        // The zero-length chunk ends the body; without it the service would wait for more.
        chunked.Write("0\r\n\r\n"u8);

        // 10.9 KB of body in 30 KB of chunks: read whole, so the (bad) signature is what refuses it.
        var (status, text) = await Raw(Service, "POST", "/argame2/score?ts=1&sign=00", chunked.ToArray(), chunkedBody: true);

        Assert.True(status == 401, $"{status} {text}");
    }

    [Fact]
    public async Task ControlCharactersAreEscapedAndEmailsMaskedInTheRequestLog()
    {
        // Percent-encoded are ESC, CR and U+2028 in the path, and "@" and LF in the first address,
        // so masking has to work on the decoded value.
        var (status, _) = await Raw(Service, "GET", "/nothing/%1b[31mred%0d%e2%80%a8?email=marina.lozano%40example.org%0a&userEmail=x@y.org", []);

        Assert.Equal(404, status);
        var line = (await Service.WaitForLog(l => l.Contains("/nothing/"))).Last();
        Assert.Contains(@"/nothing/\x1b[31mred\x0d\u2028?email=m…@example.org\x0a&userEmail=x…@y.org 404", line);
        Assert.DoesNotContain("marina", line);
        Assert.DoesNotContain('\r', line);
        Assert.DoesNotContain('\n', line);
    }

    /// <summary>
    /// What stays is the first character, then "…", then everything from the "@". With the "@" in
    /// first place there is no name to shorten, so only that character is left.
    /// </summary>
    [Theory]
    [InlineData("marina.lozano@example.org", "m…@example.org")]
    [InlineData("no-at-sign", "n…")]
    [InlineData("@example.org", "@…")]
    [InlineData("", "")]
    public void AnEmailIsMaskedToItsFirstLetterAndDomain(string email, string masked) =>
        Assert.Equal(masked, Orlens.GameService.Api.RequestLog.MaskedEmail(email));

    /// <summary>
    /// 1024 less 200 open and a further 128 gives 696. The second case would leave 19,672 and is
    /// held to 10,000; the third would be negative and gets the minimum of 16.
    /// </summary>
    [Theory]
    [InlineData(1024, 200, 696)]
    [InlineData(20_000, 200, 10_000)]
    [InlineData(100, 200, 16)]
    public void ConnectionsAreCappedBelowTheDescriptorLimit(long limit, int open, int cap) =>
        Assert.Equal(cap, ConnectionLimits.MaxConnections(limit, open));

    [Fact]
    public async Task AFloodOfIdleConnectionsPastTheCapLeavesTheServiceAnsweringWithinItsMemory()
    {
        var data = TestService.NewTempDir("orlens-gs-flood");
        var content = TestService.WriteContent(TestService.NewTempDir("orlens-gs-flood-content"));
        // Run through bash so that ulimit binds this process only. The exec makes dotnet take over
        // bash's process id, so Kill and the /proc reading below reach the service itself.
        var service = typeof(GameServiceHost).Assembly.Location;
        // A descriptor limit of 512 leaves room for about 200 connections; 400 idle ones go past it.
        using var process = Process.Start(new ProcessStartInfo("bash", ["-c", "ulimit -n 512 && exec dotnet \"$0\" --urls http://127.0.0.1:0 --data \"$1\" --content \"$2\"", service, data, content])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        var idle = new List<Socket>();
        try
        {
            // Port 0 lets the system choose, so the real port has to be read from the process.
            var baseUrl = new Uri(await ServiceProcess.ReadBaseUrl(process));
            for (var i = 0; i < 400; i++)
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                // A connect can complete in the system's backlog before the service accepts it, so
                // sockets past the cap connect too.
                await socket.ConnectAsync(IPAddress.Loopback, baseUrl.Port);
                idle.Add(socket);
            }

            // Over the cap a connection waits to be accepted until the idle ones are closed for sending nothing.
            using var client = new HttpClient { BaseAddress = baseUrl, Timeout = TimeSpan.FromSeconds(60) };
            string? answered = null;
            var failures = new List<string>();
            var clock = Stopwatch.StartNew();
            // The 90 s limit is checked only between attempts: one begun just before it can run
            // its own 60 s, about 150 s in all.
            while (answered is null && clock.Elapsed < TimeSpan.FromSeconds(90))
            {
                try
                {
                    answered = await client.GetStringAsync("/hello");
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                    failures.Add($"{clock.Elapsed.TotalSeconds:0.0} s {e.Message}");
                    await Task.Delay(250);
                }
            }

            process.Refresh();
            Assert.True(answered == "hello", $"no answer in {clock.Elapsed.TotalSeconds:0} s (exited {process.HasExited}): {string.Join("; ", failures.TakeLast(3))}");
            process.Refresh();
            Assert.False(process.HasExited, "the service died under the flood");
            // The line reads like "VmRSS: 123456 kB": the second field times 1024 gives bytes.
            // /proc makes this test Linux-only.
            var rss = long.Parse(File.ReadAllLines($"/proc/{process.Id}/status").First(l => l.StartsWith("VmRSS:")).Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * 1024;
            Assert.True(rss < 400L << 20, $"resident memory {rss >> 20} MiB under the flood");
        }
        finally
        {
            foreach (var socket in idle) socket.Dispose();
            // Kill and wait come before the deletes, so the service is not still writing to the
            // folders being removed.
            if (!process.HasExited) process.Kill();
            await process.WaitForExitAsync();
            Directory.Delete(data, recursive: true);
            Directory.Delete(content, recursive: true);
        }
    }

    /// <summary>One request on its own connection, bytes as given (HttpClient would re-encode a bad path).</summary>
    static async Task<(int Status, string Text)> Raw(TestService service, string method, string target, byte[] body, bool chunkedBody = false)
    {
        var uri = new Uri(service.Host.Urls.GameApiBaseUrl);
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        await socket.ConnectAsync(IPAddress.Loopback, uri.Port);
        var framing = chunkedBody ? "Transfer-Encoding: chunked" : $"Content-Length: {body.Length}";
        // "Connection: close" makes the service end the connection after its answer, which is what
        // ends the read loop below.
        var head = Encoding.UTF8.GetBytes($"{method} {target} HTTP/1.1\r\nHost: {uri.Authority}\r\n{framing}\r\nConnection: close\r\n\r\n");
        await socket.SendAsync(head.Concat(body).ToArray());
        var answer = new MemoryStream();
        var buffer = new byte[8192];
        // One 10 s budget for the whole answer; when it runs out the receive throws and the test
        // fails.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        int read;
        while ((read = await socket.ReceiveAsync(buffer, timeout.Token)) > 0) answer.Write(buffer, 0, read);
        // Decoded only once complete, so a character split across two reads stays whole. The text
        // includes status line and headers; in "HTTP/1.1 400 …" the second word is the status.
        var text = Encoding.UTF8.GetString(answer.ToArray());
        return (int.Parse(text.Split(' ')[1]), text);
    }
}

/// <summary>
/// Must carry the same name as the Collection attribute on AbuseTests, hence the shared constant;
/// otherwise the ban on parallel runs would not apply to that class.
/// </summary>
[CollectionDefinition(AbuseTests.Alone, DisableParallelization = true)]
public sealed class AbuseCollection;
