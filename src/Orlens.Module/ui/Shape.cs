/*
 * Measures how far pixel centres lie from an outline, as a tree of shapes that Painter turns into
 * coverage of 0.5 minus the distance, clamped to 0 to 1. Painter asks for whole rows through Row;
 * leaf shapes compute them from coordinates, while rings, unions, cut-outs and grown shapes first
 * let their children fill a row and then combine the values in place. At is the same formula for
 * one point, so a change to either form has to be made in both. Painter may call Row from several
 * threads at once, so shapes keep only read-only fields and take scratch rows per call.
 */
namespace Orlens;

using System.Numerics;
using System.Runtime.CompilerServices;

/// <summary>
/// A signed distance in pixels (negative inside) for <see cref="Painter"/>, made by its factories (boxes, circles,
/// segments, hexagons and their rings, unions and cut-outs), which measure a whole row several pixels at a time.
/// Any other outline is a function of the point (<see cref="Painter.Custom"/>), measured one pixel at a time:
/// keep those for small icons.
/// </summary>
public abstract class Shape
{
    /// <summary>
    /// Has to stay above Centres: static fields initialise in textual order, and MakeCentres sizes
    /// its array by this count.
    /// </summary>
    static readonly int Lanes = Vector<float>.Count;

    // The pixel centres' x of one vector of a row, from its first pixel.
    static readonly Vector<float> Centres = MakeCentres();

    /// <summary>The distance at one point.</summary>
    internal abstract float At(Vector2 p);

    /// <summary>
    /// The distances at the pixel centres (x + 0.5, <paramref name="y"/>) for x = 0 to the length of
    /// <paramref name="d"/> (a whole number of vectors), as <see cref="At"/> gives them.
    /// </summary>
    internal virtual void Row(float y, float[] d)
    {
        // The one-pixel-at-a-time fallback, which Point relies on. The vector overrides step by
        // Lanes instead and need a length that is a multiple of it, or the last load or copy would
        // run past the array and throw.
        for (var x = 0; x < d.Length; x++) d[x] = At(new Vector2(x + 0.5f, y));
    }

    /// <summary>
    /// With four lanes this gives 0.5, 1.5, 2.5, 3.5, so Xs(8) is 8.5 to 11.5.
    /// </summary>
    static Vector<float> MakeCentres()
    {
        var c = new float[Lanes];
        for (var k = 0; k < Lanes; k++) c[k] = k + 0.5f;
        return new Vector<float>(c);
    }

    static Vector<float> Xs(int x) => new Vector<float>(x) + Centres;

    /// <summary>
    /// The function can be called from several threads at once when the picture is large enough for
    /// Painter to split it into bands.
    /// </summary>
    internal sealed class Point(Func<Vector2, float> distance) : Shape
    {
        internal override float At(Vector2 p) => distance(p);
    }

    internal sealed class RoundBox(Vector2 center, Vector2 half, float radius) : Shape
    {
        internal override float At(Vector2 p)
        {
            // Symmetry folds the point into one quadrant, then measures from the centre of that
            // corner's arc. With half size (20, 10) and radius 4, a point 25 right of the centre
            // gives q = (9, -6).
            var q = Vector2.Abs(p - center) - half + new Vector2(radius);
            // The first term counts outside the inner box, the second inside it, and one of them
            // is always zero. The example above gives 9 + 0 - 4 = 5, the gap to the right side;
            // the centre gives 0 - 6 - 4 = -10, the depth below the nearest side.
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        internal override void Row(float y, float[] d)
        {
            // The vertical part is the same for the whole row, so it is worked out once before the
            // loop.
            var qy = MathF.Abs(y - center.Y) - half.Y + radius;
            var my = MathF.Max(qy, 0f);
            var my2 = new Vector<float>(my * my);
            var qys = new Vector<float>(qy);
            for (var x = 0; x < d.Length; x += Lanes)
            {
                var qx = Vector.Abs(Xs(x) - new Vector<float>(center.X)) - new Vector<float>(half.X) + new Vector<float>(radius);
                var mx = Vector.Max(qx, Vector<float>.Zero);
                var length = Vector.SquareRoot(mx * mx + my2);
                (length + Vector.Min(Vector.Max(qx, qys), Vector<float>.Zero) - new Vector<float>(radius)).CopyTo(d, x);
            }
        }
    }

    internal sealed class Circle(Vector2 center, float radius) : Shape
    {
        internal override float At(Vector2 p) => Vector2.Distance(p, center) - radius;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        internal override void Row(float y, float[] d)
        {
            var dy = y - center.Y;
            var dy2 = new Vector<float>(dy * dy);
            for (var x = 0; x < d.Length; x += Lanes)
            {
                var dx = Xs(x) - new Vector<float>(center.X);
                (Vector.SquareRoot(dx * dx + dy2) - new Vector<float>(radius)).CopyTo(d, x);
            }
        }
    }

    /// <summary>
    /// The two ends must differ, because the projection divides by the squared length between them.
    /// </summary>
    internal sealed class Segment(Vector2 a, Vector2 b, float thickness) : Shape
    {
        readonly Vector2 ba = b - a;

        internal override float At(Vector2 p)
        {
            var pa = p - a;
            // The position of the nearest point along the line, held between the ends, which makes
            // the ends round. From (0, 0) to (10, 0) with thickness 4, the point (13, 4) gives
            // 1.3, held to 1; the remainder (3, 4) is 5 long, so the distance is 3.
            var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
            return (pa - ba * h).Length() - thickness * 0.5f;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        internal override void Row(float y, float[] d)
        {
            var pay = y - a.Y;
            var bb = new Vector<float>(Vector2.Dot(ba, ba));
            var along = new Vector<float>(pay * ba.Y);
            var bax = new Vector<float>(ba.X);
            var bay = new Vector<float>(ba.Y);
            var pays = new Vector<float>(pay);
            for (var x = 0; x < d.Length; x += Lanes)
            {
                var pax = Xs(x) - new Vector<float>(a.X);
                var h = Vector.Clamp((pax * bax + along) / bb, Vector<float>.Zero, Vector<float>.One);
                var ex = pax - bax * h;
                var ey = pays - bay * h;
                (Vector.SquareRoot(ex * ex + ey * ey) - new Vector<float>(thickness * 0.5f)).CopyTo(d, x);
            }
        }
    }

    internal sealed class Hexagon : Shape
    {
        /// <summary>
        /// X and Y form the unit normal of the mirror line used for folding; Z times the inradius
        /// is half the length of a side.
        /// </summary>
        static readonly Vector3 K = new(-0.866025404f, 0.5f, 0.577350269f);
        readonly Vector2 center;
        readonly float inradius;
        readonly float rounding;

        /// <summary>
        /// Rounding is taken off the inradius here and added back by the distance, so the flat
        /// sides stay put and only the tips draw in. Height 100 with rounding 5 keeps a half width
        /// of 43.3, but the tips reach about 49.2 instead of 50.
        /// </summary>
        public Hexagon(Vector2 center, float height, float rounding)
        {
            this.center = center;
            this.rounding = rounding;
            // Distance to a hexagon with flat left and right sides: the inradius is its half width.
            inradius = height * 0.5f * MathF.Sqrt(3f) * 0.5f - rounding;
        }

        internal override float At(Vector2 p)
        {
            var q = Vector2.Abs(p - center);
            // Turned a quarter so that the vertices point up and down.
            q = new Vector2(q.Y, q.X);
            // Negative only for points beyond the mirror line; those are reflected, so one side
            // stands for all six. For height 100 without rounding, the top tip (50, 0) folds to
            // (-25, 43.3), the end of that side, and measures 0.
            var d = 2f * MathF.Min(K.X * q.X + K.Y * q.Y, 0f);
            q -= d * new Vector2(K.X, K.Y);
            q -= new Vector2(Math.Clamp(q.X, -K.Z * inradius, K.Z * inradius), inradius);
            return q.Length() * MathF.Sign(q.Y) - rounding;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        internal override void Row(float y, float[] d)
        {
            // Turned a quarter: the row's distance from the centre is the first coordinate.
            var qx = new Vector<float>(MathF.Abs(y - center.Y));
            var kx = new Vector<float>(K.X);
            var ky = new Vector<float>(K.Y);
            var low = new Vector<float>(-K.Z * inradius);
            var high = new Vector<float>(K.Z * inradius);
            var r = new Vector<float>(inradius);
            for (var x = 0; x < d.Length; x += Lanes)
            {
                var qy = Vector.Abs(Xs(x) - new Vector<float>(center.X));
                var fold = new Vector<float>(2f) * Vector.Min(kx * qx + ky * qy, Vector<float>.Zero);
                var fx = qx - fold * kx;
                var fy = qy - fold * ky;
                var ex = fx - Vector.Clamp(fx, low, high);
                var ey = fy - r;
                // Builds MathF.Sign lane by lane: 1 beyond the side, -1 within it, 0 exactly on
                // it.
                var sign = Vector.ConditionalSelect(Vector.GreaterThan(ey, Vector<float>.Zero), Vector<float>.One,
                    Vector.ConditionalSelect(Vector.LessThan(ey, Vector<float>.Zero), -Vector<float>.One, Vector<float>.Zero));
                (Vector.SquareRoot(ex * ex + ey * ey) * sign - new Vector<float>(rounding)).CopyTo(d, x);
            }
        }
    }

    internal sealed class Ring(Shape shape, float width) : Shape
    {
        internal override float At(Vector2 p)
        {
            var d = shape.At(p);
            // With width 3, a depth of 1 gives max(-1, -2) = -1, inside the band; a depth of 5
            // gives max(-5, 2) = 2, in the hollow middle.
            return MathF.Max(d, -d - width);
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        internal override void Row(float y, float[] d)
        {
            shape.Row(y, d);
            var w = new Vector<float>(width);
            for (var x = 0; x < d.Length; x += Lanes)
            {
                var v = new Vector<float>(d, x);
                Vector.Max(v, -v - w).CopyTo(d, x);
            }
        }
    }

    internal sealed class Union(Shape[] shapes) : Shape
    {
        internal override float At(Vector2 p)
        {
            // Without shapes this value stays, which is far outside, so nothing is painted. Where
            // shapes overlap, the result is the depth in the deepest one, not the distance to the
            // merged outline.
            var d = float.MaxValue;
            foreach (var s in shapes) d = MathF.Min(d, s.At(p));
            return d;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        internal override void Row(float y, float[] d)
        {
            Array.Fill(d, float.MaxValue);
            // Each child overwrites the whole row it is given, so it needs a row apart from the
            // running minimum.
            var part = new float[d.Length];
            foreach (var s in shapes)
            {
                s.Row(y, part);
                for (var x = 0; x < d.Length; x += Lanes)
                    Vector.Min(new Vector<float>(d, x), new Vector<float>(part, x)).CopyTo(d, x);
            }
        }
    }

    internal sealed class Subtract(Shape shape, Shape hole) : Shape
    {
        /// <summary>
        /// A point 10 deep in the shape and 3 deep in the hole gives max(-10, 3) = 3, so it is cut
        /// away.
        /// </summary>
        internal override float At(Vector2 p) => MathF.Max(shape.At(p), -hole.At(p));

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        internal override void Row(float y, float[] d)
        {
            shape.Row(y, d);
            var cut = new float[d.Length];
            hole.Row(y, cut);
            for (var x = 0; x < d.Length; x += Lanes)
                Vector.Max(new Vector<float>(d, x), -new Vector<float>(cut, x)).CopyTo(d, x);
        }
    }

    /// <summary><c>sign × shape - by</c>: the outside of a shape (sign -1), or the shape grown (sign 1).</summary>
    internal sealed class Grown(Shape shape, float by, float sign) : Shape
    {
        /// <summary>
        /// Growing by 2 turns a distance of 1.5 into -0.5, which is fully covered.
        /// </summary>
        internal override float At(Vector2 p) => sign * shape.At(p) - by;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        internal override void Row(float y, float[] d)
        {
            shape.Row(y, d);
            for (var x = 0; x < d.Length; x += Lanes)
                (new Vector<float>(sign) * new Vector<float>(d, x) - new Vector<float>(by)).CopyTo(d, x);
        }
    }

    internal sealed class Everywhere : Shape
    {
        /// <summary>
        /// Any value of -0.5 or less gives full coverage.
        /// </summary>
        internal override float At(Vector2 p) => -1f;

        internal override void Row(float y, float[] d) => Array.Fill(d, -1f);
    }
}
