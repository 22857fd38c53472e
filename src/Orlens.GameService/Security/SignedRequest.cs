namespace Orlens.GameService.Security;

using Orlens.GameService.Api;

/// <summary>
/// Checks the "ts" and "sign" query values of a signed request: ts is decimal digits within
/// <see cref="MaxSkewSeconds"/> of the server's clock and sign matches the signed text. Refusing a signature seen
/// before is the store's part (it records signatures with the write they authorise).
/// </summary>
public sealed class SignedRequest(string secret, TimeProvider clock)
{
    public const int MaxSkewSeconds = 300;

    /// <summary>
    /// Returns null when the request is authentic, otherwise the refusal. <paramref name="values"/> is the request's
    /// values in signing order; the secret and ts follow them.
    /// </summary>
    public Refusal? Check(string? ts, string? sign, string values)
    {
        if (string.IsNullOrEmpty(ts) || string.IsNullOrEmpty(sign)) return Refusal.BadRequest("ts and sign are required");
        if (ts.Length > 10 || !ts.All(char.IsAsciiDigit)) return Refusal.BadRequest("ts must be decimal digits");
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        if (Math.Abs(long.Parse(ts, System.Globalization.CultureInfo.InvariantCulture) - now) > MaxSkewSeconds)
            return Refusal.Unauthorized("ts is too far from the server's clock");
        return RequestSignature.Matches(string.Concat(values, secret, ts), sign) ? null : Refusal.Unauthorized("signature does not match");
    }
}
