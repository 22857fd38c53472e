namespace Orlens.Engine.Tests.XR;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.XR;

public class PlaneTests
{
    /// <summary>A room's floor (5 × 5.5 m, centre (0, 0, 1.25)) and table top (centre (0, 0.75, 1.1), 1.2 × 0.8 m).</summary>
    static (EngineFixture Fx, XRSimulation Sim, ARPlaneManager Planes, ARRaycastManager Rays, List<string> Changes) Room()
    {
        var fx = new EngineFixture();
        var sim = fx.Runtime.System<XRSimulation>();
        sim.Planes.Add(new SimulatedPlane("floor", new Pose(new Vector3(0f, 0f, 1.25f), Quaternion.Identity), new Vector2(5f, 5.5f)));
        sim.Planes.Add(new SimulatedPlane("table", new Pose(new Vector3(0f, 0.75f, 1.1f), Quaternion.Identity), new Vector2(1.2f, 0.8f)));
        var rig = ARRig.Create();
        var planes = rig.Origin.GameObject.AddComponent<ARPlaneManager>();
        var rays = rig.Origin.GameObject.AddComponent<ARRaycastManager>();
        var changes = new List<string>();
        planes.PlanesChanged += e => changes.Add(string.Join(",", e.Added.Select(p => p.Name)) + $" @{Orlens.Engine.Timing.Time.UnscaledTime:0.00}");
        return (fx, sim, planes, rays, changes);
    }

    /// <summary>From the start height, 30° down: the middle of the view meets the table top 1.3 m along the view, at z = 1.126.</summary>
    static readonly Quaternion ThirtyDown = Euler.ToQuaternion(30f, 0f, 0f);

    /// <summary>From the right of the table, 10° down: the table's centre 15° below the middle of the view, the floor's 48° (out of view).</summary>
    static void SeeOnlyTheTable(XRSimulation sim) => sim.SetPhonePose(new Vector3(0.9f, 1f, 1.1f), Euler.ToQuaternion(10f, 270f, 0f));

    /// <summary>From the far end looking back 45° down: the floor's centre 27° below the horizon, the table's 13° (out of view).</summary>
    static void SeeOnlyTheFloor(XRSimulation sim) => sim.SetPhonePose(new Vector3(0f, 1.4f, 4f), Euler.ToQuaternion(45f, 180f, 0f));

    [Fact]
    public void PlaneIsDetectedAfterHalfASecondInViewAndOnlyWhileDetectionRuns()
    {
        var (fx, sim, planes, _, changes) = Room();
        using var _fx = fx;
        planes.Subsystem.Stop();
        fx.Driver.Frame();
        SeeOnlyTheTable(sim);
        fx.Driver.Seconds(2f);
        Assert.Empty(changes);

        planes.Subsystem.Start();
        var started = Orlens.Engine.Timing.Time.UnscaledTime;
        fx.Driver.Until(() => changes.Count > 0, 2f, "table detected");
        Assert.StartsWith("table @", changes[0]);
        Assert.InRange(Orlens.Engine.Timing.Time.UnscaledTime - started, 0.49f, 0.55f);
        Assert.Single(planes.Trackables);

        planes.Subsystem.Stop();
        SeeOnlyTheFloor(sim);
        fx.Driver.Seconds(1f);
        Assert.Single(changes);
        planes.Subsystem.Start();
        fx.Driver.Seconds(1f);
        Assert.Equal(2, changes.Count);
        Assert.StartsWith("floor @", changes[1]);
        Assert.Equal(["table", "floor"], planes.Trackables.Select(p => p.Name));
    }

    [Fact]
    public void RaycastFromTheScreenCentreHitsTheTableBeforeTheFloorBelowIt()
    {
        var (fx, sim, planes, rays, _) = Room();
        using var _fx = fx;
        var hits = new List<ARRaycastHit>();
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        sim.SetPhonePose(XRSimulation.StartPose.Position, ThirtyDown);
        fx.Driver.Frame();
        Assert.False(rays.Raycast(centre, hits), "hit a plane that was not detected yet");

        SeeOnlyTheFloor(sim);
        fx.Driver.Seconds(1f);
        SeeOnlyTheTable(sim);
        fx.Driver.Seconds(1f);
        sim.SetPhonePose(XRSimulation.StartPose.Position, ThirtyDown);
        fx.Driver.Frame();
        Assert.Equal(2, planes.Trackables.Count);

        Assert.True(rays.Raycast(centre, hits));
        Assert.Equal(["table", "floor"], hits.Select(h => h.Trackable.Name));
        var table = hits[0];
        Assert.True(Vector3.Distance(new Vector3(0f, 0.75f, 0.65f / MathF.Tan(MathF.PI / 6f)), table.Pose.Position) < 1e-3f, $"hit at {table.Pose.Position}");
        Assert.True(Vector3.Distance(Vector3.UnitY, table.Pose.Up) < 1e-5f);
        // The ray starts on the near plane, 0.05 m in front of the camera.
        Assert.Equal(1.3f - 0.05f, table.Distance, 3);
        Assert.Equal(1.4f / 0.5f - 0.05f, hits[1].Distance, 3);

        // The top edge of the view is level: it meets neither plane.
        Assert.False(rays.Raycast(new Vector2(Screen.Width / 2f, Screen.Height - 1f), hits), $"hit {hits.FirstOrDefault().Trackable?.Name}");
    }
}
