namespace Orlens;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Media;
using Orlens.Engine.UI;
using Orlens.Engine.XR;

/// <summary>
/// The mask scene ("02FacePaintMasks", build index 2): the front camera with the tracked face, the headline, the
/// photo frame over the camera view (the <c>SharePanel</c> area, 10 % to 90 % of the height), the row of mask
/// buttons, the bottom bar with the capture and take-off buttons, links to the club's other AR features, the share
/// screen and the loading overlay. The bundle's skin replaces the plain looks given here.
/// </summary>
public static class FacePaintMaskScene
{
    /// <summary>The front camera's vertical field of view (degrees), which the face's pose is measured for.</summary>
    public const float FieldOfView = 50f;

    static readonly Vector2 PanelMin = new(0f, 0.1f), PanelMax = new(1f, 0.9f);

    public static void Assemble()
    {
        var face = FrontCamera();
        var canvas = Ui.Canvas("Canvas");
        var root = canvas.Transform;
        var share = new GameObject("NativeShare");
        var nativeShare = share.AddComponent<Facepaint.NativeShare>();
        var sound = share.AddComponent<AudioSource>();
        sound.PlayOnAwake = false;
        sound.Clip = FacePaintArt.Shutter;
        var links = share.AddComponent<LoadScene>();
        var loaderObject = new GameObject("LoadAssetBundle");
        var loader = loaderObject.AddComponent<LoadAssetBundle>();
        loader.FaceLayer = face;

        var panel = Ui.Stretch("SharePanel", root);
        panel.AnchorMin = PanelMin;
        panel.AnchorMax = PanelMax;
        loader.TeamFrame = Clear(Ui.Stretch("TeamFrame", panel)).GameObject;
        loader.TopLeftCornerLogo = Clear(Ui.At("TopLeftCornerLogo", panel, Ui.TopLeft, new Vector2(150, -100), new Vector2(180, 110)));
        loader.TopRightCornerLogo = Clear(Ui.At("TopRightCornerLogo", panel, Ui.TopRight, new Vector2(-150, -100), new Vector2(180, 110)));
        loader.BottomLeftCornerLogo = Clear(Ui.At("BottomLeftCornerLogo", panel, Vector2.Zero, new Vector2(170, 330), new Vector2(260, 80)));
        loader.BottomRightCornerLogo = Clear(Ui.At("BottomRightCornerLogo", panel, new Vector2(1, 0), new Vector2(-170, 330), new Vector2(260, 80)));
        loader.IconScrollPanel = MaskRow(panel);
        Links(panel, links);

        var headline = Ui.Image("HeadLineLogo", root, Ui.Top, new Vector2(0, -96), new Vector2(1080, 192), Color.White, Plain(ClubTheme.Pine));
        loader.HeadLineLogo = headline.GameObject;
        loader.HeadLineLogoImageSponsor = Clear(Ui.At("HeadLineLogoImageSponsor", root, Ui.TopRight, new Vector2(-190, -96), new Vector2(320, 100))).GameObject;
        var back = Skinned(Ui.Button("BackButton", root, Ui.TopLeft, new Vector2(100, -96), new Vector2(120, 120), "", nativeShare.Back), Shapes.Circle(120, ClubTheme.Gold));
        loader.BackButton = back.GameObject;
        nativeShare.backButton = back;

        loader.BottomPanel1 = Ui.Image("BottomPanel1", root, Vector2.Zero, new Vector2(270, 96), new Vector2(540, 192), Color.White, Plain(ClubTheme.Pine)).GameObject;
        loader.BottomPanel2 = Ui.Image("BottomPanel2", root, new Vector2(1, 0), new Vector2(-270, 96), new Vector2(540, 192), Color.White, Plain(ClubTheme.Pine)).GameObject;
        loader.TeamBottomImage = Clear(Ui.At("TeamBottomImage", root, Vector2.Zero, new Vector2(200, 96), new Vector2(300, 110)));
        var capture = Skinned(Ui.Button("ClickButton", root, Ui.Bottom, new Vector2(0, 150), new Vector2(240, 240), "", () => nativeShare.ShareScreenshotWithText("")), Shapes.Circle(240, ClubTheme.Gold));
        loader.ClickButton = capture.GameObject;
        nativeShare.clickButton = capture;
        TakeOffButton(root);

        ShareScreen(root, loader, nativeShare);
        loader.BackGroundImage = Overlay(root);
    }

    /// <summary>The front camera with the face layer: the tracked face mesh, painted with the mask.</summary>
    static GameObject FrontCamera()
    {
        var cameraObject = new GameObject("FrontCamera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.NearClipPlane = 0.02f;
        camera.FarClipPlane = 20f;
        cameraObject.AddComponent<ARFaceCamera>();
        var face = new GameObject("FaceLayer");
        face.Transform.SetParent(cameraObject.Transform, false);
        face.AddComponent<MeshFilter>();
        // Transparent over the camera image, so only the painted parts of the mask show; front faces with depth, so a
        // turned face's far cheek stays behind its nose.
        face.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Unlit) { RenderQueue = 3000, ZWrite = true };
        face.AddComponent<ARFace>();
        return face;
    }

    /// <summary>A plain sprite of one colour, for images whose picture the bundle's skin replaces (they stay white-tinted).</summary>
    static Sprite Plain(Color color) => Shapes.Rounded(4, 4, 0f, color);

    /// <summary>A button drawn by its sprite alone, untinted, so the skin's picture shows in its own colours.</summary>
    static Button Skinned(Button button, Sprite look)
    {
        button.Image!.Color = Color.White;
        button.Image.Sprite = look;
        return button;
    }

    /// <summary>An image that shows nothing until the bundle's skin gives it a picture.</summary>
    static Image Clear(RectTransform rt)
    {
        var image = Ui.Fill(rt, Color.White.WithAlpha(0f));
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>The scrolling row of mask buttons near the bottom of the camera view.</summary>
    static Transform MaskRow(RectTransform panel)
    {
        var view = Ui.At("MaskRow", panel, Ui.Bottom, new Vector2(0, 130), new Vector2(1080, 230));
        var viewport = Ui.Stretch("Viewport", view);
        viewport.GameObject.AddComponent<RectMask2D>();
        var content = Ui.Stretch("IconScrollPanel", viewport);
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        var row = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        // The loader scales each button by 1.3 about its centre; the spacing keeps scaled buttons apart.
        row.Spacing = MaskButtonIcon.Size.X * 0.3f + 36f;
        row.Padding = new RectOffset(70, 70, 0, 0);
        row.ChildAlignment = TextAnchor.MiddleLeft;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Vertical = false;
        return content;
    }

    /// <summary>The club's other AR features, reached from here (they have no host scene number).</summary>
    static void Links(RectTransform panel, LoadScene links)
    {
        Ui.Button("ClubPortal", panel, Ui.Top, new Vector2(-250, -60), new Vector2(440, 90), ModuleText.ClubPortal, () => links.LoadSceneName(SceneNames.Portal), ClubTheme.Night.WithAlpha(0.7f), ClubTheme.Ivory, ClubTheme.SmallSize);
        Ui.Button("UniformReveal", panel, Ui.Top, new Vector2(250, -60), new Vector2(440, 90), ModuleText.UniformReveal, () => links.LoadSceneName(SceneNames.UniformReveal), ClubTheme.Night.WithAlpha(0.7f), ClubTheme.Ivory, ClubTheme.SmallSize);
    }

    /// <summary>Takes the mask off (hides the face layer); it looks selected while the face is bare.</summary>
    static void TakeOffButton(Transform root)
    {
        var button = Ui.Button("TakeOff", root, new Vector2(1, 0), new Vector2(-130, 110), new Vector2(130, 130), "", null, Color.White);
        button.Image!.Sprite = FacePaintArt.TakeOffIcon(selected: false);
        button.SpriteState = new SpriteState(DisabledSprite: FacePaintArt.TakeOffIcon(selected: true));
        var mask = button.GameObject.AddComponent<MaskIconButton>();
        button.OnClick.AddListener(mask.LoadHelmet);
    }

    /// <summary>The share screen: the photo's frame over the camera view (in the photo), then the preview with share and close (not in it).</summary>
    static void ShareScreen(Transform root, LoadAssetBundle loader, Facepaint.NativeShare share)
    {
        var (screen, group) = Ui.Screen("ShareScreen", root, visible: false);
        share.shareScreenCG = group;
        Ui.Image("TopBand", screen, Ui.Top, new Vector2(0, -96), new Vector2(1080, 192), ClubTheme.Night);
        Ui.Image("BottomBand", screen, Ui.Bottom, new Vector2(0, 96), new Vector2(1080, 192), ClubTheme.Night);
        var frameArea = Ui.Stretch("BorderFrame", screen);
        frameArea.AnchorMin = PanelMin;
        frameArea.AnchorMax = PanelMax;
        loader.BorderFrame = Ui.Fill(frameArea, Color.White, Shapes.Panel(64, 64, 0f, ClubTheme.Night.WithAlpha(0f), ClubTheme.Night.WithAlpha(0f), ClubTheme.Gold, 4f));

        // Beside the share screen, not in it: the share screen stays not interactable, which would hold its children too.
        var (controls, controlsGroup) = Ui.Screen("ShareOrClose", root, visible: false);
        share.shareScreenOrClose = controlsGroup;
        var preview = Ui.Stretch("ScreenshotImage", controls);
        preview.AnchorMin = PanelMin;
        preview.AnchorMax = PanelMax;
        preview.GameObject.AddComponent<RawImage>();
        var shareButton = Skinned(Ui.Button("ShareButton", controls, Ui.Bottom, new Vector2(90, 96), new Vector2(440, 130), "", share.Share), Shapes.Pill(440, 130, ClubTheme.Gold));
        loader.ShareButton = shareButton.GameObject;
        var close = Skinned(Ui.Button("CloseButton", controls, Ui.Bottom, new Vector2(-300, 96), new Vector2(120, 120), "", share.Close), Shapes.Circle(120, ClubTheme.Ivory));
        loader.CloseButton = close.GameObject;
    }

    /// <summary>The loading overlay: the splash the manager loaded (if any) with "LOADING..."; the loader fades it out.</summary>
    static GameObject Overlay(Transform root)
    {
        var (overlay, _) = Ui.Screen("BackGroundImage", root, visible: true, background: ClubTheme.Night);
        if (Facepaint.GameManager.instance is { splash: { } splash }) Ui.Fill(Ui.Stretch("Splash", overlay), Color.White, splash);
        Ui.Label("Text", overlay, Ui.Bottom, new Vector2(0, 330), new Vector2(960, 260), "", ClubTheme.HeadingSize, bold: true);
        return overlay.GameObject;
    }
}
