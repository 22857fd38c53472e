namespace Orlens.Engine.Physics;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Logging;

public sealed partial class PhysicsWorld
{
    static int rehearsed;

    /// <summary>
    /// Whether the first world of the process starts <see cref="Rehearse"/> on a worker (off by default; window runs
    /// set it): a scene's first bodies and contacts then find the physics' code compiled (the physics library is
    /// not compiled ahead of time), instead of compiling hundreds of methods in the frames of a game's first kick.
    /// </summary>
    public static bool RehearsesFirstWorld { get; set; }

    static void RehearseOnce()
    {
        if (RehearsesFirstWorld && Interlocked.Exchange(ref rehearsed, 1) == 0) _ = Task.Run(() => Rehearse());
    }

    /// <summary>
    /// Rolls a ball across a floor into a box, a post and a capsule, through a trigger, in a runtime of its own on
    /// the calling thread (<see cref="Runtime.Rehearse"/>), for a second of physics steps, then throws it away.
    /// Returns how many contact calls the ball's road made (a rehearsal that hit nothing would compile little); a
    /// failure is logged as a warning and returns 0.
    /// </summary>
    public static int Rehearse()
    {
        var calls = new Listener.Count();
        try
        {
            Runtime.Rehearse(() =>
            {
                Solid<BoxCollider>("floor", new Vector3(0f, -0.5f, 0f)).Size = new Vector3(10f, 1f, 10f);
                Solid<BoxCollider>("wall", new Vector3(0f, 0.5f, 2f)).Size = new Vector3(4f, 1f, 0.2f);
                Solid<CylinderCollider>("post", new Vector3(0.3f, 0.5f, 1f));
                Solid<CapsuleCollider>("keeper", new Vector3(-0.3f, 0.5f, 1f));
                var volume = Solid<BoxCollider>("volume", new Vector3(0f, 0.5f, 0.5f));
                volume.IsTrigger = true;
                var ball = new GameObject("ball");
                ball.Transform.Position = new Vector3(0f, 0.12f, -1f);
                ball.AddComponent<SphereCollider>().Radius = 0.11f;
                var body = ball.AddComponent<Rigidbody>();
                body.Velocity = new Vector3(0f, 1f, 6f);
                ball.AddComponent<Listener>().Calls = calls;
            }, 64, 64, frames: 50);
            return calls.Value;
        }
        catch (Exception e)
        {
            Log.Warning($"PHYSICS: the rehearsal failed ({e.GetType().Name}: {e.Message}); the first contacts compile their code then");
            return 0;
        }
    }

    static T Solid<T>(string name, Vector3 at) where T : Collider, new()
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var collider = go.AddComponent<T>();
        return collider;
    }

    /// <summary>Takes the ball's contact calls, so that their road is run too, and counts them.</summary>
    sealed class Listener : Behaviour, ICollisionHandler, ITriggerHandler
    {
        public sealed class Count
        {
            public int Value;
        }

        public Count Calls { get; set; } = new();

        public void OnCollisionEnter(Collision collision) => Calls.Value++;

        public void OnTriggerEnter(Collider other) => Calls.Value++;
    }
}
