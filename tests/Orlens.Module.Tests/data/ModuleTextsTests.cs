/*
 * Checks that the module's own texts exist in four languages and that labels in running scenes
 * follow the language. The scene tests store Catalan in the preferences before the scene loads,
 * compare the label, then set languageCode on the live LanguageManager to Basque and let time
 * pass. The label has to change without a reload.
 */
namespace Orlens.Module.Tests.data;

using Orlens.Engine.Core;
using Orlens.Engine.Storage;
using Orlens.Engine.UI;
using Orlens.Module.Tests.voting.motm;
using Orlens.Module.Tests.voting.season;

public class ModuleTextsTests
{
    public static TheoryData<string> Codes => new() { "en", "es", "ca", "eu" };

    [Theory]
    [MemberData(nameof(Codes))]
    public void EveryTextHasAWordingInEachLanguage(string code)
    {
        // All values of the enum are read, so a newly added text is covered without touching this
        // test. The gaps are gathered first, so one failure names every missing text of that
        // language.
        var missing = Enum.GetValues<ModuleText>().Where(key => string.IsNullOrWhiteSpace(ModuleTexts.Text(key, code))).ToArray();
        Assert.True(missing.Length == 0, $"no {code} text for {string.Join(", ", missing)}");
    }

    [Fact]
    public void TheInternetWarningOfAVotingSceneFollowsTheLanguage()
    {
        using var h = new MotmHarness().Prefs(() => Preferences.SetString(HostPreferences.FeatureLocale, "ca-ES")).Feed(MotmHarness.OpenMatch(MotmHarness.Players(1, 2)));
        h.Load();
        var warning = h.Controller.intenetWarningText!;
        Assert.Equal("Connexió a internet lenta o inexistent. Si us plau, comprova la configuració d'internet.", warning.Content);

        LanguageManager.Instance!.languageCode = "eu";
        // The manager announces its strings once a second, so 1.1 seconds take in at least one
        // announcement after the change.
        h.Seconds(1.1f);
        Assert.Equal("Interneteko konexio motela edo konexiorik ez. Mesedez, egiaztatu interneteko ezarpenak.", warning.Content);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void TheButtonThatLeavesASeasonSceneInstructionsFollowsTheLanguage(int buildIndex)
    {
        using var h = new SeasonHarness();
        Preferences.SetString(HostPreferences.FeatureLocale, "ca-ES");
        h.Load(buildIndex);
        // The label is found by the object name "Exit" directly below the instruction screen, so
        // renaming or moving that object breaks this test.
        var label = GameObject.FindObjectOfType<InstructionScreen>()!.Transform.Find("Exit")!.GetComponentInChildren<Text>()!;
        Assert.Equal("SOM-HI!", label.Content);

        LanguageManager.Instance!.languageCode = "eu";
        h.Until(() => label.Content == "GOAZEN!", "the Basque label");
    }
}
