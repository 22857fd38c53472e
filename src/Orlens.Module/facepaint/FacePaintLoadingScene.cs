namespace Orlens;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.UI;

/// <summary>
/// The face-paint loading scene ("01FacePaintLoading", build index 1, scene number 0): the splash from the bundle
/// (chosen by the screen's shape), "LOADING..", the warning panel a failure raises, and the manager that loads the
/// bundle and moves on to the mask scene.
/// </summary>
public static class FacePaintLoadingScene
{
    public static void Assemble()
    {
        // Components wake once the scene is built, so the manager finds the objects below by name.
        var manager = new GameObject("GameManager").AddComponent<Facepaint.GameManager>();
        var canvas = Ui.Canvas("Canvas");
        var root = Ui.Stretch("Loading", canvas.Transform);
        Ui.Fill(root, ClubTheme.Night);
        // White, so the splash shows in its own colours once the bundle gives it; until then the club's night.
        Ui.Fill(Ui.Stretch("SplashImage", root), Engine.Graphics.Color.White, Shapes.Rounded(4, 4, 0f, ClubTheme.Night));

        var (warning, _) = Ui.Screen("WarningPanel", root, visible: false, background: ClubTheme.Night.WithAlpha(0.92f));
        Ui.Image("Band", warning, Ui.Bottom, new Vector2(0, 330), new Vector2(1080, 300), ClubTheme.Pine);
        Ui.Button("Back", warning, Ui.Bottom, new Vector2(0, 100), new Vector2(600, 130), ModuleText.Back, manager.Back, ClubTheme.Gold);
        Ui.Label("AlertText", root, Ui.Bottom, new Vector2(0, 330), new Vector2(960, 260), "", ClubTheme.HeadingSize, bold: true);
    }
}
