namespace Orlens.VotingGallery;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;

/// <summary>
/// The gallery's scene: the man-of-the-match scene's backdrop, the results and leaderboard screens, the headline and
/// the sharing pop-up, without the scene's controller (the director plays its part).
/// </summary>
public static class GalleryScene
{
    public static void Assemble()
    {
        var data = DataComponents.Create();
        var canvas = Ui.Canvas("Canvas").Transform;
        var background = Ui.Stretch("Background", canvas);
        Ui.Fill(background, Color.White, VotingArt.Gradient(ClubTheme.Night, ClubTheme.Pine)).RaycastTarget = false;
        Ui.Image("Glow", background, new Vector2(0.3f, 0.45f), Vector2.Zero, new Vector2(1700f, 1700f), Color.White,
            Shapes.Glow(256, ClubTheme.Emerald.WithAlpha(0.2f))).RaycastTarget = false;
        var screens = Ui.Stretch("Screens", canvas);
        var results = AllResultScreen.Build(screens);
        var leaderboard = LeaderboardScreen.Build(screens);
        var headline = HeadlineArea.Build(canvas);
        PrefrencesPopUpScreen.Build(canvas).Init(HostPreferences.ShareData);
        var director = data.AddComponent<GalleryDirector>();
        director.screens = screens;
        director.results = results;
        director.leaderboard = leaderboard;
        director.headline = headline;
    }
}
