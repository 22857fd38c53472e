namespace Orlens.GameService.Security;

using System.Security.Cryptography;
using System.Text;

/// <summary>
/// The app's request signature: lower-case hexadecimal SHA-512 of the UTF-8 signed text, which is the request's
/// values concatenated, then the shared secret, then the timestamp text.
/// </summary>
public static class RequestSignature
{
    /// <summary>Length of a signature in hexadecimal digits.</summary>
    public const int Length = 128;

    public static string Compute(string signedText) => Convert.ToHexStringLower(SHA512.HashData(Encoding.UTF8.GetBytes(signedText)));

    /// <summary>
    /// Whether <paramref name="sign"/> is the signature of <paramref name="signedText"/>. The comparison takes the
    /// same time wherever the digits differ; only the well-formed lower-case form is accepted, so one signature has
    /// exactly one spelling (the replay check relies on that).
    /// </summary>
    public static bool Matches(string signedText, string sign)
    {
        if (!IsWellFormed(sign)) return false;
        Span<byte> expected = stackalloc byte[Length];
        Encoding.ASCII.GetBytes(Compute(signedText), expected);
        Span<byte> given = stackalloc byte[Length];
        Encoding.ASCII.GetBytes(sign, given);
        return CryptographicOperations.FixedTimeEquals(expected, given);
    }

    public static bool IsWellFormed(string sign) => sign.Length == Length && sign.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');

    /// <summary>The first eight digits, enough to tell requests apart in a log without making it a usable signature.</summary>
    public static string Redact(string sign) => sign.Length <= 8 ? "…" : string.Concat(sign.AsSpan(0, 8), "…");
}
