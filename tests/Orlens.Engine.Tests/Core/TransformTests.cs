/*
 * Checks transform and Euler-angle arithmetic against values composed by hand from System.Numerics
 * rotations. Tests that create objects open an EngineFixture first; the pure Euler tests call
 * static functions and need none. Make builds a hierarchy from local values, and results are
 * compared through Near and SameRotation, so rounding and the sign of a quaternion do not matter.
 */
namespace Orlens.Engine.Tests.Core;

using System.Numerics;
using Orlens.Engine.Core;

public class TransformTests
{
    /// <summary>
    /// An absolute limit on the distance between two vectors. For Euler angles the same number is
    /// in degrees.
    /// </summary>
    const float Tolerance = 1e-4f;

    static void Near(Vector3 expected, Vector3 actual, string what)
        => Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"{what}: expected {expected}, got {actual}");

    /// <summary>Same rotation (q and −q are the same turn).</summary>
    static void SameRotation(Quaternion expected, Quaternion actual, string what)
        => Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))) > 1 - 1e-5f, $"{what}: expected {expected}, got {actual}");

    static Quaternion AboutAxis(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);

    static Transform Make(string name, Vector3 position, Quaternion rotation, Vector3 scale, Transform? parent = null)
    {
        var t = new GameObject(name).Transform;
        // Attached without keeping the world placement. The local values assigned next are then
        // exactly the ones given, whatever the parent's placement is.
        if (parent != null) t.SetParent(parent, false);
        t.LocalPosition = position;
        t.LocalRotation = rotation;
        t.LocalScale = scale;
        return t;
    }

    /// <summary>Parent-space point of a child's local point, composed by hand: scale, then rotate, then move.</summary>
    static Vector3 ToParent(Vector3 p, Vector3 position, Quaternion rotation, Vector3 scale) => position + Vector3.Transform(p * scale, rotation);

    [Fact]
    public void WorldPlacementComposesThroughRotatedAndScaledParents()
    {
        using var fx = new EngineFixture();
        var (gpPos, gpRot, gpScale) = (new Vector3(1, 2, 3), AboutAxis(Vector3.UnitY, 90), new Vector3(2, 2, 2));
        var (pPos, pRot, pScale) = (new Vector3(0, 1, 0), AboutAxis(Vector3.UnitZ, 30), new Vector3(1, 3, 1));
        var grand = Make("grand", gpPos, gpRot, gpScale);
        var parent = Make("parent", pPos, pRot, pScale, grand);
        var child = Make("child", new Vector3(1, 1, 0), Quaternion.Identity, Vector3.One, parent);

        // Traced: (1, 1, 0) scaled by the parent is (1, 3, 0), turned 30° about Z about (-0.634,
        // 3.098, 0), moved (-0.634, 4.098, 0). The grandparent doubles it, turns it 90° about Y
        // and moves it, giving about (1, 10.196, 4.268).
        var expected = ToParent(ToParent(new Vector3(1, 1, 0), pPos, pRot, pScale), gpPos, gpRot, gpScale);
        Near(expected, child.Position, "world position");
        SameRotation(gpRot * pRot, child.Rotation, "world rotation");
        Near(new Vector3(1, 2, 3) + new Vector3(0, 0, -2), grand.TransformPoint(Vector3.UnitX), "a 90° turn about Y takes +X to −Z");

        var world = new Vector3(-4, 0.5f, 7);
        Near(world, parent.TransformPoint(parent.InverseTransformPoint(world)), "inverse undoes the transform");
        Near(new Vector3(1, 1, 0), parent.InverseTransformPoint(expected), "inverse of the child's world point");
    }

    [Fact]
    public void SettingTheWorldPositionAndRotationUnderAParentSetsTheMatchingLocalValues()
    {
        using var fx = new EngineFixture();
        var parent = Make("parent", new Vector3(5, 0, 0), AboutAxis(Vector3.UnitY, 90), new Vector3(2, 2, 2));
        var child = Make("child", Vector3.Zero, Quaternion.Identity, Vector3.One, parent);

        child.Position = new Vector3(5, 0, -4);
        child.Rotation = AboutAxis(Vector3.UnitX, 45);

        // The offset from the parent is (0, 0, -4). Undoing the 90° turn gives (4, 0, 0), and
        // dividing by the scale of 2 gives (2, 0, 0).
        Near(new Vector3(2, 0, 0), child.LocalPosition, "local position");
        SameRotation(Quaternion.Inverse(AboutAxis(Vector3.UnitY, 90)) * AboutAxis(Vector3.UnitX, 45), child.LocalRotation, "local rotation");
        Near(new Vector3(5, 0, -4), child.Position, "world position read back");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentingKeepsEitherTheWorldOrTheLocalPlacement(bool worldPositionStays)
    {
        using var fx = new EngineFixture();
        var parent = Make("parent", new Vector3(0, 10, 0), AboutAxis(Vector3.UnitY, 90), new Vector3(2, 2, 2));
        var rotation = AboutAxis(Vector3.UnitY, 30);
        var t = Make("t", new Vector3(4, 0, 0), rotation, Vector3.One);

        t.SetParent(parent.Transform, worldPositionStays);

        Assert.Same(parent, t.Parent);
        if (worldPositionStays)
        {
            Near(new Vector3(4, 0, 0), t.Position, "world position kept");
            SameRotation(rotation, t.Rotation, "world rotation kept");
            // The parent's scale is 2, so keeping a world scale of 1 means the local scale has
            // become 0.5.
            Near(Vector3.One, t.LossyScale, "world scale kept");
            // (4, 0, 0) - (0, 10, 0) = (4, -10, 0); undoing the turn gives (0, -10, 4), and
            // halving gives (0, -5, 2).
            Near(new Vector3(0, -5, 2), t.LocalPosition, "local position recomputed");
        }
        else
        {
            Near(new Vector3(4, 0, 0), t.LocalPosition, "local position kept");
            SameRotation(rotation, t.LocalRotation, "local rotation kept");
            // The kept local (4, 0, 0) doubles to (8, 0, 0), turns to (0, 0, -8) and is then moved
            // up by 10.
            Near(new Vector3(0, 10, -8), t.Position, "moved with the parent");
        }

        t.SetParent(null, true);
        // Detaching with the world placement kept must not move the object, so the expected point
        // depends on how it was attached.
        Near(worldPositionStays ? new Vector3(4, 0, 0) : new Vector3(0, 10, -8), t.Position, "back at the root, world kept");
    }

    // Euler angles apply Z, then X, then Y; each row's rotation is also built from axis turns in that order.
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 0f, 0f)]
    [InlineData(80f, 200f, 300f)]
    [InlineData(300f, 359f, 1f)]
    public void EulerAnglesRoundTripAndApplyZThenXThenY(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);
        // In a System.Numerics quaternion product the right-hand factor applies first, so this
        // reads from right to left: Z, X, then Y.
        var expected = AboutAxis(Vector3.UnitY, y) * AboutAxis(Vector3.UnitX, x) * AboutAxis(Vector3.UnitZ, z);

        SameRotation(expected, q, "composition order");
        // This exact round trip works because each row's pitch lies within 90° of level. A pitch
        // beyond that reads back as a different triple.
        Near(new Vector3(x, y, z), Euler.ToAngles(q), "angles read back");
    }

    [Theory]
    [InlineData(-10f, 0f, 0f, 350f, 0f, 0f)]
    [InlineData(0f, 370f, 0f, 0f, 10f, 0f)]
    [InlineData(0f, -90f, -720f, 0f, 270f, 0f)]
    [InlineData(360f, 360f, 360f, 0f, 0f, 0f)]
    [InlineData(180f, 0f, 0f, 0f, 180f, 180f)]
    public void EulerAnglesReadBackIn0To360(float x, float y, float z, float ex, float ey, float ez)
    {
        var back = Euler.ToAngles(Euler.ToQuaternion(x, y, z));

        // Negative and oversized angles wrap, as -10 becomes 350 and -720 becomes 0. A pitch of
        // 180 comes back as (0, 180, 180), which is the same rotation written with a level pitch.
        Near(new Vector3(ex, ey, ez), back, "wrapped angles");
        SameRotation(Euler.ToQuaternion(x, y, z), Euler.ToQuaternion(back), "same rotation");
    }

    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(90f, 30f, 20f)]
    [InlineData(270f, 10f, 45f)]
    public void AtAQuarterTurnPitchTheRollFoldsIntoTheYawAndTheRotationIsKept(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);
        var back = Euler.ToAngles(q);

        Assert.Equal(x, back.X, 2);
        // At this pitch yaw and roll turn about the same line, so just their combination survives
        // and roll is reported as exactly 0. For example (90, 30, 20) is the rotation (90, 10, 0),
        // and (270, 10, 45) is (270, 55, 0).
        Assert.Equal(0f, back.Z);
        SameRotation(q, Euler.ToQuaternion(back), "rotation kept");
    }

    [Fact]
    public void AxisTurnsPointTheWayOfALeftHandedYUpWorld()
    {
        using var fx = new EngineFixture();
        var t = new GameObject("t").Transform;

        // Each assignment replaces the whole rotation, so the three checks do not build on one
        // another.
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward, "yaw 90: forward turns right");
        t.EulerAngles = new Vector3(90, 0, 0);
        Near(-Vector3.UnitY, t.Forward, "pitch 90: forward turns down");
        t.EulerAngles = new Vector3(0, 0, 90);
        Near(Vector3.UnitY, t.Right, "roll 90: right turns up");
    }
}
