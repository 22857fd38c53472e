namespace Orlens.Engine.XR;

using Orlens.Engine.Core;

/// <summary>
/// The AR session: while one is enabled on an active object the simulated phone is tracked (once an
/// <see cref="ARInputManager"/> runs and a short warm-up has passed), so planes and images can be found. Enabling the
/// first session puts the phone back at <see cref="XRSimulation.StartPose"/>.
/// </summary>
public sealed class ARSession : Behaviour
{
    /// <summary>The state of the running engine's AR session.</summary>
    public static ARSessionState State => Runtime.Current.System<XRSimulation>().SessionState;

    protected internal override void OnEnable() => Runtime.Current.System<XRSimulation>().Add(this);

    protected internal override void OnDisable() => Runtime.Current.TryGetSystem<XRSimulation>()?.Remove(this);
}
