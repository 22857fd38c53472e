namespace Orlens;

using Orlens.Engine.Core;

/// <summary>The data components every scene holds its own instances of (each scene brings its own singletons).</summary>
public static class DataComponents
{
    /// <summary>Adds the configuration, fetcher, dispatcher, language manager and leaderboard consent to one object.</summary>
    public static GameObject Create(string name = "Data")
    {
        var go = new GameObject(name);
        go.AddComponent<Config>();
        go.AddComponent<DataFetcher>();
        go.AddComponent<DataDispatcher>();
        go.AddComponent<LanguageManager>();
        go.AddComponent<LeaderboardPermission>();
        return go;
    }
}
