/*
 * Tests the simulated room that stands in for the phone's surroundings: its printed pictures can
 * be tracked, are placed as their poses say and are freed with the room, and a second camera films
 * the room into the AR camera's background. The tests that need tracking or filming set the
 * simulation's World before they create the rig, then step frames by hand. Those about filming
 * read the room camera's Enabled flag after a frame to tell whether that frame films.
 */
namespace Orlens.Desktop.Tests.Simulation;

using System.Numerics;
using Orlens.Desktop.Simulation;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.XR;

public class DemoRoomTests
{
    [Theory]
    [InlineData("marker")]
    [InlineData("tamsa")]
    [InlineData("ruvel")]
    [InlineData("okko")]
    [InlineData("thankyou")]
    public void EveryPrintedPictureIsFoundFromAMetreInFrontOfIt(string name)
    {
        using var fx = new EngineFixture();
        var sim = fx.Runtime.System<XRSimulation>();
        sim.World = new RoomWorld();
        ARRig.Create();
        var target = new GameObject("target").AddComponent<ImageTargetController>();
        target.ImageName = name;
        fx.Driver.Until(() => ARSession.State == ARSessionState.SessionTracking, 2f, "session tracking");

        var image = DemoRoom.Images.Single(i => i.Name == name);
        // A pose's Up points out of the picture's face, so this eye is one metre straight in front
        // of it. Passing the pose's Forward as the up direction keeps the picture's top up in
        // view, and still works for a picture lying flat, where world up would run along the line
        // of sight.
        var eye = image.Pose.Position + image.Pose.Up;
        sim.SetPhonePose(eye, Euler.LookRotation(image.Pose.Position - eye, image.Pose.Forward));
        fx.Driver.Frames(2);

        Assert.True(target.IsTracked, $"{name} was not found from {eye}");
        Assert.True(Vector3.Distance(image.Pose.Position, target.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void BuiltRoomShowsEachPictureFacingOutOfItsSurfaceUprightOnTheRoomLayer()
    {
        using var fx = new EngineFixture();
        var root = DemoRoom.Build();

        var objects = root.GetComponentsInChildren<Transform>().Select(t => t.GameObject).ToList();
        // The room camera's culling mask holds this layer alone, so an object on another layer
        // would be missing from the camera image.
        Assert.All(objects, go => Assert.Equal(DemoRoom.Layer, go.Layer));
        Assert.Empty(root.GetComponentsInChildren<Orlens.Engine.Physics.Collider>());
        foreach (var image in DemoRoom.Images)
        {
            var quad = root.Transform.Find(image.Name)!;
            var renderer = quad.GameObject.GetComponent<MeshRenderer>()!;
            Assert.Same(DemoRoom.PictureOf(image.Name), renderer.SharedMaterial!.MainTexture);
            // A quad faces −Z with its picture's top along +Y.
            Assert.True(Vector3.Distance(image.Pose.Up, quad.TransformDirection(-Vector3.UnitZ)) < 1e-4f, $"{image.Name} faces {quad.TransformDirection(-Vector3.UnitZ)}");
            Assert.True(Vector3.Distance(image.Pose.Forward, quad.TransformDirection(Vector3.UnitY)) < 1e-4f, $"{image.Name} top points {quad.TransformDirection(Vector3.UnitY)}");
            Assert.Equal(image.Size.X, quad.LossyScale.X, 4);
            Assert.Equal(image.Size.Y, quad.LossyScale.Y, 4);
        }
    }

    /// <summary>
    /// The room's pictures are held while a room shows them and no longer: the home screen shows none (on software GL
    /// their GPU copies are process memory), and the next room made has them again.
    /// </summary>
    [Fact]
    public void PicturesGoWithTheLastRoomShowingThemAndComeBackForTheNext()
    {
        using var fx = new EngineFixture();
        // Only weak references come back, so the test itself keeps no picture alive through the
        // collections.
        var shown = BuildAndDestroy();
        fx.Driver.Frame();
        GC.Collect();
        // Objects waiting for their finalizers survive the first collection together with what
        // they refer to; the second can take them once the finalizers have run.
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.All(shown, picture => Assert.False(picture.IsAlive));

        var root = DemoRoom.Build();
        foreach (var image in DemoRoom.Images)
        {
            var picture = DemoRoom.PictureOf(image.Name)!;
            Assert.Equal(image.Name, picture.Name);
            Assert.Same(picture, root.Transform.Find(image.Name)!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture);
        }
    }

    // Made in a method of its own, so no local of the test keeps them.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static WeakReference[] BuildAndDestroy()
    {
        var root = DemoRoom.Build();
        // Surfaces without a texture drop out and shared textures count once. The check below
        // wants at least two textures besides the printed pictures, so the test covers the room's
        // other surfaces too.
        var shown = root.GetComponentsInChildren<MeshRenderer>().Select(r => r.SharedMaterial?.MainTexture).OfType<Texture2D>().Distinct().ToArray();
        Assert.True(shown.Length >= DemoRoom.Images.Count + 2, $"the room shows {shown.Length} pictures");
        EngineObject.Destroy(root);
        return shown.Select(t => new WeakReference(t)).ToArray();
    }

    [Fact]
    public void RoomCameraFilmsOnlyTheRoomFromThePhonesPoseIntoTheScreenSizedCameraImage()
    {
        using var fx = new EngineFixture();
        Screen.SetSize(540, 960);
        var sim = fx.Runtime.System<XRSimulation>();
        sim.World = new RoomWorld();
        var rig = ARRig.Create();
        fx.Driver.Frame();

        // Single also proves that the room adds exactly one camera to the rig's own.
        var filming = Camera.AllCameras.Single(c => c != rig.Camera);
        var image = Assert.IsType<RenderTexture>(sim.CameraImage);
        Assert.Same(image, filming.TargetTexture);
        Assert.Same(image, rig.Camera.BackgroundTexture);
        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.Equal(1 << DemoRoom.Layer, filming.CullingMask);
        Assert.Equal(rig.Camera.FieldOfView, filming.FieldOfView);
        Assert.Equal(["floor", "table"], sim.Planes.Select(p => p.Name));

        sim.SetPhonePose(new Vector3(1f, 1.2f, 0.5f), Euler.ToQuaternion(20f, 40f, 0f));
        fx.Driver.Frame();
        Assert.True(Vector3.Distance(rig.Camera.Transform.Position, filming.Transform.Position) < 1e-5f);
        // The dot product of two unit quaternions is 1 when they are equal. It would be -1 for the
        // same rotation with opposite signs, so this asks for matching signs as well.
        Assert.True(Quaternion.Dot(rig.Camera.Transform.Rotation, filming.Transform.Rotation) > 0.99999f);

        // A resized screen gets a camera image of its new size.
        Screen.SetSize(600, 800);
        fx.Driver.Frame();
        Assert.Equal((600, 800), (sim.CameraImage!.Width, sim.CameraImage.Height));
        Assert.Same(sim.CameraImage, rig.Camera.BackgroundTexture);
    }

    /// <summary>The room stands still, so its camera films a new picture only for a camera frame in which the phone moved, or a new screen size.</summary>
    [Fact]
    public void TheRoomIsFilmedAgainOnlyWhenACameraFrameFindsThePhoneMoved()
    {
        // Engine frames of 17 ms against camera frames of 40 ms keep the two clocks apart, so most
        // engine frames bring no new camera frame.
        using var fx = new EngineFixture(0.017f);
        Screen.SetSize(540, 960);
        var sim = fx.Runtime.System<XRSimulation>();
        sim.World = new RoomWorld();
        sim.CameraFrameRate = 25f;
        var rig = ARRig.Create();
        fx.Driver.Frame();
        var filming = Camera.AllCameras.Single(c => c != rig.Camera);
        Assert.True(filming.Enabled, "the first frame films the room");

        var filmed = 0;
        // Twelve frames last 204 ms, about five camera frames, so a still phone is seen not to
        // cause filming even when a camera frame comes.
        for (var i = 0; i < 12; i++)
        {
            fx.Driver.Frame();
            if (filming.Enabled) filmed++;
        }
        Assert.Equal(0, filmed);

        // 20 frames of 17 ms are eight or nine camera frames of 40 ms, by where the camera's clock stands; the phone turns in every engine frame.
        var cameraFrames = 0;
        for (var i = 0; i < 20; i++)
        {
            // The turn comes before the frame, so the phone has moved whenever a camera frame
            // looks at it, and filming must then match IsCameraFrame exactly.
            sim.TurnPhone(1f, 0f);
            fx.Driver.Frame();
            Assert.Equal(sim.IsCameraFrame, filming.Enabled);
            if (filming.Enabled) cameraFrames++;
        }
        Assert.InRange(cameraFrames, 8, 9);

        // This camera frame takes up any turn left over from the loop. The next engine frame comes
        // 17 ms later, too soon for another camera frame, so only the new screen size can cause
        // the filming checked below.
        fx.Driver.Until(() => sim.IsCameraFrame, 1f, "a camera frame");
        Screen.SetSize(600, 800);
        fx.Driver.Frame();
        Assert.True(filming.Enabled, "a new camera image is filmed at once");
        Assert.Equal((600, 800), (filming.TargetTexture!.Width, filming.TargetTexture.Height));
    }
}
