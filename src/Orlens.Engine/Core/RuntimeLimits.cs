namespace Orlens.Engine.Core;

/// <summary>
/// One runtime's bounds on what outside input may cost (<see cref="Runtime.Limits"/>; <c>Http</c> and
/// <c>ImageCodec</c> forward to the current runtime's). A request takes the values in force when it starts.
/// </summary>
public sealed class RuntimeLimits
{
    /// <summary>Deadline of a read, from the start of the request to the last byte of the body (30 s by default).</summary>
    public TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>How long a document read ahead (<c>Http.ReadAhead</c>) waits for the request that takes it over (10 s by default); older answers are dropped.</summary>
    public TimeSpan ReadAheadLifetime { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>The largest binary response body taken (pictures, bundles), in bytes (64 MiB by default).</summary>
    public long MaxResponseBytes { get; set; } = 64L * 1024 * 1024;

    /// <summary>The largest text document taken (configuration, feeds), in bytes (4 MiB by default).</summary>
    public long MaxDocumentBytes { get; set; } = 4L * 1024 * 1024;

    /// <summary>The most pixels a decoded picture may have (4096 × 4096 by default).</summary>
    public long MaxPixels { get; set; } = 4096L * 4096;

    /// <summary>The longest side a decoded picture may have, in pixels (4096 by default).</summary>
    public int MaxPictureSide { get; set; } = 4096;
}
