namespace Orlens;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.UI;

// The season scenes' bar as they lay it out: back on the left, the menu button on the right, nothing in between
// (the scenes' backgrounds carry their titles).
public partial class HeadlineAreaPots
{
    /// <summary>Height of the bar in canvas units, from the top of the screen.</summary>
    public const float Height = 200f;

    /// <summary>
    /// Builds the bar at the top of <paramref name="parent"/> (the scene's canvas) with a <see cref="Menu"/> of
    /// <paramref name="feature"/> under the menu button (closed). The menu's entries load their own scenes and
    /// also report their position through <see cref="OnClickMenuItem"/>, so the controller can prepare the way.
    /// </summary>
    public static T Build<T>(Transform parent, Feature feature, out GameObject menuButton) where T : HeadlineAreaPots, new()
    {
        var rt = Ui.At("Headline area", parent, Ui.Top, new Vector2(0f, -Height / 2f), new Vector2(1080f, Height));
        rt.GameObject.AddComponent<CanvasGroup>();
        var headline = rt.GameObject.AddComponent<T>();
        Ui.Fill(rt, Color.White, VotingArt.Gradient(ClubTheme.Night.WithAlpha(0.85f), ClubTheme.Night.WithAlpha(0f))).RaycastTarget = false;

        var back = Ui.Button("Back", rt, Ui.TopLeft, new Vector2(84f, -92f), new Vector2(120f, 120f), "", headline.OnClickMainBack, Color.Clear);
        Ui.Image("Icon", back.Transform, Ui.Center, Vector2.Zero, new Vector2(84f, 84f), ClubTheme.Ivory, VotingArt.Back).RaycastTarget = false;
        var menu = Ui.Button("Menu button", rt, Ui.TopRight, new Vector2(-84f, -92f), new Vector2(120f, 120f), "", headline.OnClickMenu, Color.Clear);
        Ui.Image("Icon", menu.Transform, Ui.Center, Vector2.Zero, new Vector2(84f, 84f), ClubTheme.Ivory, VotingArt.Menu).RaycastTarget = false;
        menuButton = menu.GameObject;

        var (view, group) = Ui.Screen("Menu view", rt, visible: false);
        view.AnchorMin = view.AnchorMax = view.Pivot = Ui.TopRight;
        view.SizeDelta = new Vector2(560f, 0f);
        view.AnchoredPosition = new Vector2(-40f, -160f);
        headline.menuView = group;

        var template = MenuEntry(view);
        var entries = Ui.At("Entries", view, Ui.Top, Vector2.Zero, new Vector2(560f, 0f));
        entries.AnchorMin = Ui.TopLeft;
        entries.AnchorMax = Ui.TopRight;
        entries.Pivot = Ui.Top;
        entries.SizeDelta = Vector2.Zero;
        Ui.Fill(entries, ClubTheme.Surface.WithAlpha(0.97f)).RaycastTarget = false;
        var featureMenu = entries.GameObject.AddComponent(new Menu { currentFeature = feature, menuItemPrefab = template, menuButton = menuButton });
        featureMenu.ItemCreated += (index, item) => item.GetComponent<Button>()?.OnClick.AddListener(() => headline.OnClickMenuItem(index));
        return headline;
    }

    // One menu entry: the feature's name on a full-width button with a gold mark and a chevron; kept inactive.
    static GameObject MenuEntry(Transform view)
    {
        var entry = Ui.Button("Menu entry", view, Ui.Top, Vector2.Zero, new Vector2(560f, Menu.ItemHeight), "", background: Color.Clear);
        Ui.Image("Mark", entry.Transform, new Vector2(0f, 0.5f), new Vector2(32f, 0f), new Vector2(8f, 48f), ClubTheme.Gold, VotingArt.Panel(8, 48, 4)).RaycastTarget = false;
        Ui.Label("Label", entry.Transform, new Vector2(0f, 0.5f), new Vector2(270f, 0f), new Vector2(440f, 80f), "", ClubTheme.BodySize, bold: true, alignment: TextAnchor.MiddleLeft);
        Ui.Image("Chevron", entry.Transform, new Vector2(1f, 0.5f), new Vector2(-46f, 0f), new Vector2(44f, 44f), ClubTheme.Muted, VotingArt.Forward).RaycastTarget = false;
        Ui.Image("Rule", entry.Transform, Ui.Bottom, new Vector2(0f, 1f), new Vector2(500f, 2f), ClubTheme.Muted.WithAlpha(0.2f)).RaycastTarget = false;
        entry.GameObject.AddComponent<MenuItem>();
        entry.GameObject.SetActive(false);
        return entry.GameObject;
    }
}
