namespace Orlens.Engine.Media;

using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Logging;

/// <summary>
/// Plays a video file in the scene: its frames into <see cref="Texture"/> (for a material or a raw image) and its
/// sound through the audio system. <see cref="Url"/> is a file path (relative paths start in the streaming-assets
/// folder), a "file:" URI, or an http/https address (downloaded once into the video cache). Decoding is done by the
/// ffmpeg program; without it, preparing fails with a "VIDEO:" warning and <see cref="ErrorReceived"/>. The clock is
/// real frame time, so stepped engine time steps the video exactly. Disabling the component stops it; destroying
/// it also ends its ffmpeg. Notifications come on the main thread at the start of a frame (prepared, error) or after
/// LateUpdate (end).
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    VideoPlayback? playback;

    /// <summary>Raised when a preparation completes (also again when <see cref="Prepare"/> is called on a prepared video).</summary>
    public event Action<VideoPlayer>? PrepareCompleted;

    /// <summary>Raised when playback reaches the end: once per pass when looping, else once, after which it stops.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>Raised with the reason when preparing or decoding fails.</summary>
    public event Action<VideoPlayer, string>? ErrorReceived;

    Material? targetMaterial;

    VideoPlayback Playback => playback ??= new VideoPlayback(this,
        () =>
        {
            BindTexture();
            PrepareCompleted?.Invoke(this);
        },
        () => LoopPointReached?.Invoke(this),
        reason => ErrorReceived?.Invoke(this, reason));

    /// <summary>What to play (see the class summary); changing it stops the current video.</summary>
    public string Url
    {
        get => playback?.Url ?? "";
        set => Playback.Url = value;
    }

    /// <summary>Start over at the end (false by default); set it before playing.</summary>
    public bool IsLooping
    {
        get => playback?.IsLooping ?? false;
        set => Playback.IsLooping = value;
    }

    /// <summary>Loudness of the video's sound in [0, 1]; 1 by default.</summary>
    public float Volume
    {
        get => playback?.Volume ?? 1f;
        set => Playback.Volume = value;
    }

    /// <summary>The first frame is decoded and playback can start at once.</summary>
    public bool IsPrepared => playback?.IsPrepared ?? false;

    public bool IsPlaying => playback?.IsPlaying ?? false;

    public bool IsPaused => playback?.IsPaused ?? false;

    /// <summary>The frame shown, RGBA rows from the top; null until the first preparation. The same object for the player's life.</summary>
    public Texture2D? Texture => playback?.Texture;

    /// <summary>
    /// A material that shows the video: its main texture becomes <see cref="Texture"/> as soon as there is one (at
    /// once, or when the first preparation completes, before <see cref="PrepareCompleted"/>). Null by default.
    /// </summary>
    public Material? TargetMaterial
    {
        get => targetMaterial;
        set
        {
            targetMaterial = value;
            BindTexture();
        }
    }

    /// <summary>Picture width in pixels (0 until prepared).</summary>
    public int Width => playback?.Info?.Width ?? 0;

    /// <summary>Picture height in pixels (0 until prepared).</summary>
    public int Height => playback?.Info?.Height ?? 0;

    /// <summary>Duration in seconds (0 until prepared).</summary>
    public float Length => (float)(playback?.Info?.Length ?? 0);

    /// <summary>Frames per second (0 until prepared).</summary>
    public float FrameRate => (float)(playback?.Info?.FrameRate ?? 0);

    /// <summary>Position in seconds within the current pass.</summary>
    public float Time => (float)(playback?.Time ?? 0);

    /// <summary>Starts decoding in the background; <see cref="PrepareCompleted"/> or <see cref="ErrorReceived"/> follows.</summary>
    public void Prepare()
    {
        if (CanRun()) Playback.Prepare();
    }

    /// <summary>Plays (preparing first if needed), resumes after <see cref="Pause"/>, or restarts after the end.</summary>
    public void Play()
    {
        if (CanRun()) Playback.Play();
    }

    public void Pause() => playback?.Pause();

    /// <summary>Stops, forgets the preparation and ends ffmpeg; the next <see cref="Play"/> prepares again.</summary>
    public void Stop() => playback?.Stop();

    protected internal override void OnDisable() => playback?.Stop();

    protected internal override void OnDestroy() => playback?.Dispose();

    internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        var url = playback?.Url;
        var loop = IsLooping;
        var volume = Volume;
        playback = null;
        PrepareCompleted = null;
        LoopPointReached = null;
        ErrorReceived = null;
        if (url == null) return;
        Url = url;
        IsLooping = loop;
        Volume = volume;
    }

    void BindTexture()
    {
        if (targetMaterial != null && Texture is { } frame) targetMaterial.MainTexture = frame;
    }

    bool CanRun()
    {
        if (IsActiveAndEnabled) return true;
        Log.Warning($"VIDEO: '{Url}' not played: the video player on '{GameObject.Name}' is disabled or inactive");
        return false;
    }
}
