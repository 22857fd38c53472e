namespace Orlens.Module.Tests.facepaint;

using System.IO.Compression;
using System.Numerics;
using System.Text;
using Orlens.Engine.Content;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.Hosting;
using Orlens.Engine.Scenes;
using Orlens.Engine.Storage;
using Orlens.Engine.UI;
using Orlens.GameService;
using Orlens.Module.Tests.data;

/// <summary>
/// The face-paint scenes against a loopback server that serves the published club and derby versions (the committed
/// content) and bundles a test makes, with the host's toast class and current activity registered.
/// </summary>
sealed class FacePaintScene : IDisposable
{
    public const string Club = "/static/fa/shared/orl/facepaint/";
    public const string Derby = "/static/fa/shared/orl/facepaint-derby/";

    public FacePaintScene(int width = 1080, int height = 1920)
    {
        Server = new RecordingServer();
        Publish(Club);
        Publish(Derby);
        DataFolder = Path.Combine(Path.GetTempPath(), "orlens-module-tests", Guid.NewGuid().ToString("N"));
        Start(width, height);
    }

    public RecordingServer Server { get; }

    public string DataFolder { get; }

    public FrameDriver Driver { get; private set; } = null!;

    public Runtime Runtime => Driver.Runtime;

    public string UrlOf(string folder) => Server.Url + folder;

    /// <summary>A fresh engine on the same data folder (the app started again), at the host's preferences.</summary>
    public void Start(int width = 1080, int height = 1920)
    {
        HostBridge.Clear();
        var runtime = Runtime.Reset(new RuntimeOptions { DataFolder = DataFolder, RethrowExceptions = true, LogToFile = false });
        Driver = new FrameDriver(runtime);
        Screen.SetSize(width, height);
        SceneManager.SetBuildList(ModuleScenes.BuildList());
        ToastHostClass.Register();
        var application = new HostObject("android.content.Context", new object());
        var activity = new HostClass();
        activity.Methods["getApplicationContext"] = (_, _) => application;
        HostBridge.Register("android.app.Activity", activity);
        var current = new HostObject("android.app.Activity", new object());
        HostBridge.Register(HostBridge.PlayerClassName, new HostClass { StaticFields = { ["currentActivity"] = () => current } });
        Runtime.System<GraphicsSystem>().FrameReader = new TestPatternReader();
    }

    /// <summary>Serves the committed version under <paramref name="folder"/>.</summary>
    void Publish(string folder)
    {
        var dir = Path.Combine(GameServiceOptions.DefaultContentDir, "static", folder.TrimStart('/')["static/".Length..], "Android");
        foreach (var file in new[] { "Android", "facepaintbundle" })
            Server.Bytes(folder + "Android/" + file, File.ReadAllBytes(Path.Combine(dir, file)), "application/octet-stream");
    }

    /// <summary>Serves a bundle of these entries and its manifest under <paramref name="folder"/>; returns the bundle's hash.</summary>
    public Hash128 Publish(string folder, params (string Path, byte[] Bytes)[] entries)
    {
        var bundle = Zip(entries);
        var hash = Hash128.Compute(bundle);
        var manifest = AssetBundleManifest.Write(new Dictionary<string, Hash128> { ["facepaintbundle"] = hash });
        Server.Bytes(folder + "Android/Android", Zip((AssetBundleManifest.EntryName, Encoding.UTF8.GetBytes(manifest))), "application/octet-stream");
        Server.Bytes(folder + "Android/facepaintbundle", bundle, "application/octet-stream");
        return hash;
    }

    public static byte[] Zip(params (string Path, byte[] Bytes)[] entries)
    {
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (path, bytes) in entries)
            {
                using var s = zip.CreateEntry(path).Open();
                s.Write(bytes);
            }
        return ms.ToArray();
    }

    /// <summary>A small picture of one colour, as PNG.</summary>
    public static byte[] Png(Color color)
    {
        var t = new Texture2D(4, 4);
        t.Fill(color);
        return ImageCodec.EncodePng(t);
    }

    /// <summary>Opens face paint (scene number 0 → build index 1) with "facepaint_url" = <paramref name="url"/> (null: not set).</summary>
    public void Open(string? url)
    {
        if (url != null) Preferences.SetString("facepaint_url", url);
        SceneManager.LoadSceneImmediately(ModuleScenes.FacePaintLoading);
    }

    public void OpenAndWaitForMasks(string folder = Club)
    {
        Open(UrlOf(folder));
        WaitForMasks();
    }

    /// <summary>Steps until the mask scene has been filled and its overlay has faded.</summary>
    public void WaitForMasks()
    {
        Driver.UntilReal(() => SceneManager.ActiveScene.BuildIndex == ModuleScenes.FacePaintMasks && Loader is { } l && l.IconScrollPanel!.ChildCount > 0
            && Manager is { reloadedAssets: false }, 15f, "the mask scene filled");
        Driver.Seconds(0.6f);
    }

    public Facepaint.GameManager? Manager => Facepaint.GameManager.instance;

    public LoadAssetBundle? Loader => LoadAssetBundle.Instance;

    public Facepaint.NativeShare Share => GameObject.FindObjectOfType<Facepaint.NativeShare>()!;

    public List<GameObject> MaskButtons => Loader!.IconScrollPanel!.Children.Select(c => c.GameObject).Where(g => !g.IsDestroyed).ToList();

    public Material FaceMaterial => Loader!.FaceLayer!.GetComponent<MeshRenderer>()!.Material!;

    public string AlertText => GameObject.Find("AlertText")!.GetComponent<Text>()!.Content;

    public float WarningAlpha => GameObject.Find("WarningPanel")!.GetComponent<CanvasGroup>()!.Alpha;

    public int RequestsTo(string path) => Server.To(path).Count;

    public void Tap(GameObject element)
    {
        var at = ((RectTransform)element.Transform).ScreenRect.Center;
        Input.SetPointer(at, true);
        Driver.Frame();
        Input.SetPointer(at, false);
        Driver.Frame();
    }

    /// <summary>Taps the capture button and steps until the preview shows.</summary>
    public void Capture()
    {
        Tap(GameObject.Find("ClickButton")!);
        Driver.Until(() => Share.shareScreenOrClose!.Alpha >= 1f && Share.texture != null, 2f, "the preview shown");
    }

    /// <summary>Holds the back key for one frame of <paramref name="frameSeconds"/>.</summary>
    public void PressBack(float frameSeconds)
    {
        var step = Driver.FrameSeconds;
        Driver.FrameSeconds = frameSeconds;
        Input.SetKey(Key.Escape, true);
        Driver.Frame();
        Input.SetKey(Key.Escape, false);
        Driver.Frame();
        Driver.FrameSeconds = step;
    }

    public void Dispose()
    {
        HostBridge.Clear();
        Server.Dispose();
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
    }
}
