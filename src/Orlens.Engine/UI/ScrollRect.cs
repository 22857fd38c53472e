namespace Orlens.Engine.UI;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Timing;

/// <summary>What happens when content is dragged past its edges.</summary>
public enum MovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// A scroll view: dragging anywhere on it moves <see cref="Content"/> with the finger (from where it went down)
/// inside <see cref="Viewport"/> (its own rectangle when unset) along the enabled axes; after release the content glides on (<see cref="Inertia"/>) and
/// springs back inside (elastic) or is held at the ends (clamped). The viewport clips the content (a
/// <see cref="RectMask2D"/> is added to it when it has no clip). Disabling the component stops scrolling, and drags
/// go to the parents instead. Movement runs in LateUpdate in real time (unscaled).
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    bool dragging;
    Vector2 pointerStart, contentStart, previousPosition;
    Vector2 velocity;

    /// <summary>The moving element, usually a child of the viewport.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the scroll view's own rectangle when null.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds an elastic overshoot takes to spring back (roughly); 0.1 by default.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the glide speed left after one second; 0.135 by default.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Glide speed in canvas units per second.</summary>
    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    /// <summary>Raised with <see cref="NormalizedPosition"/> whenever the content moved, from LateUpdate or a drag.</summary>
    public UiEvent<Vector2> OnValueChanged { get; private set; } = new();

    public bool IsDragging => dragging;

    public RectTransform ViewRect => Viewport ?? (RectTransform)Transform;

    /// <summary>Scroll position per axis in [0, 1]: x 0 = left end shown, y 1 = top end shown.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(Normalized(0), Normalized(1));
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    public float VerticalNormalizedPosition
    {
        get => Normalized(1);
        set => SetNormalized(1, value);
    }

    public float HorizontalNormalizedPosition
    {
        get => Normalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>Stops gliding and springing at once.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    protected internal override void Awake()
    {
        if (Viewport is { } v && v.clipper is not { IsDestroyed: false }) v.GameObject.AddComponent<RectMask2D>();
    }

    protected internal override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content == null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.PressPosition, out pointerStart)) return;
        contentStart = Content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || Content == null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, out var local)) return;
        var position = contentStart + (local - pointerStart);
        var offset = Offset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            var view = ViewRect.Size;
            if (offset.X != 0f) position.X -= Rubber(offset.X, view.X);
            if (offset.Y != 0f) position.Y -= Rubber(offset.Y, view.Y);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    protected internal override void LateUpdate()
    {
        if (Content == null) return;
        var dt = Time.UnscaledDeltaTime;
        var offset = Offset(Vector2.Zero);
        if (!dragging && dt > 0f && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var p = axis == 0 ? position.X : position.Y;
                var v = axis == 0 ? velocity.X : velocity.Y;
                var o = axis == 0 ? offset.X : offset.Y;
                if (MovementType == MovementType.Elastic && o != 0f)
                {
                    p = SmoothDamp(p, p + o, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else v = 0f;
                if (axis == 0) { position.X = p; velocity.X = v; }
                else { position.Y = p; velocity.Y = v; }
            }
            if (MovementType == MovementType.Clamped) position += Offset(position - Content.AnchoredPosition);
            SetContentPosition(position);
        }
        var now = Content.AnchoredPosition;
        if (dragging && Inertia && dt > 0f)
            velocity = Vector2.Lerp(velocity, (now - previousPosition) / dt, Math.Min(dt * 10f, 1f));
        if (now != previousPosition)
        {
            previousPosition = now;
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    void SetContentPosition(Vector2 position)
    {
        if (Content == null) return;
        var current = Content.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position != current) Content.AnchoredPosition = position;
    }

    /// <summary>How far the content (moved by <paramref name="delta"/>) must move back to be inside the view, per enabled axis.</summary>
    Vector2 Offset(Vector2 delta)
    {
        if (MovementType == MovementType.Unrestricted || Content == null) return Vector2.Zero;
        var view = ViewRect.Rect;
        ContentBounds(out var min, out var max);
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            var lo = min.X + delta.X;
            var hi = max.X + delta.X;
            if (lo > view.XMin + 0.001f) offset.X = view.XMin - lo;
            else if (hi < view.XMax - 0.001f) offset.X = view.XMax - hi;
        }
        if (Vertical)
        {
            var lo = min.Y + delta.Y;
            var hi = max.Y + delta.Y;
            if (hi < view.YMax - 0.001f) offset.Y = view.YMax - hi;
            else if (lo > view.YMin + 0.001f) offset.Y = view.YMin - lo;
        }
        return offset;
    }

    /// <summary>
    /// The content's bounds in the view's local space, widened to the view's size when smaller (placed by the
    /// content's pivot, so a short list rests at its top).
    /// </summary>
    void ContentBounds(out Vector2 min, out Vector2 max)
    {
        var view = ViewRect;
        var content = Content!;
        Span<Vector3> corners = stackalloc Vector3[4];
        content.GetWorldCorners(corners);
        var toView = view.WorldToLocalMatrix;
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = Vector3.Transform(c, toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        var viewSize = view.Size;
        var size = max - min;
        var pivot = content.Pivot;
        if (size.X < viewSize.X) { var d = viewSize.X - size.X; min.X -= d * pivot.X; max.X += d * (1f - pivot.X); }
        if (size.Y < viewSize.Y) { var d = viewSize.Y - size.Y; min.Y -= d * pivot.Y; max.Y += d * (1f - pivot.Y); }
    }

    float Normalized(int axis)
    {
        if (Content == null) return 0f;
        ContentBounds(out var min, out var max);
        var view = ViewRect.Rect;
        var range = axis == 0 ? max.X - min.X - view.Width : max.Y - min.Y - view.Height;
        if (range <= 0.001f) return axis == 0 ? 0f : 1f;
        return axis == 0 ? (view.XMin - min.X) / range : (view.YMin - min.Y) / range;
    }

    void SetNormalized(int axis, float value)
    {
        if (Content == null) return;
        ContentBounds(out var min, out var max);
        var view = ViewRect.Rect;
        var range = axis == 0 ? max.X - min.X - view.Width : max.Y - min.Y - view.Height;
        var current = axis == 0 ? view.XMin - min.X : view.YMin - min.Y;
        var delta = Math.Max(range, 0f) * Math.Clamp(value, 0f, 1f) - current;
        if (MathF.Abs(delta) < 1e-4f) return;
        var p = Content.AnchoredPosition;
        // The content moves opposite to the view window.
        Content.AnchoredPosition = axis == 0 ? p with { X = p.X - delta } : p with { Y = p.Y - delta };
        velocity = Vector2.Zero;
    }

    static float Rubber(float overStretch, float viewSize)
        => (1f - 1f / (MathF.Abs(overStretch) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);

    static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = Math.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        if (target - current > 0f == output > target)
        {
            output = target;
            speed = 0f;
        }
        return output;
    }

    internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        OnValueChanged = new UiEvent<Vector2>();
        dragging = false;
        velocity = Vector2.Zero;
    }
}
