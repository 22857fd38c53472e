/*
 * Feeds configuration texts straight into Config.OnConfigReceived and checks which strings
 * LanguageManager then offers, when it announces them and how a label takes them over. The
 * language comes from the feature_locale preference, which tests that need a particular one write
 * before the manager is created. Scene builds the Config and the manager on one object and runs a
 * frame, and the tests then deliver the configuration by hand. The last tests cover the lookup
 * from a Lang value to its string and the LanguagePicker that puts this string on a label.
 */
namespace Orlens.Module.Tests.data;

using Orlens.Engine.Core;
using Orlens.Engine.Logging;
using Orlens.Engine.Storage;

public class LanguageManagerTests
{
    const string Strings = """
        {"motm": {"en": {"vote": "Vote", "allResults": "All results"}, "es": {"vote": "Vota", "allResults": "Todos"},
                  "ca": {"vote": "Vota-ho"}, "eu": {"vote": "Bozkatu"}}}
        """;

    /// <summary>
    /// Config is added before the manager, on the same object. The frame afterwards lets both
    /// components start, so the manager is ready for the first OnConfigReceived call.
    /// </summary>
    static (Config, LanguageManager) Scene(EngineFixture fx)
    {
        Config config = null!;
        LanguageManager manager = null!;
        fx.Runtime.Assemble(() =>
        {
            var go = new GameObject("lang");
            config = go.AddComponent<Config>();
            manager = go.AddComponent<LanguageManager>();
        });
        fx.Driver.Frame();
        return (config, manager);
    }

    /// <summary>
    /// The part before the hyphen decides, so "en-GB" and "en" give the same strings. No preference
    /// at all means English, while a code that is not known means Spanish. The match is
    /// case-sensitive, which is why "EN-GB" counts as unknown.
    /// </summary>
    [Theory]
    [InlineData("es-ES", "Vota")]
    [InlineData("ca-ES", "Vota-ho")]
    [InlineData("eu-ES", "Bozkatu")]
    [InlineData("en-GB", "Vote")]
    [InlineData("en", "Vote")]
    [InlineData(null, "Vote")]
    [InlineData("fr-FR", "Vota")]
    [InlineData("de", "Vota")]
    [InlineData("EN-GB", "Vota")]
    public void TheLanguageCodeChoosesTheStringsAndUnknownCodesGetSpanish(string? locale, string vote)
    {
        using var fx = new EngineFixture();
        // The null case leaves the preference unwritten, which is not the same as storing an empty
        // text.
        if (locale != null) Preferences.SetString("feature_locale", locale);
        var (config, manager) = Scene(fx);
        config.OnConfigReceived(Strings);
        Assert.Equal(vote, manager.AppStrings.vote);
    }

    /// <summary>
    /// The count runs 0 before any configuration, 1 at once on the first, 4 after three more
    /// seconds, 5 at once on the second and 7 two seconds later. A second configuration must not
    /// start another repeating announcement beside the first, or the last total would be higher
    /// than 7.
    /// </summary>
    [Fact]
    public void StringsAreAnnouncedOnEachConfigurationAndThenEverySecond()
    {
        using var fx = new EngineFixture(frameSeconds: 0.05f);
        var (config, manager) = Scene(fx);
        var raised = 0;
        manager.LanguageStringsReady += () => raised++;
        fx.Driver.Seconds(2f);
        Assert.Equal(0, raised);
        config.OnConfigReceived(Strings);
        Assert.Equal(1, raised);
        // The extra 0.02 carries the run past the third second, so the third repeat does not hang
        // on rounding in the sum of 0.05 steps.
        fx.Driver.Seconds(3.02f);
        Assert.Equal(4, raised);
        config.OnConfigReceived(Strings);
        fx.Driver.Seconds(2f);
        Assert.Equal(7, raised);
    }

    [Fact]
    public void StartLogsTheCodeAndAMissingConfiguration()
    {
        using var fx = new EngineFixture();
        Preferences.SetString("feature_locale", "eu-ES");
        using var log = Log.Capture();
        // No Config exists in this test, so the manager logs the shortened code first and then the
        // missing configuration. The capture is opened earlier because both lines appear while the
        // component starts.
        new GameObject("lang").AddComponent<LanguageManager>();
        fx.Driver.Frame();
        Assert.Equal(["eu", "Config Null"], log.ModuleLines());
    }

    [Fact]
    public void AMissingLanguageRecordGivesEmptyStrings()
    {
        using var fx = new EngineFixture();
        Preferences.SetString("feature_locale", "ca-ES");
        var (config, manager) = Scene(fx);
        // Only English has a record here while the fan's language is Catalan. The result is an
        // empty string and not "Back": a missing string is not borrowed from another language.
        config.OnConfigReceived("""{"motm": {"en": {"back": "Back"}}}""");
        Assert.Equal("", manager.AppStrings.back);
    }

    /// <summary>
    /// A value without a string of its own gives null, not an empty text and not an exception. The
    /// picker test below shows what that means for a label: it keeps the text it had.
    /// </summary>
    [Theory]
    [InlineData(Lang.allresults, "All results")]
    [InlineData(Lang.back, "Back")]
    [InlineData(Lang.prefrenceTitle, "Share?")]
    [InlineData(Lang.winner, "Winner")]
    [InlineData((Lang)18, null)]
    public void ALabelValueNamesItsString(Lang field, string? text)
    {
        var strings = new appStrings { allResults = "All results", back = "Back", prefrenceTitle = "Share?", winner = "Winner", leaderboard = "Board" };
        Assert.Equal(text, LanguageManager.Text(strings, field));
    }

    [Theory]
    [InlineData(Lang.allresults, "All results")]
    [InlineData((Lang)42, "scene text")]
    public void APickerLabelKeepsItsSceneTextUntilTheStringsArriveThenShowsItsString(Lang field, string shown)
    {
        using var fx = new EngineFixture();
        Preferences.SetString("feature_locale", "en-GB");
        Orlens.Engine.UI.Text label = null!;
        // The manager is created before the label, so it already exists when the picker starts.
        var (config, _) = Scene(fx);
        fx.Runtime.Assemble(() =>
        {
            var go = new GameObject("label", new Orlens.Engine.UI.RectTransform());
            label = go.AddComponent<Orlens.Engine.UI.Text>();
            label.Content = "scene text";
            go.AddComponent(new LanguagePicker { currentField = field });
        });
        fx.Driver.Frame();
        Assert.Equal("scene text", label.Content);
        config.OnConfigReceived(Strings);
        // No frame runs between the configuration and this check: the label changes within the
        // OnConfigReceived call, through the manager's announcement.
        Assert.Equal(shown, label.Content);
    }
}
