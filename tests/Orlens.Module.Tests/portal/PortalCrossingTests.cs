/*
 * Checks how PortalCameraController changes the dome's and the plane's materials as the camera
 * passes a doorway. Doorway builds the tagged objects and the trigger, and its At places the
 * camera and calls the trigger step directly, without physics. State then collects the material
 * values and the two flags into one tuple, which the walks compare after each step. The last test
 * goes through real colliders instead, to show that the physics reaches the same step.
 */
namespace Orlens.Module.Tests.portal;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Logging;
using Orlens.Engine.Physics;

public class PortalCrossingTests
{
    /// <summary>A doorway trigger turned as in the scene (local y towards the room), a tagged dome with two materials and a tagged plane.</summary>
    sealed class Doorway : IDisposable
    {
        public Doorway()
        {
            Fx = new EngineFixture();
            var dome = new GameObject("Dome") { Tag = PortalCameraController.DomeTag };
            // The dome gets two materials so that a change to the wrong one would show: the second
            // must keep its value of 3 in every state.
            dome.AddComponent<MeshRenderer>().SharedMaterials = [new Material { Name = "world" }, new Material { Name = "second" }];
            DomeMaterials = dome.GetComponent<MeshRenderer>()!.SharedMaterials;
            var plane = new GameObject("Plane") { Tag = PortalCameraController.PlaneTag };
            Plane = plane.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.StencilMask);
            Camera = new GameObject("AR Camera");
            var trigger = new GameObject("DoorwayTrigger");
            trigger.Transform.Position = new Vector3(1f, 0f, 3f);
            // This rotation makes the trigger's local y run along world -z, so the camera's depth
            // becomes the y that the controller compares with its limits.
            trigger.Transform.Rotation = Euler.ToQuaternion(-90f, 0f, 0f);
            Crossing = trigger.AddComponent<PortalCameraController>();
            Crossing.MainCamera = Camera;
            Fx.Driver.Frame();
        }

        public EngineFixture Fx { get; }
        public Material[] DomeMaterials { get; }
        public Material Plane { get; }
        public GameObject Camera { get; }
        public PortalCameraController Crossing { get; }

        /// <summary>Puts the camera at local y across the doorway (the trigger's y is world −z) and lets the step see it.</summary>
        public void At(float y)
        {
            // Seen from the trigger at (1, 0, 3) this is (0.2, y, 1.4), the position that the log
            // test expects. For y = 0.8 the camera stands at z = 2.2.
            Camera.Transform.Position = new Vector3(1.2f, 1.4f, 3f - y);
            Crossing.OnTriggerStay(null!);
        }

        public (int Dome, int Second, int Plane, bool FromInside, bool FromOutside) State
            => (DomeMaterials[0].GetInt("_StencilComp"), DomeMaterials[1].GetInt("_StencilComp"), Plane.GetInt("_CullMode"), Crossing.comingFromInside, Crossing.comingFromOuside);

        public void Dispose() => Fx.Dispose();
    }

    /// <summary>
    /// Above 0.5 the camera counts as outside and at -0.5 or below as inside; only these two rows
    /// set the flags. In the band between, the dome's value depends on the side the camera came
    /// from: 8 from outside, 3 from inside. That is why 0.2 on the way in and 0.0 on the way out
    /// differ. Exactly 0.5 already belongs to the band.
    /// </summary>
    public static TheoryData<string, float[], (int, int, int, bool, bool)[]> Walks => new()
    {
        { "walking in", [0.8f, 0.2f, -0.8f], [(3, 3, 2, false, true), (8, 3, 2, false, true), (6, 3, 1, true, false)] },
        { "walking back out", [-0.8f, 0.0f, 0.8f], [(6, 3, 1, true, false), (3, 3, 2, true, false), (3, 3, 2, false, true)] },
        { "into the band and back out", [0.8f, 0.2f, 0.8f], [(3, 3, 2, false, true), (8, 3, 2, false, true), (3, 3, 2, false, true)] },
        { "the boundaries", [0.5f, -0.5f, -0.49f], [(8, 3, 2, false, true), (6, 3, 1, true, false), (3, 3, 2, true, false)] },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void TheDomeAndThePlaneFollowTheSideTheCameraIsOnOrHeadingFor(string walk, float[] ys, (int, int, int, bool, bool)[] states)
    {
        using var d = new Doorway();
        // Before any step the state is already that of a camera outside, so a walk can begin
        // without a first step to set it.
        Assert.Equal((3, 3, 2, false, true), d.State);
        for (var i = 0; i < ys.Length; i++)
        {
            d.At(ys[i]);
            Assert.True(states[i] == d.State, $"{walk}, step {i} at y = {ys[i]}: expected {states[i]}, got {d.State}");
        }
    }

    [Theory]
    [InlineData(0.8f, new[] { " > 0.5" })]
    [InlineData(0.2f, new[] { " > -0.5", "coming from outside" })]
    [InlineData(-0.8f, new[] { "else" })]
    public void EachStepLogsTheCameraInTheDoorwaysFrameAndTheRowItTook(float y, string[] lines)
    {
        using var d = new Doorway();
        using var log = Log.Capture();
        d.At(y);
        Assert.Equal([$"(0.20, {y:0.00}, 1.40)", .. lines], log.Lines);
    }

    [Fact]
    public void TheTriggerSeesTheCamerasColliderOnEveryStep()
    {
        using var d = new Doorway();
        d.Camera.AddComponent<SphereCollider>().Radius = 0.1f;
        var body = d.Camera.AddComponent<Rigidbody>();
        // The kinematic body lets the camera take part in trigger contacts while only the test
        // moves it.
        body.IsKinematic = true;
        body.UseGravity = false;
        var volume = d.Crossing.GameObject.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        // The size is in the trigger's turned frame: 4 along local y spans world z from 1 to 5.
        // The first three positions lie inside, with y at 0.8, 0.2 and -0.9, and z = 9 lies
        // outside, where no step comes and the last state stays.
        volume.Size = new Vector3(2.6f, 4f, 3.2f);
        volume.Center = new Vector3(0f, 0f, 1.2f);
        d.Camera.Transform.Position = new Vector3(1.2f, 1.4f, 2.2f);
        d.Fx.Driver.Seconds(0.1f);
        Assert.Equal((3, 3, 2, false, true), d.State);
        d.Camera.Transform.Position = new Vector3(1.2f, 1.4f, 2.8f);
        d.Fx.Driver.Seconds(0.1f);
        Assert.Equal((8, 3, 2, false, true), d.State);
        d.Camera.Transform.Position = new Vector3(1.2f, 1.4f, 3.9f);
        d.Fx.Driver.Seconds(0.1f);
        Assert.Equal((6, 3, 1, true, false), d.State);
        // Out of the volume nothing changes.
        d.Camera.Transform.Position = new Vector3(1.2f, 1.4f, 9f);
        d.Fx.Driver.Seconds(0.1f);
        Assert.Equal((6, 3, 1, true, false), d.State);
    }
}
