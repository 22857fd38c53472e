namespace Orlens.Engine.XR;

/// <summary>Where an AR raycast met a trackable: the hit pose faces away from the surface (up is its normal).</summary>
public readonly record struct ARRaycastHit(Pose Pose, float Distance, ARPlane Trackable, TrackableType HitType);
