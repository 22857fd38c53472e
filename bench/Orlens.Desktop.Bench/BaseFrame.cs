/*
 * Builds one scene and times it through the engine's whole frame and through DirectFrame, which
 * replays the scene with plain raylib calls. Compare warms the engine up first, because
 * DirectFrame copies the finished UI draw list, the mesh and the main camera in its constructor
 * and does not follow later changes. It then times the two in turn and prints the averages and
 * their ratio. A graphics context must exist throughout, since DirectFrame uploads its textures
 * and mesh on construction and releases them in Dispose.
 */
namespace Orlens.Desktop.Bench;

using System.Diagnostics;
using System.Numerics;
using Orlens.Desktop.Window;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.UI;
using Raylib_cs;
using Camera = Orlens.Engine.Graphics.Camera;
using Color = Orlens.Engine.Graphics.Color;
using Material = Orlens.Engine.Graphics.Material;
using Mesh = Orlens.Engine.Graphics.Mesh;
using Texture2D = Orlens.Engine.Graphics.Texture2D;
using Image = Orlens.Engine.UI.Image;

/// <summary>
/// A base frame (200 textured quads, 40 texts, a 4k-triangle mesh) drawn two ways in alternating blocks: by the
/// engine (update, draw list, renderer, end of frame) and by the same raylib calls issued directly from geometry
/// captured once.
/// </summary>
internal static class BaseFrame
{
    /// <summary>
    /// Frames drawn one way before switching to the other; short blocks spread slow drift, such as
    /// clock speed or heat, over both totals.
    /// </summary>
    const int Block = 200;

    public static int Compare(Runtime runtime, RaylibWindow window, int frames)
    {
        var mesh = Build();
        // These frames run before the capture so that the draw list comes from a scene that has
        // already been updated and drawn.
        for (var i = 0; i < 60; i++) Program.Frame(runtime, window);
        var direct = new DirectFrame(UiSystem.Current.BuildDrawList(), mesh, Camera.main!);
        for (var i = 0; i < 60; i++) direct.Draw();

        double engineMs = 0, directMs = 0;
        // Whole blocks only, and at least one: 500 frames give 2 rounds, so 400 frames each way,
        // and 100 frames still give 200.
        var rounds = Math.Max(frames / Block, 1);
        var watch = new Stopwatch();
        for (var r = 0; r < rounds; r++)
        {
            watch.Restart();
            for (var i = 0; i < Block; i++) Program.Frame(runtime, window);
            engineMs += watch.Elapsed.TotalMilliseconds;
            watch.Restart();
            for (var i = 0; i < Block; i++) direct.Draw();
            directMs += watch.Elapsed.TotalMilliseconds;
        }
        var n = rounds * Block;
        Console.WriteLine($"base frame 540x960 (200 textured quads, 40 texts, {mesh.Triangles.Length / 3}-triangle mesh), {n} frames each:");
        Console.WriteLine($"  engine + renderer: {engineMs / n:0.000} ms/frame ({n * 1000 / engineMs:0} fps)");
        Console.WriteLine($"  direct raylib:     {directMs / n:0.000} ms/frame ({n * 1000 / directMs:0} fps)");
        // Above 1 the engine is slower: 1.50 means it takes half as long again as the direct
        // calls.
        Console.WriteLine($"  ratio engine/direct: {engineMs / directMs:0.00}");
        direct.Dispose();
        return 0;
    }

    /// <summary>
    /// Creates the camera, the mesh object and the canvas in the current scene, and returns the
    /// mesh because Compare needs it for DirectFrame and for the triangle count.
    /// </summary>
    static Mesh Build()
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0, 2f, -4f);
        camera.Transform.EulerAngles = new Vector3(20, 0, 0);
        camera.AddComponent<Camera>().BackgroundColor = new Color(0.1f, 0.1f, 0.15f);
        var wave = new GameObject("Mesh");
        var mesh = Wave(45);
        wave.AddComponent<MeshFilter>().Mesh = mesh;
        wave.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Unlit) { Color = new Color(0.3f, 0.6f, 0.9f) };

        var canvas = new GameObject("Canvas", new RectTransform()).AddComponent<Canvas>();
        var sprite = new Sprite(Checker());
        for (var i = 0; i < 200; i++)
        {
            var rt = RectTransform.Create($"Quad{i}", canvas.Transform);
            rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
            // Twenty quads to a row, 50 units apart, measured from the top left corner with y
            // going down: quad 25 is in column 5 of row 1, at (310, -110).
            rt.AnchoredPosition = new Vector2(60 + i % 20 * 50, -60 - i / 20 * 50);
            rt.SizeDelta = new Vector2(44, 44);
            rt.GameObject.AddComponent<Image>().Sprite = sprite;
        }
        for (var i = 0; i < 40; i++)
        {
            var rt = RectTransform.Create($"Text{i}", canvas.Transform);
            rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
            rt.Pivot = new Vector2(0, 1);
            // Two columns of 20 lines below the quads: text 3 is in the right column of the second
            // line, at (560, -640).
            rt.AnchoredPosition = new Vector2(40 + i % 2 * 520, -580 - i / 2 * 60);
            rt.SizeDelta = new Vector2(500, 56);
            var text = rt.GameObject.AddComponent<Text>();
            text.Content = $"Jugador {i + 1} · {i * 37 % 100} % votos";
            text.FontSize = 36;
        }
        return mesh;
    }

    static Texture2D Checker()
    {
        var t = new Texture2D(64, 64);
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++) t.SetPixel(x, y, (x / 8 + y / 8) % 2 == 0 ? Color.Yellow : Color.Red);
        t.Apply();
        return t;
    }

    /// <summary>
    /// Makes a grid of cells × cells squares, x from -2 to 2 and z from 0 to 2, with two triangles
    /// per square. 45 cells give 46 × 46 = 2,116 vertices and 4,050 triangles.
    /// </summary>
    static Mesh Wave(int cells)
    {
        var n = cells + 1;
        var v = new Vector3[n * n];
        var uv = new Vector2[n * n];
        for (var i = 0; i < n; i++)
            for (var j = 0; j < n; j++)
            {
                var x = (float)j / cells * 4 - 2;
                var z = (float)i / cells * 2;
                v[i * n + j] = new Vector3(x, 0.2f * MathF.Sin(x * 3) * MathF.Cos(z * 4), z);
                uv[i * n + j] = new Vector2((float)j / cells, (float)i / cells);
            }
        var tris = new int[cells * cells * 6];
        var k = 0;
        for (var i = 0; i < cells; i++)
            for (var j = 0; j < cells; j++)
            {
                // The square's first corner; a + 1 is its neighbour in x and a + n the one in z.
                // With n = 46 the first square gives (0, 46, 47) and (0, 47, 1).
                var a = i * n + j;
                tris[k++] = a; tris[k++] = a + n; tris[k++] = a + n + 1;
                tris[k++] = a; tris[k++] = a + n + 1; tris[k++] = a + 1;
            }
        var mesh = new Mesh { Vertices = v, UV = uv, Triangles = tris };
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>The same frame as raylib calls: one DrawMesh and the UI's quads, from data captured once.</summary>
    sealed class DirectFrame : IDisposable
    {
        readonly UiVertex[] vertices;
        readonly int[] indices;
        /// <summary>
        /// First and Count are a range in indices, not in vertices.
        /// </summary>
        readonly (uint Texture, int First, int Count)[] batches;
        /// <summary>
        /// Holds just the textures loaded here, so Dispose leaves raylib's own default texture
        /// alone.
        /// </summary>
        readonly List<uint> uploaded = new();
        Raylib_cs.Mesh mesh;
        Raylib_cs.Material material;
        Camera3D camera;

        public unsafe DirectFrame(UiDrawList list, Mesh source, Camera cam)
        {
            // Copies, so engine frames run between the direct blocks cannot change what is
            // replayed.
            vertices = list.Vertices.ToArray();
            indices = list.Indices.ToArray();
            var ids = new Dictionary<Texture2D, uint>();
            batches = new (uint, int, int)[list.BatchCount];
            for (var i = 0; i < list.BatchCount; i++)
            {
                var b = list.Batches[i];
                uint id = Rlgl.GetTextureIdDefault();
                // A batch without a texture keeps the default id. Otherwise a texture seen before
                // reuses its id, and a new one is uploaded once, however many batches use it.
                if (b.Texture != null && !ids.TryGetValue(b.Texture, out id))
                {
                    fixed (byte* p = b.Texture.Pixels) id = Rlgl.LoadTexture(p, b.Texture.Width, b.Texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                    ids[b.Texture] = id;
                    uploaded.Add(id);
                }
                batches[i] = (id, b.FirstIndex, b.IndexCount);
            }

            var tris = source.Triangles;
            mesh = new Raylib_cs.Mesh(source.VertexCount, tris.Length / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocIndices();
            // Mirroring z turns the engine's coordinates into raylib's; positions, normals and the
            // camera must all go through it or the view would not match.
            var flip = new Vector3(1, 1, -1);
            for (var i = 0; i < source.VertexCount; i++)
            {
                mesh.VerticesAs<Vector3>()[i] = source.Vertices[i] * flip;
                mesh.NormalsAs<Vector3>()[i] = source.Normals[i] * flip;
                mesh.TexCoordsAs<Vector2>()[i] = source.UV[i];
            }
            for (var i = 0; i < tris.Length; i += 3)
            {
                // Mirrored in z, so the winding is reversed for raylib's counter-clockwise front faces.
                mesh.IndicesAs<ushort>()[i] = (ushort)tris[i];
                mesh.IndicesAs<ushort>()[i + 1] = (ushort)tris[i + 2];
                mesh.IndicesAs<ushort>()[i + 2] = (ushort)tris[i + 1];
            }
            // Passed by ref because the upload writes the GPU buffer ids into the struct, which
            // DrawMesh and UnloadMesh need later.
            Raylib.UploadMesh(ref mesh, false);
            material = Raylib.LoadMaterialDefault();
            var p0 = cam.Transform.Position * flip;
            camera = new Camera3D(p0, p0 + cam.Transform.Forward * flip, Vector3.UnitY, cam.FieldOfView, CameraProjection.Perspective);
        }

        public void Draw()
        {
            Raylib.BeginDrawing();
            // The scene camera's background (0.1, 0.1, 0.15) times 255, with the fraction dropped.
            Raylib.ClearBackground(new Raylib_cs.Color(25, 25, 38, 255));
            Raylib.BeginMode3D(camera);
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
            Raylib.EndMode3D();
            foreach (var (texture, first, count) in batches)
            {
                Rlgl.SetTexture(texture);
                Rlgl.Begin(0x0007);
                // Six indices describe two triangles of one quad, and four corners are sent. This
                // relies on the fifth index naming the fourth corner: 0, 1, 2, 2, 3, 0 gives
                // corners 0, 1, 2, 3.
                for (var i = first; i < first + count; i += 6)
                {
                    Vertex(vertices[indices[i]]);
                    Vertex(vertices[indices[i + 1]]);
                    Vertex(vertices[indices[i + 2]]);
                    Vertex(vertices[indices[i + 4]]);
                }
                Rlgl.End();
            }
            Rlgl.SetTexture(0);
            // Flushes the batched quads and swaps the buffers, so presenting counts in the direct
            // time.
            Raylib.EndDrawing();
        }

        /// <summary>
        /// Colour and texture coordinate come first, as rlgl attaches the current ones to a vertex
        /// when its position arrives. Channels are expected in 0 to 1, and the cast drops the
        /// fraction: 0.5 becomes 127.
        /// </summary>
        static void Vertex(in UiVertex v)
        {
            Rlgl.Color4ub((byte)(v.Color.R * 255), (byte)(v.Color.G * 255), (byte)(v.Color.B * 255), (byte)(v.Color.A * 255));
            Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
            Rlgl.Vertex2f(v.Position.X, v.Position.Y);
        }

        public void Dispose()
        {
            Raylib.UnloadMesh(mesh);
            foreach (var id in uploaded) Rlgl.UnloadTexture(id);
        }
    }
}
