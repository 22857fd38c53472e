namespace Orlens.Engine.XR;

/// <summary>Where the simulated AR session is.</summary>
public enum ARSessionState
{
    /// <summary>No session is enabled.</summary>
    None,

    /// <summary>A session was enabled and is waiting for the device's input (an enabled <see cref="ARInputManager"/>).</summary>
    SessionInitializing,

    /// <summary>The session tracks the phone: planes and images can be found.</summary>
    SessionTracking,
}
