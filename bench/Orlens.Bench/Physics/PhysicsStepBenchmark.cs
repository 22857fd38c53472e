namespace Orlens.Bench.Physics;

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Physics;

/// <summary>
/// One 0.02 s physics step of a football scene: a goal of posts and a crossbar with a triangle-mesh net, a floor,
/// goal-line, back-net and kick-spot triggers, a kinematic keeper sliding across the goal, one ball resting on the
/// kick spot and two balls kicked at the goal over and over.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    PhysicsWorld world = null!;
    Transform keeper = null!;
    Rigidbody resting = null!;
    Rigidbody[] kicked = null!;
    int step;

    [GlobalSetup]
    public void Setup()
    {
        Runtime.Reset(new RuntimeOptions { DataFolder = Path.Combine(Path.GetTempPath(), "orlens-bench-physics"), LogToFile = false });
        world = Runtime.Current.System<PhysicsWorld>();
        world.Gravity = new Vector3(0, -20, 0);
        var bouncy = new PhysicMaterial { Bounciness = 0.6f };
        Box("floor", new Vector3(0, -0.5f, 5), new Vector3(20, 1, 20), false, null);
        Post(new Vector3(-1.5f, 1f, 8f), bouncy);
        Post(new Vector3(1.5f, 1f, 8f), bouncy);
        Box("crossbar", new Vector3(0, 2f, 8f), new Vector3(3.1f, 0.08f, 0.08f), false, bouncy);
        Box("goal line", new Vector3(0, 1f, 8.05f), new Vector3(3f, 2f, 0.01f), true, null).GameObject.Tag = "GoalLine";
        Box("back net volume", new Vector3(0, 1f, 8.9f), new Vector3(3f, 2f, 0.2f), true, null).GameObject.Tag = "BackNet";
        Net(new Vector3(0, 1f, 9.1f));
        Box("kick spot", new Vector3(0, 0.2f, 0), new Vector3(0.6f, 0.4f, 0.6f), true, null);
        var k = new GameObject("keeper");
        k.Transform.Position = new Vector3(0, 0.9f, 7.7f);
        k.AddComponent<CapsuleCollider>().Height = 1.8f;
        k.AddComponent<Rigidbody>().IsKinematic = true;
        keeper = k.Transform;
        resting = Ball(new Vector3(0, 0.11f, 0));
        kicked = [Ball(new Vector3(-2f, 0.11f, 1f)), Ball(new Vector3(2f, 0.11f, 1f))];
        for (var i = 0; i < 50; i++) Step();
    }

    [Benchmark(Description = "physics step (0.02 s)")]
    public void Step()
    {
        step++;
        keeper.Position = keeper.Position with { X = 1.2f * MathF.Sin(step * 0.05f) };
        // Every 1.5 s the kicked balls start again with a 30 m/s shot at the goal (one at the post, one at the net),
        // and the resting ball goes back to the spot in case a rebound moved it.
        if (step % 75 == 0)
        {
            kicked[0].Transform.Position = new Vector3(-2f, 0.11f, 1f);
            kicked[0].Velocity = new Vector3(0.1f, 6f, 29f);
            kicked[1].Transform.Position = new Vector3(2f, 0.11f, 1f);
            kicked[1].Velocity = new Vector3(-2.5f, 7f, 28f);
            resting.Transform.Position = new Vector3(0, 0.11f, 0);
            resting.Velocity = Vector3.Zero;
        }
        world.Step(0.02f);
    }

    static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger, PhysicMaterial? material)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        box.Material = material;
        return box;
    }

    static void Post(Vector3 position, PhysicMaterial material)
    {
        var go = new GameObject("post");
        go.Transform.Position = position;
        var c = go.AddComponent<CylinderCollider>();
        c.Radius = 0.04f;
        c.Height = 2f;
        c.Material = material;
    }

    /// <summary>A 3 × 2 net of 12 × 8 cells facing the pitch (−Z).</summary>
    static void Net(Vector3 center)
    {
        const int cols = 12, rows = 8;
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (var y = 0; y <= rows; y++)
            for (var x = 0; x <= cols; x++)
                vertices.Add(new Vector3(-1.5f + 3f * x / cols, -1f + 2f * y / rows, 0));
        for (var y = 0; y < rows; y++)
            for (var x = 0; x < cols; x++)
            {
                var a = y * (cols + 1) + x;
                triangles.AddRange([a, a + cols + 1, a + 1, a + 1, a + cols + 1, a + cols + 2]);
            }
        var mesh = new Mesh { Vertices = vertices.ToArray() };
        mesh.Triangles = triangles.ToArray();
        var go = new GameObject("net");
        go.Transform.Position = center;
        go.AddComponent<MeshCollider>().SharedMesh = mesh;
    }

    static Rigidbody Ball(Vector3 position)
    {
        var go = new GameObject("ball") { Tag = "Ball" };
        go.Transform.Position = position;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = 0.11f;
        sphere.Material = new PhysicMaterial { Bounciness = 0.6f };
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 0.45f;
        return rb;
    }
}
