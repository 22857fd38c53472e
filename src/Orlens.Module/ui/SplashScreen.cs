namespace Orlens;

using Orlens.Engine.Logging;
using Orlens.Engine.UI;

/// <summary>
/// The football game's splash: a splash picture over the onboarding, faded out 2 s after the screen is shown;
/// the play button leaves the onboarding for the camera view. The panel itself stays shown when the splash
/// picture fades, so what lies under it becomes visible.
/// </summary>
public sealed class SplashScreen : GameScreen
{
    public const float SplashSeconds = 2f;

    public Graphic? splash;
    public Graphic? prize;

    protected override void Start() => ShowScreen += OnScreenShow;

    public void OnScreenShow() => Invoke(nameof(SplashHide), SplashSeconds);

    public void SplashHide()
    {
        if (splash != null)
        {
            UiTweens.Fade(splash, 0f, 0.5f);
            splash.RaycastTarget = false;
        }
        Log.Info("Hiding Splash");
    }

    public void PrizeHide()
    {
        if (prize != null) UiTweens.Fade(prize, 0f, 0.5f);
    }

    public void OnScreenHide()
    {
        NativeAnalytics.Instance?.TrackCustomWithResource(NativeAnalytics.TypeMajor.V, NativeAnalytics.TypeMinor.BLANK,
            NativeAnalytics.ResourceMajor.UNITY_AR_CAMERA, NativeAnalytics.ResourceMinor.BLANK);
        HideScreen?.Invoke();
    }

    /// <summary>The play button: reports the tap, then hides the screen (which reports its own event too).</summary>
    public void OnClickPlayNow()
    {
        NativeAnalytics.Instance?.TrackCustomWithResource(NativeAnalytics.TypeMajor.BUTTON_CLICK, NativeAnalytics.TypeMinor.ENTER,
            NativeAnalytics.ResourceMajor.AR_GAME_ONBOARDING, NativeAnalytics.ResourceMinor.BLANK);
        OnScreenHide();
    }
}
