namespace Orlens;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Hosting;
using Orlens.Engine.Logging;
using Orlens.Engine.Physics;
using Orlens.Engine.UI;
using Orlens.Engine.Media;
using Orlens.Engine.Tasks;
using Orlens.Engine.XR;

/// <summary>
/// The portal scene ("08Portal"): the phone's camera in the room; after the splash and the onboarding the fan finds
/// the floor and opens a hexagonal stone doorway into the club's stadium at night, walks through it and back, and
/// photographs it. The stadium is an equirectangular picture on a dome seen only through the doorway from outside
/// and everywhere but the doorway from inside (stencil, <see cref="PortalCameraController"/>).
/// </summary>
public static class PortalScene
{
    /// <summary>The club world in the streaming assets: BC1 blocks, sampled by the GPU as they are.</summary>
    public const string WorldPicture = "portal/stadium.dds";

    /// <summary>Metres ahead of the camera where the portal stands when it is opened.</summary>
    public const float PortalDistance = 2.5f;

    /// <summary>Height of the dome's centre above the portal's floor: the fan's eyes, so the stadium's horizon is level with them.</summary>
    const float DomeCentreHeight = 1.4f;

    public static void Assemble()
    {
        var data = new GameObject("Data");
        data.AddComponent<Config>();
        data.AddComponent<LanguageManager>();
        data.AddComponent<ImageDownloader>();

        var rig = ARRig.Create();
        var planes = rig.Origin.GameObject.AddComponent<ARPlaneManager>();
        var raycaster = rig.Origin.GameObject.AddComponent<ARRaycastManager>();
        var cameraObject = rig.Camera.GameObject;
        // The doorway's trigger notices the camera by its collider, carried by a kinematic body as the phone moves it.
        cameraObject.AddComponent<SphereCollider>().Radius = 0.1f;
        var body = cameraObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var portalPosition = new GameObject("PortalPosition");
        portalPosition.Transform.SetParent(cameraObject.Transform, false);
        portalPosition.Transform.LocalPosition = new Vector3(0f, 0f, PortalDistance);

        var shareCamera = new GameObject("ShareTexCam");
        shareCamera.Transform.SetParent(cameraObject.Transform, false);
        var shareTexCam = shareCamera.AddComponent<Camera>();
        shareTexCam.FieldOfView = rig.Camera.FieldOfView;
        shareTexCam.NearClipPlane = rig.Camera.NearClipPlane;
        shareTexCam.FarClipPlane = rig.Camera.FarClipPlane;
        // After the camera image is drawn for this frame, with that image behind the portal as on the screen.
        shareTexCam.Depth = 1;
        shareCamera.AddComponent<ARCameraBackground>();

        var markers = new GameObject("PlaneMarkers").AddComponent<PlaneMarkers>();
        markers.planeManager = planes;

        var controller = new GameObject("PortalController").AddComponent<PortalController>();
        controller.arPlaneManager = planes;
        controller.arRaycaster = raycaster;
        controller.ARCamera = cameraObject;
        controller.portalPosition = portalPosition;
        var portal = BuildPortal(controller, cameraObject);
        controller.planelessProtal = portal;
        // One portal in the room: placing it on a plane (a scene control) moves the same doorway.
        controller.arPortal = portal;

        var mediator = new GameObject("PortalMediator").AddComponent<PortalMediator>();
        mediator.portalController = controller;
        mediator.shareTexCam = shareTexCam;
        PortalScreens.Build(mediator);
    }

    /// <summary>The doorway, inactive until placed: stone frame, hexagon pieces, the stencil plane, the dome, the fire and the crossing trigger.</summary>
    static GameObject BuildPortal(PortalController controller, GameObject cameraObject)
    {
        var portal = new GameObject("PlanelessPortal");

        var stoneMaterial = new Material(ShaderKind.Lit)
        {
            Name = "portal stone", MainTexture = PortalArt.Stone(), Color = new Color(1f, 1f, 1f, 0f), RenderQueue = 3000, ZWrite = true,
        };
        var stone = Part("PortalStone", portal.Transform, PortalArt.Frame(), stoneMaterial);
        controller.portalStone = stone;

        var hexParent = new GameObject("HexParent");
        hexParent.Transform.SetParent(portal.Transform, false);
        foreach (var (position, size, turn) in PortalArt.HexPieces)
        {
            var piece = Part("Hex", hexParent.Transform, PortalArt.HexPiece(), stoneMaterial);
            piece.Transform.LocalPosition = position;
            piece.Transform.LocalRotation = Euler.ToQuaternion(0f, 0f, turn);
            piece.Transform.LocalScale = new Vector3(size, size, size * 0.5f);
        }
        controller.hexParent = hexParent;

        var doorway = Part("Doorway", portal.Transform, PortalArt.Doorway(), new Material(ShaderKind.StencilMask) { Name = "portal doorway" });
        doorway.Tag = PortalCameraController.PlaneTag;

        var dome = Primitives.Create(PrimitiveType.Dome, "SkyDome");
        dome.Tag = PortalCameraController.DomeTag;
        dome.Transform.SetParent(portal.Transform, false);
        dome.Transform.LocalPosition = new Vector3(0f, DomeCentreHeight, 0f);
        var domeMaterial = dome.GetComponent<MeshRenderer>()!.SharedMaterial!;
        domeMaterial.Name = "club world";
        LoadWorldInto(domeMaterial);
        domeMaterial.SetInt("_StencilRef", 1);
        domeMaterial.SetFloat("_Opacity", 0f);
        controller.skyDome = dome;

        // The halo around the frame and the pool of light on the floor, additive, in with the stone.
        var halo = Glow("Halo", portal.Transform, PortalArt.Halo(), 3050);
        halo.Transform.LocalPosition = new Vector3(0f, PortalArt.DoorHeight / 2f, 0.14f);
        halo.Transform.LocalScale = new Vector3(PortalArt.HaloSize.X, PortalArt.HaloSize.Y, 1f);
        var floor = Glow("FloorGlow", portal.Transform, PortalArt.FloorGlow(), 3040);
        floor.Transform.LocalPosition = new Vector3(0f, 0.005f, 0f);
        floor.Transform.LocalRotation = Euler.ToQuaternion(90f, 0f, 0f);
        floor.Transform.LocalScale = new Vector3(2.6f, 2.2f, 1f);
        var glow = portal.AddComponent<PortalGlow>();
        glow.stone = stoneMaterial;
        glow.glows = [halo.GetComponent<MeshRenderer>()!.SharedMaterial!, floor.GetComponent<MeshRenderer>()!.SharedMaterial!];

        var fireMaterial = new Material(ShaderKind.Unlit) { Name = "portal fire", Blend = BlendMode.Additive, RenderQueue = 3100, Cull = CullMode.Off };
        var fire = Primitives.Create(PrimitiveType.Quad, "PortalFire");
        fire.Transform.SetParent(portal.Transform, false);
        fire.Transform.LocalPosition = new Vector3(0f, PortalArt.DoorHeight * 0.52f, -0.04f);
        fire.Transform.LocalScale = new Vector3(PortalArt.HalfWidth * 2.2f, PortalArt.DoorHeight * 1.1f, 1f);
        var fireRenderer = fire.GetComponent<MeshRenderer>()!;
        fireRenderer.SharedMaterial = fireMaterial;
        fireRenderer.Enabled = false;
        fire.AddComponent<VideoPlayer>().TargetMaterial = fireMaterial;
        controller.portalFire = fire;

        // Local y across the doorway, positive on the room's side (the portal's −Z); local z up.
        var trigger = new GameObject("DoorwayTrigger");
        trigger.Transform.SetParent(portal.Transform, false);
        trigger.Transform.LocalRotation = Euler.ToQuaternion(-90f, 0f, 0f);
        var volume = trigger.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(2.6f, 4f, 3.2f);
        volume.Center = new Vector3(0f, 0f, 1.2f);
        var crossing = trigger.AddComponent<PortalCameraController>();
        crossing.MainCamera = cameraObject;
        crossing.PortalObject = portal;

        portal.SetActive(false);
        return portal;
    }

    static GameObject Glow(string name, Transform parent, Texture2D picture, int queue)
    {
        var quad = Primitives.Create(PrimitiveType.Quad, name);
        quad.Transform.SetParent(parent, false);
        quad.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(ShaderKind.Unlit)
        {
            Name = "portal " + name, MainTexture = picture, Blend = BlendMode.Additive, RenderQueue = queue, Cull = CullMode.Off, Opacity = 0f,
        };
        return quad;
    }

    static GameObject Part(string name, Transform parent, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }

    /// <summary>
    /// The club world shipped with the program onto the dome (white while it is missing). Read at every visit: at
    /// 4096 × 2048 its blocks are 4 MiB, which the scene lets go of when it unloads. Read on a worker while the fan
    /// finds the floor (the dome stays hidden until the portal opens) and uploaded as they are, never decoded.
    /// </summary>
    static void LoadWorldInto(Material dome)
    {
        var path = Path.Combine(AppPaths.StreamingAssets, WorldPicture);
        if (!File.Exists(path)) return;
        var queue = MainThread.Current;
        var maxSide = ImageCodec.MaxSide;
        Task.Run(() =>
        {
            try
            {
                using var file = File.OpenRead(path);
                if (Dds.Read(file, maxSide) is not { } world)
                {
                    queue.Enqueue(() => Log.Error($"PORTAL: {path} is not a BC1 picture"));
                    return;
                }
                world.WrapMode = TextureWrap.Repeat;
                queue.Enqueue(() => dome.MainTexture = world);
            }
            catch (IOException e)
            {
                queue.Enqueue(() => Log.Error($"PORTAL: cannot read {path}: {e.Message}"));
            }
        });
    }
}
