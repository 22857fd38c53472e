namespace Orlens.GameService.Feeds;

using System.Buffers;
using System.Text.Json;
using Orlens.GameService.Store;

/// <summary>
/// The score documents: one score group with its users, each user with a score object. A leaderboard's users are
/// its rows, best first, the requesting fan's e-mail marked bold (e-mails never leave the service); the fan's own
/// score document has the one fan, which the app reads as scores[0].users[0].score.score.
/// </summary>
public static class ScoresFeed
{
    public const string UserScoreTargetName = "Overall";

    /// <summary>One leaderboard row: the fan's name, whether it is the asking fan's own row, and its score.</summary>
    internal static void WriteRow(Utf8JsonWriter json, string targetName, LeaderboardRow row, bool bold)
    {
        json.WriteStartObject();
        json.WriteString("userName", row.UserName);
        json.WriteString("sessionId", "");
        json.WriteBoolean("bold", bold);
        WriteScore(json, targetName, row.Score, valid: null, "");
        json.WriteEndObject();
    }

    public static byte[] WriteUserScore(FanStanding fan) =>
        Write(UserScoreTargetName, fan.Points, fan.Consent, (json, _) =>
        {
            json.WriteStartObject();
            json.WriteString("userName", fan.UserName);
            json.WriteString("userEmail", fan.Email);
            json.WriteString("sessionId", fan.AccountId);
            WriteScore(json, UserScoreTargetName, fan.Points, fan.Consent, fan.AccountId);
            json.WriteEndObject();
        });

    internal static byte[] Write(string targetName, long score, bool? valid, Action<Utf8JsonWriter, ArrayBufferWriter<byte>> writeUsers)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteStartArray("scores");
            json.WriteStartObject();
            json.WriteString("targetName", targetName);
            json.WriteNumber("score", score);
            if (valid is { } v) json.WriteBoolean("valid", v);
            json.WriteString("sessionStart", "");
            json.WriteString("sessionEnd", "");
            json.WriteStartArray("users");
            writeUsers(json, buffer);
            json.WriteEndArray();
            json.WriteEndObject();
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private static void WriteScore(Utf8JsonWriter json, string targetName, long score, bool? valid, string sessionId)
    {
        json.WriteStartObject("score");
        json.WriteString("targetName", targetName);
        json.WriteNumber("score", score);
        if (valid is { } v) json.WriteBoolean("valid", v);
        json.WriteString("sessionId", sessionId);
        json.WriteString("sessionStart", "");
        json.WriteString("sessionEnd", "");
        json.WriteEndObject();
    }
}
