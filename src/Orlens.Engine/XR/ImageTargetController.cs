namespace Orlens.Engine.XR;

using Orlens.Engine.Core;

/// <summary>
/// Shows content on a printed picture of the world (<see cref="ImageName"/>, see <see cref="XRSimulation.Images"/>).
/// When the scene starts it deactivates its direct children. When the picture is found (see
/// <see cref="XRSimulation"/> for when) it moves its object onto the picture (local XZ plane on the paper, +Y out
/// of it, +Z towards the picture's top), activates its object and each direct child, and raises
/// <see cref="TargetFound"/> with the picture's name; while tracked it follows the picture; when the picture is
/// lost it deactivates its object and children and raises <see cref="TargetLost"/>. Its object must be active when
/// the scene starts. Events come on the main thread at the start of a frame.
/// </summary>
public sealed class ImageTargetController : Behaviour
{
    bool ready;

    /// <summary>The name of the printed picture this controller looks for.</summary>
    public string ImageName { get; set; } = "";

    /// <summary>Farthest distance from the camera to the picture's centre at which it is found, in metres; 1.5 by default.</summary>
    public float MaxDistance { get; set; } = 1.5f;

    /// <summary>Largest angle between the picture's face and the direction to the camera, in degrees; 60 by default.</summary>
    public float MaxAngle { get; set; } = 60f;

    /// <summary>Raised with the picture's name when it is found.</summary>
    public event Action<string>? TargetFound;

    /// <summary>Raised with the picture's name when it is lost.</summary>
    public event Action<string>? TargetLost;

    /// <summary>Whether the picture is found now.</summary>
    public bool IsTracked { get; private set; }

    internal bool IsReady => ready;

    protected internal override void Awake() => Runtime.Current.System<XRSimulation>().Add(this);

    protected internal override void Start()
    {
        SetChildrenActive(false);
        ready = true;
    }

    protected internal override void OnDestroy() => Runtime.Current.TryGetSystem<XRSimulation>()?.Remove(this);

    internal void Found(Pose pose)
    {
        IsTracked = true;
        Follow(pose);
        GameObject.SetActive(true);
        SetChildrenActive(true);
        Raise(TargetFound);
    }

    internal void Follow(Pose pose)
    {
        var t = Transform;
        if (t.Position != pose.Position) t.Position = pose.Position;
        if (t.Rotation != pose.Rotation) t.Rotation = pose.Rotation;
    }

    internal void Lost()
    {
        IsTracked = false;
        GameObject.SetActive(false);
        SetChildrenActive(false);
        Raise(TargetLost);
    }

    void SetChildrenActive(bool active)
    {
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].GameObject.SetActive(active);
    }

    void Raise(Action<string>? handlers)
    {
        try { handlers?.Invoke(ImageName); }
        catch (Exception e) when (e is not ComponentException) { Runtime.Current.ReportException(e, this); }
    }

    internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        ready = false;
        IsTracked = false;
    }
}
