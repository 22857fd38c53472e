namespace Orlens;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.UI;

/// <summary>
/// Assembles the man-of-the-match scene ("03Motm", build index 3). Order matters: components start in the order
/// they are added, so the data components come first (the fetcher reads its settings before the controller asks
/// it for anything), the screens and the headline next (they subscribe before the controller talks to them), and
/// the controller last. Back to front on the canvas: background, results, voting, leaderboard, instructions,
/// headline, the sharing pop-up, and the loading overlay with its internet warning.
/// </summary>
public static class MotmScene
{
    public static void Assemble()
    {
        DataComponents.Create();

        var canvas = Ui.Canvas("Canvas").Transform;
        Background(canvas);
        var results = AllResultScreen.Build(canvas);
        var voting = VotingScreen.Build(canvas);
        var leaderboard = LeaderboardScreen.Build(canvas);
        var instructions = InstructionScreen.Build(canvas);
        var headline = HeadlineArea.Build(canvas);
        PrefrencesPopUpScreen.Build(canvas);
        var (loading, warning) = LoadingOverlay(canvas);

        var controller = new GameObject("Canvas controller").AddComponent<CanvasController>();
        controller.headlineArea = headline;
        controller.allresultScreen = results;
        controller.votingScreen = voting;
        controller.leaderboardScreen = leaderboard;
        controller.instructionScreen = instructions;
        controller.loading = loading;
        controller.intenetWarningText = warning;
        controller.sponsorAllResults = Sponsor(results.Transform, controller);
        controller.sponsorVoting = Sponsor(voting.Transform, controller);
    }

    static void Background(Transform canvas)
    {
        var rt = Ui.Stretch("Background", canvas);
        Ui.Fill(rt, Color.White, VotingArt.Gradient(ClubTheme.Night, ClubTheme.Pine)).RaycastTarget = false;
        Ui.Image("Glow", rt, Vector2.Zero, PlayerWheel.Front + new Vector2(80f, 0f), new Vector2(1700f, 1700f), Color.White, Shapes.Glow(256, ClubTheme.Emerald.WithAlpha(0.2f))).RaycastTarget = false;
    }

    // The sponsor's picture at the bottom of a screen; tapping it opens the sponsor's link. Hidden until the
    // configuration says to show it.
    static GameObject Sponsor(Transform screen, CanvasController controller)
    {
        var picture = Ui.RawImage("Sponsor", screen, Ui.Bottom, new Vector2(0f, 120f), new Vector2(600f, 150f));
        var button = picture.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(controller.OnClickSponsor);
        picture.GameObject.SetActive(false);
        return picture.GameObject;
    }

    /// <summary>The voting scenes' loading overlay, visible when a scene opens, with a transparent internet warning.</summary>
    public static (CanvasGroup Loading, Text Warning) LoadingOverlay(Transform canvas)
    {
        var (rt, group) = Ui.Screen("Loading", canvas, visible: true, ClubTheme.Night);
        var crest = Ui.Image("Crest", rt, Ui.Center, new Vector2(0f, 120f), new Vector2(208f, 240f), ClubTheme.Emerald, VotingArt.Hexagon(240));
        crest.RaycastTarget = false;
        Ui.Image("Star", crest.Transform, Ui.Center, Vector2.Zero, new Vector2(110f, 110f), ClubTheme.Gold, VotingArt.Star).RaycastTarget = false;
        var spinner = Ui.Image("Spinner", rt, Ui.Center, new Vector2(0f, -180f), new Vector2(120f, 120f), ClubTheme.Gold, VotingArt.Spinner);
        spinner.RaycastTarget = false;
        spinner.GameObject.AddComponent<LoadingSpinner>();
        // Inside the overlay, so it is seen only while loading lasts (the controller fades it in after 8 s in any case).
        var warning = Ui.Label("Internet warning", rt, Ui.Center, new Vector2(0f, -400f), new Vector2(880f, 200f),
            ModuleText.InternetWarning, ClubTheme.BodySize, color: ClubTheme.Ivory);
        warning.Color = warning.Color with { A = 0f };
        return (group, warning);
    }
}
