namespace Orlens;

using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Orlens.Engine.Timing;

/// <summary>
/// Timestamps and signatures of the game service's signed requests: the SHA-512 of a plain concatenation of the
/// request's values (unescaped, unencoded), the shared secret and the timestamp.
/// </summary>
public static class RequestSigning
{
    /// <summary>Whole seconds since 1970-01-01 UTC now, as a signed 32-bit integer in decimal.</summary>
    public static string Timestamp() => ((int)Clock.UnixSeconds).ToString(CultureInfo.InvariantCulture);

    /// <summary>The lower-case hexadecimal SHA-512 (128 digits) of the UTF-8 bytes of <paramref name="signedText"/>.</summary>
    public static string Sign(string signedText) => Convert.ToHexStringLower(SHA512.HashData(Encoding.UTF8.GetBytes(signedText)));

    /// <summary>Signature of a submission: userName + userEmail + sessionId + value + targetName + secret + ts.</summary>
    public static string SignSubmission(string userName, string userEmail, string sessionId, string value, string targetName, string secret, string ts)
        => Sign(string.Concat(userName, userEmail, sessionId, value, targetName) + secret + ts);

    /// <summary>Signature of the user-score read: e-mail + secret + ts.</summary>
    public static string SignUserScore(string email, string secret, string ts) => Sign(email + secret + ts);

    /// <summary>Signature of the leaderboard visibility request: e-mail + state ("true" / "false") + secret + ts.</summary>
    public static string SignVisibility(string email, string state, string secret, string ts) => Sign(email + state + secret + ts);
}
