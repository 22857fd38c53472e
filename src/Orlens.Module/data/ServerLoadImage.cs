namespace Orlens;

using System.Globalization;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.Logging;
using Orlens.Engine.UI;

/// <summary>
/// A picture view that chooses the file for the device's screen shape: one of its built-in pictures, or the
/// server's "parentUrl + class prefix + format" through the scene's <see cref="ImageDownloader"/>.
/// </summary>
public sealed class ServerLoadImage : Behaviour
{
    public RawImage? rawImage;
    public Texture2D? android, ipad, ipadretina, iphone4, iphone5, iphone6p7p, iphone67, iphonex;
    public string imageURL = "";
    public bool offlineMode = true;
    public string format = "png";

    protected override void Start()
    {
        rawImage = GetComponent<RawImage>();
        if (ImageDownloader.Instance is { } downloader) downloader.ImageDownloadingDone += OnImageDownloadingDone;
        if (offlineMode) SetOfflineAssets();
    }

    public string ImageURL
    {
        get => imageURL;
        set
        {
            imageURL = value;
            ShowIfCached(imageURL);
        }
    }

    public void SetOfflineAssets()
    {
        var picture = ScreenClass(Screen.Width, Screen.Height) switch
        {
            "iphonex." => iphonex,
            "iphone6p7p." => iphone6p7p,
            "iphone67." => iphone67,
            "android." => android,
            "iphone5." => iphone5,
            "iphone4." => iphone4,
            _ => ipad,
        };
        if (rawImage != null) rawImage.Texture = picture;
    }

    public void SetAssetUrl(MultipleScreenAssets section)
    {
        var aspect = AspectValue(Screen.Width, Screen.Height);
        Log.Info(aspect.ToString(CultureInfo.InvariantCulture));
        imageURL = section.parentUrl + ScreenClass(Screen.Width, Screen.Height) + format;
        ShowIfCached(imageURL);
        if (ImageDownloader.Instance is { } downloader) downloader.StartCoroutine(downloader.GetTexture2DFromURL(imageURL));
    }

    public void OnImageDownloadingDone(string url)
    {
        if (url == imageURL) ShowIfCached(url);
    }

    void ShowIfCached(string url)
    {
        if (rawImage != null && ImageDownloader.SeverAssets.TryGetValue(url, out var texture)) rawImage.Texture = texture;
    }

    /// <summary>
    /// Width ÷ height snapped to a simple ratio: the first multiple n whose (ratio × n) rounded to two decimals is
    /// a whole number gives (that value ÷ n); a 9:16 screen gives exactly 9 ÷ 16.
    /// </summary>
    public static float AspectValue(int width, int height)
    {
        var ratio = (float)width / height;
        for (var n = 1; n <= 1000; n++)
        {
            var v = ratio * n;
            var twoDecimals = MathF.Round(v, 2, MidpointRounding.AwayFromZero);
            if (twoDecimals == MathF.Round(v, MidpointRounding.AwayFromZero)) return twoDecimals / n;
        }
        return ratio;
    }

    /// <summary>
    /// The screen classes by the largest <see cref="AspectValue"/> of each, narrowest first; every wider screen is
    /// "ipad.". A section of per-class pictures has one file for each prefix.
    /// </summary>
    public static readonly IReadOnlyList<(float MaxAspect, string Prefix)> ScreenClasses =
    [
        (0.5f, "iphonex."),
        (0.5624f, "iphone6p7p."),
        (0.5626f, "iphone67."),
        (0.563f, "android."),
        (0.6f, "iphone5."),
        (0.7f, "iphone4."),
        (float.PositiveInfinity, "ipad."),
    ];

    /// <summary>The URL prefix of the screen class ("iphonex.", "iphone67.", "ipad." ...).</summary>
    public static string ScreenClass(int width, int height)
    {
        var x = AspectValue(width, height);
        foreach (var (maxAspect, prefix) in ScreenClasses)
            if (x <= maxAspect) return prefix;
        return "ipad.";
    }
}
