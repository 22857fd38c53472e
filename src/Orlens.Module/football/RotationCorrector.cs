namespace Orlens;

using System.Numerics;
using Orlens.Engine.Core;

/// <summary>Keeps its object's world rotation as it was when it woke, whatever its parents do (applied after every frame's updates).</summary>
public sealed class RotationCorrector : Behaviour
{
    public Quaternion rotation;

    protected override void Awake() => rotation = Transform.Rotation;

    protected override void LateUpdate()
    {
        if (Transform.Rotation != rotation) Transform.Rotation = rotation;
    }
}
