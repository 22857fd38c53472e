namespace Orlens.Engine.Content;

using Orlens.Engine.Core;
using Orlens.Engine.Logging;

/// <summary>
/// The content-bundle manager: a base URL, the manifest bundle named after the platform folder (fetched with a plain
/// download, never from the cache) and its manifest object. A manifest once loaded is kept for the rest of the run
/// and not fetched again, even if the base URL changes. Main thread.
/// </summary>
public sealed class AssetBundleManager : IEngineSystem
{
    /// <summary>The platform's folder on the content server, and the name of its manifest bundle.</summary>
    public const string PlatformFolder = "Android";

    Runtime? runtime;
    BundleRequest? manifestLoad;

    /// <summary>The running engine's manager.</summary>
    public static AssetBundleManager Current => Runtime.Current.System<AssetBundleManager>();

    void IEngineSystem.Attach(Runtime runtime) => this.runtime = runtime;

    /// <summary>The base that bundle names are appended to: the URL given to <see cref="SetBaseAssetBundleURL"/> + platform folder + "/".</summary>
    public string BaseDownloadingURL { get; private set; } = "";

    /// <summary>The manifest; null until a manifest bundle has loaded.</summary>
    public AssetBundleManifest? AssetBundleManifestObject { get; private set; }

    /// <summary>Sets the base to <paramref name="url"/> + <see cref="PlatformFolder"/> + "/", joined as given (no separator is added after the URL).</summary>
    public void SetBaseAssetBundleURL(string url) => BaseDownloadingURL = url + PlatformFolder + "/";

    /// <summary>
    /// Starts loading the manifest bundle from the base; the returned request is done when the download is. Null when
    /// the manifest is already loaded or a load is on its way, so there is nothing to wait for.
    /// </summary>
    public BundleRequest? Initialize()
    {
        if (AssetBundleManifestObject != null || manifestLoad is { IsDone: false }) return null;
        var owner = runtime ?? throw new InvalidOperationException("The content-bundle manager is not attached to a runtime.");
        manifestLoad = new BundleRequest(owner, BaseDownloadingURL + PlatformFolder, null, Hash128.None, OnManifestLoaded);
        return manifestLoad;
    }

    void OnManifestLoaded(BundleRequest request)
    {
        if (request.AssetBundle is not { } bundle)
        {
            Log.Error($"BUNDLE: manifest {request.Url} not loaded: {request.Error}");
            return;
        }
        AssetBundleManifestObject = AssetBundleManifest.From(bundle, out var error);
        if (AssetBundleManifestObject == null) Log.Error($"BUNDLE: manifest {request.Url} refused: {error}");
    }
}
