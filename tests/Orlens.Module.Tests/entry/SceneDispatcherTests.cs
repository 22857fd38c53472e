/*
 * Checks how the entry scene turns the number stored under "scene_id" into a scene load, a message
 * or a permission screen. StartEntry stores the number, installs the build list and loads scene 0;
 * the dispatcher acts on the next frame, so tests look before and after driving one. The hand-back
 * tests go the other way: quitUnityToAndroid stores -2, returns to the entry scene and releases
 * the pictures that scenes share. Preferences, the scene list and the camera permission are shared
 * through static classes.
 */
namespace Orlens.Module.Tests.entry;

using System.Runtime.CompilerServices;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Logging;
using Orlens.Engine.Scenes;
using Orlens.Engine.Storage;
using Orlens.Engine.UI;

public class SceneDispatcherTests
{
    /// <summary>The real entry scene at index 0; every other index is an empty scene that only records its name.</summary>
    static void UseBuildList()
    {
        var list = new List<SceneDefinition> { new(SceneNames.Entry, EntryScene.Assemble) };
        // Skip(1) leaves out the entry's name, so each remaining name lands at its own build
        // index.
        foreach (var name in SceneNames.ByIndex.Skip(1)) list.Add(new SceneDefinition(name, () => new GameObject(name)));
        SceneManager.SetBuildList(list);
    }

    static SceneDispatcher StartEntry(EngineFixture fx, int? sceneId)
    {
        // With null nothing is stored, which tests the dispatcher's behaviour when the host gave
        // no number.
        if (sceneId is int id) Preferences.SetInt("scene_id", id);
        UseBuildList();
        // The scene is loaded at once but not yet dispatched, so the caller can still subscribe or
        // inspect before the first frame.
        SceneManager.LoadSceneImmediately(0);
        return GameObject.FindObjectOfType<SceneDispatcher>()!;
    }

    /// <summary>
    /// Scene numbers and build indexes are separate numberings: 4 stays 4, but 6 leads to 5 and 7
    /// to 6, so one must not be used for the other.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 3)]
    [InlineData(4, 4)]
    [InlineData(6, 5)]
    [InlineData(7, 6)]
    [InlineData(8, 7)]
    public void ListedSceneNumbersLoadTheirBuildIndexAfterTheFirstFrame(int sceneId, int buildIndex)
    {
        using var fx = new EngineFixture();
        StartEntry(fx, sceneId);
        Assert.Equal(0, SceneManager.ActiveScene.BuildIndex);
        fx.Driver.Frame();
        Assert.Equal(buildIndex, SceneManager.ActiveScene.BuildIndex);
    }

    /// <summary>
    /// 99 stays in the entry scene while 1 leaves it for index 3; the configuration is requested
    /// once in both cases.
    /// </summary>
    [Theory]
    [InlineData(99)]
    [InlineData(1)]
    public void TheEntrySceneAsksForTheConfigurationWhenItStarts(int sceneId)
    {
        using var fx = new EngineFixture();
        StartEntry(fx, sceneId);
        var asked = 0;
        // Subscribed before the first frame, because the request goes out when the scene starts.
        DataFetcher.Instance!.GetCongif += () => asked++;
        fx.Driver.Frame();
        Assert.Equal(1, asked);
    }

    /// <summary>
    /// Covers the gaps between the listed numbers, one above them, a negative one and no number at
    /// all.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(9)]
    [InlineData(-7)]
    public void UnlistedNumbersStayAndShowTheConfiguredMessage(int? sceneId)
    {
        using var fx = new EngineFixture();
        var dispatcher = StartEntry(fx, sceneId);
        fx.Driver.Frames(3);
        Assert.Equal(0, SceneManager.ActiveScene.BuildIndex);
        Assert.Equal(1f, dispatcher.WarningPanel!.Alpha);
        // The panel is already up before a configuration has come; its text stays empty until one
        // supplies errorMessage.
        Assert.Equal("", dispatcher.errorText!.Content);

        Config.Instance!.OnConfigReceived("""{"global":{"errorMessage":"Esta función no está disponible"}}""");
        fx.Driver.Frame();
        Assert.Equal("Esta función no está disponible", dispatcher.errorText.Content);
        Assert.Equal(0, SceneManager.ActiveScene.BuildIndex);
    }

    /// <summary>
    /// 5 is not a listed number, so the warning panel shows as well; what sets it apart is that the
    /// AR objects are switched on.
    /// </summary>
    [Fact]
    public void SceneFiveActivatesTheArObjectsAtStart()
    {
        using var fx = new EngineFixture();
        var dispatcher = StartEntry(fx, 5);
        Assert.False(dispatcher.ARSession!.ActiveSelf);
        fx.Driver.Frame();
        Assert.True(dispatcher.ARSession.ActiveSelf && dispatcher.ARSessionOrigin!.ActiveSelf);
        Assert.Equal(1f, dispatcher.WarningPanel!.Alpha);
    }

    [Fact]
    public void LoadSceneWritesTheNumberAndTheNextFrameDispatchesIt()
    {
        using var fx = new EngineFixture();
        // 3 loads no scene, so the entry scene and this dispatcher are still there to take the
        // call.
        var dispatcher = StartEntry(fx, 3);
        fx.Driver.Frame();
        dispatcher.LoadScene(7);
        Assert.Equal(7, Preferences.GetInt("scene_id"));
        // LoadScene only stores the number; the scene changes when the next frame reads it, and 7
        // leads to build index 6.
        Assert.Equal(0, SceneManager.ActiveScene.BuildIndex);
        fx.Driver.Frame();
        Assert.Equal(SceneNames.Soccer, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void HandBackWritesMinusTwoReloadsTheEntryAndShowsLoading()
    {
        using var fx = new EngineFixture();
        StartEntry(fx, 1);
        fx.Driver.Frame();
        Assert.Equal(SceneNames.Motm, SceneManager.ActiveScene.Name);
        AppControllerBinding.quitUnityToAndroid();
        fx.Driver.Frame();
        Assert.Equal(-2, Preferences.GetInt("scene_id", 0));
        // The first dispatcher went with the entry scene when Motm loaded, so the one of the
        // reloaded scene has to be looked up.
        var dispatcher = GameObject.FindObjectOfType<SceneDispatcher>()!;
        fx.Driver.Frames(2);
        Assert.Equal(0, SceneManager.ActiveScene.BuildIndex);
        // -2 is also a number without a scene, but it shows the loading text in place of the
        // configured error message.
        Assert.Equal("LOADING...", dispatcher.errorText!.Content);
        Assert.Equal(1f, dispatcher.WarningPanel!.Alpha);
    }

    /// <summary>
    /// The host's screens show none of the module's painted UI pictures: the hand-back lets the cached ones go (on
    /// software GL their GPU copies are process memory), and the next visit paints them again. Sizes no other test
    /// paints, so no scene of a test beside this one holds them.
    /// </summary>
    [Fact]
    public void HandBackLetsThePaintedPicturesGoAndTheNextVisitPaintsThemAgain()
    {
        using var fx = new EngineFixture();
        StartEntry(fx, 1);
        fx.Driver.Frame();
        // Only weak references come back, so the test itself does not keep the pictures alive.
        var painted = PaintAndLetGo();
        AppControllerBinding.quitUnityToAndroid();
        fx.Driver.Frames(2);
        // Memory is reclaimed some time after the last reference goes, so the test waits before it
        // reads IsAlive.
        SharedArtCollection.WaitUntilGone(painted);
        Assert.All(painted, picture => Assert.False(picture.IsAlive));
        // Asking again must give a usable picture: 79 by 31 units yield a 40 by 16 texture, half
        // of each side rounded up.
        Assert.Equal((40, 16), (VotingArt.Panel(79, 31, 7).Texture.Width, VotingArt.Panel(79, 31, 7).Texture.Height));
    }

    /// <summary>
    /// A property is evaluated when read, after Shared has been filled; a static field at this
    /// place would be initialised before Shared and find it null.
    /// </summary>
    public static TheoryData<string> SharedArt => new(Shared.Keys);

    /// <summary>
    /// The values are functions, not pictures, so each call asks the art class again and can show
    /// whether its cached object was replaced.
    /// </summary>
    static readonly Dictionary<string, Func<object>> Shared = new()
    {
        ["voting panel"] = () => VotingArt.Panel(300, 120, 36),
        ["football net"] = () => SoccerArt.Net,
        ["football burst pieces"] = () => SoccerArt.BurstWedges,
        ["portal plane grid"] = PortalArt.PlaneGrid,
        ["portal frame"] = PortalArt.Frame,
    };

    /// <summary>Pictures and shapes that scenes share are made afresh after a hand-back (other tests may hold the old ones).</summary>
    [Theory]
    [MemberData(nameof(SharedArt))]
    public void SharedPicturesAndShapesAreMadeAgainAfterAHandBack(string name)
    {
        using var fx = new EngineFixture();
        StartEntry(fx, 1);
        fx.Driver.Frame();
        var before = Shared[name]();
        AppControllerBinding.quitUnityToAndroid();
        // No frame runs in between, so the shared objects have to be dropped within the hand-back
        // call itself.
        Assert.NotSame(before, Shared[name]());
    }

    // Made in a method of its own, so no local of the test keeps them.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference[] PaintAndLetGo()
        => [new(VotingArt.Panel(79, 31, 7).Texture), new(Shapes.Circle(79, ClubTheme.Pine, ClubTheme.Gold, 3f).Texture)];

    [Fact]
    public void FromUnityFlagIsClearedAndLogged()
    {
        using var fx = new EngineFixture();
        Preferences.SetInt("from_unity", 1);
        using var log = Log.Capture();
        // No frame is driven after this, so the flag is read, logged and set to -1 while the scene
        // loads.
        StartEntry(fx, -2);
        Assert.Contains("Calling Loading screen from Unity", log.Lines);
        Assert.Equal(-1, Preferences.GetInt("from_unity"));
    }

    [Fact]
    public void WithoutCameraPermissionAnArSceneShowsThePermissionScreenAndStays()
    {
        using var fx = new EngineFixture();
        // The permission is static, so it is restored in the finally block; otherwise later tests
        // would run without a camera.
        Permissions.CameraAllowed = false;
        try
        {
            // With permission, 7 would load build index 6; three frames without a scene change
            // show that it is held back.
            var dispatcher = StartEntry(fx, 7);
            fx.Driver.Frames(3);
            Assert.Equal(0, SceneManager.ActiveScene.BuildIndex);
            Assert.True(dispatcher.errorScreen!.ActiveSelf);
            Assert.Equal(SceneDispatcher.PermissionErrorText, dispatcher.errorText!.Content);
            // The escape is the typographic apostrophe; a straight one in the screen's text would
            // not match.
            Assert.Contains("don\u2019t have permission", dispatcher.errorTextCameraScreen!.Content);
        }
        finally
        {
            Permissions.CameraAllowed = true;
        }
    }
}
