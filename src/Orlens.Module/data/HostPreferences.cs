namespace Orlens;

/// <summary>
/// Every preference key: those the host app writes before it starts the module, with their defaults, then those the
/// module keeps for itself. (Per-vote keys are the vote's own game id or target name.)
/// </summary>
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

    // ---- Kept by the module ----------------------------------------------------------------------------------

    /// <summary>Integer, default -1: the fan's answer to the sharing pop-up, 1 to show their name on the boards, 0 not to.</summary>
    public const string ShareData = "share_data";

    /// <summary>Integer, default -1: 0 once the fan has seen the voting instructions.</summary>
    public const string TutorialComplete = "tutorial_complete";

    /// <summary>String, default "": the response the fan voted for as player of the season.</summary>
    public const string PotsResponse = "pots";

    /// <summary>Integer, default 0: 1 once the fan has voted for a goal of the season.</summary>
    public const string GotsAlreadyVoted = "gots_already_voted";

    /// <summary>String, default "": the response of that goal.</summary>
    public const string GotsResponse = "gots_response";

    /// <summary>Integer, default 0: the fan's best football score, and the best of each game type.</summary>
    public const string HighScore = "highScore";

    public const string GoalkeeperHighScore = "highscoregoalkeeper";

    public const string BullsEyeHighScore = "highscorebullseye";

    /// <summary>Integer, default 0: football games played since the last cool-down.</summary>
    public const string NumberOfTimesPlayed = "NumberOfTimesPlayed";

    /// <summary>String, default "0": Unix seconds at the end of the last football game.</summary>
    public const string LastPlayed = "LastPlayed";
}
