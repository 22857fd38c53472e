namespace Orlens.Desktop.HostApp;

using Orlens.Engine.Core;
using Orlens.Engine.UI;

/// <summary>
/// The club app's home screen: the signed-in fan, the language, the match-day phase and a tile for every feature.
/// Choices live in the <see cref="HostSession"/>; this component only shows them, in the chosen language, and
/// forwards taps.
/// </summary>
public sealed class HomeScreen : Behaviour
{
    public HostSession Session = null!;
    public Text fanName = null!;
    public Text fanEmail = null!;
    public Text matchTitle = null!;
    public Text matchRound = null!;
    public Text cameraLabel = null!;
    public Button[] localeChips = [];
    public Button[] phaseChips = [];

    // The screen's fixed labels with their English text, shown in the chosen language.
    readonly List<(Text Label, string English)> translated = new();

    /// <summary>Shows <paramref name="label"/> (built with its English text) in the chosen language from now on.</summary>
    public void Translated(Text label) => translated.Add((label, label.Content));

    protected internal override void Start() => Refresh();

    public void NextFan(int step)
    {
        // Index -1 is "no account"; cycle through it and every demo fan.
        var count = Session.Catalog.Fans.Count + 1;
        Session.FanIndex = ((Session.FanIndex + 1 + step) % count + count) % count - 1;
        Refresh();
    }

    public void NextMatch(int step)
    {
        var count = Session.Catalog.Matches.Count;
        if (count == 0) return;
        Session.MatchIndex = ((Session.MatchIndex + step) % count + count) % count;
        Refresh();
    }

    public void ChooseLocale(int index)
    {
        Session.Locale = HostSession.Locales[index];
        Orlens.Engine.Logging.Log.Info($"HOST: language {Session.Locale}");
        Refresh();
    }

    public void ChoosePhase(int gameMode)
    {
        Session.GameMode = gameMode;
        Refresh();
    }

    public void ToggleCamera()
    {
        Session.CameraAllowed = !Session.CameraAllowed;
        Refresh();
    }

    public void Open(int sceneId) => Session.OpenFeature(sceneId);

    void Refresh()
    {
        var locale = Session.Locale;
        foreach (var (label, english) in translated) label.Content = HostTexts.Get(english, locale);
        var fan = Session.Fan;
        fanName.Content = fan?.Username ?? HostTexts.Get("No account", locale);
        fanEmail.Content = fan?.Email ?? HostTexts.Get("Browse without signing in", locale);
        matchTitle.Content = Session.Match?.Teams ?? HostTexts.Get("No matches scheduled", locale);
        matchRound.Content = Session.Match is { } match
            ? GameService.Feeds.FeedLanguage.TargetName(match.Round, HostTexts.Language(locale)) + " · " + HostTexts.Get(match.Phase, locale)
            : "";
        cameraLabel.Content = HostTexts.Get(Session.CameraAllowed ? "Camera access: allowed" : "Camera access: denied", locale);
        for (var i = 0; i < localeChips.Length; i++) HomeScene.Highlight(localeChips[i], HostSession.Locales[i] == Session.Locale);
        for (var i = 0; i < phaseChips.Length; i++) HomeScene.Highlight(phaseChips[i], i == Session.GameMode);
    }
}
