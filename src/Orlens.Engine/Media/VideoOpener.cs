namespace Orlens.Engine.Media;

using System.Security.Cryptography;
using System.Text;
using Orlens.Engine.Logging;

/// <summary>An address made playable: the local file, what it holds, and its sound decoded once.</summary>
internal sealed record VideoMedia(string Url, string File, VideoInfo Info, AudioClip? Sound);

/// <summary>A video ready to play: its decoder runs and the first frame is in hand.</summary>
internal sealed record OpenedVideo(VideoMedia Media, VideoDecoder Decoder, VideoFrame First);

/// <summary>Where a worker finds the programs and folders (read on the main thread when preparing starts).</summary>
internal sealed record VideoSettings(Ffmpeg Ffmpeg, string StreamingAssets, string CacheFolder);

/// <summary>
/// Prepares a video on a worker thread: resolves the address (a file path, relative paths from the streaming-assets
/// folder, a "file:" URI, or an http/https address downloaded once into the cache folder), probes it, decodes its
/// sound, starts the frame decoder and waits for the first frame. Any other kind of address is refused.
/// </summary>
internal static class VideoOpener
{
    static readonly HttpClient http = new() { Timeout = TimeSpan.FromMinutes(5) };
    const int FirstFrameTimeoutMilliseconds = 20_000;

    /// <exception cref="VideoException">The address is refused or missing, a program fails, or no frame comes.</exception>
    public static async Task<OpenedVideo> OpenAsync(VideoSettings settings, string url, VideoMedia? known, bool loop, CancellationToken cancel)
    {
        var media = known;
        Task<AudioClip?>? sound = null;
        if (media == null)
        {
            var file = await ResolveAsync(settings, url, cancel);
            media = new VideoMedia(url, file, await settings.Ffmpeg.ProbeAsync(file, cancel), null);
            // The sound decodes while the first frames do.
            if (media.Info.HasSound) sound = DecodeSoundAsync(settings, media, cancel);
        }
        var decoder = new VideoDecoder(settings.Ffmpeg, media.File, media.Info, loop);
        try
        {
            if (!decoder.TryTake(out var first, FirstFrameTimeoutMilliseconds, cancel))
                throw new VideoException(decoder.Failure ?? $"ffmpeg gave no frame of {media.File}");
            if (sound != null) media = media with { Sound = await sound };
            return new OpenedVideo(media, decoder, first);
        }
        catch
        {
            decoder.Dispose();
            throw;
        }
    }

    static async Task<AudioClip?> DecodeSoundAsync(VideoSettings settings, VideoMedia media, CancellationToken cancel)
    {
        try { return await settings.Ffmpeg.DecodeSoundAsync(media.File, cancel); }
        catch (VideoException e)
        {
            Log.Warning($"VIDEO: '{media.Url}' plays without sound: {e.Message}");
            return null;
        }
    }

    static async Task<string> ResolveAsync(VideoSettings settings, string url, CancellationToken cancel)
    {
        if (string.IsNullOrWhiteSpace(url)) throw new VideoException("no address is set");
        string path;
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) return await DownloadAsync(uri, settings.CacheFolder, cancel);
            if (!uri.IsFile) throw new VideoException($"'{uri.Scheme}' addresses are not played (only files, http and https)");
            path = uri.LocalPath;
        }
        else path = Path.GetFullPath(url, settings.StreamingAssets);
        if (!File.Exists(path)) throw new VideoException($"there is no file {path}");
        return path;
    }

    static async Task<string> DownloadAsync(Uri uri, string cacheFolder, CancellationToken cancel)
    {
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(uri.AbsoluteUri)))[..32];
        var extension = Path.GetExtension(uri.AbsolutePath);
        if (extension.Length is < 2 or > 6 || !extension[1..].All(char.IsAsciiLetterOrDigit)) extension = ".video";
        var path = Path.Combine(cacheFolder, hash + extension);
        if (File.Exists(path)) return path;
        Directory.CreateDirectory(cacheFolder);
        var part = path + "." + Guid.NewGuid().ToString("N") + ".part";
        try
        {
            using var response = await http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel);
            if (!response.IsSuccessStatusCode) throw new VideoException($"downloading {uri} failed: HTTP {(int)response.StatusCode}");
            await using (var file = File.Create(part))
                await response.Content.CopyToAsync(file, cancel);
            File.Move(part, path, overwrite: true);
            return path;
        }
        catch (HttpRequestException e) { throw new VideoException($"downloading {uri} failed: {e.Message}"); }
        catch (TaskCanceledException) when (!cancel.IsCancellationRequested) { throw new VideoException($"downloading {uri} timed out"); }
        finally { File.Delete(part); }
    }
}
