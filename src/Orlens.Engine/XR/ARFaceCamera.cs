namespace Orlens.Engine.XR;

using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;

/// <summary>
/// The front camera of a face-tracking scene: the first one to wake in a scene installs the host's face source there
/// (<see cref="FaceTracking.Source"/>), and it shows <see cref="FaceTracking.CameraImage"/> behind everything it
/// draws, leaving out <see cref="XRSimulation.WorldLayers"/>, whose objects are only ever filmed into the image.
/// The view (the camera image and the face in front of it) changes at most once per camera frame, so by default
/// (<see cref="KeepsPicture"/>) a child camera, "Face View", films it into a screen-sized render texture only in
/// frames in which it changed (<see cref="CameraView"/>), and this camera shows that picture and draws nothing
/// itself: a face mesh of thousands of triangles is not drawn again in every frame.
/// </summary>
public sealed class ARFaceCamera : Behaviour
{
    Camera? camera, filming;
    int layers;
    readonly CameraView shown = new();

    /// <summary>Whether the view is drawn through its kept picture (the default) rather than directly in every frame.</summary>
    public bool KeepsPicture { get; set; } = true;

    protected internal override void Awake()
    {
        camera = GetComponent<Camera>();
        if (camera == null) return;
        layers = camera.CullingMask & ~XRSimulation.WorldLayers;
        camera.ClearFlags = CameraClearFlags.BackgroundTexture;
        var view = new GameObject("Face View") { Layer = GameObject.Layer };
        view.Transform.SetParent(Transform, false);
        filming = view.AddComponent<Camera>();
        filming.ClearFlags = CameraClearFlags.BackgroundTexture;
        FaceTracking.Current.Install(camera);
        Show();
    }

    protected internal override void LateUpdate() => Show();

    void Show()
    {
        if (camera == null || filming == null) return;
        var image = FaceTracking.Current.CameraImage;
        if (!KeepsPicture)
        {
            (camera.CullingMask, camera.BackgroundTexture) = (layers, image);
            filming.Enabled = false;
            shown.Forget();
            return;
        }
        filming.FieldOfView = camera.FieldOfView;
        filming.NearClipPlane = camera.NearClipPlane;
        filming.FarClipPlane = camera.FarClipPlane;
        filming.Orthographic = camera.Orthographic;
        filming.OrthographicSize = camera.OrthographicSize;
        (filming.CullingMask, filming.BackgroundTexture) = (layers, image);
        int w = Math.Max(Screen.Width, 1), h = Math.Max(Screen.Height, 1);
        if (filming.TargetTexture is not { } rt || rt.Width != w || rt.Height != h)
            filming.TargetTexture = new RenderTexture(w, h) { Name = "Face View" };
        (camera.CullingMask, camera.BackgroundTexture) = (0, filming.TargetTexture);
        filming.Enabled = shown.Changed(filming);
    }
}
