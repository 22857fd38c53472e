/*
 * Pipes raw frames into an ffmpeg process and waits for it to finish the MP4. Encode assembles the
 * arguments, then reuses one bitmap for the frames: the caller's draw callback paints each by its
 * index, and the pixels go straight to ffmpeg's standard input. A failed start or a non-zero exit
 * code becomes an exception.
 */
using System.Diagnostics;
using SkiaSharp;

namespace Orlens.ContentGenerator;

/// <summary>Encodes frames drawn with Skia (and an optional WAV sound track) to H.264/AAC MP4 with ffmpeg. One
/// thread and bit-exact flags keep the output the same from run to run.</summary>
public static class VideoEncoder
{
    public static void Encode(string output, int width, int height, int fps, int frames, Action<SKCanvas, int> draw,
        string? wav, int crf)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(output)!);
        // The raw stream has no header, so size, rate and pixel format are stated before its input
        // and must match the bitmap below.
        var args = new List<string>
        {
            "-y", "-loglevel", "error", "-nostdin",
            "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{width}x{height}", "-r", fps.ToString(System.Globalization.CultureInfo.InvariantCulture), "-i", "pipe:0",
        };
        if (wav != null)
        {
            // This input must come before the codec options, which apply to the output.
            args.AddRange(["-i", wav]);
        }
        args.AddRange([
            "-c:v", "libx264", "-preset", "slow", "-crf", crf.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "-pix_fmt", "yuv420p", "-profile:v", "main", "-threads", "1", "-g", (fps * 2).ToString(System.Globalization.CultureInfo.InvariantCulture),
        ]);
        if (wav != null)
        {
            // With -shortest the file ends with the shorter of sound and picture.
            args.AddRange(["-c:a", "aac", "-b:a", "64k", "-ac", "1", "-shortest"]);
        }
        args.AddRange(["-map_metadata", "-1", "-fflags", "+bitexact", "-flags:v", "+bitexact", "-flags:a", "+bitexact",
            "-movflags", "+faststart", output]);
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardInput = true, UseShellExecute = false };
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        using Process ffmpeg = Process.Start(start) ?? throw new InvalidOperationException("ffmpeg could not be started; install the Debian package ffmpeg.");
        // Disposing the stream closes the pipe and tells ffmpeg that the frames have ended. It
        // must happen before WaitForExit, or both processes would wait for each other.
        using (Stream input = ffmpeg.StandardInput.BaseStream)
        using (var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul)))
        using (var canvas = new SKCanvas(bitmap))
        {
            for (int i = 0; i < frames; i++)
            {
                canvas.Clear(SKColors.Black);
                draw(canvas, i);
                canvas.Flush();
                input.Write(bitmap.GetPixelSpan());
            }
        }
        ffmpeg.WaitForExit();
        if (ffmpeg.ExitCode != 0)
        {
            throw new InvalidOperationException($"ffmpeg failed with exit code {ffmpeg.ExitCode} for {output}.");
        }
    }
}
