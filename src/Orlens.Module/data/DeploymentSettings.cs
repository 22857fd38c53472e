namespace Orlens;

using System.Text;
using System.Text.Json;
using Orlens.Engine.Core;
using Orlens.Engine.Logging;

/// <summary>
/// Where the module's servers are and the secret its signed requests share with the game service. Read from
/// "settings.json" in the data folder, then from the environment (ORLENS_RESOURCE_BASE_URL,
/// ORLENS_STATIC_ASSET_BASE_URL, ORLENS_GAME_API_BASE_URL, ORLENS_OUTLINK_BASE_URL, ORLENS_SIGNING_SECRET), which
/// wins; what neither sets (or the file leaves empty) keeps the embedded default: the local reference service on
/// loopback (<see cref="DefaultBaseUrl"/>, with "/resource", "/static" and "/outlink" below it). There is no
/// built-in secret: until a file, the environment or the host sets one, no signed request is sent. Base URLs are
/// absolute http(s) URLs without a trailing "/"; the game API, which receives the signed requests, must use https
/// unless it is on loopback. The secret never appears in <see cref="ToString"/> or any error.
/// </summary>
public sealed record DeploymentSettings
{
    /// <summary>Name of the settings file in the data folder.</summary>
    public const string FileName = "settings.json";

    /// <summary>The local reference game service (its resource, static and outlink folders lie below it).</summary>
    public const string DefaultBaseUrl = "http://127.0.0.1:5080";

    /// <summary>Length of <see cref="signingSecret"/>: ASCII letters and digits only.</summary>
    public const int SecretLength = 40;

    // Each runtime reads its own data folder's settings (or those a host or test set for it).
    static readonly RuntimeLocal<DeploymentSettings?> current = new();

    /// <summary>Team logos, player pictures, the configuration and the goal feed.</summary>
    public string resourceBaseUrl { get; init; } = DefaultBaseUrl + "/resource";

    /// <summary>Splash, instruction, background, sponsor and leaderboard pictures.</summary>
    public string staticAssetBaseUrl { get; init; } = DefaultBaseUrl + "/static";

    /// <summary>The game service: questions, leaderboards, scores, votes, visibility.</summary>
    public string gameApiBaseUrl { get; init; } = DefaultBaseUrl;

    /// <summary>Base of the links opened in the browser.</summary>
    public string outlinkBaseUrl { get; init; } = DefaultBaseUrl + "/outlink";

    /// <summary>
    /// 40 ASCII letters and digits shared with the game service, or "" when none is set (then votes, scores, the
    /// leaderboard choice and the fan's own score are not requested); never logged or shown.
    /// </summary>
    public string signingSecret { get; init; } = "";

    /// <summary>A secret is set, so signed requests can be made.</summary>
    public bool HasSigningSecret => signingSecret.Length > 0;

    // Whether this runtime has said that it sends no signed requests, so it says so once.
    static readonly RuntimeLocal<bool> toldNoSecret = new();

    /// <summary>The embedded defaults.</summary>
    public static DeploymentSettings Defaults { get; } = new();

    /// <summary>
    /// The settings in force in the current runtime. On first use without a value set, loaded with
    /// <see cref="Load(string)"/> from the runtime's data folder; settings that cannot be used are an error in the log and the embedded defaults
    /// apply (components read this while they are made, where an exception would end the program). Hosts and
    /// tests may set it in code; the value is checked first.
    /// </summary>
    /// <exception cref="DeploymentSettingsException">The settings set in code are not valid.</exception>
    public static DeploymentSettings Current
    {
        get => current.Value ?? (current.Value = LoadOrDefaults(Runtime.Current.Options.DataFolder));
        set => current.Value = value.Validated();
    }

    /// <summary>
    /// The secret in force for a signed request, or null when none is set: then the request is not made, and the
    /// first time in a runtime an error in the log says why (never a value).
    /// </summary>
    public static string? SigningSecretOrNull()
    {
        var settings = Current;
        if (settings.HasSigningSecret) return settings.signingSecret;
        if (!toldNoSecret.Value)
        {
            toldNoSecret.Value = true;
            Log.Error($"SETTINGS: no signing secret is set (signingSecret in {FileName} or ORLENS_SIGNING_SECRET): votes, scores, the leaderboard choice and the fan's own score are not sent.");
        }
        return null;
    }

    /// <summary>Forgets the settings in force, so the next read of <see cref="Current"/> loads them again.</summary>
    internal static void Reload() => current.Value = null;

    static DeploymentSettings LoadOrDefaults(string dataFolder)
    {
        try
        {
            return Load(dataFolder);
        }
        catch (DeploymentSettingsException e)
        {
            Log.Error($"SETTINGS: {e.Message} Using the embedded defaults.");
            return Defaults;
        }
    }

    /// <summary>Reads the settings file of <paramref name="dataFolder"/> (if any) and the process environment.</summary>
    public static DeploymentSettings Load(string dataFolder) => Load(dataFolder, Environment.GetEnvironmentVariable);

    /// <summary>Reads the settings file (if any) and then the given environment.</summary>
    /// <exception cref="DeploymentSettingsException">The file cannot be read or a value is not valid.</exception>
    public static DeploymentSettings Load(string dataFolder, Func<string, string?> environment)
    {
        var settings = ReadFile(Path.Combine(dataFolder, FileName));
        settings = settings with
        {
            resourceBaseUrl = environment("ORLENS_RESOURCE_BASE_URL") ?? settings.resourceBaseUrl,
            staticAssetBaseUrl = environment("ORLENS_STATIC_ASSET_BASE_URL") ?? settings.staticAssetBaseUrl,
            gameApiBaseUrl = environment("ORLENS_GAME_API_BASE_URL") ?? settings.gameApiBaseUrl,
            outlinkBaseUrl = environment("ORLENS_OUTLINK_BASE_URL") ?? settings.outlinkBaseUrl,
            signingSecret = Given(environment("ORLENS_SIGNING_SECRET")) ?? settings.signingSecret,
        };
        return settings.Validated();
    }

    /// <summary>These settings with base URLs normalised (no trailing "/"), or an exception naming what is wrong.</summary>
    /// <exception cref="DeploymentSettingsException">A base URL is not an absolute http(s) URL, the game API is plain http off loopback
    /// (<see cref="InsecureBaseUrlException"/>), or a secret is set that is not 40 ASCII letters and digits.</exception>
    public DeploymentSettings Validated()
    {
        if (signingSecret == null || (signingSecret.Length > 0 && (signingSecret.Length != SecretLength || !signingSecret.All(char.IsAsciiLetterOrDigit))))
            throw new DeploymentSettingsException(
                $"signingSecret must be exactly {SecretLength} ASCII letters and digits; the value given has {signingSecret?.Length ?? 0} characters"
                + (signingSecret != null && !signingSecret.All(char.IsAsciiLetterOrDigit) ? " and others than ASCII letters and digits." : "."));
        return this with
        {
            resourceBaseUrl = BaseUrl(nameof(resourceBaseUrl), resourceBaseUrl),
            staticAssetBaseUrl = BaseUrl(nameof(staticAssetBaseUrl), staticAssetBaseUrl),
            gameApiBaseUrl = SignedBaseUrl(nameof(gameApiBaseUrl), gameApiBaseUrl),
            outlinkBaseUrl = BaseUrl(nameof(outlinkBaseUrl), outlinkBaseUrl),
        };
    }

    static string BaseUrl(string name, string? value)
    {
        var trimmed = (value ?? "").Trim().TrimEnd('/');
        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host) || uri.Query.Length > 0 || uri.Fragment.Length > 0)
            throw new DeploymentSettingsException($"{name} must be an absolute http or https URL without query, such as {DefaultBaseUrl}; got '{value}'.");
        return trimmed;
    }

    // Signed requests carry the fan's e-mail: in clear text only to this machine (the embedded service, tests).
    static string SignedBaseUrl(string name, string? value)
    {
        var url = BaseUrl(name, value);
        var uri = new Uri(url);
        if (uri.Scheme == Uri.UriSchemeHttps || uri.IsLoopback) return url;
        throw new InsecureBaseUrlException($"{name} must be an https URL: the signed requests sent there carry the fan's e-mail; http is allowed only for loopback (127.0.0.1, ::1, localhost); got '{url}'.");
    }

    static DeploymentSettings ReadFile(string path)
    {
        if (!File.Exists(path)) return Defaults;
        try
        {
            var file = JsonSerializer.Deserialize<SettingsFile>(File.ReadAllText(path));
            if (file == null) throw new DeploymentSettingsException($"{path} must hold a JSON object.");
            // The file is shared with the game service, which writes its secret there and may leave URLs empty.
            return Defaults with
            {
                resourceBaseUrl = Given(file.resourceBaseUrl) ?? Defaults.resourceBaseUrl,
                staticAssetBaseUrl = Given(file.staticAssetBaseUrl) ?? Defaults.staticAssetBaseUrl,
                gameApiBaseUrl = Given(file.gameApiBaseUrl) ?? Defaults.gameApiBaseUrl,
                outlinkBaseUrl = Given(file.outlinkBaseUrl) ?? Defaults.outlinkBaseUrl,
                signingSecret = file.signingSecret ?? "",
            };
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // The parser's message may quote the file's text, which can hold the secret: name the place only.
            var where = e is JsonException { LineNumber: { } line } ? $" (line {line + 1})" : "";
            throw new DeploymentSettingsException($"{path} could not be read as the settings file{where}: {(e is JsonException ? "not a JSON object of strings" : e.Message)}.");
        }
    }

    static string? Given(string? value) => string.IsNullOrEmpty(value) ? null : value;

    // The secret stays out of every printed form of the settings.
    bool PrintMembers(StringBuilder builder)
    {
        builder.Append($"resourceBaseUrl = {resourceBaseUrl}, staticAssetBaseUrl = {staticAssetBaseUrl}, gameApiBaseUrl = {gameApiBaseUrl}, outlinkBaseUrl = {outlinkBaseUrl}, signingSecret = {(HasSigningSecret ? "(hidden)" : "(none)")}");
        return true;
    }

    sealed class SettingsFile
    {
        public string? resourceBaseUrl { get; init; }
        public string? staticAssetBaseUrl { get; init; }
        public string? gameApiBaseUrl { get; init; }
        public string? outlinkBaseUrl { get; init; }
        public string? signingSecret { get; init; }
    }
}

/// <summary>The deployment settings are not usable; the message says which value and why (never the secret itself).</summary>
public class DeploymentSettingsException(string message) : Exception(message);

/// <summary>The game API is a plain-http URL off loopback: the program refuses to start with it.</summary>
public sealed class InsecureBaseUrlException(string message) : DeploymentSettingsException(message);
