namespace Orlens.Engine.UI;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;

/// <summary>
/// A screen-space overlay canvas: the root of a UI tree drawn over everything else. Its rectangle covers the screen;
/// canvas units are reference pixels scaled to the screen: scale = 2^lerp(log2(width / reference width),
/// log2(height / reference height), <see cref="MatchWidthOrHeight"/>), so with match 0 the reference width always
/// fills the screen's width. Canvases draw and take touches in <see cref="SortOrder"/> (higher on top), equal orders
/// in the order they were enabled. Inside a canvas, hierarchy order decides: children over parents, later siblings
/// over earlier ones. A canvas below another canvas is part of that canvas's tree and has no effect of its own.
/// </summary>
public sealed class Canvas : Behaviour
{
    int sortOrder;

    /// <summary>The size the layouts are made for, in canvas units; portrait 1080 × 1920 by default.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>0 matches the screen's width to the reference width, 1 its height, values between blend; 0 by default.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>Drawing order among root canvases; higher draws later (on top). 0 by default.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set { sortOrder = value; UiSystem.Current.CanvasOrderChanged(); }
    }

    /// <summary>
    /// The phone's own layer over the app (the host's toasts and share sheet): drawn after the frame's photo
    /// captures, so a photo never contains it (<see cref="UiSystem.BuildDrawList(bool)"/>). False by default.
    /// </summary>
    public bool IsSystemOverlay { get; set; }

    /// <summary>Screen pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>True when no canvas lies above this one.</summary>
    public bool IsRootCanvas => RectTransform.Parent is not RectTransform p || p.Canvas == null;

    internal int enableSequence;

    /// <summary>Lays out every canvas now (fitters, layout groups, recycling lists), so rectangles can be read at once.</summary>
    public static void ForceUpdateCanvases() => UiSystem.Current.ForceUpdateCanvases();

    internal override void Attach(GameObject owner)
    {
        base.Attach(owner);
        RectTransform.Of(owner, this).canvas = this;
    }

    protected internal override void OnEnable() => UiSystem.Current.Register(this);

    protected internal override void OnDisable() => UiSystem.Current.Unregister(this);

    /// <summary>Screen pixels per canvas unit for a screen of this size (what a root canvas's <see cref="ScaleFactor"/> becomes).</summary>
    public static float ScaleFor(float screenWidth, float screenHeight, Vector2 reference, float matchWidthOrHeight)
    {
        var match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        var log = (1f - match) * MathF.Log2(screenWidth / Math.Max(reference.X, 1f)) + match * MathF.Log2(screenHeight / Math.Max(reference.Y, 1f));
        return MathF.Pow(2f, log);
    }

    /// <summary>Fits the canvas rectangle to the screen.</summary>
    internal void FitToScreen()
    {
        if (!IsRootCanvas) return;
        float w = Screen.Width, h = Screen.Height;
        var s = ScaleFor(w, h, ReferenceResolution, MatchWidthOrHeight);
        ScaleFactor = s;
        var rt = RectTransform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f);
        rt.SizeDelta = new Vector2(w / s, h / s);
        if (rt.LocalScale != new Vector3(s)) rt.LocalScale = new Vector3(s);
        if (rt.LocalRotation != Quaternion.Identity) rt.LocalRotation = Quaternion.Identity;
        var target = new Vector3(w * 0.5f, h * 0.5f, 0f);
        if (rt.Position != target) rt.Position = target;
    }
}
