namespace Orlens.Engine.XR;

using System.Numerics;

/// <summary>
/// A printed picture in the simulated world that image tracking can find by its name. It lies in the local XZ plane
/// of <paramref name="Pose"/> (session space), facing the pose's up direction, its top edge towards local +Z;
/// <paramref name="Size"/> is width × height in metres. What is printed on it is the world's to draw.
/// </summary>
public sealed record ReferenceImage(string Name, Pose Pose, Vector2 Size)
{
    /// <summary>The picture's four corners in session space.</summary>
    public void GetCorners(Span<Vector3> corners)
    {
        var hx = Size.X * 0.5f;
        var hz = Size.Y * 0.5f;
        corners[0] = Pose.Position + Vector3.Transform(new Vector3(-hx, 0, -hz), Pose.Rotation);
        corners[1] = Pose.Position + Vector3.Transform(new Vector3(hx, 0, -hz), Pose.Rotation);
        corners[2] = Pose.Position + Vector3.Transform(new Vector3(hx, 0, hz), Pose.Rotation);
        corners[3] = Pose.Position + Vector3.Transform(new Vector3(-hx, 0, hz), Pose.Rotation);
    }
}
