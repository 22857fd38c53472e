namespace Orlens;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.UI;

// The consent pop-up as the scenes with leaderboards lay it out.
public sealed partial class PrefrencesPopUpScreen
{
    /// <summary>
    /// Builds a hidden pop-up under <paramref name="parent"/> (the scene's canvas): a dimmed screen with a card
    /// holding the question, its explanation, the yes and no buttons (a chosen button is filled gold with a black
    /// label, an unchosen one outlined with a white label), and the note that a change takes a while to show.
    /// </summary>
    public static PrefrencesPopUpScreen Build(Transform parent)
    {
        var (rt, _) = Ui.Screen("Preferences pop-up", parent, visible: false);
        var popUp = rt.GameObject.AddComponent<PrefrencesPopUpScreen>();
        Ui.Fill(rt, Color.Black.WithAlpha(0.72f));

        var card = Ui.Image("Card", rt, Ui.Center, Vector2.Zero, new Vector2(920f, 900f), ClubTheme.Surface, VotingArt.Panel(920, 900, 56)).RectTransform;
        Ui.Image("Rim", card, Ui.Center, Vector2.Zero, new Vector2(920f, 900f), ClubTheme.Gold.WithAlpha(0.5f), VotingArt.Outline(920, 900, 56, 3)).RaycastTarget = false;
        var badge = Ui.Image("Badge", card, Ui.Top, new Vector2(0f, -130f), new Vector2(130f, 150f), ClubTheme.Emerald, VotingArt.Hexagon(150));
        badge.RaycastTarget = false;
        Ui.Image("Star", badge.Transform, Ui.Center, Vector2.Zero, new Vector2(76f, 76f), ClubTheme.Gold, VotingArt.Star).RaycastTarget = false;
        Localised(Ui.Label("Title", card, Ui.Top, new Vector2(0f, -285f), new Vector2(800f, 130f), "", ClubTheme.HeadingSize, bold: true), Lang.prefrenceTitle);
        Localised(Ui.Label("Subtitle", card, Ui.Top, new Vector2(0f, -430f), new Vector2(800f, 160f), "", ClubTheme.BodySize - 4f, color: ClubTheme.Muted), Lang.prefrenceSubTitle);

        popUp.selected = VotingArt.Panel(340, 120, 60);
        popUp.unselected = VotingArt.Outline(340, 120, 60, 4);
        (popUp.yes, popUp.yesText) = Choice("Yes", card, 190f, popUp.OnClickYes, Lang.prefrenceYes, popUp.unselected);
        (popUp.no, popUp.noText) = Choice("No", card, -190f, popUp.OnClickNo, Lang.prefrenceNo, popUp.unselected);
        Localised(Ui.Label("Note", card, Ui.Bottom, new Vector2(0f, 90f), new Vector2(800f, 90f), "", ClubTheme.SmallSize - 2f, color: ClubTheme.Muted), Lang.permissionWaitTime);
        return popUp;
    }

    static (Image Button, Text Label) Choice(string name, RectTransform card, float x, Action onClick, Lang text, Sprite look)
    {
        var button = Ui.Button(name, card, Ui.Bottom, new Vector2(x, 250f), new Vector2(340f, 120f), "", onClick, ClubTheme.Gold);
        button.Image!.Sprite = look;
        var label = Ui.Label("Label", button.Transform, Ui.Center, Vector2.Zero, new Vector2(300f, 90f), "", 42f, bold: true, Color.White);
        Localised(label, text);
        return (button.Image, label);
    }

    static void Localised(Text label, Lang field) => label.GameObject.AddComponent<LanguagePicker>().currentField = field;
}
