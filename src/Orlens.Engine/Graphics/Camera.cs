namespace Orlens.Engine.Graphics;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;

/// <summary>What a camera does to its target before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Fill with <see cref="Camera.BackgroundColor"/> and clear depth and stencil.</summary>
    SolidColor,

    /// <summary>Show <see cref="Camera.BackgroundTexture"/> filling the target (cropped to keep its aspect), then clear depth and stencil.</summary>
    BackgroundTexture,

    /// <summary>Keep the colour, clear depth and stencil (a camera drawn over another).</summary>
    DepthOnly,

    /// <summary>Keep everything.</summary>
    Nothing,
}

/// <summary>
/// A view into the world, drawn every frame while enabled on an active object: cameras with a
/// <see cref="TargetTexture"/> first, then the screen's cameras, each group by <see cref="Depth"/>. The camera looks
/// along its object's forward (+Z) axis with Y up. Screen points are pixels of the target with the origin at the
/// bottom-left; viewport points are fractions of it; a point's z is its distance in front of the camera along the
/// forward axis, in world units.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees; 60 by default.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Nearest drawn distance in world units; 0.3 by default.</summary>
    public float NearClipPlane { get; set; } = 0.3f;

    /// <summary>Farthest drawn distance in world units; 1000 by default.</summary>
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Orthographic projection instead of perspective.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the view height in world units when orthographic; 5 by default.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Drawing order among cameras of the same target: lower first.</summary>
    public float Depth { get; set; }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Fill colour for <see cref="CameraClearFlags.SolidColor"/>; a dark blue-grey by default.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Picture for <see cref="CameraClearFlags.BackgroundTexture"/> (a simulated camera image).</summary>
    public Texture? BackgroundTexture { get; set; }

    /// <summary>Where the camera draws; null is the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Layers drawn: bit n set draws objects on layer n; all by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Width of the target in pixels (the render texture or the screen).</summary>
    public int PixelWidth => TargetTexture?.Width ?? Screen.Width;

    /// <summary>Height of the target in pixels.</summary>
    public int PixelHeight => TargetTexture?.Height ?? Screen.Height;

    /// <summary>Width ÷ height of the target.</summary>
    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>The first enabled camera tagged "MainCamera" on an active object, or null.</summary>
    public static Camera? main
    {
        get
        {
            foreach (var c in GraphicsSystem.Current.Cameras)
                if (c.CompareTag("MainCamera")) return c;
            return null;
        }
    }

    /// <summary>Every enabled camera on an active object, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras => GraphicsSystem.Current.Cameras;

    /// <summary>World to camera space (row vectors, left-handed: x right, y up, z forward); scale is ignored.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(pose, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>Screen pixel (and z in front of the camera) of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>Viewport fractions (0..1 inside the view) and z in front of the camera of a world point.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = Vector3.Transform(world, WorldToCameraMatrix);
        var (hw, hh) = HalfExtentsAt(p.Z);
        return new Vector3(0.5f + 0.5f * p.X / hw, 0.5f + 0.5f * p.Y / hh, p.Z);
    }

    /// <summary>World point at viewport fractions (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (hw, hh) = HalfExtentsAt(viewport.Z);
        var local = new Vector3((viewport.X * 2f - 1f) * hw, (viewport.Y * 2f - 1f) * hh, viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>World point at screen pixel (x, y) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
        => ViewportToWorldPoint(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    /// <summary>The ray from the near plane through a screen pixel (z of the point is ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, 0f));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    /// <summary>The ray from the near plane through viewport fractions (x, y).</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var near = ViewportToWorldPoint(viewport with { Z = NearClipPlane });
        var direction = Orthographic ? Transform.Forward : near - Transform.Position;
        return new Ray(near, direction);
    }

    /// <summary>Half width and height of the view at distance z (constant when orthographic).</summary>
    (float HalfWidth, float HalfHeight) HalfExtentsAt(float z)
    {
        var hh = Orthographic ? OrthographicSize : MathF.Tan(FieldOfView * MathF.PI / 360f) * z;
        // Points on the camera plane have no perspective position; keep them finite.
        if (!Orthographic && MathF.Abs(hh) < 1e-12f) hh = 1e-12f;
        return (hh * Aspect, hh);
    }

    protected internal override void OnEnable() => GraphicsSystem.Current.Add(this);

    protected internal override void OnDisable() => GraphicsSystem.Current.Remove(this);
}
