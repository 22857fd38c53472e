namespace Orlens;

using Orlens.Engine.Core;
using Orlens.Engine.Timing;
using Orlens.Engine.Tweening;
using Orlens.Engine.UI;

/// <summary>
/// The player wheel's drag and turn. A drag turns <see cref="wheel"/> about its facing axis under the finger (at
/// most 6° per drag event: finger up turns it clockwise, its angle decreasing); the release flings it on with a
/// decelerating turn, then it snaps to the nearest 30° slot so a card rests in front of the highlight frame. The
/// highlight frame's vote button fades out while the wheel moves and back in as it snaps.
/// </summary>
public sealed class Carousel : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Degrees of one card slot.</summary>
    public const float SlotDegrees = 30f;

    /// <summary>The first carousel to wake; one of an unloaded scene counts as absent.</summary>
    public static Carousel? Instance => instance.Instance;

    static readonly SceneSingleton<Carousel> instance = new();

    /// <summary>The rotating object; each child is one card view.</summary>
    public Transform? wheel;

    /// <summary>The direction of the last movement: true when the wheel's angle decreases.</summary>
    public bool SpinningClockwise;

    public float startPointerY;
    public float endPointerY;
    public float startDragTime;
    public float endDragTime;
    public int pointerID;
    public float dragVelocity;
    public bool isDraggingUp;

    /// <summary>The running fling turn, if any.</summary>
    public Tween? rotationTween;

    /// <summary>The running snap turn, if any.</summary>
    public Tween? autoRotateAdjustTween;

    /// <summary>The wheel's angle about its facing axis (z), in degrees in [0, 360).</summary>
    public float CurrentRotation => spin.Angle;

    readonly WheelSpin spin;
    readonly Action snap;

    public Carousel()
    {
        spin = new WheelSpin(() => wheel);
        snap = Snap;
    }

    protected override void Awake()
    {
        instance.Claim(this);
    }

    /// <summary>How many times <see cref="Reset"/> made the wheel jump; the loading trigger ignores the contacts of a jump.</summary>
    public int ResetCount { get; private set; }

    /// <summary>Sets the wheel's angle to 0 at once (its x and y angles kept).</summary>
    public void Reset()
    {
        ResetCount++;
        spin.Angle = 0f;
    }

    /// <summary>Turns the wheel half a degree on over 0.5 s (no snap follows); the voting screens call it on every show.</summary>
    public void AutoRotate()
    {
        autoRotateAdjustTween = spin.Turn(0.5f, 0.5f);
        SpinningClockwise = false;
    }

    /// <summary>
    /// The fling: a turn by <paramref name="velocity"/> × 2 over 0.25 s (× 4 over 0.75 s when |velocity| &gt; 27,
    /// none for |velocity| &lt; 1), easing out, then the snap.
    /// </summary>
    public void FinishDrag(float velocity)
    {
        if (MathF.Abs(velocity) < 1f) velocity = 0f;
        var fast = MathF.Abs(velocity) > 27f;
        rotationTween = spin.Fling(velocity * (fast ? 4f : 2f), fast ? 0.75f : 0.25f).OnComplete(snap);
    }

    public void OnPointerDown(PointerEventData eventData) => autoRotateAdjustTween?.Kill();

    public void OnBeginDrag(PointerEventData eventData)
    {
        var highlight = PlayerHighlightCard.Instance;
        highlight?.VoteButtonSetActive(false);
        highlight?.SpinningStart();
        autoRotateAdjustTween?.Kill();
        rotationTween?.Kill();
        pointerID = eventData.PointerId;
        startPointerY = eventData.Position.Y;
        startDragTime = Time.TimeSinceLevelLoad;
    }

    public void OnDrag(PointerEventData eventData)
    {
        var turn = spin.Drag(eventData.Delta);
        if (turn != 0f) isDraggingUp = SpinningClockwise = turn < 0f;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        endPointerY = eventData.Position.Y;
        endDragTime = Time.TimeSinceLevelLoad;
        dragVelocity = WheelSpin.DragVelocity(startPointerY, endPointerY, endDragTime - startDragTime);
        FinishDrag(-dragVelocity);
    }

    /// <summary>The snap after a fling: to the nearer 30° slot over 0.25 s; the vote button returns at once.</summary>
    void Snap()
    {
        var turn = WheelSpin.SnapDegrees(CurrentRotation, SlotDegrees);
        SpinningClockwise = turn <= 0f;
        autoRotateAdjustTween = spin.Turn(turn, 0.25f);
        var highlight = PlayerHighlightCard.Instance;
        highlight?.SpinningStop();
        highlight?.VoteButtonSetActive(true);
    }
}
