namespace Orlens.Desktop.Hosting;

using Orlens.Engine.Core;
using Orlens.Engine.Net;
using Orlens.Engine.Scenes;
using Orlens.Engine.UI;

/// <summary>How far a scene has come on screen, judged after each drawn frame.</summary>
public enum SceneStep
{
    /// <summary>Nothing drawn yet.</summary>
    None,

    /// <summary>Its first frame is drawn (the scene built, its loading overlay up).</summary>
    FirstFrame,

    /// <summary>Its documents are in and drawn (configuration, feeds; pictures may still come) and its loading overlay has begun to fade.</summary>
    ContentDrawn,

    /// <summary>Nothing is loading any more (pictures in too) and the loading overlay is gone: the content is fully visible.</summary>
    Full,
}

/// <summary>
/// Follows one scene from its first drawn frame to its first full one, for the start-up marks and the tour. The
/// module's voting, football, face-paint and portal scenes cover the screen with a loading overlay (a canvas group
/// named "Loading", "BackGroundImage" or "LoadingScreen") until their content is in, then fade it out; a scene
/// without one is full once nothing it asked for is still loading (<see cref="Http.ReadsInFlight"/>).
/// </summary>
public sealed class SceneProgress
{
    static readonly string[] OverlayNames = ["Loading", "BackGroundImage", "LoadingScreen"];

    readonly List<CanvasGroup> overlays = new();

    public SceneProgress(Scene scene)
    {
        Scene = scene;
        foreach (var root in scene.RootObjects) FindOverlays(root.Transform);
    }

    public Scene Scene { get; }

    /// <summary>The furthest step reached so far.</summary>
    public SceneStep Step { get; private set; }

    /// <summary>Call after a frame of <see cref="Scene"/> is presented; returns the step before it (<see cref="Step"/> is the one reached).</summary>
    public SceneStep AfterFrame()
    {
        var before = Step;
        var reached = before == SceneStep.None ? SceneStep.FirstFrame : before;
        if (reached == SceneStep.FirstFrame && Http.DocumentReadsInFlight == 0 && overlays.All(o => !Covers(o) || o.Alpha < 1f)) reached = SceneStep.ContentDrawn;
        if (reached == SceneStep.ContentDrawn && Http.ReadsInFlight == 0 && !overlays.Any(Covers)) reached = SceneStep.Full;
        Step = reached;
        return before;
    }

    static bool Covers(CanvasGroup overlay) => !overlay.IsDestroyed && overlay.GameObject.ActiveInHierarchy && overlay.Alpha > 0f;

    void FindOverlays(Transform t)
    {
        if (Array.IndexOf(OverlayNames, t.GameObject.Name) >= 0 && t.GameObject.GetComponent<CanvasGroup>() is { } group) overlays.Add(group);
        for (var i = 0; i < t.ChildCount; i++) FindOverlays(t.GetChild(i));
    }
}
