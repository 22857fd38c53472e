namespace Orlens.Engine.Media;

/// <summary>What ffprobe says about a video file: picture size as shown (rotation applied), frame rate, length.</summary>
/// <param name="FrameRateText">The rate as ffmpeg writes it ("30000/1001"), passed back to ffmpeg unchanged.</param>
/// <param name="Length">Seconds.</param>
internal sealed record VideoInfo(int Width, int Height, string FrameRateText, double FrameRate, double Length, bool HasSound);
