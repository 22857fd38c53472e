namespace Orlens;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Timing;

/// <summary>Turns its element steadily clockwise (a loading indicator); unscaled time, so it turns while paused.</summary>
public sealed class LoadingSpinner : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed = 300f;

    float angle;

    protected override void Update()
    {
        angle = (angle - speed * Time.UnscaledDeltaTime) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
    }
}
