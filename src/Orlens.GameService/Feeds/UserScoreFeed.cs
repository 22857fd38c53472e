namespace Orlens.GameService.Feeds;

using System.Buffers;
using System.Text.Json;
using Orlens.GameService.Store;

/// <summary>The fan's own score document; the app reads scores[0].users[0].score.score.</summary>
public static class UserScoreFeed
{
    public const string TargetName = "Overall";

    public static byte[] Write(FanStanding fan)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteStartArray("scores");
            json.WriteStartObject();
            json.WriteString("targetName", TargetName);
            json.WriteNumber("score", fan.Points);
            json.WriteBoolean("valid", fan.Consent);
            json.WriteString("sessionStart", "");
            json.WriteString("sessionEnd", "");
            json.WriteStartArray("users");
            json.WriteStartObject();
            json.WriteString("userName", fan.UserName);
            json.WriteString("userEmail", fan.Email);
            json.WriteString("sessionId", fan.AccountId);
            json.WriteStartObject("score");
            json.WriteNumber("score", fan.Points);
            json.WriteString("targetName", TargetName);
            json.WriteBoolean("valid", fan.Consent);
            json.WriteString("sessionId", fan.AccountId);
            json.WriteString("sessionStart", "");
            json.WriteString("sessionEnd", "");
            json.WriteEndObject();
            json.WriteEndObject();
            json.WriteEndArray();
            json.WriteEndObject();
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }
}
