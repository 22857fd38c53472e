namespace Orlens;

using System.Numerics;
using Orlens.Engine.Graphics;

/// <summary>
/// The portal's shapes and pictures, made in code on first use and shared until the module hands control back
/// (<see cref="Release"/>): a tall hexagonal doorway (metres, in the portal's XY plane with the floor at y = 0, its
/// front facing −Z towards the fan), the stone frame around it with a gold inner edge, the hexagon pieces that float
/// around the frame, the stone picture, and the floor markers of detected planes.
/// </summary>
public static class PortalArt
{
    /// <summary>Half the doorway's width at its widest (the side points) and its height.</summary>
    public const float HalfWidth = 0.62f, DoorHeight = 2.15f;

    const float FrameWidth = 0.2f, FrameDepth = 0.24f;

    static Mesh? frame, doorway, piece;
    static Texture2D? stone, planeGrid, halo, floorGlow;

    /// <summary>Lets the shapes and pictures go (the hand-back: the home screen shows none); the next visit makes them again.</summary>
    public static void Release() => (frame, doorway, piece, stone, planeGrid, halo, floorGlow) = (null, null, null, null, null, null, null);

    /// <summary>The doorway's outline, clockwise as the fan sees it, from its bottom-left corner.</summary>
    public static Vector2[] Outline(float grow = 0f)
    {
        float flat = HalfWidth * 0.62f, mid = DoorHeight / 2f;
        Vector2[] points =
        [
            new(-flat, 0f), new(-HalfWidth, mid), new(-flat, DoorHeight),
            new(flat, DoorHeight), new(HalfWidth, mid), new(flat, 0f),
        ];
        if (grow == 0f) return points;
        // Grown outwards along each corner's bisector, so every side moves out by the same distance.
        var centre = new Vector2(0f, mid);
        var grown = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            var prev = points[(i + points.Length - 1) % points.Length];
            var next = points[(i + 1) % points.Length];
            var n1 = Outward(prev, points[i], centre);
            var n2 = Outward(points[i], next, centre);
            var bisector = Vector2.Normalize(n1 + n2);
            grown[i] = points[i] + bisector * (grow / Vector2.Dot(bisector, n1));
        }
        return grown;
    }

    static Vector2 Outward(Vector2 a, Vector2 b, Vector2 centre)
    {
        var d = Vector2.Normalize(b - a);
        var n = new Vector2(d.Y, -d.X);
        return Vector2.Dot(n, (a + b) / 2f - centre) < 0f ? -n : n;
    }

    /// <summary>The plane that marks the doorway in the stencil buffer: the outline filled, facing −Z.</summary>
    public static Mesh Doorway() => doorway ??= BuildDoorway();

    /// <summary>The stone frame: the ring between the doorway and its grown outline, with depth; the inner edge maps to the gold part of <see cref="Stone"/>.</summary>
    public static Mesh Frame() => frame ??= BuildFrame();

    /// <summary>One hexagon piece: a unit hexagonal prism (corner radius 0.5, depth 1) facing −Z.</summary>
    public static Mesh HexPiece() => piece ??= BuildPiece();

    /// <summary>Where the hexagon pieces sit around the frame (centre, size, turn in degrees about the doorway's axis), in portal units.</summary>
    public static IReadOnlyList<(Vector3 Position, float Size, float Turn)> HexPieces { get; } = BuildPieceLayout();

    static Mesh BuildDoorway()
    {
        var b = new MeshBuilder();
        var outline = Outline();
        var centre = new Vector3(0f, DoorHeight / 2f, 0f);
        var c = b.Vertex(centre, -Vector3.UnitZ, new Vector2(0.5f, 0.5f));
        var first = b.Count;
        foreach (var p in outline) b.Vertex(new Vector3(p, 0f), -Vector3.UnitZ, new Vector2(0.5f + p.X / (2 * HalfWidth), p.Y / DoorHeight));
        for (var i = 0; i < outline.Length; i++) b.Triangle(c, first + i, first + (i + 1) % outline.Length, -Vector3.UnitZ);
        return b.ToMesh("portal doorway");
    }

    static Mesh BuildFrame()
    {
        var b = new MeshBuilder();
        var inner = Outline();
        var outer = Outline(FrameWidth);
        float front = -FrameDepth / 2f, back = FrameDepth / 2f;
        Vector2 StoneUv(Vector2 p) => new(0.08f + (p.X + HalfWidth + FrameWidth) * 0.28f, 0.04f + p.Y * 0.4f);
        for (var i = 0; i < inner.Length; i++)
        {
            var j = (i + 1) % inner.Length;
            // Front and back faces of this side's piece of the ring.
            foreach (var (z, n) in new[] { (front, -Vector3.UnitZ), (back, Vector3.UnitZ) })
            {
                var q = new[] { inner[i], inner[j], outer[j], outer[i] };
                b.Quad(q.Select(p => (new Vector3(p, z), StoneUv(p))).ToArray(), n);
            }
            // The outer edge, stone; the inner edge, the gold strip of the picture.
            var outN = new Vector3(Outward(outer[i], outer[j], new Vector2(0, DoorHeight / 2)), 0f);
            b.Quad([(new Vector3(outer[i], front), new(0.1f, 0f)), (new Vector3(outer[j], front), new(0.7f, 0f)), (new Vector3(outer[j], back), new(0.7f, 0.12f)), (new Vector3(outer[i], back), new(0.1f, 0.12f))], outN);
            var inN = -new Vector3(Outward(inner[i], inner[j], new Vector2(0, DoorHeight / 2)), 0f);
            b.Quad([(new Vector3(inner[i], front), new(0.86f, 0f)), (new Vector3(inner[j], front), new(0.86f, 1f)), (new Vector3(inner[j], back), new(0.98f, 1f)), (new Vector3(inner[i], back), new(0.98f, 0f))], inN);
        }
        return b.ToMesh("portal frame");
    }

    static Mesh BuildPiece()
    {
        var b = new MeshBuilder();
        var corners = new Vector2[6];
        for (var i = 0; i < 6; i++)
        {
            var a = MathF.PI / 3f * i;
            corners[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.5f;
        }
        foreach (var (z, n) in new[] { (-0.5f, -Vector3.UnitZ), (0.5f, Vector3.UnitZ) })
        {
            var c = b.Vertex(new Vector3(0, 0, z), n, new Vector2(0.9f, 0.5f));
            var first = b.Count;
            // The faces show the gold strip, so the pieces catch the light like the doorway's edge.
            foreach (var p in corners) b.Vertex(new Vector3(p, z), n, new Vector2(0.88f + p.X * 0.1f, 0.5f + p.Y));
            for (var i = 0; i < 6; i++) b.Triangle(c, first + i, first + (i + 1) % 6, n);
        }
        for (var i = 0; i < 6; i++)
        {
            var p = corners[i];
            var q = corners[(i + 1) % 6];
            var n = new Vector3(Vector2.Normalize(p + q), 0f);
            b.Quad([(new Vector3(p, -0.5f), new(0.2f, 0.2f)), (new Vector3(q, -0.5f), new(0.5f, 0.2f)), (new Vector3(q, 0.5f), new(0.5f, 0.3f)), (new Vector3(p, 0.5f), new(0.2f, 0.3f))], n);
        }
        return b.ToMesh("hexagon piece");
    }

    static List<(Vector3, float, float)> BuildPieceLayout()
    {
        // Pieces hug the frame's outer edge, thinning out upwards and away, as if the stone were breaking into hexagons.
        var list = new List<(Vector3, float, float)>();
        var outer = Outline(FrameWidth + 0.06f);
        var random = new Random(15);
        for (var side = 0; side < outer.Length; side++)
        {
            var a = outer[side];
            var c = outer[(side + 1) % outer.Length];
            for (var k = 0; k < 5; k++)
            {
                var t = (k + 0.5f) / 5f;
                var along = Vector2.Lerp(a, c, t);
                var outN = Outward(a, c, new Vector2(0, DoorHeight / 2));
                var away = 0.01f + (float)random.NextDouble() * 0.09f;
                var p = along + outN * away;
                if (p.Y < 0.3f) continue;
                var size = 0.08f + (float)random.NextDouble() * 0.07f;
                list.Add((new Vector3(p, -0.02f + (float)random.NextDouble() * 0.05f), size, (float)random.NextDouble() * 60f));
            }
        }
        return list;
    }

    /// <summary>The frame's picture: weathered pale stone blocks on the left, a gold strip with darker veins on the right.</summary>
    public static Texture2D Stone() => stone ??= PaintStone();

    static Texture2D PaintStone()
    {
        const int size = 256;
        var t = new Texture2D(size, size) { Name = "portal stone", WrapMode = TextureWrap.Clamp };
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                Color c;
                if (u >= 0.8f)
                {
                    var vein = MathF.Abs(MathF.Sin(v * 40f + MathF.Sin(u * 60f) * 2f));
                    var shine = 0.85f + 0.15f * MathF.Sin(v * 9f);
                    c = Scale(Color.Lerp(ClubTheme.Gold, Color.FromBytes(0xA8, 0x78, 0x1E), vein < 0.12f ? 0.8f : 0f), shine);
                }
                else
                {
                    // Blocks of 24 × 12 pixels, every other row shifted by half a block.
                    var row = y / 12;
                    var bx = (x + (row % 2) * 12) % 24;
                    var joint = bx < 1 || y % 12 < 1;
                    var grain = Grain(x, y) * 0.12f + Grain(x / 4, y / 4) * 0.1f + Grain((x + row * 7) / 32, row) * 0.12f;
                    var stoneColour = Scale(Color.FromBytes(0xC9, 0xC2, 0xB3), 0.9f + grain);
                    c = joint ? Color.FromBytes(0x6E, 0x68, 0x5E) : stoneColour;
                }
                t.SetPixel(x, size - 1 - y, c.WithAlpha(1f));
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// The light around the doorway: gold along the frame fading to emerald and to nothing about 0.6 m out, for an
    /// additive quad of <see cref="HaloSize"/> centred on the doorway (the alpha is the strength).
    /// </summary>
    public static Texture2D Halo() => halo ??= PaintHalo();

    /// <summary>Size of the halo's quad in metres.</summary>
    public static readonly Vector2 HaloSize = new(2 * HalfWidth + 1.6f, DoorHeight + 1.6f);

    /// <summary>A soft emerald pool of light for the floor in front of and behind the doorway.</summary>
    public static Texture2D FloorGlow() => floorGlow ??= new Painter(128, 128).Shade(Painter.Everywhere, p =>
    {
        var d = Math.Clamp(Vector2.Distance(p, new Vector2(64f, 64f)) / 64f, 0f, 1f);
        var a = (1f - d) * (1f - d);
        return Color.Lerp(ClubTheme.Emerald, ClubTheme.Gold, a * 0.6f).WithAlpha(a * 0.9f);
    }).ToTexture("portal floor glow");

    static Texture2D PaintHalo()
    {
        const int w = 128, h = 192;
        var outline = Outline(FrameWidth);
        var t = new Texture2D(w, h) { Name = "portal halo" };
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // Pixel to metres in the doorway's plane (the quad's centre is the doorway's middle).
                var p = new Vector2((x + 0.5f) / w - 0.5f, 0.5f - (y + 0.5f) / h) * HaloSize + new Vector2(0f, DoorHeight / 2f);
                var d = float.MaxValue;
                for (var i = 0; i < outline.Length; i++) d = MathF.Min(d, SegmentDistance(p, outline[i], outline[(i + 1) % outline.Length]));
                var inside = IsInside(p, outline);
                var strength = inside ? MathF.Exp(-d / 0.08f) * 0.5f : MathF.Exp(-d / 0.22f);
                var c = Color.Lerp(ClubTheme.Emerald, ClubTheme.Gold, MathF.Exp(-d / 0.1f));
                t.SetPixel(x, y, c.WithAlpha(Math.Clamp(strength, 0f, 1f)));
            }
        t.Apply();
        return t;
    }

    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    static bool IsInside(Vector2 p, Vector2[] polygon)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
            if ((polygon[i].Y > p.Y) != (polygon[j].Y > p.Y) && p.X < (polygon[j].X - polygon[i].X) * (p.Y - polygon[i].Y) / (polygon[j].Y - polygon[i].Y) + polygon[i].X)
                inside = !inside;
        return inside;
    }

    /// <summary>What a detected plane shows: a faint emerald hexagon grid with a brighter rim.</summary>
    public static Texture2D PlaneGrid() => planeGrid ??= new Painter(256, 256)
        .Fill(Painter.Everywhere, ClubTheme.Emerald.WithAlpha(0.18f))
        .Fill(Painter.Ring(Painter.Hexagon(new Vector2(64, 64), 100f), 3f), ClubTheme.Emerald.WithAlpha(0.7f))
        .Fill(Painter.Ring(Painter.Hexagon(new Vector2(192, 192), 100f), 3f), ClubTheme.Emerald.WithAlpha(0.7f))
        .Fill(Painter.Ring(Painter.Hexagon(new Vector2(192, 64), 100f), 3f), ClubTheme.Gold.WithAlpha(0.5f))
        .Fill(Painter.Ring(Painter.Hexagon(new Vector2(64, 192), 100f), 3f), ClubTheme.Gold.WithAlpha(0.5f))
        .ToTexture("plane grid");

    static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    static float Grain(int x, int y)
    {
        var h = (uint)x * 0x9E3779B1u ^ (uint)y * 0x85EBCA77u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 13;
        return (h & 0xFFFF) / 65535f - 0.5f;
    }

    /// <summary>Collects a mesh whose triangles are wound so their fronts face the given normals.</summary>
    sealed class MeshBuilder
    {
        readonly List<Vector3> positions = new();
        readonly List<Vector3> normals = new();
        readonly List<Vector2> uvs = new();
        readonly List<int> triangles = new();

        public int Count => positions.Count;

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            positions.Add(p);
            normals.Add(n);
            uvs.Add(uv);
            return positions.Count - 1;
        }

        public void Triangle(int a, int b, int c, Vector3 front)
        {
            // A front face winds clockwise seen from the front, which makes its cross product point at the viewer.
            if (Vector3.Dot(Mesh.FaceNormal(positions[a], positions[b], positions[c]), front) < 0f) (b, c) = (c, b);
            triangles.Add(a);
            triangles.Add(b);
            triangles.Add(c);
        }

        public void Quad((Vector3 P, Vector2 Uv)[] corners, Vector3 n)
        {
            var i = Count;
            foreach (var (p, uv) in corners) Vertex(p, n, uv);
            Triangle(i, i + 1, i + 2, n);
            Triangle(i, i + 2, i + 3, n);
        }

        public Mesh ToMesh(string name)
        {
            return new Mesh { Name = name, Vertices = positions.ToArray(), Normals = normals.ToArray(), UV = uvs.ToArray(), Triangles = triangles.ToArray() };
        }
    }
}
