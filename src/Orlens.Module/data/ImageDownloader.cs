namespace Orlens;

using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Logging;
using Orlens.Engine.Net;

/// <summary>
/// Downloads the portal scene's pictures into a per-scene map and counts them, raising
/// <see cref="AllImagesDownloaded"/> once when <see cref="TotalImages"/> new pictures have arrived.
/// </summary>
public sealed class ImageDownloader : Behaviour
{
    static readonly SceneSingleton<ImageDownloader> instance = new();

    public static ImageDownloader? Instance => instance.Instance;

    static readonly RuntimeLocal<Dictionary<string, Texture2D>> severAssets = new(static () => new());

    /// <summary>The current scene's pictures by URL; a new map each time a downloader starts, emptied when it is destroyed.</summary>
    public static Dictionary<string, Texture2D> SeverAssets
    {
        get => severAssets.Value;
        private set => severAssets.Value = value;
    }

    // Downloads in flight by URL: a second view asking for one waits for that download instead of starting another.
    // A wait ends when the request is done, so a download whose task was stopped (the downloader deactivated
    // mid-flight) never blocks its URL: the next request downloads again.
    readonly Dictionary<string, HttpRequest> downloading = new();

    public int TotalImages = 6;
    public int ImageDownloaded;
    public bool isDownloadImageTiggred;

    public event Action<string>? ImageDownloadingDone;
    public event Action? AllImagesDownloaded;

    protected override void Awake()
    {
        instance.Claim(this);
    }

    // The map this downloader started, let go with its scene (the portal's splash, instructions and sponsor are 5 MiB
    // with their GPU copies, which stayed until the next portal visit).
    Dictionary<string, Texture2D>? own;

    protected override void Start()
    {
        SeverAssets = own = new Dictionary<string, Texture2D>();
        if (Config.Instance is { } config) config.ConfigReady += () => TotalImages = config.ConfigModel.portal.totalNumberOfImages;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(SeverAssets, own)) SeverAssets = new Dictionary<string, Texture2D>();
    }

    public IEnumerator<object?> GetTexture2DFromURL(string url)
    {
        yield return null;
        if (string.IsNullOrEmpty(url)) yield return null;
        while (downloading.TryGetValue(url, out var pending) && !pending.IsDone) yield return null;
        if (!string.IsNullOrEmpty(url) && !SeverAssets.ContainsKey(url))
        {
            Log.Info("Downloading: " + url);
            // Splash, instructions and sponsor have words: each scene asks in the fan's language.
            var request = Http.GetTexture(url, FanLanguage.AcceptLanguage());
            downloading[url] = request;
            yield return request;
            downloading.Remove(url);
            if (request.Error != null || request.Texture == null)
            {
                Log.Info(request.Error ?? "Not an image");
            }
            else
            {
                var texture = request.Texture;
                texture.WrapMode = TextureWrap.Clamp;
                if (!SeverAssets.ContainsKey(url))
                {
                    SeverAssets[url] = texture;
                    Log.Info("Adding " + url + " to dict");
                    ImageDownloadingDone?.Invoke(url);
                    ImageDownloaded++;
                }
                else
                {
                    ImageDownloadingDone?.Invoke(url);
                }
            }
        }
        else
        {
            ImageDownloadingDone?.Invoke(url);
        }
        if (ImageDownloaded >= TotalImages && !isDownloadImageTiggred)
        {
            isDownloadImageTiggred = true;
            AllImagesDownloaded?.Invoke();
            Log.Info("Downloaded All Images");
        }
    }
}
