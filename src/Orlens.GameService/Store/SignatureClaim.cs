namespace Orlens.GameService.Store;

/// <summary>A verified request signature and its timestamp (seconds), recorded so the request cannot be replayed.</summary>
public readonly record struct SignatureClaim(string Sign, long Timestamp);
