namespace Orlens.Desktop.Showcase;

using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.Logging;
using Orlens.Engine.Tasks;
using StbImageWriteSharp;

/// <summary>
/// Key P takes a photo the way the module does: after the frame is drawn, the whole screen into a three-channel
/// picture, written as "showcase-photo.png" in the data folder. Key R copies <see cref="Feed"/> (made the active
/// render target, and left so) into "showcase-feed.png". Each logs "SHOWCASE: photo saved" and the path. Key O
/// asks for the other orientation (portrait or landscape), as the module does before a goal video.
/// </summary>
public sealed class PhotoKey : Behaviour
{
    public const string SavedLog = "SHOWCASE: photo saved";

    /// <summary>The render texture that key R copies.</summary>
    public RenderTexture? Feed { get; set; }

    protected internal override void Update()
    {
        if (Input.IsKeyPressed(Key.P)) StartCoroutine(TakePhoto());
        if (Input.IsKeyPressed(Key.O))
            Screen.Orientation = Screen.Orientation == ScreenOrientation.Portrait ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;
        if (Input.IsKeyPressed(Key.R) && Feed != null)
        {
            RenderTexture.Active = Feed;
            Save(Read(Feed.Width, Feed.Height), "showcase-feed.png");
        }
    }

    IEnumerator<object?> TakePhoto()
    {
        yield return WaitForEndOfFrame.Instance;
        RenderTexture.Active = null;
        Save(Read(Screen.Width, Screen.Height), "showcase-photo.png");
    }

    static Texture2D Read(int width, int height)
    {
        var picture = new Texture2D(width, height, TextureFormat.RGB24);
        ScreenCapture.ReadPixels(new RectInt(0, 0, width, height), picture);
        picture.Apply();
        return picture;
    }

    static void Save(Texture2D picture, string name)
    {
        var path = Path.Combine(Runtime.Current.Options.DataFolder, name);
        using (var file = File.Create(path))
            new ImageWriter().WritePng(picture.Pixels, picture.Width, picture.Height, ColorComponents.RedGreenBlueAlpha, file);
        Log.Info($"{SavedLog} {path}");
    }
}
