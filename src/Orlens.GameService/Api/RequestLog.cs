namespace Orlens.GameService.Api;

using System.Diagnostics;
using Orlens.GameService.Security;

/// <summary>
/// One log line per request: method, path, query with the signature cut to a prefix, status and time. Bodies are
/// never logged (they hold nothing the line needs), and the secret never reaches a request.
/// </summary>
public sealed class RequestLog(RequestDelegate next, ILogger<RequestLog> log)
{
    public async Task InvokeAsync(HttpContext context)
    {
        if (!log.IsEnabled(LogLevel.Information))
        {
            await next(context);
            return;
        }
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(context);
        }
        finally
        {
            log.LogInformation("{Method} {Path}{Query} {Status} {Elapsed:0.0} ms", context.Request.Method, context.Request.Path.Value,
                Redacted(context.Request.Query), context.Response.StatusCode, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
    }

    public static string Redacted(IQueryCollection query)
    {
        if (query.Count == 0) return "";
        var parts = query.Select(p => p.Key + "=" + (p.Key.Equals("sign", StringComparison.OrdinalIgnoreCase) ? RequestSignature.Redact(p.Value.ToString()) : p.Value.ToString()));
        return "?" + string.Join('&', parts);
    }
}
