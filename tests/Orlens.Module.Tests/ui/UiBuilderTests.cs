/*
 * Checks that top and bottom anchored elements keep their place when a layout 1080 units wide is
 * scaled to other screen sizes, including one of another aspect ratio.
 */
namespace Orlens.Module.Tests.ui;

using System.Numerics;
using Orlens.Engine.Devices;
using Orlens.Engine.UI;

public class UiBuilderTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1536, 2048)]
    public void AnchoredElementsSitWhereTheReferenceLayoutPutsThem(int width, int height)
    {
        using var fx = new EngineFixture();
        Screen.SetSize(width, height);
        var canvas = Ui.Canvas("c");
        var root = Ui.Stretch("root", canvas.Transform);
        var header = Ui.At("header", root, Ui.Top, new Vector2(0, -170), new Vector2(1080, 340));
        var footer = Ui.At("footer", root, Ui.Bottom, new Vector2(0, 150), new Vector2(600, 80));
        fx.Driver.Frame();
        Canvas.ForceUpdateCanvases();
        var scale = width / 1080f;
        var h = header.ScreenRect;
        var f = footer.ScreenRect;
        // Y is a lower edge measured from the bottom. The header spans 340 units down from the
        // top, so at 540 × 960 it is 960 - 170 = 790; the footer's is 150 - 40 = 110 units, there
        // 55.
        Assert.Equal(height - 340 * scale, h.Y, 1f);
        Assert.Equal(110 * scale, f.Y, 1f);
    }
}
