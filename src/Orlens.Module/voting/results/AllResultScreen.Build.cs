namespace Orlens;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Physics;
using Orlens.Engine.UI;

// The results screen's layout, built in code: the wheel of twelve match cards, its loading trigger and the winners pop-up.
public sealed partial class AllResultScreen
{
    /// <summary>Canvas units at the top left to the headline area, which is drawn over this screen.</summary>
    public const float TopInset = HeadlineArea.Height;

    /// <summary>Canvas units at the bottom left to the sponsor's banner (its top edge and a margin), so no card runs under it.</summary>
    public const float BottomInset = 220f;

    /// <summary>Distance from the wheel's centre to each card's centre, canvas units.</summary>
    public const float WheelRadius = 940f;

    /// <summary>Where card 0 sits on the wheel at angle 0 (degrees; 180 is the front, left of the centre). Card k sits 30° × k further clockwise.</summary>
    public const float FirstCardAngle = 172f;

    /// <summary>Where the loading trigger sits (degrees, behind the wheel's centre, out of sight), half-way between two cards at rest.</summary>
    public const float TriggerAngle = 7f;

    public const int CardCount = 12;
    public static readonly Vector2 CardSize = new(760f, 260f);

    /// <summary>
    /// Builds the whole screen under <paramref name="parent"/> (a full-screen element of the scene's canvas), shown:
    /// it is the screen the scene opens on. The wheel stands to the right of the screen, so the front card is
    /// centred and its neighbours lean away above and below; the loading trigger lies behind the wheel's centre.
    /// The screen keeps <see cref="TopInset"/> free at the top for the headline and <see cref="BottomInset"/> at the
    /// bottom for the sponsor's banner; the cards are clipped to the space between. Main thread; its components wake
    /// together when the build is complete.
    /// </summary>
    public static AllResultScreen Build(Transform parent)
    {
        AllResultScreen screen = null!;
        Runtime.Current.Assemble(() => screen = Assemble(parent));
        return screen;
    }

    static AllResultScreen Assemble(Transform parent)
    {
        // No background of its own: the scene's shows through, and screens cross-fade over it.
        var (root, _) = Ui.Screen("AllResultScreen", parent, visible: true);

        var stage = Ui.Stretch("Stage", root);
        stage.OffsetMax = new Vector2(0f, -TopInset);
        stage.OffsetMin = new Vector2(0f, BottomInset);
        Ui.Fill(stage, Color.Clear);
        stage.GameObject.AddComponent<RectMask2D>();
        var carousel = stage.GameObject.AddComponent<AllResultCarousel>();

        var wheel = Ui.At("Wheel", stage, Ui.Center, new Vector2(WheelRadius, 0f), Vector2.Zero);
        carousel.wheel = wheel;
        for (var k = 0; k < CardCount; k++) Card(wheel, k);

        var triggerAngle = TriggerAngle * MathF.PI / 180f;
        var trigger = Ui.At("MatchCardDataTrigger", stage, Ui.Center,
            new Vector2(WheelRadius + WheelRadius * MathF.Cos(triggerAngle), WheelRadius * MathF.Sin(triggerAngle)), new Vector2(60f, 60f));
        trigger.GameObject.AddComponent<Collider2D>().IsTrigger = true;
        var loadTrigger = trigger.GameObject.AddComponent<MatchCardDataTrigger>();

        var winners = WinnersPopUp(root);

        var screen = root.GameObject.AddComponent<AllResultScreen>();
        screen.wheel = wheel;
        screen.loadMatchCardDataTrigger = loadTrigger;
        screen.multipleWinnerView = winners;
        return screen;
    }

    /// <summary>Card k on the wheel: a spoke leaning with its angle, upright at the front.</summary>
    static MatchCardView Card(RectTransform wheel, int k)
    {
        var degrees = FirstCardAngle - 30f * k;
        var a = degrees * MathF.PI / 180f;
        var card = Ui.At($"MatchCard{k}", wheel, Ui.Center, new Vector2(MathF.Cos(a), MathF.Sin(a)) * WheelRadius, CardSize);
        card.LocalEulerAngles = new Vector3(0f, 0f, degrees - 180f);
        Ui.Fill(card, Color.White, Shapes.Panel((int)CardSize.X, (int)CardSize.Y, 36f, CardFill, CardFill, ClubTheme.Pine, 4f));
        card.GameObject.AddComponent<Collider2D>();

        var label = Ui.Label("GameNumber", card, Ui.Center, new Vector2(-112f, 90f), new Vector2(480f, 50f), "",
            ClubTheme.SmallSize + 2f, bold: true, color: ClubTheme.Gold, alignment: TextAnchor.MiddleLeft);
        var home = Logo("HomeTeam", card, -258f);
        var vs = Ui.Label("Versus", card, Ui.Center, new Vector2(-148f, -22f), new Vector2(90f, 56f), "VS", ClubTheme.SmallSize - 2f, bold: true, color: ClubTheme.Muted);
        vs.RaycastTarget = false;
        var away = Logo("AwayTeam", card, -38f);
        var rule = Ui.Image("Divider", card, Ui.Center, new Vector2(92f, 0f), new Vector2(3f, 190f), ClubTheme.Pine);
        rule.RaycastTarget = false;

        var winner = Winner(card);
        var voteNow = VoteNowButton(card);

        var view = card.GameObject.AddComponent<MatchCardView>();
        view.homeTeam = home;
        view.awayTeam = away;
        view.gameNumber = label;
        view.winner = winner;
        view.VoteNow = voteNow;
        view.MultipleWinner = winner.Transform.Find("MultipleWinner")!.GameObject;
        return view;
    }

    static readonly Color CardFill = Color.FromBytes(0x12, 0x2C, 0x23);

    static readonly Color PopUpTop = Color.FromBytes(0x15, 0x31, 0x27);

    static RawImage Logo(string name, RectTransform card, float x)
    {
        var logo = Ui.RawImage(name, card, Ui.Center, new Vector2(x, -22f), new Vector2(140f, 140f));
        logo.Color = Color.Clear;
        logo.RaycastTarget = false;
        return logo;
    }

    /// <summary>The winner's head-shot in a gold hexagon, with the winner label below and the several-winners badge on its corner.</summary>
    static RawImage Winner(RectTransform card)
    {
        var winner = Ui.RawImage("Winner", card, Ui.Center, new Vector2(236f, 16f), new Vector2(166f, 166f));
        winner.Color = ClubTheme.Pine;
        var button = winner.GameObject.AddComponent<Button>();
        button.TargetGraphic = winner;
        var frame = Ui.Fill(Ui.Stretch("HexFrame", winner.RectTransform), Color.White, Shapes.HexFrame(166, CardFill, ClubTheme.Gold, 6f));
        frame.RaycastTarget = false;
        var label = Ui.Label("WinnerLabel", winner.RectTransform, Ui.Center, new Vector2(0f, -106f), new Vector2(260f, 38f), ModuleTexts.Current(ModuleText.Winner),
            ClubTheme.SmallSize - 4f, bold: true, color: ClubTheme.Muted);
        label.GameObject.AddComponent<LanguagePicker>().currentField = Lang.winner;
        var badge = Ui.Button("MultipleWinner", winner.RectTransform, Ui.Center, new Vector2(62f, 62f), new Vector2(60f, 60f), "+",
            background: Color.White, labelColor: ClubTheme.Night, fontSize: 40f);
        ((Image)badge.TargetGraphic!).Sprite = Shapes.Circle(60, ClubTheme.Gold, CardFill, 5f);
        badge.GameObject.SetActive(false);
        return winner;
    }

    static GameObject VoteNowButton(RectTransform card)
    {
        var button = Ui.Button("VoteNow", card, Ui.Center, new Vector2(236f, 0f), new Vector2(240f, 92f), ModuleTexts.Current(ModuleText.VoteNow),
            background: Color.White, labelColor: ClubTheme.Night, fontSize: ClubTheme.SmallSize + 2f);
        ((Image)button.TargetGraphic!).Sprite = Shapes.Pill(240, 92, ClubTheme.Gold);
        button.GameObject.SetActive(false);
        return button.GameObject;
    }

    /// <summary>The winners pop-up over the whole screen: a dimmed backdrop (tap to close), a panel with up to three rows.</summary>
    static MultipleWinnerView WinnersPopUp(RectTransform root)
    {
        var (overlay, group) = Ui.Screen("MultipleWinnerView", root, visible: false, background: ClubTheme.Night with { A = 0.86f });
        var view = overlay.GameObject.AddComponent<MultipleWinnerView>();
        var backdrop = overlay.GameObject.AddComponent<Button>();
        backdrop.Transition = ButtonTransition.None;
        backdrop.OnClick.AddListener(view.HideMultipleWinner);

        var panel = Ui.Image("Panel", overlay, Ui.Center, new Vector2(0f, 40f), new Vector2(940f, 940f), Color.White,
            Shapes.Panel(940, 940, 52f, PopUpTop, ClubTheme.Night, ClubTheme.Gold, 4f)).RectTransform;
        // Taps on the panel stay on it; only the backdrop around it closes the pop-up.
        panel.GameObject.AddComponent<Button>().Transition = ButtonTransition.None;
        var title = Ui.Label("Title", panel, Ui.Top, new Vector2(0f, -96f), new Vector2(700f, 80f), ModuleTexts.Current(ModuleText.Winner), ClubTheme.HeadingSize + 4f, bold: true, color: ClubTheme.Gold);
        title.GameObject.AddComponent<LanguagePicker>().currentField = Lang.winner;
        var close = Ui.Button("Close", panel, Ui.TopRight, new Vector2(-86f, -86f), new Vector2(96f, 96f), "✕", view.HideMultipleWinner,
            Color.White, ClubTheme.Ivory, 44f);
        ((Image)close.TargetGraphic!).Sprite = Shapes.Circle(96, ClubTheme.Pine);

        var rows = Ui.At("Rows", panel, Ui.Center, new Vector2(0f, -60f), new Vector2(840f, 3 * RowHeight + 2 * 24f));
        var layout = rows.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 24f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildControlWidth = true;
        layout.ChildForceExpandHeight = false;

        view.winnerRow = WinnerRowTemplate(overlay);
        view.popUp = rows;
        view.cg = group;
        view.placeHolderTexture = Shapes.Silhouette(128, ClubTheme.Pine, ClubTheme.Muted with { A = 0.6f });
        return view;
    }

    const float RowHeight = 208f;

    static WinnerRow WinnerRowTemplate(RectTransform parent)
    {
        var rowTop = Color.FromBytes(0x12, 0x2B, 0x22);
        var rt = Ui.At("WinnerRow", parent, Ui.Center, Vector2.Zero, new Vector2(840f, RowHeight));
        Ui.Fill(rt, Color.White, Shapes.Panel(840, (int)RowHeight, 32f, rowTop, rowTop)).RaycastTarget = false;
        var headshot = Ui.RawImage("Headshot", rt, new Vector2(0f, 0.5f), new Vector2(112f, 0f), new Vector2(168f, 168f));
        headshot.RaycastTarget = false;
        Ui.Fill(Ui.Stretch("HexFrame", headshot.RectTransform), Color.White, Shapes.HexFrame(168, rowTop, ClubTheme.Gold, 6f)).RaycastTarget = false;
        var name = Ui.Label("NumberAndName", rt, new Vector2(0f, 0.5f), new Vector2(420f, 30f), new Vector2(400f, 60f), "",
            ClubTheme.BodySize - 2f, bold: true, alignment: TextAnchor.MiddleLeft);
        var position = Ui.Label("Position", rt, new Vector2(0f, 0.5f), new Vector2(420f, -32f), new Vector2(400f, 48f), "",
            ClubTheme.SmallSize, color: ClubTheme.Muted, alignment: TextAnchor.MiddleLeft);
        var percent = Ui.Label("VotingPercent", rt, new Vector2(1f, 0.5f), new Vector2(-110f, 0f), new Vector2(180f, 90f), "",
            ClubTheme.HeadingSize + 4f, bold: true, color: ClubTheme.Gold, alignment: TextAnchor.MiddleRight);
        var row = rt.GameObject.AddComponent<WinnerRow>();
        row.playerHeadshot = headshot;
        row.playerNumberAndName = name;
        row.playerPosition = position;
        row.votingPercent = percent;
        rt.GameObject.SetActive(false);
        return row;
    }
}
