/*
 * Supplies the title and description shown for a nominated goal in one of four languages. English
 * comes straight from the GoalShot, while the other three come from a fixed table keyed first by
 * the shot's Response and then by language code. Title returns the looked-up text as it is;
 * Description looks its text up the same way and then appends a sentence with matchday, minute and
 * opponent, worded for that language. Nothing here changes after start-up, so the methods can be
 * called in any order.
 */
namespace Orlens.ContentGenerator;

/// <summary>
/// The nominated goals' titles and descriptions in Spanish, Catalan and Basque (English is the shot's own), and the
/// line that says when and against whom each was scored, in every language; the feeds pick the request's language.
/// </summary>
public static class GoalTexts
{
    /// <summary>
    /// The codes after "en" are also the inner keys of Translations. To add a language, give every
    /// goal below an entry for it and add an arm to the switch in Description; without that arm the
    /// translated text would end with the English matchday line.
    /// </summary>
    public static readonly string[] Languages = ["en", "es", "ca", "eu"];

    /// <summary>
    /// The outer key is GoalShot.Response and the inner key is the language code. There are no "en"
    /// entries, because English is read from the shot. The lookups use indexers, so an absent
    /// Response or language throws KeyNotFoundException instead of falling back to English.
    /// </summary>
    static readonly Dictionary<string, Dictionary<string, (string Title, string Description)>> Translations = new()
    {
        ["gots01"] = new()
        {
            ["es"] = ("La chilena de Aranburu", "Jon Aranburu remata de chilena desde el punto de penalti el centro de Solís."),
            ["ca"] = ("La xilena d'Aranburu", "Jon Aranburu remata de xilena des del punt de penal la centrada de Solís."),
            ["eu"] = ("Aranbururen txilena", "Jon Aranburuk Solísen erdiraketa txilenaz errematatzen du penaltiaren puntutik."),
        },
        ["gots02"] = new()
        {
            ["es"] = ("Cortázar desde 30 metros", "Dani Cortázar dispara desde lejos y el balón cae bajo el larguero."),
            ["ca"] = ("Cortázar des de 30 metres", "Dani Cortázar xuta de lluny i la pilota cau sota el travesser."),
            ["eu"] = ("Cortázar 30 metrotik", "Dani Cortázarrek urrutitik jaurtitzen du eta baloia langaren azpitik sartzen da."),
        },
        ["gots03"] = new()
        {
            ["es"] = ("Solís la pone con rosca", "Adrián Solís recorta hacia dentro desde la izquierda y la coloca con rosca en el segundo palo."),
            ["ca"] = ("Solís la col·loca amb efecte", "Adrián Solís retalla cap a dins des de l'esquerra i la col·loca amb efecte al pal llarg."),
            ["eu"] = ("Solísen jaurtiketa kiribildua", "Adrián Solísek ezkerretik barrura egiten du eta baloia kiribilduta urruneko zokora sartzen du."),
        },
        ["gots04"] = new()
        {
            ["es"] = ("El libre directo de Ondoua", "Yannick Ondoua lanza una falta por encima de la barrera y junto al poste."),
            ["ca"] = ("El tir lliure d'Ondoua", "Yannick Ondoua llança una falta per sobre de la barrera i arran del pal."),
            ["eu"] = ("Ondouaren falta jaurtiketa", "Yannick Ondouak falta bat jaurtitzen du harresiaren gainetik eta zutoinaren ondotik."),
        },
        ["gots05"] = new()
        {
            ["es"] = ("La jugada individual de Okafor", "Samuel Okafor supera a tres defensas y la cruza raso ante el portero."),
            ["ca"] = ("La jugada individual d'Okafor", "Samuel Okafor supera tres defenses i la creua arran de terra davant el porter."),
            ["eu"] = ("Okaforren bakarkako jokaldia", "Samuel Okaforrek hiru defentsa gainditzen ditu eta baloia behetik sartzen du atezainaren ondotik."),
        },
        ["gots06"] = new()
        {
            ["es"] = ("El gol de la victoria de Batlle", "La volea de Oriol Batlle en el último minuto gana el derbi."),
            ["ca"] = ("El gol de la victòria de Batlle", "La volea d'Oriol Batlle en l'últim minut guanya el derbi."),
            ["eu"] = ("Batlleren azken orduko garaipen gola", "Oriol Batlleren boleak azken minutuan derbia irabazten du."),
        },
        ["gots07"] = new()
        {
            ["es"] = ("La vaselina de Amaral", "Lucas Amaral ve al portero adelantado y se la pica por encima."),
            ["ca"] = ("La vaselina d'Amaral", "Lucas Amaral veu el porter avançat i li fa una vaselina."),
            ["eu"] = ("Amaralen baselina", "Lucas Amaralek atezaina aurreratuta ikusten du eta baloia gainetik pasatzen dio."),
        },
        ["gots08"] = new()
        {
            ["es"] = ("El cabezazo en plancha de Elizondo", "Aitor Elizondo se lanza a un córner y la mete de cabeza."),
            ["ca"] = ("La rematada en planxa d'Elizondo", "Aitor Elizondo es llança a un córner i la fica de cap."),
            ["eu"] = ("Elizondoren plantxazko buruzkoa", "Aitor Elizondo kornerrera jaurtitzen da eta buruz sartzen du."),
        },
        ["gots09"] = new()
        {
            ["es"] = ("El misil de Clotet", "La media volea de Martí Clotet entra por la escuadra."),
            ["ca"] = ("El míssil de Clotet", "La mitja volea de Martí Clotet entra per l'escaire."),
            ["eu"] = ("Cloteten misila", "Martí Cloteten bolea erdia goiko zokora sartzen da."),
        },
        ["gots10"] = new()
        {
            ["es"] = ("El taconazo de Benavent", "Hugo Benavent culmina una gran jugada colectiva con un taconazo pícaro."),
            ["ca"] = ("El taconàs de Benavent", "Hugo Benavent culmina una gran jugada col·lectiva amb un taconàs descarat."),
            ["eu"] = ("Benaventen orpokada", "Hugo Benaventek taldeko jokaldi eder bat orpokada ausart batekin amaitzen du."),
        },
    };

    /// <summary>
    /// English returns before the table is touched, so it works even for a goal without an entry.
    /// For "gots04" and "ca" the two lookups give "El tir lliure d'Ondoua".
    /// </summary>
    public static string Title(GoalShot goal, string language)
        => language == "en" ? goal.Title : Translations[goal.Response][language].Title;

    /// <summary>
    /// The opponent's name is the caller's to supply, in the form that suits the language;
    /// goal.Opponent is not read here.
    /// </summary>
    public static string Description(GoalShot goal, string language, string opponent)
    {
        var text = language == "en" ? goal.Description : Translations[goal.Response][language].Description;
        // The switch binds tighter than the plus, so its whole result is appended to the text, and
        // the leading space in each arm separates the two sentences. The default arm serves "en"
        // alone, since any other unlisted code has already thrown in the lookup above. Matchday
        // 12, minute 90 and opponent X give " Jornada 12, minuto 90, contra X." in Spanish.
        return text + language switch
        {
            "es" => $" Jornada {goal.Matchday}, minuto {goal.Minute}, contra {opponent}.",
            "ca" => $" Jornada {goal.Matchday}, minut {goal.Minute}, contra {opponent}.",
            "eu" => $" {goal.Matchday}. jardunaldia, {goal.Minute}. minutua, aurkaria: {opponent}.",
            _ => $" Matchday {goal.Matchday}, {goal.Minute}' v {opponent}.",
        };
    }
}
