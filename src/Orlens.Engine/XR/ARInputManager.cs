namespace Orlens.Engine.XR;

using Orlens.Engine.Core;

/// <summary>
/// Feeds the phone's movement to the AR session: a session tracks only while the input subsystem of an enabled
/// input manager runs. The subsystem starts when the component is enabled and stops when it is disabled; it can
/// also be started and stopped by hand.
/// </summary>
public sealed class ARInputManager : Behaviour
{
    XRSubsystem subsystem = new();

    public XRSubsystem Subsystem => subsystem;

    protected internal override void OnEnable()
    {
        subsystem.Start();
        Runtime.Current.System<XRSimulation>().Add(this);
    }

    protected internal override void OnDisable()
    {
        subsystem.Stop();
        Runtime.Current.TryGetSystem<XRSimulation>()?.Remove(this);
    }

    internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        subsystem = new XRSubsystem();
    }
}
