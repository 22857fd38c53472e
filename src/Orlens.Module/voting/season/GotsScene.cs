namespace Orlens;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Media;
using Orlens.Engine.UI;

/// <summary>
/// Assembles the goal-of-the-season scene ("05Gots", build index 5). Components start in the order they are added:
/// the data components first, the screens next, the controller last. Back to front on the canvas: background, the
/// row of goal cards with its arrows and page dots, the instructions, the in-scene video player, the loading
/// overlay, the headline (so back works while loading), the black backdrop of the full-screen videos, the
/// message shown when a video cannot be played, and the one shown when a vote did not count.
/// </summary>
public static class GotsScene
{
    /// <summary>Height of the row of cards above the screen's centre, in canvas units.</summary>
    const float RowY = 10f;

    public static void Assemble()
    {
        DataComponents.Create();
        var canvas = Ui.Canvas("Canvas").Transform;
        var bg = SeasonSceneParts.Background(canvas);

        var blackbg = Backdrop(canvas);
        var (message, _) = Message(canvas, "Video message", ModuleText.CannotPlayVideo);
        var (voteMessage, voteMessageText) = Message(canvas, "Vote message", ModuleText.VoteNotSent);
        var carousel = Cards(canvas, blackbg, message);
        var voting = new GameObject("Voting").AddComponent<VotingGots>();
        voting.message = voteMessage;
        voting.messageText = voteMessageText;
        var (instructionScreen, instructions) = SeasonSceneParts.Instructions(canvas);
        VideoPlayer(canvas);
        var (loading, warning) = MotmScene.LoadingOverlay(canvas);
        var headline = HeadlineAreaGots.Build(canvas);
        blackbg.Transform.SetAsLastSibling();
        message.Transform.SetAsLastSibling();
        voteMessage.Transform.SetAsLastSibling();

        var controller = new GameObject("Canvas controller").AddComponent<CanvasControllerGoTS>();
        controller.horizontalCarousel = carousel;
        controller.voting = voting;
        controller.instructionScreen = instructionScreen;
        controller.loading = loading;
        controller.bg = bg;
        controller.instructions = instructions;
        controller.headlineAreaGots = headline;
        controller.internetWarning = warning;
    }

    static HorizontalCarousel Cards(Transform canvas, GameObject blackbg, CanvasGroup message)
    {
        var root = Ui.Stretch("Goals", canvas);
        var carousel = root.GameObject.AddComponent<HorizontalCarousel>();
        // The row slides inside a frame that stays put; card i is at x = 800 × i in the row.
        var frame = Ui.At("Row frame", root, Ui.Center, new Vector2(0f, RowY), new Vector2(CardsGots.Width, CardsGots.Height));
        var content = Ui.At("Row", frame, Ui.Center, Vector2.Zero, new Vector2(CardsGots.Width, CardsGots.Height));
        carousel.content = content;
        var cards = new CardsGots[HorizontalCarousel.LastGoal + 1];
        for (var i = 0; i < cards.Length; i++) cards[i] = CardsGots.Build(content, i, blackbg, message);
        carousel.cards = cards;

        Arrow(root, "Left", -1f, carousel.OnClickLeft);
        Arrow(root, "Right", 1f, carousel.OnClickRight);

        // The dot in view is a gold bar, the others faint rounds of the same height.
        carousel.selected = Shapes.Pill(44, 18, ClubTheme.Gold);
        carousel.unselected = Shapes.Circle(18, ClubTheme.Ivory.WithAlpha(0.4f));
        var dots = new Image[cards.Length];
        var y = RowY - CardsGots.Height / 2f - 50f;
        for (var i = 0; i < dots.Length; i++)
        {
            dots[i] = Ui.Image("Dot " + i, root, Ui.Center, new Vector2((i - (dots.Length - 1) / 2f) * 50f, y), new Vector2(44f, 18f), Color.White, carousel.unselected);
            dots[i].PreserveAspect = true;
            dots[i].RaycastTarget = false;
        }
        carousel.status = dots;
        carousel.SetStatusBar(0);
        return carousel;
    }

    static void Arrow(RectTransform root, string name, float side, Action onClick)
    {
        var button = Ui.Button(name, root, Ui.Center, new Vector2(side * 470f, RowY + 200f), new Vector2(112f, 112f), "", onClick, ClubTheme.Night.WithAlpha(0.85f));
        button.Image!.Sprite = VotingArt.Panel(112, 112, 56);
        Ui.Image("Rim", button.Transform, Ui.Center, Vector2.Zero, new Vector2(112f, 112f), ClubTheme.Gold, VotingArt.Outline(112, 112, 56, 3)).RaycastTarget = false;
        Ui.Image("Icon", button.Transform, Ui.Center, new Vector2(side * 4f, 0f), new Vector2(60f, 60f), ClubTheme.Gold, side < 0 ? VotingArt.Back : VotingArt.Forward).RaycastTarget = false;
    }

    // The in-scene player: the video across the screen's width, the sponsor's banner under it in portrait and
    // beside it in landscape, and buttons to close it and to turn the screen.
    static void VideoPlayer(Transform canvas)
    {
        var (rt, _) = Ui.Screen("Video player", canvas, visible: false, ClubTheme.Night.WithAlpha(0.97f));
        var controller = rt.GameObject.AddComponent(new VideoPlayerController { videoPlayer = rt.GameObject.AddComponent<VideoPlayer>() });
        controller.videoImage = Ui.RawImage("Video", rt, Ui.Center, new Vector2(0f, 120f), new Vector2(1080f, 608f));
        controller.videoImage.RaycastTarget = false;
        controller.sponsorProtrait = SponsorPlace(rt, "Sponsor (portrait)", Ui.Bottom, new Vector2(0f, 420f));
        controller.sponsorLandscape = SponsorPlace(rt, "Sponsor (landscape)", Ui.TopRight, new Vector2(-360f, -150f));
        var close = Ui.Button("Close", rt, Ui.TopLeft, new Vector2(84f, -92f), new Vector2(120f, 120f), "", () => controller.SetActive(false), Color.Clear);
        Ui.Image("Icon", close.Transform, Ui.Center, Vector2.Zero, new Vector2(84f, 84f), ClubTheme.Ivory, VotingArt.Back).RaycastTarget = false;
        Ui.Button("Turn", rt, Ui.Bottom, new Vector2(0f, 200f), new Vector2(420f, 110f), ModuleText.Rotate, controller.OnToggleVideoOrientation, ClubTheme.Gold)
            .Image!.Sprite = VotingArt.Panel(420, 110, 55);
    }

    static GameObject SponsorPlace(RectTransform parent, string name, Vector2 anchor, Vector2 position)
    {
        var place = Ui.At(name, parent, anchor, position, new Vector2(640f, 160f));
        Ui.Stretch("Picture", place).GameObject.AddComponent<RawImage>().RaycastTarget = false;
        return place.GameObject;
    }

    // Over everything while a video shows or the screen turns; it takes the touches meant for what lies under it.
    static GameObject Backdrop(Transform canvas)
    {
        var rt = Ui.Stretch("Black backdrop", canvas);
        Ui.Fill(rt, Color.Black);
        rt.GameObject.SetActive(false);
        return rt.GameObject;
    }

    static (CanvasGroup Group, Text Text) Message(Transform canvas, string name, ModuleText content)
    {
        var rt = Ui.At(name, canvas, Ui.Center, Vector2.Zero, new Vector2(860f, 240f));
        var group = rt.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.Interactable = group.BlocksRaycasts = false;
        Ui.Fill(rt, ClubTheme.Surface, VotingArt.Panel(860, 240, 40)).RaycastTarget = false;
        Ui.Image("Rim", rt, Ui.Center, Vector2.Zero, new Vector2(860f, 240f), ClubTheme.Gold.WithAlpha(0.6f), VotingArt.Outline(860, 240, 40, 3)).RaycastTarget = false;
        var text = Ui.Label("Text", rt, Ui.Center, Vector2.Zero, new Vector2(760f, 180f), content, ClubTheme.BodySize, bold: true);
        return (group, text);
    }
}
