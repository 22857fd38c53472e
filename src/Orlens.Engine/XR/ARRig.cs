namespace Orlens.Engine.XR;

using Orlens.Engine.Core;
using Orlens.Engine.Graphics;

/// <summary>
/// The usual AR objects of a scene: "AR Session" (<see cref="ARSession"/>, <see cref="ARInputManager"/>) and
/// "AR Session Origin" (<see cref="ARSessionOrigin"/>) with its child "AR Camera" (a <see cref="Graphics.Camera"/>
/// tagged "MainCamera", the phone camera's field of view, near plane 0.05 m, moved by a <see cref="TrackedPoseDriver"/>,
/// showing the camera image through an <see cref="ARCameraBackground"/>, which installs the host's world in the
/// scene). Plane and raycast managers are added by the scenes that use them.
/// </summary>
public sealed record ARRig(ARSession Session, ARSessionOrigin Origin, Camera Camera)
{
    /// <summary>Makes the objects in the active scene (or the scene being assembled).</summary>
    public static ARRig Create()
    {
        var session = new GameObject("AR Session");
        var s = session.AddComponent<ARSession>();
        session.AddComponent<ARInputManager>();
        var origin = new GameObject("AR Session Origin");
        var o = origin.AddComponent<ARSessionOrigin>();
        var cameraObject = new GameObject("AR Camera") { Tag = "MainCamera" };
        cameraObject.Transform.SetParent(origin.Transform, false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = XRSimulation.CameraFieldOfView;
        camera.NearClipPlane = 0.05f;
        cameraObject.AddComponent<TrackedPoseDriver>();
        cameraObject.AddComponent<ARCameraBackground>();
        o.Camera = camera;
        return new ARRig(s, o, camera);
    }
}
