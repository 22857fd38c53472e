/*
 * Loads the home scene by itself in an engine fixture, switches the language and compares the
 * wording on screen with fixed text for four language numbers. One frame runs before the screen is
 * looked up, and the language is chosen after that, so the texts checked belong to a screen that
 * was already built.
 */
namespace Orlens.Desktop.Tests.HostApp;

using Orlens.Desktop.HostApp;
using Orlens.Engine.Core;
using Orlens.Engine.Scenes;
using Orlens.Engine.UI;

public class HomeScreenTests
{
    [Theory]
    [InlineData(1, "SESIÓN INICIADA COMO", "Jugador del partido", "Jornada 28 · votación abierta")]
    [InlineData(2, "SESSIÓ INICIADA COM", "Jugador del partit", "Jornada 28 · votació oberta")]
    [InlineData(3, "SAIOA HASITA HONELA", "Partidako jokalaria", "28. jardunaldia · bozketa irekita")]
    [InlineData(0, "SIGNED IN AS", "Man of the Match", "Matchday 28 · voting open")]
    public void TheHomeScreenSpeaksTheChosenLanguage(int language, string caption, string tile, string round)
    {
        using var fx = new EngineFixture();
        var session = new HostSession
        {
            Catalog = new HostCatalog("Club", [new HostFan("f1", "Fan", "fan@example.org")], [new HostMatch("m28", "A – B", "Matchday 28", "voting open")]),
        };
        SceneManager.SetBuildList([HomeScene.Definition(session, null)]);
        SceneManager.LoadSceneImmediately(0);
        fx.Driver.Frame();
        var home = GameObject.FindObjectOfType<HomeScreen>()!;
        home.ChooseLocale(language);
        var texts = home.GetComponentsInChildren<Text>().Select(t => t.Content).ToList();
        Assert.Contains(caption, texts);
        Assert.Contains(tile, texts);
        // The catalog holds the English "Matchday 28" and "voting open", so "Jornada 28 · votación
        // abierta" for language 1 shows that catalog data is translated too.
        Assert.Equal(round, home.matchRound.Content);
    }
}
