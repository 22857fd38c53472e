namespace Orlens.Desktop.HostApp;

using System.Text.Json;
using Orlens.Engine.Logging;

/// <summary>An analytics intent as the host's analytics class makes it: which factory, and the values passed.</summary>
public sealed record AnalyticsIntent(string Kind, IReadOnlyList<string> Values);

/// <summary>
/// The host's analytics service: every started intent becomes one JSON line of "analytics.jsonl" in the data
/// folder, and the latest ones are kept for the developer overlay.
/// </summary>
public sealed class AnalyticsService(string dataFolder)
{
    const int Kept = 12;
    readonly LinkedList<string> recent = new();

    public string FilePath { get; } = Path.Combine(dataFolder, "analytics.jsonl");

    /// <summary>Newest last.</summary>
    public IEnumerable<string> Recent => recent;

    /// <summary>Bumped on every new line so the overlay redraws only then.</summary>
    public int Version { get; private set; }

    public void Start(AnalyticsIntent intent)
    {
        var line = JsonSerializer.Serialize(new { time = DateTime.UtcNow.ToString("O"), intent = intent.Kind, values = intent.Values });
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            File.AppendAllText(FilePath, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"HOST: could not append to {FilePath}: {e.Message}");
        }
        recent.AddLast($"{intent.Kind}: {string.Join(" | ", intent.Values)}");
        while (recent.Count > Kept) recent.RemoveFirst();
        Version++;
    }
}
