namespace Orlens.Engine.XR;

using Orlens.Engine.Core;
using System.Numerics;

/// <summary>Casts rays from a screen point of the AR camera against the planes the enabled plane managers detected.</summary>
public sealed class ARRaycastManager : Behaviour
{
    /// <summary>
    /// Fills <paramref name="hits"/> (cleared first) with every detected plane the ray through
    /// <paramref name="screenPoint"/> (pixels, origin bottom-left) meets from its front within its outline, nearest
    /// first; true when there is at least one. False without an AR camera or while the session does not track.
    /// </summary>
    public bool Raycast(Vector2 screenPoint, List<ARRaycastHit> hits, TrackableType trackableTypes = TrackableType.All)
    {
        hits.Clear();
        var sim = Runtime.Current.System<XRSimulation>();
        if ((trackableTypes & TrackableType.PlaneWithinPolygon) == 0 || sim.SessionState != ARSessionState.SessionTracking) return false;
        var camera = sim.ViewCamera(out _);
        if (camera == null) return false;
        var ray = camera.ScreenPointToRay(screenPoint);
        foreach (var manager in sim.PlaneManagers)
            foreach (var plane in manager.Trackables)
                if (plane.Raycast(ray.Origin, ray.Direction, out var point, out var distance))
                    hits.Add(new ARRaycastHit(new Pose(point, plane.Pose.Rotation), distance, plane, TrackableType.PlaneWithinPolygon));
        hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return hits.Count > 0;
    }
}
