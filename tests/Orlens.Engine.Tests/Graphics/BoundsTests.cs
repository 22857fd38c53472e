/*
 * Checks Bounds against geometry worked by hand: the distance at which a ray enters a box, and
 * that a transformed box still holds the corners of the one it came from.
 */
namespace Orlens.Engine.Tests.Graphics;

using System.Numerics;
using Orlens.Engine.Graphics;

public class BoundsTests
{
    [Theory]
    [InlineData(-5f, 0f, 0f, 1f, 0f, 0f, true, 4f)]
    [InlineData(-5f, 2f, 0f, 1f, 0f, 0f, false, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 1f, 0f, true, 0f)]
    [InlineData(5f, 0f, 0f, 1f, 0f, 0f, false, 0f)]
    [InlineData(-5f, -5f, 0f, 1f, 1f, 0f, true, 5.6568f)]
    public void RayEntersTheUnitBoxWhereExpected(float ox, float oy, float oz, float dx, float dy, float dz, bool hits, float distance)
    {
        // The second argument is the full size, so the box runs from -1 to 1 on each axis. The
        // diagonal row goes from (-5,-5) to (-1,-1), 4√2 = 5.657: a true length, although its
        // direction (1,1,0) is not a unit vector.
        var box = new Bounds(Vector3.Zero, new Vector3(2, 2, 2));
        Assert.Equal(hits, box.IntersectRay(new Ray(new(ox, oy, oz), new(dx, dy, dz)), out var d));
        if (hits) Assert.Equal(distance, d, 3);
    }

    [Fact]
    public void TransformedBoxEnclosesTheTransformedCorners()
    {
        var box = new Bounds(new Vector3(1, 0, 0), new Vector3(2, 1, 1));
        var m = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateTranslation(0, 3, 0);
        var t = box.Transformed(m);
        foreach (var sx in new[] { -1, 1 })
            foreach (var sy in new[] { -1, 1 })
                foreach (var sz in new[] { -1, 1 })
                {
                    var corner = Vector3.Transform(box.Center + box.Extents * new Vector3(sx, sy, sz), m);
                    // Corners may lie exactly on a face, so each is pulled 1/10000 of the way to
                    // the centre to keep rounding from failing the test.
                    Assert.True(t.Contains(corner + (t.Center - corner) * 1e-4f), $"corner {corner} outside {t}");
                }
        Assert.Equal(2f, t.Size.Y, 4);
    }
}
