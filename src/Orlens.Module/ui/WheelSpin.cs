namespace Orlens;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Tweening;

/// <summary>
/// The drag and turn maths of a card wheel that turns about its facing axis (z): how far one drag event turns it,
/// the release velocity, the eased turns and the snap to the nearest slot. Angles are degrees; the wheel reads
/// back in [0, 360) and may be set to any value (it wraps). Shared by the player wheel and the results wheel, which
/// keep their own fling rules. Main thread only.
/// </summary>
public sealed class WheelSpin
{
    /// <summary>Pointer pixels per degree of turn while dragging.</summary>
    public const float PixelsPerDegree = 10f;

    /// <summary>The longest movement one drag event counts, in pixels (so at most 6° per event).</summary>
    public const float MaxDragPixels = 60f;

    /// <summary>The release velocity's bound in either direction.</summary>
    public const float MaxVelocity = 30f;

    readonly Func<Transform?> wheel;
    readonly TweenSlot turns;
    readonly TweenSlot flings;

    /// <param name="wheel">Reads the turning object; it may be absent (then nothing turns and the angle reads 0).</param>
    public WheelSpin(Func<Transform?> wheel)
    {
        this.wheel = wheel;
        // A turn and a fling each arm their last tween again once it has ended: a drag allocates nothing.
        Func<float> getAngle = () => Angle;
        Action<float> setAngle = z => Angle = z;
        turns = new TweenSlot(getAngle, setAngle, null, "localRotation");
        flings = new TweenSlot(getAngle, setAngle, null, "localRotation");
    }

    /// <summary>The wheel's z angle in [0, 360); setting it keeps the x and y angles.</summary>
    public float Angle
    {
        get => wheel() is { } w ? w.LocalEulerAngles.Z : 0f;
        set
        {
            if (wheel() is not { } w) return;
            var angles = w.LocalEulerAngles;
            w.LocalEulerAngles = new Vector3(angles.X, angles.Y, value);
        }
    }

    /// <summary>
    /// Degrees one drag event turns the wheel by: finger up (positive y) turns it clockwise (negative), down
    /// counter-clockwise, by the movement's length / 10, at most 6; a sideways or no movement turns nothing (0).
    /// </summary>
    public static float DragDegrees(Vector2 delta)
    {
        if (delta.Y == 0f) return 0f;
        var degrees = MathF.Min(delta.Length(), MaxDragPixels) / PixelsPerDegree;
        return delta.Y > 0f ? -degrees : degrees;
    }

    /// <summary>Turns the wheel under one drag event's movement (<see cref="DragDegrees"/>); returns the degrees turned.</summary>
    public float Drag(Vector2 delta)
    {
        var degrees = DragDegrees(delta);
        if (degrees != 0f) Angle += degrees;
        return degrees;
    }

    /// <summary>Pointer pixels moved up per 1/300 s between two drag points, unbounded (NaN when neither time nor distance passed).</summary>
    public static float ReleaseVelocity(float startY, float endY, float seconds) => (endY - startY) / (seconds * 300f);

    /// <summary>
    /// The release velocity bounded to ±<see cref="MaxVelocity"/>; 0 for a drag that begins and ends in the same
    /// frame at the same place, which has no velocity (rather than NaN).
    /// </summary>
    public static float DragVelocity(float startY, float endY, float seconds)
    {
        var v = ReleaseVelocity(startY, endY, seconds);
        return float.IsNaN(v) ? 0f : Math.Clamp(v, -MaxVelocity, MaxVelocity);
    }

    /// <summary>
    /// The signed turn from <paramref name="angle"/> (any value) to the nearer multiple of <paramref name="slot"/>:
    /// in (−slot / 2, slot / 2]. Exactly half-way goes on (positive) so every snap ends on a slot.
    /// </summary>
    public static float SnapDegrees(float angle, float slot)
    {
        var r = angle - slot * MathF.Floor(angle / slot);
        return r >= slot / 2f ? slot - r : -r;
    }

    /// <summary>
    /// Turns the wheel by <paramref name="degrees"/> from its angle of the moment over <paramref name="seconds"/>
    /// (number by number, so the shortest path for turns under 180°), with the tween engine's default easing. The
    /// tween is the caller's until the next turn: once ended, it is the one the next turn runs again.
    /// </summary>
    public Tween Turn(float degrees, float seconds) => Start(turns, degrees, seconds);

    /// <summary>A turn that decelerates to rest (out-cubic), as after a release; its own tween, as <see cref="Turn"/>'s.</summary>
    public Tween Fling(float degrees, float seconds) => Start(flings, degrees, seconds).SetEase(Ease.OutCubic);

    Tween Start(TweenSlot slot, float degrees, float seconds)
    {
        slot.Target = wheel();
        return slot.Start(Angle + degrees, seconds);
    }
}
