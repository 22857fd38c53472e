/*
 * Lays out a canvas of panels, texts, a button and a list in code, once per call to Build. Element
 * makes a placed rectangle, Box adds a coloured image to it and Label adds text; Build and
 * BuildList compose everything from these three. Anchors are fractions of the parent with Y going
 * up, so (0, 1) is the top-left and a negative Y position moves down. Later changes come from the
 * attached components: GroupPulse, FillCycle, the button's listener and the recycling list's
 * filler.
 */
namespace Orlens.Desktop.Showcase;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Logging;
using Orlens.Engine.UI;

/// <summary>
/// The showcase's screen-space UI over the 3D view (canvas units of the 1080 × 1920 reference): a header with
/// accented text, a pulsing badge (canvas-group fade), a radial progress ring, a button that logs
/// "SHOWCASE: vote tapped", and a clipped scrolling list of 1,000 recycled rows.
/// </summary>
public static class ShowcaseUi
{
    /// <summary>
    /// Logged once per click of the vote button; its text is what a script can look for to know
    /// that the tap arrived.
    /// </summary>
    public const string VoteLog = "SHOWCASE: vote tapped";

    /// <summary>Centre of the vote button in canvas units from the top-left (for scripts).</summary>
    public static readonly Vector2 VoteButtonCentre = new(840, 1180);

    static readonly Color Panel = new(0.05f, 0.07f, 0.14f, 0.82f);

    public static void Build()
    {
        var canvas = new GameObject("Canvas", new RectTransform()).AddComponent<Canvas>();
        var root = canvas.RectTransform;

        // Anchored across the whole top edge, so the width follows the canvas. The centre lies 90
        // down, half of the 180 height, which puts the upper side flush with the screen's top.
        var header = Box("Header", root, new(0, 1), new(1, 1), new(0, -90), new(0, 180), Panel);
        Label("Title", header, "Orlens · l’aparador", 64, bold: true, TextAnchor.MiddleLeft, new(40, 20), new(-40, -20));
        Label("Subtitle", header, "Àlex · Iñaki · Müller · Ñandú", 34, bold: false, TextAnchor.LowerRight, new(40, 12), new(-40, -12)).Color = new Color(0.75f, 0.82f, 1f);

        var badge = Box("Badge", root, new(0, 1), new(0, 1), new(170, -260), new(280, 90), new Color(0.9f, 0.2f, 0.3f));
        Label("Live", badge, "EN DIRECTO", 40, bold: true, TextAnchor.MiddleCenter, Vector2.Zero, Vector2.Zero);
        // GroupPulse looks this group up in its Start and stays idle if there is none.
        badge.GameObject.AddComponent<CanvasGroup>();
        badge.GameObject.AddComponent<GroupPulse>();

        var ring = Box("Ring", root, new(1, 1), new(1, 1), new(-110, -280), new(140, 140), new Color(0.3f, 0.9f, 0.5f));
        var ringImage = ring.GameObject.GetComponent<Image>()!;
        ringImage.Type = ImageType.Filled;
        ringImage.FillMethod = FillMethod.Radial360;
        ringImage.FillOrigin = FillOrigin.RadialTop;
        // Drives the FillAmount of the image Box added: with its default period of 3 seconds, 1.5
        // seconds gives 0.5.
        ring.GameObject.AddComponent<FillCycle>();

        // The centre is measured downwards but the canvas's Y goes up, hence the minus: (840,
        // 1180) becomes (840, -1180) from the top-left anchor.
        var vote = Box("Vote", root, new(0, 1), new(0, 1), new(VoteButtonCentre.X, -VoteButtonCentre.Y), new(340, 120), new Color(0.98f, 0.78f, 0.15f));
        var button = vote.GameObject.AddComponent<Button>();
        button.TargetGraphic = vote.GameObject.GetComponent<Image>();
        button.OnClick.AddListener(() => Log.Info(VoteLog));
        Label("VoteText", vote, "VOTA", 56, bold: true, TextAnchor.MiddleCenter, Vector2.Zero, Vector2.Zero).Color = new Color(0.1f, 0.08f, 0.05f);

        BuildList(root);
    }

    static void BuildList(RectTransform root)
    {
        // Spans the canvas's width less 60, and 20 to 580 units up from the bottom (300 ± 280). At
        // the reference width this is 1020 × 560, and the viewport's inset of 20 leaves 1000 ×
        // 540.
        var list = Box("List", root, new(0, 0), new(1, 0), new(0, 300), new(-60, 560), Panel);
        var viewport = Element("Viewport", list, Vector2.Zero, Vector2.One, Vector2.Zero, new(-20, -20));
        viewport.GameObject.AddComponent<RectMask2D>();
        var content = Element("Content", viewport, new(0, 1), new(1, 1), Vector2.Zero, Vector2.Zero);
        var template = Element("Row", content, new(0, 1), new(1, 1), Vector2.Zero, new(0, 110));
        template.GameObject.AddComponent<Image>().Color = new Color(0.16f, 0.2f, 0.32f);
        // Stretched with insets (the row is 1000 units wide): recycled rows keep such children in place.
        var icon = Element("Icon", template, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // In a row of 1000 × 110 these insets leave X from 20 to 100 and a height of 80, so the
        // icon is square and ends before the text's inset of 130.
        icon.OffsetMin = new Vector2(20, 15);
        icon.OffsetMax = new Vector2(-900, -15);
        icon.GameObject.AddComponent<Image>().Sprite = new Sprite(ShowcasePictures.Checker(new Color(0.95f, 0.8f, 0.2f), new Color(0.85f, 0.3f, 0.1f), 32, 4));
        // The filler finds this child by the name "Name", so the two must match; a rename here
        // alone would make the filler fail on a null.
        Label("Name", template, "", 44, bold: false, TextAnchor.MiddleLeft, new(130, 0), new(-20, 0));
        // The template is only the pattern for the rows, so it must not show as a row itself.
        template.GameObject.SetActive(false);

        var scroll = list.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = false;
        var rows = list.GameObject.AddComponent<RecyclingList>();
        rows.RowTemplate = template;
        rows.Spacing = 10;
        // Runs with a row's index and sets the whole text, since a reused row still holds its
        // former one. Index 0 gives row 1, player 1; index 23 gives row 24 and player 1 again, as
        // 23 % 23 is 0.
        rows.SetFiller(static (i, row) => row.Transform.Find("Name")!.GetComponent<Text>()!.Content = $"Fila {i + 1} · jugador nº {i % 23 + 1} · ¡Aúpa!");
        // Comes last, since it is given only the count: template, spacing and filler must already
        // be in place.
        rows.Initialize(1000);
    }

    /// <summary>
    /// The size delta is added to the span between the anchors: with anchors (0, 0) to (1, 1) and a
    /// delta of zero the element fills its parent, and with equal anchors the delta is the size
    /// itself.
    /// </summary>
    static RectTransform Element(string name, RectTransform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 sizeDelta)
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.AnchoredPosition = position;
        rt.SizeDelta = sizeDelta;
        return rt;
    }

    /// <summary>
    /// The image sits on the returned element's own object, which is why callers can fetch it there
    /// without a null check.
    /// </summary>
    static RectTransform Box(string name, RectTransform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 sizeDelta, Color color)
    {
        var rt = Element(name, parent, anchorMin, anchorMax, position, sizeDelta);
        rt.GameObject.AddComponent<Image>().Color = color;
        return rt;
    }

    /// <summary>A text filling its parent less the given insets (offset from the bottom-left, offset to the top-right).</summary>
    static Text Label(string name, RectTransform parent, string content, float size, bool bold, TextAnchor alignment, Vector2 offsetMin, Vector2 offsetMax)
    {
        var rt = Element(name, parent, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        rt.OffsetMin = offsetMin;
        rt.OffsetMax = offsetMax;
        var text = rt.GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Bold = bold;
        text.Alignment = alignment;
        // Lets taps pass through the text, so the vote label does not take them from the button
        // beneath.
        text.RaycastTarget = false;
        return text;
    }
}
