namespace Orlens;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Hosting;
using Orlens.Engine.UI;
using Orlens.Engine.XR;

/// <summary>
/// The uniform-reveal scene ("09UniformReveal", build index 9): the phone's camera and its image targets. Each of
/// the three featured players' posters (<see cref="RevealPlayers"/>), once recognised, shows that player's card in the new kit standing
/// out of the poster; the printed thank-you card shows a thank-you. The fan photographs the view (without
/// the controls) and shares it from the share screen.
/// </summary>
public static class UniformRevealScene
{
    /// <summary>The printed thank-you card's image name.</summary>
    public const string ThankYouImage = "thankyou";

    /// <summary>Size of a player card (metres), a little larger than its 0.4 × 0.56 m poster so it covers it.</summary>
    static readonly Vector2 CardSize = new(0.44f, 0.62f);

    static readonly Vector2 ThanksSize = new(0.32f, 0.44f);

    /// <summary>How far the content stands out of the wall (metres).</summary>
    const float Standoff = 0.03f;

    public static void Assemble()
    {
        ARRig.Create();
        var mediator = new GameObject("UniformRevealMediator").AddComponent<UniformRevealMediator>();
        var featured = RevealPlayers.Load();
        var players = new ImageTargetController[featured.Count];
        for (var i = 0; i < featured.Count; i++)
        {
            var p = featured[i];
            players[i] = Target("ImageTargetPlayer" + (i + 1), p.ImageName, RevealArt.PlayerCard(p.Surname, p.Number, HeadShot(p.HeadShotPath)), CardSize);
        }
        mediator.imageTargetPlayer1 = players[0];
        mediator.imageTargetPlayer2 = players[1];
        mediator.imageTargetPlayer3 = players[2];
        mediator.thankyouMessage = Target("ThankYouMessage", ThankYouImage, RevealArt.ThankYouCard(), ThanksSize);
        Controls(mediator);
        var hints = mediator.GameObject.AddComponent<RevealHints>();
        hints.targets = [.. players, mediator.thankyouMessage];
        hints.hints = [mediator.text!.GetComponent<CanvasGroup>()!, mediator.textThankYou!.GetComponent<CanvasGroup>()!];
    }

    /// <summary>An image target with its reveal content: a card standing out of the picture, facing the room.</summary>
    static ImageTargetController Target(string name, string imageName, Texture2D picture, Vector2 size)
    {
        var target = new GameObject(name);
        var card = Primitives.Create(PrimitiveType.Quad, "Reveal");
        card.Transform.SetParent(target.Transform, false);
        card.Transform.LocalPosition = new Vector3(0f, Standoff, 0f);
        // A quad faces −Z with its top along +Y; the target's picture faces +Y with its top along +Z.
        card.Transform.LocalRotation = Euler.ToQuaternion(90f, 0f, 0f);
        card.Transform.LocalScale = new Vector3(size.X, size.Y, 1f);
        card.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(ShaderKind.Unlit) { MainTexture = picture, RenderQueue = 3000 };
        // Added after its content so the content is in place when the controller hides it at start.
        var controller = target.AddComponent<ImageTargetController>();
        controller.ImageName = imageName;
        return controller;
    }

    /// <summary>A head shot shipped with the module, or null (the card then shows an empty ring).</summary>
    static Texture2D? HeadShot(string path)
    {
        return File.Exists(path) ? ImageCodec.Decode(File.ReadAllBytes(path)) : null;
    }

    /// <summary>The crosshair, hints, back and capture buttons, and the share screen over them.</summary>
    static void Controls(UniformRevealMediator mediator)
    {
        var canvas = Ui.Canvas("Canvas");
        var root = canvas.Transform;
        mediator.SharePanel = Ui.Stretch("SharePanel", root);

        mediator.crosshair = Ui.Image("Crosshair", root, Ui.Center, Vector2.Zero, new Vector2(160f, 160f), Color.White, RevealArt.Crosshair());
        mediator.crosshair.RaycastTarget = false;
        mediator.text = Hint("Hint", root, -230f, 96f, ModuleText.FindAPlayerPoster, ClubTheme.HeadingSize, bold: true);
        mediator.textThankYou = Hint("HintThankYou", root, -316f, 76f, ModuleText.FindTheThankYouCard, ClubTheme.BodySize, bold: false);
        mediator.backButton = Ui.Button("Back", root, Ui.TopLeft, new Vector2(150f, -100f), new Vector2(240f, 110f), ModuleText.Back, mediator.Back, ClubTheme.Ivory).GameObject;
        mediator.captureButton = Ui.Button("Capture", root, Ui.Bottom, new Vector2(0f, 230f), new Vector2(600f, 150f), ModuleText.TakePhoto, mediator.OnClickcapture, ClubTheme.Gold, fontSize: ClubTheme.HeadingSize).GameObject;

        var (screen, group) = Ui.Screen("ShareScreen", root, visible: false, background: ClubTheme.Night.WithAlpha(0.95f));
        mediator.shareScreen = group;
        Ui.Label("Title", screen, Ui.Top, new Vector2(0f, -120f), new Vector2(960f, 110f), ModuleText.YourPhoto, ClubTheme.TitleSize, bold: true);
        Ui.Image("PreviewFrame", screen, Ui.Center, new Vector2(0f, 80f), new Vector2(692f, 1212f), ClubTheme.Gold);
        mediator.ScreenshotImage = Ui.RawImage("ScreenshotImage", screen, Ui.Center, new Vector2(0f, 80f), new Vector2(676f, 1196f)).GameObject;
        Ui.Button("Close", screen, Ui.Bottom, new Vector2(-250f, 170f), new Vector2(380f, 140f), ModuleText.Close, () => mediator.SetShareScreenActive(false), ClubTheme.Surface, ClubTheme.Ivory);
        Ui.Button("Share", screen, Ui.Bottom, new Vector2(210f, 170f), new Vector2(460f, 140f), ModuleText.Share, mediator.OnClickShare, ClubTheme.Gold);
    }

    /// <summary>A hint line on a dark band across the top of the camera view (faded by its group); returns the band.</summary>
    static GameObject Hint(string name, Transform parent, float y, float height, ModuleText content, float fontSize, bool bold)
    {
        var band = Ui.Image(name, parent, Ui.Top, new Vector2(0f, y), new Vector2(1080f, height), ClubTheme.Night.WithAlpha(0.6f));
        band.RaycastTarget = false;
        band.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Ui.Label("Text", band.Transform, Ui.Center, Vector2.Zero, new Vector2(1000f, height), content, fontSize, bold);
        return band.GameObject;
    }
}
