namespace Orlens;

using System.Numerics;
using Orlens.Engine.Graphics;

/// <summary>
/// The football scenes' pictures and meshes, drawn in code in the club's colours: the bullseye's rings, the net,
/// the pitch, the ball's panels and the disc's burst pieces. Each is made on first use and shared until the module
/// hands control back (<see cref="Release"/>).
/// </summary>
public static class SoccerArt
{
    /// <summary>Pieces the disc bursts into (wedges of equal angle).</summary>
    public const int BurstPieces = 8;

    static Texture2D? bullsEye, net, pitch, ball;
    static Mesh[]? wedges;

    /// <summary>Lets the pictures and meshes go (the hand-back: the home screen shows none); the next game makes them again.</summary>
    public static void Release() => (bullsEye, net, pitch, ball, wedges) = (null, null, null, null, null);

    /// <summary>Rings from the centre out: a gold bull, then ivory, emerald, ivory, and a dark rim.</summary>
    public static Texture2D BullsEye => bullsEye ??= Paint("bullseye", 256, 256, (u, v) =>
    {
        var r = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f;
        return r switch
        {
            < 0.2f => ClubTheme.Gold,
            < 0.42f => ClubTheme.Ivory,
            < 0.64f => ClubTheme.Emerald,
            < 0.84f => ClubTheme.Ivory,
            _ => ClubTheme.Night,
        };
    });

    /// <summary>White mesh lines on nothing: the net seen through.</summary>
    public static Texture2D Net => net ??= Paint("net", 128, 128, (u, v) =>
    {
        var cu = MathF.Abs(u * 8f - MathF.Round(u * 8f));
        var cv = MathF.Abs(v * 8f - MathF.Round(v * 8f));
        return cu < 0.06f || cv < 0.06f ? new Color(1f, 1f, 1f, 0.85f) : Color.Clear;
    });

    /// <summary>
    /// Mown stripes of two greens with the goal line, the six-yard box and the penalty spot in white, as laid from
    /// 1 goal unit behind the kick spot (v = 0) to 0.4 behind the net (v = 1).
    /// </summary>
    public static Texture2D Pitch => pitch ??= Paint("pitch", 256, 256, (u, v) =>
    {
        var stripe = (int)(v * 8f) % 2 == 0;
        var grass = stripe ? Color.FromBytes(0x1E, 0x8C, 0x4E) : Color.FromBytes(0x18, 0x7A, 0x43);
        const float line = 0.012f;
        var boxEdge = MathF.Abs(v - 0.55f) < line && MathF.Abs(u - 0.5f) < 0.36f;
        var boxSides = MathF.Abs(MathF.Abs(u - 0.5f) - 0.36f) < line && v > 0.55f && v < 0.74f;
        var goalLine = MathF.Abs(v - 0.74f) < line;
        var spot = (u - 0.5f) * (u - 0.5f) + (v - 0.185f) * (v - 0.185f) < 0.0006f;
        return boxEdge || boxSides || goalLine || spot ? ClubTheme.Ivory : grass;
    });

    /// <summary>A white ball with dark panels, mapped around a sphere (u around, v from the bottom).</summary>
    public static Texture2D Ball => ball ??= Paint("ball", 256, 128, (u, v) =>
    {
        var lat = (v - 0.5f) * MathF.PI;
        var lon = u * MathF.Tau;
        var p = new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(lon));
        foreach (var c in PanelCentres)
            if (Vector3.Dot(p, c) > 0.93f) return ClubTheme.Night;
        return ClubTheme.Ivory;
    });

    /// <summary>Centres of the ball's twelve dark panels (an icosahedron's corners).</summary>
    static readonly Vector3[] PanelCentres = MakePanelCentres();

    /// <summary>Wedges of the unit disc (diameter 1, height 2 along y, as the cylinder primitive), textured like it.</summary>
    public static IReadOnlyList<Mesh> BurstWedges => wedges ??= Enumerable.Range(0, BurstPieces).Select(Wedge).ToArray();

    /// <summary>The centre of wedge <paramref name="i"/>'s top face, in the disc's units.</summary>
    public static Vector3 WedgeCentre(int i)
    {
        var mid = (i + 0.5f) / BurstPieces * MathF.Tau;
        return new Vector3(MathF.Sin(mid), 0f, MathF.Cos(mid)) * 0.3f;
    }

    public static Material Lit(Color color, Texture? texture = null) => new(ShaderKind.Lit) { Color = color, MainTexture = texture };

    /// <summary>A see-through material drawn after the solid ones, both faces.</summary>
    public static Material SeeThrough(Texture texture) => new(ShaderKind.Unlit) { MainTexture = texture, RenderQueue = 3000, Cull = CullMode.Off };

    static Mesh Wedge(int i)
    {
        const int steps = 6;
        var from = (float)i / BurstPieces * MathF.Tau;
        var to = (float)(i + 1) / BurstPieces * MathF.Tau;
        var vertices = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        foreach (var y in (ReadOnlySpan<float>)[1f, -1f])
        {
            var centre = vertices.Count;
            vertices.Add(new Vector3(0f, y, 0f));
            uvs.Add(new Vector2(0.5f, 0.5f));
            for (var s = 0; s <= steps; s++)
            {
                var a = from + (to - from) * s / steps;
                var r = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 0.5f;
                vertices.Add(r + new Vector3(0f, y, 0f));
                uvs.Add(new Vector2(0.5f + r.X, 0.5f + r.Z));
            }
            for (var s = 0; s < steps; s++)
                triangles.AddRange(y > 0 ? [centre, centre + 1 + s, centre + 2 + s] : [centre, centre + 2 + s, centre + 1 + s]);
        }
        var mesh = new Mesh { Name = "wedge" + i, Vertices = vertices.ToArray(), UV = uvs.ToArray(), Triangles = triangles.ToArray() };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    static Vector3[] MakePanelCentres()
    {
        var g = (1f + MathF.Sqrt(5f)) / 2f;
        var list = new List<Vector3>();
        foreach (var a in (ReadOnlySpan<float>)[-1f, 1f])
            foreach (var b in (ReadOnlySpan<float>)[-g, g])
            {
                list.Add(Vector3.Normalize(new Vector3(0f, a, b)));
                list.Add(Vector3.Normalize(new Vector3(a, b, 0f)));
                list.Add(Vector3.Normalize(new Vector3(b, 0f, a)));
            }
        return list.ToArray();
    }

    /// <summary>A picture from a colour function of (u, v), v from the bottom as materials read it.</summary>
    static Texture2D Paint(string name, int width, int height, Func<float, float, Color> colorAt)
    {
        var texture = new Texture2D(width, height) { Name = name };
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                texture.SetPixel(x, y, colorAt((x + 0.5f) / width, 1f - (y + 0.5f) / height));
        texture.Apply();
        return texture;
    }
}
