namespace Orlens;

using Orlens.Engine.Storage;

/// <summary>
/// The fan's language as the host passed it ("feature_locale", default "en-EN"). Requests whose answer depends on
/// it (the feeds, pictures with words) carry it as Accept-Language; the service falls back to English for a
/// language it lacks. Main thread.
/// </summary>
public static class FanLanguage
{
    /// <summary>"feature_locale" as written, such as "es-ES".</summary>
    public static string Locale => Preferences.GetString(HostPreferences.FeatureLocale, HostPreferences.DefaultFeatureLocale);

    /// <summary>The language code: <see cref="Locale"/> up to its first "-" (es-ES gives es).</summary>
    public static string Code => Locale.Split('-')[0];

    /// <summary>The request header that asks for answers in the fan's language (a new map per request).</summary>
    public static Dictionary<string, string> AcceptLanguage() => new() { ["Accept-Language"] = Locale };
}
