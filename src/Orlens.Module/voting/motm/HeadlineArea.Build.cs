namespace Orlens;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.UI;

// The headline bar as the man-of-the-match scene lays it out.
public sealed partial class HeadlineArea
{
    /// <summary>Height of the bar in canvas units, from the top of the screen.</summary>
    public const float Height = 360f;

    /// <summary>
    /// Builds the bar at the top of <paramref name="parent"/> (the scene's canvas): back button, title, menu button,
    /// the two tabs on their bar picture, and the fan's score. The menu (closed) hangs under the menu button;
    /// its entries go into <see cref="MenuEntries"/>.
    /// </summary>
    public static HeadlineArea Build(Transform parent)
    {
        var rt = Ui.At("Headline area", parent, Ui.Top, new Vector2(0f, -Height / 2f), new Vector2(1080f, Height));
        rt.GameObject.AddComponent<CanvasGroup>();
        var headline = rt.GameObject.AddComponent<HeadlineArea>();
        Ui.Fill(rt, Color.White, VotingArt.Gradient(ClubTheme.Pine, ClubTheme.Night));
        Ui.Image("Rule", rt, Ui.Bottom, new Vector2(0f, 1f), new Vector2(1080f, 2f), ClubTheme.Gold.WithAlpha(0.35f)).RaycastTarget = false;

        var back = Ui.Button("Back", rt, Ui.TopLeft, new Vector2(84f, -92f), new Vector2(120f, 120f), "", headline.OnClickMainBack, Color.Clear);
        Ui.Image("Icon", back.Transform, Ui.Center, Vector2.Zero, new Vector2(84f, 84f), ClubTheme.Ivory, VotingArt.Back).RaycastTarget = false;
        var title = Ui.Label("Title", rt, Ui.Top, new Vector2(0f, -92f), new Vector2(720f, 90f), "", ClubTheme.HeadingSize, bold: true);
        title.GameObject.AddComponent<LanguagePicker>().currentField = Lang.featureTitle;
        var menuButton = Ui.Button("Menu button", rt, Ui.TopRight, new Vector2(-84f, -92f), new Vector2(120f, 120f), "", headline.OnClickMenu, Color.Clear);
        Ui.Image("Icon", menuButton.Transform, Ui.Center, Vector2.Zero, new Vector2(84f, 84f), ClubTheme.Ivory, VotingArt.Menu).RaycastTarget = false;

        headline.noneSeclected = VotingArt.TabBar(leftSelected: false);
        headline.leftSelected = VotingArt.TabBar(leftSelected: true);
        headline.background = Ui.Image("Tab bar", rt, Ui.Top, new Vector2(0f, -222f), new Vector2(900f, 100f), Color.White, headline.noneSeclected);
        headline.background.RaycastTarget = false;
        headline.leftTab = Tab("Left tab", rt, -225f, headline.OnClickLeftTab);
        headline.rightTab = Tab("Right tab", rt, 225f, headline.OnClickRightTab);

        // The label ends where the score starts, so longer translations grow to the left.
        var star = Ui.Image("Star", rt, Ui.Top, new Vector2(-255f, -318f), new Vector2(44f, 44f), ClubTheme.Gold, VotingArt.Star);
        star.RaycastTarget = false;
        var label = Ui.Label("Your score", rt, Ui.Top, new Vector2(-82f, -318f), new Vector2(300f, 50f), "", ClubTheme.SmallSize, color: ClubTheme.Muted, alignment: TextAnchor.MiddleRight);
        star.GameObject.AddComponent(new IconBeforeText { text = label });
        label.GameObject.AddComponent<LanguagePicker>().currentField = Lang.yourScore;
        headline.score = Ui.Label("Score", rt, Ui.Top, new Vector2(150f, -318f), new Vector2(140f, 54f), "0", 40f, bold: true, ClubTheme.Gold, TextAnchor.MiddleLeft);

        var (menu, menuGroup) = Ui.Screen("Menu view", rt, visible: false);
        menu.AnchorMin = menu.AnchorMax = Ui.TopRight;
        menu.Pivot = Ui.TopRight;
        menu.SizeDelta = new Vector2(520f, 24f);
        menu.AnchoredPosition = new Vector2(-40f, -150f);
        Ui.Fill(menu, ClubTheme.Surface).RaycastTarget = false;
        headline.menuView = menuGroup;

        // The configuration's entries of this feature, one button each; the template stays outside the menu.
        var entries = menu.GameObject.AddComponent<Menu>();
        entries.currentFeature = Feature.motm;
        entries.menuButton = menuButton.GameObject;
        var template = Ui.Button("Menu item", rt, Ui.TopRight, Vector2.Zero, new Vector2(520f, Menu.ItemHeight), "", null, Color.Clear);
        Ui.Label("Label", template.Transform, new Vector2(0f, 0.5f), new Vector2(250f, 0f), new Vector2(440f, 80f), "", 36f, bold: true, alignment: TextAnchor.MiddleLeft);
        Ui.Image("Rule", template.Transform, Ui.Bottom, new Vector2(0f, 1f), new Vector2(460f, 2f), ClubTheme.Muted.WithAlpha(0.3f)).RaycastTarget = false;
        template.GameObject.AddComponent<MenuItem>();
        template.GameObject.SetActive(false);
        entries.menuItemPrefab = template.GameObject;
        return headline;
    }

    static GameObject Tab(string name, RectTransform bar, float x, Action onClick)
    {
        var tab = Ui.Button(name, bar, Ui.Top, new Vector2(x, -222f), new Vector2(450f, 100f), "", onClick, Color.Clear);
        Ui.Label("Label", tab.Transform, Ui.Center, Vector2.Zero, new Vector2(400f, 80f), "", 36f, bold: true);
        return tab.GameObject;
    }
}
