namespace Orlens.Engine.XR;

using Orlens.Engine.Core;

/// <summary>
/// What the simulated phone's camera sees, supplied by the host (the desktop's furnished room, a test's fixture):
/// the trackables AR tracking can find and whatever makes the camera image. The engine knows no world of its own.
/// </summary>
public interface ISimulatedWorld
{
    /// <summary>
    /// Puts the world into the scene that asked for the phone's camera (the first <see cref="ARCameraBackground"/>
    /// to wake in it): its trackables into <paramref name="simulation"/> (<see cref="XRSimulation.Planes"/>,
    /// <see cref="XRSimulation.Images"/>, replacing those of an earlier scene), and its objects, which draw
    /// <see cref="XRSimulation.CameraImage"/>, under <paramref name="sessionOrigin"/> (null: the scene's root, session
    /// space is world space). Called once per scene, on the main thread; objects made here belong to that scene.
    /// </summary>
    void Install(XRSimulation simulation, Transform? sessionOrigin);
}
