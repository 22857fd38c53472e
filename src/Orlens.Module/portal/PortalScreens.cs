/*
 * Creates the portal scene's canvas and its screens in code, and binds them to the PortalMediator.
 * PortalScene.Assemble calls Build once, with a mediator that already holds its controller; Build
 * runs one helper per screen and stores the results in the mediator's public fields. Buttons call
 * back into the mediator or into the screen they belong to. After that the mediator drives the
 * layer: it shows and hides screens through their ShowScreen and HideScreen, so what is set here
 * is the state before the first event.
 */
namespace Orlens;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.UI;

/// <summary>
/// The portal scene's 2D layer, back to front: the open-portal screen, the capture section, the hint, the photo
/// preview, the onboarding (splash over the instructions), the loading screen, and the header (back and sponsor)
/// on top, so the fan can always leave.
/// </summary>
public static class PortalScreens
{
    /// <summary>
    /// Has to run before the mediator's Start, which looks up the fitter on screenshotImage to set
    /// its aspect ratio; with the field still null the ratio would be left unset.
    /// </summary>
    public static void Build(PortalMediator mediator)
    {
        var canvas = Ui.Canvas("Canvas");
        var root = canvas.Transform;

        // The order of these calls is the layering, since later siblings draw over earlier ones.
        // ShareScreen also puts the saved message directly on the root, so moving that call moves
        // the message too.
        mediator.generatePortal = GeneratePortal(root, mediator);
        mediator.captureSection = CaptureSection(root, mediator);
        mediator.hintScreen = Hint(root);
        mediator.shareScreen = ShareScreen(root, mediator);
        mediator.onboardingScreen = Onboarding(root);
        mediator.loadingScreen = Loading(root);
        Header(root, mediator);
    }

    /// <summary>
    /// Adds the controller T to the object that Ui.Screen makes, and hands out its rectangle so the
    /// caller can parent controls to it.
    /// </summary>
    static T Screen<T>(string name, Transform parent, bool visible, out RectTransform rect, Color? background = null) where T : GameScreen, new()
    {
        var (rt, _) = Ui.Screen(name, parent, visible, background);
        rect = rt;
        return rt.GameObject.AddComponent<T>();
    }

    /// <summary>
    /// Has no GameScreen of its own, so the mediator's switching between screens leaves it
    /// standing.
    /// </summary>
    static void Header(Transform root, PortalMediator mediator)
    {
        var band = Ui.Image("Header", root, Ui.Top, new Vector2(0f, -90f), new Vector2(1080f, 180f), ClubTheme.Night.WithAlpha(0.55f));
        band.RaycastTarget = false;
        // Back covers x from -510 to -270 and the banner from -60 to 460, so both fit the 1080
        // units of the band without touching.
        Ui.Button("Back", band.Transform, Ui.Center, new Vector2(-390f, 0f), new Vector2(240f, 110f), ModuleText.Back, mediator.Back, ClubTheme.Ivory);
        mediator.headerSponsor = Sponsor("HeaderSponsor", band.Transform, new Vector2(200f, 0f), new Vector2(520f, 130f), mediator);
    }

    /// <summary>The sponsor's banner (downloaded), a link to the sponsor.</summary>
    static ServerLoadImage Sponsor(string name, Transform parent, Vector2 position, Vector2 size, PortalMediator mediator)
    {
        var raw = Ui.RawImage(name, parent, Ui.Center, position, size);
        // The picture's address is not known yet: the mediator sets ImageURL on the returned view
        // once the configuration is ready.
        var view = raw.GameObject.AddComponent<ServerLoadImage>();
        view.offlineMode = false;
        // OnClickSponsor reads the link from the configuration at the tap, so the listener can be
        // attached before the configuration has arrived.
        raw.GameObject.AddComponent<Button>().OnClick.AddListener(mediator.OnClickSponsor);
        return view;
    }

    /// <summary>
    /// Visible from the start; the mediator hides it when the downloader reports that all images
    /// are there.
    /// </summary>
    static LoadingScreen Loading(Transform root)
    {
        var screen = Screen<LoadingScreen>("LoadingScreen", root, visible: true, out var rt, ClubTheme.Night);
        Ui.Image("Glow", rt, Ui.Center, new Vector2(0f, 160f), new Vector2(700f, 700f), ClubTheme.Emerald.WithAlpha(0.5f), Shapes.Glow(256, Color.White));
        Ui.Image("Ring", rt, Ui.Center, new Vector2(0f, 160f), new Vector2(300f, 300f), Color.White, Shapes.HexFrame(256, Color.Clear, ClubTheme.Gold, 14f));
        screen.loading = Ui.Label("Loading", rt, Ui.Center, new Vector2(0f, -110f), new Vector2(900f, 90f), "", ClubTheme.HeadingSize, bold: true);
        screen.internetWarning = Ui.Label("InternetWarning", rt, Ui.Center, new Vector2(0f, -260f), new Vector2(900f, 160f), "", ClubTheme.BodySize, color: ClubTheme.Muted);
        // Hidden by alpha, not by deactivating, so showing the warning means raising its alpha;
        // the muted colour itself is kept.
        screen.internetWarning.Color = screen.internetWarning.Color.WithAlpha(0f);
        return screen;
    }

    /// <summary>The instruction page under the splash: both are device-shape pictures from the server.</summary>
    static OnboardingScreen Onboarding(Transform root)
    {
        var screen = Screen<OnboardingScreen>("OnboardingScreen", root, visible: true, out var rt, ClubTheme.Night);
        var instructions = Ui.Stretch("Instructions", rt).GameObject.AddComponent<RawImage>();
        instructions.RaycastTarget = false;
        screen.instructions = instructions.GameObject.AddComponent<ServerLoadImage>();
        screen.instructions.offlineMode = false;
        Ui.Button("Next", rt, Ui.Bottom, new Vector2(0f, 200f), new Vector2(600f, 150f), ModuleText.Next, screen.OnClickNext, ClubTheme.Gold, fontSize: ClubTheme.HeadingSize);
        // Created after the Next button so that it covers the button as well as the instructions,
        // until the mediator calls HideSplash.
        var splash = Ui.Stretch("Splash", rt).GameObject.AddComponent<RawImage>();
        screen.splash = splash.GameObject.AddComponent<ServerLoadImage>();
        screen.splash.offlineMode = false;
        return screen;
    }

    /// <summary>
    /// Shown when the onboarding's Next event fires and hidden when a plane is found. It has no
    /// background, so the room stays visible above the band.
    /// </summary>
    static HintScreen Hint(Transform root)
    {
        var screen = Screen<HintScreen>("HintScreen", root, visible: false, out var rt);
        var band = Ui.Image("Band", rt, Ui.Bottom, new Vector2(0f, 330f), new Vector2(1080f, 560f), ClubTheme.Night.WithAlpha(0.6f));
        band.RaycastTarget = false;
        screen.icon = Ui.Image("Icon", band.Transform, Ui.Top, new Vector2(0f, -170f), new Vector2(300f, 300f), Color.White);
        screen.icon.RaycastTarget = false;
        // The spread runs the iterator to its end here, so all eight frames are requested while
        // the scene is built.
        screen.sprites = [.. HintFrames()];
        Ui.Label("Title", band.Transform, Ui.Bottom, new Vector2(0f, 170f), new Vector2(1000f, 80f), ModuleText.FindTheFloor, ClubTheme.HeadingSize, bold: true);
        Ui.Label("Text", band.Transform, Ui.Bottom, new Vector2(0f, 90f), new Vector2(1000f, 70f), ModuleText.MoveSlowly, ClubTheme.BodySize, color: ClubTheme.Muted);
        return screen;
    }

    /// <summary>A phone sweeping over the floor, left to right and back, with the found hexagons lighting up under it (300 units square, at the screen's scale).</summary>
    internal static IEnumerable<Sprite> HintFrames()
    {
        // Each end position appears once, so a looped playback moves in even steps of 30: the last
        // frame at -30 leads back to the first at -60.
        float[] offsets = [-60f, -30f, 0f, 30f, 60f, 30f, 0f, -30f];
        for (var i = 0; i < offsets.Length; i++)
        {
            var x = 150f + offsets[i];
            // Declared inside the loop, x is a separate variable for each frame, so the callback
            // paints the right position whenever it is run. Coordinates are in the 300-unit square
            // and multiplied by s.
            yield return ScaledArt.Paint("find the floor " + i, s =>
            {
                var painter = new Painter(ScaledArt.Pixels(300, s), ScaledArt.Pixels(300, s));
                for (var k = 0; k < 5; k++)
                {
                    var hx = 30f + k * 60f;
                    // Hexagon centres are 30, 90, 150, 210 and 270. With the phone at x = 90 only
                    // the one at 90 is lit, its neighbours being 60 away; at x = 120 those at 90
                    // and 150 are both 30 away and both light up.
                    var lit = MathF.Abs(hx - x) < 45f;
                    painter.Fill(Painter.Ring(Painter.Hexagon(new Vector2(hx, 262f) * s, 44f * s), 3f * s), (lit ? ClubTheme.Gold : ClubTheme.Emerald).WithAlpha(lit ? 1f : 0.6f));
                }
                painter.Fill(Painter.RoundBox(new Vector2(x, 120f) * s, new Vector2(52f, 92f) * s, 16f * s), ClubTheme.Ivory);
                painter.Fill(Painter.RoundBox(new Vector2(x, 116f) * s, new Vector2(42f, 74f) * s, 8f * s), ClubTheme.Pine);
                painter.Fill(Painter.Circle(new Vector2(x, 116f) * s, 16f * s), ClubTheme.Emerald);
                painter.Fill(Painter.Segment(new Vector2(x, 212f) * s, new Vector2(x, 236f) * s, 4f * s), ClubTheme.Gold.WithAlpha(0.8f));
                return painter;
            });
        }
    }

    /// <summary>The floor is found: a big round button (glow, label, and the face that presses down) opens the portal.</summary>
    static GameScreen GeneratePortal(Transform root, PortalMediator mediator)
    {
        var screen = Screen<GameScreen>("GeneratePortal", root, visible: false, out var rt);
        // Same place and size as the hint's band, so the panel seems to stay while its content
        // changes when the floor is found.
        var band = Ui.Image("Band", rt, Ui.Bottom, new Vector2(0f, 330f), new Vector2(1080f, 560f), ClubTheme.Night.WithAlpha(0.6f));
        band.RaycastTarget = false;
        Ui.Label("Found", band.Transform, Ui.Top, new Vector2(0f, -70f), new Vector2(1000f, 80f), ModuleText.FloorFound, ClubTheme.BodySize, bold: true);
        // The order of this object's children matters: OnOpenPortalButtonClick flattens the child
        // at index 2, which must be the face, after the glow and the label.
        var button = RectTransform.Create("OpenPortalButton", band.Transform);
        button.AnchorMin = button.AnchorMax = Ui.Bottom;
        button.AnchoredPosition = new Vector2(0f, 220f);
        button.SizeDelta = new Vector2(520f, 260f);
        var glow = Ui.Image("Glow", button, Ui.Center, Vector2.Zero, new Vector2(620f, 340f), ClubTheme.Gold.WithAlpha(0.55f), Shapes.Glow(256, Color.White));
        glow.RaycastTarget = false;
        // Inactive, as the face carries the same text, but it still counts as a child. Without it
        // there would be only two children, and a press would open the portal at once with no
        // animation.
        Ui.Label("Label", button, Ui.Bottom, new Vector2(0f, -20f), new Vector2(600f, 50f), ModuleText.OpenThePortal, ClubTheme.SmallSize, bold: true, color: ClubTheme.Gold).GameObject.SetActive(false);
        var face = Ui.Button("Face", button, Ui.Center, Vector2.Zero, new Vector2(520f, 150f), ModuleText.OpenThePortal, mediator.OnOpenPortalButtonClick, ClubTheme.Gold, fontSize: ClubTheme.HeadingSize);
        face.GetComponent<Image>()!.Sprite = Shapes.Pill(520, 150, Color.White);
        // The mediator deactivates this whole object, glow included, when the 0.25 s press has
        // ended.
        mediator.openPortalButton = button.GameObject;
        return screen;
    }

    static GameScreen CaptureSection(Transform root, PortalMediator mediator)
    {
        var screen = Screen<GameScreen>("CaptureSection", root, visible: false, out var rt);
        // Shares its place with the tour button, so only one of the two may be active: the
        // mediator shows this one when the portal opens and swaps them when a photo is taken.
        var walk = Ui.Image("WalkThroughText", rt, Ui.Top, new Vector2(0f, -250f), new Vector2(1080f, 100f), ClubTheme.Night.WithAlpha(0.55f));
        walk.RaycastTarget = false;
        Ui.Label("Text", walk.Transform, Ui.Center, Vector2.Zero, new Vector2(1000f, 100f), ModuleText.WalkThrough, ClubTheme.BodySize, bold: true);
        mediator.walkThroughText = walk.GameObject;
        var tour = Ui.Button("BookATour", rt, Ui.Top, new Vector2(0f, -250f), new Vector2(640f, 110f), ModuleText.BookATour, mediator.OnClickBookATour, ClubTheme.Emerald, ClubTheme.Ivory);
        tour.GetComponent<Image>()!.Sprite = Shapes.Pill(640, 110, Color.White);
        mediator.bookATour = tour.GameObject;
        tour.GameObject.SetActive(false);
        var shutter = Ui.Button("Capture", rt, Ui.Bottom, new Vector2(0f, 220f), new Vector2(220f, 220f), "", mediator.OnClickCapture, Color.White);
        // The sprite has its own ivory and gold, so the button's colour is white to leave them
        // untinted.
        shutter.GetComponent<Image>()!.Sprite = Shapes.Circle(220, ClubTheme.Ivory, ClubTheme.Gold, 16f);
        return screen;
    }

    static GameScreen ShareScreen(Transform root, PortalMediator mediator)
    {
        var screen = Screen<GameScreen>("ShareScreen", root, visible: false, out var rt, ClubTheme.Night.WithAlpha(0.96f));
        Ui.Label("Title", rt, Ui.Top, new Vector2(0f, -250f), new Vector2(960f, 100f), ModuleText.YourPhoto, ClubTheme.TitleSize, bold: true);
        // 16 units larger than the preview each way, which leaves a gold border of 8 on every side
        // when the photo fills its box.
        Ui.Image("PreviewFrame", rt, Ui.Center, new Vector2(0f, 60f), new Vector2(676f, 1196f), ClubTheme.Gold);
        var preview = Ui.RawImage("ScreenshotImage", rt, Ui.Center, new Vector2(0f, 60f), new Vector2(660f, 1180f));
        var fitter = preview.GameObject.AddComponent<AspectRatioFitter>();
        fitter.AspectMode = AspectMode.FitInParent;
        // Inside a box of the frame's size, so a photo of any shape keeps its proportions within the frame.
        var box = RectTransform.Create("PreviewBox", rt);
        box.AnchorMin = box.AnchorMax = Ui.Center;
        box.AnchoredPosition = new Vector2(0f, 60f);
        // The fitter measures against its parent, so this size bounds the photo: one of 1080 ×
        // 2400 (ratio 0.45) becomes 531 × 1180, limited by the height.
        box.SizeDelta = new Vector2(660f, 1180f);
        // Passing false keeps the preview's own offset of 60, which the box already has; the next
        // step clears it, or the photo would sit 60 units too high.
        preview.Transform.SetParent(box, false);
        ((RectTransform)preview.Transform).AnchoredPosition = Vector2.Zero;
        mediator.screenshotImage = preview.GameObject;
        // Stays inactive until TakeSnapshot has given it a texture.
        preview.GameObject.SetActive(false);

        mediator.shareScreenSponsor = Sponsor("ShareScreenSponsor", rt, new Vector2(0f, -640f), new Vector2(520f, 130f), mediator);
        // All three handlers end by hiding this screen and showing the capture section again. At
        // 300 wide and 340 apart, the buttons leave gaps of 40.
        Ui.Button("Discard", rt, Ui.Bottom, new Vector2(-340f, 150f), new Vector2(300f, 130f), ModuleText.Discard, mediator.DeleteScreenShot, ClubTheme.Surface, ClubTheme.Ivory);
        Ui.Button("Save", rt, Ui.Bottom, new Vector2(0f, 150f), new Vector2(300f, 130f), ModuleText.Save, mediator.SaveScreenShot, ClubTheme.Emerald, ClubTheme.Ivory);
        Ui.Button("Share", rt, Ui.Bottom, new Vector2(340f, 150f), new Vector2(300f, 130f), ModuleText.Share, mediator.ShareScreenShot, ClubTheme.Gold);

        // Over everything of the scene but the header: it flashes after a save, over the capture section, below the
        // stadium's big screen.
        var saved = Ui.Label("MediaSavedText", root, Ui.Center, new Vector2(0f, -260f), new Vector2(1000f, 140f), "", ClubTheme.TitleSize, bold: true, color: ClubTheme.Ivory);
        // Transparent is its resting state: SaveScreenShot fills in the text, fades it to 1 and
        // later back to 0. Its parent is the root because the share screen is hidden at once,
        // while the message still has about 1.5 s to run.
        saved.Color = saved.Color.WithAlpha(0f);
        mediator.mediaSavedText = saved;
        return screen;
    }
}
