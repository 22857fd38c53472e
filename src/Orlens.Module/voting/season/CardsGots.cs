namespace Orlens;

using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Logging;
using Orlens.Engine.Media;
using Orlens.Engine.Tasks;
using Orlens.Engine.UI;

/// <summary>
/// One goal's card: title, description, the video thumbnail (a tap plays the goal full screen, in landscape), the
/// sponsor's picture, and the vote button or, once this device has voted, the voted state with the fan's own choice
/// marked.
/// </summary>
public sealed partial class CardsGots : Behaviour
{
    /// <summary>Seconds the screen stays landscape and black after a video, before it turns back to portrait.</summary>
    public const float AfterVideoSeconds = 2f;

    /// <summary>Seconds the cannot-play message stays up.</summary>
    public const float VideoMessageSeconds = 4f;

    public Text? title;
    public Text? description;
    public RawImage? thumbnail;

    /// <summary>The vote button's object.</summary>
    public GameObject? vote;

    /// <summary>The voted state, shown instead of the vote button.</summary>
    public GameObject? voted;

    /// <summary>Marks the fan's own choice; once shown it stays for the life of the card.</summary>
    public GameObject? yourVote;

    public RawImage? sponsor;

    /// <summary>The full-screen black backdrop behind the video while the screen turns.</summary>
    public GameObject? blackbgImage;

    /// <summary>Tells the fan a goal cannot be played on this machine (the canvas group of a short message).</summary>
    public CanvasGroup? videoMessage;

    /// <summary>Hands the card its model; handled by <see cref="OnSetDataModel"/>.</summary>
    public Action<CardsGotsDataModel>? SetDataModel;

    public string videoURL = "";
    public string goalResponse = "";

    protected override void Awake() => SetDataModel += OnSetDataModel;

    public void OnSetDataModel(CardsGotsDataModel m)
    {
        videoURL = m.VideoUrl;
        goalResponse = m.Response;
        Show(thumbnail, m.VideoThumbnail);
        Show(sponsor, m.Sponsor);
        if (title != null) title.Content = m.Title;
        if (description != null) description.Content = m.Description;
        if (!m.AlreadyVoted)
        {
            // A vote tapped here that did not count takes its mark with it.
            voted?.SetActive(false);
            yourVote?.SetActive(false);
            vote?.SetActive(true);
            return;
        }
        voted?.SetActive(true);
        vote?.SetActive(false);
        if (m.IsYourVoted) yourVote?.SetActive(true);
    }

    /// <summary>
    /// The fan votes for this goal: this card shows the fan's choice at once, and the controller sends it (a vote
    /// that cannot be sent lays the cards out again at once, so the card's state comes first).
    /// </summary>
    public void OnClickVote()
    {
        voted?.SetActive(true);
        yourVote?.SetActive(true);
        vote?.SetActive(false);
        CanvasControllerGoTS.Instance?.Voted?.Invoke(goalResponse);
    }

    public void OnPlayVideo()
    {
        Log.Info("Video");
        StartCoroutine(PlayVideo());
    }

    // Landscape behind a black backdrop, the video with its sound, a pause, then portrait again; the backdrop
    // goes only once the screen really is portrait, so the cards never show sideways.
    IEnumerator<object?> PlayVideo()
    {
        blackbgImage?.SetActive(true);
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        yield return null;
        yield return FullScreenVideo.Play(videoURL);
        if (Runtime.Current.System<FullScreenVideo>().Error != null) ShowVideoMessage();
        yield return new WaitForSeconds(AfterVideoSeconds);
        Screen.Orientation = ScreenOrientation.Portrait;
        while (Screen.Height < Screen.Width) yield return null;
        blackbgImage?.SetActive(false);
    }

    void ShowVideoMessage()
    {
        if (videoMessage == null) return;
        UiTweens.Fade(videoMessage, 1f, 0.25f);
        UiTweens.Fade(videoMessage, 0f, 0.25f).SetDelay(VideoMessageSeconds);
    }

    // A picture not downloaded (yet) leaves the frame behind it showing instead of a blank rectangle.
    static void Show(RawImage? image, Engine.Graphics.Texture2D? picture)
    {
        if (image == null) return;
        image.Texture = picture;
        image.Enabled = picture != null;
    }
}
