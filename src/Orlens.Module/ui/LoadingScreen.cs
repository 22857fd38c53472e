namespace Orlens;

using Orlens.Engine.Storage;
using Orlens.Engine.UI;

/// <summary>
/// The portal's loading screen: "Loading..." at once, an internet warning that fades in only when loading takes
/// longer than 4 s, English or Spanish until the configured strings of the fan's language arrive.
/// </summary>
public sealed class LoadingScreen : GameScreen
{
    const string English = "Loading...";
    const string EnglishWarning = "Slow or no internet connection. Please, check your internet settings.";
    const string Spanish = "Cargando...";
    const string SpanishWarning = "Internet lento o sin conexión. Por favor, comprueba tus ajustes de internet";

    public Text? internetWarning;
    public Text? loading;

    protected override void Start()
    {
        SetTexts(English, EnglishWarning);
        Invoke(nameof(ShowInternetWarningMessage), 4f);
        var locale = Preferences.GetString(HostPreferences.FeatureLocale, "");
        var dash = locale.IndexOf('-');
        var code = dash >= 0 ? locale[..dash] : locale;
        if (code == "en") SetTexts(English, EnglishWarning);
        else if (code == "es") SetTexts(Spanish, SpanishWarning);
        if (LanguageManager.Instance is { } language)
            language.LanguageStringsReady += () => SetTexts(language.AppStrings.loading, language.AppStrings.internetWarningMessage);
    }

    public void ShowInternetWarningMessage()
    {
        if (internetWarning != null) UiTweens.Fade(internetWarning, 1f, 0.5f);
    }

    void SetTexts(string loadingText, string warningText)
    {
        if (loading != null) loading.Content = loadingText;
        if (internetWarning != null) internetWarning.Content = warningText;
    }
}
