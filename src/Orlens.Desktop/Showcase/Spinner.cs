namespace Orlens.Desktop.Showcase;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Timing;

/// <summary>Turns its object about an axis at a steady rate.</summary>
public sealed class Spinner : Behaviour
{
    /// <summary>Degrees per second about each local axis.</summary>
    public Vector3 DegreesPerSecond { get; set; } = new(0, 45, 0);

    protected internal override void Update()
        => Transform.LocalRotation *= Euler.ToQuaternion(DegreesPerSecond * Time.DeltaTime);
}
