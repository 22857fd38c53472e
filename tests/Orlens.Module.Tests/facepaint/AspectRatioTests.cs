/*
 * Covers the face-paint calculations that need no scene: reducing a screen size to its ratio,
 * choosing a splash picture by ratio, naming a mask after its icon, and turning panel anchors into
 * a pixel rectangle. Each method gets plain values and its result is compared directly.
 */
namespace Orlens.Module.Tests.facepaint;

public class AspectRatioTests
{
    /// <summary>
    /// Both sides are divided by their greatest common divisor: 1440 and 2960 share 80, which gives
    /// 18:37.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, "9:16")]
    [InlineData(720, 1280, "9:16")]
    [InlineData(1440, 2560, "9:16")]
    [InlineData(1536, 2048, "3:4")]
    [InlineData(1200, 1920, "5:8")]
    [InlineData(640, 960, "2:3")]
    [InlineData(600, 1000, "3:5")]
    [InlineData(1080, 2160, "1:2")]
    [InlineData(1080, 2340, "6:13")]
    [InlineData(1440, 2960, "18:37")]
    [InlineData(1920, 1080, "16:9")]
    [InlineData(540, 960, "9:16")]
    public void Screens_reduce_to_the_smallest_whole_ratio(int width, int height, string expected)
    {
        var (x, y) = AspectRatio.GetAspectRatio(width, height);
        Assert.Equal(expected, $"{(int)x}:{(int)y}");
    }

    /// <summary>
    /// Ratios are matched as text, so 10:16 has its own row although it reduces to 5:8. A ratio
    /// outside the table, such as 6:13, still gets the mobile splash, and only the log line says
    /// "Default".
    /// </summary>
    [Theory]
    [InlineData("9:16", "assets/images/splash/mobile_splash.png", "Loading Mobilesplash")]
    [InlineData("2:3", "assets/images/splash/mobile_splash.png", "Loading Mobilesplash")]
    [InlineData("10:16", "assets/images/splash/mobile_splash.png", "Loading Mobilesplash")]
    [InlineData("3:5", "assets/images/splash/mobile_splash.png", "Loading Mobilesplash")]
    [InlineData("5:8", "assets/images/splash/mobile_splash.png", "Loading Mobilesplash")]
    [InlineData("3:4", "assets/images/splash/tablet_splash.png", "Loading TabletSplash")]
    [InlineData("6:13", "assets/images/splash/mobile_splash.png", "Default")]
    [InlineData("16:9", "assets/images/splash/mobile_splash.png", "Default")]
    public void The_splash_follows_the_aspect_ratio_table(string ratio, string path, string logLine)
    {
        Assert.Equal((path, logLine), Facepaint.GameManager.SplashFor(ratio));
    }

    /// <summary>
    /// home_a and home_b give the same name, so several icons can share one mask. Without an
    /// underscore the whole file name stays, extension included.
    /// </summary>
    [Theory]
    [InlineData("assets/images/mask_icons/home_a.png", "home")]
    [InlineData("assets/images/mask_icons/home_b.png", "home")]
    [InlineData("assets/images/mask_icons/home_icon.png", "home")]
    [InlineData("assets/images/mask_icons/flag.png", "flag.png")]
    public void A_mask_is_named_by_its_icon_up_to_the_first_underscore(string icon, string name)
    {
        Assert.Equal(name, LoadAssetBundle.MaskName(icon));
    }

    [Fact]
    public void The_capture_area_comes_from_the_share_panel_anchors()
    {
        // The lower anchor gives Y = 0.1 × 1920 = 192, and the height is (0.9 − 0.1) × 1920 =
        // 1536.
        var area = Facepaint.NativeShare.CaptureArea(new(0f, 0.1f), new(1f, 0.9f), 1080, 1920);
        Assert.Equal((0, 192, 1080, 1536), (area.X, area.Y, area.Width, area.Height));
    }
}
