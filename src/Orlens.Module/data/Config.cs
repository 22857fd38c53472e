namespace Orlens;

using Orlens.Engine.Core;
using Orlens.Engine.Logging;
using Orlens.Engine.Storage;

/// <summary>
/// The remote configuration of the running scene. Components subscribe to <see cref="ConfigReady"/> when they
/// start and read <see cref="ConfigModel"/> in the handler; it may be raised several times per scene.
/// </summary>
public sealed class Config : Behaviour
{
    /// <summary>Save-store file holding the cache tag of the last configuration.</summary>
    public const string CrcFile = "crc";

    /// <summary>Where the configuration is when the host names no other ("unity_config").</summary>
    public static string DefaultUrl => DeploymentSettings.Current.resourceBaseUrl + "/fa/shared/orl/Unity/config.json";

    /// <summary>The first configuration to wake; one of an unloaded scene counts as absent.</summary>
    public static Config? Instance => instance.Instance;

    static readonly SceneSingleton<Config> instance = new();

    /// <summary>The last parsed document; empty until the first copy arrives.</summary>
    public ConfigModel ConfigModel = new();

    /// <summary>Raised once per parsed copy, on the main thread, after it has been stored.</summary>
    public event Action? ConfigReady;

    protected override void Awake()
    {
        instance.Claim(this);
    }

    /// <summary>
    /// Handles a received configuration text: parse it; store it as <see cref="ConfigModel"/>; apply the picture
    /// cache rule of <c>global.crc</c> / <c>global.useCache</c>; raise <see cref="ConfigReady"/>. A text that does
    /// not parse logs "Model is null", drops the stored copy and raises nothing.
    /// </summary>
    public void OnConfigReceived(string text)
    {
        var model = JsonRecords.Parse<ConfigModel>(text);
        if (model == null)
        {
            Log.Info("Model is null");
            ConfigModel = new ConfigModel();
            return;
        }
        ConfigModel = model;
        ApplyCacheRule(model.global, Runtime.Current.SaveStore);
        ConfigReady?.Invoke();
    }

    static void ApplyCacheRule(Global global, SaveStore store)
    {
        if (!global.useCache)
        {
            store.DeleteFolder(SaveStore.HeadshotsFolder);
            return;
        }
        if (!store.Exists(CrcFile))
        {
            store.WriteText(CrcFile, global.crc);
            Log.Info("Creating CRC for cache");
        }
        else if (store.ReadText(CrcFile) != global.crc)
        {
            store.WriteText(CrcFile, global.crc);
            store.DeleteFolder(SaveStore.HeadshotsFolder);
            Log.Info("Update Cache");
        }
    }
}
