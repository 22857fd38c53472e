/*
 * Creates a goal card's object tree in code and wires it to the half of the class that runs it.
 * Build adds the component first, then stores each created element in a field that OnSetDataModel
 * and OnClickVote later fill or switch. Siblings draw in creation order, so the order of the calls
 * decides what covers what. Texts start empty and pictures disabled until a model arrives.
 */
namespace Orlens;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.UI;

// A goal card as the goal-of-the-season scene lays it out, top to bottom: the video thumbnail (with the fan's
// "your vote" badge), the title, the description, the sponsor's banner, and the vote button or the voted state.
public sealed partial class CardsGots
{
    /// <summary>
    /// GotsScene sizes the row's frame from these two and places the page dots 50 units below the
    /// card's lower edge.
    /// </summary>
    public const float Width = 760f;
    public const float Height = 1180f;

    const float ThumbnailWidth = 720f;
    const float ThumbnailHeight = 405f;

    /// <summary>Builds card <paramref name="index"/> in <paramref name="row"/> at x = 800 × index.</summary>
    public static CardsGots Build(RectTransform row, int index, GameObject blackbgImage, CanvasGroup videoMessage)
    {
        // Must match SetCarousel, which slides the row by the same spacing: card 3 sits at x =
        // 2400 and shows when the row is at -2400. Cards 760 wide leave a gap of 40.
        var rt = Ui.At("Card " + index, row, Ui.Center, new Vector2(HorizontalCarousel.CardSpacing * index, 0f), new Vector2(Width, Height));
        // Added before the children, because the buttons below bind to this instance's methods.
        var card = rt.GameObject.AddComponent<CardsGots>();
        card.blackbgImage = blackbgImage;
        card.videoMessage = videoMessage;
        Ui.Fill(rt, Color.White, VotingArt.Panel((int)Width, (int)Height, 48)).Color = ClubTheme.Surface.WithAlpha(0.94f);
        Ui.Image("Rim", rt, Ui.Center, Vector2.Zero, new Vector2(Width, Height), ClubTheme.Gold.WithAlpha(0.45f), VotingArt.Outline((int)Width, (int)Height, 48, 3)).RaycastTarget = false;

        // The offset places the centre: 20 units of margin plus half of 405 gives y = -222.5, so
        // the thumbnail ends at -425.
        var video = Ui.Button("Video", rt, Ui.Top, new Vector2(0f, -20f - ThumbnailHeight / 2f), new Vector2(ThumbnailWidth, ThumbnailHeight), "", card.OnPlayVideo, ClubTheme.Night);
        // Seen until the thumbnail arrives (and where a goal has none).
        Ui.Image("Play", video.Transform, Ui.Center, Vector2.Zero, new Vector2(150f, 150f), ClubTheme.Ivory.WithAlpha(0.8f), VotingArt.Play).RaycastTarget = false;
        // Created after the play icon at the button's full size, so an enabled picture hides the
        // icon; taps pass through to the button.
        card.thumbnail = Ui.RawImage("Thumbnail", video.Transform, Ui.Center, Vector2.Zero, new Vector2(ThumbnailWidth, ThumbnailHeight));
        card.thumbnail.RaycastTarget = false;
        card.thumbnail.Enabled = false;

        var badge = Ui.Image("Your vote", rt, Ui.TopLeft, new Vector2(40f + 150f, -44f - 30f), new Vector2(300f, 64f), ClubTheme.Gold, VotingArt.Panel(300, 64, 32));
        badge.RaycastTarget = false;
        Ui.Image("Star", badge.Transform, new Vector2(0f, 0.5f), new Vector2(42f, 0f), new Vector2(40f, 40f), ClubTheme.Night, VotingArt.Star).RaycastTarget = false;
        Ui.Label("Label", badge.Transform, Ui.Center, new Vector2(22f, 0f), new Vector2(220f, 56f), ModuleText.YourVote, ClubTheme.SmallSize, bold: true, ClubTheme.Night);
        badge.GameObject.SetActive(false);
        card.yourVote = badge.GameObject;

        card.title = Ui.Label("Title", rt, Ui.Top, new Vector2(0f, -495f), new Vector2(700f, 80f), "", ClubTheme.HeadingSize, bold: true);
        Ui.Image("Rule", rt, Ui.Top, new Vector2(0f, -552f), new Vector2(90f, 6f), ClubTheme.Gold, VotingArt.Panel(90, 6, 3)).RaycastTarget = false;
        card.description = Ui.Label("Description", rt, Ui.Top, new Vector2(0f, -660f), new Vector2(680f, 180f), "", ClubTheme.SmallSize + 2f, color: ClubTheme.Muted);
        card.description.LineSpacing = 1.15f;

        card.sponsor = Ui.RawImage("Sponsor", rt, Ui.Top, new Vector2(0f, -855f), new Vector2(640f, 160f));
        card.sponsor.RaycastTarget = false;
        // Show enables it only with a picture; the fixed positions keep the space otherwise.
        card.sponsor.Enabled = false;

        var vote = Ui.Button("Vote", rt, Ui.Bottom, new Vector2(0f, 110f), new Vector2(600f, 128f), ModuleText.VoteForThisGoal, card.OnClickVote, ClubTheme.Emerald, ClubTheme.Ivory, ClubTheme.BodySize);
        vote.Image!.Sprite = VotingArt.Panel(600, 128, 64);
        card.vote = vote.GameObject;

        // Shares the vote button's position and size, so swapping the two moves nothing; code that
        // activates one must deactivate the other.
        var voted = Ui.Image("Voted", rt, Ui.Bottom, new Vector2(0f, 110f), new Vector2(600f, 128f), ClubTheme.Night.WithAlpha(0.6f), VotingArt.Panel(600, 128, 64));
        Ui.Image("Rim", voted.Transform, Ui.Center, Vector2.Zero, new Vector2(600f, 128f), ClubTheme.Gold.WithAlpha(0.7f), VotingArt.Outline(600, 128, 64, 3)).RaycastTarget = false;
        Ui.Image("Tick", voted.Transform, Ui.Center, new Vector2(-112f, 0f), new Vector2(60f, 60f), ClubTheme.Gold, VotingArt.Check).RaycastTarget = false;
        Ui.Label("Label", voted.Transform, Ui.Center, new Vector2(36f, 0f), new Vector2(260f, 80f), ModuleText.Voted, ClubTheme.BodySize, bold: true, ClubTheme.Gold);
        voted.GameObject.SetActive(false);
        card.voted = voted.GameObject;
        return card;
    }
}
