namespace Orlens.Desktop.Simulation;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.XR;

/// <summary>
/// The furnished room the simulated phone looks at, in session space (metres, floor at y = 0, the phone starting at
/// (0, 1.4, 0) looking along +Z): a 5 × 5.5 m room, a table 1.1 m ahead with the football marker on it, a sofa on
/// the left, a window, the uniform reveal's three player posters on the far wall and its thank-you card on the right
/// wall. <see cref="Planes"/> and <see cref="Images"/> are what AR tracking can find; <see cref="Build"/> makes the
/// room's objects (on <see cref="XRSimulation.WorldLayer"/>) that the room camera films as the camera image.
/// </summary>
public static class DemoRoom
{
    /// <summary>The layer of every room object.</summary>
    public const int Layer = XRSimulation.WorldLayer;

    const float Width = 5f, Depth = 5.5f, Height = 2.6f, Near = -1.5f;
    const float TableTop = 0.75f, TableZ = 1.1f;
    static readonly Vector2 TableSize = new(1.2f, 0.8f);
    static readonly Vector2 PosterSize = new(0.4f, 0.56f);

    /// <summary>Picture frames facing the room from the far wall (−Z) and from the right wall (−X), top edge up.</summary>
    static readonly Quaternion OnFarWall = Euler.ToQuaternion(-90f, 0f, 0f);
    static readonly Quaternion OnRightWall = Euler.ToQuaternion(-90f, 90f, 0f);

    // The room's pictures, made on first use and held only while a built room shows them: the home screen shows
    // none, and on software GL their GPU copies are process memory. Tests build rooms side by side.
    static readonly Dictionary<string, WeakReference<Texture2D>> pictures = new();

    /// <summary>The floor and the table top.</summary>
    public static IReadOnlyList<SimulatedPlane> Planes { get; } =
    [
        new("floor", new Pose(new Vector3(0f, 0f, Near + Depth / 2f), Quaternion.Identity), new Vector2(Width, Depth)),
        new("table", new Pose(new Vector3(0f, TableTop, TableZ), Quaternion.Identity), TableSize),
    ];

    /// <summary>The marker on the table (0.2 × 0.2 m), the three posters and the thank-you card.</summary>
    public static IReadOnlyList<ReferenceImage> Images { get; } =
    [
        new(SoccerScene.MarkerImage, new Pose(new Vector3(0f, TableTop + 0.002f, TableZ), Quaternion.Identity), new Vector2(0.2f, 0.2f)),
        new(RevealPlayers.ImageNames[0], new Pose(new Vector3(-1.1f, 1.45f, Near + Depth - 0.005f), OnFarWall), PosterSize),
        new(RevealPlayers.ImageNames[1], new Pose(new Vector3(0f, 1.45f, Near + Depth - 0.005f), OnFarWall), PosterSize),
        new(RevealPlayers.ImageNames[2], new Pose(new Vector3(1.1f, 1.45f, Near + Depth - 0.005f), OnFarWall), PosterSize),
        new(UniformRevealScene.ThankYouImage, new Pose(new Vector3(Width / 2f - 0.005f, 1.4f, 2.2f), OnRightWall), new Vector2(0.3f, 0.42f)),
    ];

    /// <summary>What is printed on an image of <see cref="Images"/> (made on first use), or null for another name.</summary>
    public static Texture2D? PictureOf(string imageName)
    {
        if (imageName == SoccerScene.MarkerImage) return Kept(imageName, RoomPictures.Marker);
        if (imageName == UniformRevealScene.ThankYouImage) return Kept(imageName, RoomPictures.ThankYou);
        if (!RevealPlayers.ImageNames.Contains(imageName)) return null;
        // The reveal's featured players in this season's green kit.
        var kit = Color.FromBytes(18, 160, 102);
        return Kept(imageName, () => RevealPlayers.Load().Where(p => p.ImageName == imageName)
            .Select(p => RoomPictures.Poster(p.ImageName, p.Surname, p.Number, kit)).First());
    }

    static Texture2D Kept(string key, Func<Texture2D> make)
    {
        lock (pictures)
        {
            if (pictures.TryGetValue(key, out var held) && held.TryGetTarget(out var picture)) return picture;
            picture = make();
            pictures[key] = new WeakReference<Texture2D>(picture);
            return picture;
        }
    }

    /// <summary>
    /// Makes the room's objects (meshes with lit materials and a room light, all on <see cref="Layer"/>, without
    /// colliders: the real room has no physics) under <paramref name="parent"/>, the session origin. Returns the
    /// room's root.
    /// </summary>
    public static GameObject Build(Transform? parent = null)
    {
        var root = new GameObject("Demo Room") { Layer = Layer };
        root.Transform.SetParent(parent, false);
        var wall = Lit(Color.FromBytes(226, 220, 206));
        var boards = Kept("boards", RoomPictures.Boards);
        var wood = Lit(Color.FromBytes(214, 170, 130), boards);
        var ceiling = new Material(ShaderKind.Unlit) { Color = Color.FromBytes(214, 210, 200) };
        var fabric = Lit(Color.FromBytes(74, 98, 120));
        var floor = Lit(Color.White, boards);
        floor.MainTextureScale = new Vector2(Width / 1.2f, Depth / 1.2f);

        var z0 = Near + Depth / 2f;
        Box(root, "Floor", new Vector3(0f, -0.01f, z0), new Vector3(Width, 0.02f, Depth), floor);
        Box(root, "Ceiling", new Vector3(0f, Height + 0.01f, z0), new Vector3(Width, 0.02f, Depth), ceiling);
        Box(root, "Far Wall", new Vector3(0f, Height / 2f, Near + Depth + 0.01f), new Vector3(Width, Height, 0.02f), wall);
        Box(root, "Near Wall", new Vector3(0f, Height / 2f, Near - 0.01f), new Vector3(Width, Height, 0.02f), wall);
        Box(root, "Left Wall", new Vector3(-Width / 2f - 0.01f, Height / 2f, z0), new Vector3(0.02f, Height, Depth), wall);
        Box(root, "Right Wall", new Vector3(Width / 2f + 0.01f, Height / 2f, z0), new Vector3(0.02f, Height, Depth), wall);

        Box(root, "Table Top", new Vector3(0f, TableTop - 0.02f, TableZ), new Vector3(TableSize.X, 0.04f, TableSize.Y), wood);
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            Box(root, "Table Leg", new Vector3(x * (TableSize.X / 2f - 0.06f), (TableTop - 0.04f) / 2f, TableZ + z * (TableSize.Y / 2f - 0.06f)), new Vector3(0.05f, TableTop - 0.04f, 0.05f), wood);

        Box(root, "Sofa Seat", new Vector3(-2.1f, 0.22f, 2.5f), new Vector3(0.8f, 0.44f, 2f), fabric);
        Box(root, "Sofa Back", new Vector3(-2.4f, 0.62f, 2.5f), new Vector3(0.2f, 0.5f, 2f), fabric);
        Box(root, "Sofa Arm", new Vector3(-2.1f, 0.56f, 1.45f), new Vector3(0.8f, 0.24f, 0.1f), fabric);
        Box(root, "Sofa Arm", new Vector3(-2.1f, 0.56f, 3.55f), new Vector3(0.8f, 0.24f, 0.1f), fabric);

        // The window on the left wall, above the sofa, looking out.
        var frame = Lit(Color.White);
        Box(root, "Window Frame", new Vector3(-Width / 2f + 0.01f, 1.6f, 2.5f), new Vector3(0.02f, 1.06f, 1.26f), frame);
        Picture(root, "Window", Kept("window", RoomPictures.WindowView), new Pose(new Vector3(-Width / 2f + 0.025f, 1.6f, 2.5f), Euler.ToQuaternion(-90f, -90f, 0f)), new Vector2(1.2f, 1f), unlit: true);

        foreach (var image in Images) Picture(root, image.Name, PictureOf(image.Name)!, image.Pose, image.Size, unlit: false);

        var sun = new GameObject("Room Light") { Layer = Layer };
        sun.Transform.SetParent(root.Transform, false);
        sun.Transform.LocalRotation = Euler.ToQuaternion(35f, 20f, 0f);
        sun.AddComponent<Light>().Intensity = 0.55f;
        var ambient = new GameObject("Room Ambient") { Layer = Layer };
        ambient.Transform.SetParent(root.Transform, false);
        var fill = ambient.AddComponent<Light>();
        fill.Type = LightType.Ambient;
        fill.Intensity = 0.55f;
        return root;
    }

    static Material Lit(Color color, Texture? texture = null) => new(ShaderKind.Lit) { Color = color, MainTexture = texture };

    static void Box(GameObject root, string name, Vector3 center, Vector3 size, Material material)
    {
        var go = Primitives.Create(PrimitiveType.Cube, name);
        go.Layer = Layer;
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = center;
        go.Transform.LocalScale = size;
        go.GetComponent<MeshRenderer>()!.SharedMaterial = material;
    }

    /// <summary>A flat picture in an image frame (XZ plane, facing +Y, top towards +Z): a quad turned from its own frame (XY, facing −Z).</summary>
    static void Picture(GameObject root, string name, Texture2D texture, Pose pose, Vector2 size, bool unlit)
    {
        var go = Primitives.Create(PrimitiveType.Quad, name);
        go.Layer = Layer;
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = pose.Position;
        go.Transform.LocalRotation = pose.Rotation * Euler.ToQuaternion(90f, 0f, 0f);
        go.Transform.LocalScale = new Vector3(size.X, size.Y, 1f);
        go.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(unlit ? ShaderKind.Unlit : ShaderKind.Lit) { MainTexture = texture };
    }
}
