namespace Orlens.Engine.XR;

using System.Numerics;

/// <summary>
/// A flat surface of the simulated world that plane detection can find: a rectangle in the local XZ plane of
/// <paramref name="Pose"/> (session space), facing its up direction; <paramref name="Size"/> is width × depth.
/// </summary>
public sealed record SimulatedPlane(string Name, Pose Pose, Vector2 Size);
