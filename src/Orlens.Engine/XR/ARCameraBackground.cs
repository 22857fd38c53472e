namespace Orlens.Engine.XR;

using Orlens.Engine.Core;
using Orlens.Engine.Graphics;

/// <summary>
/// Shows the phone camera's image (<see cref="XRSimulation.CameraImage"/>) behind everything its camera draws, as a
/// phone's AR camera does, so no part of the camera image ever hides the scene's content. The camera leaves out
/// <see cref="XRSimulation.WorldLayers"/>. The first one to wake in a scene asks the host's
/// <see cref="XRSimulation.World"/> to install itself there (see <see cref="ISimulatedWorld"/>). Without an image the
/// background is black.
/// </summary>
public sealed class ARCameraBackground : Behaviour
{
    Camera? camera;

    protected internal override void Awake()
    {
        camera = GetComponent<Camera>();
        if (camera != null) camera.CullingMask &= ~XRSimulation.WorldLayers;
        Runtime.Current.System<XRSimulation>().InstallWorld(GetComponentInParent<ARSessionOrigin>()?.Transform);
    }

    protected internal override void OnEnable() => Runtime.Current.System<XRSimulation>().Add(this);

    protected internal override void OnDisable() => Runtime.Current.TryGetSystem<XRSimulation>()?.Remove(this);

    internal void Show(Texture? image)
    {
        if (camera == null) return;
        camera.ClearFlags = CameraClearFlags.BackgroundTexture;
        camera.BackgroundTexture = image;
    }
}
