/*
 * Writes the goals as UTF-8 JSON straight from the seed, in the seed's order, choosing each text
 * by language and building the media addresses through ServiceUrls.
 */
namespace Orlens.GameService.Feeds;

using System.Buffers;
using System.Text.Json;
using Orlens.GameService.Seed;

/// <summary>The goal-of-the-season document ("gots.json"): one target with its goals in card order, their texts in the request's language.</summary>
public static class GoalsFeed
{
    public static byte[] Write(SeedGoalOfTheSeason goals, ServiceUrls urls, string language)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // Disposing the writer flushes its last bytes into the buffer, so the result is read only
        // after this block.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteStartArray("targets");
            json.WriteStartObject();
            json.WriteString("targetName", goals.TargetName);
            json.WriteStartArray("options");
            foreach (var goal in goals.Goals)
            {
                json.WriteStartObject();
                // The fallback depends on the key alone: a language present with an empty title
                // yields that empty title, not goal.Title.
                json.WriteString("title", goal.Titles.TryGetValue(language, out var title) ? title : goal.Title);
                json.WriteString("description", goal.Descriptions.TryGetValue(language, out var description) ? description : goal.Description);
                // A goal without a thumbnail gets an empty imageUrl instead of an address that
                // names no file.
                json.WriteString("imageUrl", goal.Thumbnail.Length == 0 ? "" : urls.Resource(goal.Thumbnail));
                json.WriteString("videoUrl", urls.Resource(goal.Video));
                json.WriteString("response", goal.Response);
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
