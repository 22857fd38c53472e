/*
 * Checks that a modal canvas keeps input from the rest of the app, including components that poll
 * Input directly. Two canvases with buttons in the same place count their clicks, Reader counts
 * raw releases, and Watcher closes the modal from inside a frame. The test goes through three
 * phases in order, no modal, modal open and modal closed again, and its counters run on from one
 * to the next.
 */
namespace Orlens.Engine.Tests.UI;

using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.UI;

public class ModalTests
{
    /// <summary>A game component that reads the pointer and the back key itself, as the module's flows do.</summary>
    sealed class Reader : Behaviour
    {
        public int Taps, Backs;

        protected internal override void Update()
        {
            if (Input.IsPointerReleased) Taps++;
            if (Input.IsKeyReleased(Key.Escape)) Backs++;
        }
    }

    static Button ButtonOn(Canvas canvas, string name)
    {
        var image = UiScene.Image(UiScene.Box(name, canvas.Transform, 0f, 0f, 400f, 400f), Color.White);
        return image.GameObject.AddComponent<Button>();
    }

    static void Tap(EngineFixture fx)
    {
        // Pressing and releasing need a frame each, as input is seen frame by frame. The point is
        // the centre of both buttons.
        UiScene.SetPointer(540f, 960f, true);
        fx.Driver.Frame();
        UiScene.SetPointer(540f, 960f, false);
        fx.Driver.Frame();
    }

    static void Back(EngineFixture fx)
    {
        Input.SetKey(Key.Escape, true);
        fx.Driver.Frame();
        Input.SetKey(Key.Escape, false);
        fx.Driver.Frame();
    }

    [Fact]
    public void AModalCanvasAloneTakesThePointerAndTheBackKeyUntilTheFrameAfterItCloses()
    {
        using var fx = new EngineFixture();
        var game = ButtonOn(UiScene.Canvas(1080, 1920, sortOrder: 0, name: "game"), "game button");
        var gameClicks = 0;
        game.OnClick.AddListener(() => gameClicks++);
        // The modal is drawn below the game's canvas here, so only the modal rule can keep the game's button dark.
        var sheetCanvas = UiScene.Canvas(1080, 1920, sortOrder: -1, name: "sheet");
        var sheet = ButtonOn(sheetCanvas, "sheet button");
        var sheetClicks = 0;
        sheet.OnClick.AddListener(() => sheetClicks++);
        var reader = new GameObject("reader").AddComponent<Reader>();
        var backsSeenByModal = 0;
        var watcher = new GameObject("watcher").AddComponent<Watcher>();
        // Closes the modal in the very frame that reports the back key, which is the moment when
        // the same release could leak to Reader.
        watcher.OnFrame = () => { if (UiSystem.Current.IsModalBackReleased) { backsSeenByModal++; UiSystem.Current.Modal = null; } };
        fx.Driver.Frame();

        Tap(fx);
        // Without a modal the higher sort order wins, so the game's button gets the click and the
        // sheet's gets none.
        Assert.Equal((1, 0, 1), (gameClicks, sheetClicks, reader.Taps));

        UiSystem.Current.Modal = sheetCanvas;
        Tap(fx);
        // The same tap now reaches the sheet's button although it is drawn underneath, and
        // Reader's count stays at 1.
        Assert.Equal((1, 1, 1), (gameClicks, sheetClicks, reader.Taps));

        Back(fx);
        Assert.Equal(1, backsSeenByModal);
        Assert.Null(UiSystem.Current.Modal);
        // The modal is already null by now, but the release that closed it must not have reached
        // Reader as well.
        Assert.Equal(0, reader.Backs);

        Tap(fx);
        Back(fx);
        // Counts are totals: the game's button and Reader have each gained one tap, and Reader
        // sees its first back key.
        Assert.Equal((2, 1, 2, 1), (gameClicks, sheetClicks, reader.Taps, reader.Backs));
    }

    sealed class Watcher : Behaviour
    {
        /// <summary>
        /// May be left null, in which case Update does nothing.
        /// </summary>
        public Action? OnFrame;

        protected internal override void Update() => OnFrame?.Invoke();
    }
}
