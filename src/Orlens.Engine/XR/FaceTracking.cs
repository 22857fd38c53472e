namespace Orlens.Engine.XR;

using Orlens.Engine.Core;
using Orlens.Engine.Graphics;

/// <summary>
/// The front camera's face tracking. The host feeds it every frame before the components run (a phone's tracker; on
/// the desktop, the simulated selfie camera): whether a face is tracked, its pose relative to the front camera, and
/// the face mesh deformed to it, whose texture coordinates follow <see cref="FaceLayout"/>. <see cref="ARFace"/>
/// components show it. Main thread.
/// </summary>
public sealed class FaceTracking : IEngineSystem
{
    /// <summary>The running engine's face tracking.</summary>
    public static FaceTracking Current => Runtime.Current.System<FaceTracking>();

    public bool IsTracked { get; private set; }

    /// <summary>The face's pose in the front camera's frame (metres; the camera looks along +Z, Y up). Kept when tracking is lost.</summary>
    public Pose Pose { get; private set; } = new(System.Numerics.Vector3.UnitZ * 0.4f, System.Numerics.Quaternion.Identity);

    /// <summary>The face mesh in the face's own frame; null until a face was first tracked.</summary>
    public Mesh? Mesh { get; private set; }

    /// <summary>Reports the face found at <paramref name="pose"/> with its mesh (the same mesh object may be edited in place).</summary>
    public void Track(Pose pose, Mesh mesh)
    {
        IsTracked = true;
        Pose = pose;
        Mesh = mesh;
    }

    /// <summary>Reports that no face is in view.</summary>
    public void Lose() => IsTracked = false;
}
