namespace Orlens.Engine.Physics;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;

/// <summary>The running engine's physics world (<see cref="PhysicsWorld"/>) in short. Main thread only.</summary>
public static class Physics
{
    static PhysicsWorld World => Runtime.Current.System<PhysicsWorld>();

    /// <summary>World gravity in units/s²; (0, −9.81, 0) by default.</summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <inheritdoc cref="PhysicsWorld.Raycast"/>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool hitTriggers = true)
        => World.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, hitTriggers);

    /// <inheritdoc cref="PhysicsWorld.Raycast"/>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool hitTriggers = true)
        => World.Raycast(origin, direction, out hit, maxDistance, hitTriggers);
}
