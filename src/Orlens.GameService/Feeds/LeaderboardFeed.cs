/*
 * Writes rows that the caller has already ranked as UTF-8 JSON; nothing is sorted or cut here, so
 * the order of the rows is the order shown. The session fields and the group's own score are
 * constants, and a row contributes only its name, its score and the bold flag.
 */
namespace Orlens.GameService.Feeds;

using System.Buffers;
using System.Text.Json;
using Orlens.GameService.Store;

/// <summary>
/// A leaderboard document: one score group whose users are the rows, best first; the row of the requesting fan's
/// e-mail is marked bold. E-mails never leave the service.
/// </summary>
public static class LeaderboardFeed
{
    public static byte[] Write(string targetName, IReadOnlyList<LeaderboardRow> rows, string? requesterEmail)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // The writer must be disposed before the buffer is read, since disposing flushes what it
        // still holds.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteStartArray("scores");
            json.WriteStartObject();
            json.WriteString("targetName", targetName);
            json.WriteNumber("score", 0);
            json.WriteString("sessionStart", "");
            json.WriteString("sessionEnd", "");
            json.WriteStartArray("users");
            foreach (var row in rows)
            {
                json.WriteStartObject();
                json.WriteString("userName", row.UserName);
                json.WriteString("sessionId", "");
                // The comparison is exact, so a difference in case leaves the row plain, and a
                // null requester marks no row. The e-mail is used only for this flag and is not
                // written.
                json.WriteBoolean("bold", requesterEmail is not null && row.Email == requesterEmail);
                // Each user's score is an object of its own that repeats the group's targetName;
                // only the number differs between rows.
                json.WriteStartObject("score");
                json.WriteString("targetName", targetName);
                json.WriteNumber("score", row.Score);
                json.WriteString("sessionId", "");
                json.WriteString("sessionStart", "");
                json.WriteString("sessionEnd", "");
                json.WriteEndObject();
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }
}
