namespace Orlens.Engine.Media;

using System.Security.Cryptography;
using System.Text;
using Orlens.Engine.Logging;

/// <summary>An address made playable: the local file and what it holds.</summary>
internal sealed record VideoMedia(string Url, string File, VideoInfo Info);

/// <summary>A video ready to play: its decoder runs and the first frame is in hand, as are its sound's first samples.</summary>
internal sealed record OpenedVideo(VideoMedia Media, VideoDecoder Decoder, VideoFrame First, AudioClip? Sound);

/// <summary>Where a worker finds the programs and folders (read on the main thread when preparing starts).</summary>
internal sealed record VideoSettings(Ffmpeg Ffmpeg, string StreamingAssets, string CacheFolder);

/// <summary>
/// Prepares a video on a worker thread: resolves the address (a file path, relative paths from the streaming-assets
/// folder, a "file:" URI, or an http/https address downloaded once into the cache folder), probes it, starts the
/// frame decoder and the sound's together and waits for the first frame and samples. Any other kind of address is
/// refused.
/// </summary>
internal static class VideoOpener
{
    static readonly HttpClient http = new() { Timeout = TimeSpan.FromMinutes(5) };
    const int FirstFrameTimeoutMilliseconds = 20_000;

    /// <exception cref="VideoException">The address is refused or missing, a program fails, or no frame comes.</exception>
    public static async Task<OpenedVideo> OpenAsync(VideoSettings settings, string url, VideoMedia? known, bool loop, CancellationToken cancel)
    {
        var media = known;
        if (media == null)
        {
            var file = await ResolveAsync(settings, url, cancel);
            media = new VideoMedia(url, file, await settings.Ffmpeg.ProbeAsync(file, cancel));
        }
        // Both from the start of the file, so the sound's first sample goes with the first frame.
        var sound = media.Info.HasSound ? new SoundDecoder(settings.Ffmpeg, media.File, loop) : null;
        var decoder = new VideoDecoder(settings.Ffmpeg, media.File, media.Info, loop);
        try
        {
            if (!decoder.TryTake(out var first, FirstFrameTimeoutMilliseconds, cancel))
                throw new VideoException(decoder.Failure ?? $"ffmpeg gave no frame of {media.File}");
            return new OpenedVideo(media, decoder, first, SoundOf(media, sound, cancel));
        }
        catch
        {
            decoder.Dispose();
            sound?.Dispose();
            throw;
        }
    }

    static AudioClip? SoundOf(VideoMedia media, SoundDecoder? sound, CancellationToken cancel)
    {
        if (sound == null) return null;
        if (sound.WaitForFirst(FirstFrameTimeoutMilliseconds, cancel))
            return AudioClip.Streamed(Path.GetFileNameWithoutExtension(media.File), sound, media.Info.Length);
        Log.Warning($"VIDEO: '{media.Url}' plays without sound: {sound.Failure ?? $"ffmpeg gave no sound of {media.File}"}");
        sound.Dispose();
        return null;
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
