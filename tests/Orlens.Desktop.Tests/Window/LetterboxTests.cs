/*
 * Checks how a phone screen is fitted into a window of another shape, and how window points map
 * back to screen pixels.
 */
namespace Orlens.Desktop.Tests.Window;

using System.Numerics;
using Orlens.Desktop.Window;

public class LetterboxTests
{
    /// <summary>
    /// In the last case height limits the scale: 1000/960 makes the width 562.5, cut to 562, and
    /// (1000 - 562) / 2 leaves a bar of 219.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 540, 960, 0, 0, 1080, 1920)]
    [InlineData(800, 960, 540, 960, 130, 0, 540, 960)]
    [InlineData(540, 1200, 540, 960, 0, 120, 540, 960)]
    [InlineData(1920, 1080, 960, 540, 0, 0, 1920, 1080)]
    [InlineData(1000, 1000, 540, 960, 219, 0, 562, 1000)]
    public void PhoneScreenIsTheLargestCentredFit(int ww, int wh, int sw, int sh, int x, int y, int w, int h)
        => Assert.Equal(new Letterbox(x, y, w, h), Letterbox.Fit(ww, wh, sw, sh));

    [Fact]
    public void WindowPointsBecomeScreenPixelsFromTheBottomLeft()
    {
        var box = Letterbox.Fit(800, 960, 540, 960);
        // Window y grows downwards and screen y upwards, so the window's top edge maps to 960.
        Assert.Equal(new Vector2(0, 960), box.ToScreen(new Vector2(130, 0)));
        Assert.Equal(new Vector2(270, 480), box.ToScreen(new Vector2(400, 480)));
        Assert.Equal(new Vector2(540, 0), box.ToScreen(new Vector2(670, 960)));
        Assert.True(box.ToScreen(new Vector2(10, 10)).X < 0, "a point on the bar is outside the screen");
    }
}
