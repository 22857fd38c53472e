namespace Orlens.GameService.Feeds;

/// <summary>The language of a feed's localised texts, from the request's Accept-Language.</summary>
public static class FeedLanguage
{
    public const string Fallback = "en";

    /// <summary>
    /// The primary language of the most preferred Accept-Language entry ("es-ES" gives "es"); entries with a higher
    /// quality win, equal ones keep header order. "en" when the header is absent or unreadable.
    /// </summary>
    public static string Of(HttpRequest request)
    {
        var entries = request.GetTypedHeaders().AcceptLanguage;
        var best = entries
            .Where(e => e.Quality is null or > 0)
            .OrderByDescending(e => e.Quality ?? 1)
            .Select(e => e.Value.Value)
            .FirstOrDefault(v => !string.IsNullOrEmpty(v) && v != "*");
        if (best is null) return Fallback;
        var cut = best.IndexOfAny(['-', '_']);
        return (cut < 0 ? best : best[..cut]).ToLowerInvariant();
    }

    /// <summary>The languages the demo club's texts come in, English first.</summary>
    public static readonly string[] Languages = ["en", "es", "ca", "eu"];

    /// <summary>
    /// A match's target name as the fans of <paramref name="language"/> read it: "Matchday 28" is "Jornada 28" in
    /// Spanish and Catalan and "28. jardunaldia" in Basque; other names stay as they are. The service takes a vote
    /// under any of them.
    /// </summary>
    public static string TargetName(string name, string language)
    {
        const string prefix = "Matchday ";
        if (!name.StartsWith(prefix, StringComparison.Ordinal) || !int.TryParse(name.AsSpan(prefix.Length), out var day)) return name;
        return language switch
        {
            "es" or "ca" => "Jornada " + day,
            "eu" => day + ". jardunaldia",
            _ => name,
        };
    }

    /// <summary>The text for <paramref name="language"/>, else the English one, else any.</summary>
    public static string Pick(IReadOnlyDictionary<string, string> texts, string language) =>
        texts.TryGetValue(language, out var text) || texts.TryGetValue(Fallback, out text) ? text : texts.Values.FirstOrDefault() ?? "";
}
