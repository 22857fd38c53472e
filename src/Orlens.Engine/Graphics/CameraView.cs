namespace Orlens.Engine.Graphics;

using System.Numerics;
using System.Runtime.InteropServices;

/// <summary>
/// What a camera draws, taken down so that a picture kept of it can be drawn again only when it would differ: the
/// camera's pose, projection, target and background, then every renderer it sees with its placement, mesh and
/// materials (their versions, and those of their main textures), and the lights. A render texture that a camera
/// films in this frame counts as changed. Main thread.
/// </summary>
public sealed class CameraView
{
    /// <summary>One part of the view: what it is, what it shows, its version and its placement.</summary>
    readonly record struct Part(object Owner, object? Shown, int Version, Matrix4x4 Placement);

    readonly record struct Setup(
        Matrix4x4 Pose, float FieldOfView, float Near, float Far, bool Orthographic, float OrthographicSize,
        int Width, int Height, int CullingMask, CameraClearFlags Clear, Color Background, Texture? BackgroundTexture, int BackgroundVersion);

    Setup setup;
    List<Part> parts = [], taking = [];
    bool taken, filmed;

    /// <summary>Forgets the view taken last, so the next <see cref="Changed"/> is true.</summary>
    public void Forget() => taken = false;

    /// <summary>Takes down what <paramref name="camera"/> draws now; true when it differs from what was taken last (or nothing was).</summary>
    public bool Changed(Camera camera)
    {
        filmed = false;
        var graphics = GraphicsSystem.Current;
        var now = new Setup(
            Matrix4x4.CreateFromQuaternion(camera.Transform.Rotation) * Matrix4x4.CreateTranslation(camera.Transform.Position),
            camera.FieldOfView, camera.NearClipPlane, camera.FarClipPlane, camera.Orthographic, camera.OrthographicSize,
            camera.PixelWidth, camera.PixelHeight, camera.CullingMask, camera.ClearFlags, camera.BackgroundColor,
            camera.BackgroundTexture, VersionOf(camera.BackgroundTexture, camera));
        taking.Clear();
        var renderers = graphics.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if ((camera.CullingMask & (1 << (r.GameObject.Layer & 31))) == 0) continue;
            var mesh = r.GetComponent<MeshFilter>()?.Mesh;
            taking.Add(new Part(r, mesh, mesh?.Version ?? 0, r.Transform.LocalToWorldMatrix));
            foreach (var m in r.SharedMaterials)
            {
                if (m == null) continue;
                taking.Add(new Part(r, m, m.Version, default));
                if (m.MainTexture is { } t) taking.Add(new Part(m, t, VersionOf(t, camera), default));
            }
        }
        var lights = graphics.Lights;
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            taking.Add(new Part(l, null, HashCode.Combine(l.Type, l.Color, l.Intensity), Matrix4x4.CreateFromQuaternion(l.Transform.Rotation)));
        }
        var changed = !taken || filmed || now != setup || !CollectionsMarshal.AsSpan(taking).SequenceEqual(CollectionsMarshal.AsSpan(parts));
        (parts, taking) = (taking, parts);
        (setup, taken) = (now, true);
        return changed;
    }

    /// <summary>A picture's version; a render texture another enabled camera draws into this frame marks the view changed.</summary>
    int VersionOf(Texture? texture, Camera viewer)
    {
        switch (texture)
        {
            case Texture2D picture:
                return picture.Version;
            case RenderTexture target:
                var cameras = GraphicsSystem.Current.Cameras;
                for (var i = 0; i < cameras.Count; i++)
                    if (cameras[i] != viewer && cameras[i].TargetTexture == target) filmed = true;
                return 0;
            default:
                return 0;
        }
    }
}
