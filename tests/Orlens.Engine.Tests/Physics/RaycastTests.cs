/*
 * Checks what Physics.Raycast reports for boxes, spheres, triggers and meshes: the nearest hit,
 * its distance, point and normal, and the body it belongs to. Box and Floor build the targets
 * inside the EngineFixture that each test opens first. Several tests cast right after creating or
 * moving an object, without running a frame in between, so queries must reflect the current
 * transforms and not those of the last step. The last test lets a ball fall instead, to show that
 * contacts follow an edited mesh.
 */
namespace Orlens.Engine.Tests.Physics;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Physics;

public class RaycastTests
{
    static BoxCollider Box(string name, Vector3 position, float size = 1f, bool trigger = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(size);
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A 2 × 2 floor at y = 0 whose front faces up.</summary>
    static MeshCollider Floor()
    {
        var mesh = new Mesh { Vertices = [new(-1, 0, -1), new(-1, 0, 1), new(1, 0, 1), new(1, 0, -1)] };
        // Index order decides which side is the front. For 0, 1, 2 the edges (0, 0, 2) and (2, 0,
        // 2) have the cross product (0, 4, 0), which points up; swapping two indices would turn
        // that triangle's front down.
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        var go = new GameObject("floor");
        go.AddComponent<MeshFilter>().Mesh = mesh;
        return go.AddComponent<MeshCollider>();
    }

    [Fact]
    public void RayHitsTheNearestFaceOfABoxAddedThisFrame()
    {
        using var fx = new EngineFixture(0.02f);
        // The farther box is created first, so returning the first collider added would give the
        // wrong answer.
        var far = Box("far", new Vector3(0, 0, 9));
        Box("near", new Vector3(0, 0, 5));

        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Equal("near", hit.Collider.Name);
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 4.5f), hit.Point) < 1e-4f, $"point {hit.Point}");
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), hit.Normal) < 1e-4f, $"normal {hit.Normal}");
        Assert.Null(hit.Rigidbody);
        // The near face is at 5 − 0.5 = 4.5, so a limit of 4.4 ends just short of it.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, maxDistance: 4.4f), "hit beyond the maximum distance");
        Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _), "hit behind the origin");
        Assert.NotNull(far);
    }

    [Fact]
    public void BoxFollowsItsParentsScaleAndMovesWithItsTransform()
    {
        using var fx = new EngineFixture(0.02f);
        var parent = new GameObject("goal");
        parent.Transform.LocalScale = new Vector3(2f);
        var box = Box("post", Vector3.Zero);
        box.Transform.SetParent(parent.Transform, false);
        box.Transform.LocalPosition = new Vector3(0, 0, 2.5f);
        fx.Driver.Frame();

        // World: centre at z = 5, size 2.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(4f, hit.Distance, 4);

        // Only the parent changes and no frame follows, so the ray itself has to pick up the
        // inherited scale. The front face moves from 2.5 × 2 − 1 = 4 to 2.5 × 4 − 2 = 8.
        parent.Transform.LocalScale = new Vector3(4f);
        // World: centre at z = 10, size 4.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(8f, hit.Distance, 3);
    }

    [Fact]
    public void RayFindsADynamicBodyWhereCodeJustMovedIt()
    {
        using var fx = new EngineFixture(0.02f);
        var ball = new GameObject("ball");
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        ball.AddComponent<Rigidbody>().UseGravity = false;
        fx.Driver.Frame();

        // No step runs after this move; a query using the body's last simulated place would find
        // the sphere around the origin instead of its surface at 7 − 0.5 = 6.5.
        ball.Transform.Position = new Vector3(0, 0, 7);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(6.5f, hit.Distance, 4);
        Assert.Same(ball.GetComponent<Rigidbody>(), hit.Rigidbody);
    }

    [Fact]
    public void TriggersAreHitUnlessAskedNotTo()
    {
        using var fx = new EngineFixture(0.02f);
        Box("volume", new Vector3(0, 0, 3), trigger: true);
        Box("wall", new Vector3(0, 0, 6));

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("volume", hit.Collider.Name);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, hitTriggers: false));
        Assert.Equal("wall", hit.Collider.Name);
    }

    [Fact]
    public void MeshIsHitFromItsFrontOnly()
    {
        using var fx = new EngineFixture(0.02f);
        Floor();

        // x = 0.3 and z = 0.2 lie off the diagonal x = z that the two triangles share, so the ray
        // meets the inside of one triangle and not an edge.
        Assert.True(Physics.Raycast(new Vector3(0.3f, 2, 0.2f), -Vector3.UnitY, out var hit));
        Assert.Equal(2f, hit.Distance, 4);
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.Normal) < 1e-4f, $"normal {hit.Normal}");
        Assert.False(Physics.Raycast(new Vector3(0.3f, -2, 0.2f), Vector3.UnitY, out _), "the back of the mesh was hit");
    }

    [Fact]
    public void EditedMeshIsRebuiltAndABallRestsOnIt()
    {
        using var fx = new EngineFixture(0.02f);
        Physics.Gravity = new Vector3(0, -20, 0);
        var floor = Floor();
        var mesh = floor.GetComponent<MeshFilter>()!.Mesh!;
        // Assigns a whole new array once the collider exists, raising the floor to y = 0.5. The
        // ball of radius 0.1 should then rest near 0.6; on the old shape it would settle near 0.1,
        // outside the range checked below.
        mesh.Vertices = Array.ConvertAll(mesh.Vertices, v => v + new Vector3(0, 0.5f, 0));
        var ball = new GameObject("ball");
        ball.Transform.Position = new Vector3(0.3f, 1.5f, 0.2f);
        ball.AddComponent<SphereCollider>().Radius = 0.1f;
        ball.AddComponent<Rigidbody>();

        fx.Driver.Seconds(2f);

        Assert.InRange(ball.Transform.Position.Y, 0.58f, 0.61f);
    }
}
