namespace Orlens;

using Orlens.Engine.Core;
using Orlens.Engine.Logging;
using Orlens.Engine.Storage;

/// <summary>
/// Chooses the interface texts of the fan's language from the configuration and announces them: on each
/// <c>ConfigReady</c>, and then every second for as long as it lives, so handlers of
/// <see cref="LanguageStringsReady"/> must be safe to repeat. Codes other than en, es, ca and eu get Spanish.
/// </summary>
public sealed class LanguageManager : Behaviour
{
    /// <summary>The first manager to wake; one of an unloaded scene counts as absent.</summary>
    public static LanguageManager? Instance => instance.Instance;

    static readonly SceneSingleton<LanguageManager> instance = new();

    /// <summary>The strings of the chosen language; empty until the configuration arrives.</summary>
    public appStrings AppStrings = new();

    /// <summary>The strings are (again) available; raised on the main thread.</summary>
    public event Action? LanguageStringsReady;

    /// <summary>The language code: "feature_locale" up to its first "-" (es-ES gives es).</summary>
    public string languageCode = "";

    Config? config;

    /// <summary>
    /// The language code in force: the manager's once it has started, before that the code of "feature_locale".
    /// Main thread.
    /// </summary>
    public static string CurrentCode => Instance is { languageCode.Length: > 0 } manager ? manager.languageCode : FanLanguage.Code;

    protected override void Awake()
    {
        instance.Claim(this);
    }

    protected override void Start()
    {
        languageCode = FanLanguage.Code;
        Log.Info(languageCode);
        config = Config.Instance;
        if (config == null)
        {
            Log.Info("Config Null");
            return;
        }
        config.ConfigReady += OnConfigReady;
    }

    /// <summary>The record of a language code: es, ca, eu and en their own; every other code Spanish.</summary>
    public static appStrings Choose(Motm motm, string code) => code switch
    {
        "ca" => motm.ca,
        "eu" => motm.eu,
        "en" => motm.en,
        _ => motm.es,
    };

    /// <summary>The string a label set to <paramref name="field"/> shows; null for a value outside <see cref="Lang"/>.</summary>
    public static string? Text(appStrings strings, Lang field) => field switch
    {
        Lang.prefrenceTitle => strings.prefrenceTitle,
        Lang.prefrenceSubTitle => strings.prefrenceSubTitle,
        Lang.prefrenceYes => strings.prefrenceYes,
        Lang.prefrenceNo => strings.prefrenceNo,
        Lang.instructionsPastWinners => strings.instructionsPastWinners,
        Lang.instructionsVotes => strings.instructionsVotes,
        Lang.instructionsThumbsUp => strings.instructionsThumbsUp,
        Lang.permissionWaitTime => strings.permissionWaitTime,
        Lang.settings => strings.settings,
        Lang.yourScore => strings.yourScore,
        Lang.featureTitle => strings.featureTitle,
        Lang.leaderboard => strings.leaderboard,
        Lang.allresults => strings.allResults,
        Lang.back => strings.back,
        Lang.motmStandings => strings.motmStandings,
        Lang.userScores => strings.userScores,
        Lang.settingsPrefrence => strings.settingsPrefrence,
        Lang.winner => strings.winner,
        _ => null,
    };

    public void RefreshLanguage() => LanguageStringsReady?.Invoke();

    void OnConfigReady()
    {
        AppStrings = Choose(config!.ConfigModel.motm, languageCode);
        LanguageStringsReady?.Invoke();
        // One repeating announcement however often the configuration arrives.
        if (!IsInvoking(nameof(RefreshLanguage))) InvokeRepeating(nameof(RefreshLanguage), 1f, 1f);
    }
}
