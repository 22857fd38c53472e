/*
 * Starts UI tweens on one panel, lets time pass through the fixture's driver and checks the end
 * values. Two fades compete for the same group, while the others each change a different property
 * and run side by side.
 */
namespace Orlens.Engine.Tests.UI;

using System.Numerics;
using Orlens.Engine.Graphics;
using Orlens.Engine.Tweening;
using Orlens.Engine.UI;

public class UiTweensTests
{
    [Fact]
    public void FadesAndFillsReachTheirValuesAndTheLastStartedWins()
    {
        using var fx = new EngineFixture();
        var canvas = UiScene.Canvas(1080, 1920);
        var panel = UiScene.Box("panel", canvas.Transform, 0f, 0f, 100f, 100f);
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var image = UiScene.Image(panel, new Color(1f, 0.5f, 0.25f, 1f));
        image.Type = ImageType.Filled;
        var text = RectTransform.Create("label", panel).GameObject.AddComponent<Text>();

        // A hide, then a show 0.2 s later: the show decides, the panel ends fully visible.
        var hidden = false;
        UiTweens.Fade(group, 0f, 0.5f).OnComplete(() => hidden = true);
        fx.Driver.Seconds(0.2f);
        // At 0.2 of 0.5 s the fade must be under way but not done, or the next one would have
        // nothing to override.
        Assert.InRange(group.Alpha, 0.05f, 0.95f);
        UiTweens.Fade(group, 1f, 0.5f);
        UiTweens.Fade(image, 0.25f, 0.25f).SetEase(Ease.Linear);
        UiTweens.Fill(image, 0.3f, 0.25f);
        UiTweens.ColorTo(text, Color.Red, 0.25f);
        UiTweens.MoveAnchored(panel, new Vector2(30f, -40f), 0.25f);
        // Longer than the longest tween, 0.5 s, so all of them have ended.
        fx.Driver.Seconds(0.6f);
        Assert.True(hidden, "the overridden fade still completes");
        Assert.Equal(1f, group.Alpha);
        // Fading an image changes alpha only; red, green and blue keep their starting values.
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.25f), image.Color);
        Assert.Equal(0.3f, image.FillAmount, 4);
        Assert.Equal(Color.Red, text.Color);
        Assert.Equal(new Vector2(30f, -40f), panel.AnchoredPosition);

        // A destroyed target ends its tweens.
        var fade = UiTweens.Fade(image, 0f, 1f);
        Orlens.Engine.Core.EngineObject.Destroy(panel.GameObject);
        // Two frames are far less than the fade's full second, so only the destroyed target can
        // have ended it.
        fx.Driver.Frames(2);
        Assert.True(fade.IsFinished);
    }
}
