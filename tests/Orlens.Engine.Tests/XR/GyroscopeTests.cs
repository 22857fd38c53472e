namespace Orlens.Engine.Tests.XR;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.XR;

public class GyroscopeTests
{
    const float Deg = MathF.PI / 180f;

    /// <summary>
    /// Rates in the phone's right-handed frame (x right, y up, z towards the fan): turning right is negative about y,
    /// looking up positive about x, turning anticlockwise as the fan sees it positive about z; while the phone looks
    /// 30° down, turning right about the vertical splits over y (cos 30°) and z (sin 30°).
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 0f, 0f, -90f, 0f)]
    [InlineData(0f, 0f, -45f, 0f, 45f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 30f, 0f, 0f, 30f)]
    [InlineData(30f, 90f, 0f, 0f, 0f, -77.9423f, -45f)]
    public void RotationRateFollowsTheTurningPhone(float pitch, float yawPerSecond, float pitchPerSecond, float rollPerSecond, float ex, float ey, float ez)
    {
        using var fx = new EngineFixture();
        var sim = fx.Runtime.System<XRSimulation>();
        var gyro = Gyroscope.Device;
        gyro.Enabled = true;
        for (var frame = 0; frame <= 30; frame++)
        {
            var t = frame / 60f;
            sim.SetPhonePose(Vector3.Zero, Euler.ToQuaternion(pitch + pitchPerSecond * t, yawPerSecond * t, rollPerSecond * t));
            fx.Driver.Frame();
        }

        var expected = new Vector3(ex, ey, ez) * Deg;
        Assert.True(Vector3.Distance(expected, gyro.RotationRateUnbiased) < 1e-3f, $"rate {gyro.RotationRateUnbiased}, expected {expected}");
    }

    /// <summary>Attitude maps the phone's axes into the room frame (x east = +X, y north = +Z, z up).</summary>
    [Theory]
    [InlineData(0f, 0f, 0f, -1f, 0f, 1f, 0f, 0f, 0f, 0f, 1f)]     // upright, looking north: top up, right east
    [InlineData(90f, 0f, 0f, 0f, -1f, 1f, 0f, 0f, 0f, 1f, 0f)]    // face up on a table, top north: identity
    [InlineData(0f, 90f, 0f, -1f, 0f, 0f, -1f, 0f, 0f, 0f, 1f)]   // upright, looking east: right points south
    [InlineData(-20f, 0f, 0f, -0.9397f, 0.3420f, 1f, 0f, 0f, 0f, -0.3420f, 0.9397f)]  // looking 20° up: top tilts towards the fan, screen towards the floor
    public void GravityAndAttitudeFollowThePhonesPose(float pitch, float yaw, float roll, float gy, float gz,
        float rightX, float rightY, float rightZ, float topX, float topY, float topZ)
    {
        using var fx = new EngineFixture();
        var sim = fx.Runtime.System<XRSimulation>();
        Gyroscope.Device.Enabled = true;
        sim.SetPhonePose(Vector3.Zero, Euler.ToQuaternion(pitch, yaw, roll));
        fx.Driver.Frame();

        var gyro = Gyroscope.Device;
        Assert.True(Vector3.Distance(new Vector3(0f, gy, gz), gyro.Gravity) < 1e-3f, $"gravity {gyro.Gravity}");
        var right = Vector3.Transform(Vector3.UnitX, gyro.Attitude);
        var top = Vector3.Transform(Vector3.UnitY, gyro.Attitude);
        Assert.True(Vector3.Distance(new Vector3(rightX, rightY, rightZ), right) < 1e-3f, $"right edge points {right}");
        Assert.True(Vector3.Distance(new Vector3(topX, topY, topZ), top) < 1e-3f, $"top edge points {top}");
    }

    [Fact]
    public void PhoneWithoutAGyroscopeReadsNothing()
    {
        using var fx = new EngineFixture();
        var sim = fx.Runtime.System<XRSimulation>();
        sim.HasGyroscope = false;
        Gyroscope.Device.Enabled = true;
        for (var frame = 0; frame < 10; frame++)
        {
            sim.SetPhonePose(Vector3.Zero, Euler.ToQuaternion(0f, frame * 2f, 0f));
            fx.Driver.Frame();
        }

        Assert.False(Gyroscope.IsSupported);
        Assert.Equal(Vector3.Zero, Gyroscope.Device.RotationRateUnbiased);
        Assert.Equal(Vector3.Zero, Gyroscope.Device.Gravity);
        Assert.Equal(Quaternion.Identity, Gyroscope.Device.Attitude);
    }
}
