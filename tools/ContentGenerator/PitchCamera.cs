using System.Numerics;
using SkiaSharp;

namespace Orlens.ContentGenerator;

/// <summary>A pinhole camera over the pitch: world metres (x across, y up, z towards the goal) to picture pixels.</summary>
public sealed class PitchCamera
{
    private readonly Vector3 position;
    private readonly Vector3 forward, right, up;

    public PitchCamera(Vector3 position, Vector3 target, float focal, SKPoint centre)
    {
        this.position = position;
        forward = Vector3.Normalize(target - position);
        right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        up = Vector3.Cross(forward, right);
        Focal = focal;
        Centre = centre;
    }

    /// <summary>Pixels per unit of the normalised picture plane.</summary>
    public float Focal { get; }

    /// <summary>Where the optical axis meets the picture.</summary>
    public SKPoint Centre { get; }

    /// <summary>Distance in front of the camera, metres (negative behind it).</summary>
    public float Depth(Vector3 p) => Vector3.Dot(p - position, forward);

    /// <summary>The unscaled picture-plane position (x right, y down) of a point in front of the camera.</summary>
    public Vector2 Plane(Vector3 p)
    {
        Vector3 d = p - position;
        float z = Math.Max(Vector3.Dot(d, forward), 0.05f);
        return new Vector2(Vector3.Dot(d, right) / z, -Vector3.Dot(d, up) / z);
    }

    public SKPoint Project(Vector3 p)
    {
        Vector2 q = Plane(p);
        return new SKPoint(Centre.X + q.X * Focal, Centre.Y + q.Y * Focal);
    }

    /// <summary>Picture pixels per metre for something at the point's depth.</summary>
    public float Scale(Vector3 p) => Focal / Math.Max(Depth(p), 0.05f);

    public PitchCamera With(Vector3 target, float focal, SKPoint centre) => new(position, target, focal, centre);
}
