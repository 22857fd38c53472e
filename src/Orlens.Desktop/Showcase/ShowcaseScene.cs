/*
 * Sets up a fixed demo world in code: Definition carries Build as a delegate, and Build creates
 * every object with its position, material and behaviours. Build makes the camera, lights, ground,
 * cube and wave itself, then calls BuildMonitor, BuildPortal and ShowcaseUi.Build in turn. The
 * render texture returned by BuildMonitor is the one value handed on between these steps, to the
 * PhotoKey on the main camera. After that the class does nothing more: Spinner, PortalFade and
 * PhotoKey work on the objects and materials they were given here.
 */
namespace Orlens.Desktop.Showcase;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Scenes;

/// <summary>
/// The renderer's own scene: a lit spinning cube, a 4k-triangle wave made in code, a monitor showing what a second
/// camera draws into a render texture, and a doorway through which a 360° dome shows only inside the frame
/// (stencil), fading in over a second; over it the UI of <see cref="ShowcaseUi"/>.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    public static readonly SceneDefinition Definition = new(Name, Build);

    /// <summary>Where the doorway's corners are, for checks of the cut-out.</summary>
    public static readonly Vector3 DoorwayCentre = new(0.9f, 1.3f, 1.5f);

    /// <summary>
    /// Width and height of the opening. BuildPortal scales the doorway quad by it and places the
    /// stones from its halves (0.6 and 0.9), so a change here moves quad and frame together.
    /// </summary>
    public static readonly Vector2 DoorwaySize = new(1.2f, 1.8f);

    public static void Build()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0, 1.6f, -3.5f);
        cameraObject.Transform.EulerAngles = new Vector3(8, 0, 0);
        var camera = cameraObject.AddComponent<Camera>();
        // Its Feed stays null until BuildMonitor has returned the texture further down; PhotoKey
        // ignores key R while it is null.
        var photos = cameraObject.AddComponent<PhotoKey>();
        camera.FieldOfView = 60f;
        camera.BackgroundColor = new Color(0.08f, 0.11f, 0.2f);

        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent<Light>().Color = new Color(1f, 0.96f, 0.88f);
        var sky = new GameObject("Ambient").AddComponent<Light>();
        sky.Type = LightType.Ambient;
        sky.Color = new Color(0.3f, 0.32f, 0.38f);

        var ground = Primitives.Create(PrimitiveType.Plane, "Ground");
        ground.Transform.LocalScale = new Vector3(0.6f, 1, 0.6f);
        var groundMaterial = ground.GetComponent<MeshRenderer>()!.SharedMaterial!;
        groundMaterial.MainTexture = ShowcasePictures.Checker(new Color(0.3f, 0.42f, 0.3f), new Color(0.24f, 0.34f, 0.24f));
        // The checker has 8 cells a side, so repeating it 3 times gives 24 across the ground.
        // Coordinates then run past 1, which needs the Repeat wrap set next; clamping would smear
        // the edge pixels over the rest.
        groundMaterial.MainTextureScale = new Vector2(3, 3);
        ((Texture2D)groundMaterial.MainTexture).WrapMode = TextureWrap.Repeat;

        var cube = Primitives.Create(PrimitiveType.Cube, "Cube");
        cube.Transform.Position = new Vector3(-0.9f, 0.9f, 0.5f);
        cube.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        cube.AddComponent<Spinner>().DegreesPerSecond = new Vector3(20, 50, 0);
        var cubeMaterial = cube.GetComponent<MeshRenderer>()!.SharedMaterial!;
        // 64 pixels over 4 cells keeps the ground's 16 pixels per cell, with fewer and larger
        // squares on each face.
        cubeMaterial.MainTexture = ShowcasePictures.Checker(new Color(0.95f, 0.8f, 0.2f), new Color(0.85f, 0.3f, 0.1f), 64, 4);

        var wave = new GameObject("Wave");
        // The mesh's heights run from 0 to 0.24, so lifting it by 0.02 keeps its troughs just
        // above the ground's level instead of flickering against it.
        wave.Transform.Position = new Vector3(0.2f, 0.02f, -0.2f);
        // 45 cells a side give 46 × 46 = 2,116 vertices and 45 × 45 × 2 = 4,050 triangles.
        wave.AddComponent<MeshFilter>().Mesh = WaveMesh(45, 3.2f);
        wave.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Lit) { Color = new Color(0.25f, 0.65f, 0.95f), Name = "wave" };

        photos.Feed = BuildMonitor();
        BuildPortal();
        ShowcaseUi.Build();
    }

    /// <summary>A second camera films a spinning cylinder into a render texture shown on a screen-like quad.</summary>
    static RenderTexture BuildMonitor()
    {
        // One texture with three users: the studio camera draws into it, the monitor's material
        // samples it, and PhotoKey copies it to a file.
        var feed = new RenderTexture(256, 256) { Name = "monitor-feed" };
        var studio = new GameObject("Studio");
        // The filmed set stands 50 units below the room, apart from the main scene. Everything in
        // it is a child of this object, so the positions below are relative to it: the cylinder
        // ends up at (0, -50, 3).
        studio.Transform.Position = new Vector3(0, -50, 0);
        var filmed = Primitives.Create(PrimitiveType.Cylinder, "Filmed");
        filmed.Transform.SetParent(studio.Transform, false);
        filmed.Transform.LocalPosition = new Vector3(0, 0, 3);
        filmed.Transform.LocalEulerAngles = new Vector3(30, 0, 0);
        filmed.AddComponent<Spinner>().DegreesPerSecond = new Vector3(0, 0, 90);
        filmed.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(0.95f, 0.95f, 0.95f);
        // A marker in the feed's top-left corner shows that the monitor is upright.
        var marker = Primitives.Create(PrimitiveType.Cube, "Marker");
        marker.Transform.SetParent(studio.Transform, false);
        marker.Transform.LocalPosition = new Vector3(-1.2f, 1.2f, 3.5f);
        marker.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        marker.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(ShaderKind.Unlit) { Color = new Color(0.1f, 0.2f, 0.9f), Name = "marker" };
        var studioCamera = new GameObject("Studio Camera");
        // No local position is set, so the camera stays at the studio's origin, 3 units from the
        // cylinder on Z.
        studioCamera.Transform.SetParent(studio.Transform, false);
        var cam = studioCamera.AddComponent<Camera>();
        cam.TargetTexture = feed;
        cam.BackgroundColor = new Color(0.9f, 0.45f, 0.1f);
        cam.Depth = -1;

        var monitor = Primitives.Create(PrimitiveType.Quad, "Monitor");
        monitor.Transform.Position = new Vector3(-0.7f, 2.35f, 1.2f);
        // Equal width and height match the square 256 × 256 feed, so the picture is not stretched.
        monitor.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        // Unlit, so the feed shows in its own colours and the sun does not shade it a second time.
        monitor.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(ShaderKind.Unlit) { MainTexture = feed, Name = "monitor" };
        return feed;
    }

    /// <summary>A stone frame around a doorway quad that marks the stencil; the dome shows only where it is marked.</summary>
    static void BuildPortal()
    {
        var portal = new GameObject("Portal");
        portal.Transform.Position = DoorwayCentre;

        var doorway = Primitives.Create(PrimitiveType.Quad, "Doorway");
        doorway.Tag = "portalplane";
        doorway.Transform.SetParent(portal.Transform, false);
        // The portal object itself is not scaled, so this size holds in world units too.
        doorway.Transform.LocalScale = new Vector3(DoorwaySize.X, DoorwaySize.Y, 1);
        // Draws the mask that the dome's stencil test below depends on; without this quad the dome
        // would have no marked pixels to pass on.
        doorway.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(ShaderKind.StencilMask) { Name = "doorway" };

        var dome = Primitives.Create(PrimitiveType.Dome, "Dome");
        dome.Tag = "skydom";
        dome.Transform.SetParent(portal.Transform, false);
        dome.Transform.LocalPosition = new Vector3(0, 0, 3.2f);
        dome.Transform.LocalScale = new Vector3(6, 6, 6);
        var domeMaterial = dome.GetComponent<MeshRenderer>()!.SharedMaterial!;
        domeMaterial.Name = "dome";
        domeMaterial.MainTexture = ShowcasePictures.Sky();
        // The dome passes only where the stencil equals the reference 1 set next. The two settings
        // and the doorway's mask belong together: changing the reference alone would break the
        // match.
        domeMaterial.SetInt("_StencilComp", (int)StencilCompare.Equal);
        domeMaterial.SetInt("_StencilRef", 1);
        // Starts invisible, as the stone does with its alpha of 0, so neither shows at full
        // strength before PortalFade's first update.
        domeMaterial.SetFloat("_Opacity", 0f);

        // One material for all three stones, so a single colour change fades the whole frame.
        // PortalFade replaces only the alpha, so the red, green and blue given here last.
        var stone = new Material(ShaderKind.Lit) { Name = "stone", Color = new Color(0.72f, 0.7f, 0.66f, 0f), RenderQueue = 3000 };
        var half = DoorwaySize / 2f;
        // Thickness of the stones. The sides are centred at ±(0.6 + 0.07) = ±0.67, so their inner
        // faces meet the doorway's edge at 0.6. They are 1.8 + 0.28 = 2.08 high and reach y 1.04,
        // level with the lintel (0.9 to 1.04), which fits between them without overlap. There is
        // no piece along the bottom.
        const float t = 0.14f;
        (Vector3 Pos, Vector3 Size)[] pieces =
        [
            (new(-half.X - t / 2, 0, 0), new(t, DoorwaySize.Y + 2 * t, t)),
            (new(half.X + t / 2, 0, 0), new(t, DoorwaySize.Y + 2 * t, t)),
            (new(0, half.Y + t / 2, 0), new(DoorwaySize.X, t, t)),
        ];
        foreach (var (pos, size) in pieces)
        {
            var piece = Primitives.Create(PrimitiveType.Cube, "Stone");
            piece.Transform.SetParent(portal.Transform, false);
            piece.Transform.LocalPosition = pos;
            piece.Transform.LocalScale = size;
            piece.GetComponent<MeshRenderer>()!.SharedMaterial = stone;
        }

        // It gets the same material objects the renderers use, so its changes in each update show
        // without touching the pieces or the dome.
        var fade = portal.AddComponent<PortalFade>();
        fade.Stone = stone;
        fade.Dome = domeMaterial;
    }

    /// <summary>A rippled square of <paramref name="cells"/> × <paramref name="cells"/> cells (2 triangles each), made in code.</summary>
    static Mesh WaveMesh(int cells, float size)
    {
        // Each row has one more vertex than cells. Vertices are stored row by row, with i running
        // along Z and j along X, at index i * n + j.
        var n = cells + 1;
        var vertices = new Vector3[n * n];
        var uv = new Vector2[n * n];
        for (var i = 0; i < n; i++)
            for (var j = 0; j < n; j++)
            {
                // Both run from 0 to 1 inclusive. At least one cell is needed: with zero, this is
                // 0 / 0 and the vertex becomes NaN.
                float u = (float)j / cells, v = (float)i / cells;
                var x = (u - 0.5f) * size;
                // Half as deep as it is wide: a size of 3.2 gives X from -1.6 to 1.6 and Z from
                // -0.8 to 0.8.
                var z = (v - 0.5f) * size * 0.5f;
                // The product of sine and cosine stays within ±1, so adding the amplitude 0.12
                // keeps the height between 0 and 0.24.
                vertices[i * n + j] = new Vector3(x, 0.12f * MathF.Sin(x * 4f) * MathF.Cos(z * 5f) + 0.12f, z);
                uv[i * n + j] = new Vector2(u, v);
            }
        var tris = new int[cells * cells * 6];
        var k = 0;
        for (var i = 0; i < cells; i++)
            for (var j = 0; j < cells; j++)
            {
                // The cell's corner with the lowest X and Z. Stopping at cells - 1 keeps a + n + 1
                // in range: for 45 cells the last is 2068 + 47 = 2115, the final vertex.
                var a = i * n + j;
                // Clockwise seen from above: a, a + n, a + n + 1 (see the plane primitive).
                tris[k++] = a; tris[k++] = a + n; tris[k++] = a + n + 1;
                // The other half of the cell, sharing the diagonal from a to a + n + 1 and wound
                // the same way, so both face up.
                tris[k++] = a; tris[k++] = a + n + 1; tris[k++] = a + 1;
            }
        var mesh = new Mesh { Name = "wave", Vertices = vertices, UV = uv, Triangles = tris };
        // Needs the vertices and triangles already set. No normals are supplied above, and the
        // wave's Lit material needs them for shading.
        mesh.RecalculateNormals();
        return mesh;
    }
}
