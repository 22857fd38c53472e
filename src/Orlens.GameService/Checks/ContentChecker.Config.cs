/*
 * Checks the module's configuration file and adds what it finds to the shared report. CheckConfig
 * parses the text twice: into a ConfigModel, whose values the checks read, and into a JSON tree,
 * which tells a missing key from an empty one. A missing file or one that gives no record ends the
 * check with one error; after that the problems are gathered, not stopped at the first. The tables
 * of keys and readers drive the simple checks, while CheckUrls walks the whole record by
 * reflection.
 */
namespace Orlens.GameService.Checks;

using System.Reflection;
using System.Text.Json;

public sealed partial class ContentChecker
{
    /// <summary>The languages the module shows its texts in.</summary>
    public static readonly IReadOnlyList<string> Languages = ["en", "es", "ca", "eu"];

    /// <summary>The configuration's texts the module shows in every language (the others are per language, in motm).</summary>
    private static readonly (string Key, Func<ConfigModel, string> Read)[] SharedTexts =
    [
        ("global.errorMessage", c => c.global.errorMessage),
        ("soccer.preGameInstruction", c => c.soccer.preGameInstruction),
        ("soccer.topCoolDownCardText", c => c.soccer.topCoolDownCardText),
        ("soccer.bottomCoolDownCardText", c => c.soccer.bottomCoolDownCardText),
        ("portal.mediaSavedText", c => c.portal.mediaSavedText),
    ];

    /// <summary>The vector strings, each read with the module's parser.</summary>
    private static readonly (string Key, Func<ConfigModel, string> Read)[] Vectors =
    [
        ("soccerMarkerless.gyro.scaleVector3D", c => c.soccerMarkerless.gyro.scaleVector3D),
        ("soccerMarkerless.gyro.positionVector3D", c => c.soccerMarkerless.gyro.positionVector3D),
        ("soccerMarkerless.gyro.rotationVector3D", c => c.soccerMarkerless.gyro.rotationVector3D),
        ("portal.hexParentScaleVector", c => c.portal.hexParentScaleVector),
        ("portal.hexParentPosition", c => c.portal.hexParentPosition),
        ("portal.skydomeScale", c => c.portal.skydomeScale),
    ];

    /// <summary>Times, counts and scales with the least value that works (strictly above it where marked).</summary>
    private static readonly (string Key, Func<ConfigModel, double> Read, double Least, bool Strict, string Unit)[] Ranges =
    [
        ("soccer.playTime", c => c.soccer.playTime, 0, true, "seconds of play"),
        ("soccer.coolDownTime", c => c.soccer.coolDownTime, 0, false, "seconds of cool-down"),
        ("soccer.ballSpeed", c => c.soccer.ballSpeed, 0, true, "the kick's speed"),
        ("soccer.goalAdjScale", c => c.soccer.goalAdjScale, 0, true, "the goal's scale"),
        ("soccerMarkerless.gyro.calibrationInterval", c => c.soccerMarkerless.gyro.calibrationInterval, 0, true, "seconds between calibrations"),
        ("soccerMarkerless.gyro.calibrationStart", c => c.soccerMarkerless.gyro.calibrationStart, 0, false, "seconds before the first calibration"),
        ("soccerMarkerless.gyro.delayedStart", c => c.soccerMarkerless.gyro.delayedStart, 0, false, "seconds of delay"),
        ("portal.totalNumberOfImages", c => c.portal.totalNumberOfImages, 0, false, "pictures"),
        ("portal.hexParentScale", c => c.portal.hexParentScale, 0, true, "the grid's scale"),
        ("portal.hexParentAnimTime", c => c.portal.hexParentAnimTime, 0, false, "seconds of animation"),
    ];

    /// <summary>
    /// A feature's name must equal one of these exactly, case included.
    /// </summary>
    private static readonly string[] FeatureNames = ["motm", "pots", "gots"];

    private void CheckConfig()
    {
        const string path = ConfigPath;
        if (!File.Exists(Full(path)))
        {
            report.Error(path, WholeFile, "missing: the module has no configuration");
            return;
        }
        var text = File.ReadAllText(Full(path));
        // Parse hands over the key of a mistyped value through this list. The keys are reported
        // only once there is a record, so a file that is no JSON object gives a single error.
        var mistyped = new List<string>();
        var config = JsonRecords.Parse<ConfigModel>(text, mistyped.Add);
        if (config is null)
        {
            report.Error(path, WholeFile, "not a JSON object: " + JsonError(text));
            return;
        }
        // The record alone cannot show whether a blank text or a zero was written in the file or
        // left there by default; Present looks that up in this tree.
        using var document = JsonDocument.Parse(text);
        foreach (var key in mistyped) report.Error(path, key, "holds a value of the wrong type (the module keeps its default)");

        foreach (var language in Languages)
        {
            var strings = LanguageManager.Choose(config.motm, language);
            // A field added to appStrings is checked without a change here, but it must be a
            // string, as the cast below throws on another type.
            foreach (var field in typeof(appStrings).GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                var key = $"motm.{language}.{field.Name}";
                if (string.IsNullOrWhiteSpace((string?)field.GetValue(strings))) report.Error(path, key, Absent(document, key));
            }
        }
        foreach (var (key, read) in SharedTexts)
            if (string.IsNullOrWhiteSpace(read(config))) report.Error(path, key, Absent(document, key));

        foreach (var (key, read) in Vectors)
        {
            // The vector itself is dropped: the call is made for its FormatException, whose
            // message becomes the report.
            try
            {
                ZorvaneUtility.GetVector3FromString(read(config));
            }
            catch (FormatException e)
            {
                report.Error(path, key, e.Message);
            }
        }
        foreach (var (key, read, least, strict, unit) in Ranges)
        {
            var value = read(config);
            // With a least value of 0, a playTime of 0 is reported because 0 <= 0 holds, while a
            // coolDownTime of 0 passes because 0 < 0 does not.
            if (strict ? value <= least : value < least)
                report.Error(path, key, $"{value} {unit}: must be {(strict ? "more than" : "at least")} {least}{(Present(document, key) ? "" : " (the key is missing)")}");
        }
        CheckMenus(path, config);
        CheckUrls(path, "", config);
    }

    /// <summary>
    /// Entries are reported by their place, counted from 0, as in
    /// features[1].menuItems[0].buildIndex, so an entry with a blank name can still be found.
    /// </summary>
    private void CheckMenus(string path, ConfigModel config)
    {
        var scenes = ModuleScenes.Table.Select(s => s.BuildIndex).ToHashSet();
        for (var i = 0; i < config.features.Length; i++)
        {
            var feature = config.features[i];
            if (!FeatureNames.Contains(feature.name))
                report.Error(path, $"features[{i}].name", $"\"{feature.name}\" is no voting feature ({string.Join(", ", FeatureNames)})");
            for (var j = 0; j < feature.menuItems.Length; j++)
            {
                var item = feature.menuItems[j];
                var key = $"features[{i}].menuItems[{j}]";
                if (string.IsNullOrWhiteSpace(item.name)) report.Error(path, key + ".name", "the menu entry has no text");
                if (!scenes.Contains(item.buildIndex)) report.Error(path, key + ".buildIndex", $"{item.buildIndex} is no scene of the module");
            }
        }
    }

    /// <summary>
    /// Every text of the record that is a URL (a placeholder or an absolute address) must name a file of the folder;
    /// a picture section per screen class must have one picture of that class's shape per class.
    /// </summary>
    private void CheckUrls(string path, string prefix, object record)
    {
        // This must come before the walk over the fields: parentUrl is only the start of an
        // address, and its name ends in "url", so the walk would try to resolve it as a whole one.
        if (record is MultipleScreenAssets section)
        {
            CheckScreenClasses(path, prefix, section);
            return;
        }
        foreach (var field in record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var key = prefix.Length == 0 ? field.Name : prefix + "." + field.Name;
            // A null field matches no case and is passed over.
            switch (field.GetValue(record))
            {
                // The field's name counts as well as its text, so an empty or malformed link in a
                // field such as sponsorUrl is still put to Resolve.
                case string text when IsUrl(text) || IsUrlKey(field.Name):
                    if (Resolve(path, key, text) is { } file && IsPicture(file)) Picture(path, key, file);
                    break;
                case Array items:
                    // Only items that are records are walked, under an indexed key such as
                    // features[0]; nulls, strings and value types are skipped.
                    for (var i = 0; i < items.Length; i++)
                        if (items.GetValue(i) is { } item && item is not string && !item.GetType().IsValueType) CheckUrls(path, $"{key}[{i}]", item);
                    break;
                // The walk keeps no note of the records it has visited, so the configuration must
                // stay a tree: a record that led back to itself would recurse without end.
                case { } value when value is not string && !value.GetType().IsValueType:
                    CheckUrls(path, key, value);
                    break;
            }
        }
    }

    private void CheckScreenClasses(string path, string key, MultipleScreenAssets section)
    {
        // A section that is switched off may name pictures that do not exist.
        if (!section.isActive) return;
        foreach (var (_, prefix) in ServerLoadImage.ScreenClasses)
        {
            var url = section.parentUrl + prefix + section.format;
            if (Resolve(path, key + ".parentUrl", url) is not { } file) continue;
            // A picture that cannot be found or measured ends the work for its own class only; the
            // loop goes on to the next.
            if (Picture(path, key + ".parentUrl", file) is not { } size) continue;
            // The shape is worked out by the module's own ScreenClass and compared with the prefix
            // that built the address, so a picture stored under another class's name is caught.
            var shape = ServerLoadImage.ScreenClass(size.Width, size.Height);
            if (shape != prefix)
                report.Error(file, key, $"{size.Width} × {size.Height} has the shape of screen class \"{shape}\", not \"{prefix}\" (aspect {ServerLoadImage.AspectValue(size.Width, size.Height):0.####})");
        }
    }

    /// <summary>
    /// The "://" may stand anywhere in the text, but the braces count only at its start.
    /// </summary>
    private static bool IsUrl(string text) => text.StartsWith("{{", StringComparison.Ordinal) || text.Contains("://", StringComparison.Ordinal);

    // The record's links and pictures: sponsorUrl, instructionURL, weeklyPrizeOutLink, bookATourUrl, url, cta...
    private static bool IsUrlKey(string name) =>
        name.EndsWith("url", StringComparison.OrdinalIgnoreCase) || name.EndsWith("link", StringComparison.OrdinalIgnoreCase) || name == "cta";

    /// <summary>
    /// Called for texts already found blank, so it only picks the word: a text of spaces is
    /// "empty", a JSON null is "missing".
    /// </summary>
    private static string Absent(JsonDocument document, string key) => Present(document, key) ? "empty" : "missing";

    private static bool Present(JsonDocument document, string key)
    {
        var element = document.RootElement;
        // Each name is looked up in the value found by the one before: soccer.playTime takes
        // soccer from the root, then playTime from that. The kind is tested first because
        // TryGetProperty throws on anything but an object. Keys may hold only names joined by
        // dots, as an index like [0] would be read as part of a name.
        foreach (var name in key.Split('.'))
            if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty(name, out element)) return false;
        return element.ValueKind != JsonValueKind.Null;
    }

    /// <summary>
    /// Parses again to learn why there was no record: text that parses has the wrong top level,
    /// such as Array, and text that does not yields the parser's own message.
    /// </summary>
    private static string JsonError(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            return $"the top level is {document.RootElement.ValueKind}";
        }
        catch (JsonException e)
        {
            return e.Message;
        }
    }
}
