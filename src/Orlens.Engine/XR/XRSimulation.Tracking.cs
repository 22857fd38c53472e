namespace Orlens.Engine.XR;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;

// Plane detection and image tracking from the camera's view of the world.
public sealed partial class XRSimulation
{
    /// <summary>Farthest distance at which a plane is detected, in metres.</summary>
    const float PlaneRange = 5f;

    /// <summary>
    /// A plane is detected once its centre has been in view, within <see cref="PlaneRange"/> and seen from its front,
    /// for <see cref="PlaneDetectionSeconds"/> in all (by every running plane manager on its own).
    /// </summary>
    void DetectPlanes(float dt)
    {
        var camera = ViewCamera(out var space);
        if (camera == null) return;
        foreach (var manager in planeManagers)
        {
            if (!manager.Subsystem.IsRunning) continue;
            foreach (var plane in Planes)
            {
                if (manager.HasDetected(plane)) continue;
                var pose = plane.Pose.In(space);
                if (!IsPlaneInView(pose, camera)) continue;
                if (manager.AddSeen(plane, dt) >= PlaneDetectionSeconds)
                    manager.Detect(plane, new ARPlane(NextTrackableId(), plane.Name, pose, plane.Size));
            }
            manager.RaiseChanges();
        }
    }

    static bool IsPlaneInView(Pose pose, Camera camera)
    {
        var eye = camera.Transform.Position;
        var toEye = eye - pose.Position;
        if (toEye.Length() > PlaneRange || Vector3.Dot(toEye, pose.Up) <= 0f) return false;
        return IsInView(camera, pose.Position);
    }

    /// <summary>
    /// Finds and loses images. An image is found when all four corners are in view, it is no farther than the
    /// controller's <see cref="ImageTargetController.MaxDistance"/> and seen no more than
    /// <see cref="ImageTargetController.MaxAngle"/> off its face. A found image is lost when its centre leaves the
    /// view, it is 10 % farther than the distance or 5° beyond the angle, or the session stops tracking.
    /// </summary>
    void TrackImages(bool tracking)
    {
        if (imageTargets.Count == 0) return;
        Transform? space = null;
        var camera = tracking ? ViewCamera(out space) : null;
        // Found and lost handlers may add or remove controllers.
        trackingPass.Clear();
        trackingPass.AddRange(imageTargets);
        foreach (var c in trackingPass)
        {
            if (!c.IsReady || c.IsDestroyed) continue;
            var image = camera == null ? null : FindImage(c.ImageName);
            var pose = image?.Pose.In(space) ?? default;
            var usable = image != null && IsUsable(c, image, pose, camera!, space);
            if (usable && !c.IsTracked) c.Found(pose);
            else if (usable) c.Follow(pose);
            else if (c.IsTracked) c.Lost();
        }
        trackingPass.Clear();
    }

    ReferenceImage? FindImage(string name)
    {
        foreach (var image in Images)
            if (image.Name == name) return image;
        return null;
    }

    static bool IsUsable(ImageTargetController c, ReferenceImage image, Pose pose, Camera camera, Transform? space)
    {
        var toEye = camera.Transform.Position - pose.Position;
        var distance = toEye.Length();
        var held = c.IsTracked;
        if (distance > c.MaxDistance * (held ? 1.1f : 1f) || distance < 1e-6f) return false;
        var offFace = MathF.Acos(Math.Clamp(Vector3.Dot(pose.Up, toEye / distance), -1f, 1f)) * 180f / MathF.PI;
        if (offFace > c.MaxAngle + (held ? 5f : 0f)) return false;
        if (held) return IsInView(camera, pose.Position);
        Span<Vector3> corners = stackalloc Vector3[4];
        image.GetCorners(corners);
        foreach (var corner in corners)
            if (!IsInView(camera, space == null ? corner : space.TransformPoint(corner))) return false;
        return true;
    }

    /// <summary>In front of the camera's near plane and inside its view.</summary>
    static bool IsInView(Camera camera, Vector3 world)
    {
        var v = camera.WorldToViewportPoint(world);
        return v.Z > camera.NearClipPlane && v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;
    }
}
