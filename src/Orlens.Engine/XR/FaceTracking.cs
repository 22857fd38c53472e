namespace Orlens.Engine.XR;

using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Scenes;
using Orlens.Engine.Timing;

/// <summary>
/// The front camera's face tracking. The host's <see cref="Source"/> (a phone's tracker; on the desktop, the
/// simulated selfie camera) is installed into a scene by its <see cref="ARFaceCamera"/> and reports every frame,
/// before the components run, whether a face is tracked, its pose relative to the front camera, and the face mesh
/// deformed to it, whose texture coordinates follow <see cref="FaceLayout"/>. <see cref="ARFace"/> components show
/// it. Without a source no face is ever tracked. Main thread.
/// </summary>
public sealed class FaceTracking : IEngineSystem
{
    Scene? installedIn;

    /// <summary>The running engine's face tracking.</summary>
    public static FaceTracking Current => Runtime.Current.System<FaceTracking>();

    /// <summary>Set by the host: what the front camera sees.</summary>
    public ISimulatedFace? Source { get; set; }

    /// <summary>The front camera's picture, which <see cref="ARFaceCamera"/> shows behind the scene; null (black) without a source.</summary>
    public Texture? CameraImage { get; set; }

    public bool IsTracked { get; private set; }

    /// <summary>The face's pose in the front camera's frame (metres; the camera looks along +Z, Y up). Kept when tracking is lost.</summary>
    public Pose Pose { get; private set; } = new(System.Numerics.Vector3.UnitZ * 0.4f, System.Numerics.Quaternion.Identity);

    /// <summary>The face mesh in the face's own frame; null until a face was first tracked.</summary>
    public Mesh? Mesh { get; private set; }

    /// <summary>Reports the face found at <paramref name="pose"/> with its mesh (the same mesh object may be edited in place).</summary>
    public void Track(Pose pose, Mesh mesh)
    {
        IsTracked = true;
        Pose = pose;
        Mesh = mesh;
    }

    /// <summary>Reports that no face is in view.</summary>
    public void Lose() => IsTracked = false;

    /// <summary>Installs the source into the active scene once (the first front camera to wake there).</summary>
    internal void Install(Camera frontCamera)
    {
        var scene = SceneManager.ActiveScene;
        if (Source == null || installedIn == scene) return;
        installedIn = scene;
        IsTracked = false;
        Source.Install(this, frontCamera);
    }

    void IEngineSystem.SceneUnloaded(Scene scene)
    {
        if (scene != installedIn) return;
        installedIn = null;
        IsTracked = false;
        CameraImage = null;
        Source?.Uninstall();
    }

    void IEngineSystem.BeginFrame()
    {
        if (Source == null || installedIn is not { IsLoaded: true }) return;
        Source.Update(this, Time.UnscaledDeltaTime);
    }
}
