/*
 * Checks the steps SceneProgress reports as a scene comes up: None, FirstFrame, ContentDrawn and
 * Full. The tests load a small scene, create the progress for the active scene, and call
 * AfterFrame once frames have run. Pending requests and the loading overlay decide how far it
 * gets.
 */
namespace Orlens.Desktop.Tests.Hosting;

using Orlens.Desktop.Hosting;
using Orlens.Engine.Core;
using Orlens.Engine.Net;
using Orlens.Engine.Scenes;
using Orlens.Engine.UI;

public sealed class SceneProgressTests
{
    [Fact]
    public void AScenesContentIsDrawnOnceItsDocumentsAreInAndItsOverlayFadesAndFullOnceThePicturesAreInAndTheOverlayIsGone()
    {
        using var server = new RecordingServer();
        // The two gates hold back the server's answers, so the test, not the network's speed,
        // decides when each request completes.
        var feedGate = new TaskCompletionSource();
        var pictureGate = new TaskCompletionSource();
        server.Route("/feed", async (ctx, _) => { await feedGate.Task; await ctx.Response.Body.WriteAsync("{}"u8.ToArray()); });
        server.Route("/picture", async (ctx, _) => { await pictureGate.Task; await ctx.Response.Body.WriteAsync(new byte[] { 1, 2, 3 }); });
        using var fx = new EngineFixture();
        CanvasGroup? overlay = null;
        SceneManager.SetBuildList([new SceneDefinition("Probe", () =>
        {
            new GameObject("Screen", new RectTransform()).AddComponent<CanvasGroup>();
            overlay = new GameObject("Loading", new RectTransform()).AddComponent<CanvasGroup>();
        })]);
        SceneManager.LoadSceneImmediately(0);
        var progress = new SceneProgress(SceneManager.ActiveScene);
        var feed = Http.Get(server.Url + "/feed");

        fx.Driver.Frame();
        // AfterFrame returns the step held before the call and may move Step on. Tuple items are
        // evaluated left to right, so the second item is the new step.
        Assert.Equal((SceneStep.None, SceneStep.FirstFrame), (progress.AfterFrame(), progress.Step));

        // The overlay begins to fade while the feed is still on its way, then the picture is asked for.
        overlay!.Alpha = 0.8f;
        fx.Driver.Frame();
        progress.AfterFrame();
        // A fading overlay alone does not count as drawn content while the feed is pending.
        Assert.Equal(SceneStep.FirstFrame, progress.Step);
        var picture = Http.GetBytes(server.Url + "/picture");
        feedGate.SetResult();
        fx.Driver.UntilReal(() => feed.IsDone, 10f, "the feed in");
        // The picture is still held back and the overlay still active at 0.8, so neither stops
        // ContentDrawn; they only delay Full.
        Assert.Equal((SceneStep.FirstFrame, SceneStep.ContentDrawn), (progress.AfterFrame(), progress.Step));

        // The overlay gone is not enough while a picture is still loading.
        overlay.GameObject.SetActive(false);
        fx.Driver.Frame();
        progress.AfterFrame();
        Assert.Equal(SceneStep.ContentDrawn, progress.Step);
        pictureGate.SetResult();
        fx.Driver.UntilReal(() => picture.IsDone, 10f, "the picture in");
        Assert.Equal((SceneStep.ContentDrawn, SceneStep.Full), (progress.AfterFrame(), progress.Step));
    }

    [Fact]
    public void ASceneWithoutALoadingOverlayIsFullAtItsFirstFrameWhenItLoadsNothing()
    {
        using var fx = new EngineFixture();
        SceneManager.SetBuildList([new SceneDefinition("Plain", () => new GameObject("Screen", new RectTransform()).AddComponent<CanvasGroup>())]);
        SceneManager.LoadSceneImmediately(0);
        var progress = new SceneProgress(SceneManager.ActiveScene);

        fx.Driver.Frame();

        // With no overlay and no requests, one call goes from None straight to Full. The screen's
        // own CanvasGroup is not taken for a loading overlay.
        Assert.Equal((SceneStep.None, SceneStep.Full), (progress.AfterFrame(), progress.Step));
    }
}
