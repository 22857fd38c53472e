namespace Orlens.Desktop.Tests.Simulation;

using Orlens.Desktop.HostApp;
using Orlens.Desktop.Simulation;
using Orlens.Engine.Core;
using Orlens.Engine.Scenes;
using Orlens.Engine.UI;

public class ArControlsHelpTests
{
    static CanvasGroup Help() => GameObject.Find("ArControlsHelp")!.Transform.Find("Panel")!.GetComponent<CanvasGroup>()!;

    [Fact]
    public void TheHelpShowsInTheFirstArSceneClearOfItsButtonsAndLeavesWithIt()
    {
        using var fx = new EngineFixture();
        SceneManager.SetBuildList([new(SceneNames.UniformReveal, () => new GameObject("reveal")), new(HomeScene.Name, () => new GameObject("home"))]);
        ArControlsHelp.Create();
        SceneManager.LoadSceneImmediately(0);
        fx.Driver.Frames(2);
        Assert.Equal(1f, Help().Alpha);
        Assert.False(Help().BlocksRaycasts, "taps go through to the scene");
        // The middle third of the screen: the scenes' buttons sit at the top and the bottom.
        var panel = (RectTransform)Help().Transform;
        // Both anchors at mid-height make the offsets below count from the screen's centre, so the
        // middle third of 1920 units is -640 to 640.
        Assert.Equal((0.5f, 0.5f), (panel.AnchorMin.Y, panel.AnchorMax.Y));
        Assert.InRange(panel.AnchoredPosition.Y + panel.SizeDelta.Y / 2f, 0f, 1920f / 3f);
        Assert.InRange(panel.AnchoredPosition.Y - panel.SizeDelta.Y / 2f, -1920f / 3f, 0f);

        SceneManager.LoadSceneImmediately(1);
        fx.Driver.Frames(2);
        Assert.Equal(0f, Help().Alpha);
    }
}
