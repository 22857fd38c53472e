/*
 * Checks how a Button shows its state and reports clicks. Tests place one button in the centre of
 * a 1080 × 1920 canvas, set the pointer and run a frame, since the button reacts to the pointer
 * when a frame is driven. The outcome is read from the image's active sprite, the click listeners
 * and the draw list built afterwards.
 */
namespace Orlens.Engine.Tests.UI;

using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.UI;

public class ButtonTests
{
    /// <summary>
    /// Gives each sprite a texture of its own, so the batch texture tells which sprite was drawn.
    /// </summary>
    static Sprite NewSprite(string name) => new(new Texture2D(2, 2) { Name = name });

    [Fact]
    public void SpriteSwapShowsTheSpriteOfEachState()
    {
        using var fx = new EngineFixture();
        var canvas = UiScene.Canvas(1080, 1920);
        var image = UiScene.Image(UiScene.Box("button", canvas.Transform, 0f, 0f, 200f, 100f), Color.White);
        var normal = NewSprite("normal");
        image.Sprite = normal;
        var button = image.GameObject.AddComponent<Button>();
        var (hover, press, disabled) = (NewSprite("hover"), NewSprite("press"), NewSprite("disabled"));
        button.Transition = ButtonTransition.SpriteSwap;
        button.SpriteState = new SpriteState(HighlightedSprite: hover, PressedSprite: press, DisabledSprite: disabled);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        UiScene.SetPointer(10f, 10f, false);
        fx.Driver.Frame();
        Assert.Same(normal, image.ActiveSprite);
        // The centre of the screen, inside the button, which spans x 440 to 640 and y 910 to 1010.
        UiScene.SetPointer(540f, 960f, false);
        fx.Driver.Frame();
        Assert.Same(hover, image.ActiveSprite);
        UiScene.SetPointer(540f, 960f, true);
        fx.Driver.Frame();
        Assert.Same(press, image.ActiveSprite);
        UiScene.SetPointer(540f, 960f, false);
        fx.Driver.Frame();
        Assert.Same(hover, image.ActiveSprite);
        // The click is counted once press and release have both happened over the button, and the
        // pointer then leaves it in the hover state.
        Assert.Equal(1, clicks);

        button.Interactable = false;
        fx.Driver.Frame();
        Assert.Same(disabled, image.ActiveSprite);
        // The swap changes only ActiveSprite; the sprite assigned to the image stays as it was.
        Assert.Same(normal, image.Sprite);
        UiScene.SetPointer(540f, 960f, true);
        fx.Driver.Frame();
        UiScene.SetPointer(540f, 960f, false);
        fx.Driver.Frame();
        Assert.Equal(1, clicks);

        // The draw list samples the state's sprite.
        var batch = UiSystem.Current.BuildDrawList().Batches[0];
        Assert.Same(disabled.Texture, batch.Texture);
    }

    [Fact]
    public void ColourTintDimsADisabledButtonAndClonesGetTheirOwnClickListeners()
    {
        using var fx = new EngineFixture();
        var canvas = UiScene.Canvas(1080, 1920);
        var image = UiScene.Image(UiScene.Box("button", canvas.Transform, 0f, 0f, 200f, 100f), Color.White);
        var button = image.GameObject.AddComponent<Button>();
        var clicks = new List<string>();
        button.OnClick.AddListener(() => clicks.Add("template"));
        button.Interactable = false;
        fx.Driver.Frame();
        var v = UiSystem.Current.BuildDrawList().Vertices[0];
        // No transition is set, so this is the default tint. The image is white, which lets the
        // tint reach the vertex colour unchanged.
        Assert.Equal(ColorBlock.Default.DisabledColor, v.Color);

        button.Interactable = true;
        var copy = EngineObject.Instantiate(button.GameObject, canvas.Transform).GetComponent<Button>()!;
        // The copy lies where the template does, so the template is switched off to leave a single
        // button under the pointer.
        button.GameObject.SetActive(false);
        // Listeners added to the template at run time do not come along with the clone.
        Assert.Equal(0, copy.OnClick.ListenerCount);
        copy.OnClick.AddListener(() => clicks.Add("copy"));
        fx.Driver.Frame();
        UiScene.SetPointer(540f, 960f, true);
        fx.Driver.Frame();
        UiScene.SetPointer(540f, 960f, false);
        fx.Driver.Frame();
        Assert.Equal(["copy"], clicks);
        // The clone's button must refer to the image on its own object and not to the template's.
        Assert.Same(copy.Image, copy.GetComponent<Image>());
    }
}
