namespace Orlens.Engine.Media;

using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.Tasks;

/// <summary>
/// The stand-in for the phone's full-screen video player. <see cref="Play"/> shows a video over everything, with
/// its sound, until it ends, fails, or the fan releases the back key (Escape) or taps; a task yields on the returned
/// wait to continue afterwards. While it shows, the module reads no pointer and no key. It plays in the orientation
/// the module asked for (<see cref="Screen.Orientation"/>; goal videos ask for landscape first).
/// The host draws it last in a frame: while <see cref="IsShowing"/>, fill the screen black and, once
/// <see cref="Texture"/> is not null, draw it in <see cref="FitRect"/>. Main thread only.
/// </summary>
public sealed class FullScreenVideo : IEngineSystem
{
    VideoPlayback? playback;
    int session;
    bool capturing;

    /// <summary>Plays a video full screen (the address as for <see cref="VideoPlayer.Url"/>) and returns a wait that holds until it closes.</summary>
    public static IWait Play(string url) => Runtime.Current.System<FullScreenVideo>().Show(url);

    /// <summary>A video is on the screen (black until its first frame is decoded).</summary>
    public bool IsShowing { get; private set; }

    /// <summary>The address of the video showing or shown last.</summary>
    public string Url => playback?.Url ?? "";

    /// <summary>
    /// Why the video shown last closed without playing: the failure's reason (no ffmpeg, a file that cannot be
    /// read or decoded), or null while it shows, after it played, and after the fan closed it.
    /// </summary>
    public string? Error { get; private set; }

    /// <summary>The frame to draw, or null while the video is still preparing.</summary>
    public Texture2D? Texture => playback is { IsPrepared: true } p ? p.Texture : null;

    /// <summary>Takes over the screen with this video, closing one that shows.</summary>
    public IWait Show(string url)
    {
        Close();
        playback ??= new VideoPlayback(null, static () => { }, Close, Fail);
        playback.Url = url;
        playback.IsLooping = false;
        playback.Play();
        IsShowing = true;
        Error = null;
        Input.IsCaptured = capturing = true;
        return new Session(this, ++session);
    }

    /// <summary>
    /// Ends the video and gives the screen back, and input from the next frame on (the tap that closed it is not
    /// seen twice); nothing happens when none shows.
    /// </summary>
    public void Close()
    {
        if (!IsShowing) return;
        IsShowing = false;
        playback?.Stop();
    }

    void Fail(string reason)
    {
        Error = reason;
        Close();
    }

    /// <summary>
    /// Where a picture of <paramref name="width"/>×<paramref name="height"/> goes on a screen of the given size:
    /// as large as fits, centred, aspect kept. Pixels, origin top-left.
    /// </summary>
    public static (float X, float Y, float Width, float Height) FitRect(int width, int height, int screenWidth, int screenHeight)
    {
        var scale = Math.Min((float)screenWidth / width, (float)screenHeight / height);
        float w = width * scale, h = height * scale;
        return ((screenWidth - w) / 2f, (screenHeight - h) / 2f, w, h);
    }

    void IEngineSystem.BeginFrame()
    {
        if (IsShowing)
        {
            if (Input.IsBackOrTapReleased) Close();
        }
        else if (capturing) Input.IsCaptured = capturing = false;
    }

    void IEngineSystem.Shutdown()
    {
        Close();
        if (capturing) Input.IsCaptured = capturing = false;
    }

    sealed class Session(FullScreenVideo owner, int id) : IWait
    {
        public bool KeepWaiting => owner.IsShowing && owner.session == id;
    }
}
