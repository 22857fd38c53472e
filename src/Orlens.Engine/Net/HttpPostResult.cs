namespace Orlens.Engine.Net;

/// <summary>The outcome of <see cref="Http.Post"/>.</summary>
/// <param name="StatusCode">The HTTP status code, 0 when no answer came.</param>
/// <param name="Text">The response body as UTF-8 (also for error statuses).</param>
/// <param name="Error">Null on a 2xx answer read to its end; otherwise the status line, the transport error or the time-out.</param>
public sealed record HttpPostResult(int StatusCode, string Text, string? Error)
{
    public bool Succeeded => Error == null;
}
