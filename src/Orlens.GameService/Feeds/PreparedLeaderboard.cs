namespace Orlens.GameService.Feeds;

using System.Buffers;
using System.Text.Json;
using Orlens.GameService.Store;

/// <summary>
/// A leaderboard document written once for one list of rows (a store's snapshot), with no row bold; an answer for a
/// fan on the board only swaps that row for its bold form. A board is read far more often than it changes, and
/// writing a hundred rows per read was most of a read's work and garbage.
/// </summary>
public sealed class PreparedLeaderboard
{
    private readonly byte[] document;
    // Where each row's bytes end (a row after the first starts with its comma).
    private readonly int[] rowEnds;
    private readonly int usersStart;

    public PreparedLeaderboard(string targetName, IReadOnlyList<LeaderboardRow> rows)
    {
        (TargetName, Rows) = (targetName, rows);
        var ends = new int[rows.Count];
        var start = 0;
        document = ScoresFeed.Write(targetName, 0, valid: null, (json, buffer) =>
        {
            json.Flush();
            start = buffer.WrittenCount;
            for (var i = 0; i < rows.Count; i++)
            {
                ScoresFeed.WriteRow(json, targetName, rows[i], bold: false);
                json.Flush();
                ends[i] = buffer.WrittenCount;
            }
        });
        (rowEnds, usersStart) = (ends, start);
    }

    public string TargetName { get; }

    /// <summary>The rows this document was written for (compared by reference to tell whether it is still current).</summary>
    public IReadOnlyList<LeaderboardRow> Rows { get; }

    /// <summary>The document as the fan of <paramref name="requesterEmail"/> (lower case, or null) sees it: the fan's row bold.</summary>
    public byte[] For(string? requesterEmail)
    {
        var index = -1;
        for (var i = 0; requesterEmail is not null && i < Rows.Count && index < 0; i++)
        {
            if (Rows[i].Email == requesterEmail) index = i;
        }
        if (index < 0) return document;
        var (start, end) = (index == 0 ? usersStart : rowEnds[index - 1], rowEnds[index]);
        var bold = new ArrayBufferWriter<byte>(end - start + 8);
        using (var json = new Utf8JsonWriter(bold, new JsonWriterOptions { SkipValidation = true }))
        {
            if (index > 0) json.WriteRawValue("0"u8, skipInputValidation: true); // makes the row's own comma come first
            ScoresFeed.WriteRow(json, TargetName, Rows[index], bold: true);
        }
        var row = bold.WrittenSpan[(index > 0 ? 1 : 0)..];
        var answer = new byte[document.Length - (end - start) + row.Length];
        document.AsSpan(0, start).CopyTo(answer);
        row.CopyTo(answer.AsSpan(start));
        document.AsSpan(end).CopyTo(answer.AsSpan(start + row.Length));
        return answer;
    }
}
