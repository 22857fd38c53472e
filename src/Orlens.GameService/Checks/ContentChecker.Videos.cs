/*
 * Picks the videos by file ending and runs ffprobe on them in parallel, within the thread limit
 * the checker was given. Probe turns one file into ffprobe's JSON or a failure text, and
 * CheckProbe reads the duration, picture size and codec from that JSON. The workers share only the
 * report, which accepts findings from several threads. Without ffprobe, each video gets a note
 * instead of a check.
 */
namespace Orlens.GameService.Checks;

using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

public sealed partial class ContentChecker
{
    /// <summary>The codec every phone plays; the module's clips are H.264.</summary>
    private const string PhoneCodec = "h264";

    /// <summary>
    /// Applies to each ffprobe process separately, not to the whole run.
    /// </summary>
    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(20);

    private static bool IsVideo(string path) =>
        path.EndsWith(".mp4", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".mov", StringComparison.OrdinalIgnoreCase)
        || path.EndsWith(".webm", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".m4v", StringComparison.OrdinalIgnoreCase);

    /// <summary>Probes every video with ffprobe (in parallel): a duration, a picture size and a codec phones play.</summary>
    private void CheckVideos(IReadOnlyList<string> files)
    {
        var videos = files.Where(IsVideo).ToList();
        if (videos.Count == 0) return;
        if (ffprobe is null)
        {
            foreach (var video in videos) report.Note(video, WholeFile, "not probed: ffprobe is not installed (apt-get install ffmpeg)");
            return;
        }
        Parallel.ForEach(videos, parallel, video =>
        {
            var (probe, failure) = Probe(Full(video));
            if (probe is null)
            {
                report.Error(video, WholeFile, "ffprobe cannot read it: " + failure);
                return;
            }
            // The root element reads from the document's memory, so CheckProbe has to finish
            // before the document is disposed.
            using (probe)
                CheckProbe(video, probe.RootElement);
        });
    }

    private void CheckProbe(string video, JsonElement probe)
    {
        // The first stream of type "video" is used: an audio stream ahead of it is skipped, and
        // later video streams are not looked at.
        JsonElement? stream = null;
        if (probe.TryGetProperty("streams", out var streams))
            foreach (var s in streams.EnumerateArray())
                if (s.TryGetProperty("codec_type", out var type) && type.GetString() == "video") { stream = s; break; }
        if (stream is not { } picture)
        {
            report.Error(video, "video", "has no video stream");
            return;
        }
        // ffprobe gives the duration as text such as "12.480000", parsed with the invariant
        // culture so that a decimal-comma locale cannot misread it. An absent or unparsable value
        // becomes 0 and so ends in the error below.
        var duration = probe.TryGetProperty("format", out var format) && format.TryGetProperty("duration", out var d)
            && double.TryParse(d.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) ? seconds : 0;
        if (duration <= 0) report.Error(video, "duration", "the video has no duration");
        var width = picture.TryGetProperty("width", out var w) ? w.GetInt32() : 0;
        var height = picture.TryGetProperty("height", out var h) ? h.GetInt32() : 0;
        if (width <= 0 || height <= 0) report.Error(video, "size", "the video has no picture size");
        var codec = picture.TryGetProperty("codec_name", out var c) ? c.GetString() : null;
        // A missing codec name is null, which also differs from PhoneCodec, and is shown as
        // "unknown".
        if (codec != PhoneCodec) report.Warning(video, "codec", $"{codec ?? "unknown"}: not every phone plays it ({PhoneCodec} plays everywhere)");
    }

    private (JsonDocument? Probe, string Failure) Probe(string file)
    {
        // CheckVideos returns early when ffprobe is null, so it is set here.
        var start = new ProcessStartInfo(ffprobe!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Only the fields CheckProbe reads are requested. Each item of ArgumentList is passed as
        // one argument, so a path with spaces needs no quoting.
        foreach (var arg in new[] { "-v", "error", "-show_entries", "stream=codec_type,codec_name,width,height:format=duration", "-of", "json", file })
            start.ArgumentList.Add(arg);
        try
        {
            using var process = Process.Start(start)!;
            // Both reads start before the wait: if a pipe filled up with nobody reading it,
            // ffprobe would block and run into the timeout.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(ProbeTimeout))
            {
                process.Kill();
                return (null, $"no answer within {ProbeTimeout.TotalSeconds:0} s");
            }
            if (process.ExitCode != 0) return (null, errors.Result.Trim());
            return (JsonDocument.Parse(output.Result), "");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or JsonException or InvalidOperationException)
        {
            // A program that cannot start or output that is not JSON becomes a failure text, so
            // one bad video does not end the parallel loop for the others.
            return (null, e.Message);
        }
    }
}
