namespace Orlens.Engine.XR;

/// <summary>What an AR raycast may hit. The simulated world offers planes only.</summary>
[Flags]
public enum TrackableType
{
    None = 0,

    /// <summary>A detected plane, within its outline.</summary>
    PlaneWithinPolygon = 1,

    All = PlaneWithinPolygon,
}
