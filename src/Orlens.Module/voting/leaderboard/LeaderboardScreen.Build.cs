/*
 * Creates every element of the leaderboard in code and stores the ones that change later in fields
 * of the screen component, where the class's other methods find them. Build hands the work to the
 * runtime's Assemble, which calls the private Assemble; that adds the component first, then passes
 * it to one helper for each area of the screen. Taps come back through the OnClick methods given
 * to the buttons. The tab sprites must be set before Tabs runs, because the bar takes its first
 * sprite from them. Rows start with empty texts and are filled through their row components.
 */
namespace Orlens;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.UI;

// The leaderboard's layout, built in code: the two tabs, the standings rows, the fans' recycling list with its
// settings button and blur, the loading text and the snackbar.
public sealed partial class LeaderboardScreen
{
    /// <summary>Canvas units left free at the top for the headline (its height).</summary>
    public const float TopInset = AllResultScreen.TopInset;

    /// <summary>
    /// Also cast to int for the row's picture, so keep it whole: 230.5 would give a 230 picture in
    /// a 230.5 row.
    /// </summary>
    public const float StandingsRowHeight = 230f;
    /// <summary>
    /// Sizes the template row and is the list's RowHeight too, so the list's spacing and the row it
    /// copies agree.
    /// </summary>
    public const float FanRowHeight = 120f;

    /// <summary>
    /// The tab pictures are made at this height cast to int, so it has to stay a whole number.
    /// </summary>
    const float TabsHeight = 120f;
    /// <summary>
    /// The top edge of the tables: a gap of 24, the bar of 120 and a gap of 30 put it 174 units
    /// below TopInset.
    /// </summary>
    const float TablesTop = TopInset + 24f + TabsHeight + 30f;
    /// <summary>
    /// On a canvas 1080 wide, a margin on both sides leaves 960, the width that the rows, the
    /// header and the tab bar are given as a fixed number. Change them together.
    /// </summary>
    const float Margin = 60f;
    const float FansHeaderHeight = 120f;

    static readonly Color RowFill = Color.FromBytes(0x12, 0x2C, 0x23);
    /// <summary>
    /// Indexed by the zero-based row, first place first; rows past the end fall back to another
    /// colour in StandingsRow.
    /// </summary>
    static readonly Color[] Medals = [ClubTheme.Gold, Color.FromBytes(0xCF, 0xD6, 0xD8), Color.FromBytes(0xCD, 0x8B, 0x4E)];

    /// <summary>
    /// Builds the whole screen under <paramref name="parent"/> (a full-screen element of the scene's canvas),
    /// hidden; the standings tab is the one chosen. It has no background of its own and keeps
    /// <see cref="TopInset"/> free at the top for the headline. Main thread; its components wake together when the
    /// build is complete.
    /// </summary>
    public static LeaderboardScreen Build(Transform parent)
    {
        // Null only until the callback assigns it; the return below relies on the callback having
        // run by then.
        LeaderboardScreen screen = null!;
        Runtime.Current.Assemble(() => screen = Assemble(parent));
        return screen;
    }

    static LeaderboardScreen Assemble(Transform parent)
    {
        var (root, _) = Ui.Screen("LeaderboardScreen", parent, visible: false);
        var screen = root.GameObject.AddComponent<LeaderboardScreen>();
        // The two sprites differ only in the first two colours being swapped, one for each chosen
        // tab.
        screen.motmSelected = Shapes.TabBar(960, (int)TabsHeight, ClubTheme.TabYellow, ClubTheme.TabBlack, ClubTheme.TabYellow, 4f);
        screen.userscoresSelected = Shapes.TabBar(960, (int)TabsHeight, ClubTheme.TabBlack, ClubTheme.TabYellow, ClubTheme.TabYellow, 4f);
        Tabs(root, screen);

        var tables = Ui.Stretch("Tables", root);
        // Offsets move the edges inward: the top edge down to just below the tabs, the bottom edge
        // up by 40.
        tables.OffsetMax = new Vector2(0f, -TablesTop);
        tables.OffsetMin = new Vector2(0f, 40f);
        screen.motmStandingTable = Standings(tables, screen);
        screen.userscoresTable = Fans(tables, screen);

        // A child of the tables' area and not of either table, so hiding one table doesn't hide
        // it, and it is centred in that area instead of on the whole screen.
        screen.loading = Ui.Label("Loading", tables, Ui.Center, new Vector2(0f, 0f), new Vector2(900f, 80f), ModuleTexts.Current(ModuleText.Loading), ClubTheme.BodySize, color: ClubTheme.Muted);
        screen.snackbar = SnackBar(root);
        return screen;
    }

    static void Tabs(RectTransform root, LeaderboardScreen screen)
    {
        // The bar is placed by its centre, 84 units below TopInset, so it reaches from 24 to 144
        // below it.
        var y = -(TopInset + 24f + TabsHeight / 2f);
        var bar = Ui.Image("SelectionTabBg", root, Ui.Top, new Vector2(0f, y), new Vector2(960f, TabsHeight), Color.White, screen.motmSelected);
        bar.RaycastTarget = false;
        screen.selectionTabBg = bar;
        // The label colours match the sprite set above: black for the chosen standings tab, yellow
        // for the other.
        screen.motmStandingText = TabLabel("MotmStandingText", bar.RectTransform, -240f, ModuleText.PlayerStandings, Lang.motmStandings, screen.black);
        screen.userscoreText = TabLabel("UserscoreText", bar.RectTransform, 240f, ModuleText.FanScores, Lang.userScores, screen.yellow);
        TabButton("MotmTab", bar.RectTransform, -240f, screen.OnClickMoTM);
        TabButton("UserScoreTab", bar.RectTransform, 240f, screen.OnClickUserScore);
    }

    /// <summary>
    /// The label gets its text at once from ModuleTexts, and the picker gets the Lang field for the
    /// same text; both arguments must name the same wording.
    /// </summary>
    static Text TabLabel(string name, RectTransform bar, float x, ModuleText text, Lang field, Color color)
    {
        var label = Ui.Label(name, bar, Ui.Center, new Vector2(x, 0f), new Vector2(440f, TabsHeight), ModuleTexts.Current(text), ClubTheme.BodySize - 2f, bold: true, color: color);
        label.GameObject.AddComponent<LanguagePicker>().currentField = field;
        return label;
    }

    static void TabButton(string name, RectTransform bar, float x, Action onClick)
    {
        // Clear and without text, it is only a touch area. Centred at -240 or 240 and 480 wide,
        // the two meet in the middle and cover the 960 bar.
        var button = Ui.Button(name, bar, Ui.Center, new Vector2(x, 0f), new Vector2(480f, TabsHeight), "", onClick, Color.Clear);
        // The chosen tab is shown by the bar's sprite and the label colours, so the button needs
        // no press effect.
        button.Transition = ButtonTransition.None;
    }

    /// <summary>The standings: a scroll view of ten rows; each row hides itself until it has an entry.</summary>
    static CanvasGroup Standings(RectTransform tables, LeaderboardScreen screen)
    {
        // Starts visible while the fans' table starts hidden, in step with the bar's first sprite.
        var (table, group) = Ui.Screen("MotmStandingTable", tables, visible: true);
        var view = Ui.Stretch("StandingsView", table);
        view.OffsetMin = new Vector2(Margin, 0f);
        view.OffsetMax = new Vector2(-Margin, 0f);
        Ui.Fill(view, Color.Clear);
        view.GameObject.AddComponent<RectMask2D>();
        var rows = TopRows("StandingsRows", view);
        var layout = rows.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 20f;
        layout.ChildControlWidth = true;
        layout.ChildForceExpandHeight = false;
        // Makes the content as tall as its rows, which sets how far it can scroll: ten shown rows
        // of 230 with nine gaps of 20 need 2480 units.
        rows.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // One texture shared by all the rows, as no row changes it here.
        var placeholder = Shapes.Silhouette(128, ClubTheme.Pine, ClubTheme.Muted with { A = 0.6f });
        for (var i = 0; i < MaxStandings; i++) StandingsRow(rows, i, placeholder);
        var scrollView = view.GameObject.AddComponent<ScrollRect>();
        scrollView.Content = rows;
        scrollView.Horizontal = false;
        // Scrolling starts switched off, and the build doesn't switch it on; the fans' list does
        // the same.
        scrollView.Enabled = false;
        screen.playerscoreRowsParent = rows;
        return group;
    }

    /// <summary>
    /// Content pinned to the view's top edge and as wide as the view. With the pivot at the top,
    /// added height grows downward and the first row stays in place. The height starts at zero.
    /// </summary>
    static RectTransform TopRows(string name, RectTransform view)
    {
        var rows = RectTransform.Create(name, view);
        rows.AnchorMin = new Vector2(0f, 1f);
        rows.AnchorMax = new Vector2(1f, 1f);
        rows.Pivot = new Vector2(0.5f, 1f);
        rows.SizeDelta = Vector2.Zero;
        rows.AnchoredPosition = Vector2.Zero;
        return rows;
    }

    static void StandingsRow(RectTransform rows, int i, Texture2D placeholder)
    {
        // The position is left at zero because the layout group stacks the rows.
        var rt = Ui.At($"StandingsRow{i}", rows, Ui.Top, Vector2.Zero, new Vector2(960f, StandingsRowHeight));
        Ui.Fill(rt, Color.White, Shapes.Rounded(960, (int)StandingsRowHeight, 36f, RowFill));
        var left = new Vector2(0f, 0.5f);
        // Rows 0 to 2 get a medal colour with dark digits; row 3 and later get a pine disc with
        // ivory digits.
        var medal = i < Medals.Length ? Medals[i] : ClubTheme.Pine;
        Ui.Image("Medal", rt, left, new Vector2(76f, 0f), new Vector2(88f, 88f), Color.White, Shapes.Circle(88, medal)).RaycastTarget = false;
        var standing = Ui.Label("Standing", rt, left, new Vector2(76f, 0f), new Vector2(88f, 88f), "", ClubTheme.BodySize, bold: true,
            color: i < Medals.Length ? ClubTheme.Night : ClubTheme.Ivory);
        var headshot = Ui.RawImage("HeadShot", rt, left, new Vector2(238f, 0f), new Vector2(180f, 180f), placeholder);
        headshot.RaycastTarget = false;
        // The frame is given the row's own fill colour so that it blends into the row around the
        // head-shot; a row of another colour needs a frame to match.
        Ui.Fill(Ui.Stretch("HexFrame", headshot.RectTransform), Color.White, Shapes.HexFrame(180, RowFill, ClubTheme.Gold, 6f)).RaycastTarget = false;
        // Boxes are placed by their centres: the head-shot spans 148 to 328, the name 360 to 740,
        // and the star begins at 785 of the row's 960.
        var name = Ui.Label("PlayerName", rt, left, new Vector2(550f, 0f), new Vector2(380f, 120f), "", ClubTheme.BodySize + 2f, bold: true,
            alignment: TextAnchor.MiddleLeft);
        var right = new Vector2(1f, 0.5f);
        Ui.Label("Star", rt, right, new Vector2(-150f, 4f), new Vector2(50f, 80f), "★", ClubTheme.HeadingSize - 6f, color: ClubTheme.Gold);
        var score = Ui.Label("Score", rt, right, new Vector2(-66f, 0f), new Vector2(100f, 100f), "", ClubTheme.TitleSize, bold: true,
            color: ClubTheme.Gold, alignment: TextAnchor.MiddleRight);
        var row = rt.GameObject.AddComponent<PlayerScoreTableRow>();
        row.playerName = name;
        row.standing = standing;
        row.score = score;
        row.playerHeadShot = headshot;
        // The same placeholder the head-shot already shows, handed to the row so that it has it at
        // hand.
        row.tempTexture = placeholder;
    }

    /// <summary>The fans' table: a header with the settings button, the recycling list, and the blur over the list.</summary>
    static CanvasGroup Fans(RectTransform tables, LeaderboardScreen screen)
    {
        var (table, group) = Ui.Screen("UserscoresTable", tables, visible: false);
        // Half its height below the table's top, so the header fills exactly the first 120 units.
        var header = Ui.At("Header", table, Ui.Top, new Vector2(0f, -FansHeaderHeight / 2f), new Vector2(960f, FansHeaderHeight));
        var hint = Ui.Label("SettingsHint", header, new Vector2(0f, 0.5f), new Vector2(380f, 0f), new Vector2(760f, 80f), ModuleTexts.Current(ModuleText.ShowMyName),
            ClubTheme.SmallSize, color: ClubTheme.Muted, alignment: TextAnchor.MiddleLeft);
        hint.GameObject.AddComponent<LanguagePicker>().currentField = Lang.settingsPrefrence;
        var settings = Ui.Button("SettingsButton", header, new Vector2(1f, 0.5f), new Vector2(-56f, 0f), new Vector2(104f, 104f), "",
            screen.OnClickSettings, Color.White);
        ((Image)settings.TargetGraphic!).Sprite = Shapes.GearButton(104, ClubTheme.Pine, ClubTheme.Gold);
        screen.settingsButton = settings.GameObject.AddComponent<CanvasGroup>();
        settings.GameObject.GetComponent<Image>()!.Color = Color.White with { A = 0f };
        // The button ignores taps until the screen sets this to true.
        screen.settingsButton.Interactable = false;

        var view = Ui.Stretch("FansView", table);
        view.OffsetMin = new Vector2(Margin, 0f);
        // The list starts 130 units down, below the header and a gap of 10. Blur repeats these
        // offsets and must keep matching them to cover the list exactly.
        view.OffsetMax = new Vector2(-Margin, -FansHeaderHeight - 10f);
        Ui.Fill(view, Color.Clear);
        view.GameObject.AddComponent<RectMask2D>();
        var rows = TopRows("FanRows", view);
        // The template hangs under the view and not under the rows, which keeps it apart from the
        // scrolled content.
        var template = FanRowTemplate(view);
        var scrollView = view.GameObject.AddComponent<ScrollRect>();
        scrollView.Content = rows;
        scrollView.Horizontal = false;
        scrollView.Enabled = false;
        var list = view.GameObject.AddComponent<RecyclingList>();
        list.RowTemplate = template;
        list.RowHeight = FanRowHeight;
        screen.userscoreRowsParent = rows;
        screen.scroll = list;

        screen.blur = Blur(table);
        return group;
    }

    static RectTransform FanRowTemplate(RectTransform view)
    {
        // The list copies this row, so a change here reaches each fan row. Standing spans 0 to
        // 100, name 140 to 700 and score 750 to 950 of the 960 units.
        var rt = Ui.At("FanRow", view, Ui.Top, Vector2.Zero, new Vector2(960f, FanRowHeight));
        Ui.Fill(rt, Color.Clear);
        Ui.Image("Rule", rt, Ui.Bottom, new Vector2(0f, 1f), new Vector2(960f, 2f), ClubTheme.Pine).RaycastTarget = false;
        var left = new Vector2(0f, 0.5f);
        var standing = Ui.Label("Standing", rt, left, new Vector2(50f, 0f), new Vector2(100f, FanRowHeight), "", ClubTheme.BodySize, color: ClubTheme.Muted);
        var name = Ui.Label("PlayerName", rt, left, new Vector2(420f, 0f), new Vector2(560f, FanRowHeight), "", ClubTheme.BodySize,
            alignment: TextAnchor.MiddleLeft);
        var score = Ui.Label("Score", rt, new Vector2(1f, 0.5f), new Vector2(-110f, 0f), new Vector2(200f, FanRowHeight), "", ClubTheme.BodySize,
            color: ClubTheme.Gold, alignment: TextAnchor.MiddleRight);
        var row = rt.GameObject.AddComponent<UserScoreTableRow>();
        row.playerName = name;
        row.standing = standing;
        row.score = score;
        // Inactive, so the template itself doesn't show as an extra row over the list.
        rt.GameObject.SetActive(false);
        return rt;
    }

    /// <summary>A frosted cover of the list with a padlock and the sharing question; it never takes touches.</summary>
    static CanvasGroup Blur(RectTransform table)
    {
        var rt = Ui.Stretch("Blur", table);
        rt.OffsetMin = new Vector2(Margin, 0f);
        rt.OffsetMax = new Vector2(-Margin, -FansHeaderHeight - 10f);
        var group = rt.GameObject.AddComponent<CanvasGroup>();
        // Lets touches through to the list underneath.
        group.BlocksRaycasts = false;
        Ui.Fill(rt, Color.White, Shapes.FrostedRows(240, 640, 10, ClubTheme.Night, ClubTheme.Muted)).RaycastTarget = false;
        // From the card's top, the padlock takes 45 to 175, the title 195 to 305 and the subtitle
        // 325 to 495 of the 520 units; a taller text box would overlap its neighbour.
        var card = Ui.Image("Notice", rt, Ui.Center, new Vector2(0f, 80f), new Vector2(840f, 520f), Color.White,
            Shapes.Panel(840, 520, 44f, RowFill, RowFill, ClubTheme.Gold, 3f)).RectTransform;
        card.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        Ui.Image("Padlock", card, Ui.Top, new Vector2(0f, -110f), new Vector2(130f, 130f), Color.White, Shapes.Padlock(130, ClubTheme.Gold)).RaycastTarget = false;
        Ui.Label("Title", card, Ui.Center, new Vector2(0f, 10f), new Vector2(760f, 110f), ModuleTexts.Current(ModuleText.ShowYourName), ClubTheme.BodySize + 2f, bold: true)
            .GameObject.AddComponent<LanguagePicker>().currentField = Lang.prefrenceTitle;
        Ui.Label("SubTitle", card, Ui.Center, new Vector2(0f, -150f), new Vector2(740f, 170f),
            ModuleTexts.Current(ModuleText.OtherFansWillSee), ClubTheme.SmallSize, color: ClubTheme.Muted)
            .GameObject.AddComponent<LanguagePicker>().currentField = Lang.prefrenceSubTitle;
        return group;
    }

    /// <summary>
    /// Hangs under the root, so it can appear over either tab. It starts fully transparent and lets
    /// touches through, and showing it is a matter of raising the returned group's alpha.
    /// </summary>
    static CanvasGroup SnackBar(RectTransform root)
    {
        var rt = Ui.At("Snackbar", root, Ui.Bottom, new Vector2(0f, 130f), new Vector2(980f, 150f));
        var group = rt.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        Ui.Fill(rt, Color.White, Shapes.Rounded(980, 150, 40f, ClubTheme.Ivory)).RaycastTarget = false;
        Ui.Label("Text", rt, Ui.Center, Vector2.Zero, new Vector2(900f, 130f), ModuleTexts.Current(ModuleText.ChangeMayTakeMinutes),
            ClubTheme.SmallSize, color: ClubTheme.Night).GameObject.AddComponent<LanguagePicker>().currentField = Lang.permissionWaitTime;
        return group;
    }
}
