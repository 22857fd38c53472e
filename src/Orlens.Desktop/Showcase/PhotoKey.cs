namespace Orlens.Desktop.Showcase;

using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.Logging;
using Orlens.Engine.Tasks;
using StbImageWriteSharp;

/// <summary>
/// Key P takes a photo the way the module does: after the frame is drawn, the whole screen into a three-channel
/// picture, written as "showcase-photo.png" in the data folder; logs "SHOWCASE: photo saved" and the path.
/// </summary>
public sealed class PhotoKey : Behaviour
{
    public const string SavedLog = "SHOWCASE: photo saved";

    protected internal override void Update()
    {
        if (Input.IsKeyPressed(Key.P)) StartCoroutine(TakePhoto());
    }

    IEnumerator<object?> TakePhoto()
    {
        yield return WaitForEndOfFrame.Instance;
        var photo = new Texture2D(Screen.Width, Screen.Height, TextureFormat.RGB24) { Name = "showcase-photo" };
        ScreenCapture.ReadPixels(new RectInt(0, 0, Screen.Width, Screen.Height), photo);
        photo.Apply();
        var path = Path.Combine(Runtime.Current.Options.DataFolder, "showcase-photo.png");
        using (var file = File.Create(path))
            new ImageWriter().WritePng(photo.Pixels, photo.Width, photo.Height, ColorComponents.RedGreenBlueAlpha, file);
        Log.Info($"{SavedLog} {path}");
    }
}
