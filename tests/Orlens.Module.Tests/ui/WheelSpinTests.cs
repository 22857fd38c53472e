/*
 * Checks the arithmetic and the movement of WheelSpin for a wheel with a slot every 30 degrees.
 * Two theories call its static functions with plain numbers. The third runs a fling on a real
 * transform under an engine fixture and reads the angle half way and at rest.
 */
namespace Orlens.Module.Tests.ui;

using System.Numerics;
using Orlens.Engine.Core;

public class WheelSpinTests
{
    [Theory]
    [InlineData(15f, 15f)]
    [InlineData(14.9f, -14.9f)]
    [InlineData(359.9f, 0.1f)]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 1f)]
    [InlineData(-16f, -14f)]
    [InlineData(375f, 15f)]
    [InlineData(719f, 1f)]
    public void TheSnapTakesTheNearerSlotFromAnyAngleAndGoesOnFromHalfWay(float angle, float turn)
    {
        // At 14.9 the slot at 0 is nearer, so the turn is -14.9; at exactly 15 the turn goes on to
        // 30.
        Assert.Equal(turn, WheelSpin.SnapDegrees(angle, 30f), 3);
        var rest = angle + turn;
        Assert.Equal(0f, rest - 30f * MathF.Round(rest / 30f), 3);
    }

    [Theory]
    [InlineData(300f, 900f, 0.2f, 10f)]
    [InlineData(900f, 60f, 0.05f, -30f)]
    [InlineData(500f, 500f, 0f, 0f)]
    [InlineData(500f, 520f, 0f, 30f)]
    [InlineData(520f, 500f, 0f, -30f)]
    public void TheDragVelocityIsBoundedAndZeroForADragWithoutTimeOrDistance(float startY, float endY, float seconds, float velocity)
    {
        // The velocity is pixels / (seconds * 300): 600 / 60 = 10, while -840 / 15 = -56 is cut to
        // -30. With zero seconds a real distance gives the bound with its sign.
        Assert.Equal(velocity, WheelSpin.DragVelocity(startY, endY, seconds), 4);
    }

    [Theory]
    [InlineData(350f, 20f, 7.5f, 10f)]
    [InlineData(10f, -20f, 352.5f, 350f)]
    public void AFlingAcrossZeroTakesTheShortWayAndWrapsAtBothEnds(float from, float turn, float half, float rest)
    {
        using var fx = new EngineFixture(1f / 80f);
        var wheel = new GameObject("wheel").Transform;
        wheel.LocalEulerAngles = new Vector3(20f, 0f, 0f);
        var spin = new WheelSpin(() => wheel) { Angle = from };
        var fling = spin.Fling(turn, 0.5f);
        // At 1/80 s a frame this is exactly 20 frames, half the fling: 350 + 20 * 0.875 = 367.5,
        // read as 7.5.
        fx.Driver.Seconds(0.25f);
        // Out-cubic: seven eighths of the way at half time, never through the far side of the wheel.
        Assert.Equal(half, spin.Angle, 0.05f);
        fx.Driver.Seconds(0.3f);
        Assert.True(fling.IsComplete);
        Assert.Equal(rest, spin.Angle, 0.01f);
        // The spin may change only its own axis, so the tilt set above must survive.
        Assert.Equal(20f, wheel.LocalEulerAngles.X, 3);
    }
}
