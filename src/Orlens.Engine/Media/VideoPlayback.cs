namespace Orlens.Engine.Media;

using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Logging;
using Orlens.Engine.Timing;

/// <summary>
/// The playback state machine shared by the in-scene <see cref="VideoPlayer"/> and the <see cref="FullScreenVideo"/>
/// service: preparing on a worker, the clock (real frame time, starting the frame after play), the frame shown,
/// the sound voice and the end. Notifications are raised on the main thread from the video system's hooks.
/// </summary>
internal sealed class VideoPlayback
{
    readonly VideoSystem system;
    readonly Component? owner;
    readonly Action onPrepared;
    readonly Action onFinished;
    readonly Action<string> onFailed;
    string url = "";
    VideoMedia? media;
    Task<OpenedVideo>? opening;
    CancellationTokenSource? openingCancel;
    VideoDecoder? decoder;
    // The sound streamed for the current preparation, and the voice playing it.
    AudioClip? soundClip;
    AudioVoice? sound;
    bool playWhenPrepared, announcePrepared, announceAgain, needsRestart, warnedLate;
    bool looping;
    float volume = 1f;
    double time;
    int pass, shownPass, shownIndex, startFrame;

    /// <summary>The player this plays for; null for the full-screen video.</summary>
    public Component? Owner => owner;

    public VideoPlayback(Component? owner, Action onPrepared, Action onFinished, Action<string> onFailed)
    {
        this.owner = owner;
        this.onPrepared = onPrepared;
        this.onFinished = onFinished;
        this.onFailed = onFailed;
        system = Runtime.Current.System<VideoSystem>();
        system.Add(this);
    }

    public string Url
    {
        get => url;
        set
        {
            value ??= "";
            if (value == url) return;
            Stop();
            media = null;
            url = value;
        }
    }

    public bool IsLooping
    {
        get => looping;
        set
        {
            looping = value;
            if (decoder != null) decoder.Loop = value;
            if (soundClip?.Stream is { } stream) stream.Loop = value;
            if (sound is { } voice) Audio.Change(voice, volume, 1f, value);
        }
    }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (sound is { } voice) Audio.Change(voice, volume, 1f, looping);
        }
    }

    public bool IsPrepared { get; private set; }

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    public Texture2D? Texture { get; private set; }

    public VideoInfo? Info => media?.Info;

    public double Time => time;

    public void Prepare()
    {
        if (opening != null) return;
        if (IsPrepared && !needsRestart)
        {
            announceAgain = true;
            return;
        }
        Open(announce: true);
    }

    public void Play()
    {
        if (IsPlaying) return;
        if (IsPaused)
        {
            IsPaused = false;
            IsPlaying = true;
            startFrame = Timing.Time.FrameCount;
            if (sound is { } voice) Audio.SetPaused(voice, false);
            return;
        }
        if (IsPrepared && !needsRestart)
        {
            StartPlaying();
            return;
        }
        playWhenPrepared = true;
        if (opening == null) Open(announce: !IsPrepared);
    }

    public void Pause()
    {
        playWhenPrepared = false;
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
        if (sound is { } voice) Audio.SetPaused(voice, true);
    }

    /// <summary>Ends playback and preparation, kills ffmpeg; the texture keeps the last frame shown.</summary>
    public void Stop()
    {
        playWhenPrepared = announceAgain = needsRestart = false;
        if (opening != null)
        {
            openingCancel!.Cancel();
            opening.ContinueWith(static t =>
            {
                if (!t.IsCompletedSuccessfully) return;
                t.Result.Decoder.Dispose();
                t.Result.Sound?.Stream?.Dispose();
            }, TaskScheduler.Default);
            opening = null;
        }
        decoder?.Dispose();
        decoder = null;
        StopSound();
        IsPrepared = IsPlaying = IsPaused = false;
        time = 0;
        pass = 0;
    }

    /// <summary>Stops and leaves the video system (the owner is gone).</summary>
    public void Dispose()
    {
        Stop();
        system.Remove(this);
    }

    /// <summary>Start of a frame: finishes a preparation that completed on its worker.</summary>
    internal void CompletePrepare()
    {
        if (announceAgain)
        {
            announceAgain = false;
            Notify(onPrepared);
        }
        if (opening is not { IsCompleted: true } done) return;
        opening = null;
        if (done.IsFaulted)
        {
            var reason = done.Exception.InnerException is VideoException v ? v.Message : done.Exception.InnerException?.ToString() ?? "unknown failure";
            Log.Warning($"VIDEO: cannot prepare '{url}': {reason}");
            playWhenPrepared = false;
            IsPrepared = needsRestart = false;
            Notify(onFailed, reason);
            return;
        }
        var opened = done.Result;
        media = opened.Media;
        decoder = opened.Decoder;
        soundClip = opened.Sound;
        time = 0;
        pass = shownPass = shownIndex = 0;
        Show(opened.First.Pixels);
        IsPrepared = true;
        needsRestart = false;
        if (playWhenPrepared)
        {
            playWhenPrepared = false;
            StartPlaying();
        }
        if (announcePrepared) Notify(onPrepared);
    }

    /// <summary>After LateUpdate: moves the clock on and shows the frame it points at; handles the end.</summary>
    internal void Advance()
    {
        if (!IsPlaying || decoder == null || media == null || startFrame == Timing.Time.FrameCount) return;
        time += Timing.Time.UnscaledDeltaTime;
        var length = media.Info.Length;
        if (time < length)
        {
            ShowUpTo(pass, FrameAt(time));
            return;
        }
        if (looping)
        {
            while (time >= length) { time -= length; pass++; }
            ShowUpTo(pass, FrameAt(time));
        }
        else
        {
            time = length;
            ShowUpTo(int.MaxValue, int.MaxValue);
            IsPlaying = false;
            needsRestart = true;
            decoder.Dispose();
            decoder = null;
            StopSound();
        }
        Notify(onFinished);
    }

    static AudioSystem Audio => Runtime.Current.System<AudioSystem>();

    int FrameAt(double seconds) => (int)Math.Floor(seconds * media!.Info.FrameRate + 1e-6);

    void Open(bool announce)
    {
        announcePrepared = announce;
        var settings = system.Settings();
        var address = url;
        var known = media;
        var loop = looping;
        var cancel = openingCancel = new CancellationTokenSource();
        opening = Task.Run(() => VideoOpener.OpenAsync(settings, address, known, loop, cancel.Token));
    }

    void StartPlaying()
    {
        IsPlaying = true;
        IsPaused = false;
        startFrame = Timing.Time.FrameCount;
        if (soundClip != null) sound = Audio.Start(soundClip, volume, 1f, looping);
    }

    /// <summary>Ends the voice and the sound's decoder: a streamed clip plays once.</summary>
    void StopSound()
    {
        if (sound is { } voice) Audio.Stop(voice);
        sound = null;
        soundClip?.Stream?.Dispose();
        soundClip = null;
    }

    /// <summary>Takes decoded frames up to (pass, index) and shows the last one taken; waits for late frames (bounded).</summary>
    void ShowUpTo(int targetPass, int targetIndex)
    {
        var d = decoder!;
        byte[]? latest = null;
        var wait = (int)(system.FrameWaitSeconds * 1000f);
        while (shownPass < targetPass || (shownPass == targetPass && shownIndex < targetIndex))
        {
            if (!d.TryTake(out var frame, wait))
            {
                if (d.IsEnded && d.Failure is { } failure && !warnedLate)
                {
                    warnedLate = true;
                    Log.Warning($"VIDEO: '{url}' stopped early: {failure}");
                }
                else if (!d.IsEnded && !warnedLate)
                {
                    warnedLate = true;
                    Log.Warning($"VIDEO: '{url}' decodes slower than it plays; frames come late");
                }
                break;
            }
            if (latest != null) d.Recycle(latest);
            latest = frame.Pixels;
            shownPass = frame.Pass;
            shownIndex = frame.Index;
        }
        if (latest != null) Show(latest);
    }

    void Show(byte[] pixels)
    {
        var info = media!.Info;
        if (Texture == null)
        {
            // Frames come every few frames into recycled buffers: the CPU copy stays.
            Texture = new Texture2D(info.Width, info.Height, pixels) { Name = Path.GetFileName(media.File), KeepPixels = true };
            return;
        }
        var previous = Texture.Pixels;
        Texture.Replace(info.Width, info.Height, pixels);
        decoder?.Recycle(previous);
    }

    void Notify(Action callback)
    {
        try { callback(); }
        catch (Exception e) when (e is not ComponentException) { Runtime.Current.ReportException(e, owner); }
    }

    // Not a closure over the reason: the method that makes one pays for it on every call, and this one runs every frame.
    void Notify(Action<string> callback, string argument)
    {
        try { callback(argument); }
        catch (Exception e) when (e is not ComponentException) { Runtime.Current.ReportException(e, owner); }
    }
}
