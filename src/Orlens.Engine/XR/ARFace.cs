namespace Orlens.Engine.XR;

using Orlens.Engine.Core;
using Orlens.Engine.Graphics;

/// <summary>
/// Shows the tracked face: put it on a child of the front camera with a <see cref="MeshFilter"/> and a
/// <see cref="MeshRenderer"/>. Each frame it takes the face's pose and mesh from <see cref="FaceTracking"/>, and its
/// object's renderers are on only while a face is tracked. The material (and so the mask) is the scene's to set.
/// </summary>
public sealed class ARFace : Behaviour
{
    MeshFilter? filter;
    MeshRenderer? meshRenderer;

    protected internal override void Awake()
    {
        filter = GetComponent<MeshFilter>();
        meshRenderer = GetComponent<MeshRenderer>();
        Follow();
    }

    protected internal override void Update() => Follow();

    void Follow()
    {
        var tracking = FaceTracking.Current;
        if (tracking.IsTracked)
        {
            Transform.LocalPosition = tracking.Pose.Position;
            Transform.LocalRotation = tracking.Pose.Rotation;
            if (filter != null) filter.Mesh = tracking.Mesh;
        }
        if (meshRenderer != null) meshRenderer.Enabled = tracking.IsTracked && tracking.Mesh != null;
    }
}
