namespace Orlens.Engine.XR;

using System.Numerics;
using Orlens.Engine.Graphics;

/// <summary>
/// A printed picture in the simulated room that image tracking can find. It lies in the local XZ plane of
/// <paramref name="Pose"/> (session space), facing the pose's up direction, its top edge towards local +Z;
/// <paramref name="Size"/> is width × height in metres. <paramref name="Picture"/> is what is printed (drawn by the
/// room, not needed for tracking).
/// </summary>
public sealed record ReferenceImage(string Name, Pose Pose, Vector2 Size, Texture2D? Picture = null)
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
