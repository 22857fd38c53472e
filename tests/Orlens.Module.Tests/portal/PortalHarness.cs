namespace Orlens.Module.Tests.portal;

using System.Globalization;
using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.Hosting;
using Orlens.Engine.Scenes;
using Orlens.Engine.UI;
using Orlens.Engine.XR;

/// <summary>
/// The portal scene against the recording server: a configuration with the portal section, the splash,
/// instruction and sponsor pictures of a 9:16 phone, links recorded instead of opened.
/// </summary>
public sealed class PortalHarness : ModuleHarness<PortalHarness>
{
    public const int BuildIndex = 8;
    public const string ConfigPath = "/res/fa/shared/orl/Unity/config.json";
    public const string SavedText = "Saved to your gallery";

    public List<string> Opened { get; } = new();

    public PortalHarness(string bookATourUrl = "https://tour.example/book", string hexPosition = "0,0,0") : base(1f / 60f)
    {
        Screen.SetSize(540, 960);
        Server.Text(ConfigPath, ConfigText(Server.Url, bookATourUrl, hexPosition));
        var png = ImageCodec.EncodePng(new Texture2D(8, 8));
        foreach (var path in new[] { "/static/portal/splash/iphone67.png", "/static/portal/instructions/iphone67.png", "/static/portal/sponsor.png" })
            Server.Bytes(path, png);
        Browser.Opener = Opened.Add;
        TestRoom.Use(Runtime);
        SceneManager.SetBuildList(ModuleScenes.BuildList());
    }

    public static string ConfigText(string server, string bookATourUrl, string hexPosition) => string.Format(CultureInfo.InvariantCulture, """
        {{"portal":{{"totalNumberOfImages":3,"portalOffset":1.5,"hexParentScale":1,"hexParentScaleVector":"1,1,1","hexParentPosition":"{2}",
          "skydomeScale":"20,20,20","hexParentAnimTime":1,"mediaSavedText":"{3}","bookATourUrl":"{1}",
          "sponsor":{{"url":"{0}/static/portal/sponsor.png","cta":"https://sponsor.example/fly"}},
          "splash":{{"format":"png","isActive":true,"parentUrl":"{0}/static/portal/splash/"}},
          "instructions":{{"format":"png","isActive":true,"parentUrl":"{0}/static/portal/instructions/"}}}}}}
        """, server, bookATourUrl, hexPosition, SavedText);

    public PortalMediator Mediator => GameObject.FindObjectOfType<PortalMediator>()!;

    public PortalController Controller => GameObject.FindObjectOfType<PortalController>()!;

    /// <summary>Loads the scene in the test room; tests pose the phone themselves.</summary>
    public PortalHarness Load()
    {
        SceneManager.LoadSceneImmediately(BuildIndex);
        Frames(2);
        return this;
    }

    /// <summary>Until the pictures are in and the onboarding's splash has faded (its 3 s and 0.25 s).</summary>
    public void ThroughSplash()
    {
        Until(() => ImageDownloader.Instance!.isDownloadImageTiggred, "all portal pictures downloaded");
        Seconds(3.4f);
    }

    /// <summary>Points the phone down at the floor and the table and waits until a plane is found.</summary>
    public void FindFloor()
    {
        XRSimulation.Current.SetPhonePose(XRSimulation.StartPose.Position, Euler.ToQuaternion(45f, 0f, 0f));
        Driver.Until(() => Mediator.generatePortal!.screenCG!.Interactable, 3f, "a plane found");
    }

    /// <summary>From the start to an opened portal, the phone level again and the fade-in over.</summary>
    public void OpenPortal()
    {
        ThroughSplash();
        Tap(Mediator.onboardingScreen!.Transform.Find("Next")!.GameObject);
        FindFloor();
        XRSimulation.Current.SetPhonePose(XRSimulation.StartPose.Position, Quaternion.Identity);
        Mediator.OnClickGeneratePortal();
        Frames(2);
    }

    public static bool Shows(GameScreen? screen) => screen!.screenCG!.Interactable;

    protected override void Release()
    {
        Browser.Opener = null;
        base.Release();
    }
}
