namespace Orlens.Engine.UI;

using Orlens.Engine.Core;

/// <summary>How a content-size fitter sizes an axis.</summary>
public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>
/// Sizes its element to its own layout size along the chosen axes, every layout pass: a scrolling row of buttons
/// with a horizontal layout group grows with its children; a text grows with its lines.
/// </summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode HorizontalFit { get; set; } = FitMode.Unconstrained;

    public FitMode VerticalFit { get; set; } = FitMode.Unconstrained;

    internal override void Attach(GameObject owner)
    {
        base.Attach(owner);
        RectTransform.Of(owner, this).sizeFitter = this;
    }

    internal void Apply(RectTransform rt, int axis)
    {
        var mode = axis == 0 ? HorizontalFit : VerticalFit;
        if (mode == FitMode.Unconstrained) return;
        var size = mode == FitMode.MinSize ? (axis == 0 ? rt.layoutMin.X : rt.layoutMin.Y) : (axis == 0 ? rt.layoutPreferred.X : rt.layoutPreferred.Y);
        rt.SetSizeWithCurrentAnchors(axis, size);
    }
}
