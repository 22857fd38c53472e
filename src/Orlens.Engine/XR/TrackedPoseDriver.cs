namespace Orlens.Engine.XR;

using Orlens.Engine.Core;

/// <summary>
/// Moves its object with the simulated phone: at the start of every frame that brings a camera frame
/// (<see cref="XRSimulation.IsCameraFrame"/>), and at once when it is enabled, its local position and rotation become
/// the phone's pose in session space (so it belongs under the <see cref="ARSessionOrigin"/>). Works without an AR
/// session too (the world's camera that films the camera image).
/// </summary>
public sealed class TrackedPoseDriver : Behaviour
{
    protected internal override void OnEnable() => Runtime.Current.System<XRSimulation>().Add(this);

    protected internal override void OnDisable() => Runtime.Current.TryGetSystem<XRSimulation>()?.Remove(this);
}
