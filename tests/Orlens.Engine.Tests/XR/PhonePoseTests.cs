/*
 * Checks when the simulated phone's pose reaches the scene. A new AR rig puts the phone back at
 * its start pose; a tracked object takes up small moves on camera frames only, but a jump on the
 * very next frame. Each test builds its own EngineFixture, changes the XRSimulation it gets from
 * there and steps time through fx.Driver.
 */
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

    [Fact]
    public void TrackedPosesFollowThePhoneOncePerCameraFrameAndAtOnceAfterAJump()
    {
        using var fx = new EngineFixture(0.017f);
        var sim = fx.Runtime.System<XRSimulation>();
        sim.CameraFrameRate = 25f;
        var follower = new GameObject("camera").AddComponent<TrackedPoseDriver>();
        fx.Driver.Frame();
        Assert.Equal(sim.PhonePosition, follower.Transform.LocalPosition);

        // 20 frames of 17 ms are 0.34 s: eight camera frames of 40 ms.
        var cameraFrames = 0;
        for (var i = 0; i < 20; i++)
        {
            sim.MovePhone(new Vector3(0f, 0f, 0.01f));
            fx.Driver.Frame();
            // The phone moves before every frame, so a pose kept from an earlier camera frame
            // cannot pass for a followed one.
            var followed = follower.Transform.LocalPosition == sim.PhonePosition;
            Assert.Equal(sim.IsCameraFrame, followed);
            if (sim.IsCameraFrame) cameraFrames++;
        }
        Assert.Equal(8, cameraFrames);

        // Starting right after a camera frame, the next 17 ms step falls short of 40 ms, so only
        // the jump can explain the follow.
        fx.Driver.Until(() => sim.IsCameraFrame, 1f, "a camera frame");
        sim.SetPhonePose(new Vector3(1f, 1f, 1f), Quaternion.Identity);
        fx.Driver.Frame();
        Assert.False(sim.IsCameraFrame);
        Assert.Equal(new Vector3(1f, 1f, 1f), follower.Transform.LocalPosition);

        // A long frame brings one camera frame, not the six it spanned one after another.
        fx.Driver.FrameSeconds = 0.21f;
        fx.Driver.Frame();
        Assert.True(sim.IsCameraFrame);
        fx.Driver.FrameSeconds = 0.017f;
        // Were the skipped camera frames queued, this short step would bring the next one.
        fx.Driver.Frame();
        Assert.False(sim.IsCameraFrame);

        sim.CameraFrameRate = 0f;
        sim.MovePhone(new Vector3(0f, 0f, 0.01f));
        fx.Driver.Frame();
        Assert.Equal(sim.PhonePosition, follower.Transform.LocalPosition);
    }
}
