namespace Orlens.Engine.XR;

/// <summary>Moves the simulated phone as the fan's hand would: the host's controls (keys, mouse) or a recorded path.</summary>
public interface IPhoneController
{
    /// <summary>
    /// Called at the start of every frame in which the phone is in use (an AR session, a pose-driven camera or the
    /// gyroscope), before poses, gyroscope readings and tracking; <paramref name="seconds"/> is the real frame time,
    /// above 0. Main thread.
    /// </summary>
    void Move(XRSimulation phone, float seconds);
}
