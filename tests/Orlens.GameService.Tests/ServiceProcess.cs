namespace Orlens.GameService.Tests;

using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;

/// <summary>
/// The standalone service as its own process (as an operator runs it) on a free loopback port, with a signer for
/// its secret; killed at the end if still running.
/// </summary>
public sealed partial class ServiceProcess : IAsyncDisposable
{
    public const int SigInt = 2;
    public const int SigTerm = 15;

    readonly Process process;
    // Drained all along, so a service that logs a lot never blocks on a full pipe.
    readonly Task<string> output;
    readonly Task<string> errors;

    ServiceProcess(Process process, string baseUrl, string secret)
    {
        this.process = process;
        output = process.StandardOutput.ReadToEndAsync();
        errors = process.StandardError.ReadToEndAsync();
        Secret = secret;
        Client = new HttpClient { BaseAddress = new Uri(baseUrl), Timeout = TimeSpan.FromSeconds(15) };
    }

    public HttpClient Client { get; }

    public string Secret { get; }

    /// <summary>
    /// Starts the service over <paramref name="dataDir"/> (whose settings.json it creates or reads) with the extra
    /// arguments; the client talks to the port it listens on, whatever public URL it is given.
    /// </summary>
    public static async Task<ServiceProcess> StartAsync(string dataDir, string contentDir, params string[] arguments)
    {
        // A port found free can be taken by another program before the service binds it: then it tries another.
        for (var attempt = 1; ; attempt++)
        {
            try { return await StartOnceAsync(dataDir, contentDir, arguments); }
            catch (InvalidOperationException e) when (attempt < 3 && e.Message.Contains("address already in use", StringComparison.OrdinalIgnoreCase)) { }
        }
    }

    static async Task<ServiceProcess> StartOnceAsync(string dataDir, string contentDir, string[] arguments)
    {
        var service = typeof(GameServiceHost).Assembly.Location;
        var listen = $"http://127.0.0.1:{FreePort()}";
        var process = Process.Start(new ProcessStartInfo("dotnet", [service, "--urls", listen, "--data", dataDir, "--content", contentDir, .. arguments])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        try
        {
            await ReadBaseUrl(process);
            var secret = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "settings.json"))).RootElement.GetProperty("signingSecret").GetString()!;
            return new ServiceProcess(process, listen, secret);
        }
        catch
        {
            process.Kill();
            process.Dispose();
            throw;
        }
    }

    /// <summary>The base URL from the service's "Game service at …" line.</summary>
    public static async Task<string> ReadBaseUrl(Process process)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(15));
        while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            const string marker = "Game service at ";
            var at = line.IndexOf(marker, StringComparison.Ordinal);
            if (at >= 0) return line[(at + marker.Length)..].Split(' ')[0];
        }
        throw new InvalidOperationException("the service exited before listening: " + await process.StandardError.ReadToEndAsync());
    }

    public static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>Posts a signed vote as the app does, signed with <paramref name="ts"/> (now when null).</summary>
    public async Task<HttpStatusCode> Vote(string account, string email, string target, string input, string? ts = null)
    {
        ts ??= DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(System.Globalization.CultureInfo.InvariantCulture);
        var sign = TestService.Sign("Fan" + email + account + input + target + Secret + ts);
        using var body = new StringContent(TestService.Body("Fan", email, account, "input", input, target, true), Encoding.UTF8, "application/json");
        using var response = await Client.PostAsync($"/argame2/score?ts={ts}&sign={sign}", body);
        return response.StatusCode;
    }

    public async Task<HttpStatusCode> SetConsent(string email, bool state)
    {
        var ts = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(System.Globalization.CultureInfo.InvariantCulture);
        var text = state ? "true" : "false";
        using var response = await Client.PostAsync(
            $"/argame2/orlens/visibility?state={text}&ts={ts}&sign={TestService.Sign(email + text + Secret + ts)}&email={Uri.EscapeDataString(email)}", null);
        return response.StatusCode;
    }

    /// <summary>Sends a signal (<see cref="SigInt"/>, <see cref="SigTerm"/>) to the process.</summary>
    public void Signal(int signal)
    {
        if (Kill(process.Id, signal) != 0) throw new InvalidOperationException($"kill({process.Id}, {signal}) failed: {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>Waits for the process to exit and returns its exit code and what it printed after it started listening.</summary>
    public async Task<(int ExitCode, string Output)> WaitForExitAsync(TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        await process.WaitForExitAsync(cancel.Token);
        return (process.ExitCode, await output + await errors);
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        if (!process.HasExited)
        {
            process.Kill();
            await process.WaitForExitAsync();
        }
        process.Dispose();
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
