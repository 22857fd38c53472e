namespace Orlens.Engine.Graphics;

using System.Numerics;

/// <summary>An axis-aligned box: a centre and half-sizes (extents), in world or mesh units.</summary>
public struct Bounds(Vector3 center, Vector3 size)
{
    public Vector3 Center { get; set; } = center;

    /// <summary>Half the size along each axis.</summary>
    public Vector3 Extents { get; set; } = size * 0.5f;

    public Vector3 Size
    {
        readonly get => Extents * 2f;
        set => Extents = value * 0.5f;
    }

    public readonly Vector3 Min => Center - Extents;

    public readonly Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>True when the point lies inside or on the box.</summary>
    public readonly bool Contains(Vector3 point)
    {
        var d = Vector3.Abs(point - Center);
        return d.X <= Extents.X && d.Y <= Extents.Y && d.Z <= Extents.Z;
    }

    /// <summary>Grows the box to include the point.</summary>
    public void Encapsulate(Vector3 point)
    {
        var min = Vector3.Min(Min, point);
        var max = Vector3.Max(Max, point);
        this = FromMinMax(min, max);
    }

    public void Encapsulate(Bounds other)
    {
        Encapsulate(other.Min);
        Encapsulate(other.Max);
    }

    public readonly bool Intersects(Bounds other)
    {
        Vector3 aMin = Min, aMax = Max, bMin = other.Min, bMax = other.Max;
        return aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;
    }

    /// <summary>
    /// Distance along the ray to where it enters the box (0 when the origin is inside); false when it misses.
    /// </summary>
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        distance = 0f;
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        Span<float> origin = [ray.Origin.X, ray.Origin.Y, ray.Origin.Z];
        Span<float> dir = [ray.Direction.X, ray.Direction.Y, ray.Direction.Z];
        Span<float> lo = [Min.X, Min.Y, Min.Z];
        Span<float> hi = [Max.X, Max.Y, Max.Z];
        for (var i = 0; i < 3; i++)
        {
            if (MathF.Abs(dir[i]) < 1e-12f)
            {
                if (origin[i] < lo[i] || origin[i] > hi[i]) return false;
                continue;
            }
            var t1 = (lo[i] - origin[i]) / dir[i];
            var t2 = (hi[i] - origin[i]) / dir[i];
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        if (tMax < 0f) return false;
        distance = MathF.Max(tMin, 0f);
        return true;
    }

    /// <summary>The axis-aligned box around this box after a transform (row-vector matrix, as the transforms use).</summary>
    public readonly Bounds Transformed(Matrix4x4 m)
    {
        var center = Vector3.Transform(Center, m);
        var e = Extents;
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(center, ext * 2f);
    }

    public override readonly string ToString() => $"Bounds(center {Center}, extents {Extents})";
}
