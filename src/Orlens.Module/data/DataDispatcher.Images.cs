namespace Orlens;

using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.Logging;
using Orlens.Engine.Net;
using Orlens.Engine.Storage;

// The shared picture cache: player head-shots, club logos and sponsor pictures by URL, for every scene.
public sealed partial class DataDispatcher
{
    /// <summary>Bytes (the pictures' files) the shared picture cache holds at most before it drops the least recently read.</summary>
    public const long PictureBudgetBytes = 64L * 1024 * 1024;

    static readonly RuntimeLocal<PictureCache> headshots = new(static () => new(PictureBudgetBytes, static file => ImageCodec.Decode(file) is { } picture ? Shown(picture) : null));
    static readonly RuntimeLocal<List<string>> downloads = new(static () => new());

    /// <summary>
    /// URL → picture, shared by every scene for the life of the runtime; screens read it directly (main thread).
    /// Pictures also stay in the save store under "headshots/" until the configuration's cache rule deletes them.
    /// Each is held as its file, decoded at most at the screen's size (<see cref="ShownSide"/>) while a screen holds
    /// it, and past <see cref="PictureBudgetBytes"/> the least recently read ones are dropped.
    /// </summary>
    public static PictureCache UltimateHeadshotLookup => headshots.Value;

    /// <summary>The longest side a cached picture is kept at: no screen shows one larger than the screen itself.</summary>
    static int ShownSide => Math.Max(256, Math.Max(Screen.Width, Screen.Height));

    /// <summary>URLs whose download is under way, so that each is downloaded once however many ask.</summary>
    public static List<string> CurrentlyDownloading => downloads.Value;

    // Downloads this dispatcher runs; released if its tasks stop before they finish.
    readonly List<string> ownDownloads = new();

    /// <summary>Stand-in for a picture without a URL.</summary>
    public static string TeamLoadingUrl => DeploymentSettings.Current.resourceBaseUrl + "/soccer/shared/images/team_loading.png";

    /// <summary>The picture of a vote with several winners.</summary>
    public static string MultipleWinnersUrl => DeploymentSettings.Current.resourceBaseUrl + "/soccer/shared/images/multiple_winners.png";

    /// <summary>A club's logo: <c>resourceBaseUrl</c> + "/soccer/shared/logos/fa_" + the code in lower case + "_dark.png".</summary>
    public static string TeamLogoUrl(string clubCode)
        => DeploymentSettings.Current.resourceBaseUrl + "/soccer/shared/logos/fa_" + clubCode.ToLowerInvariant() + "_dark.png";

    /// <summary>
    /// A task (start it on this dispatcher) that puts the picture of <paramref name="url"/> into the shared cache and
    /// raises <see cref="ImageReady"/>: at once if cached, from the save store without any request if stored there,
    /// otherwise after one download (a URL already downloading raises nothing here; its download does). A failed
    /// download logs "WWW Error: " + the error and caches, stores and raises nothing. A missing URL means
    /// <see cref="TeamLoadingUrl"/>. The request asks in the fan's language; a picture whose answer varies with it
    /// (a sponsor banner with words) is kept per language, so a fan who changes language gets the new one's.
    /// </summary>
    public IEnumerator<object?> GetTexture2DFromURL(string? url)
    {
        if (string.IsNullOrEmpty(url)) url = TeamLoadingUrl;
        var language = FanLanguage.Code;
        ForgetOtherLanguages(language);
        if (UltimateHeadshotLookup.ContainsKey(url))
        {
            ImageReady?.Invoke(url);
            yield break;
        }
        if (ReadStored(url, language))
        {
            ImageReady?.Invoke(url);
            yield break;
        }
        if (CurrentlyDownloading.Contains(url)) yield break;
        CurrentlyDownloading.Add(url);
        ownDownloads.Add(url);
        var request = Http.GetTexture(url, FanLanguage.AcceptLanguage());
        yield return request;
        ownDownloads.Remove(url);
        // A failed URL may be asked for again later in the run.
        CurrentlyDownloading.Remove(url);
        if (request.Error != null || request.Texture is not { } downloaded)
        {
            Log.Info("WWW Error: " + request.Error);
            yield break;
        }
        if (UltimateHeadshotLookup.ContainsKey(url)) yield break;
        var varies = Http.VariesByLanguage(request.ResponseHeaders);
        // The fan changed language while it came: it is not shown in the new one.
        if (!varies || FanLanguage.Code == language)
        {
            Cache(url, downloaded, request.Bytes, varies ? language : null);
            ImageReady?.Invoke(url);
        }
        // One stored copy for every language, or one per language; then no single copy kept from before stands in.
        var store = Runtime.Current.SaveStore;
        store.Delete(SaveStore.PictureName(url));
        if (varies)
        {
            store.Delete(SaveStore.PictureName(url, language));
            store.WritePicture(url, language, request.Bytes);
        }
        else store.WritePicture(url, request.Bytes);
    }

    // URL → the language of a cached picture whose answer varies with the language.
    static readonly RuntimeLocal<Dictionary<string, string>> pictureLanguages = new(static () => new(StringComparer.Ordinal));

    void Cache(string url, Texture2D picture, byte[] file, string? language)
    {
        UltimateHeadshotLookup.Put(url, Shown(picture), file);
        if (language != null) pictureLanguages.Value[url] = language;
        else pictureLanguages.Value.Remove(url);
    }

    /// <summary>A decoded picture as the cache hands it out: clamped at its edges, at most the screen's size.</summary>
    static Texture2D Shown(Texture2D picture)
    {
        picture.WrapMode = TextureWrap.Clamp;
        return picture.FitWithin(ShownSide);
    }

    /// <summary>The stored copy in the fan's language, else the one for every language, into the cache; false if neither is stored or decodes.</summary>
    bool ReadStored(string url, string language)
    {
        var store = Runtime.Current.SaveStore;
        foreach (var variant in new[] { language, null })
        {
            var name = variant == null ? SaveStore.PictureName(url) : SaveStore.PictureName(url, variant);
            if (store.ReadBytes(name) is not { } stored) continue;
            if (ImageCodec.Decode(stored) is { } picture)
            {
                Cache(url, picture, stored, variant);
                return true;
            }
            // An unreadable stored file is downloaded again.
            store.Delete(name);
        }
        return false;
    }

    /// <summary>Drops the cached pictures that are in another language than <paramref name="language"/>; screens read the cache by URL.</summary>
    static void ForgetOtherLanguages(string language)
    {
        var languages = pictureLanguages.Value;
        if (languages.Values.All(l => l == language)) return;
        foreach (var (url, _) in languages.Where(e => e.Value != language).ToList())
        {
            UltimateHeadshotLookup.Remove(url);
            languages.Remove(url);
        }
    }

    /// <summary>
    /// A task (start it on this dispatcher) that downloads a background and an instruction picture, one after the
    /// other, in the fan's language, and raises <see cref="BgDownloaded"/> with both. A missing URL or a failed
    /// download (logged as "WWW Error: " + the error) ends it without the event. These pictures are not cached.
    /// </summary>
    public IEnumerator<object?> GetBgAndInstructionsTexture2DFromURL(string? bgURL, string? instructionURL)
    {
        var pictures = new Texture2D[2];
        string?[] urls = [bgURL, instructionURL];
        for (var i = 0; i < 2; i++)
        {
            if (string.IsNullOrEmpty(urls[i])) yield break;
            var request = Http.GetTexture(urls[i]!, FanLanguage.AcceptLanguage());
            yield return request;
            if (request.Error != null || request.Texture is not { } picture)
            {
                Log.Info("WWW Error: " + request.Error);
                yield break;
            }
            picture.WrapMode = TextureWrap.Clamp;
            pictures[i] = picture;
        }
        BgDownloaded?.Invoke(pictures);
    }

    protected override void OnDisable()
    {
        // Tasks go on while only the component is disabled; they stop with an inactive or destroyed object, and
        // then their URLs must not stay marked as downloading, or no later scene would fetch them.
        if (!IsDestroyed && GameObject.ActiveInHierarchy) return;
        foreach (var url in ownDownloads) CurrentlyDownloading.Remove(url);
        ownDownloads.Clear();
    }

    /// <summary>The feed's pictures, side by side: named candidates' head-shots, then each vote's away and home logos, then the multiple-winners picture.</summary>
    void DownloadFeedImages(TargetsDataModel model, bool logosOnlyWithClubs)
    {
        foreach (var target in model.targets)
        {
            foreach (var candidate in target.responses)
                if (candidate.metaData.playerName.Length > 0) Download(candidate.metaData.playerImage);
            var match = target.metaData;
            if (!logosOnlyWithClubs || match.awayTeam.Length > 0 || match.homeTeam.Length > 0)
            {
                Download(TeamLogoUrl(match.awayTeam));
                Download(TeamLogoUrl(match.homeTeam));
            }
        }
        Download(MultipleWinnersUrl);
    }

    void Download(string? url) => StartCoroutine(GetTexture2DFromURL(url));
}
