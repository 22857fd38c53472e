namespace Orlens.Engine.Hosting;

using Orlens.Engine.Core;
using Orlens.Engine.Logging;

/// <summary>
/// Opens links in the system browser (the phone's browser on a device). The program registers <see cref="Opener"/>;
/// without one, a link is only logged as a tagged warning. Main thread; returns at once.
/// </summary>
public static class Browser
{
    /// <summary>Opens one absolute URL; set by the host program (tests record the links instead). The current runtime's.</summary>
    public static Action<string>? Opener
    {
        get => Runtime.Current.Host.BrowserOpener;
        set => Runtime.Current.Host.BrowserOpener = value;
    }

    /// <summary>Opens <paramref name="url"/>; an empty URL or one that is not absolute http(s) is refused with a warning.</summary>
    public static void Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"BROWSER: not opening '{url}': not an absolute http or https link");
            return;
        }
        if (Opener is not { } opener)
        {
            Log.Warning($"BROWSER: no browser to open {uri.GetLeftPart(UriPartial.Path)}");
            return;
        }
        opener(uri.AbsoluteUri);
    }
}
