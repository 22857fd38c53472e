namespace Orlens.Engine.UI;

using System.Numerics;
using Orlens.Engine.Core;

/// <summary>
/// The transform of a UI element: a rectangle placed relative to its parent's rectangle. Anchors are fractions of
/// the parent's rectangle (min and max; equal anchors fix the size, different anchors stretch it); the pivot is the
/// fraction of the own rectangle that sits at the anchored position and that rotation and scale turn around.
/// Units are canvas units (reference pixels); a screen-space canvas maps them to screen pixels, so world
/// coordinates of UI elements are screen pixels with the origin at the bottom-left and y up.
/// Create elements with <c>new GameObject(name, new RectTransform())</c> or <see cref="Create"/>, and parent them
/// with <c>SetParent(parent, false)</c> so the anchored position and size are kept (with true the world position
/// and scale are kept, which under a scaled canvas changes the local scale).
/// Only rect-transform children take part in drawing, touches and layout.
/// Changing the rectangle moves the children at once; layout groups and fitters run once per frame after
/// LateUpdate and on <see cref="Canvas.ForceUpdateCanvases"/>. Main thread only.
/// </summary>
public sealed class RectTransform : Transform
{
    Vector2 anchorMin = new(0.5f), anchorMax = new(0.5f), pivot = new(0.5f), anchoredPosition, sizeDelta = new(100f, 100f);
    // The local x, y this rectangle last wrote; a different value means someone moved the transform directly.
    Vector2 placed;

    internal Graphic? graphic;
    internal CanvasGroup? group;
    internal Behaviour? clipper;
    internal Canvas? canvas;
    internal HorizontalOrVerticalLayoutGroup? layoutGroup;
    internal LayoutElement? layoutElement;
    internal ContentSizeFitter? sizeFitter;
    internal AspectRatioFitter? aspectFitter;

    // Layout inputs of the current pass, per axis (0 = x, 1 = y).
    internal Vector2 layoutMin, layoutPreferred, layoutFlexible;

    /// <summary>Lower-left anchor as fractions of the parent's rectangle; (0.5, 0.5) by default.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { if (anchorMin == value) return; var old = Size; anchorMin = value; Place(); AfterResize(old); }
    }

    /// <summary>Upper-right anchor as fractions of the parent's rectangle; (0.5, 0.5) by default.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { if (anchorMax == value) return; var old = Size; anchorMax = value; Place(); AfterResize(old); }
    }

    /// <summary>Fraction of the own rectangle at the anchored position; (0.5, 0.5) is the centre (the default).</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set { if (pivot == value) return; pivot = value; Place(); PlaceChildren(); }
    }

    /// <summary>Position of the pivot relative to the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get { Adopt(); return anchoredPosition; }
        set { Adopt(); anchoredPosition = value; Place(); }
    }

    /// <summary>Size minus the anchored part of the parent's size; with equal anchors, the size itself. 100 × 100 by default.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { if (sizeDelta == value) return; var old = Size; sizeDelta = value; AfterResize(old); }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var delta = value - OffsetMin;
            var old = Size;
            sizeDelta -= delta;
            anchoredPosition += delta * (Vector2.One - pivot);
            Place();
            AfterResize(old);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var delta = value - OffsetMax;
            var old = Size;
            sizeDelta += delta;
            anchoredPosition += delta * pivot;
            Place();
            AfterResize(old);
        }
    }

    /// <summary>Size of the rectangle in canvas units.</summary>
    public Vector2 Size => ParentSize * (anchorMax - anchorMin) + sizeDelta;

    /// <summary>The rectangle in local space: the pivot is at (0, 0).</summary>
    public Rect Rect
    {
        get
        {
            var s = Size;
            return new Rect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Screen-space overlay: the axis-aligned bounds of the world corners, in screen pixels, origin bottom-left.</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            float x0 = c[0].X, x1 = c[0].X, y0 = c[0].Y, y1 = c[0].Y;
            for (var i = 1; i < 4; i++)
            {
                x0 = Math.Min(x0, c[i].X); x1 = Math.Max(x1, c[i].X);
                y0 = Math.Min(y0, c[i].Y); y1 = Math.Max(y1, c[i].Y);
            }
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    /// <summary>The nearest canvas at or above this element, or null when it is on no canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (Transform? t = this; t != null; t = t.Parent)
                if (t is RectTransform { canvas: { IsDestroyed: false } c }) return c;
            return null;
        }
    }

    /// <summary>Creates an element with a rect transform under <paramref name="parent"/>, keeping its local values.</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var rt = new RectTransform();
        _ = new GameObject(name, rt);
        if (parent != null) rt.SetParent(parent, false);
        return rt;
    }

    /// <summary>Corners in world space (screen pixels for overlay canvases): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        var m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    /// <summary>Corners in local space (pivot at the origin), in the order of <see cref="GetWorldCorners"/>.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0f);
        corners[1] = new Vector3(r.XMin, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.YMin, 0f);
    }

    /// <summary>Sets the size along one axis (0 = x, 1 = y) in canvas units, whatever the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentSize;
        var d = sizeDelta;
        if (axis == 0) d.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        else d.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>Places the element against one edge of the parent: <paramref name="inset"/> from that edge, fixed size along the axis.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        var axis = edge is RectEdge.Left or RectEdge.Right ? 0 : 1;
        var end = edge is RectEdge.Right or RectEdge.Top;
        var old = Size;
        Adopt();
        var a = end ? 1f : 0f;
        if (axis == 0) { anchorMin.X = a; anchorMax.X = a; sizeDelta.X = size; anchoredPosition.X = end ? -inset - size * (1f - pivot.X) : inset + size * pivot.X; }
        else { anchorMin.Y = a; anchorMax.Y = a; sizeDelta.Y = size; anchoredPosition.Y = end ? -inset - size * (1f - pivot.Y) : inset + size * pivot.Y; }
        Place();
        AfterResize(old);
    }

    /// <summary>Sets the size in canvas units, keeping the anchors.</summary>
    public void SetSize(Vector2 size)
    {
        SetSizeWithCurrentAnchors(0, size.X);
        SetSizeWithCurrentAnchors(1, size.Y);
    }

    Vector2 ParentSize => Parent is RectTransform p ? p.Size : Vector2.Zero;

    /// <summary>Where the pivot sits in the parent's local space when the anchored position is zero.</summary>
    Vector2 AnchorReference()
    {
        if (Parent is not RectTransform p) return Vector2.Zero;
        var ps = p.Size;
        return -p.pivot * ps + ps * Vector2.Lerp(anchorMin, anchorMax, pivot);
    }

    void Adopt()
    {
        var lp = LocalPosition;
        if (lp.X == placed.X && lp.Y == placed.Y) return;
        anchoredPosition += new Vector2(lp.X - placed.X, lp.Y - placed.Y);
        placed = new Vector2(lp.X, lp.Y);
    }

    void Place()
    {
        Adopt();
        var target = AnchorReference() + anchoredPosition;
        if (target == placed) return;
        placed = target;
        var lp = LocalPosition;
        LocalPosition = new Vector3(target.X, target.Y, lp.Z);
    }

    void AfterResize(Vector2 oldSize)
    {
        if (Size != oldSize) PlaceChildren();
    }

    // A child's size is derived from this one's, so by now it already reads the new value: stretched children
    // (different anchors on an axis) resized with this one and must place their own children too.
    void PlaceChildren()
    {
        foreach (var c in children)
            if (c is RectTransform rt)
            {
                rt.Place();
                if (rt.anchorMin.X != rt.anchorMax.X || rt.anchorMin.Y != rt.anchorMax.Y) rt.PlaceChildren();
            }
    }

    protected override void OnParentChanged(bool worldPositionStays)
    {
        if (worldPositionStays)
        {
            var lp = LocalPosition;
            placed = new Vector2(lp.X, lp.Y);
            anchoredPosition = placed - AnchorReference();
        }
        else Place();
        PlaceChildren();
    }

    internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        graphic = null;
        group = null;
        clipper = null;
        canvas = null;
        layoutGroup = null;
        layoutElement = null;
        sizeFitter = null;
        aspectFitter = null;
    }

    /// <summary>The rect transform of a UI component's object; UI components need one.</summary>
    internal static RectTransform Of(GameObject owner, Component component)
        => owner.Transform as RectTransform
           ?? throw new InvalidOperationException($"{component.GetType().Name} on '{owner.Name}' needs a RectTransform: create the object with new GameObject(name, new RectTransform()).");
}

/// <summary>An edge of a parent rectangle.</summary>
public enum RectEdge { Left, Right, Top, Bottom }
