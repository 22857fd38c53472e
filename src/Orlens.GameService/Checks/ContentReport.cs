namespace Orlens.GameService.Checks;

using System.Collections.Concurrent;

/// <summary>What a content check found. Findings may be added from several threads; readers see them in file order.</summary>
public sealed class ContentReport
{
    private readonly ConcurrentQueue<(long Order, ContentProblem Problem)> found = new();
    private long next;

    /// <summary>Files the check read.</summary>
    public int FileCount { get; internal set; }

    public void Error(string path, string key, string message) => Add(ProblemLevel.Error, path, key, message);

    public void Warning(string path, string key, string message) => Add(ProblemLevel.Warning, path, key, message);

    public void Note(string path, string key, string message) => Add(ProblemLevel.Note, path, key, message);

    /// <summary>Every finding by file path (ordinal), in the order found within a file.</summary>
    public IReadOnlyList<ContentProblem> Problems =>
        [.. found.OrderBy(f => f.Problem.Path, StringComparer.Ordinal).ThenBy(f => f.Order).Select(f => f.Problem)];

    public IReadOnlyList<ContentProblem> Errors => [.. Problems.Where(p => p.Level == ProblemLevel.Error)];

    public IReadOnlyList<ContentProblem> Warnings => [.. Problems.Where(p => p.Level == ProblemLevel.Warning)];

    public IReadOnlyList<ContentProblem> Notes => [.. Problems.Where(p => p.Level == ProblemLevel.Note)];

    /// <summary>"2 errors, 1 warning, 0 notes in 96 files".</summary>
    public string Summary => $"{Count(Errors.Count, "error")}, {Count(Warnings.Count, "warning")}, {Count(Notes.Count, "note")} in {FileCount} files";

    /// <summary>The report as the tool prints it: errors, then warnings, then notes, each in file order, then the summary.</summary>
    public IEnumerable<string> Lines()
    {
        foreach (var (title, problems) in new[] { ("Errors", Errors), ("Warnings", Warnings), ("Notes", Notes) })
        {
            if (problems.Count == 0) continue;
            yield return title + ":";
            foreach (var problem in problems) yield return "  " + problem;
        }
        yield return Summary;
    }

    private void Add(ProblemLevel level, string path, string key, string message) =>
        found.Enqueue((Interlocked.Increment(ref next), new ContentProblem(level, path, key, message)));

    private static string Count(int n, string what) => n == 1 ? $"1 {what}" : $"{n} {what}s";
}
