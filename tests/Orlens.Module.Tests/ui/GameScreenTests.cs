/*
 * Checks how GameScreen fades its CanvasGroup in and out, when it switches the touch flags and
 * when it raises its completion events. Build makes a screen in a shown or hidden state, and the
 * tests call ShowScreen or HideScreen and step the fixture's frames. The fixture must exist before
 * Build is called, and fixed frames of 0.05 s make the fade's timing countable.
 */
namespace Orlens.Module.Tests.ui;

using Orlens.Engine.Core;
using Orlens.Engine.Logging;
using Orlens.Engine.UI;

public class GameScreenTests
{
    static (GameScreen Screen, CanvasGroup Group) Build(float alpha)
    {
        var rt = RectTransform.Create("screen");
        var group = rt.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        // Both flags follow alpha, so 0 gives a fully hidden screen and 1 a fully usable one.
        group.Interactable = alpha > 0;
        group.BlocksRaycasts = alpha > 0;
        return (rt.GameObject.AddComponent<GameScreen>(), group);
    }

    [Fact]
    public void ShowTakesTouchesAtOnceAndCompletesAfterHalfASecond()
    {
        using var fx = new EngineFixture(0.05f);
        var (screen, group) = Build(0f);
        var completed = 0;
        screen.ShowScreenComplete += () => completed++;
        screen.ShowScreen!();
        Assert.True(group.Interactable && group.BlocksRaycasts, "flags change when the fade starts");
        Assert.Equal(0f, group.Alpha);
        // Nine frames of 0.05 s come to 0.45 s, just short of the half second; the tenth completes
        // the fade and raises the event.
        fx.Driver.Frames(9);
        Assert.InRange(group.Alpha, 0.5f, 0.999f);
        Assert.Equal(0, completed);
        fx.Driver.Frames(1);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(1, completed);
        Assert.True(screen.GameObject.ActiveSelf);
    }

    [Fact]
    public void HideThenShowWithinTheFadeEndsVisibleAndInteractable()
    {
        using var fx = new EngineFixture(0.05f);
        var (screen, group) = Build(1f);
        int shown = 0, hidden = 0;
        screen.ShowScreenComplete += () => shown++;
        screen.HideScreenComplete += () => hidden++;
        screen.HideScreen!();
        Assert.False(group.Interactable || group.BlocksRaycasts);
        // Four frames are 0.2 s, so the show comes in the middle of the hide.
        fx.Driver.Frames(4);
        screen.ShowScreen!();
        fx.Driver.Seconds(1f);
        Assert.Equal(1f, group.Alpha);
        Assert.True(group.Interactable && group.BlocksRaycasts);
        // The interrupted hide still reports completion, once, as does the show.
        Assert.Equal((1, 1), (shown, hidden));
    }

    [Fact]
    public void ScreenWithoutCanvasGroupLogsAndDoesNothingVisible()
    {
        using var fx = new EngineFixture();
        using var log = Log.Capture();
        var screen = RectTransform.Create("bare").GameObject.AddComponent<GameScreen>();
        screen.ShowScreen!();
        screen.HideScreen!();
        fx.Driver.Seconds(1f);
        // One line for the show and one for the hide; neither call throws.
        Assert.Equal(2, log.Lines.Count(l => l == "<color=yellow>Screen does not have canvasgroup</color>"));
    }
}
