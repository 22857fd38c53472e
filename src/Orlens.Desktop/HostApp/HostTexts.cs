/*
 * Translates the home screen's texts by looking up the English wording in a fixed table and
 * picking the column of the current locale. HomeScreen.Refresh calls Get for its labels, and
 * Language for the short code it needs to name a match's round. The column order is tied to
 * HostSession.Locales, so the two must change together.
 */
namespace Orlens.Desktop.HostApp;

/// <summary>
/// The club app's own texts on its home screen in the four languages the app offers, by the "feature_locale" it
/// writes ("en-EN", "es-ES", "ca-ES", "eu-ES"); the language chips keep their own names.
/// </summary>
public static class HostTexts
{
    /// <summary>
    /// Each row holds English, Spanish, Catalan and Basque, in that order; a row with fewer entries
    /// would make Get throw for the missing languages. Keys must equal the wording used in
    /// HomeScene, HomeScreen and HostContent.Phase to the letter. Case counts: "Full time" is the
    /// phase chip and "full time" the state of a match, with different translations ("Final" and
    /// "finalizado" in Spanish), so a comparer that ignores case would merge the two rows.
    /// </summary>
    static readonly Dictionary<string, string[]> Table = new(StringComparer.Ordinal)
    {
        ["Official fan app"] = ["Official fan app", "App oficial de la afición", "App oficial de l'afició", "Zaleen app ofiziala"],
        ["SIGNED IN AS"] = ["SIGNED IN AS", "SESIÓN INICIADA COMO", "SESSIÓ INICIADA COM", "SAIOA HASITA HONELA"],
        ["No account"] = ["No account", "Sin cuenta", "Sense compte", "Konturik gabe"],
        ["Browse without signing in"] = ["Browse without signing in", "Navega sin iniciar sesión", "Navega sense iniciar la sessió", "Nabigatu saioa hasi gabe"],
        ["LANGUAGE"] = ["LANGUAGE", "IDIOMA", "IDIOMA", "HIZKUNTZA"],
        ["MATCH DAY"] = ["MATCH DAY", "DÍA DE PARTIDO", "DIA DE PARTIT", "PARTIDA EGUNA"],
        ["No matches scheduled"] = ["No matches scheduled", "No hay partidos programados", "No hi ha partits programats", "Ez dago partidarik programatuta"],
        ["Before kick-off"] = ["Before kick-off", "Antes del partido", "Abans del partit", "Partida aurretik"],
        ["Live"] = ["Live", "En directo", "En directe", "Zuzenean"],
        ["Full time"] = ["Full time", "Final", "Final", "Amaiera"],
        ["Man of the Match"] = ["Man of the Match", "Jugador del partido", "Jugador del partit", "Partidako jokalaria"],
        ["Vote for today's best"] = ["Vote for today's best", "Vota al mejor de hoy", "Vota el millor d'avui", "Bozkatu gaurko onena"],
        ["Player of the Season"] = ["Player of the Season", "Jugador de la temporada", "Jugador de la temporada", "Denboraldiko jokalaria"],
        ["One vote per device"] = ["One vote per device", "Un voto por dispositivo", "Un vot per dispositiu", "Boto bat gailuko"],
        ["Goal of the Season"] = ["Goal of the Season", "Gol de la temporada", "Gol de la temporada", "Denboraldiko gola"],
        ["Watch and pick"] = ["Watch and pick", "Mira y elige", "Mira i tria", "Ikusi eta aukeratu"],
        ["AR Football"] = ["AR Football", "Fútbol RA", "Futbol RA", "EH futbola"],
        ["Aim at the printed marker"] = ["Aim at the printed marker", "Apunta a la diana impresa", "Apunta a la diana impresa", "Apuntatu inprimatutako itua"],
        ["AR Football · Free"] = ["AR Football · Free", "Fútbol RA · Libre", "Futbol RA · Lliure", "EH futbola · Librea"],
        ["No marker needed"] = ["No marker needed", "Sin diana", "Sense diana", "Itu gabe"],
        ["Face Paint"] = ["Face Paint", "Pintura facial", "Pintura facial", "Aurpegi margoa"],
        ["Wear the club colours"] = ["Wear the club colours", "Luce los colores del club", "Llueix els colors del club", "Jantzi klubaren koloreak"],
        ["coming up"] = ["coming up", "próximamente", "properament", "laster"],
        ["voting open"] = ["voting open", "votación abierta", "votació oberta", "bozketa irekita"],
        ["full time"] = ["full time", "finalizado", "finalitzat", "amaituta"],
        ["Camera access: allowed"] = ["Camera access: allowed", "Acceso a la cámara: permitido", "Accés a la càmera: permès", "Kamerarako sarbidea: baimenduta"],
        ["Camera access: denied"] = ["Camera access: denied", "Acceso a la cámara: denegado", "Accés a la càmera: denegat", "Kamerarako sarbidea: ukatuta"],
        ["F2 · analytics log"] = ["F2 · analytics log", "F2 · registro de analítica", "F2 · registre d'analítica", "F2 · analitika erregistroa"],
    };

    /// <summary>The text in the language of <paramref name="locale"/> ("es-ES" → Spanish); English for a language the app does not offer, the key itself for an unknown text.</summary>
    public static string Get(string english, string locale)
    {
        // A text without a row comes back as it was passed, so a forgotten translation shows up as
        // English on the screen and nothing is logged.
        if (!Table.TryGetValue(english, out var texts)) return english;
        // The whole locale must match: "ca-ES" gives 2, so "Live" becomes "En directe", while "ca"
        // alone gives -1.
        var index = Array.IndexOf(HostSession.Locales, locale);
        // -1 falls back to column 0, the English one.
        return texts[index < 0 ? 0 : index];
    }

    /// <summary>The primary language of <paramref name="locale"/> ("eu-ES" → "eu").</summary>
    public static string Language(string locale) => locale.Split('-')[0];
}
