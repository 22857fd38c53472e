namespace Orlens.Desktop.Simulation;

using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.XR;

/// <summary>
/// The desktop's simulated world: in every AR scene, the demo room's planes and printed pictures become the phone's
/// trackables, and the room is built with a camera of its own that films it from the phone's pose into a render
/// texture, the phone camera's image (<see cref="XRSimulation.CameraImage"/>). AR cameras draw that image first, as a
/// phone shows its camera feed, so the scene's content is never hidden by the room's walls.
/// </summary>
public sealed class RoomWorld : ISimulatedWorld
{
    /// <summary>Frames per second of the simulated phone's cameras (<see cref="XRSimulation.CameraFrameRate"/>), as phone cameras commonly deliver.</summary>
    public const float CameraFrameRate = 30f;

    /// <summary>Puts the room's trackables into <paramref name="simulation"/> (replacing what was there).</summary>
    public static void AddTrackables(XRSimulation simulation)
    {
        simulation.Planes.Clear();
        simulation.Planes.AddRange(DemoRoom.Planes);
        simulation.Images.Clear();
        simulation.Images.AddRange(DemoRoom.Images);
    }

    /// <summary>A camera under <paramref name="parent"/> that films only the room's layer, for a camera image.</summary>
    public static Camera FilmingCamera(string name, Transform parent, float fieldOfView)
    {
        var filming = new GameObject(name) { Layer = DemoRoom.Layer };
        filming.Transform.SetParent(parent, false);
        var camera = filming.AddComponent<Camera>();
        // Before every other render-texture camera, so a photo camera that shows the image gets this frame's.
        camera.Depth = -100f;
        camera.FieldOfView = fieldOfView;
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 50f;
        camera.CullingMask = 1 << DemoRoom.Layer;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Black;
        return camera;
    }

    public void Install(XRSimulation simulation, Transform? sessionOrigin)
    {
        AddTrackables(simulation);
        var room = DemoRoom.Build(sessionOrigin);
        var filming = FilmingCamera("Room Camera", room.Transform, XRSimulation.CameraFieldOfView).GameObject;
        filming.AddComponent<TrackedPoseDriver>();
        filming.AddComponent<RoomCamera>();
    }
}
