/*
 * Assembles the whole instruction screen in code and returns it hidden, with alpha 0 and taps off.
 * Build makes the backdrop, the card and the exit button, calling Step once per instruction row;
 * Step hangs a badge and a text on the card. Titles and step texts get their Lang field through a
 * LanguagePicker, not as fixed strings.
 */
namespace Orlens;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.UI;

// The man-of-the-match instructions: three steps with pictures, in the fan's language, and a button to leave.
public sealed partial class InstructionScreen
{
    /// <summary>
    /// Builds a hidden instruction screen under <paramref name="parent"/> (the scene's canvas), covering everything
    /// below the headline: how to browse past winners, how to vote, and what a vote earns.
    /// </summary>
    public static InstructionScreen Build(Transform parent)
    {
        var (rt, _) = Ui.Screen("Instruction screen", parent, visible: false);
        // Lowers only the top edge of the stretched rect; it must follow Ui.Screen, which sets the
        // rect to fill its parent.
        rt.OffsetMax = new Vector2(0f, -HeadlineArea.Height);
        // Added before the exit button, whose click handler is bound to this instance.
        var screen = rt.GameObject.AddComponent<InstructionScreen>();
        Ui.Fill(rt, ClubTheme.Night.WithAlpha(0.93f));

        var card = Ui.Image("Card", rt, Ui.Center, new Vector2(0f, 90f), new Vector2(940f, 1040f), ClubTheme.Surface, VotingArt.Panel(940, 1040, 56));
        Ui.Image("Rim", card.Transform, Ui.Center, Vector2.Zero, new Vector2(940f, 1040f), ClubTheme.Gold.WithAlpha(0.5f), VotingArt.Outline(940, 1040, 56, 3)).RaycastTarget = false;
        var title = Ui.Label("Title", card.Transform, Ui.Top, new Vector2(0f, -110f), new Vector2(820f, 90f), "", ClubTheme.TitleSize, bold: true, ClubTheme.Gold);
        title.GameObject.AddComponent<LanguagePicker>().currentField = Lang.featureTitle;

        // Rows sit 250 apart: a number ends 149 below its row's centre and the next badge starts
        // at 152, leaving 3 units.
        Step(card.RectTransform, -310f, "1", VotingArt.Trophy, Lang.instructionsPastWinners);
        Step(card.RectTransform, -560f, "2", VotingArt.ThumbsUp, Lang.instructionsVotes);
        Step(card.RectTransform, -810f, "3", VotingArt.Star, Lang.instructionsThumbsUp);

        var exit = Ui.Button("Exit", rt, Ui.Bottom, new Vector2(0f, 170f), new Vector2(190f, 190f), "", screen.OnClickExitInstruction, ClubTheme.Gold);
        // Ui.Button gives its image no sprite, so the hexagon is set here.
        exit.Image!.Sprite = VotingArt.Hexagon(220);
        Ui.Image("Tick", exit.Transform, Ui.Center, Vector2.Zero, new Vector2(104f, 104f), ClubTheme.Night, VotingArt.Check).RaycastTarget = false;
        return screen;
    }

    /// <summary>
    /// Adds one row whose centre lies y from the card's top edge, so y is negative. Across, the
    /// badge spans -415 to -245 and the text -190 to 410, inside the card's ±470.
    /// </summary>
    static void Step(RectTransform card, float y, string number, Sprite picture, Lang text)
    {
        var badge = Ui.Image("Step " + number, card, Ui.Top, new Vector2(-330f, y), new Vector2(170f, 196f), ClubTheme.Emerald, VotingArt.Hexagon(196));
        badge.RaycastTarget = false;
        Ui.Image("Picture", badge.Transform, Ui.Center, new Vector2(0f, 6f), new Vector2(96f, 96f), ClubTheme.Ivory, picture).RaycastTarget = false;
        Ui.Label("Number", badge.Transform, Ui.Bottom, new Vector2(0f, -26f), new Vector2(60f, 50f), number, ClubTheme.SmallSize, bold: true, ClubTheme.Gold);
        var label = Ui.Label("Text", card, Ui.Top, new Vector2(110f, y), new Vector2(600f, 220f), "", ClubTheme.BodySize, alignment: TextAnchor.MiddleLeft);
        label.GameObject.AddComponent<LanguagePicker>().currentField = text;
    }
}
