/*
 * Covers how XRSimulation ties a simulated world and a phone controller to the running scene. The
 * first test loads scenes through SceneManager with a recording world and checks installs, camera
 * backgrounds and culling masks; the second runs without a world and counts controller moves
 * before and after a rig exists. Both use small fakes that only record what the simulation calls.
 */
namespace Orlens.Engine.Tests.XR;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Scenes;
using Orlens.Engine.XR;

public class SimulatedWorldTests
{
    /// <summary>A world that records where it was installed and films a picture of its own.</summary>
    sealed class RecordingWorld : ISimulatedWorld
    {
        /// <summary>
        /// One entry per Install call, so comparing the whole list also checks how often the world
        /// was installed.
        /// </summary>
        public readonly List<(string Scene, string? Origin)> Installs = new();
        public readonly Texture2D Image = new(4, 4) { Name = "feed" };

        public void Install(XRSimulation simulation, Transform? sessionOrigin)
        {
            Installs.Add((SceneManager.ActiveScene.Name, sessionOrigin?.GameObject.Name));
            // Clearing first keeps a repeated install from adding a second "card".
            simulation.Images.Clear();
            simulation.Images.Add(new ReferenceImage("card", new Pose(Vector3.Zero, Quaternion.Identity), new Vector2(0.2f, 0.2f)));
            simulation.CameraImage = Image;
        }
    }

    sealed class CountingController : IPhoneController
    {
        public int Moves;

        public void Move(XRSimulation phone, float seconds) => Moves++;
    }

    [Fact]
    public void TheWorldIsInstalledOncePerSceneAndEveryARCameraShowsItsImageWithoutTheWorldLayer()
    {
        using var fx = new EngineFixture();
        var sim = fx.Runtime.System<XRSimulation>();
        var world = new RecordingWorld();
        sim.World = world;
        // The scene's build callback fills these two on each load, so they stay null until the
        // first one.
        Camera? photo = null;
        ARRig? rig = null;
        SceneManager.SetBuildList(
        [
            new SceneDefinition("ar", () =>
            {
                rig = ARRig.Create();
                photo = new GameObject("Photo Camera").AddComponent<Camera>();
                // This camera is not the rig's: the background component alone must be enough to
                // get the image.
                photo.GameObject.AddComponent<ARCameraBackground>();
            }),
            new SceneDefinition("menu", () => new GameObject("Menu").AddComponent<Camera>()),
        ]);

        SceneManager.LoadSceneImmediately(0);
        Assert.Equal([("ar", "AR Session Origin")], world.Installs);
        foreach (var camera in new[] { rig!.Camera, photo! })
        {
            Assert.Equal(CameraClearFlags.BackgroundTexture, camera.ClearFlags);
            Assert.Same(world.Image, camera.BackgroundTexture);
            Assert.Equal(0, camera.CullingMask & (1 << XRSimulation.WorldLayer));
            // Layer 0 must stay visible, so a mask emptied altogether would not pass.
            Assert.NotEqual(0, camera.CullingMask & 1);
        }
        // Replacing the image after the install shows that the backgrounds follow the property,
        // not just its value at install time.
        var next = new Texture2D(2, 2);
        sim.CameraImage = next;
        Assert.Same(next, rig.Camera.BackgroundTexture);
        Assert.Same(next, photo!.BackgroundTexture);

        // Leaving the scene drops its camera image; coming back installs the world again.
        SceneManager.LoadSceneImmediately(1);
        Assert.Null(sim.CameraImage);
        SceneManager.LoadSceneImmediately(0);
        Assert.Equal([("ar", "AR Session Origin"), ("ar", "AR Session Origin")], world.Installs);
        Assert.Equal(["card"], sim.Images.Select(i => i.Name));
    }

    [Fact]
    public void WithoutAWorldTheCameraImageIsBlackAndTheControllerMovesThePhoneOnlyWhileItIsInUse()
    {
        using var fx = new EngineFixture();
        var sim = fx.Runtime.System<XRSimulation>();
        var controller = new CountingController();
        sim.Controller = controller;
        // No rig exists yet, so these frames must not reach the controller.
        fx.Driver.Frames(3);
        Assert.Equal(0, controller.Moves);

        var rig = ARRig.Create();
        fx.Driver.Frames(3);
        Assert.Equal(3, controller.Moves);
        Assert.Equal(CameraClearFlags.BackgroundTexture, rig.Camera.ClearFlags);
        Assert.Null(rig.Camera.BackgroundTexture);
        Assert.Empty(sim.Planes);
        Assert.Empty(sim.Images);
    }
}
