namespace Orlens.Engine.UI;

using System.Numerics;
using Orlens.Engine.Core;

/// <summary>How an aspect-ratio fitter keeps the ratio.</summary>
public enum AspectMode { None, WidthControlsHeight, HeightControlsWidth, FitInParent, EnvelopeParent }

/// <summary>
/// Keeps its element at <see cref="AspectRatio"/> (width / height), every layout pass: one side follows the other,
/// or the element is centred in its parent, as large as fits inside it (fit) or as small as covers it (envelope).
/// </summary>
public sealed class AspectRatioFitter : Behaviour
{
    public AspectMode AspectMode { get; set; } = AspectMode.None;

    /// <summary>Width divided by height; 1 by default.</summary>
    public float AspectRatio { get; set; } = 1f;

    internal override void Attach(GameObject owner)
    {
        base.Attach(owner);
        RectTransform.Of(owner, this).aspectFitter = this;
    }

    internal void Apply(RectTransform rt, int axis)
    {
        var ratio = Math.Max(AspectRatio, 1e-4f);
        switch (AspectMode)
        {
            case AspectMode.WidthControlsHeight when axis == 1:
                rt.SetSizeWithCurrentAnchors(1, rt.Size.X / ratio);
                break;
            case AspectMode.HeightControlsWidth when axis == 0:
                rt.SetSizeWithCurrentAnchors(0, rt.Size.Y * ratio);
                break;
            case AspectMode.FitInParent or AspectMode.EnvelopeParent when axis == 0 && rt.Parent is RectTransform parent:
                var ps = parent.Size;
                var byWidth = new Vector2(ps.X, ps.X / ratio);
                var byHeight = new Vector2(ps.Y * ratio, ps.Y);
                var fit = AspectMode == AspectMode.FitInParent ? (byWidth.Y <= ps.Y ? byWidth : byHeight) : (byWidth.Y >= ps.Y ? byWidth : byHeight);
                rt.AnchorMin = new Vector2(0.5f);
                rt.AnchorMax = new Vector2(0.5f);
                rt.SizeDelta = fit;
                rt.AnchoredPosition = Vector2.Zero;
                break;
        }
    }
}
