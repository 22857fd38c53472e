namespace Orlens.Engine.XR;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Logging;
using Orlens.Engine.Scenes;
using Orlens.Engine.Timing;

/// <summary>
/// The simulated phone of the AR scenes and the AR framework on top of it: session state, plane detection, raycasts
/// against detected planes, image tracking and the gyroscope. It knows no world of its own: the host feeds it what
/// the phone sees (<see cref="World"/> installs the trackables and the camera image in each AR scene) and how the
/// phone moves (<see cref="Controller"/>, or <see cref="SetPhonePose"/>); the gyroscope reads that movement. Session
/// space: metres, y up, the phone starting at <see cref="StartPose"/>. At the start of every frame (after input), on
/// the main thread: session state, the controller, gyroscope, <see cref="TrackedPoseDriver"/> poses, then, while the
/// session tracks, plane detection and image tracking (their events are raised then).
/// </summary>
public sealed partial class XRSimulation : IEngineSystem
{
    readonly List<ARSession> sessions = new();
    readonly List<ARInputManager> inputs = new();
    readonly List<ARSessionOrigin> origins = new();
    readonly List<TrackedPoseDriver> poseDrivers = new();
    readonly List<ARPlaneManager> planeManagers = new();
    readonly List<ImageTargetController> imageTargets = new();
    readonly List<ImageTargetController> trackingPass = new();
    readonly List<ARCameraBackground> backgrounds = new();
    Texture? cameraImage;
    Scene? worldScene;
    float sessionSeconds, cameraClock;
    bool warnedNoInput, posesPending;
    int nextTrackableId = 1;

    /// <summary>
    /// The layer of the simulated world's objects (what the phone's camera films): drawn only into the camera image,
    /// never by a camera with an <see cref="ARCameraBackground"/>.
    /// </summary>
    public const int WorldLayer = 8;

    /// <summary>
    /// A second layer of the simulated world, left out by AR cameras as <see cref="WorldLayer"/> is: for what a host
    /// films apart from the rest of its world (what moves in front of a still background it keeps as a picture).
    /// </summary>
    public const int WorldForegroundLayer = 9;

    /// <summary>The simulated world's layers as a culling mask.</summary>
    public const int WorldLayers = 1 << WorldLayer | 1 << WorldForegroundLayer;

    /// <summary>The phone camera's vertical field of view in degrees, which the AR camera and the camera image share.</summary>
    public const float CameraFieldOfView = 60f;

    /// <summary>Where the phone is when a session starts: 1.4 m above the floor, level, looking along +Z.</summary>
    public static readonly Pose StartPose = new(new Vector3(0f, 1.4f, 0f), Quaternion.Identity);

    public static XRSimulation Current => Runtime.Current.System<XRSimulation>();

    public Gyroscope Gyro { get; } = new();

    /// <summary>Whether the phone has a gyroscope (true by default; false simulates a phone without one).</summary>
    public bool HasGyroscope { get; set; } = true;

    /// <summary>The host's world, installed into every scene that asks for the phone's camera; null: the phone sees nothing.</summary>
    public ISimulatedWorld? World { get; set; }

    /// <summary>Surfaces plane detection can find, in session space; empty until a world or a test puts some in.</summary>
    public List<SimulatedPlane> Planes { get; } = new();

    /// <summary>Printed pictures image tracking can find, in session space; empty until a world or a test puts some in.</summary>
    public List<ReferenceImage> Images { get; } = new();

    /// <summary>
    /// What the phone's camera shows now (the world's camera feed, typically a render texture); every
    /// <see cref="ARCameraBackground"/> draws it first. Null shows black.
    /// </summary>
    public Texture? CameraImage
    {
        get => cameraImage;
        set
        {
            cameraImage = value;
            foreach (var b in backgrounds) b.Show(value);
        }
    }

    /// <summary>Seconds a plane must be in view before it is detected; 0.5 by default.</summary>
    public float PlaneDetectionSeconds { get; set; } = 0.5f;

    /// <summary>Real seconds from an enabled session (with device input) to tracking; 0.25 by default.</summary>
    public float WarmUpSeconds { get; set; } = 0.25f;

    public ARSessionState SessionState { get; private set; }

    /// <summary>
    /// Frames per second of the phone's cameras. Tracked poses (<see cref="TrackedPoseDriver"/>) take the phone's
    /// pose only in engine frames that bring a camera frame (<see cref="IsCameraFrame"/>), as a phone's AR tracking
    /// reports one pose per camera frame, so the content stays on the camera's picture; 0 (the default): every
    /// engine frame.
    /// </summary>
    public float CameraFrameRate { get; set; }

    /// <summary>Whether this engine frame brought a new camera frame (every frame while <see cref="CameraFrameRate"/> is 0).</summary>
    public bool IsCameraFrame { get; private set; } = true;

    void IEngineSystem.BeginFrame()
    {
        var dt = Time.UnscaledDeltaTime;
        UpdateSession(dt);
        if (IsPhoneInUse && dt > 0f) Controller?.Move(this, dt);
        Gyro.Update(HasGyroscope, gyroPrevious, phoneRotation, dt);
        gyroPrevious = phoneRotation;
        IsCameraFrame = NextCameraFrame(dt);
        // A new driver or a jump of the phone is followed at once, not at the next camera frame.
        if (IsCameraFrame || posesPending) DrivePoses();
        posesPending = false;
        var tracking = SessionState == ARSessionState.SessionTracking;
        if (tracking) DetectPlanes(dt);
        TrackImages(tracking);
    }

    /// <summary>Advances the camera's clock; a long engine frame brings one camera frame, not a burst of them.</summary>
    bool NextCameraFrame(float dt)
    {
        if (CameraFrameRate <= 0f) return true;
        var period = 1f / CameraFrameRate;
        cameraClock += dt;
        if (cameraClock < period) return false;
        cameraClock %= period;
        return true;
    }

    /// <summary>The phone is in someone's hand: an AR session, a pose-driven camera or the gyroscope is in use.</summary>
    bool IsPhoneInUse => sessions.Count > 0 || poseDrivers.Count > 0 || Gyro.Enabled;

    void UpdateSession(float dt)
    {
        if (sessions.Count == 0)
        {
            SessionState = ARSessionState.None;
            return;
        }
        var hasInput = false;
        foreach (var m in inputs) hasInput |= m.Subsystem.IsRunning;
        if (!hasInput)
        {
            if (!warnedNoInput) Log.Warning("XR: the AR session waits for device input; no ARInputManager is running");
            warnedNoInput = true;
            SessionState = ARSessionState.SessionInitializing;
            return;
        }
        sessionSeconds += dt;
        SessionState = sessionSeconds >= WarmUpSeconds ? ARSessionState.SessionTracking : ARSessionState.SessionInitializing;
    }

    /// <summary>The camera tracking looks through: that of the first enabled session origin.</summary>
    internal Camera? ViewCamera(out Transform? space)
    {
        foreach (var o in origins)
        {
            var camera = o.ViewCamera;
            if (camera == null) continue;
            space = o.Transform;
            return camera;
        }
        space = null;
        return null;
    }

    internal int NextTrackableId() => nextTrackableId++;

    /// <summary>Installs <see cref="World"/> in the scene being built or run, unless it is there already.</summary>
    internal void InstallWorld(Transform? sessionOrigin)
    {
        var scene = Runtime.Current.SceneForNewObjects;
        if (World == null || (worldScene == scene && scene.IsLoaded)) return;
        worldScene = scene;
        World.Install(this, sessionOrigin);
    }

    void IEngineSystem.SceneUnloaded(Scene scene)
    {
        // The camera image belonged to the world's objects in that scene.
        if (scene != worldScene) return;
        worldScene = null;
        CameraImage = null;
    }

    internal void Add(ARCameraBackground b)
    {
        if (backgrounds.Contains(b)) return;
        backgrounds.Add(b);
        b.Show(cameraImage);
    }

    internal void Remove(ARCameraBackground b) => backgrounds.Remove(b);

    internal void Add(ARSession s)
    {
        if (sessions.Contains(s)) return;
        if (sessions.Count == 0)
        {
            ResetPhone();
            sessionSeconds = 0f;
            warnedNoInput = false;
            SessionState = ARSessionState.SessionInitializing;
        }
        sessions.Add(s);
    }

    internal void Remove(ARSession s)
    {
        sessions.Remove(s);
        if (sessions.Count == 0) SessionState = ARSessionState.None;
    }

    internal void Add(ARInputManager m) { if (!inputs.Contains(m)) inputs.Add(m); }

    internal void Remove(ARInputManager m) => inputs.Remove(m);

    internal void Add(ARSessionOrigin o) { if (!origins.Contains(o)) origins.Add(o); }

    internal void Remove(ARSessionOrigin o) => origins.Remove(o);

    internal void Add(TrackedPoseDriver d)
    {
        if (poseDrivers.Contains(d)) return;
        poseDrivers.Add(d);
        posesPending = true;
    }

    internal void Remove(TrackedPoseDriver d) => poseDrivers.Remove(d);

    internal void Add(ARPlaneManager m) { if (!planeManagers.Contains(m)) planeManagers.Add(m); }

    internal void Remove(ARPlaneManager m) => planeManagers.Remove(m);

    internal IReadOnlyList<ARPlaneManager> PlaneManagers => planeManagers;

    internal void Add(ImageTargetController c) { if (!imageTargets.Contains(c)) imageTargets.Add(c); }

    internal void Remove(ImageTargetController c) => imageTargets.Remove(c);
}
