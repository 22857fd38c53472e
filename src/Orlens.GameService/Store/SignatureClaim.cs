namespace Orlens.GameService.Store;

/// <summary>A verified request signature and the ts it signed, recorded so the request cannot be replayed.</summary>
public readonly record struct SignatureClaim(string Sign, long Ts);
