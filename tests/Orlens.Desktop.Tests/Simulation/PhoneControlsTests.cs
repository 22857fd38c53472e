/*
 * Drives PhoneControls through simulated keys and pointer input and reads the resulting phone pose
 * from XRSimulation, which must have the controls as its Controller before frames run. Held keys
 * are checked by where a second takes the phone, drags by the angle they turn it.
 */
namespace Orlens.Desktop.Tests.Simulation;

using System.Numerics;
using Orlens.Desktop.Simulation;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.XR;

public class PhoneControlsTests
{
    /// <summary>
    /// The phone starts at (0, 1.4, 0). One second moves it 1 m or turns it 60°, and a left turn of
    /// 60° reads as 300° because angles are reported from 0 to 360.
    /// </summary>
    [Theory]
    [InlineData(Key.W, 0f, 1.4f, 1f, 0f)]
    [InlineData(Key.S, 0f, 1.4f, -1f, 0f)]
    [InlineData(Key.D, 1f, 1.4f, 0f, 0f)]
    [InlineData(Key.Q, 0f, 0.4f, 0f, 0f)]
    [InlineData(Key.Right, 0f, 1.4f, 0f, 60f)]
    [InlineData(Key.Left, 0f, 1.4f, 0f, 300f)]
    public void KeysMoveAndTurnThePhoneAndTheARCameraFollows(Key key, float x, float y, float z, float yaw)
    {
        using var fx = new EngineFixture(0.02f);
        fx.Runtime.System<XRSimulation>().Controller = new PhoneControls();
        var rig = ARRig.Create();
        fx.Driver.Frame();
        Input.SetKey(key, true);
        fx.Driver.Seconds(1f);
        Input.SetKey(key, false);
        fx.Driver.Frame();

        var sim = fx.Runtime.System<XRSimulation>();
        // One frame of 0.02 s moves the phone 0.02 m, so the tolerance allows a single frame more
        // or less.
        Assert.True(Vector3.Distance(new Vector3(x, y, z), sim.PhonePosition) < 0.021f, $"phone at {sim.PhonePosition}");
        Assert.Equal(yaw, Euler.ToAngles(sim.PhoneRotation).Y, 0);
        Assert.Equal(sim.PhonePosition, rig.Camera.Transform.Position);
        Assert.Equal(sim.PhoneRotation, rig.Camera.Transform.Rotation);
    }

    [Fact]
    public void ShiftDragTurnsThePhoneAndAPlainDragDoesNot()
    {
        using var fx = new EngineFixture();
        var sim = fx.Runtime.System<XRSimulation>();
        sim.Controller = new PhoneControls();
        ARRig.Create();
        Drag(fx, new Vector2(100, 100), new Vector2(200, 100));
        Assert.Equal(0f, Euler.ToAngles(sim.PhoneRotation).Y, 3);

        Input.SetKey(Key.LeftShift, true);
        // The pointer was released at x = 200 and is pressed again at x = 100; the exact 25°
        // expected below means that this jump must not turn the phone.
        Drag(fx, new Vector2(100, 100), new Vector2(200, 140));
        Input.SetKey(Key.LeftShift, false);

        // 0.25° per pixel: 100 px right turns right 25°, 40 px up looks up 10°.
        var angles = Euler.ToAngles(sim.PhoneRotation);
        Assert.Equal(25f, angles.Y, 2);
        Assert.Equal(350f, angles.X, 2);
    }

    /// <summary>
    /// Presses for one frame before moving, so the drag has a starting point, then moves in ten
    /// equal steps and releases in a frame of its own.
    /// </summary>
    static void Drag(EngineFixture fx, Vector2 from, Vector2 to)
    {
        Input.SetPointer(from, true);
        fx.Driver.Frame();
        for (var i = 1; i <= 10; i++)
        {
            Input.SetPointer(Vector2.Lerp(from, to, i / 10f), true);
            fx.Driver.Frame();
        }
        Input.SetPointer(to, false);
        fx.Driver.Frame();
    }
}
