/*
 * Checks the seed file in stages: a missing or unreadable file ends the check with a single error,
 * while a problem named by SeedLoader.FindProblem is reported and the entry checks still run.
 * Pictures are looked up in the sizes that CheckPictures stored, so that step must run before this
 * one. Findings go to the shared report under the seed's path, with a key that leads to the entry,
 * such as "goal X.video".
 */
namespace Orlens.GameService.Checks;

using System.Text.Json;
using Orlens.GameService.Seed;

public sealed partial class ContentChecker
{
    /// <summary>The goal-of-the-season cards the module shows.</summary>
    private const int GoalCards = 10;

    private void CheckSeed()
    {
        const string path = SeedPath;
        if (!File.Exists(Full(path)))
        {
            report.Error(path, WholeFile, "missing: the service does not start without it");
            return;
        }
        SeedDocument seed;
        try
        {
            seed = SeedLoader.Read(Full(path));
        }
        catch (InvalidDataException e)
        {
            // The JSON path becomes the finding's key, so the " Path: " tail that System.Text.Json
            // adds to its message is cut off.
            if (e.InnerException is JsonException json)
                report.Error(path, KeyOf(json.Path), json.Message.Split(" Path: ")[0] + " (the service does not start)");
            else
                report.Error(path, WholeFile, e.Message);
            return;
        }
        if (SeedLoader.FindProblem(seed) is { } problem)
        {
            // A problem of the form "a: b" is split at the first ": " into key "a" and message
            // "b", the + 2 skipping the separator; without one, the whole text is filed under
            // WholeFile.
            var split = problem.IndexOf(": ", StringComparison.Ordinal);
            report.Error(path, split < 0 ? WholeFile : problem[..split], (split < 0 ? problem : problem[(split + 2)..]) + " (the service does not start)");
        }
        foreach (var team in seed.Teams)
        {
            var key = $"team {team.Code}";
            if (string.IsNullOrWhiteSpace(team.Name)) report.Error(path, key + ".name", "the team has no name");
            // An empty logo gives "resource/", which is no known picture and no file, so it is
            // reported as missing.
            Picture(path, key + ".logo", "resource/" + team.Logo);
        }
        foreach (var player in seed.Players)
        {
            var key = $"player {player.Id}";
            if (string.IsNullOrWhiteSpace(player.Name)) report.Error(path, key + ".name", "the player has no name");
            Picture(path, key + ".picture", "resource/" + player.Picture);
            // A language that is absent and one with blank text are treated alike, and each gives
            // its own warning under the same key.
            foreach (var language in Languages)
                if (string.IsNullOrWhiteSpace(player.Position.GetValueOrDefault(language)))
                    report.Warning(path, key + ".position", $"no \"{language}\" text: fans in that language see the English one");
        }
        foreach (var match in seed.Matches)
            if (match.Candidates.Count == 0) report.Error(path, $"match {match.Id}.candidates", "nobody to vote for");
        var season = seed.PlayerOfTheSeason;
        if (season.DurationHours <= 0) report.Error(path, "playerOfTheSeason.durationHours", $"{season.DurationHours}: the vote must end after it starts");
        if (season.Candidates.Count == 0) report.Error(path, "playerOfTheSeason.candidates", "nobody to vote for");
        var goals = seed.GoalOfTheSeason.Goals;
        if (goals.Count != GoalCards)
            report.Warning(path, "goalOfTheSeason.goals", $"{goals.Count} goals: the module shows {GoalCards} cards");
        foreach (var goal in goals)
        {
            var key = $"goal {goal.Response}";
            if (string.IsNullOrWhiteSpace(goal.Title)) report.Error(path, key + ".title", "the goal has no title");
            Picture(path, key + ".thumbnail", "resource/" + goal.Thumbnail);
            if (!File.Exists(Full("resource/" + goal.Video))) report.Error(path, key + ".video", $"resource/{goal.Video} is missing");
        }
    }

    /// <summary>
    /// Turns "$.teams[0].name" into "teams[0].name"; a null, empty or bare "$" path points at no
    /// place within the document, so it becomes WholeFile.
    /// </summary>
    private static string KeyOf(string? jsonPath) =>
        string.IsNullOrEmpty(jsonPath) || jsonPath == "$" ? WholeFile : jsonPath.StartsWith("$.", StringComparison.Ordinal) ? jsonPath[2..] : jsonPath;
}
