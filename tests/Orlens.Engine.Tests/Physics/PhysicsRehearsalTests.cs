namespace Orlens.Engine.Tests.Physics;

using Orlens.Engine.Core;
using Orlens.Engine.Physics;

public class PhysicsRehearsalTests
{
    /// <summary>
    /// The rehearsal that compiles the physics' code ahead of a scene's first contacts: its ball meets the solids
    /// and the trigger (their code is run), in a runtime of its own, leaving the caller's runtime without a world,
    /// objects or log lines of it.
    /// </summary>
    [Fact]
    public void The_rehearsal_runs_contacts_in_a_runtime_of_its_own_and_leaves_the_callers_alone()
    {
        using var fx = new EngineFixture(0.02f);
        var logged = new List<string>();
        Orlens.Engine.Logging.Log.MessageLogged += entry => logged.Add(entry.Text);

        var calls = PhysicsWorld.Rehearse();

        Assert.True(calls >= 3, $"the ball met the floor, a solid and the trigger: {calls} contact calls");
        Assert.Null(fx.Runtime.TryGetSystem<PhysicsWorld>());
        Assert.Null(GameObject.Find("ball"));
        Assert.Same(fx.Runtime, Runtime.Current);
        Assert.Empty(logged);
    }
}
