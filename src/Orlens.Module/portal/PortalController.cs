namespace Orlens;

using System.Globalization;
using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.Hosting;
using Orlens.Engine.Logging;
using Orlens.Engine.Media;
using Orlens.Engine.Tweening;
using Orlens.Engine.XR;

/// <summary>
/// Places the portal in the room and brings it in: the fire plays in the doorway, then the stone frame and the
/// club world's dome fade in together. Switches plane detection on and off and reports every plane change.
/// The portal's proportions and the dome's size come from the configuration's <c>portal</c> section.
/// </summary>
public sealed class PortalController : Behaviour
{
    /// <summary>The fire clip in the streaming assets.</summary>
    public const string FireVideo = "/portalFire.mp4";

    /// <summary>Seconds from the fire's start until its picture shows (the first frames are dark).</summary>
    public const float FireShowSeconds = 0.2f;

    /// <summary>Seconds from the fire's start until the stone and the dome begin to fade in, and the fade's length.</summary>
    public const float FadeDelaySeconds = 1f, FadeSeconds = 1f;

    public ARPlaneManager? arPlaneManager;
    public ARRaycastManager? arRaycaster;
    public GameObject? ARCamera;

    /// <summary>Its world x and z mark where a portal placed without a plane stands.</summary>
    public GameObject? portalPosition;

    public GameObject? planelessProtal;
    public GameObject? arPortal;
    public GameObject? hexParent;

    /// <summary>The club world's dome; the first material of its renderer fades by "_Opacity".</summary>
    public GameObject? skyDome;

    /// <summary>The stone frame; the first material of its renderer fades by the alpha of "_Color".</summary>
    public GameObject? portalStone;

    /// <summary>A video player and the mesh renderer that shows it.</summary>
    public GameObject? portalFire;

    /// <summary>Set by the mediator when the fan opens the portal; <see cref="PlacePortal"/> clears it.</summary>
    public bool IsGeneratePortal;

    readonly List<ARRaycastHit> hits = new();

    /// <summary>Raised on every change of the detected planes.</summary>
    public event Action? PlaneFound;

    VideoPlayer? Video => portalFire?.GetComponent<VideoPlayer>();

    MeshRenderer? FireRenderer => portalFire?.GetComponent<MeshRenderer>();

    protected override void Start()
    {
        if (Video is { } video) video.Url = AppPaths.StreamingAssets + FireVideo;
        StopPlaneTracking();
        if (arPlaneManager != null) arPlaneManager.PlanesChanged += _ => PlaneFound?.Invoke();
    }

    public void StartPlaneTracking() => arPlaneManager?.Subsystem.Start();

    public void Restart() => StartPlaneTracking();

    public void StopPlaneTracking() => arPlaneManager?.Subsystem.Stop();

    /// <summary>Stands the planeless portal on the floor under <see cref="portalPosition"/>, facing the camera's heading, and brings it in.</summary>
    public void PlacePlanelessPortal()
    {
        if (planelessProtal == null || portalPosition == null || ARCamera == null) return;
        var at = portalPosition.Transform.Position;
        planelessProtal.Transform.Position = new Vector3(at.X, 0f, at.Z);
        // The heading alone: the camera's tilt (x, z) dropped; the transform normalises what is left.
        var r = ARCamera.Transform.Rotation;
        planelessProtal.Transform.Rotation = new Quaternion(0f, r.Y, 0f, r.W);
        var portal = Config.Instance?.ConfigModel.portal ?? new portal();
        try
        {
            if (hexParent != null)
            {
                hexParent.Transform.LocalScale = ZorvaneUtility.GetVector3FromString(portal.hexParentScaleVector);
                hexParent.Transform.LocalPosition = ZorvaneUtility.GetVector3FromString(portal.hexParentPosition);
            }
            planelessProtal.SetActive(true);
            if (skyDome != null) skyDome.Transform.LocalScale = ZorvaneUtility.GetVector3FromString(portal.skydomeScale);
        }
        catch (FormatException e)
        {
            Log.Info(e.Message);
            return;
        }
        AnimateInPortal();
    }

    /// <summary>Stands <see cref="arPortal"/> where a ray from the screen's centre meets a detected plane, turned to face the camera.</summary>
    public void PlacePortal()
    {
        if (arRaycaster == null || arPortal == null || ARCamera == null) return;
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        if (!arRaycaster.Raycast(centre, hits, TrackableType.All)) return;
        var pose = hits[0].Pose;
        IsGeneratePortal = false;
        var t = arPortal.Transform;
        t.SetPositionAndRotation(pose.Position, pose.Rotation);
        t.Rotation = FromTo(Vector3.UnitY, pose.Up);
        var camera = ARCamera.Transform.Position;
        t.LookAt(new Vector3(camera.X, pose.Position.Y, camera.Z), t.Up);
        arPortal.SetActive(true);
    }

    /// <summary>Plays the fire; once it is prepared, its picture shows after 0.2 s and the fade-in starts after 1 s.</summary>
    public void AnimateInPortal()
    {
        if (Video is not { } video)
        {
            FadeInPortalStone();
            return;
        }
        video.PrepareCompleted += source =>
        {
            source.Play();
            Tweens.Delay(FireShowSeconds, this).OnComplete(() =>
            {
                if (FireRenderer is { } fire) fire.Enabled = true;
            });
            Tweens.Delay(FadeDelaySeconds, this).OnComplete(FadeInPortalStone);
        };
        video.LoopPointReached += source =>
        {
            source.Stop();
            if (FireRenderer is { } fire) fire.Enabled = false;
        };
        // Without a playable fire (no decoder, a missing file) the portal still appears, at once and without it.
        video.ErrorReceived += (_, reason) =>
        {
            Log.Info("Portal fire could not be prepared (" + reason + "); showing the portal without it");
            FadeInPortalStone();
        };
        video.Prepare();
    }

    /// <summary>Fades the stone's "_Color" alpha and the dome's "_Opacity" from 0 to 1 together over a second.</summary>
    public void FadeInPortalStone()
    {
        var stone = portalStone?.GetComponent<MeshRenderer>()?.SharedMaterial;
        var dome = skyDome?.GetComponent<MeshRenderer>()?.SharedMaterial;
        var v = 0f;
        Tweens.To(() => v, value =>
        {
            v = value;
            stone?.SetColor("_Color", new Color(1f, 1f, 1f, value));
            dome?.SetFloat("_Opacity", value);
        }, 1f, FadeSeconds, this);
    }

    /// <summary>Adds <paramref name="factor"/> to each axis of the placed portal's scale.</summary>
    public void AdjustScale(float factor)
    {
        if (arPortal == null) return;
        var t = arPortal.Transform;
        t.LocalScale += new Vector3(factor);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"({t.LocalScale.X:0.0}, {t.LocalScale.Y:0.0}, {t.LocalScale.Z:0.0})"));
    }

    /// <summary>Hides the stone and the dome again and replays the fire and the fade.</summary>
    public void DebugReset()
    {
        portalStone?.GetComponent<MeshRenderer>()?.SharedMaterial?.SetColor("_Color", new Color(1f, 1f, 1f, 0f));
        skyDome?.GetComponent<MeshRenderer>()?.SharedMaterial?.SetFloat("_Opacity", 0f);
        AnimateInPortal();
    }

    static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        var dot = Vector3.Dot(from, to);
        if (axis.LengthSquared() < 1e-12f) return dot > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }
}
