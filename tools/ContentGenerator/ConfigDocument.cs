/*
 * Builds one JSON document in a single pass over a Utf8JsonWriter. Write first checks that the
 * language tables match the key list, then hands Json.Write a callback that emits the sections
 * from top to bottom, so the order of the statements is the order of the keys. The helpers write
 * to that same writer at its current position: Feature, Strings and Screens open and close an
 * object of their own, while Soccer adds bare properties to the object its caller has open.
 */
using System.Text.Json;

namespace Orlens.ContentGenerator;

/// <summary>The module's remote configuration for the demo club, keys in the order the module's records declare
/// them. URLs start with the service's placeholders, which it replaces with its public base URLs when serving.</summary>
public static class ConfigDocument
{
    /// <summary>
    /// The prefix already ends in a slash, so a path joined to it must not begin with one.
    /// </summary>
    private const string Static = "{{staticAssetBaseUrl}}/";
    private const string Outlink = "{{outlinkBaseUrl}}/";

    /// <summary>Football game values shared by both game modes. 20 s divides into the progress marks (25 %, 50 %,
    /// 75 %, 85 %) in whole seconds, so every progress event is sent.</summary>
    private static void Soccer(Utf8JsonWriter json)
    {
        // The marks fall at 5, 10, 15 and 17 s. With 30 they would fall at 7.5, 15, 22.5 and 25.5
        // s, and three of them would miss a whole second.
        json.WriteNumber("playTime", 20);
        json.WriteNumber("coolDownTime", 60);
        json.WriteString("preGameInstruction", "Point your camera at the Sorvela target to place the goal, then swipe up to shoot at the bullseye.");
        json.WriteString("bottomCoolDownCardText", "The pitch needs a breather. Your next game starts when the clock reaches zero.");
        json.WriteString("topCoolDownCardText", "Great playing! That's two games.");
        json.WriteNumber("ballSpeed", 40);
        json.WriteBoolean("analyticsDebug", false);
        json.WriteString("weeklyPrizeOutLink", Outlink + "weekly-prize");
        json.WriteNumber("goalAdjScale", 1.0);
    }

    public static void Write(string path)
    {
        // Used only for the check below. A language added to the Strings calls further down must
        // be listed here too, or its length goes unchecked.
        string[][] languages = [AppStrings.English, AppStrings.Spanish, AppStrings.Catalan, AppStrings.Basque];
        // Strings pairs texts with keys by index: a short table would throw halfway through the
        // output and a long one would silently lose its tail. Checking here stops both before
        // anything is written. Only the count is compared, so two texts swapped within a language
        // still pass.
        if (languages.Any(l => l.Length != AppStrings.Keys.Length))
        {
            throw new InvalidOperationException("every language needs all interface texts");
        }
        Json.Write(path, json =>
        {
            json.WriteBoolean("showMenu", true);
            json.WriteStartArray("features");
            // Each feature's menu offers the two other votes. A label keeps the same build index
            // wherever it appears, so a renumbered scene has to be changed in both menus that list
            // it.
            Feature(json, "motm", ("Player of the Season", 4), ("Goal of the Season", 5));
            Feature(json, "pots", ("Man of the Match", 3), ("Goal of the Season", 5));
            Feature(json, "gots", ("Man of the Match", 3), ("Player of the Season", 4));
            json.WriteEndArray();

            json.WriteStartObject("global");
            json.WriteString("errorMessage", "This feature is not available right now. Please update the app or try again later.");
            // Changing the tag makes every phone drop its cached pictures once (-2: the sponsor banners and the
            // leaderboard picture now come in the fan's language; copies kept before then are English).
            json.WriteString("crc", "sorvela-squad-2");
            json.WriteBoolean("useCache", true);
            json.WriteEndObject();

            json.WriteStartObject("soccer");
            Soccer(json);
            json.WriteEndObject();

            json.WriteStartObject("soccerMarkerless");
            // The shared values go in first and the gyro object follows inside the same section,
            // which is why two objects are closed at its end.
            Soccer(json);
            json.WriteStartObject("gyro");
            // The goal stands 4 m ahead of the phone and a little below eye height, facing it.
            json.WriteString("scaleVector3D", "1,1,1");
            json.WriteString("positionVector3D", "0,-0.6,4");
            json.WriteString("rotationVector3D", "0,0,0");
            json.WriteNumber("calibrationInterval", 30.0);
            json.WriteNumber("calibrationStart", 3.0);
            json.WriteNumber("delayedStart", 0.5);
            json.WriteEndObject();
            json.WriteEndObject();

            json.WriteStartObject("kabuki");
            json.WriteNumber("threshold", 0.5);
            json.WriteNumber("slope", 1.2);
            json.WriteString("key", "sorvela");
            json.WriteString("instructionURL", Static + "fa/shared/orl/unity_instructions_pitchvane.png");
            json.WriteString("crosshairText", "Aim at the crest");
            json.WriteEndObject();

            json.WriteStartObject("motm");
            json.WriteString("sponsorUrl", Static + ContentLayout.MotmSponsor);
            json.WriteString("sponsorOutlink", Outlink + "sponsors/" + DemoClub.Bank.Slug);
            json.WriteBoolean("showSponsor", true);
            // The language objects sit beside the sponsor keys, not in a level of their own.
            // TextFit takes the label texts of all three voting scenes from this section, so a
            // change here affects more than one scene.
            Strings(json, "en", AppStrings.English);
            Strings(json, "es", AppStrings.Spanish);
            Strings(json, "ca", AppStrings.Catalan);
            Strings(json, "eu", AppStrings.Basque);
            json.WriteEndObject();

            json.WriteStartObject("portal");
            // The portal waits for its splash, instruction and sponsor pictures.
            json.WriteNumber("totalNumberOfImages", 3);
            json.WriteNumber("portalOffset", 1.5);
            json.WriteNumber("hexParentScale", 1.0);
            json.WriteString("hexParentScaleVector", "1,1,1");
            json.WriteString("hexParentPosition", "0,0,0");
            json.WriteString("skydomeScale", "20,20,20");
            json.WriteNumber("hexParentAnimTime", 1.0);
            json.WriteString("mediaSavedText", "Photo saved to your gallery");
            json.WriteString("bookATourUrl", Outlink + "stadium-tour");
            // Unlike the flat sponsor keys of motm, the portal's sponsor is a nested object with
            // url and cta.
            json.WriteStartObject("sponsor");
            json.WriteString("url", Static + ContentLayout.PortalSponsor);
            json.WriteString("cta", Outlink + "sponsors/" + DemoClub.Airline.Slug);
            json.WriteEndObject();
            Screens(json, "splash", ContentLayout.PortalSplash);
            Screens(json, "instructions", ContentLayout.PortalInstructions);
            json.WriteEndObject();
        });
    }

    /// <summary>
    /// Items are written in argument order; with none given, menuItems is an empty array.
    /// </summary>
    private static void Feature(Utf8JsonWriter json, string name, params (string Name, int BuildIndex)[] items)
    {
        json.WriteStartObject();
        json.WriteString("name", name);
        json.WriteStartArray("menuItems");
        foreach ((string label, int buildIndex) in items)
        {
            json.WriteStartObject();
            json.WriteString("name", label);
            json.WriteNumber("buildIndex", buildIndex);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>
    /// Key i gets text i, so every table must follow the order of AppStrings.Keys. The loop runs
    /// over the keys and relies on the length check in Write.
    /// </summary>
    private static void Strings(Utf8JsonWriter json, string language, string[] texts)
    {
        json.WriteStartObject(language);
        for (int i = 0; i < AppStrings.Keys.Length; i++)
        {
            json.WriteString(AppStrings.Keys[i], texts[i]);
        }
        json.WriteEndObject();
    }

    /// <summary>
    /// Only the folder and the picture format are written, without a file name.
    /// </summary>
    private static void Screens(Utf8JsonWriter json, string name, string folder)
    {
        json.WriteStartObject(name);
        json.WriteString("format", "png");
        json.WriteBoolean("isActive", true);
        json.WriteString("parentUrl", Static + folder);
        json.WriteEndObject();
    }
}
