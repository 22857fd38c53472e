namespace Orlens.Engine.XR;

using Orlens.Engine.Core;
using Orlens.Engine.Graphics;

/// <summary>
/// The front camera of a face-tracking scene: the first one to wake in a scene installs the host's face source there
/// (<see cref="FaceTracking.Source"/>), and it shows <see cref="FaceTracking.CameraImage"/> behind everything it
/// draws, leaving out <see cref="XRSimulation.WorldLayer"/>, whose objects are only ever filmed into the image.
/// </summary>
public sealed class ARFaceCamera : Behaviour
{
    Camera? camera;

    protected internal override void Awake()
    {
        camera = GetComponent<Camera>();
        if (camera == null) return;
        camera.CullingMask &= ~(1 << XRSimulation.WorldLayer);
        camera.ClearFlags = CameraClearFlags.BackgroundTexture;
        FaceTracking.Current.Install(camera);
        Show();
    }

    protected internal override void LateUpdate() => Show();

    void Show()
    {
        if (camera != null) camera.BackgroundTexture = FaceTracking.Current.CameraImage;
    }
}
