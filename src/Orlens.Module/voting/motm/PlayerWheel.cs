namespace Orlens;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Physics;
using Orlens.Engine.UI;

/// <summary>
/// Builds the player wheel of the voting screens: 12 cards on a wheel whose centre lies right of the screen, so
/// the cards run up and down its left side; the highlight frame with the vote button at the front (the wheel's
/// leftmost point, card 3 at 0°), and the loading trigger at the top of the wheel, under the headline, where
/// card 6 rests at 0°. Geometry in canvas units from the parent's bottom-left corner.
/// </summary>
public sealed record PlayerWheel(Carousel Carousel, PlayerHighlightCard Highlight, LoadPlayerCarouselCardDataTrigger Trigger, Transform Wheel)
{
    public const int CardCount = 12;
    public const float Radius = 800f;

    /// <summary>The front: where the highlight frame holds the card in focus.</summary>
    public static readonly Vector2 Front = new(470f, 870f);

    public static readonly Vector2 Centre = Front + new Vector2(Radius, 0f);

    public static readonly Vector2 CardSize = new(560f, 200f);

    /// <summary>The highlight frame: wider than a card, with room for the vote button on its right.</summary>
    public static readonly Vector2 FrameSize = new(980f, 330f);

    /// <summary>How far the frame's centre lies right of the front.</summary>
    public const float FrameOffset = 40f;

    /// <summary>The collider of a card: a square at its centre, so one card at a time sits in the highlight region.</summary>
    public static readonly Vector2 CardColliderSize = new(120f, 120f);

    public static readonly Vector2 HighlightRegionSize = new(120f, 120f);

    /// <summary>
    /// The loading region at the top of the wheel: a card and the loading region meet within 15.5° of card 6's
    /// resting place, a little over half a slot, so the next card always enters before the last one leaves and
    /// the trigger's direction is the wheel's.
    /// </summary>
    public static readonly Vector2 LoadRegionSize = new(310f, 240f);

    /// <summary>Degrees about the centre of card <paramref name="index"/> with the wheel at 0°: 180° for card 3, 30° less per card.</summary>
    public static float CardAngle(int index) => 270f - Carousel.SlotDegrees * index;

    /// <summary>Builds the wheel under <paramref name="parent"/> (a full-screen panel); <paramref name="showShares"/> gives the cards a vote-share label.</summary>
    public static PlayerWheel Build(Transform parent, bool showShares)
    {
        var area = Ui.Stretch("Player wheel", parent);
        Ui.Fill(area, Color.Clear);
        var carousel = area.GameObject.AddComponent<Carousel>();

        var highlightRt = At("Highlight", area, Front, HighlightRegionSize);
        var highlight = highlightRt.GameObject.AddComponent<PlayerHighlightCard>();
        highlightRt.GameObject.AddComponent<Collider2D>().IsTrigger = true;
        highlight.highlightCard = BuildFrame(highlightRt);

        var wheel = At("Wheel", area, Centre, Vector2.Zero);
        wheel.GameObject.AddComponent<WheelPerspective>();
        carousel.wheel = wheel;
        var placeholder = VotingArt.HexCut(Placeholder);
        for (var i = 0; i < CardCount; i++) BuildCard(wheel, i, placeholder, showShares);

        BuildVoteButton(area, highlight);

        var triggerRt = At("Loading trigger", area, Centre + new Vector2(0f, Radius), LoadRegionSize);
        triggerRt.GameObject.AddComponent<Collider2D>().IsTrigger = true;
        var trigger = triggerRt.GameObject.AddComponent<LoadPlayerCarouselCardDataTrigger>();
        return new PlayerWheel(carousel, highlight, trigger, wheel);
    }

    /// <summary>The neutral head-shot of a card without a picture yet: a player's outline on the club's green.</summary>
    public static Texture2D Placeholder => placeholder ??= PaintPlaceholder();

    static Texture2D? placeholder;

    static Texture2D PaintPlaceholder()
        => new Painter(256, 256)
            .Gradient(Painter.Everywhere, ClubTheme.Pine, ClubTheme.Surface)
            .Fill(Painter.Circle(new Vector2(128, 104), 46), ClubTheme.Muted.WithAlpha(0.55f))
            .Fill(Painter.RoundBox(new Vector2(128, 236), new Vector2(84, 70), 60), ClubTheme.Muted.WithAlpha(0.55f))
            .ToTexture("player placeholder");

    static RectTransform At(string name, Transform parent, Vector2 position, Vector2 size)
        => Ui.At(name, parent, Vector2.Zero, position, size);

    // The frame behind the card in focus; it turns over about its horizontal axis as the wheel moves.
    static Transform BuildFrame(RectTransform highlight)
    {
        var frame = Ui.At("Frame", highlight, Ui.Center, new Vector2(FrameOffset, 0f), FrameSize);
        Decor(Ui.Image("Glow", frame, Ui.Center, Vector2.Zero, new Vector2(1200f, 700f), Color.White, Shapes.Glow(256, ClubTheme.Emerald.WithAlpha(0.45f))));
        Decor(Ui.Image("Panel", frame, Ui.Center, Vector2.Zero, FrameSize, ClubTheme.Pine, VotingArt.Panel((int)FrameSize.X, (int)FrameSize.Y, 48)));
        Decor(Ui.Image("Outline", frame, Ui.Center, Vector2.Zero, FrameSize, ClubTheme.Gold, VotingArt.Outline((int)FrameSize.X, (int)FrameSize.Y, 48, 5)));
        return frame;
    }

    // Pictures that only decorate let touches through to the wheel.
    static Image Decor(Image image)
    {
        image.RaycastTarget = false;
        return image;
    }

    static void BuildCard(RectTransform wheel, int index, Texture2D placeholder, bool showShares)
    {
        var angle = CardAngle(index) * MathF.PI / 180f;
        var rt = Ui.At($"Card {index}", wheel, Ui.Center, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Radius, CardSize);
        rt.GameObject.AddComponent<CanvasGroup>();
        var card = rt.GameObject.AddComponent<PlayerCarouselCardView>();
        var collider = rt.GameObject.AddComponent<Collider2D>();
        collider.Size = CardColliderSize;

        var plate = Ui.Fill(rt, ClubTheme.Surface.WithAlpha(0.94f), VotingArt.Panel(560, 200, 36));
        plate.RaycastTarget = true;

        var hexAt = new Vector2(-176f, 0f);
        var hexSize = new Vector2(MathF.Ceiling(184f * MathF.Sqrt(3f) * 0.5f), 184f);
        card.headshot = Ui.RawImage("Headshot", rt, Ui.Center, hexAt, hexSize, placeholder);
        card.headshot.RaycastTarget = false;
        card.hex = Decor(Ui.Image("Hex", rt, Ui.Center, hexAt, hexSize, ClubTheme.Gold, VotingArt.HexagonFrame(184, 7)));
        card.placeholderHeadshotTexture = Placeholder;

        card.number = Ui.Label("Number", rt, Ui.Center, new Vector2(80f, 54f), new Vector2(330f, 50f), "", 36f, bold: true, ClubTheme.Gold, TextAnchor.MiddleLeft);
        card.name = Ui.Label("Name", rt, Ui.Center, new Vector2(80f, -20f), new Vector2(330f, 96f), "", 34f, bold: true, alignment: TextAnchor.UpperLeft);
        card.name.LineSpacing = 0.95f;

        var detail = Ui.At("Highlight detail", rt, Ui.Center, Vector2.Zero, CardSize);
        card.playerHighlightDetail = detail.GameObject;
        card.highlightNumber = Ui.Label("Highlight number", detail, Ui.Center, new Vector2(120f, 64f), new Vector2(320f, 60f), "", 46f, bold: true, ClubTheme.Gold, TextAnchor.MiddleLeft);
        card.highlightName = Ui.Label("Highlight name", detail, Ui.Center, new Vector2(120f, 12f), new Vector2(320f, 56f), "", 34f, bold: true, alignment: TextAnchor.MiddleLeft);
        card.highlightName.HorizontalOverflow = HorizontalWrapMode.Overflow;
        card.seperator = Ui.Image("Separator", detail, Ui.Center, new Vector2(120f, -30f), new Vector2(320f, 5f), ClubTheme.Gold);
        card.seperator.Type = ImageType.Filled;
        card.seperator.FillMethod = FillMethod.Horizontal;
        card.seperator.FillOrigin = FillOrigin.Left;
        card.seperator.FillAmount = 0f;
        Decor(card.seperator);
        card.playerPosition = Ui.Label("Position", detail, Ui.Center, new Vector2(120f, -64f), new Vector2(320f, 44f), "", 30f, color: ClubTheme.Muted, alignment: TextAnchor.MiddleLeft);
        detail.GameObject.SetActive(false);

        if (!showShares) return;
        card.voteScore = Ui.Label("Vote score", rt, Ui.Center, new Vector2(226f, 58f), new Vector2(150f, 70f), "0", 54f, bold: true, ClubTheme.Gold, TextAnchor.MiddleRight);
        card.voteScore.Color = card.voteScore.Color with { A = 0f };
        Ui.Label("Percent", card.voteScore.RectTransform, Ui.Center, new Vector2(96f, -4f), new Vector2(40f, 50f), "%", 32f, bold: true, ClubTheme.Gold, TextAnchor.MiddleLeft);
        card.voteScore.GameObject.SetActive(false);
    }

    // The vote button right of the card in focus, ringed by the fill that drains while the wheel spins; the ring
    // goes with the button when the fan can no longer vote.
    static void BuildVoteButton(RectTransform area, PlayerHighlightCard highlight)
    {
        var at = Front + new Vector2(FrameOffset + FrameSize.X / 2f - 130f, 0f);
        var button = Ui.Button("Vote", area, Vector2.Zero, at, new Vector2(148f, 148f), "", highlight.OnVoteClick, ClubTheme.Gold);
        button.Image!.Sprite = VotingArt.Hexagon(170);
        Decor(Ui.Image("Icon", button.Transform, Ui.Center, new Vector2(0f, 4f), new Vector2(88f, 88f), ClubTheme.Night, VotingArt.ThumbsUp));
        var ring = Decor(Ui.Image("Voting ring", button.Transform, Ui.Center, Vector2.Zero, new Vector2(196f, 196f), ClubTheme.Gold, VotingArt.HexagonFrame(196, 8)));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.RadialTop;
        ring.FillAmount = 1f;
        highlight.votingBg = ring;
        highlight.voteButton = button.GameObject;
        // Offered once the voting screen knows the match and the fan may vote on it.
        button.GameObject.SetActive(false);

        var mark = Decor(Ui.Image("Your vote", area, Vector2.Zero, at + new Vector2(0f, 118f), new Vector2(64f, 64f), ClubTheme.Gold, VotingArt.Check));
        mark.GameObject.SetActive(false);
        highlight.yourVote = mark.GameObject;
    }
}
