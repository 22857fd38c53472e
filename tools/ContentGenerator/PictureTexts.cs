/*
 * Looks up the wording for a picture in one fixed language per instance. There are three routes:
 * the indexer translates an English sentence through the private table, Module passes a key on to
 * ModuleTexts, and App picks from the parallel arrays of AppStrings. Callers take an instance from
 * All or English and ask it for each text, so the drawing code itself does not branch on language.
 * The order of GoalTexts.Languages ties it together, since it decides both which instance is
 * English and which column of a table row is read. Nothing changes after the static data has been
 * set up.
 */
using Orlens;

namespace Orlens.ContentGenerator;

/// <summary>
/// The texts drawn into pictures, in one of the module's four languages. Where a picture names something the module
/// shows too (a button, a screen, a feature), the text comes from the module's own table (<see cref="ModuleTexts"/>)
/// or the configuration's (<see cref="AppStrings"/>), so the picture and the screen say the same; the rest is below,
/// keyed by the English text.
/// </summary>
public sealed class PictureTexts
{
    /// <summary>
    /// Private, so the instances are the ones All creates, one for each entry of
    /// GoalTexts.Languages. It only stores the code and must not read Table: static initializers
    /// run in textual order, and All is filled before Table exists, so a lookup from here would
    /// meet a null dictionary.
    /// </summary>
    private PictureTexts(string language) => Language = language;

    /// <summary>English first: its pictures keep the names the URLs give; the others are their language variants.</summary>
    public static IReadOnlyList<PictureTexts> All { get; } = GoalTexts.Languages.Select(l => new PictureTexts(l)).ToArray();

    /// <summary>
    /// Relies on "en" being the first entry of GoalTexts.Languages. Were another language moved to
    /// the front, this would return that one without any error, and pictures meant to be English
    /// would be drawn in it.
    /// </summary>
    public static PictureTexts English => All[0];

    /// <summary>
    /// The lower-case code as it stands in GoalTexts.Languages. It is compared exactly, here and in
    /// the lookups: "en" skips the table, while "es", "ca" and "eu" choose an array in App. Another
    /// spelling such as "ES" would match none of those cases and fall through to the English array
    /// there.
    /// </summary>
    public string Language { get; }

    /// <summary>The text in this language; a text missing from the table stops the run, so no picture stays half English.</summary>
    public string this[string english]
    {
        // The key is the whole English sentence, compared ordinally, so capitals, punctuation and
        // spaces must match: "HOW TO PLAY" is found, "How to play" is not. Whoever rewords a
        // sentence where it is drawn must reword its key in the table too. Placeholders such as
        // {0} come back unfilled, and the caller has to format them.
        get
        {
            // English has no column in the table, so the key is itself the answer. The early
            // return also keeps index 0 away from the subtraction below, which would give -1. As
            // the table is not consulted here, a sentence without a row passes in English and is
            // noticed only when another language asks for it; a check of new texts must therefore
            // include at least one translation.
            if (Language == "en") return english;
            // The message quotes the missing sentence, so the row to add, or the key that no
            // longer matches, can be found by searching for it. Falling back to the English text
            // here would let a half-translated picture through unnoticed.
            if (!Table.TryGetValue(english, out string[]? texts)) throw new KeyNotFoundException($"no translation of \"{english}\"");
            // Rows hold Spanish, Catalan and Basque in that order, without English, hence the
            // minus one. This works only while GoalTexts.Languages runs en, es, ca, eu. For "ca"
            // the index is 2, less one is 1, so "HOW TO PLAY" gives "COM ES JUGA". Reordering the
            // languages would return the wrong translation without an error, and a fifth language
            // would read past the end of each three-item row until the rows are extended.
            return texts[Array.IndexOf(GoalTexts.Languages, Language) - 1];
        }
    }

    /// <summary>A text of the module's screens in this language.</summary>
    public string Module(ModuleText key) => ModuleTexts.Text(key, Language);

    /// <summary>An interface text of the configuration in this language.</summary>
    public string App(string key)
    {
        // The arrays are chosen by code rather than by position, so this method does not depend on
        // the order of GoalTexts.Languages as the indexer does. The default arm serves "en" and
        // also any code not listed, so a new language needs its own arm here; without one its
        // interface texts would be drawn in English, with no exception to point it out.
        string[] texts = Language switch
        {
            "es" => AppStrings.Spanish,
            "ca" => AppStrings.Catalan,
            "eu" => AppStrings.Basque,
            _ => AppStrings.English,
        };
        // Keys and the language arrays run in parallel: a key found at position 3 reads item 3 of
        // the chosen array. An entry must therefore be added, removed or moved at the same
        // position in all of them, or later texts shift against their keys. An unknown key gives
        // -1, and the array access then throws IndexOutOfRangeException, which stops the run but,
        // unlike the indexer's error, does not name the key.
        return texts[Array.IndexOf(AppStrings.Keys, key)];
    }

    // Spanish, Catalan, Basque.
    private static readonly Dictionary<string, string[]> Table = new(StringComparer.Ordinal)
    {
        // Presenters and sponsors
        ["PRESENTED BY"] = ["PRESENTADO POR", "PRESENTAT PER", "BABESLEA"],
        ["IN PARTNERSHIP WITH"] = ["EN COLABORACIÓN CON", "EN COL·LABORACIÓ AMB", "LAGUNTZAILEA"],
        ["OFFICIAL AIRLINE PARTNER"] = ["AEROLÍNEA OFICIAL", "AEROLÍNIA OFICIAL", "AIRE-KONPAINIA OFIZIALA"],
        ["MAN OF THE MATCH PRESENTED BY"] = ["JUGADOR DEL PARTIDO PRESENTADO POR", "JUGADOR DEL PARTIT PRESENTAT PER", "PARTIDAKO JOKALARIRIK ONENAREN BABESLEA"],
        ["GOAL OF THE SEASON PRESENTED BY"] = ["GOL DE LA TEMPORADA PRESENTADO POR", "GOL DE LA TEMPORADA PRESENTAT PER", "DENBORALDIKO GOLAREN BABESLEA"],
        ["Banking for the brave"] = ["Banca para valientes", "Banca per a valents", "Ausartentzako bankua"],
        ["Every goal, live"] = ["Todos los goles, en directo", "Tots els gols, en directe", "Gol guztiak, zuzenean"],
        ["Fly the colours"] = ["Vuela con nuestros colores", "Vola amb els nostres colors", "Hegan egin gure koloreekin"],

        // Football
        ["AR FOOTBALL"] = ["FÚTBOL AR", "FUTBOL AR", "AR FUTBOLA"],
        ["FLICK. SHOOT. SCORE."] = ["DESLIZA. CHUTA. MARCA.", "LLISCA. XUTA. MARCA.", "IRRISTATU. JAURTI. SARTU."],
        ["HOW TO PLAY"] = ["CÓMO SE JUEGA", "COM ES JUGA", "NOLA JOKATU"],
        ["FIND THE TARGET"] = ["BUSCA LA DIANA", "BUSCA LA DIANA", "BILATU ITUA"],
        ["Point your camera at the printed Sorvela target and the goal appears on it."] =
        [
            "Apunta la cámara a la diana impresa del Sorvela y la portería aparecerá sobre ella.",
            "Apunta la càmera a la diana impresa del Sorvela i la porteria hi apareixerà a sobre.",
            "Enfokatu kamera Sorvelaren itu inprimatura, eta atea haren gainean agertuko da.",
        ],
        ["TWO GAMES, THEN A BREATHER"] = ["DOS PARTIDAS Y UN DESCANSO", "DUES PARTIDES I UN DESCANS", "BI PARTIDA ETA ATSEDENALDIA"],
        ["After two games the pitch rests for a moment before the next kick-off."] =
        [
            "Tras dos partidas, el campo descansa un momento antes del siguiente saque inicial.",
            "Després de dues partides, el camp descansa una estona abans del següent xut inicial.",
            "Bi partidaren ondoren, zelaiak atseden hartzen du hurrengo partida hasi aurretik.",
        ],
        ["SWIPE TO SHOOT"] = ["DESLIZA PARA CHUTAR", "LLISCA PER XUTAR", "IRRISTATU JAURTITZEKO"],
        ["Flick the ball up towards the goal. Swipe to the side to curl it."] =
        [
            "Desliza hacia arriba para lanzar el balón a la portería. Desliza hacia un lado para darle efecto.",
            "Llisca cap amunt per llançar la pilota a la porteria. Llisca cap a un costat per donar-li efecte.",
            "Irristatu hatza gora baloia atera jaurtitzeko. Irristatu alde batera efektua emateko.",
        ],
        ["HIT THE BULLSEYE"] = ["ACIERTA EN LA DIANA", "ENCERTA LA DIANA", "JO ITUA"],
        ["Every bullseye scores. Beat the clock and climb the weekly leaderboard."] =
        [
            "Cada diana suma puntos. Gana al reloj y sube en la clasificación semanal.",
            "Cada diana suma punts. Guanya el rellotge i puja a la classificació setmanal.",
            "Itu bakoitzak puntuak ematen ditu. Irabazi erlojuari eta igo asteko sailkapenean.",
        ],
        ["HOLD UP YOUR PHONE"] = ["LEVANTA EL MÓVIL", "AIXECA EL MÒBIL", "ALTXATU MUGIKORRA"],
        ["The goal stands in front of you, no target needed. Turn the phone to look around it."] =
        [
            "La portería está delante de ti, sin necesidad de diana. Gira el móvil para mirar a su alrededor.",
            "La porteria és davant teu, sense cap diana. Gira el mòbil per mirar-la des de tots els costats.",
            "Atea zure aurrean dago, itu beharrik gabe. Biratu mugikorra haren inguruan begiratzeko.",
        ],
        ["THE CLOCK STARTS ON THE PITCH"] = ["EL RELOJ EMPIEZA EN EL CAMPO", "EL RELLOTGE COMENÇA AL CAMP", "ERLOJUA ZELAIAN HASTEN DA"],
        ["Tap {0} when you are ready: the game starts when the pitch is in view."] =
        [
            "Pulsa {0} cuando estés listo: la partida empieza cuando el campo está a la vista.",
            "Prem {0} quan estiguis a punt: la partida comença quan el camp és a la vista.",
            "Sakatu {0} prest zaudenean: partida zelaia ikusten denean hasten da.",
        ],
        ["A SIGNED HOME SHIRT"] = ["UNA CAMISETA LOCAL FIRMADA", "UNA SAMARRETA LOCAL SIGNADA", "ETXEKO KAMISETA SINATU BAT"],
        ["Finish the week top of the Strike Zone leaderboard and the first team's signed shirt is yours."] =
        [
            "Termina la semana en lo más alto de la clasificación de Strike Zone y la camiseta firmada por el primer equipo será tuya.",
            "Acaba la setmana al capdamunt de la classificació de Strike Zone i la samarreta signada pel primer equip serà teva.",
            "Amaitu astea Strike Zone sailkapenaren buruan, eta lehen taldeak sinatutako kamiseta zurea izango da.",
        ],
        ["The leaderboard closes every Sunday at 23:59. Only fans who share their name can win. One prize per fan per season."] =
        [
            "La clasificación se cierra cada domingo a las 23:59. Solo pueden ganar los aficionados que comparten su nombre. Un premio por aficionado y temporada.",
            "La classificació es tanca cada diumenge a les 23:59. Només poden guanyar els aficionats que comparteixen el seu nom. Un premi per aficionat i temporada.",
            "Sailkapena igandero ixten da 23:59an. Izena partekatzen duten zaleek bakarrik irabaz dezakete. Sari bat zale bakoitzeko denboraldian.",
        ],
        ["SHOW YOUR NAME ON THE LEADERBOARD"] = ["MUESTRA TU NOMBRE EN LA CLASIFICACIÓN", "MOSTRA EL TEU NOM A LA CLASSIFICACIÓ", "ERAKUTSI ZURE IZENA SAILKAPENEAN"],
        ["Allow sharing in the settings to see where you rank among Sorvela fans."] =
        [
            "Permite compartir en los ajustes para ver tu puesto entre la afición del Sorvela.",
            "Permet compartir a la configuració per veure la teva posició entre l'afició del Sorvela.",
            "Baimendu partekatzea ezarpenetan, Sorvelako zaleen artean zein postutan zauden ikusteko.",
        ],

        // Player and goal of the season
        ["PLAYER OF THE SEASON"] = ["JUGADOR DE LA TEMPORADA", "JUGADOR DE LA TEMPORADA", "DENBORALDIKO JOKALARIA"],
        ["GOAL OF THE SEASON"] = ["GOL DE LA TEMPORADA", "GOL DE LA TEMPORADA", "DENBORALDIKO GOLA"],
        ["HOW TO VOTE"] = ["CÓMO VOTAR", "COM VOTAR", "NOLA BOZKATU"],
        ["SPIN THE WHEEL"] = ["GIRA LA RUEDA", "FES GIRAR LA RODA", "BIRATU GURPILA"],
        ["Drag up or down to browse the whole first-team squad."] =
        [
            "Desliza arriba o abajo para ver toda la plantilla del primer equipo.",
            "Llisca amunt o avall per veure tota la plantilla del primer equip.",
            "Irristatu gora edo behera lehen taldeko jokalari guztiak ikusteko.",
        ],
        ["PICK YOUR PLAYER"] = ["ELIGE A TU JUGADOR", "TRIA EL TEU JUGADOR", "AUKERATU ZURE JOKALARIA"],
        ["Stop on the player who made your season and tap VOTE."] =
        [
            "Detente en el jugador que ha marcado tu temporada y pulsa VOTAR.",
            "Atura't al jugador que ha marcat la teva temporada i prem VOTA.",
            "Gelditu zure denboraldia markatu duen jokalarian eta sakatu BOZKATU.",
        ],
        ["ONE VOTE PER FAN"] = ["UN VOTO POR AFICIONADO", "UN VOT PER AFICIONAT", "BOTO BAT ZALE BAKOITZEKO"],
        ["Your vote is final. The winner is crowned at the last home game."] =
        [
            "Tu voto es definitivo. El ganador se corona en el último partido en casa.",
            "El teu vot és definitiu. El guanyador es corona a l'últim partit a casa.",
            "Zure botoa behin betikoa da. Irabazlea etxeko azken partidan koroatuko da.",
        ],
        ["BROWSE THE GOALS"] = ["REPASA LOS GOLES", "REPASSA ELS GOLS", "IKUSI GOLAK"],
        ["Use the arrows to see all ten nominated goals."] =
        [
            "Usa las flechas para ver los diez goles nominados.",
            "Fes servir les fletxes per veure els deu gols nominats.",
            "Erabili geziak hautagai diren hamar golak ikusteko.",
        ],
        ["WATCH THEM AGAIN"] = ["VUELVE A VERLOS", "TORNA'LS A VEURE", "IKUSI BERRIRO"],
        ["Tap a goal to play the clip full screen."] =
        [
            "Pulsa un gol para ver el vídeo a pantalla completa.",
            "Prem un gol per veure el vídeo a pantalla completa.",
            "Sakatu gol bat bideoa pantaila osoan ikusteko.",
        ],
        ["VOTE FOR YOUR FAVOURITE"] = ["VOTA POR TU FAVORITO", "VOTA EL TEU PREFERIT", "BOZKATU ZURE GOGOKOENA"],
        ["One vote per fan. The winning goal is revealed at the end of the season."] =
        [
            "Un voto por aficionado. El gol ganador se desvela al final de la temporada.",
            "Un vot per aficionat. El gol guanyador es revela al final de la temporada.",
            "Boto bat zale bakoitzeko. Gol irabazlea denboraldiaren amaieran jakinaraziko da.",
        ],

        // Face paint
        ["SORVELA CF"] = ["SORVELA CF", "SORVELA CF", "SORVELA CF"],
        ["DERBY DAY"] = ["DÍA DE DERBI", "DIA DE DERBI", "DERBI EGUNA"],
        ["I WEAR THE COLOURS"] = ["LUZCO LOS COLORES", "LLUEIXO ELS COLORS", "KOLOREAK DARAMATZAT"],
        ["SHOW YOUR COLOURS"] = ["LUCE TUS COLORES", "LLUEIX ELS TEUS COLORS", "ERAKUTSI ZURE KOLOREAK"],

        // Portal
        ["STADIUM PORTAL"] = ["PORTAL DEL ESTADIO", "PORTAL DE L'ESTADI", "ESTADIOKO ATARIA"],
        ["STEP INSIDE THE HOME OF SORVELA CF"] = ["ENTRA EN LA CASA DEL SORVELA CF", "ENTRA A LA CASA DEL SORVELA CF", "SARTU SORVELA CF-REN ETXEAN"],
        ["HOW IT WORKS"] = ["CÓMO FUNCIONA", "COM FUNCIONA", "NOLA DABILEN"],
        ["FIND THE FLOOR"] = ["BUSCA EL SUELO", "BUSCA EL TERRA", "BILATU LURRA"],
        ["Point your phone at the floor and move it slowly until it is found."] =
        [
            "Apunta el móvil al suelo y muévelo despacio hasta que se detecte.",
            "Apunta el mòbil a terra i mou-lo a poc a poc fins que es detecti.",
            "Enfokatu mugikorra lurrera eta mugitu poliki, lurra aurkitu arte.",
        ],
        ["Tap the button and the doorway to the stadium appears in your room."] =
        [
            "Pulsa el botón y la puerta al estadio aparecerá en tu habitación.",
            "Prem el botó i la porta a l'estadi apareixerà a la teva habitació.",
            "Sakatu botoia, eta estadiorako atea zure gelan agertuko da.",
        ],
        ["WALK THROUGH"] = ["CRUZA LA PUERTA", "TRAVESSA LA PORTA", "ZEHARKATU ATEA"],
        ["Step through the doorway and look around the stands."] =
        [
            "Cruza la puerta y mira las gradas a tu alrededor.",
            "Travessa la porta i mira les grades al teu voltant.",
            "Zeharkatu atea eta begiratu harmailei zure inguruan.",
        ],
        ["Capture the moment, save it to your gallery or share it."] =
        [
            "Captura el momento, guárdalo en tu galería o compártelo.",
            "Captura el moment, desa'l a la galeria o comparteix-lo.",
            "Harrapatu unea, gorde galerian edo partekatu.",
        ],
    };
}
