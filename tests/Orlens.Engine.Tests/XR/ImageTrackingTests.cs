namespace Orlens.Engine.Tests.XR;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.XR;

public class ImageTrackingTests
{
    /// <summary>A 0.2 × 0.2 m card lying face up at the origin, a controller for it with one child, and a tracking AR rig.</summary>
    sealed class Scene : IDisposable
    {
        public readonly EngineFixture Fx = new();
        public readonly XRSimulation Sim;
        public readonly ImageTargetController Target;
        public readonly GameObject Content;
        public readonly List<string> Events = new();

        public Scene()
        {
            Sim = Fx.Runtime.System<XRSimulation>();
            Sim.Images.Clear();
            Sim.Images.Add(new ReferenceImage("card", new Pose(Vector3.Zero, Quaternion.Identity), new Vector2(0.2f, 0.2f)));
            ARRig.Create();
            var go = new GameObject("Target");
            Target = go.AddComponent<ImageTargetController>();
            Target.ImageName = "card";
            Target.TargetFound += name => Events.Add("found " + name);
            Target.TargetLost += name => Events.Add("lost " + name);
            Content = new GameObject("Goal");
            Content.Transform.SetParent(go.Transform, false);
        }

        public void Dispose() => Fx.Dispose();

        /// <summary>Puts the phone at <paramref name="eye"/> looking at <paramref name="at"/> and runs a frame.</summary>
        public void Look(Vector3 eye, Vector3 at, Vector3? up = null)
        {
            Sim.SetPhonePose(eye, Euler.LookRotation(at - eye, up ?? Vector3.UnitY));
            Fx.Driver.Frame();
        }
    }

    static Vector3 DownAt(float x) => new(x, 1f, 0f);

    [Fact]
    public void FoundCardShowsItsContentOnTheCardAndLostCardHidesIt()
    {
        using var s = new Scene();
        s.Fx.Driver.Until(() => ARSession.State == ARSessionState.SessionTracking, 2f, "session tracking");
        Assert.False(s.Content.ActiveSelf, "content shows before its image was found");

        s.Look(new Vector3(0.05f, 1f, -0.3f), Vector3.Zero);
        Assert.Equal(["found card"], s.Events);
        Assert.True(s.Target.IsTracked);
        Assert.True(s.Content.ActiveInHierarchy);
        Assert.Equal(Vector3.Zero, s.Target.Transform.Position);

        s.Look(new Vector3(0f, 1f, -0.3f), new Vector3(0f, 1f, 5f));
        Assert.Equal(["found card", "lost card"], s.Events);
        Assert.False(s.Target.GameObject.ActiveSelf);
        Assert.False(s.Content.ActiveSelf);
    }

    public enum Motion { Sideways, Away, OffFace }

    /// <summary>
    /// The phone 1 m above the card looking down sees ±0.325 m sideways (portrait, 60° vertical): the card's corners
    /// (±0.1 m) stay in view while the phone is within 0.225 m of it, its centre within 0.325 m. Found needs the
    /// corners in view, 1.5 m at most and 60° off its face at most; lost comes when the centre leaves the view or the
    /// card is beyond 1.65 m or 65°.
    /// </summary>
    [Theory]
    [InlineData(Motion.Sideways, 0f, 0.30f, 0.34f, 0.30f, 0.20f)]
    [InlineData(Motion.Away, 1.4f, 1.6f, 1.7f, 1.6f, 1.45f)]
    [InlineData(Motion.OffFace, 50f, 63f, 67f, 63f, 55f)]
    public void ImageIsFoundInsideTheUsableViewAndLostBeyondIt(Motion motion, float found, float held, float lost, float stillLost, float foundAgain)
    {
        using var s = new Scene();
        s.Fx.Driver.Until(() => ARSession.State == ARSessionState.SessionTracking, 2f, "session tracking");
        var expected = new[] { true, true, false, false, true };
        var values = new[] { found, held, lost, stillLost, foundAgain };
        for (var i = 0; i < values.Length; i++)
        {
            switch (motion)
            {
                case Motion.Sideways: s.Look(DownAt(values[i]), new Vector3(values[i], 0f, 0f), Vector3.UnitZ); break;
                case Motion.Away: s.Look(new Vector3(0f, values[i], 0f), Vector3.Zero, Vector3.UnitZ); break;
                case Motion.OffFace:
                    var a = values[i] * MathF.PI / 180f;
                    s.Look(new Vector3(0f, MathF.Cos(a), -MathF.Sin(a)), Vector3.Zero);
                    break;
            }
            Assert.True(expected[i] == s.Target.IsTracked, $"{motion} {values[i]}: tracked should be {expected[i]}");
        }
        Assert.Equal(["found card", "lost card", "found card"], s.Events);
    }

    [Fact]
    public void NothingIsFoundUntilTheSessionTracksAndAStoppedSessionLosesTheImage()
    {
        using var s = new Scene();
        var session = GameObject.Find("AR Session")!;
        session.GetComponent<ARInputManager>()!.Enabled = false;
        s.Look(new Vector3(0f, 1f, -0.3f), Vector3.Zero);
        s.Fx.Driver.Seconds(1f);
        Assert.Equal(ARSessionState.SessionInitializing, ARSession.State);
        Assert.Empty(s.Events);

        session.GetComponent<ARInputManager>()!.Enabled = true;
        s.Fx.Driver.Until(() => s.Target.IsTracked, 2f, "card found");
        session.SetActive(false);
        s.Fx.Driver.Frame();

        Assert.Equal(ARSessionState.None, ARSession.State);
        Assert.Equal(["found card", "lost card"], s.Events);
    }
}
