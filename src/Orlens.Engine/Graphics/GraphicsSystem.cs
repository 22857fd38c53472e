namespace Orlens.Engine.Graphics;

using Orlens.Engine.Core;
using Orlens.Engine.Scenes;

/// <summary>
/// What the renderer draws this frame: the enabled cameras, mesh renderers and lights on active objects (in the
/// order they were enabled), the active render target, and the back end that reads drawn pixels. Obtained with
/// <c>Runtime.Current.System&lt;GraphicsSystem&gt;()</c>; the window host replaces <see cref="FrameReader"/>.
/// Main thread only.
/// </summary>
public sealed class GraphicsSystem : IEngineSystem
{
    readonly List<Camera> cameras = new();
    readonly List<MeshRenderer> renderers = new();
    readonly List<Light> lights = new();

    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    public IReadOnlyList<Light> Lights => lights;

    /// <summary>The target that <see cref="ScreenCapture.ReadPixels"/> reads; null is the screen.</summary>
    public RenderTexture? ActiveRenderTexture { get; set; }

    /// <summary>Reads drawn pixels; a test pattern until a window host sets its own.</summary>
    public IFrameReader FrameReader { get; set; } = new TestPatternReader();

    /// <summary>Scenes unloaded so far: the renderer frees the GPU copies of what they held once this changes.</summary>
    public int UnloadedScenes { get; private set; }

    void IEngineSystem.SceneUnloaded(Scene scene) => UnloadedScenes++;

    internal void Add(Camera c) => cameras.Add(c);

    internal void Remove(Camera c) => cameras.Remove(c);

    internal void Add(MeshRenderer r) => renderers.Add(r);

    internal void Remove(MeshRenderer r) => renderers.Remove(r);

    internal void Add(Light l) => lights.Add(l);

    internal void Remove(Light l) => lights.Remove(l);

    internal static GraphicsSystem Current => Runtime.Current.System<GraphicsSystem>();
}
