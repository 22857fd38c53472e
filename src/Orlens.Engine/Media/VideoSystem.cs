namespace Orlens.Engine.Media;

using Orlens.Engine.Core;

/// <summary>
/// Settings and frame hooks of video playback. At the start of a frame it completes preparations that finished
/// on worker threads (raising the prepared and error notifications); after LateUpdate it advances every playing
/// video by real frame time and puts the matching frame in its texture. Shutting down kills every ffmpeg it runs.
/// Obtain it with <c>Runtime.Current.System&lt;VideoSystem&gt;()</c>. Main thread only.
/// </summary>
public sealed class VideoSystem : IEngineSystem
{
    readonly List<VideoPlayback> playbacks = new();
    Runtime runtime = null!;

    /// <summary>The ffmpeg program: a name looked up on PATH ("ffmpeg", the default) or a path.</summary>
    public string FfmpegPath { get; set; } = "ffmpeg";

    /// <summary>The ffprobe program: a name looked up on PATH ("ffprobe", the default) or a path.</summary>
    public string FfprobePath { get; set; } = "ffprobe";

    /// <summary>
    /// Longest real time, in seconds, a frame waits for the picture its clock asks for (1 s by default). Decoding
    /// runs ahead of playback, so this only bites when ffmpeg falls behind; frames then follow the engine clock exactly.
    /// </summary>
    public float FrameWaitSeconds { get; set; } = 1f;

    /// <summary>Where downloaded videos are kept: "video-cache" in the data folder.</summary>
    public string CacheFolder => Path.Combine(runtime.Options.DataFolder, "video-cache");

    void IEngineSystem.Attach(Runtime owner) => runtime = owner;

    internal VideoSettings Settings() => new(new Ffmpeg(FfmpegPath, FfprobePath), Hosting.AppPaths.StreamingAssets, CacheFolder);

    internal void Add(VideoPlayback playback) => playbacks.Add(playback);

    internal void Remove(VideoPlayback playback) => playbacks.Remove(playback);

    void IEngineSystem.BeginFrame()
    {
        // Handlers may start or end videos; those added now wait for the next frame.
        var n = playbacks.Count;
        for (var i = 0; i < n && i < playbacks.Count; i++) playbacks[i].CompletePrepare();
    }

    void IEngineSystem.AfterLateUpdate()
    {
        var n = playbacks.Count;
        for (var i = 0; i < n && i < playbacks.Count; i++) playbacks[i].Advance();
    }

    void IEngineSystem.SceneUnloaded(Scenes.Scene scene)
    {
        // A player on an object that never became active is never woken, so it hears no OnDestroy: its playback
        // goes with its scene here, or the list would keep the whole scene.
        for (var i = playbacks.Count - 1; i >= 0; i--)
            if (playbacks[i].Owner is { IsDestroyed: true }) playbacks[i].Dispose();
    }

    void IEngineSystem.Shutdown()
    {
        foreach (var p in playbacks.ToArray()) p.Stop();
        playbacks.Clear();
    }
}
