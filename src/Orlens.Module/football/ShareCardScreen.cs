namespace Orlens;

using System.Globalization;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.UI;

/// <summary>
/// A card with a score, a best streak and a high score that can hand a picture of itself to the share sheet:
/// the picture is whatever <see cref="shareCamera"/>'s render texture holds at that moment (the camera is not
/// rendered on demand), and that render texture is left as the active render target.
/// </summary>
public sealed partial class ShareCardScreen : Behaviour
{
    public Text? score;
    public Text? bestStreak;
    public Text? highScore;

    /// <summary>Renders the card into its target texture.</summary>
    public Camera? shareCamera;

    public NativeShare? nativeShare;

    public Action<ShareCardModel>? SetShareCard;
    public Action? Share;

    /// <summary>Never assigned; returned by <see cref="OnGetShareTexture"/>.</summary>
    public Texture2D? shareTexture;

    protected override void Start()
    {
        SetShareCard += OnSetShareCard;
        Share += OnShare;
    }

    public void OnSetShareCard(ShareCardModel model)
    {
        if (score != null) score.Content = model.Score.ToString(CultureInfo.InvariantCulture);
        if (bestStreak != null) bestStreak.Content = model.BestStreak.ToString(CultureInfo.InvariantCulture);
        if (highScore != null) highScore.Content = model.HighScore.ToString(CultureInfo.InvariantCulture);
    }

    public void OnShare()
    {
        if (shareCamera?.TargetTexture is not { } target) return;
        RenderTexture.Active = target;
        var picture = new Texture2D(target.Width, target.Height, TextureFormat.RGBA32);
        ScreenCapture.ReadPixels(new RectInt(0, 0, target.Width, target.Height), picture, 0, 0);
        picture.Apply();
        nativeShare?.ShareTexture(picture);
    }

    public Texture2D? OnGetShareTexture() => shareTexture;
}
