namespace Orlens.Module.Tests;

using Orlens.Engine.Storage;

/// <summary>
/// A module scene under test: the deployment settings point at the harness's recording server (each base URL under
/// its own path, so tests see which base a request used) and the shared picture cache starts and ends empty.
/// </summary>
public abstract class ModuleHarness<TSelf> : SceneHarness where TSelf : ModuleHarness<TSelf>
{
    /// <summary>The test deployment's secret (40 letters and digits).</summary>
    public const string Secret = "TestSigningSecret0123456789abcdefghijklm";

    protected ModuleHarness(float frameSeconds = 1f / 60f) : base(frameSeconds)
    {
        DeploymentSettings.Current = new DeploymentSettings
        {
            resourceBaseUrl = Server.Url + "/res",
            staticAssetBaseUrl = Server.Url + "/static",
            gameApiBaseUrl = Server.Url + "/api",
            outlinkBaseUrl = Server.Url + "/out",
            signingSecret = Secret,
        };
        DataDispatcher.UltimateHeadshotLookup.Clear();
        DataDispatcher.CurrentlyDownloading.Clear();
    }

    /// <summary>Sets the host's identity preferences the way the host app writes them (an empty e-mail marks a fan the submission skips).</summary>
    public TSelf Fan(string username = "Fan One", string email = "fan+1@example.com", string zorvaneId = "zid-42")
    {
        Preferences.SetString("username", username);
        Preferences.SetString("email", email);
        Preferences.SetString("zorvane_id", zorvaneId);
        return (TSelf)this;
    }

    protected override void Release()
    {
        DataDispatcher.UltimateHeadshotLookup.Clear();
        DataDispatcher.CurrentlyDownloading.Clear();
        DeploymentSettings.Current = DeploymentSettings.Defaults;
    }
}
