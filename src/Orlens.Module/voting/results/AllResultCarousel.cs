namespace Orlens;

using Orlens.Engine.Core;
using Orlens.Engine.Timing;
using Orlens.Engine.Tweening;
using Orlens.Engine.UI;

/// <summary>
/// The results wheel: the fan turns it by dragging up or down (at most 6° per drag event) and a release carries it on
/// by five times the release velocity over 1 s, easing out; it rests wherever that turn ends. While
/// <see cref="IsFixedRotation"/> is set (three matches or fewer) drags do nothing. Put it on the drag area that
/// contains <see cref="wheel"/>; pointer down, up and click have no effect.
/// </summary>
public sealed class AllResultCarousel : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Release velocities below this (in either direction) turn nothing.</summary>
    public const float MinFlingVelocity = 0.3f;

    /// <summary>Degrees of turn per unit of release velocity.</summary>
    public const float FlingFactor = 5f;

    /// <summary>Seconds of the fling turn.</summary>
    public const float FlingSeconds = 1f;

    /// <summary>The first results wheel to wake; one of an unloaded scene counts as absent.</summary>
    public static AllResultCarousel? Instance => instance.Instance;

    static readonly SceneSingleton<AllResultCarousel> instance = new();

    /// <summary>The turning object; its children are the match cards.</summary>
    public Transform? wheel;

    /// <summary>The direction of the last movement: true when the wheel's angle decreases.</summary>
    public bool SpinningClockwise;

    public float startPointerY, endPointerY;

    /// <summary>Seconds of scene time.</summary>
    public float startDragTime, endDragTime;

    public int pointerID;
    public float dragVelocity;
    public bool isDraggingUp;
    public Tween? rotationTween, autoRotateAdjustTween;

    /// <summary>Set once the matches are laid out in fixed places; the wheel no longer turns.</summary>
    public bool IsFixedRotation;

    /// <summary>The wheel's rotation about its facing axis, degrees in [0, 360).</summary>
    public float CurrentRotation => spin.Angle;

    readonly WheelSpin spin;

    public AllResultCarousel() => spin = new WheelSpin(() => wheel);

    protected override void Awake()
    {
        instance.Claim(this);
    }

    /// <summary>Sets the wheel's angle to 0 at once (its x and y angles kept).</summary>
    public void Reset() => spin.Angle = 0f;

    /// <summary>Turns the wheel on by half a degree over 0.5 s and counts that as counter-clockwise.</summary>
    public void AutoRotate()
    {
        if (wheel == null) return;
        autoRotateAdjustTween = spin.Turn(0.5f, 0.5f);
        SpinningClockwise = false;
    }

    /// <summary>Sets the wheel's angle (degrees) at once.</summary>
    public void RotateCarouselToAngle(float angle) => spin.Angle = angle;

    /// <summary>The fling after a release: <paramref name="velocity"/> × 5 degrees over 1 s, out-cubic; nothing when |velocity| &lt; 0.3.</summary>
    public void FinishDrag(float velocity)
    {
        if (wheel == null || MathF.Abs(velocity) < MinFlingVelocity) return;
        rotationTween = spin.Fling(velocity * FlingFactor, FlingSeconds);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (IsFixedRotation) return;
        autoRotateAdjustTween?.Kill();
        rotationTween?.Kill();
        pointerID = eventData.PointerId;
        startPointerY = eventData.Position.Y;
        startDragTime = Time.TimeSinceLevelLoad;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsFixedRotation || wheel == null) return;
        var turn = spin.Drag(eventData.Delta);
        if (turn != 0f) isDraggingUp = SpinningClockwise = turn < 0f;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (IsFixedRotation) return;
        endPointerY = eventData.Position.Y;
        endDragTime = Time.TimeSinceLevelLoad;
        dragVelocity = WheelSpin.DragVelocity(startPointerY, endPointerY, endDragTime - startDragTime);
        FinishDrag(-dragVelocity);
    }
}
