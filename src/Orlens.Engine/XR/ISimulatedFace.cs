namespace Orlens.Engine.XR;

using Orlens.Engine.Graphics;

/// <summary>
/// What the simulated front camera sees, supplied by the host (the desktop's selfie camera): the fan's face, tracked,
/// and whatever makes the camera image. The engine knows no head of its own.
/// </summary>
public interface ISimulatedFace
{
    /// <summary>
    /// Puts the front camera's world into the scene whose <see cref="ARFaceCamera"/> woke: objects that draw
    /// <see cref="FaceTracking.CameraImage"/> as <paramref name="frontCamera"/> would see it (same field of view).
    /// Called once per scene, on the main thread; objects made here belong to that scene.
    /// </summary>
    void Install(FaceTracking tracking, Camera frontCamera);

    /// <summary>
    /// Called at the start of every frame while the installed scene runs, before the components: moves the face and
    /// reports it (<see cref="FaceTracking.Track"/> or <see cref="FaceTracking.Lose"/>). <paramref name="seconds"/> is
    /// the real frame time.
    /// </summary>
    void Update(FaceTracking tracking, float seconds);

    /// <summary>The scene it was installed into was unloaded: lets go of that scene's objects and pictures.</summary>
    void Uninstall();
}
