namespace Orlens.GameService.Store;

/// <summary>A verified request signature, recorded so the request cannot be replayed.</summary>
public readonly record struct SignatureClaim(string Sign);
