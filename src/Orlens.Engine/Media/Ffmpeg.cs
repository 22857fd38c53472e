namespace Orlens.Engine.Media;

using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

/// <summary>
/// The ffmpeg and ffprobe runs of the video player. Inputs are always local files given as "file:" plus an absolute
/// path, with only the file protocol allowed, so neither an address nor a file's contents can make ffmpeg open
/// anything else. Called from worker threads.
/// </summary>
/// <param name="FfmpegPath">Program name (looked up on PATH) or path of ffmpeg.</param>
internal sealed record Ffmpeg(string FfmpegPath, string FfprobePath)
{
    static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(20);

    /// <summary>Reads size, rotation, frame rate, length and whether there is sound.</summary>
    /// <exception cref="VideoException">ffprobe is missing, fails, or finds no picture.</exception>
    public async Task<VideoInfo> ProbeAsync(string path, CancellationToken cancel)
    {
        var (output, error, exitCode) = await RunAsync(FfprobePath,
            ["-v", "error", "-protocol_whitelist", "file",
             "-show_entries", "stream=codec_type,width,height,avg_frame_rate,r_frame_rate,nb_frames,duration:stream_side_data=rotation:format=duration",
             "-of", "json", Input(path)], ProbeTimeout, cancel);
        if (exitCode != 0) throw new VideoException($"ffprobe cannot read {path}: {error}");
        return ParseProbe(output, path);
    }

    /// <summary>Arguments for the first sound track as raw 16-bit stereo 44.1 kHz samples on standard output.</summary>
    public static string[] SoundArguments(string path) =>
        ["-nostdin", "-hide_banner", "-loglevel", "error", "-protocol_whitelist", "file", "-i", Input(path),
         "-map", "0:a:0", "-vn", "-ac", SoundDecoder.Channels.ToString(CultureInfo.InvariantCulture),
         "-ar", SoundDecoder.Frequency.ToString(CultureInfo.InvariantCulture), "-f", "s16le", "pipe:1"];

    /// <summary>Arguments for raw RGBA frames of exactly the probed size and rate on standard output.</summary>
    public static string[] FrameArguments(string path, VideoInfo info) =>
        ["-nostdin", "-hide_banner", "-loglevel", "error", "-protocol_whitelist", "file", "-i", Input(path),
         "-map", "0:v:0", "-an", "-sn", "-dn", "-r", info.FrameRateText, "-s", $"{info.Width}x{info.Height}",
         "-pix_fmt", "rgba", "-f", "rawvideo", "pipe:1"];

    static string Input(string path) => "file:" + Path.GetFullPath(path);

    static async Task<(byte[] Output, string Error, int ExitCode)> RunAsync(string program, string[] arguments, TimeSpan timeout, CancellationToken cancel)
    {
        var process = ChildProcesses.Start(program, arguments);
        try
        {
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            limit.CancelAfter(timeout);
            var output = new MemoryStream();
            var copy = process.StandardOutput.BaseStream.CopyToAsync(output, limit.Token);
            var error = process.StandardError.ReadToEndAsync(limit.Token);
            try
            {
                await Task.WhenAll(copy, error);
                await process.WaitForExitAsync(limit.Token);
            }
            catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
            {
                throw new VideoException($"{program} took longer than {timeout.TotalSeconds:0} s");
            }
            return (output.ToArray(), LastLine(await error), process.ExitCode);
        }
        finally { ChildProcesses.End(process); }
    }

    static string LastLine(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return lines.Length == 0 ? "no message" : lines[^1];
    }

    static VideoInfo ParseProbe(byte[] json, string path)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        JsonElement? video = null;
        var hasSound = false;
        if (root.TryGetProperty("streams", out var streams))
            foreach (var s in streams.EnumerateArray())
            {
                var type = Text(s, "codec_type");
                if (type == "video" && video == null) video = s;
                else if (type == "audio") hasSound = true;
            }
        if (video is not { } v || !v.TryGetProperty("width", out var w) || !v.TryGetProperty("height", out var h))
            throw new VideoException($"{path} holds no picture");
        int width = w.GetInt32(), height = h.GetInt32();
        if (width <= 0 || height <= 0) throw new VideoException($"{path} has a picture of {width}×{height}");
        // ffmpeg turns rotated pictures upright, so a quarter turn swaps the shown size.
        if (v.TryGetProperty("side_data_list", out var side))
            foreach (var d in side.EnumerateArray())
                if (d.TryGetProperty("rotation", out var r) && Math.Abs(r.GetDouble()) % 180 == 90) (width, height) = (height, width);

        var (rateText, rate) = Rate(Text(v, "avg_frame_rate")) ?? Rate(Text(v, "r_frame_rate")) ?? ("30", 30.0);
        var length = Seconds(root.TryGetProperty("format", out var format) ? Text(format, "duration") : null)
                     ?? Seconds(Text(v, "duration"))
                     ?? (double.TryParse(Text(v, "nb_frames"), CultureInfo.InvariantCulture, out var frames) ? frames / rate : (double?)null)
                     ?? throw new VideoException($"{path} has no known length");
        return new VideoInfo(width, height, rateText, rate, length, hasSound);
    }

    static string? Text(JsonElement e, string name) => e.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.String ? p.GetString() : null;

    static (string, double)? Rate(string? text)
    {
        if (text == null) return null;
        var parts = text.Split('/');
        if (parts.Length != 2 || !double.TryParse(parts[0], CultureInfo.InvariantCulture, out var n) || !double.TryParse(parts[1], CultureInfo.InvariantCulture, out var d) || d <= 0) return null;
        var rate = n / d;
        return rate is > 0 and <= 1000 ? (text, rate) : null;
    }

    static double? Seconds(string? text)
        => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 && double.IsFinite(s) ? s : null;
}
