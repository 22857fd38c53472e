namespace Orlens;

using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.UI;

/// <summary>
/// The football share card's picture: the club's card with the captions (painted once, in the language in force)
/// and the three numbers of the <see cref="card"/>'s texts, repainted after they change, before the share camera
/// draws it in the same frame; the camera draws only in frames in which the picture changed.
/// </summary>
public sealed class ShareCardArt : Behaviour
{
    /// <summary>Width and height of the card in pixels.</summary>
    public const int Size = 720;

    public ShareCardScreen? card;

    /// <summary>The picture on the card's quad.</summary>
    public Texture2D? texture;

    byte[]? ground;
    string? score, bestStreak, highScore;
    int filmedVersion = -1;

    /// <summary>The card without its numbers.</summary>
    public static Texture2D PaintGround()
    {
        var p = new Painter(Size, Size);
        CardArt.Frame(p, ClubTheme.Pine, ClubTheme.Night);
        p.Fill(Painter.RoundBox(new System.Numerics.Vector2(Size / 2f, 150f), new System.Numerics.Vector2(70f, 5f), 3f), ClubTheme.Gold);
        p.Fill(Painter.RoundBox(new System.Numerics.Vector2(Size / 2f, 520f), new System.Numerics.Vector2(2f, 90f), 1f), ClubTheme.Muted.WithAlpha(0.5f));
        var t = p.ToTexture("share-card");
        CardArt.Line(t, ModuleTexts.Current(ModuleText.FullTime), 116, 72, ClubTheme.Ivory);
        CardArt.Line(t, ModuleTexts.Current(ModuleText.YourScore), 220, 34, ClubTheme.Muted);
        CardArt.Line(t, ModuleTexts.Current(ModuleText.BestStreak), 480, 28, ClubTheme.Muted, Size / 4, Size / 2f - 60f);
        CardArt.Line(t, ModuleTexts.Current(ModuleText.TopScore), 480, 28, ClubTheme.Muted, 3 * Size / 4, Size / 2f - 60f);
        t.Apply();
        return t;
    }

    protected override void LateUpdate()
    {
        if (card is not { score: { } s, bestStreak: { } b, highScore: { } h } || texture == null) return;
        Repaint(s, b, h);
        // The card's camera films it again only when the picture changed; its render texture keeps the last one.
        if (card.shareCamera is { } camera)
        {
            camera.Enabled = texture.Version != filmedVersion;
            filmedVersion = texture.Version;
        }
    }

    void Repaint(Text s, Text b, Text h)
    {
        if (texture == null || s.Content == score && b.Content == bestStreak && h.Content == highScore) return;
        (score, bestStreak, highScore) = (s.Content, b.Content, h.Content);
        ground ??= (byte[])texture.Pixels.Clone();
        ground.CopyTo(texture.Pixels, 0);
        CardArt.Line(texture, score, 400, 180, ClubTheme.Gold);
        CardArt.Line(texture, bestStreak, 590, 80, ClubTheme.Ivory, Size / 4, Size / 2f - 60f);
        CardArt.Line(texture, highScore, 590, 80, ClubTheme.Ivory, 3 * Size / 4, Size / 2f - 60f);
        texture.Apply();
    }
}
