namespace Orlens.Engine.Physics;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.UI;

/// <summary>
/// A rectangle for 2D trigger contacts that follows its object's transform (moved, scaled, turned with a wheel).
/// Its shape is the element's rectangle (or <see cref="Size"/> around <see cref="Offset"/> when a size is set), seen
/// on the screen plane, so world units are screen pixels for UI elements. A contact needs at least one trigger of the
/// two; see <see cref="ITriggerHandler2D"/> for the callbacks.
/// </summary>
public sealed class Collider2D : Behaviour
{
    internal Vector2 p0, p1, p2, p3;
    internal bool usable;

    /// <summary>A trigger region reports contacts with any collider; two plain colliders ignore each other. False by default.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Size in local units; zero (the default) takes the element's rectangle.</summary>
    public Vector2 Size { get; set; }

    /// <summary>Centre in local units relative to the pivot (with <see cref="Size"/>) or to the rectangle's centre; zero by default.</summary>
    public Vector2 Offset { get; set; }

    internal int id;

    protected internal override void OnEnable() => TriggerSystem2D.Current.Register(this);

    protected internal override void OnDisable() => TriggerSystem2D.Current.Unregister(this);

    /// <summary>Whether the two shapes overlap now (touching edges count).</summary>
    public bool Overlaps(Collider2D other)
    {
        UpdateShape();
        other.UpdateShape();
        return TriggerSystem2D.Overlap(this, other);
    }

    /// <summary>Corners on the screen plane as of now: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        UpdateShape();
        corners[0] = p0;
        corners[1] = p1;
        corners[2] = p2;
        corners[3] = p3;
    }

    internal void UpdateShape()
    {
        Rect r;
        if (Size != Vector2.Zero) r = new Rect(Offset.X - Size.X * 0.5f, Offset.Y - Size.Y * 0.5f, Size.X, Size.Y);
        else if (Transform is RectTransform rt) { var b = rt.Rect; r = new Rect(b.X + Offset.X, b.Y + Offset.Y, b.Width, b.Height); }
        else r = default;
        var m = Transform.LocalToWorldMatrix;
        p0 = Project(m, r.XMin, r.YMin);
        p1 = Project(m, r.XMin, r.YMax);
        p2 = Project(m, r.XMax, r.YMax);
        p3 = Project(m, r.XMax, r.YMin);
        var area = MathF.Abs((p1.X - p0.X) * (p3.Y - p0.Y) - (p1.Y - p0.Y) * (p3.X - p0.X));
        usable = area > 1e-6f;
    }

    static Vector2 Project(in Matrix4x4 m, float x, float y) => new(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);
}
