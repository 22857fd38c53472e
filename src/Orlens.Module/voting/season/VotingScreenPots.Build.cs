namespace Orlens;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.UI;

// The season's voting screen as the player-of-the-season scene lays it out: the player wheel without vote shares
// and the thank-you bar at the bottom, above the sponsor's line of the background.
public sealed partial class VotingScreenPots
{
    /// <summary>Builds the visible voting screen under <paramref name="parent"/> (the scene's canvas).</summary>
    public static new VotingScreenPots Build(Transform parent)
    {
        var (rt, _) = Ui.Screen("Voting screen", parent, visible: true);
        var wheel = PlayerWheel.Build(rt, showShares: false);
        YourVoteBadge(wheel);

        var bar = Ui.At("Snackbar", rt, Ui.Bottom, new Vector2(0f, 330f), new Vector2(940f, 96f));
        var barGroup = bar.GameObject.AddComponent<CanvasGroup>();
        barGroup.Alpha = 0f;
        barGroup.BlocksRaycasts = false;
        Ui.Fill(bar, ClubTheme.Emerald, VotingArt.Panel(940, 96, 48)).RaycastTarget = false;
        Ui.Image("Tick", bar, new Vector2(0f, 0.5f), new Vector2(64f, 0f), new Vector2(56f, 56f), ClubTheme.Night, VotingArt.Check).RaycastTarget = false;
        var message = Ui.Label("Message", bar, Ui.Center, new Vector2(30f, 0f), new Vector2(800f, 80f), ModuleText.ThanksForVoting, ClubTheme.SmallSize, bold: true, ClubTheme.Night);

        var screen = rt.GameObject.AddComponent<VotingScreenPots>();
        screen.wheel = wheel.Wheel;
        screen.loadPlayerCarouselCardDataTrigger = wheel.Trigger;
        screen.snackbarCG = barGroup;
        screen.snackBarText = message;
        return screen;
    }

    // The fan's own choice is marked where the vote button stood (the button is withdrawn once the device has
    // voted): a gold hexagon with a tick, named as the fan's vote.
    static void YourVoteBadge(PlayerWheel wheel)
    {
        var button = (RectTransform)wheel.Highlight.voteButton!.Transform;
        var badge = Ui.Image("Your vote", button.Parent!, button.AnchorMin, button.AnchoredPosition + new Vector2(0f, 14f), button.SizeDelta, ClubTheme.Gold, VotingArt.Hexagon(170));
        badge.RaycastTarget = false;
        Ui.Image("Tick", badge.Transform, Ui.Center, Vector2.Zero, new Vector2(80f, 80f), ClubTheme.Night, VotingArt.Check).RaycastTarget = false;
        Ui.Label("Label", badge.Transform, Ui.Center, new Vector2(0f, -106f), new Vector2(240f, 44f), ModuleText.YourVote, 28f, bold: true, ClubTheme.Gold);
        badge.GameObject.SetActive(false);
        if (wheel.Highlight.yourVote != null) EngineObject.Destroy(wheel.Highlight.yourVote);
        wheel.Highlight.yourVote = badge.GameObject;
    }
}
