namespace Orlens.Desktop.Simulation;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.XR;

/// <summary>
/// Keeps the room camera's render texture at the phone screen's size (so the camera image lines up with the AR
/// camera's view pixel for pixel) and hands it to the simulation as the camera image. The room stands still, so the
/// camera films it only when its pose has changed (at most once per camera frame: its pose driver follows the phone
/// at the camera's rate) or its texture is new; in between the image keeps the latest frame, as a phone's does.
/// </summary>
public sealed class RoomCamera : Behaviour
{
    Camera camera = null!;
    Vector3 filmedAt;
    Quaternion filmedRotation;
    bool filmed;

    protected internal override void Awake()
    {
        camera = GetComponent<Camera>()!;
        Follow();
    }

    protected internal override void LateUpdate()
    {
        Follow();
        var t = Transform;
        var film = !filmed || t.LocalPosition != filmedAt || t.LocalRotation != filmedRotation;
        camera.Enabled = film;
        if (!film) return;
        (filmedAt, filmedRotation, filmed) = (t.LocalPosition, t.LocalRotation, true);
    }

    void Follow()
    {
        int w = Math.Max(Screen.Width, 1), h = Math.Max(Screen.Height, 1);
        if (camera.TargetTexture is { } rt && rt.Width == w && rt.Height == h) return;
        camera.TargetTexture = new RenderTexture(w, h) { Name = "Camera Image" };
        Runtime.Current.System<XRSimulation>().CameraImage = camera.TargetTexture;
        filmed = false;
    }
}
