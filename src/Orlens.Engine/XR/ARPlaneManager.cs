namespace Orlens.Engine.XR;

using Orlens.Engine.Core;

/// <summary>
/// Detects the world's planes while its subsystem runs and the session tracks (see <see cref="XRSimulation"/>), and
/// raises <see cref="PlanesChanged"/> in a frame that detected any. The subsystem starts when the component is
/// enabled and stops when it is disabled; stopping keeps the planes found so far. Events come on the main thread at
/// the start of a frame.
/// </summary>
public sealed class ARPlaneManager : Behaviour
{
    XRSubsystem subsystem = new();
    List<ARPlane> trackables = new();
    List<ARPlane> added = new();
    Dictionary<SimulatedPlane, float> seenSeconds = new();

    /// <summary>Raised on every change of the detected planes.</summary>
    public event Action<ARPlanesChangedEventArgs>? PlanesChanged;

    public XRSubsystem Subsystem => subsystem;

    /// <summary>The planes detected so far.</summary>
    public IReadOnlyList<ARPlane> Trackables => trackables;

    internal bool HasDetected(SimulatedPlane plane) => seenSeconds.TryGetValue(plane, out var s) && float.IsPositiveInfinity(s);

    internal float AddSeen(SimulatedPlane plane, float seconds)
    {
        var total = seenSeconds.GetValueOrDefault(plane) + seconds;
        seenSeconds[plane] = total;
        return total;
    }

    internal void Detect(SimulatedPlane plane, ARPlane found)
    {
        seenSeconds[plane] = float.PositiveInfinity;
        trackables.Add(found);
        added.Add(found);
    }

    internal void RaiseChanges()
    {
        if (added.Count == 0) return;
        var args = new ARPlanesChangedEventArgs(added.ToArray(), [], []);
        added.Clear();
        try { PlanesChanged?.Invoke(args); }
        catch (Exception e) when (e is not ComponentException) { Runtime.Current.ReportException(e, this); }
    }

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
        trackables = new List<ARPlane>();
        added = new List<ARPlane>();
        seenSeconds = new Dictionary<SimulatedPlane, float>();
    }
}
