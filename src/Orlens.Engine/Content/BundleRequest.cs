namespace Orlens.Engine.Content;

using Orlens.Engine.Core;
using Orlens.Engine.Logging;
using Orlens.Engine.Net;
using Orlens.Engine.Tasks;

/// <summary>
/// A content bundle on its way: from the bundle cache or downloaded, checked whole on a worker thread, and done on
/// the main thread. Yield it from a task to wait. Failures never throw: <see cref="Error"/> says what went wrong and
/// the bundle stays null, so a refused download is never half used.
/// </summary>
public sealed class BundleRequest : IWait
{
    readonly string? cacheFolder;
    readonly Hash128 hash;
    readonly Action<BundleRequest>? onDone;

    internal BundleRequest(Runtime runtime, string url, string? cacheFolder, Hash128 hash, Action<BundleRequest>? onDone)
    {
        Url = url;
        this.cacheFolder = cacheFolder;
        this.hash = hash;
        this.onDone = onDone;
        runtime.Tasks.Start(null, Run());
    }

    public string Url { get; }

    public bool IsDone { get; private set; }

    /// <summary>Null on success; else the download's error ("HTTP/1.1 404 Not Found") or why the file was refused.</summary>
    public string? Error { get; private set; }

    /// <summary>The loaded bundle; null until done and on any error.</summary>
    public AssetBundle? AssetBundle { get; private set; }

    /// <summary>The bundle came from the cache; nothing was downloaded.</summary>
    public bool FromCache { get; private set; }

    public bool KeepWaiting => !IsDone;

    string Name => Url[(Url.LastIndexOf('/') + 1)..];

    string? CachePath => cacheFolder == null ? null : Path.Combine(cacheFolder, hash + ".bundle");

    IEnumerator<object?> Run()
    {
        if (CachePath is { } cached && File.Exists(cached))
        {
            var check = Task.Run(() => ReadCached(cached));
            yield return new WaitUntil(() => check.IsCompleted);
            var (entries, error) = check.Result;
            if (entries != null)
            {
                FromCache = true;
                Finish(new AssetBundle(Name, entries), null);
                yield break;
            }
            Log.Error($"BUNDLE: cached copy of {Url} refused, downloading again: {error}");
        }
        var download = Http.GetBytes(Url);
        yield return download;
        if (download.Error != null)
        {
            Finish(null, download.Error);
            yield break;
        }
        var bytes = download.Bytes;
        var unpack = Task.Run(() => Unpack(bytes));
        yield return new WaitUntil(() => unpack.IsCompleted);
        var (content, refused, cacheError) = unpack.Result;
        if (content == null)
        {
            Log.Error($"BUNDLE: download of {Url} refused: {refused}");
            Finish(null, $"Not a valid content bundle: {refused}");
            yield break;
        }
        if (cacheError != null) Log.Warning($"BUNDLE: {Url} not cached: {cacheError}");
        Finish(new AssetBundle(Name, content), null);
    }

    static (List<KeyValuePair<string, byte[]>>? Entries, string Error) ReadCached(string path)
    {
        try
        {
            var entries = BundleArchive.Read(File.ReadAllBytes(path), out var error);
            if (entries == null) File.Delete(path);
            return (entries, error);
        }
        catch (IOException e) { return (null, e.Message); }
        catch (UnauthorizedAccessException e) { return (null, e.Message); }
    }

    /// <summary>Checks the download and, when it is sound, stores it as the URL's only cached version.</summary>
    (List<KeyValuePair<string, byte[]>>? Entries, string Refused, string? CacheError) Unpack(byte[] bytes)
    {
        var entries = BundleArchive.Read(bytes, out var refused);
        if (entries == null || CachePath is not { } path) return (entries, refused, null);
        try
        {
            Storage.AtomicFile.WriteAllBytes(path, bytes);
            foreach (var other in Directory.GetFiles(cacheFolder!))
                if (other != path) File.Delete(other);
            return (entries, refused, null);
        }
        catch (IOException e) { return (entries, refused, e.Message); }
        catch (UnauthorizedAccessException e) { return (entries, refused, e.Message); }
    }

    void Finish(AssetBundle? bundle, string? error)
    {
        AssetBundle = bundle;
        Error = error;
        IsDone = true;
        onDone?.Invoke(this);
    }
}
