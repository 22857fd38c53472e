namespace Orlens.Desktop.Simulation;

using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.XR;

/// <summary>
/// Keeps the room camera's render texture at the phone screen's size (so the camera image lines up with the AR
/// camera's view pixel for pixel) and hands it to the simulation as the camera image.
/// </summary>
public sealed class RoomCamera : Behaviour
{
    Camera camera = null!;

    protected internal override void Awake()
    {
        camera = GetComponent<Camera>()!;
        Follow();
    }

    protected internal override void LateUpdate() => Follow();

    void Follow()
    {
        int w = Math.Max(Screen.Width, 1), h = Math.Max(Screen.Height, 1);
        if (camera.TargetTexture is { } rt && rt.Width == w && rt.Height == h) return;
        camera.TargetTexture = new RenderTexture(w, h) { Name = "Camera Image" };
        Runtime.Current.System<XRSimulation>().CameraImage = camera.TargetTexture;
    }
}
