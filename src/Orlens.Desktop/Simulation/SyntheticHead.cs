namespace Orlens.Desktop.Simulation;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.XR;

/// <summary>
/// The fan's head for the simulated selfie camera, built in code: a face mesh whose texture coordinates follow
/// <see cref="FaceLayout"/> (the same mesh the face tracker reports, so a mask lands where it is painted), skin,
/// eyes, brows, lips, hair, neck and shoulders in the club's shirt. Face space: metres, the face looks along −Z
/// (towards the camera), Y up, origin at the middle of the face's outline.
/// </summary>
public static class SyntheticHead
{
    /// <summary>Metres per texture unit across and up the face (the outline is 0.8 × 0.92 units: about 15 × 21 cm).</summary>
    const float ScaleU = 0.19f, ScaleV = 0.23f;

    const int Cells = 72;

    static Mesh? face;

    /// <summary>The face mesh (made once): a grid over the layout's outline with the eyes and mouth open, bulging towards −Z.</summary>
    public static Mesh Face => face ??= MakeFace();

    // The face is laid on the front of this ellipsoid (metres, face space), which the skull behind it follows, so a
    // mask wraps round the cheeks and jaw instead of standing off the head.
    static readonly Vector3 FaceCentre = new(0f, 0f, 0.06f), FaceRadii = new(0.08f, 0.125f, 0.095f);

    /// <summary>The face-space point of a texture point: the layout on a rounded face with a nose, brows and eye sockets.</summary>
    public static Vector3 Surface(Vector2 uv)
    {
        var x = (uv.X - 0.5f) * ScaleU;
        var y = (uv.Y - FaceLayout.OutlineCentre.Y) * ScaleV;
        var inside = 1f - MathF.Pow(x / FaceRadii.X, 2f) - MathF.Pow((y - FaceCentre.Y) / FaceRadii.Y, 2f);
        var z = FaceCentre.Z - FaceRadii.Z * MathF.Sqrt(MathF.Max(0.02f, inside));
        // The nose: a ridge from the bridge down to the tip.
        var relief = 0f;
        var along = Math.Clamp((FaceLayout.NoseBridge.Y - uv.Y) / (FaceLayout.NoseBridge.Y - FaceLayout.NoseTip.Y), 0f, 1.15f);
        var across = (uv.X - 0.5f) / (FaceLayout.NoseHalfWidth * (0.5f + 0.6f * along));
        if (uv.Y > FaceLayout.NoseTip.Y - 0.04f && uv.Y < FaceLayout.NoseBridge.Y + 0.02f) relief += 0.028f * along * MathF.Exp(-across * across);
        // Brow ridge and eye sockets.
        relief += 0.008f * MathF.Exp(-MathF.Pow((uv.Y - FaceLayout.BrowV) / 0.03f, 2f)) * (MathF.Abs(uv.X - 0.5f) < 0.3f ? 1f : 0f);
        foreach (var eye in new[] { FaceLayout.RightEye, FaceLayout.LeftEye })
            relief -= 0.012f * MathF.Exp(-((uv - eye) / new Vector2(0.1f, 0.06f)).LengthSquared());
        return new Vector3(x, y, z - relief);
    }

    static Mesh MakeFace()
    {
        var index = new int[Cells + 1, Cells + 1];
        var vertices = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (var j = 0; j <= Cells; j++)
            for (var i = 0; i <= Cells; i++)
            {
                var uv = new Vector2(i / (float)Cells, j / (float)Cells);
                var d = (uv - FaceLayout.OutlineCentre) / (FaceLayout.OutlineRadii * 1.08f);
                index[i, j] = -1;
                if (d.LengthSquared() > 1f) continue;
                index[i, j] = vertices.Count;
                vertices.Add(Surface(uv));
                uvs.Add(uv);
            }
        var triangles = new List<int>();
        for (var j = 0; j < Cells; j++)
            for (var i = 0; i < Cells; i++)
            {
                int a = index[i, j], b = index[i + 1, j], c = index[i, j + 1], e = index[i + 1, j + 1];
                if (a < 0 || b < 0 || c < 0 || e < 0) continue;
                var centre = new Vector2((i + 0.5f) / Cells, (j + 0.5f) / Cells);
                if (!FaceLayout.IsOnFace(centre) && (centre - FaceLayout.OutlineCentre).Length() < 0.4f) continue;
                // Clockwise seen from the front (from −Z, x to the right).
                triangles.AddRange([a, c, e, a, e, b]);
            }
        var mesh = new Mesh { Name = "Face", Vertices = [.. vertices], UV = [.. uvs], Triangles = [.. triangles] };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Builds the head under <paramref name="parent"/> on <paramref name="layer"/>; returns the object that carries the face (the tracked pose).</summary>
    public static GameObject Build(Transform parent, int layer)
    {
        var skin = Lit(Color.FromBytes(226, 182, 146));
        var hair = Lit(Color.FromBytes(58, 40, 30));
        var dark = Lit(Color.FromBytes(40, 28, 24));
        var white = Lit(Color.FromBytes(240, 236, 230));
        var lips = Lit(Color.FromBytes(176, 92, 84));
        var shirt = Lit(Color.FromBytes(0x12, 0xA0, 0x66));

        var faceObject = new GameObject("Face") { Layer = layer };
        faceObject.Transform.SetParent(parent, false);
        faceObject.AddComponent<MeshFilter>().Mesh = Face;
        faceObject.AddComponent<MeshRenderer>().SharedMaterial = skin;
        var f = faceObject.Transform;

        // Behind the face's openings: eyes and the mouth.
        foreach (var eye in new[] { FaceLayout.RightEye, FaceLayout.LeftEye })
        {
            var at = Surface(eye) + new Vector3(0f, 0f, 0.004f);
            Part(f, "Eye", PrimitiveType.Sphere, at, new Vector3(0.032f, 0.02f, 0.02f), white, layer);
            Part(f, "Iris", PrimitiveType.Sphere, at + new Vector3(0f, 0f, -0.008f), new Vector3(0.013f, 0.013f, 0.008f), dark, layer);
            Part(f, "Brow", PrimitiveType.Cube, Surface(eye + new Vector2(0f, 0.07f)) + new Vector3(0f, 0f, -0.003f), new Vector3(0.034f, 0.006f, 0.006f), hair, layer);
        }
        Part(f, "Mouth", PrimitiveType.Sphere, Surface(FaceLayout.Mouth) + new Vector3(0f, 0f, 0.01f), new Vector3(0.045f, 0.014f, 0.02f), lips, layer);
        // The skull behind the face, the hair over it, ears, neck and shoulders.
        Part(f, "Skull", PrimitiveType.Sphere, new Vector3(0f, 0.015f, 0.085f), new Vector3(0.165f, 0.225f, 0.21f), skin, layer);
        Part(f, "Hair", PrimitiveType.Sphere, new Vector3(0f, 0.055f, 0.095f), new Vector3(0.175f, 0.2f, 0.21f), hair, layer);
        foreach (var side in new[] { -1f, 1f })
            Part(f, "Ear", PrimitiveType.Sphere, new Vector3(side * 0.082f, -0.005f, 0.075f), new Vector3(0.02f, 0.055f, 0.035f), skin, layer);
        Part(f, "Neck", PrimitiveType.Cylinder, new Vector3(0f, -0.14f, 0.09f), new Vector3(0.09f, 0.05f, 0.09f), skin, layer);
        Part(f, "Shoulders", PrimitiveType.Sphere, new Vector3(0f, -0.27f, 0.1f), new Vector3(0.46f, 0.2f, 0.22f), shirt, layer);
        return faceObject;
    }

    // Filmed with the room (SelfieCamera.KeepsRoom off), drawn before it (2000), so the depth test spares software GL
    // shading the room behind the head.
    static Material Lit(Color color) => new(ShaderKind.Lit) { Color = color, RenderQueue = 1950 };

    static void Part(Transform parent, string name, PrimitiveType type, Vector3 at, Vector3 size, Material material, int layer)
    {
        var part = Primitives.Create(type, name);
        part.Layer = layer;
        part.Transform.SetParent(parent, false);
        part.Transform.LocalPosition = at;
        part.Transform.LocalScale = size;
        part.GetComponent<MeshRenderer>()!.SharedMaterial = material;
    }
}
