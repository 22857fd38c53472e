namespace Orlens;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.UI;

/// <summary>
/// What the two season scenes (player and goal of the season) lay out alike: the background that shows the
/// downloaded picture, and the instructions that are a downloaded picture with a button to leave them. (Their loading
/// overlay is the man-of-the-match scene's, <see cref="MotmScene.LoadingOverlay"/>.)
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
        var exit = Ui.Button("Exit", rt, Ui.Bottom, new Vector2(0f, 230f), new Vector2(560f, 136f), ModuleText.LetsGo, screen.OnClickExitInstruction, ClubTheme.Gold, ClubTheme.Night, ClubTheme.HeadingSize);
        exit.Image!.Sprite = VotingArt.Panel(560, 136, 68);
        return (screen, picture);
    }
}
