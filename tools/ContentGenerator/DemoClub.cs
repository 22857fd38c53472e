/*
 * Holds the demo club's fixed data as static members that the drawing code reads: a colour
 * palette, the clubs, the squad, the sponsors and the nominated goals. The tables are built once,
 * when the type is initialised, and the lookups search them from the front. Goals refer to players
 * by shirt number and to opponents by club code, so those keys have to stay in step with Squad and
 * Rivals. Static initialisers run from top to bottom, which makes the order of declarations
 * matter.
 */
using SkiaSharp;

namespace Orlens.ContentGenerator;

/// <summary>The invented demo club: Sorvela CF, its league rivals, squad, sponsors and nominated goals. Every name
/// here is made up; none stands for a real club, player or company.</summary>
public static class DemoClub
{
    /// <summary>
    /// These five colours stand above Home because its initialiser reads Emerald and Gold. Moved
    /// below it, they would still be default, fully transparent values when Home is built. The
    /// face-paint designs use the same palette, so a changed shade also changes the masks, the
    /// bundle bytes and the hash in the manifest.
    /// </summary>
    public static readonly SKColor Emerald = new(0x12, 0xA0, 0x66);
    public static readonly SKColor Gold = new(0xF5, 0xC2, 0x42);
    public static readonly SKColor Night = new(0x07, 0x14, 0x10);
    public static readonly SKColor Pine = new(0x0A, 0x3D, 0x2B);
    public static readonly SKColor Ivory = new(0xF7, 0xF3, 0xE8);

    /// <summary>
    /// Home is kept out of Rivals and joined to it by AllClubs, so code that needs opponents alone
    /// can read Rivals without filtering.
    /// </summary>
    public static Club Home { get; } = new("SOR", "Sorvela CF", "Sorvela", "SCF", "Sorvela", "Estadio Costa Alta", 1921,
        Emerald, Gold, Gold, CrestStyle.Home, CrestSymbol.Tower);

    /// <summary>
    /// Each rival has its own three-letter code as its first value, and Goals uses these codes to
    /// name the opponent. Renaming or removing one means changing the goals that mention it; "MUR",
    /// for instance, appears in both gots01 and gots10. The three colours are separate values, and
    /// the last may repeat the second, as with Murel, or differ from it, as with Ostara.
    /// </summary>
    public static IReadOnlyList<Club> Rivals { get; } =
    [
        new("MUR", "Atlético Murel", "Murel", "ATM", "Murel", "Campo de La Vega", 1909,
            new SKColor(0xD6, 0x28, 0x39), SKColors.White, SKColors.White, CrestStyle.StripedShield, CrestSymbol.Star),
        new("OST", "Deportivo Ostara", "Ostara", "DO", "Ostara", "Estadio del Puerto", 1928,
            new SKColor(0x5D, 0xAD, 0xE2), SKColors.White, new SKColor(0xDD, 0xEE, 0xFA), CrestStyle.RoundBadge, CrestSymbol.Wave),
        new("CAL", "Real Calmira", "Calmira", "RC", "Calmira", "Nuevo Calmira", 1915,
            new SKColor(0x6C, 0x3F, 0xB5), new SKColor(0xE8, 0xB9, 0x31), new SKColor(0xE8, 0xB9, 0x31), CrestStyle.CrownShield, CrestSymbol.Crown),
        new("BEN", "Unión Benaret", "Benaret", "UB", "Benaret", "Estadio Municipal de Benaret", 1947,
            new SKColor(0xF2, 0x8C, 0x28), new SKColor(0x1A, 0x1A, 0x1A), new SKColor(0xFF, 0xD8, 0xA8), CrestStyle.Hexagon, CrestSymbol.Bolt),
        new("POR", "Portalet CF", "Portalet", "PCF", "Portalet", "Camp de la Muralla", 1932,
            new SKColor(0x1C, 0x3D, 0x7A), new SKColor(0xFF, 0xD2, 0x3F), new SKColor(0xFF, 0xD2, 0x3F), CrestStyle.RoundBadge, CrestSymbol.Tower),
        new("LAR", "SD Larrabe", "Larrabe", "SDL", "Larrabe", "Arrizurieta", 1923,
            new SKColor(0xC1, 0x12, 0x1F), new SKColor(0x14, 0x14, 0x14), SKColors.White, CrestStyle.HoopsShield, CrestSymbol.Ball),
        new("VIL", "CE Vilamorta", "Vilamorta", "CEV", "Vilamorta", "Estadi del Pla", 1919,
            new SKColor(0x13, 0x8A, 0x8A), SKColors.White, SKColors.White, CrestStyle.Diamond, CrestSymbol.Star),
        new("SAB", "Club Sabinar", "Sabinar", "CS", "Sabinar", "El Sabinar", 1952,
            new SKColor(0x7B, 0x1E, 0x3A), new SKColor(0x8E, 0xC9, 0xF0), new SKColor(0xBF, 0xE3, 0xF8), CrestStyle.PointedShield, CrestSymbol.Tree),
        new("ALZ", "Alzuri KE", "Alzuri", "AKE", "Alzuri", "Zelaibide", 1926,
            new SKColor(0x18, 0x18, 0x18), SKColors.White, SKColors.White, CrestStyle.RoundBadge, CrestSymbol.Mountain),
    ];

    /// <summary>
    /// Puts Home in front of the rivals, ten clubs in all. The sequence is built lazily at each
    /// use, so it adds no further initialisation order to keep.
    /// </summary>
    public static IEnumerable<Club> AllClubs => Rivals.Prepend(Home);

    /// <summary>
    /// Compares codes exactly, so case matters, and stops at the first match. An unknown code
    /// throws InvalidOperationException instead of returning null, which makes a mistyped code stop
    /// the generator. If two clubs shared a code, the later one could not be reached from here.
    /// </summary>
    public static Club ClubByCode(string code) => AllClubs.First(c => c.Code == code);

    /// <summary>
    /// Skin tones run from lightest to darkest, with red falling from 0xF3 to 0x55. Like the hair
    /// colours below, they must be declared before Squad, whose initialiser copies them into the
    /// players.
    /// </summary>
    private static readonly SKColor SkinFair = new(0xF3, 0xD2, 0xB8);
    private static readonly SKColor SkinLight = new(0xE8, 0xB9, 0x96);
    private static readonly SKColor SkinOlive = new(0xD3, 0x9E, 0x74);
    private static readonly SKColor SkinTan = new(0xBE, 0x84, 0x58);
    private static readonly SKColor SkinBrown = new(0x9A, 0x63, 0x3D);
    private static readonly SKColor SkinDark = new(0x74, 0x46, 0x28);
    private static readonly SKColor SkinDeep = new(0x55, 0x33, 0x1F);

    /// <summary>
    /// Hair colours are shared between players, so changing one of these restyles everyone in Squad
    /// who uses it.
    /// </summary>
    private static readonly SKColor HairBlack = new(0x1C, 0x17, 0x14);
    private static readonly SKColor HairDark = new(0x3B, 0x2A, 0x20);
    private static readonly SKColor HairBrown = new(0x5E, 0x40, 0x2B);
    private static readonly SKColor HairLight = new(0x8C, 0x66, 0x42);
    private static readonly SKColor HairBlond = new(0xC9, 0xA4, 0x67);
    private static readonly SKColor HairGinger = new(0xA8, 0x55, 0x2C);

    /// <summary>
    /// Players are grouped by position, from goalkeepers to forwards, and sorted by number within
    /// each group. The 25 numbers are unique and run from 1 to 26 without 24. Keep them unique,
    /// because PlayerByNumber returns the first match and would hide a second player with the same
    /// number. All ten scorers in Goals are listed here.
    /// </summary>
    public static IReadOnlyList<Player> Squad { get; } =
    [
        new(1, "Iker Zubeldia", PlayerPosition.Goalkeeper, SkinLight, HairDark, HairStyle.Crop, FacialHair.Stubble),
        new(13, "Pau Casademunt", PlayerPosition.Goalkeeper, SkinFair, HairBrown, HairStyle.Quiff, FacialHair.None),
        new(25, "Unai Etxeberria", PlayerPosition.Goalkeeper, SkinLight, HairBlack, HairStyle.Buzz, FacialHair.Beard),
        new(2, "Álvaro Medina", PlayerPosition.Defender, SkinOlive, HairBlack, HairStyle.Fade, FacialHair.Stubble),
        new(3, "Jordi Vilaró", PlayerPosition.Defender, SkinLight, HairDark, HairStyle.Long, FacialHair.Beard),
        new(4, "Ander Olazábal", PlayerPosition.Defender, SkinFair, HairBlond, HairStyle.Crop, FacialHair.None),
        new(5, "Tomás Quiroga", PlayerPosition.Defender, SkinTan, HairBlack, HairStyle.Waves, FacialHair.Goatee),
        new(12, "Mikel Lasarte", PlayerPosition.Defender, SkinLight, HairLight, HairStyle.Bun, FacialHair.Beard),
        new(15, "Rubén Santacreu", PlayerPosition.Defender, SkinOlive, HairDark, HairStyle.Bald, FacialHair.Beard),
        new(22, "Nicolás Ferreyra", PlayerPosition.Defender, SkinFair, HairBrown, HairStyle.Long, FacialHair.Stubble),
        new(6, "Oriol Batlle", PlayerPosition.Midfielder, SkinFair, HairGinger, HairStyle.Crop, FacialHair.Beard),
        new(8, "Xabier Murua", PlayerPosition.Midfielder, SkinLight, HairBlack, HairStyle.Quiff, FacialHair.None),
        new(10, "Dani Cortázar", PlayerPosition.Midfielder, SkinOlive, HairDark, HairStyle.Fade, FacialHair.Stubble),
        new(14, "Hugo Benavent", PlayerPosition.Midfielder, SkinLight, HairBlond, HairStyle.Quiff, FacialHair.None),
        new(16, "Sergi Roura", PlayerPosition.Midfielder, SkinLight, HairBrown, HairStyle.Curly, FacialHair.None),
        new(18, "Yannick Ondoua", PlayerPosition.Midfielder, SkinDeep, HairBlack, HairStyle.Afro, FacialHair.Goatee),
        new(20, "Lucas Amaral", PlayerPosition.Midfielder, SkinBrown, HairBlack, HairStyle.Curly, FacialHair.Stubble),
        new(23, "Gorka Irazusta", PlayerPosition.Midfielder, SkinLight, HairDark, HairStyle.Buzz, FacialHair.None),
        new(26, "Bilal Haddad", PlayerPosition.Midfielder, SkinTan, HairBlack, HairStyle.Waves, FacialHair.Beard),
        new(7, "Adrián Solís", PlayerPosition.Forward, SkinOlive, HairBlack, HairStyle.Quiff, FacialHair.Stubble),
        new(9, "Jon Aranburu", PlayerPosition.Forward, SkinLight, HairDark, HairStyle.Crop, FacialHair.Beard),
        new(11, "Samuel Okafor", PlayerPosition.Forward, SkinDark, HairBlack, HairStyle.Buzz, FacialHair.None),
        new(17, "Aitor Elizondo", PlayerPosition.Forward, SkinFair, HairLight, HairStyle.Bun, FacialHair.Stubble),
        new(19, "Martí Clotet", PlayerPosition.Forward, SkinLight, HairBrown, HairStyle.Long, FacialHair.None),
        new(21, "Joaquín Ferraro", PlayerPosition.Forward, SkinTan, HairBlack, HairStyle.Fade, FacialHair.Goatee),
    ];

    /// <summary>
    /// Searches the squad by shirt number, not by place in the list: 13 finds the second entry, Pau
    /// Casademunt. A number nobody wears, such as 24, throws InvalidOperationException.
    /// </summary>
    public static Player PlayerByNumber(int number) => Squad.First(p => p.Number == number);

    /// <summary>Shirt sponsor, and the man-of-the-match presenter.</summary>
    public static Sponsor Bank { get; } = new("Velmora Bank", "VELMORA", "Banking for the brave",
        new SKColor(0x0E, 0x2A, 0x5C), new SKColor(0xF5, 0xC2, 0x42), "velmora");

    /// <summary>Goal-of-the-season and football-game partner.</summary>
    public static Sponsor Mobile { get; } = new("Quelvo Mobile", "QUELVO", "Every goal, live",
        new SKColor(0xE0, 0x3A, 0x6F), SKColors.White, "quelvo");

    /// <summary>Portal and stadium-tour partner.</summary>
    public static Sponsor Airline { get; } = new("Olvana Air", "OLVANA", "Fly the colours",
        new SKColor(0x00, 0x8C, 0xC8), SKColors.White, "olvana");

    /// <summary>
    /// Builds a new list around the same three sponsor objects at each read, in a fixed order.
    /// Because it is evaluated on use, it can stand anywhere among the declarations.
    /// </summary>
    public static IReadOnlyList<Sponsor> Sponsors => [Bank, Mobile, Airline];

    /// <summary>
    /// Each entry gives an id, the scorer's shirt number and the opponent's code, followed by the
    /// texts, the score and the figures of the shot. Texts and figures describe the same goal and
    /// need to change together: the kick from the penalty spot has -11 as its second shot figure,
    /// the one from 30 metres has -30, and the last-minute winner carries 90. The scorer's name is
    /// also written out in the title and description, so a new shirt number alone is not enough.
    /// Wall is set for gots04, whose text sends the free kick over a wall.
    /// </summary>
    public static IReadOnlyList<GoalShot> Goals { get; } =
    [
        new("gots01", 9, "MUR", 3, 63, "Aranburu's overhead kick",
            "Jon Aranburu meets Solís's cross with a bicycle kick from the penalty spot.", "2-1",
            0.5f, -11f, -2.6f, 1.9f, 0.4f, 0.9f, 0.75f, 1),
        new("gots02", 10, "OST", 5, 27, "Cortázar from 30 metres",
            "Dani Cortázar lets fly from distance and the ball dips under the bar.", "1-0",
            -2f, -30f, 1.8f, 2.2f, -1.2f, 2.4f, 1.25f, -1),
        new("gots03", 7, "CAL", 8, 81, "Solís curls it in",
            "Adrián Solís cuts inside from the left and bends it into the far corner.", "3-2",
            -9f, -17f, 3.1f, 1.4f, -2.4f, 0.8f, 1.05f, -1),
        new("gots04", 18, "BEN", 9, 44, "Ondoua's free kick",
            "Yannick Ondoua whips a free kick over the wall and inside the post.", "2-0",
            1.5f, -23f, -3.2f, 2.0f, 2.2f, 2.9f, 1.2f, 1, Wall: true),
        new("gots05", 11, "POR", 12, 12, "Okafor's solo run",
            "Samuel Okafor beats three defenders and slots it low past the keeper.", "1-1",
            4f, -9f, -2.9f, 0.25f, 0.3f, 0.1f, 0.5f, 1),
        new("gots06", 6, "LAR", 14, 90, "Batlle's late winner",
            "Oriol Batlle's volley in the last minute wins the derby.", "2-1",
            -1f, -15f, 2.5f, 0.9f, 0.6f, 0.6f, 0.8f, -1),
        new("gots07", 20, "VIL", 17, 56, "Amaral's chip",
            "Lucas Amaral spots the keeper off his line and lifts it over him.", "4-0",
            0f, -24f, 0.6f, 2.0f, 0f, 6.5f, 1.5f, 0),
        new("gots08", 17, "SAB", 20, 70, "Elizondo's diving header",
            "Aitor Elizondo throws himself at a corner and heads it home.", "1-0",
            2f, -7f, -1.2f, 1.1f, 0.2f, 0.2f, 0.45f, 1),
        new("gots09", 19, "ALZ", 23, 38, "Clotet's rocket",
            "Martí Clotet's half-volley flies into the top corner.", "2-2",
            -3f, -20f, -3.1f, 2.25f, 0.8f, 1.0f, 0.85f, 1),
        new("gots10", 14, "MUR", 26, 88, "Benavent's backheel",
            "Hugo Benavent finishes a flowing team move with a cheeky backheel.", "3-1",
            -0.5f, -6f, 1.6f, 0.4f, -0.2f, 0.1f, 0.45f, -1),
    ];
}
