namespace Orlens.Engine.XR;

using Orlens.Engine.Core;
using Orlens.Engine.Graphics;

/// <summary>
/// The origin of session space: the world's planes and pictures, and the phone's pose, are relative to this
/// object. Its <see cref="Camera"/> (or the first camera below it) is the AR camera that image tracking, plane
/// detection and AR raycasts look through; give that camera a <see cref="TrackedPoseDriver"/> to move it with the
/// phone.
/// </summary>
public sealed class ARSessionOrigin : Behaviour
{
    /// <summary>The AR camera; null uses the first camera among this object's children.</summary>
    public Camera? Camera { get; set; }

    internal Camera? ViewCamera => Camera.Exists() && Camera!.IsActiveAndEnabled ? Camera : GetComponentInChildren<Camera>();

    protected internal override void OnEnable() => Runtime.Current.System<XRSimulation>().Add(this);

    protected internal override void OnDisable() => Runtime.Current.TryGetSystem<XRSimulation>()?.Remove(this);
}
