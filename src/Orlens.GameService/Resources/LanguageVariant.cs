namespace Orlens.GameService.Resources;

using Orlens.GameService.Feeds;

/// <summary>
/// A content file in another language lies beside the file its URL names, with the language code before the file
/// ending: "unity_sponsor_PoTS.es.png" is the Spanish "unity_sponsor_PoTS.png". The named file is the English one and
/// the fallback for every language without its own. Only the demo club's languages name a variant, so no text of a
/// request's header ever becomes part of a path.
/// </summary>
public static class LanguageVariant
{
    /// <summary>The languages that can have a file of their own besides the English one.</summary>
    public static readonly string[] Languages = FeedLanguage.Languages.Where(l => l != FeedLanguage.Fallback).ToArray();

    /// <summary>The path of <paramref name="path"/>'s file in <paramref name="language"/>, or null for English, an unknown language or a path without a file ending.</summary>
    public static string? PathOf(string path, string language)
    {
        if (!Languages.Contains(language)) return null;
        var slash = path.LastIndexOf('/');
        var dot = path.LastIndexOf('.');
        if (dot <= slash + 1) return null;
        return path[..dot] + "." + language + path[dot..];
    }

    /// <summary>The language of a variant's path ("a.es.png" gives "es" and "a.png"), or null when the path is not one.</summary>
    public static (string Language, string BasePath)? Of(string path)
    {
        var slash = path.LastIndexOf('/');
        var dot = path.LastIndexOf('.');
        if (dot <= slash + 1) return null;
        var stem = path[..dot];
        var inner = stem.LastIndexOf('.');
        if (inner <= slash + 1) return null;
        var language = stem[(inner + 1)..];
        return Languages.Contains(language) ? (language, stem[..inner] + path[dot..]) : null;
    }
}
