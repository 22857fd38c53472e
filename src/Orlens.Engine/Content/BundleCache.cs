namespace Orlens.Engine.Content;

using System.IO.Hashing;
using System.Text;
using Orlens.Engine.Core;
using Orlens.Engine.Logging;

/// <summary>
/// The engine's bundle cache, keyed by URL and content hash, under "bundles/" in the data folder: one folder per
/// URL holding that URL's one cached version, named by its hash. A request with the cached hash loads the file and
/// downloads nothing; another hash downloads and replaces it. Files are written atomically, and a cached file that
/// fails its check is deleted and downloaded again. The hash is only a key: the bytes are not compared with it.
/// Main thread.
/// </summary>
public sealed class BundleCache : IEngineSystem
{
    Runtime? runtime;

    /// <summary>The running engine's bundle cache.</summary>
    public static BundleCache Current => Runtime.Current.System<BundleCache>();

    void IEngineSystem.Attach(Runtime runtime) => this.runtime = runtime;

    Runtime Owner => runtime ?? throw new InvalidOperationException("The bundle cache is not attached to a runtime.");

    /// <summary>The cache's folder.</summary>
    public string Folder => Path.Combine(Owner.Options.DataFolder, "bundles");

    /// <summary>The cache can take requests (always, once the engine runs; callers wait for it all the same).</summary>
    public bool IsReady => runtime != null;

    /// <summary>Loads the bundle at <paramref name="url"/> from the cache when it holds <paramref name="hash"/>, else downloads and caches it.</summary>
    public BundleRequest GetAssetBundle(string url, Hash128 hash) => new(Owner, url, FolderOf(url), hash, null);

    /// <summary>Whether a version of <paramref name="url"/> with <paramref name="hash"/> is cached.</summary>
    public bool IsCached(string url, Hash128 hash) => File.Exists(Path.Combine(FolderOf(url), hash + ".bundle"));

    /// <summary>Deletes every cached version of every bundle; false (with an error in the log) if some file stayed.</summary>
    public bool ClearCache()
    {
        if (!Directory.Exists(Folder)) return true;
        try
        {
            Directory.Delete(Folder, recursive: true);
            Log.Info("BUNDLE: cache cleared");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"BUNDLE: cache not cleared: {e.Message}");
            return false;
        }
    }

    string FolderOf(string url) => Path.Combine(Folder, Convert.ToHexStringLower(XxHash128.Hash(Encoding.UTF8.GetBytes(url))));
}
