namespace Orlens.Engine.Tests.XR;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.XR;

public class PhonePoseTests
{
    [Fact]
    public void StartingASessionPutsThePhoneBackAtTheStartPose()
    {
        using var fx = new EngineFixture();
        var sim = fx.Runtime.System<XRSimulation>();
        sim.SetPhonePose(new Vector3(3, 2, 1), Euler.ToQuaternion(10, 20, 30));
        ARRig.Create();
        Assert.Equal(XRSimulation.StartPose.Position, sim.PhonePosition);
        Assert.Equal(XRSimulation.StartPose.Rotation, sim.PhoneRotation);
    }
}
