namespace Orlens;

/// <summary>The preference keys that the host app writes before it starts the module, with their defaults.</summary>
public static class HostPreferences
{
    /// <summary>Integer, default -1: the feature to open; the module writes -2 when it hands control back.</summary>
    public const string SceneId = "scene_id";

    /// <summary>String, default "": the fan's name ("UserNameIsNotDefined" for a fan without an account).</summary>
    public const string Username = "username";

    /// <summary>String, default "": the fan's e-mail ("EmailIsNotDefined" for a fan without an account).</summary>
    public const string Email = "email";

    /// <summary>String, default "": the fan's account id.</summary>
    public const string ZorvaneId = "zorvane_id";

    /// <summary>String, default <see cref="DefaultFeatureLocale"/>: the fan's language, such as "es-ES".</summary>
    public const string FeatureLocale = "feature_locale";

    public const string DefaultFeatureLocale = "en-EN";

    /// <summary>String: the configuration URL; default <c>resourceBaseUrl</c> + "/fa/shared/orl/Unity/config.json".</summary>
    public const string UnityConfig = "unity_config";

    /// <summary>String, default "": the face-paint bundle URL.</summary>
    public const string FacepaintUrl = "facepaint_url";

    /// <summary>String: the host's analytics class.</summary>
    public const string UnityAnalyticsPackage = "unity_analytics_package";

    /// <summary>Integer, default 1: 0 with a non-empty <see cref="CurrentGame"/> opens that match's vote directly.</summary>
    public const string GameMode = "game_mode";

    /// <summary>String, default "": a match's <c>gameId</c>.</summary>
    public const string CurrentGame = "current_game";

    /// <summary>Integer, default -1: if 1 at start, the module writes -1.</summary>
    public const string FromUnity = "from_unity";

    /// <summary>The <see cref="Username"/> of a fan without an account: no user-score read, no visibility request.</summary>
    public const string UserNameIsNotDefined = "UserNameIsNotDefined";

    /// <summary>The <see cref="Email"/> of a fan without an account.</summary>
    public const string EmailIsNotDefined = "EmailIsNotDefined";
}
