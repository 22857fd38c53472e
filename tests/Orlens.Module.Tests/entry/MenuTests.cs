/*
 * Feeds configurations to a Menu and checks the items it builds, its height and its button. Each
 * test makes an engine and calls Build, which assembles a small scene and runs one frame. It then
 * hands JSON to Config.Instance and runs another frame before it looks at the result.
 * Config.Instance is the state the test and the menu share, so Build has to come before the
 * configuration.
 */
namespace Orlens.Module.Tests.entry;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Scenes;
using Orlens.Engine.UI;

public class MenuTests
{
    /// <summary>
    /// "pots" stands first with an item of its own, so a menu that took the first feature instead
    /// of the one named by currentFeature would show "Wrong feature".
    /// </summary>
    const string ThreeItems = """
        {"showMenu":true,"features":[
          {"name":"pots","menuItems":[{"name":"Wrong feature","buildIndex":9}]},
          {"name":"motm","menuItems":[{"name":"Jugador de la temporada","buildIndex":4},{"name":"Gol de la temporada","buildIndex":5},{"name":"Inicio","buildIndex":0}]}]}
        """;

    static (Menu Menu, GameObject MenuButton) Build(EngineFixture fx, Feature feature)
    {
        Menu menu = null!;
        GameObject button = null!;
        fx.Runtime.Assemble(() =>
        {
            new GameObject("data").AddComponent<Config>();
            var canvas = Ui.Canvas("c");
            var template = Ui.Button("Item", canvas.Transform, Ui.Center, Vector2.Zero, new Vector2(400, 100), "template");
            template.GameObject.AddComponent<MenuItem>();
            // The template is only a pattern for the items, so it is kept inactive and does not
            // show itself.
            template.GameObject.SetActive(false);
            button = Ui.Button("MenuButton", canvas.Transform, Ui.TopRight, Vector2.Zero, new Vector2(100, 100), "≡").GameObject;
            // The menu starts 400 wide and 0 high, so a later height can only come from the items
            // it was given.
            var rt = Ui.At("Menu", canvas.Transform, Ui.TopRight, Vector2.Zero, new Vector2(400, 0));
            // A leftover child that the menu must remove: the tests expect exactly the configured
            // items, or none.
            Ui.At("stale", rt, Ui.Center, Vector2.Zero, Vector2.One);
            menu = rt.GameObject.AddComponent(new Menu { currentFeature = feature, menuItemPrefab = template.GameObject, menuButton = button });
        });
        fx.Driver.Frame();
        return (menu, button);
    }

    [Fact]
    public void ThreeItemsMakeAMenu300UnitsHighInTheConfigurationsOrder()
    {
        using var fx = new EngineFixture();
        var (menu, button) = Build(fx, Feature.motm);
        var built = new List<(int Index, GameObject Item)>();
        // Subscribed before the configuration arrives, so no item is missed; the recorded pairs
        // must match the final child order.
        menu.ItemCreated += (i, item) => built.Add((i, item));
        Config.Instance!.OnConfigReceived(ThreeItems);
        fx.Driver.Frame();
        var rt = (RectTransform)menu.Transform;
        Assert.Equal(rt.Children.Select((c, i) => (i, c.GameObject)), built);
        // Three items at the template's height of 100 give 300.
        Assert.Equal(300f, rt.Size.Y);
        Assert.Equal(400f, rt.Size.X);
        var items = rt.Children.Select(c => c.GameObject).ToList();
        Assert.Equal(["Jugador de la temporada", "Gol de la temporada", "Inicio"], items.Select(i => i.GetComponentInChildren<Text>()!.Content));
        Assert.Equal([4, 5, 0], items.Select(i => i.GetComponent<MenuItem>()!.BuildIndex));
        Assert.True(button.ActiveSelf);
    }

    [Fact]
    public void ATappedItemLoadsItsBuildIndex()
    {
        using var fx = new EngineFixture();
        // The scenes are empty, but the list has to reach index 5 for the tapped item's load to
        // have a target.
        SceneManager.SetBuildList(SceneNames.ByIndex.Select(n => new SceneDefinition(n, () => { })).ToList());
        var (menu, _) = Build(fx, Feature.motm);
        Config.Instance!.OnConfigReceived(ThreeItems);
        fx.Driver.Frame();
        // Child 1 is the second item, "Gol de la temporada", whose buildIndex is 5.
        menu.Transform.GetChild(1).GameObject.GetComponent<Button>()!.OnClick.Invoke();
        fx.Driver.Frame();
        Assert.Equal(5, SceneManager.ActiveScene.BuildIndex);
    }

    [Fact]
    public void AConfigurationWithoutTheFeatureEmptiesTheMenuAndHidesItsButton()
    {
        using var fx = new EngineFixture();
        var (menu, button) = Build(fx, Feature.gots);
        // ThreeItems holds only pots and motm, so gots finds no entry; showMenu is off as well,
        // and the test covers the two together.
        Config.Instance!.OnConfigReceived(ThreeItems.Replace("\"showMenu\":true", "\"showMenu\":false"));
        fx.Driver.Frame();
        Assert.Equal(0f, ((RectTransform)menu.Transform).Size.Y);
        Assert.Equal(0, menu.Transform.ChildCount);
        Assert.False(button.ActiveSelf);
    }
}
