/*
 * Runs Runtime.Rehearse on a worker while the fixture's runtime stays alive, then looks for traces
 * in both. The first test collects objects, the data folder and screen sizes from inside the
 * builder and checks them after the rehearsal has ended. The second makes the builder throw and
 * checks which runtime the caller is bound to afterwards.
 */
namespace Orlens.Engine.Tests.Core;

using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Logging;
using Orlens.Engine.Scenes;
using Orlens.Engine.Storage;
using Orlens.Engine.UI;
using Orlens.TestSupport;

/// <summary>A scene built ahead in a runtime of its own on a worker, leaving the program's runtime as it was.</summary>
public class RehearsalTests
{
    sealed class Woken : Behaviour
    {
        /// <summary>
        /// Static because the component belongs to a runtime that is gone when the test reads the
        /// result; locked because Awake can run on the worker.
        /// </summary>
        public static readonly List<(Runtime Runtime, int Width, int Height)> Seen = new();

        protected internal override void Awake()
        {
            lock (Seen) Seen.Add((Runtime.Current, Screen.Width, Screen.Height));
        }
    }

    [Fact]
    public async Task ARehearsalBuildsAndLaysOutTheSceneAtTheGivenScreenInARuntimeOfItsOwnAndLeavesNothingBehind()
    {
        using var fx = new EngineFixture();
        Screen.SetSize(1080, 1920);
        var heard = new List<string>();
        Log.MessageLogged += e => heard.Add(e.Text);
        GameObject? built = null;
        Canvas? canvas = null;
        string? folder = null;
        var before = SceneManager.ActiveScene.RootObjects.Count;
        var console = new StringWriter();
        var stdout = Console.Out;
        Console.SetOut(TextWriter.Synchronized(console));
        try
        {
            await Task.Run(() => Runtime.Rehearse(() =>
            {
                built = new GameObject("card");
                built.AddComponent<Woken>();
                canvas = new GameObject("canvas", new RectTransform()).AddComponent<Canvas>();
                // Read inside the builder, where Runtime.Current is the rehearsal's runtime, so
                // this is its folder and not the fixture's.
                folder = Runtime.Current.Options.DataFolder;
                Preferences.SetInt("rehearsed", 1);
                Log.Info("building the card");
            }, 540, 960)).WaitAsync(TimeSpan.FromSeconds(10));
            // Logged from the fixture's runtime as a control: it must reach the captured console,
            // so the missing rehearsal line is not just a failed capture.
            Log.Info("the card is built ahead");
            // Flushed before Console.Out is restored, so that pending lines land in the captured
            // writer.
            Log.Flush();
        }
        finally { Console.SetOut(stdout); }

        var seen = Assert.Single(Woken.Seen, s => s.Runtime != fx.Runtime);
        Assert.Equal((540, 960), (seen.Width, seen.Height));
        Assert.Equal(0.5f, canvas!.ScaleFactor);
        Assert.True(built!.IsDestroyed, "the rehearsal's objects are thrown away with it");
        Assert.False(Directory.Exists(folder), "its data folder is deleted");
        Assert.Equal(before, SceneManager.ActiveScene.RootObjects.Count);
        Assert.Equal((1080, 1920), (Screen.Width, Screen.Height));
        Assert.Equal(0, Preferences.GetInt("rehearsed", 0));
        Assert.DoesNotContain("building the card", heard);
        Assert.Contains("the card is built ahead", console.ToString());
        Assert.DoesNotContain("building the card", console.ToString());
    }

    [Fact]
    public async Task AFailingRehearsalThrowsToItsCallerWhoseFlowIsBoundToItsOwnRuntimeAgain()
    {
        using var fx = new EngineFixture();

        var after = await Task.Run(() =>
        {
            var e = Assert.Throws<InvalidOperationException>(() => Runtime.Rehearse(() => throw new InvalidOperationException("no art"), 540, 960));
            Assert.Equal("no art", e.Message);
            // Read in the same task that caught the exception, so it shows the binding restored on
            // the failing path.
            return Runtime.Current;
        });

        Assert.Same(fx.Runtime, after);
    }
}
