namespace Orlens.VotingGallery;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;

/// <summary>The gallery's scene: the data components, the results and leaderboard screens, and a stand-in for the headline bar.</summary>
public static class GalleryScene
{
    public static void Assemble()
    {
        var canvas = Ui.Canvas("Canvas");
        var data = DataComponents.Create();
        // The scene's backdrop: the screens are transparent over it.
        var background = Ui.Stretch("Background", canvas.Transform);
        Ui.Fill(background, Color.White, Shapes.Panel(16, 256, 0f, ClubTheme.Night, ClubTheme.Pine)).RaycastTarget = false;
        Ui.Image("Glow", background, new Vector2(0.3f, 0.45f), Vector2.Zero, new Vector2(1500f, 1500f), Color.White,
            Shapes.Glow(256, ClubTheme.Emerald with { A = 0.22f })).RaycastTarget = false;
        var screens = Ui.Stretch("Screens", canvas.Transform);
        var results = AllResultScreen.Build(screens);
        var leaderboard = LeaderboardScreen.Build(screens);
        Headline(canvas.Transform);
        var popUp = Ui.Screen("PrefrencesPopUpScreen", canvas.Transform, visible: false).Rect.GameObject.AddComponent<PrefrencesPopUpScreen>();
        popUp.playerPrefsToSet = ScoreSubmission.ShareDataKey;
        var director = data.AddComponent<GalleryDirector>();
        director.screens = screens;
        director.results = results;
        director.leaderboard = leaderboard;
    }

    /// <summary>A plain bar where the scene's headline goes (the headline's height): the feature's title over two tab labels.</summary>
    static void Headline(Orlens.Engine.Core.Transform parent)
    {
        var bar = Ui.At("Headline", parent, Ui.Top, new Vector2(0f, -AllResultScreen.TopInset / 2f), new Vector2(1080f, AllResultScreen.TopInset));
        Ui.Fill(bar, Color.White, Shapes.Panel(16, 256, 0f, ClubTheme.Pine, ClubTheme.Night));
        Ui.Label("Title", bar, Ui.Top, new Vector2(0f, -130f), new Vector2(900f, 80f), "Man of the Match", ClubTheme.HeadingSize, bold: true)
            .GameObject.AddComponent<LanguagePicker>().currentField = Lang.featureTitle;
        Ui.Label("Left", bar, Ui.Bottom, new Vector2(-270f, 60f), new Vector2(480f, 70f), "Back", ClubTheme.BodySize, bold: true, color: ClubTheme.Gold)
            .GameObject.AddComponent<LanguagePicker>().currentField = Lang.back;
        Ui.Label("Right", bar, Ui.Bottom, new Vector2(270f, 60f), new Vector2(480f, 70f), "Leaderboard", ClubTheme.BodySize, bold: true, color: ClubTheme.Muted)
            .GameObject.AddComponent<LanguagePicker>().currentField = Lang.leaderboard;
        Ui.Image("Underline", bar, Ui.Bottom, new Vector2(-270f, 14f), new Vector2(300f, 8f), ClubTheme.Gold);
    }
}
