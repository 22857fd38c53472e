namespace Orlens;

using System.Globalization;
using Orlens.Engine.Hosting;
using Orlens.Engine.Graphics;
using Orlens.Engine.Logging;
using Orlens.Engine.Net;
using Orlens.Engine.UI;

/// <summary>
/// The weekly prize: a picture from the static asset server, the configured prize link and a play button that
/// is offered only outside the cool-down (decided each time the screen is shown).
/// </summary>
public sealed class WeeklyPrizeScreen : GameScreen
{
    /// <summary>Seconds after start before showing the screen runs the show handler.</summary>
    public const float ShowHandlerDelaySeconds = 1f;

    public Action? Play;

    public RawImage? weeklyPrize;
    public Button? playAgain;

    /// <summary>The prize link (the configuration's <c>soccer.weeklyPrizeOutLink</c>).</summary>
    public string prizeOutLink = "";

    public bool isCoolDown;

    public static string WeeklyPrizeURL => DeploymentSettings.Current.staticAssetBaseUrl + "/fa/shared/orl/unity_weekly_prize_pitchvane.png";

    protected override void Start()
    {
        StartCoroutine(DownloadPrize());
        Invoke(nameof(SubscribeShow), ShowHandlerDelaySeconds);
        if (Config.Instance is { } config) config.ConfigReady += OnConfigReady;
    }

    public void OnClickBack()
    {
        GameAnalytics.Click(NativeAnalytics.TypeMinor.EXIT, NativeAnalytics.ResourceMajor.UNITY_AR_GAME);
        HideScreen?.Invoke();
    }

    public void OnClickPlay()
    {
        HideScreen?.Invoke();
        Play?.Invoke();
    }

    /// <summary>Reports the link (as the event's fourth value, even when empty) and opens it in the browser.</summary>
    public void OnClickPrize()
    {
        GameAnalytics.Track(NativeAnalytics.TypeMajor.BUTTON_CLICK, NativeAnalytics.TypeMinor.BLANK, NativeAnalytics.ResourceMajor.WEEKLY_PRIZES, prizeOutLink);
        Log.Info(prizeOutLink);
        Browser.Open(prizeOutLink);
    }

    public void OnShow()
    {
        Log.Info("On Show");
        if (CoolDown.NumberOfTimesPlayed > 1)
        {
            isCoolDown = true;
            Log.Info("In Cool down time");
            if (playAgain != null) playAgain.Interactable = false;
            Log.Info(CoolDown.SecondsSinceLastPlayed.ToString(CultureInfo.InvariantCulture));
            return;
        }
        Log.Info("Not In Cool down time");
        if (playAgain != null) playAgain.Interactable = true;
        isCoolDown = false;
    }

    void SubscribeShow() => ShowScreen += OnShow;

    IEnumerator<object?> DownloadPrize()
    {
        // The prize's words come in the fan's language.
        var request = Http.GetTexture(WeeklyPrizeURL, FanLanguage.AcceptLanguage());
        yield return request;
        // A failed download leaves the scene's picture in place.
        if (request.Texture is not { } picture) yield break;
        picture.WrapMode = TextureWrap.Clamp;
        if (weeklyPrize != null) weeklyPrize.Texture = picture;
    }

    void OnConfigReady() => prizeOutLink = Config.Instance!.ConfigModel.soccer.weeklyPrizeOutLink;
}
