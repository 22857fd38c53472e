/*
 * Builds the home screen's widgets in code and wires them to a HomeScreen component, which fills
 * in the changing texts and handles the taps. Definition wraps the build in a callback for the
 * scene system; Assemble then works from top to bottom through header, fan card, languages, match
 * card, phases, feature tiles and camera switch. Texts that depend on the session are left empty
 * here, because HomeScreen.Refresh writes them. The choices live in HostSession, so a newly
 * assembled screen shows them again.
 */
namespace Orlens.Desktop.HostApp;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Scenes;
using Orlens.Engine.UI;

/// <summary>Assembles the club app's home screen, shown whenever the module is closed.</summary>
public static class HomeScene
{
    public const string Name = "HostHome";

    /// <summary>
    /// Title and Subtitle double as keys of HostTexts, so a changed wording needs its row there
    /// changed too, or it stays English in every language. The array's order is the order on
    /// screen, and SceneId goes unchanged to HostSession.OpenFeature.
    /// </summary>
    static readonly (string Title, string Subtitle, int SceneId, Color Accent)[] Tiles =
    [
        ("Man of the Match", "Vote for today's best", 1, ClubTheme.Emerald),
        ("Player of the Season", "One vote per device", 4, ClubTheme.Gold),
        ("Goal of the Season", "Watch and pick", 6, Color.FromBytes(0x3F, 0x8E, 0xD8)),
        ("AR Football", "Aim at the printed marker", 7, Color.FromBytes(0xE0, 0x5A, 0x3A)),
        ("AR Football · Free", "No marker needed", 8, Color.FromBytes(0xB0, 0x4F, 0xD0)),
        ("Face Paint", "Wear the club colours", 0, Color.FromBytes(0x2C, 0xB5, 0xA8)),
    ];

    /// <summary>
    /// Only the callback is stored here; session and crest are captured, and the widgets are built
    /// each time it runs.
    /// </summary>
    public static SceneDefinition Definition(HostSession session, Texture2D? crest)
        => new(Name, () => Assemble(session, crest));

    static void Assemble(HostSession session, Texture2D? crest)
    {
        var canvas = Ui.Canvas("HomeCanvas");
        var root = Ui.Stretch("Home", canvas.Transform);
        Ui.Fill(root, ClubTheme.Night);
        // Added before its widgets exist so that the lambdas below can capture it. Its Start calls
        // Refresh, which uses Session and the label fields, so all of them must be assigned before
        // Start runs.
        var home = root.GameObject.AddComponent<HomeScreen>();
        home.Session = session;

        var header = Ui.At("Header", root, Ui.Top, new Vector2(0, -170), new Vector2(1080, 340));
        Ui.Fill(header, ClubTheme.Pine);
        // Without a crest the space at the left stays empty; the labels do not move.
        if (crest != null) Ui.RawImage("Crest", header, new Vector2(0f, 0.5f), new Vector2(150, 0), new Vector2(210, 210), crest);
        Ui.Label("Club", header, new Vector2(0f, 0.5f), new Vector2(600, 40), new Vector2(640, 90), session.Catalog.ClubName, ClubTheme.TitleSize, bold: true, alignment: TextAnchor.MiddleLeft);
        // Translated keeps the label's content at this moment as the lookup key, so the label must
        // be created with its English text.
        home.Translated(Ui.Label("Subtitle", header, new Vector2(0f, 0.5f), new Vector2(600, -45), new Vector2(640, 60), "Official fan app", ClubTheme.BodySize, color: ClubTheme.Gold, alignment: TextAnchor.MiddleLeft));

        var fanCard = Card(root, "Fan", -450, 190);
        home.Translated(Ui.Label("Caption", fanCard, Ui.Top, new Vector2(0, -34), new Vector2(700, 40), "SIGNED IN AS", 26f, bold: true, color: ClubTheme.Muted));
        home.fanName = Ui.Label("Name", fanCard, Ui.Center, new Vector2(0, -4), new Vector2(700, 60), "", ClubTheme.HeadingSize, bold: true);
        home.fanEmail = Ui.Label("Email", fanCard, Ui.Center, new Vector2(0, -58), new Vector2(700, 44), "", ClubTheme.SmallSize, color: ClubTheme.Muted);
        Arrows(fanCard, () => home.NextFan(-1), () => home.NextFan(1));

        home.Translated(Ui.Label("LanguageCaption", root, Ui.Top, new Vector2(0, -600), new Vector2(960, 44), "LANGUAGE", ClubTheme.SmallSize, bold: true, color: ClubTheme.Muted, alignment: TextAnchor.MiddleLeft));
        // Same order as HostSession.Locales: a chip's index picks the locale in ChooseLocale and
        // decides in Refresh which chip is highlighted.
        string[] languages = ["English", "Español", "Català", "Euskara"];
        home.localeChips = new Button[languages.Length];
        for (var i = 0; i < languages.Length; i++)
        {
            // A for loop has one shared i, so a lambda capturing it would see 4 after the loop,
            // past the end of Locales. The copy keeps each chip's own index.
            var index = i;
            // Centres at x = -360, -120, 120 and 360, which leaves 20 between chips 220 wide.
            home.localeChips[i] = Ui.Button(languages[i], root, Ui.Top, new Vector2(-360 + i * 240, -670), new Vector2(220, 80), languages[i], () => home.ChooseLocale(index), fontSize: ClubTheme.SmallSize);
        }

        var matchCard = Card(root, "Match", -830, 190);
        home.Translated(Ui.Label("Caption", matchCard, Ui.Top, new Vector2(0, -34), new Vector2(700, 40), "MATCH DAY", 26f, bold: true, color: ClubTheme.Muted));
        home.matchTitle = Ui.Label("Title", matchCard, Ui.Center, new Vector2(0, -4), new Vector2(720, 56), "", 36f, bold: true);
        home.matchRound = Ui.Label("Round", matchCard, Ui.Center, new Vector2(0, -56), new Vector2(720, 44), "", ClubTheme.SmallSize, color: ClubTheme.Gold);
        Arrows(matchCard, () => home.NextMatch(-1), () => home.NextMatch(1));
        // The index is the GameMode value: 0 before the match, 1 live, 2 after it.
        string[] phases = ["Before kick-off", "Live", "Full time"];
        home.phaseChips = new Button[phases.Length];
        for (var i = 0; i < phases.Length; i++)
        {
            var mode = i;
            home.phaseChips[i] = Ui.Button(phases[i], root, Ui.Top, new Vector2(-320 + i * 320, -985), new Vector2(300, 76), phases[i], () => home.ChoosePhase(mode), fontSize: ClubTheme.SmallSize);
            // Phase names are translated, unlike the language chips, which are never registered
            // and so keep their own names.
            home.Translated(home.phaseChips[i].GetComponentInChildren<Text>()!);
        }

        for (var i = 0; i < Tiles.Length; i++)
        {
            var (title, subtitle, sceneId, accent) = Tiles[i];
            // Two columns, with a new row every second tile: integer division gives i / 2 = 1 for
            // i = 3, so that tile sits at x = 252, y = -1140 - 226 = -1366.
            var x = i % 2 == 0 ? -252f : 252f;
            var y = -1140f - i / 2 * 226f;
            // The button's own text is empty because title and subtitle are separate labels on
            // top. sceneId is declared inside the loop body, so each lambda keeps its own value.
            var tile = Ui.Button(title, root, Ui.Top, new Vector2(x, y), new Vector2(480, 200), "", () => home.Open(sceneId), ClubTheme.Surface);
            Ui.Image("Accent", tile.Transform, new Vector2(0f, 0.5f), new Vector2(12, 0), new Vector2(24, 200), accent);
            home.Translated(Ui.Label("Title", tile.Transform, Ui.Center, new Vector2(16, 26), new Vector2(420, 60), title, 34f, bold: true, alignment: TextAnchor.MiddleLeft));
            home.Translated(Ui.Label("Subtitle", tile.Transform, Ui.Center, new Vector2(16, -36), new Vector2(420, 44), subtitle, ClubTheme.SmallSize, color: ClubTheme.Muted, alignment: TextAnchor.MiddleLeft));
        }

        var camera = Ui.Button("Camera", root, Ui.Bottom, new Vector2(0, 150), new Vector2(640, 84), "", home.ToggleCamera, ClubTheme.Surface);
        // Not passed to Translated, since Refresh picks one of two texts by CameraAllowed.
        home.cameraLabel = Ui.Label("Label", camera.Transform, Ui.Center, Vector2.Zero, new Vector2(620, 60), "", ClubTheme.SmallSize);
        home.Translated(Ui.Label("Hint", root, Ui.Bottom, new Vector2(0, 60), new Vector2(960, 40), "F2 · analytics log", 26f, color: ClubTheme.Muted));
    }

    static RectTransform Card(RectTransform root, string name, float y, float height)
    {
        // Hung from the top edge, so a lower card has a more negative y.
        var card = Ui.At(name, root, Ui.Top, new Vector2(0, y), new Vector2(980, height));
        Ui.Fill(card, ClubTheme.Surface);
        return card;
    }

    static void Arrows(RectTransform card, Action previous, Action next)
    {
        Ui.Button("Previous", card, new Vector2(0f, 0.5f), new Vector2(70, 0), new Vector2(100, 100), "‹", previous, ClubTheme.Pine, ClubTheme.Ivory, ClubTheme.TitleSize);
        Ui.Button("Next", card, new Vector2(1f, 0.5f), new Vector2(-70, 0), new Vector2(100, 100), "›", next, ClubTheme.Pine, ClubTheme.Ivory, ClubTheme.TitleSize);
    }

    /// <summary>Selected chips are gold on dark; the others dark with light text.</summary>
    public static void Highlight(Button chip, bool selected)
    {
        if (chip.TargetGraphic is { } g) g.Color = selected ? ClubTheme.Gold : ClubTheme.Pine;
        if (chip.GetComponentInChildren<Text>() is { } label) label.Color = selected ? ClubTheme.Night : ClubTheme.Ivory;
    }
}
