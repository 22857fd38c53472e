/*
 * Keeps typed preferences in memory and mirrors them to one JSON file. The constructor loads the
 * file; after that, reads come from the dictionary and changes only mark the store dirty, until
 * Save or SaveIfDue writes the whole of it. Each value is stored under its type's name, because a
 * bare JSON number would not tell an int from a float. Loading is all or nothing: one bad entry
 * rejects the file. The static Preferences class forwards to the store of the current runtime.
 */
namespace Orlens.Engine.Storage;

using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Orlens.Engine.Logging;

/// <summary>
/// Persistent key-value store of integers, floats and strings, each key holding one typed value. Reading a key as
/// another type gives the default. Changes are written atomically at the end of the frame in which they happen
/// (at most twice a second) and on <see cref="Save"/>; a corrupt file is set aside and the store starts empty.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>
    /// Holds only boxed int, float or string. The getters match the exact type without converting,
    /// so GetInt on a key holding 3f gives the default.
    /// </summary>
    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    readonly string path;
    /// <summary>
    /// True while memory holds changes the file lacks; loading leaves it false, so merely opening a
    /// store writes nothing.
    /// </summary>
    bool dirty;
    /// <summary>
    /// The minimum date makes the first change due at once.
    /// </summary>
    DateTime lastSave = DateTime.MinValue;

    public PreferenceStore(string path)
    {
        this.path = path;
        Load();
    }

    public string FilePath => path;

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value ?? "");

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        values.Clear();
        dirty = true;
    }

    /// <summary>
    /// A copy, so later changes to the store do not show in it.
    /// </summary>
    public IReadOnlyDictionary<string, object> Snapshot() => new Dictionary<string, object>(values);

    void Set(string key, object value)
    {
        // Equals on boxed values compares the type too: 1 over 1 is skipped, but 1f over 1 is
        // stored and changes the key's type. NaN equals NaN here, so setting it again does not
        // cause another write.
        if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
        values[key] = value;
        dirty = true;
    }

    /// <summary>Writes the store now if anything changed.</summary>
    public void Save()
    {
        if (!dirty) return;
        var root = new JsonObject();
        foreach (var (key, value) in values)
        {
            // A volume of 0.5 becomes "volume": { "float": 0.5 }; Load expects exactly this shape,
            // so a new type needs a case in both places.
            root[key] = value switch
            {
                int i => new JsonObject { ["int"] = i },
                // JSON numbers cannot hold NaN or the infinities; those go as their invariant text.
                float f => new JsonObject { ["float"] = float.IsFinite(f) ? JsonValue.Create(f) : JsonValue.Create(f.ToString(CultureInfo.InvariantCulture)) },
                string s => new JsonObject { ["string"] = s },
                _ => null,
            };
        }
        try
        {
            AtomicFile.WriteAllText(path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            // Reached only when the write succeeded; after a failure the store stays dirty and a
            // later call tries again.
            dirty = false;
            lastSave = DateTime.UtcNow;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"PREFS: could not write {path}: {e.Message}");
        }
    }

    internal void SaveIfDue()
    {
        // After a save at 10.0 s, a change at 10.2 s waits for the first call at 10.5 s or later.
        // A direct Save skips this wait but restarts it.
        if (dirty && (DateTime.UtcNow - lastSave).TotalSeconds >= 0.5) Save();
    }

    static float ReadFloat(string key, JsonNode value)
    {
        // Text is how Save stores the values JSON numbers cannot hold, such as "NaN"; other text
        // that parses as a float is accepted as well.
        if (value is JsonValue v && v.TryGetValue<string>(out var text))
            return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : throw new JsonException($"entry '{key}' is not a float");
        return value.GetValue<float>();
    }

    void Load()
    {
        // A missing file is a normal first start: the store is empty and nothing is logged.
        if (!File.Exists(path)) return;
        try
        {
            // A repeated key makes the parse throw, so it counts as corruption instead of one
            // value silently winning.
            var node = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { AllowDuplicateProperties = false }) as JsonObject
                ?? throw new JsonException("the top level is not an object");
            foreach (var (key, entry) in node)
            {
                if (entry is not JsonObject typed || typed.Count != 1) throw new JsonException("an entry is not a typed value");
                var (type, value) = typed.First();
                // GetValue throws on a wrong kind or an out-of-range number, and a JSON null ends
                // in a NullReferenceException; the catch below turns these into a rejected file.
                values[key] = type switch
                {
                    "int" => value!.GetValue<int>(),
                    "float" => ReadFloat(key, value!),
                    "string" => value!.GetValue<string>(),
                    _ => throw new JsonException("an entry has an unknown type"),
                };
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NullReferenceException
            or ArgumentException or IOException or UnauthorizedAccessException)
        {
            // Entries read before the bad one are already in the dictionary and must go, or the
            // store would start half filled.
            values.Clear();
            var aside = BrokenFile.SetAside(path);
            // The reason names the place, not the text: the file is the host's and may hold the fan's identity.
            var reason = e switch
            {
                JsonException { LineNumber: { } line } => $"not a preferences file (line {line + 1})",
                IOException or UnauthorizedAccessException => "unreadable",
                _ => "not a preferences file",
            };
            Log.Error($"PREFS: preferences file {path} is {reason}; " + (aside is null ? "it could not be moved aside" : $"moved it to {aside}") + " and started with empty preferences");
        }
    }
}

/// <summary>The running engine's preferences (the host writes its keys here before the module starts).</summary>
public static class Preferences
{
    /// <summary>
    /// Looked up on every call, so the calls follow the current runtime and need one to exist.
    /// </summary>
    static PreferenceStore Store => Core.Runtime.Current.Preferences;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static void Save() => Store.Save();
}
