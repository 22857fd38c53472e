namespace Orlens;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.UI;

/// <summary>
/// What the two season scenes (player and goal of the season) lay out alike: the background that shows the
/// downloaded picture, the instructions that are a downloaded picture with a button to leave them, and the loading
/// overlay with its internet warning.
/// </summary>
public static class SeasonSceneParts
{
    /// <summary>The club's gradient, with the scene's picture over it once the controller sets one.</summary>
    public static RawImage Background(Transform canvas)
    {
        var rt = Ui.Stretch("Background", canvas);
        Ui.Fill(rt, Color.White, VotingArt.Gradient(ClubTheme.Night, ClubTheme.Pine)).RaycastTarget = false;
        var picture = Ui.Stretch("Picture", rt).GameObject.AddComponent<RawImage>();
        picture.RaycastTarget = false;
        return picture;
    }

    /// <summary>A visible instruction screen: the downloaded picture, and a button at the bottom to leave it.</summary>
    public static (InstructionScreen Screen, RawImage Picture) Instructions(Transform canvas)
    {
        var (rt, _) = Ui.Screen("Instruction screen", canvas, visible: true, ClubTheme.Night);
        var screen = rt.GameObject.AddComponent<InstructionScreen>();
        var picture = Ui.Stretch("Picture", rt).GameObject.AddComponent<RawImage>();
        picture.RaycastTarget = false;
        var exit = Ui.Button("Exit", rt, Ui.Bottom, new Vector2(0f, 230f), new Vector2(560f, 136f), "LET'S GO", screen.OnClickExitInstruction, ClubTheme.Gold, ClubTheme.Night, ClubTheme.HeadingSize);
        exit.Image!.Sprite = VotingArt.Panel(560, 136, 68);
        return (screen, picture);
    }

    /// <summary>The overlay that covers the scene while it loads, with an internet warning that starts transparent.</summary>
    public static (CanvasGroup Loading, Text Warning) LoadingOverlay(Transform canvas)
    {
        var (rt, group) = Ui.Screen("Loading", canvas, visible: true, ClubTheme.Night);
        var crest = Ui.Image("Crest", rt, Ui.Center, new Vector2(0f, 120f), new Vector2(208f, 240f), ClubTheme.Emerald, VotingArt.Hexagon(240));
        crest.RaycastTarget = false;
        Ui.Image("Star", crest.Transform, Ui.Center, Vector2.Zero, new Vector2(110f, 110f), ClubTheme.Gold, VotingArt.Star).RaycastTarget = false;
        var spinner = Ui.Image("Spinner", rt, Ui.Center, new Vector2(0f, -180f), new Vector2(120f, 120f), ClubTheme.Gold, VotingArt.Spinner);
        spinner.RaycastTarget = false;
        spinner.GameObject.AddComponent<LoadingSpinner>();
        var warning = Ui.Label("Internet warning", rt, Ui.Center, new Vector2(0f, -400f), new Vector2(880f, 200f),
            "Slow or no internet connection. Please, check your internet settings.", ClubTheme.BodySize);
        warning.Color = warning.Color.WithAlpha(0f);
        return (group, warning);
    }
}
