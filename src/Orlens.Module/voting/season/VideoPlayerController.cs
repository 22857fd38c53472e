namespace Orlens;

using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Media;
using Orlens.Engine.UI;

/// <summary>
/// A video player inside the scene (the goal cards use the full-screen player instead): a panel that fades in once
/// its video is prepared, shows the sponsor's picture in a portrait and a landscape place, can turn the screen,
/// and closes itself when the video ends. Hidden (inactive) until <see cref="SetActive"/>(true).
/// </summary>
public sealed class VideoPlayerController : Behaviour
{
    /// <summary>Seconds of the panel's fades.</summary>
    public const float FadeSeconds = 0.25f;

    /// <summary>The first controller of the scene to wake; one of an unloaded scene counts as absent.</summary>
    public static VideoPlayerController? Instance => instance.Instance;

    static readonly SceneSingleton<VideoPlayerController> instance = new();

    public VideoPlayer? videoPlayer;

    /// <summary>Where the frames show.</summary>
    public RawImage? videoImage;

    /// <summary>Objects whose first child has a raw image for the sponsor's picture.</summary>
    public GameObject? sponsorLandscape;
    public GameObject? sponsorProtrait;

    public bool isLandscape;

    CanvasGroup? group;
    bool showing;

    protected override void Awake()
    {
        instance.Claim(this);
        group = GetComponent<CanvasGroup>();
        if (videoPlayer != null) videoPlayer.PrepareCompleted += OnPrepared;
        GameObject.SetActive(false);
    }

    protected override void Start()
    {
        if (videoPlayer != null) videoPlayer.LoopPointReached += _ => SetActive(false);
    }

    public void Play(string videoURL)
    {
        SetActive(true);
        if (videoPlayer == null) return;
        videoPlayer.Url = videoURL;
        videoPlayer.Play();
    }

    /// <summary>Shows the panel (it fades in once the video is prepared) or turns back to portrait, stops and fades it out.</summary>
    public void SetActive(bool value)
    {
        DataDispatcher.UltimateHeadshotLookup.TryGetValue(DataDispatcher.Instance?.GotsSponsorUrl ?? "", out var sponsorPicture);
        SetSponsor(sponsorProtrait, sponsorPicture);
        SetSponsor(sponsorLandscape, sponsorPicture);
        showing = value;
        if (value)
        {
            GameObject.SetActive(true);
            return;
        }
        SetOrientation(false);
        videoPlayer?.Stop();
        if (group == null) GameObject.SetActive(false);
        // Shown again while fading out: the panel stays.
        else UiTweens.Fade(group, 0f, FadeSeconds).OnComplete(() => GameObject.SetActive(showing));
    }

    public void SetOrientation(bool isLandscape)
    {
        this.isLandscape = isLandscape;
        Screen.Orientation = isLandscape ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;
    }

    public void OnToggleVideoOrientation() => SetOrientation(!isLandscape);

    public void Stop() => videoPlayer?.Stop();

    public void Pause() => videoPlayer?.Pause();

    void OnPrepared(VideoPlayer player)
    {
        if (!GameObject.ActiveInHierarchy) return;
        if (videoImage != null) videoImage.Texture = player.Texture;
        if (group != null) UiTweens.Fade(group, 1f, FadeSeconds);
    }

    static void SetSponsor(GameObject? holder, Engine.Graphics.Texture2D? picture)
    {
        if (holder == null || holder.Transform.ChildCount == 0) return;
        if (holder.Transform.GetChild(0).GetComponent<RawImage>() is { } image) image.Texture = picture;
    }
}
