namespace Orlens;

using System.Globalization;
using System.Text;

/// <summary>
/// The JSON body of a submission, byte for byte: compact UTF-8 with one blank after the colon that follows
/// "user", keys in the service's order, strings escaped as JSON requires (quote, backslash, control characters).
/// </summary>
public static class SubmissionBody
{
    /// <summary>The value key of a vote.</summary>
    public const string InputKey = "input";

    /// <summary>The value key of a game score.</summary>
    public const string ScoreKey = "score";

    public static string Build(string userName, string userEmail, string sessionId, string valueKey, string value, string targetName, bool valid)
    {
        var b = new StringBuilder(160);
        b.Append("{\"user\": {\"userName\":");
        AppendString(b, userName);
        b.Append(",\"userEmail\":");
        AppendString(b, userEmail);
        b.Append(",\"sessionId\":");
        AppendString(b, sessionId);
        b.Append(",\"score\":{");
        AppendString(b, valueKey);
        b.Append(':');
        AppendString(b, value);
        b.Append(",\"targetName\":");
        AppendString(b, targetName);
        b.Append(",\"valid\":").Append(valid ? "true" : "false").Append("}}}");
        return b.ToString();
    }

    /// <summary><see cref="Build"/> as the UTF-8 bytes that are sent.</summary>
    public static byte[] BuildBytes(string userName, string userEmail, string sessionId, string valueKey, string value, string targetName, bool valid)
        => Encoding.UTF8.GetBytes(Build(userName, userEmail, sessionId, valueKey, value, targetName, valid));

    static void AppendString(StringBuilder b, string s)
    {
        b.Append('"');
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': b.Append("\\\""); break;
                case '\\': b.Append("\\\\"); break;
                case '\b': b.Append("\\b"); break;
                case '\f': b.Append("\\f"); break;
                case '\n': b.Append("\\n"); break;
                case '\r': b.Append("\\r"); break;
                case '\t': b.Append("\\t"); break;
                case < ' ': b.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture)); break;
                default: b.Append(c); break;
            }
        }
        b.Append('"');
    }
}
