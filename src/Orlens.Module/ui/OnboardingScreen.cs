namespace Orlens;

using Orlens.Engine.UI;

/// <summary>
/// The portal's onboarding: a splash picture, then (when the configuration enables it) an instruction page; raises
/// <see cref="Next"/> when the fan is through. Both pictures are device-shape views loaded from the configuration.
/// </summary>
public sealed class OnboardingScreen : GameScreen
{
    public Action? Next;
    public ServerLoadImage? splash;
    public ServerLoadImage? instructions;

    protected override void Start()
    {
        if (Config.Instance is not { } config) return;
        config.ConfigReady += () =>
        {
            var portal = config.ConfigModel.portal;
            if (splash != null)
            {
                splash.format = portal.splash.format;
                splash.SetAssetUrl(portal.splash);
            }
            if (instructions != null)
            {
                instructions.format = portal.instructions.format;
                instructions.SetAssetUrl(portal.instructions);
            }
        };
    }

    public void StartOnboarding() => HideSplash();

    /// <summary>After 3 s the splash fades away; called once every portal picture has arrived.</summary>
    public void HideSplash() => Invoke(nameof(DoHideSplash), 3f);

    public void DoHideSplash()
    {
        if (splash?.rawImage is { } image)
        {
            UiTweens.Fade(image, 0f, 0.25f);
            image.RaycastTarget = false;
        }
        if (Config.Instance?.ConfigModel.portal.instructions.isActive != true) OnClickNext();
    }

    public void OnClickNext()
    {
        HideScreen?.Invoke();
        Next?.Invoke();
    }

    /// <summary>Shows the downloader's picture of <paramref name="url"/> in <paramref name="image"/> if it has it.</summary>
    public void OnImageDownloadingDone(RawImage image, string url)
    {
        if (ImageDownloader.SeverAssets.TryGetValue(url, out var texture)) image.Texture = texture;
    }
}
