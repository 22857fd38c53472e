namespace Orlens;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.UI;

public sealed partial class ShareCardScreen
{
    /// <summary>The layer only the share camera draws.</summary>
    public const int ShareCardLayer = 29;

    /// <summary>Far below the pitch, beyond every other camera's far plane (1000 units).</summary>
    static readonly Vector3 CardPlace = new(0f, -5000f, 0f);

    /// <summary>
    /// The football scenes' share card: a painted card (<see cref="ShareCardArt"/>, <see cref="ShareCardArt.Size"/>
    /// pixels square) on its own layer, far from the game, and an orthographic camera that renders it into its
    /// render texture whenever the art changed; the three texts hold the numbers the art paints.
    /// </summary>
    public static ShareCardScreen Build()
    {
        var root = new GameObject("ShareCard") { Layer = ShareCardLayer };
        root.Transform.Position = CardPlace;
        var art = root.AddComponent<ShareCardArt>();
        art.texture = ShareCardArt.PaintGround();

        var quad = Primitives.Create(PrimitiveType.Quad, "Card");
        quad.Layer = ShareCardLayer;
        quad.Transform.SetParent(root.Transform, false);
        quad.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(ShaderKind.Unlit) { MainTexture = art.texture };

        var eye = new GameObject("ShareCamera") { Layer = ShareCardLayer };
        eye.Transform.SetParent(root.Transform, false);
        eye.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        var camera = eye.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 0.5f;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 5f;
        camera.CullingMask = 1 << ShareCardLayer;
        camera.BackgroundColor = ClubTheme.Night;
        camera.TargetTexture = new RenderTexture(ShareCardArt.Size, ShareCardArt.Size);

        var screen = root.AddComponent<ShareCardScreen>();
        screen.score = Number(root, "Score");
        screen.bestStreak = Number(root, "BestStreak");
        screen.highScore = Number(root, "HighScore");
        screen.shareCamera = camera;
        screen.nativeShare = root.AddComponent<NativeShare>();
        art.card = screen;
        return screen;
    }

    /// <summary>A text the card's art reads (it is under no canvas, so the UI never draws it).</summary>
    static Text Number(GameObject root, string name)
    {
        var text = RectTransform.Create(name, root.Transform).GameObject.AddComponent<Text>();
        text.Content = "0";
        return text;
    }
}
