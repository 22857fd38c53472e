namespace Orlens.GameService.Feeds;

using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Orlens.GameService.Catalog;

/// <summary>
/// The vote feed (targets with their candidates and live vote counts) the app reads for the man of the match and
/// the player of the season, with the match names and positions in the request's language.
/// </summary>
public static class QuestionsFeed
{
    public static byte[] Write(IEnumerable<VoteTarget> targets, ClubCatalog catalog, VoteTally tally, string language, ServiceUrls urls)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteStartArray("targets");
            foreach (var target in targets) WriteTarget(json, target, catalog, tally, language, urls);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private static void WriteTarget(Utf8JsonWriter json, VoteTarget target, ClubCatalog catalog, VoteTally tally, string language, ServiceUrls urls)
    {
        json.WriteStartObject();
        json.WriteString("targetName", FeedLanguage.TargetName(target.TargetName, language));
        json.WriteNumber("startTime", target.StartTime);
        json.WriteNumber("endTime", target.EndTime);
        json.WriteStartArray("responses");
        foreach (var response in target.Responses)
        {
            var player = catalog.FindPlayer(response);
            json.WriteStartObject();
            json.WriteString("response", response);
            json.WriteNumber("votes", tally.VotesFor(target, response));
            json.WriteStartObject("metaData");
            json.WriteString("playerName", player?.Name ?? "");
            json.WriteString("playerId", response);
            json.WriteString("playerNumber", player?.Number.ToString(CultureInfo.InvariantCulture) ?? "");
            json.WriteString("playerImage", player is null ? "" : urls.Resource(player.Picture));
            json.WriteString("playerPosition", player is null ? "" : FeedLanguage.Pick(player.Position, language));
            json.WriteEndObject();
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteStartObject("metaData");
        json.WriteString("homeTeam", target.Home);
        json.WriteString("awayTeam", target.Away);
        json.WriteString("gameId", target.GameId);
        json.WriteEndObject();
        json.WriteEndObject();
    }
}
