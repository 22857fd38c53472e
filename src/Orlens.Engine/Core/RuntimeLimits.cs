namespace Orlens.Engine.Core;

/// <summary>
/// One runtime's bounds on what outside input may cost (<see cref="Runtime.Limits"/>; <c>Http</c> and
/// <c>ImageCodec</c> forward to the current runtime's). A request takes the values in force when it starts.
/// </summary>
public sealed class RuntimeLimits
{
    /// <summary>Deadline of a read, from the start of the request to the last byte of the body (30 s by default).</summary>
    public TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>The largest response body taken, in bytes (64 MiB by default).</summary>
    public long MaxResponseBytes { get; set; } = 64L * 1024 * 1024;

    /// <summary>The most pixels a decoded picture may have (8192 × 8192 by default).</summary>
    public long MaxPixels { get; set; } = 8192L * 8192;
}
