namespace Orlens.GameService.Settings;

using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;

/// <summary>
/// The deployment settings file "settings.json" in the data folder, shared with the desktop program: the
/// <c>signingSecret</c>, for a remote deployment the four base URLs, and the service's PostgreSQL <c>database</c> URL if it has one. Keys this class does not know are kept.
/// </summary>
public sealed class ServiceSettings
{
    public const string FileName = "settings.json";
    public const int SecretLength = 40;
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    private ServiceSettings(string signingSecret, string? resourceBaseUrl, string? staticAssetBaseUrl, string? gameApiBaseUrl, string? outlinkBaseUrl, string? database)
    {
        Database = database;
        SigningSecret = signingSecret;
        ResourceBaseUrl = resourceBaseUrl;
        StaticAssetBaseUrl = staticAssetBaseUrl;
        GameApiBaseUrl = gameApiBaseUrl;
        OutlinkBaseUrl = outlinkBaseUrl;
    }

    public string SigningSecret { get; }

    /// <summary>Where a settings file that could not be read was moved before these settings were made, or null.</summary>
    public string? SetAsidePath { get; private init; }
    public string? ResourceBaseUrl { get; }
    public string? StaticAssetBaseUrl { get; }
    public string? GameApiBaseUrl { get; }
    public string? OutlinkBaseUrl { get; }

    /// <summary>The PostgreSQL URL the service stores in ("database"), or null for the SQLite file of the data folder.</summary>
    public string? Database { get; }

    /// <summary>True when all four base URLs are set, that is, the program talks to a remote service.</summary>
    public bool IsRemote => !string.IsNullOrEmpty(ResourceBaseUrl) && !string.IsNullOrEmpty(StaticAssetBaseUrl)
        && !string.IsNullOrEmpty(GameApiBaseUrl) && !string.IsNullOrEmpty(OutlinkBaseUrl);

    /// <summary>
    /// Reads the settings of <paramref name="dataDir"/>, first creating the file (or adding a missing or malformed
    /// secret) with a new cryptographically random secret. The file is written atomically and readable by its owner
    /// only. A file that cannot be read as a JSON object (a duplicated key included) is moved aside to
    /// "settings.json.broken-&lt;time stamp&gt;", so nothing someone wrote by hand is lost, and a new one is made
    /// (see <see cref="SetAsidePath"/>).
    /// </summary>
    /// <exception cref="IOException">The data folder cannot be made or written, or the broken file cannot be moved.</exception>
    public static ServiceSettings LoadOrCreate(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        var path = Path.Combine(dataDir, FileName);
        string? aside = null;
        JsonObject root;
        try
        {
            root = File.Exists(path) ? ReadObject(path) : [];
        }
        catch (InvalidDataException)
        {
            aside = SetAside(path);
            root = [];
        }
        var secret = StringOf(root["signingSecret"]);
        if (secret is null || !IsWellFormedSecret(secret))
        {
            secret = NewSecret();
            root["signingSecret"] = secret;
            Write(path, root);
        }
        else if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & ~(UnixFileMode.UserRead | UnixFileMode.UserWrite)) != 0)
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        return new ServiceSettings(secret, Text(root, "resourceBaseUrl"), Text(root, "staticAssetBaseUrl"), Text(root, "gameApiBaseUrl"), Text(root, "outlinkBaseUrl"),
            StringOf(root["database"]) is { Length: > 0 } database ? database : null)
        {
            SetAsidePath = aside,
        };
    }

    // A new secret must not replace a file that could not be moved aside: that would lose what someone wrote.
    static string SetAside(string path) =>
        Orlens.Engine.Storage.BrokenFile.SetAside(path) ?? throw new IOException($"{path} cannot be read and cannot be moved aside");

    /// <summary>
    /// Whether the settings file of <paramref name="dataDir"/> names all four base URLs, that is, a remote service
    /// the program should use instead of starting its own. Reads only; a missing or unreadable file names none.
    /// </summary>
    public static bool NamesRemoteService(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path)) return false;
        JsonObject root;
        try
        {
            root = ReadObject(path);
        }
        catch (InvalidDataException)
        {
            return false;
        }
        return new[] { "resourceBaseUrl", "staticAssetBaseUrl", "gameApiBaseUrl", "outlinkBaseUrl" }.All(key => Text(root, key) is not null);
    }

    /// <summary>40 letters and digits drawn uniformly with the system's cryptographic generator.</summary>
    public static string NewSecret() => RandomNumberGenerator.GetString(Alphabet, SecretLength);

    public static bool IsWellFormedSecret(string secret) => secret.Length == SecretLength && secret.All(char.IsAsciiLetterOrDigit);

    // The messages name the file, never its text: it holds the secret.
    private static JsonObject ReadObject(string path)
    {
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { AllowDuplicateProperties = false }) as JsonObject
                ?? throw new InvalidDataException($"{path} is not a JSON object");
            // Kept keys are written back with a new secret: text that cannot be written (half a character) makes the file unusable.
            _ = root.ToJsonString();
            return root;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            throw new InvalidDataException($"{path} cannot be read as a JSON object" + (e is JsonException { LineNumber: { } line } ? $" (line {line + 1})" : ""), e);
        }
    }

    private static string? Text(JsonObject root, string key) =>
        StringOf(root[key]) is { Length: > 0 } v ? v.TrimEnd('/') : null;

    // A text value, or null for any other value and for text holding half a character (a lone surrogate escape).
    private static string? StringOf(JsonNode? node)
    {
        try
        {
            return (node as JsonValue)?.TryGetValue<string>(out var text) == true ? text : null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static void Write(string path, JsonObject root)
    {
        var temp = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temp, options))
        {
            // Written by the node itself: the serializer would first build its metadata, 20-30 ms of a fresh start.
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true })) root.WriteTo(writer);
            stream.Flush(flushToDisk: true);
        }
        // A leftover temp file from a crash keeps its old mode, so set it again before it becomes the settings.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.Move(temp, path, overwrite: true);
    }
}
