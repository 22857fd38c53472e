/*
 * Creates the voting panel's objects first and adds the `VotingScreen` component last, then hands
 * it references to the parts it drives. `PlayerWheel.Build` supplies the wheel and its loading
 * trigger; the other parts are made here, with empty texts and transparent messages. Later
 * siblings lie in front of earlier ones, so the order of the blocks is also the drawing order.
 */
namespace Orlens;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.UI;

// The voting screen's panel as the man-of-the-match scene lays it out.
public partial class VotingScreen
{
    /// <summary>
    /// Builds a hidden voting screen under <paramref name="parent"/> (the scene's canvas): the match label under the
    /// headline, the player wheel with its highlight frame, and the message bar at the bottom (above the sponsor's place).
    /// </summary>
    public static VotingScreen Build(Transform parent)
    {
        var (rt, _) = Ui.Screen("Voting screen", parent, visible: false);
        // With shares on, each card gets a `voteScore` label; without one, the card's
        // `ShowVoteScore` and `OnVoted` return early.
        var wheel = PlayerWheel.Build(rt, showShares: true);
        var weekNumber = Ui.Label("Week number", rt, Ui.Top, new Vector2(0f, -436f), new Vector2(600f, 80f), "", ClubTheme.HeadingSize + 4f, bold: true, ClubTheme.Gold);
        // The logos lie in front of the wheel's full-screen area, so they must let touches through
        // to it.
        var home = Ui.RawImage("Home team", rt, Ui.Top, new Vector2(-350f, -436f), new Vector2(110f, 110f));
        var away = Ui.RawImage("Away team", rt, Ui.Top, new Vector2(350f, -436f), new Vector2(110f, 110f));
        home.RaycastTarget = away.RaycastTarget = false;
        // Shown once the logos are in the picture cache.
        home.Enabled = away.Enabled = false;

        // Two nested groups: the outer one keeps its starting alpha while the bar's own starts at
        // 0, so the screen can fade either separately.
        var area = Ui.At("Snackbar area", rt, Ui.Bottom, new Vector2(0f, 262f), new Vector2(940f, 96f));
        var areaGroup = area.GameObject.AddComponent<CanvasGroup>();
        areaGroup.BlocksRaycasts = false;
        var bar = Ui.Stretch("Snackbar", area);
        var barGroup = bar.GameObject.AddComponent<CanvasGroup>();
        barGroup.Alpha = 0f;
        barGroup.BlocksRaycasts = false;
        Ui.Fill(bar, ClubTheme.Surface.WithAlpha(0.96f), VotingArt.Panel(940, 96, 48)).RaycastTarget = false;
        Ui.Image("Live", bar, new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(22f, 22f), ClubTheme.Emerald, VotingArt.Panel(22, 22, 11)).RaycastTarget = false;
        var snackText = Ui.Label("Message", bar, Ui.Center, new Vector2(24f, 0f), new Vector2(820f, 80f), "", ClubTheme.SmallSize);

        // Same place and size as the snackbar, and built after it, so a visible banner covers the
        // bar. Move or resize both together.
        var banner = Ui.At("Voted banner", rt, Ui.Bottom, new Vector2(0f, 262f), new Vector2(940f, 96f));
        var bannerGroup = banner.GameObject.AddComponent<CanvasGroup>();
        bannerGroup.Alpha = 0f;
        bannerGroup.BlocksRaycasts = false;
        Ui.Fill(banner, ClubTheme.Emerald, VotingArt.Panel(940, 96, 48)).RaycastTarget = false;
        Ui.Image("Tick", banner, new Vector2(0f, 0.5f), new Vector2(64f, 0f), new Vector2(56f, 56f), ClubTheme.Night, VotingArt.Check).RaycastTarget = false;
        var bannerText = Ui.Label("Message", banner, Ui.Center, new Vector2(30f, 0f), new Vector2(800f, 80f), "", ClubTheme.SmallSize, bold: true, ClubTheme.Night);

        var screen = rt.GameObject.AddComponent<VotingScreen>();
        // Only the wheel's transform and trigger are passed on; the highlight card is reachable
        // through `PlayerHighlightCard.Instance`.
        screen.wheel = wheel.Wheel;
        screen.loadPlayerCarouselCardDataTrigger = wheel.Trigger;
        screen.weekNumber = weekNumber;
        screen.homeTeamLogo = home;
        screen.awayTeamLogo = away;
        screen.snackBarText = snackText;
        screen.snackbarCG = barGroup;
        screen.snackbarArea = areaGroup;
        screen.votedBanner = bannerGroup;
        screen.votedBannerText = bannerText;
        return screen;
    }
}
