/*
 * Turns a text key into a string for the screen, from one table built when the class is first used
 * and only read afterwards. Current takes the language code in force at the moment of the call and
 * hands it to Text, which finds the key's row and then picks one column of it. The result is a
 * plain string that doesn't follow a later change of language, so a caller has to ask again;
 * ModuleTextPicker does so on each LanguageStringsReady. Adding a text takes an enum member in
 * ModuleText and a row here, because a member without a row compiles and shows as an empty label.
 */
namespace Orlens;

/// <summary>
/// The module's own texts in English, Spanish, Catalan and Basque, chosen by the language code with the rule of
/// <see cref="LanguageManager.Choose"/> (en, es, ca, eu their own; every other code Spanish). Lookups allocate nothing.
/// </summary>
public static class ModuleTexts
{
    /// <summary>
    /// One row of the table, with its languages told apart by position only. All four values are
    /// strings, so two swapped in a row still compile and the wrong language shows: the order must
    /// stay English, Spanish, Catalan, Basque, as in "Vote now", "Vota ya", "Vota ara", "Bozkatu
    /// orain". Being a struct, a row is stored inside the dictionary's own entries and a lookup
    /// copies four references without creating an object. Its default value holds four nulls
    /// despite the non-nullable types, which matters when a key is not found. Another language
    /// needs a value here, in each row, and an arm in the switch of Text.
    /// </summary>
    readonly record struct Texts(string En, string Es, string Ca, string Eu);

    static readonly Dictionary<ModuleText, Texts> Table = new()
    {
        [ModuleText.VoteNow] = new("Vote now", "Vota ya", "Vota ara", "Bozkatu orain"),
        [ModuleText.Winner] = new("Winner", "Ganador", "Guanyador", "Irabazlea"),
        [ModuleText.YourVote] = new("YOUR VOTE", "TU VOTO", "EL TEU VOT", "ZURE BOTOA"),
        [ModuleText.VoteForThisGoal] = new("VOTE FOR THIS GOAL", "VOTA ESTE GOL", "VOTA AQUEST GOL", "BOZKATU GOL HAU"),
        [ModuleText.Voted] = new("VOTED", "VOTADO", "VOTAT", "BOZKATUTA"),
        [ModuleText.InternetWarning] = new(
            "Slow or no internet connection. Please, check your internet settings.",
            "Internet lento o sin conexión. Por favor, comprueba tus ajustes de internet",
            "Connexió a internet lenta o inexistent. Si us plau, comprova la configuració d'internet.",
            "Interneteko konexio motela edo konexiorik ez. Mesedez, egiaztatu interneteko ezarpenak."),
        [ModuleText.CannotPlayVideo] = new(
            "This goal video can't be played on this device.",
            "Este vídeo del gol no se puede reproducir en este dispositivo.",
            "Aquest vídeo del gol no es pot reproduir en aquest dispositiu.",
            "Gol honen bideoa ezin da gailu honetan erreproduzitu."),
        [ModuleText.Rotate] = new("ROTATE", "GIRAR", "GIRA", "BIRATU"),
        [ModuleText.Loading] = new("Loading...", "Cargando...", "Carregant...", "Kargatzen..."),
        [ModuleText.PlayerStandings] = new("Player standings", "Ranking de jugadores", "Rànquing de jugadors", "Jokalarien sailkapena"),
        [ModuleText.FanScores] = new("Fan scores", "Puntos de la afición", "Punts de l'afició", "Zaleen puntuak"),
        [ModuleText.ShowMyName] = new(
            "Show my name on the leaderboards",
            "Mostrar mi nombre en las clasificaciones",
            "Mostra el meu nom a les classificacions",
            "Erakutsi nire izena sailkapenetan"),
        [ModuleText.ShowYourName] = new(
            "Show your name on the leaderboards?",
            "¿Mostrar tu nombre en las clasificaciones?",
            "Vols mostrar el teu nom a les classificacions?",
            "Zure izena sailkapenetan erakutsi nahi duzu?"),
        [ModuleText.OtherFansWillSee] = new(
            "Other fans will see your username and points. You can change this at any time in Settings.",
            "Otros aficionados verán tu nombre de usuario y tus puntos. Puedes cambiarlo cuando quieras en Ajustes.",
            "Altres aficionats veuran el teu nom d'usuari i els teus punts. Ho pots canviar quan vulguis a Configuració.",
            "Beste zaleek zure erabiltzaile-izena eta puntuak ikusiko dituzte. Nahi duzunean alda dezakezu Ezarpenak atalean."),
        [ModuleText.ChangeMayTakeMinutes] = new(
            "Your change may take a few minutes to show on the leaderboard.",
            "El cambio puede tardar unos minutos en verse en la clasificación.",
            "El canvi pot trigar uns minuts a aparèixer a la classificació.",
            "Baliteke aldaketa sailkapenean agertzeko minutu batzuk behar izatea."),
        [ModuleText.ThanksForVoting] = new(
            "Thanks for voting! Your vote is in.",
            "¡Gracias por votar! Tu voto ya cuenta.",
            "Gràcies per votar! El teu vot ja compta.",
            "Eskerrik asko bozkatzeagatik! Zure botoa jaso dugu."),
        [ModuleText.VoteNotSent] = new(
            "Your vote did not go through. Please try again.",
            "Tu voto no se ha registrado. Inténtalo de nuevo.",
            "El teu vot no s'ha registrat. Torna-ho a provar.",
            "Zure botoa ez da erregistratu. Saiatu berriro."),
        [ModuleText.SignInToVote] = new(
            "Sign in to the app to vote.",
            "Inicia sesión en la app para votar.",
            "Inicia la sessió a l'app per votar.",
            "Hasi saioa aplikazioan bozkatzeko."),
        [ModuleText.LetsGo] = new("LET'S GO", "¡VAMOS!", "SOM-HI!", "GOAZEN!"),

        [ModuleText.NoScoresYet] = new(
            "No scores yet. Be the first!",
            "Aún no hay puntuaciones. ¡Sé el primero!",
            "Encara no hi ha puntuacions. Sigues el primer!",
            "Oraindik ez dago puntuaziorik. Izan zaitez lehena!"),
        [ModuleText.Score] = new("SCORE", "PUNTOS", "PUNTS", "PUNTUAK"),
        [ModuleText.Time] = new("TIME", "TIEMPO", "TEMPS", "DENBORA"),
        [ModuleText.TopScore] = new("TOP SCORE", "RÉCORD", "RÈCORD", "ERREKORRA"),
        [ModuleText.Lives] = new("LIVES", "VIDAS", "VIDES", "BIZITZAK"),
        [ModuleText.Exit] = new("EXIT", "SALIR", "SURT", "IRTEN"),
        [ModuleText.Modes] = new("MODES", "MODOS", "MODES", "MODUAK"),
        [ModuleText.ChooseYourGame] = new("CHOOSE YOUR GAME", "ELIGE TU JUEGO", "TRIA EL TEU JOC", "AUKERATU ZURE JOKOA"),
        [ModuleText.Bullseye] = new("BULLSEYE", "DIANA", "DIANA", "ITUA"),
        [ModuleText.BeatTheKeeper] = new("BEAT THE KEEPER", "BATE AL PORTERO", "SUPERA EL PORTER", "GAINDITU ATEZAINA"),
        [ModuleText.Close] = new("CLOSE", "CERRAR", "TANCA", "ITXI"),
        [ModuleText.Leaderboard] = new("LEADERBOARD", "CLASIFICACIÓN", "CLASSIFICACIÓ", "SAILKAPENA"),
        [ModuleText.Prizes] = new("PRIZES", "PREMIOS", "PREMIS", "SARIAK"),
        [ModuleText.Leave] = new("LEAVE", "SALIR", "SURT", "IRTEN"),
        [ModuleText.FullTime] = new("FULL TIME", "FIN DEL PARTIDO", "FINAL DEL PARTIT", "AMAIERA"),
        [ModuleText.YourScore] = new("YOUR SCORE", "TU PUNTUACIÓN", "LA TEVA PUNTUACIÓ", "ZURE PUNTUAZIOA"),
        [ModuleText.BestStreak] = new("BEST STREAK", "MEJOR RACHA", "MILLOR RATXA", "BOLADA ONENA"),
        [ModuleText.PlayAgain] = new("PLAY AGAIN", "JUGAR OTRA VEZ", "TORNA A JUGAR", "JOKATU BERRIRO"),
        [ModuleText.ChangeGame] = new("CHANGE GAME", "CAMBIAR DE JUEGO", "CANVIA DE JOC", "ALDATU JOKOA"),
        [ModuleText.NextKickOffIn] = new("NEXT KICK-OFF IN", "PRÓXIMO PARTIDO EN", "PROPER PARTIT EN", "HURRENGO PARTIDA HASTEKO"),
        [ModuleText.MoreFromTheClubCf] = new("MORE FROM SORVELA CF", "MÁS DEL SORVELA CF", "MÉS DEL SORVELA CF", "SORVELA CF-REN EDUKI GEHIAGO"),
        [ModuleText.SeeThePrize] = new("SEE THE PRIZE", "VER EL PREMIO", "MIRA EL PREMI", "IKUSI SARIA"),
        [ModuleText.Play] = new("PLAY", "JUGAR", "JUGA", "JOKATU"),
        [ModuleText.SignedShirtEveryWeek] = new(
            "A SIGNED SHIRT EVERY WEEK", "UNA CAMISETA FIRMADA CADA SEMANA", "UNA SAMARRETA SIGNADA CADA SETMANA", "ASTERO KAMISETA SINATU BAT"),
        [ModuleText.PlayNow] = new("PLAY NOW", "JUEGA YA", "JUGA ARA", "JOKATU ORAIN"),
        [ModuleText.Fan] = new("FAN", "AFICIONADO", "AFICIONAT", "ZALEA"),
        [ModuleText.Settings] = new("SETTINGS", "AJUSTES", "CONFIGURACIÓ", "EZARPENAK"),

        [ModuleText.Back] = new("BACK", "ATRÁS", "ENRERE", "ATZERA"),
        [ModuleText.FacePaint] = new("Face Paint", "Pintura facial", "Pintura facial", "Aurpegi-margoa"),
        [ModuleText.ClubPortal] = new("Club Portal", "Portal del club", "Portal del club", "Klubaren ataria"),
        [ModuleText.UniformReveal] = new("Uniform Reveal", "Presentación de la equipación", "Presentació de l'equipació", "Ekipazioaren aurkezpena"),
        [ModuleText.FindAPlayerPoster] = new("Point the camera at a player poster", "Apunta la cámara a un póster de jugador", "Apunta la càmera a un pòster de jugador", "Enfokatu kamera jokalari baten posterrera"),
        [ModuleText.FindTheThankYouCard] = new("and look for the thank-you card", "y busca la tarjeta de agradecimiento", "i busca la targeta d'agraïment", "eta bilatu esker oneko txartela"),
        [ModuleText.TheNewKit] = new("THE NEW KIT", "LA NUEVA EQUIPACIÓN", "LA NOVA EQUIPACIÓ", "EKIPAZIO BERRIA"),
        [ModuleText.ThankYou] = new("THANK YOU!", "¡GRACIAS!", "GRÀCIES!", "ESKERRIK ASKO!"),
        [ModuleText.ThanksForWearingOurColours] = new("for wearing our colours", "por vestir nuestros colores", "per vestir els nostres colors", "gure koloreak janzteagatik"),
        [ModuleText.TakePhoto] = new("TAKE PHOTO", "HACER FOTO", "FER FOTO", "ATERA ARGAZKIA"),
        [ModuleText.YourPhoto] = new("Your photo", "Tu foto", "La teva foto", "Zure argazkia"),
        [ModuleText.Share] = new("SHARE", "COMPARTIR", "COMPARTIR", "PARTEKATU"),
        [ModuleText.ShareScoreMessage] = new(
            "I scored {0} in AR Football!", "¡He marcado {0} en el fútbol AR!", "He marcat {0} al futbol AR!", "{0} lortu ditut AR futbolean!"),
        [ModuleText.Next] = new("NEXT", "SIGUIENTE", "SEGÜENT", "HURRENGOA"),
        [ModuleText.FindTheFloor] = new("Point your phone at the floor", "Apunta el móvil al suelo", "Apunta el mòbil a terra", "Enfokatu mugikorra lurrera"),
        [ModuleText.MoveSlowly] = new("and move it slowly from side to side", "y muévelo despacio de lado a lado", "i mou-lo a poc a poc d'un costat a l'altre", "eta mugitu poliki alde batetik bestera"),
        [ModuleText.FloorFound] = new("Floor found! Open the portal to the stadium", "¡Suelo encontrado! Abre el portal al estadio", "Terra trobat! Obre el portal a l'estadi", "Lurra aurkitu da! Ireki estadiorako ataria"),
        [ModuleText.OpenThePortal] = new("OPEN THE PORTAL", "ABRE EL PORTAL", "OBRE EL PORTAL", "IREKI ATARIA"),
        [ModuleText.WalkThrough] = new("Walk through the doorway into the stadium", "Cruza la puerta y entra en el estadio", "Travessa la porta i entra a l'estadi", "Zeharkatu atea eta sartu estadioan"),
        [ModuleText.BookATour] = new("BOOK A STADIUM TOUR", "RESERVA UNA VISITA", "RESERVA UNA VISITA", "ERRESERBATU BISITA"),
        [ModuleText.Save] = new("SAVE", "GUARDAR", "DESA", "GORDE"),
        [ModuleText.Discard] = new("DISCARD", "DESCARTAR", "DESCARTA", "BAZTERTU"),
    };

    /// <summary>The text of <paramref name="key"/> in the language of <paramref name="code"/>; "" for a key outside the table.</summary>
    public static string Text(ModuleText key, string code)
    {
        // A miss leaves texts at its default, whose strings are null, so returning here keeps null
        // from reaching a label through a method declared to return a non-null string. An enum
        // variable can hold a number that no member has, such as (ModuleText)999, and that ends
        // here as well. An unset key does not: the default of ModuleText is 0, which is VoteNow,
        // so a ModuleTextPicker whose currentText was never assigned shows "Vote now" and not an
        // empty label.
        if (!Table.TryGetValue(key, out var texts)) return "";
        // The match is exact and case-sensitive: "ca" gives Catalan, but "CA" and "ca-ES" fall
        // through to Spanish, as do an empty and a null code, so no code makes this throw. For the
        // key Settings, "eu" gives "EZARPENAK", "en" gives "SETTINGS" and "fr" gives "AJUSTES".
        // Spanish being the fallback, it has no arm of its own, and "es" reaches it through the
        // last one. The arms have to stay in step with LanguageManager.Choose; if only one of the
        // two changed, the module's own labels and the configuration's strings could appear in
        // different languages on the same screen.
        return code switch
        {
            "ca" => texts.Ca,
            "eu" => texts.Eu,
            "en" => texts.En,
            _ => texts.Es,
        };
    }

    /// <summary>The text of <paramref name="key"/> in the language in force (<see cref="LanguageManager.CurrentCode"/>).</summary>
    public static string Current(ModuleText key) => Text(key, LanguageManager.CurrentCode);
}
