namespace Orlens.GameService.Api;

using System.Diagnostics;
using System.Text;
using Orlens.GameService.Security;

/// <summary>
/// One log line per request: method, path, query with the signature cut to a prefix and e-mails masked, the status
/// actually sent and the time. Control characters of the path and query are escaped so a request cannot forge or
/// hide log lines. Bodies are never logged (they hold nothing the line needs), and the secret never reaches a request.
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
        var failed = false;
        try
        {
            await next(context);
        }
        catch
        {
            failed = true;
            throw;
        }
        finally
        {
            // An exception that escapes before the response starts is answered 500 by the server after this line.
            var status = failed && !context.Response.HasStarted ? StatusCodes.Status500InternalServerError : context.Response.StatusCode;
            log.LogInformation("{Method} {Path}{Query} {Status} {Elapsed:0.0} ms", Escaped(context.Request.Method), Escaped(context.Request.Path.Value ?? ""),
                Redacted(context.Request.Query), status, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
    }

    public static string Redacted(IQueryCollection query)
    {
        if (query.Count == 0) return "";
        var parts = query.Select(p => Escaped(p.Key) + "=" + Escaped(Redacted(p.Key, p.Value.ToString())));
        return "?" + string.Join('&', parts);
    }

    private static string Redacted(string key, string value)
    {
        if (key.Equals("sign", StringComparison.OrdinalIgnoreCase)) return RequestSignature.Redact(value);
        if (key.Contains("email", StringComparison.OrdinalIgnoreCase)) return MaskedEmail(value);
        return value;
    }

    /// <summary>An e-mail as its first letter and its domain ("m…@example.org"), enough to tell fans apart in a log.</summary>
    public static string MaskedEmail(string email)
    {
        if (email.Length == 0) return "";
        var at = email.LastIndexOf('@');
        return string.Concat(email.AsSpan(0, 1), "…", at > 0 ? email.AsSpan(at) : "");
    }

    /// <summary>The text with control characters, line separators and the backslash written as \xNN, \uNNNN and \\.</summary>
    public static string Escaped(string text)
    {
        if (!text.Any(IsUnsafe) && !text.Contains('\\')) return text;
        var escaped = new StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            if (c == '\\') escaped.Append(@"\\");
            else if (!IsUnsafe(c)) escaped.Append(c);
            else if (c <= 0xff) escaped.Append(@"\x").Append(((int)c).ToString("x2"));
            else escaped.Append(@"\u").Append(((int)c).ToString("x4"));
        }
        return escaped.ToString();
    }

    // Line and paragraph separators end a line in many log viewers, as CR and LF do.
    private static bool IsUnsafe(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}
