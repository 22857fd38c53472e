/*
 * Checks how GyroControl turns a sphere with the phone's gyroscope, first through its two
 * thresholds on the change of turning speed and then over simulated frames. Rig assembles the
 * objects, starts the control and feeds it turns of the phone through XRSimulation. The tests that
 * need another starting state, such as no gyroscope, a Config or a tilted phone, build their own
 * EngineFixture instead. Time passes only when a test steps the driver, at 0.02 s a frame, so each
 * expected angle belongs to a known number of steps.
 */
namespace Orlens.Module.Tests.football;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Tweening;
using Orlens.Engine.XR;

public class GyroControlTests
{
    /// <summary>
    /// The rows sit close on both sides of each limit: 0.017 is still too small and 0.018 turns,
    /// while 0.79 turns and 0.8 no longer does.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.017f, false)]
    [InlineData(0.018f, true)]
    [InlineData(0.5f, true)]
    [InlineData(0.79f, true)]
    [InlineData(0.8f, false)]
    [InlineData(2.5f, false)]
    public void OnlySteadyChangesOfTheTurningSpeedTurnTheContent(float change, bool turns) => Assert.Equal(turns, GyroControl.Turns(change));

    /// <summary>
    /// The limit is strict, since exactly 2 does not set back. Together with the theory above this
    /// leaves a band from 0.8 to 2 where the control neither turns the content nor sets it back.
    /// </summary>
    [Theory]
    [InlineData(0.8f, false)]
    [InlineData(2f, false)]
    [InlineData(2.01f, true)]
    [InlineData(2.5f, true)]
    public void OnlyAViolentJerkSetsTheContentBack(float change, bool recalibrates) => Assert.Equal(recalibrates, GyroControl.Recalibrates(change));

    /// <summary>A gyro control over a sphere at rest, started (its delayed start run by hand), with the phone held still.</summary>
    sealed class Rig : IDisposable
    {
        public readonly EngineFixture Fx = new(0.02f);
        public GyroControl Gyro = null!;
        public GameObject Sphere = null!;

        public Rig()
        {
            Fx.Runtime.Assemble(() =>
            {
                Sphere = new GameObject("sphere");
                Gyro = new GameObject("gyro").AddComponent<GyroControl>();
                Gyro.sphere = Sphere;
                Gyro.gyroParent = new GameObject("parent");
                Gyro.cameraContainer = new GameObject("camera");
                Gyro.GyroObject = new GameObject("goal");
            });
            // The control needs frames to start before DelayedStart is called by hand. The frames
            // after it pass with the phone still, so the first Turn of a test is a change from
            // zero speed.
            Fx.Driver.Frames(2);
            Gyro.DelayedStart();
            Fx.Driver.Frames(2);
        }

        /// <summary>Turns the phone about its vertical axis at <paramref name="radiansPerSecond"/> for one frame (one physics step).</summary>
        public void Turn(float radiansPerSecond)
        {
            // TurnPhone takes the angle for this frame in degrees: 0.5 rad/s × 0.02 s × 180 / π is
            // about 0.57°.
            XRSimulation.Current.TurnPhone(radiansPerSecond * Fx.Driver.FrameSeconds * 180f / MathF.PI, 0f);
            Fx.Driver.Frame();
        }

        /// <summary>
        /// The angle is read within a full circle, so a turn of -0.5° comes back as 359.5.
        /// </summary>
        public float Yaw => Euler.ToAngles(Sphere.Transform.Rotation).Y;

        public void Dispose() => Fx.Dispose();
    }

    [Fact]
    public void TheGyroscopeTurnsTheContentAgainstTheTurnOnlyWhenTheSpeedChangesGently()
    {
        using var r = new Rig();
        Assert.True(r.Gyro.gyroEnabled && r.Gyro.startRotation);
        Assert.True(r.Gyro.GyroObject!.ActiveSelf);
        Assert.Same(r.Gyro.gyroParent!.Transform, r.Sphere.Transform.Parent);

        // From still to 0.5 rad/s to the right: the content turns left by 0.5 "degrees" in that step, then holds at the steady speed.
        r.Turn(0.5f);
        Assert.Equal(359.5f, r.Yaw, 2);
        r.Turn(0.5f);
        Assert.Equal(359.5f, r.Yaw, 2);

        // A jump of 1.0 in speed (0.5 to 1.5) is a jerk: nothing turns and nothing is set back.
        r.Turn(1.5f);
        Assert.Equal(359.5f, r.Yaw, 2);
        Assert.False(Tweens.IsTweening(r.Sphere.Transform));
    }

    [Fact]
    public void AViolentJerkTurnsNothingAndSetsTheContentBackToLevelOverASecond()
    {
        using var r = new Rig();
        // Two steps up leave the content at 350°, which is 10° off level, so that the reset has
        // something to undo.
        r.Gyro.MoveUp();
        r.Gyro.MoveUp();
        Assert.Equal(350f, Euler.ToAngles(r.Sphere.Transform.Rotation).X, 2);
        r.Turn(2.5f);
        Assert.Equal(0f, r.Yaw, 2);
        Assert.True(Tweens.IsTweening(r.Sphere.Transform), "the content is on its way back");
        // A second step at the same speed is a change of 0, so it is no new jerk.
        r.Turn(2.5f);
        r.Fx.Driver.Seconds(1.05f);
        // The dot product of two equal rotations is 1. Comparing this way avoids the jump between
        // 0° and 360° that angles near level would show.
        Assert.True(Quaternion.Dot(Quaternion.Identity, r.Sphere.Transform.Rotation) > 0.99999f, $"level again: {Euler.ToAngles(r.Sphere.Transform.Rotation)}");
    }

    [Fact]
    public void APhoneWithoutAGyroscopeStillShowsTheGoalButNeverTurnsIt()
    {
        using var fx = new EngineFixture(0.02f);
        // The gyroscope has to be gone before the control is assembled, because gyroEnabled is
        // already settled after the first frame.
        XRSimulation.Current.HasGyroscope = false;
        GyroControl gyro = null!;
        var sphere = new GameObject("sphere");
        fx.Runtime.Assemble(() =>
        {
            gyro = new GameObject("gyro").AddComponent<GyroControl>();
            gyro.sphere = sphere;
            gyro.gyroParent = new GameObject("parent");
            gyro.GyroObject = new GameObject("goal");
        });
        fx.Driver.Frame();
        Assert.False(gyro.gyroEnabled);
        Assert.False(gyro.GyroObject!.ActiveSelf);
        gyro.DelayedStart();
        Assert.True(gyro.GyroObject.ActiveSelf);
        XRSimulation.Current.TurnPhone(5f, 0f);
        fx.Driver.Frames(3);
        Assert.Equal(Quaternion.Identity, sphere.Transform.Rotation);
    }

    [Fact]
    public void TheConfigurationPlacesTheGoalAndSchedulesTheStartAndTheCalibration()
    {
        using var fx = new EngineFixture(0.02f);
        GyroControl gyro = null!;
        fx.Runtime.Assemble(() =>
        {
            new GameObject("data").AddComponent<Config>();
            gyro = new GameObject("gyro").AddComponent<GyroControl>();
            gyro.sphere = new GameObject("sphere");
            gyro.gyroParent = new GameObject("parent");
            gyro.GyroObject = new GameObject("goal");
        });
        fx.Driver.Frame();
        // DelayedStart is not called by hand here: the configuration schedules it, so
        // startRotation is still false right after this call and true 0.6 s later, when the
        // calibration is pending in turn.
        Config.Instance!.OnConfigReceived(FootballScene.ConfigText(20, 60));
        var goal = gyro.GyroObject!.Transform;
        Assert.Equal(new Vector3(0f, -0.6f, 4f), goal.LocalPosition);
        Assert.Equal(Vector3.One, goal.LocalScale);
        Assert.False(gyro.startRotation);
        fx.Driver.Seconds(0.6f);
        Assert.True(gyro.startRotation && gyro.GyroObject.ActiveSelf);
        Assert.True(gyro.IsInvoking(nameof(GyroControl.Calibrate)));
    }

    [Theory]
    [InlineData(0f, 0f)]      // upright: gravity y = -1, no tilt
    [InlineData(60f, -40f)]   // tilted back 60°: y = -0.5, (y + 1) × -80
    [InlineData(45f, -23.43f)] // y = -0.707
    [InlineData(80f, 0f)]     // nearly flat: y = -0.17 > -0.3, the tilt is left alone
    public void TheDelayedStartTiltsTheContentByHowUprightThePhoneIsHeld(float lookDown, float tilt)
    {
        using var fx = new EngineFixture(0.02f);
        // The pose is set before the control exists, so that the gravity it reads belongs to this
        // tilt from the first frame on.
        XRSimulation.Current.SetPhonePose(XRSimulation.StartPose.Position, Euler.ToQuaternion(lookDown, 0f, 0f));
        GyroControl gyro = null!;
        var sphere = new GameObject("sphere");
        fx.Runtime.Assemble(() =>
        {
            gyro = new GameObject("gyro").AddComponent<GyroControl>();
            gyro.sphere = sphere;
            gyro.gyroParent = new GameObject("parent");
            gyro.GyroObject = new GameObject("goal");
        });
        fx.Driver.Frames(2);
        Assert.True(gyro.gyroEnabled);
        gyro.DelayedStart();
        var x = sphere.Transform.LocalEulerAngles.X;
        // Angles above 180° are folded to negative ones before the comparison: 320° becomes -40°,
        // which matches the 60° row within half a degree.
        Assert.InRange(x > 180f ? x - 360f : x, tilt - 0.5f, tilt + 0.5f);
    }
}
