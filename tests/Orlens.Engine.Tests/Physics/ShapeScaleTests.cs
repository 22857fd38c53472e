/*
 * Checks that colliders follow the scale of their object, in raycasts and in simulated contact.
 * The first test runs each shape kind through a series of scales, casting a ray at every one and
 * comparing the hit distance with the expected half-width. The second drops a ball onto a floor
 * that only reaches under it once scaled. Both step the engine through the fixture's driver at
 * 0.02 s a frame.
 */
namespace Orlens.Engine.Tests.Physics;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Physics;

/// <summary>A collider whose object is scaled keeps its shapes, resized where they are, and is found and touched at its new size.</summary>
public class ShapeScaleTests
{
    public static TheoryData<string, float> Kinds() => new()
    {
        { "sphere", 0f }, { "cylinder", 0f }, { "box", 0f }, { "capsule", 0f },
        { "sphere", 0.3f }, { "cylinder", 0.3f }, { "box", 0.3f }, { "capsule", 0.3f },
    };

    static Collider Make(string kind, GameObject go) => kind switch
    {
        "sphere" => go.AddComponent<SphereCollider>(),
        "cylinder" => go.AddComponent<CylinderCollider>(),
        "box" => go.AddComponent<BoxCollider>(),
        _ => go.AddComponent<CapsuleCollider>(),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AScaledColliderIsHitAtItsNewSizeWithTheSameShapes(string kind, float centerY)
    {
        using var fx = new EngineFixture(0.02f);
        var go = new GameObject(kind);
        var collider = Make(kind, go);
        collider.Center = new Vector3(0f, centerY, 0f);
        fx.Driver.Frame();
        var shape = collider.state!.Shapes.Single();

        // Every kind is 1 across (half-width 0.5) through its centre, along x.
        foreach (var scale in new[] { 1f, 3f, 0.5f, 2f })
        {
            go.Transform.LocalScale = new Vector3(scale);
            // The centre offset scales with the object, so the ray is raised to match: 0.3 at
            // scale 3 puts the middle at 0.9. The cast comes before the next frame, so the query
            // itself has to see the new scale.
            var origin = new Vector3(-10f, centerY * scale, 0f);
            Assert.True(Physics.Raycast(new Ray(origin, Vector3.UnitX), out var hit), $"{kind} at scale {scale} not found");
            // At scale 3 the near side is at x = -1.5, 8.5 from the origin of the ray.
            Assert.Equal(10f - 0.5f * scale, hit.Distance, 3);
            fx.Driver.Frame();
        }
        Assert.Same(shape, collider.state!.Shapes.Single());
    }

    [Fact]
    public void ABallLandsOnAFloorThatGrewUnderIt()
    {
        using var fx = new EngineFixture(0.02f);
        var floor = new GameObject("floor");
        floor.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.2f, 1f);
        fx.Driver.Frames(2);
        // Out beyond the floor's edge until it grows four times as wide.
        var ball = new GameObject("ball");
        // The ball spans x 1.25 to 1.75: outside the floor's first half-width of 0.5, inside the
        // grown one of 2.
        ball.Transform.Position = new Vector3(1.5f, 1f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        ball.AddComponent<Rigidbody>();
        floor.Transform.LocalScale = new Vector3(4f, 1f, 4f);
        fx.Driver.Seconds(1.5f);
        // The floor's top stays at 0.1 as its y scale is 1, so a ball of radius 0.25 rests near
        // 0.35.
        Assert.InRange(ball.Transform.Position.Y, 0.3f, 0.4f);
    }
}
