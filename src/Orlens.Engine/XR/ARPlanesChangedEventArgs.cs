namespace Orlens.Engine.XR;

/// <summary>The planes a plane manager added, updated or removed in one frame.</summary>
public sealed class ARPlanesChangedEventArgs(IReadOnlyList<ARPlane> added, IReadOnlyList<ARPlane> updated, IReadOnlyList<ARPlane> removed)
{
    public IReadOnlyList<ARPlane> Added { get; } = added;

    public IReadOnlyList<ARPlane> Updated { get; } = updated;

    public IReadOnlyList<ARPlane> Removed { get; } = removed;
}
