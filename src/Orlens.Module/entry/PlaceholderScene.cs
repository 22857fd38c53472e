namespace Orlens;

using System.Numerics;
using Orlens.Engine.Core;

/// <summary>Assembles the stand-in scene of a feature that is not built yet: its title, a note and a back button.</summary>
public static class PlaceholderScene
{
    /// <param name="links">Scenes without a host scene number that this one leads to: (button label, scene name).</param>
    public static void Assemble(ModuleText title, params (ModuleText Label, string Scene)[] links)
    {
        var canvas = Ui.Canvas("Canvas");
        var (root, _) = Ui.Screen("Placeholder", canvas.Transform, visible: true, background: ClubTheme.Night);
        var placeholder = root.GameObject.AddComponent<Placeholder>();
        Ui.Image("Band", root, Ui.Top, new Vector2(0, -160), new Vector2(1080, 320), ClubTheme.Pine);
        Ui.Label("Title", root, Ui.Top, new Vector2(0, -170), new Vector2(960, 120), title, ClubTheme.TitleSize, bold: true);
        Ui.Label("Note", root, Ui.Center, new Vector2(0, 80), new Vector2(900, 200), ModuleText.ComingSoon, ClubTheme.HeadingSize, color: ClubTheme.Muted);
        if (links.Length > 0)
        {
            var loader = root.GameObject.AddComponent<LoadScene>();
            Ui.Label("More", root, Ui.Center, new Vector2(0, -120), new Vector2(900, 60), ModuleText.MoreFromTheClub, ClubTheme.BodySize, bold: true);
            for (var i = 0; i < links.Length; i++)
            {
                var scene = links[i].Scene;
                Ui.Button(ModuleTexts.Text(links[i].Label, "en"), root, Ui.Center, new Vector2(0, -240 - i * 150), new Vector2(600, 120), links[i].Label, () => loader.LoadSceneName(scene), ClubTheme.Emerald);
            }
        }
        Ui.Button("Back", root, Ui.Bottom, new Vector2(0, 260), new Vector2(600, 140), ModuleText.Back, placeholder.Back, ClubTheme.Gold);
    }
}
