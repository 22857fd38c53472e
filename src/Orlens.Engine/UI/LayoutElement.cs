namespace Orlens.Engine.UI;

using Orlens.Engine.Core;

/// <summary>
/// Overrides the sizes a layout group or content-size fitter reads from this element, in canvas units; a negative
/// value (the default, -1) keeps what the element's graphic or layout group says.
/// </summary>
public sealed class LayoutElement : Behaviour
{
    /// <summary>Leave this element out of its parent's layout group; false by default.</summary>
    public bool IgnoreLayout { get; set; }

    public float MinWidth { get; set; } = -1f;

    public float MinHeight { get; set; } = -1f;

    public float PreferredWidth { get; set; } = -1f;

    public float PreferredHeight { get; set; } = -1f;

    /// <summary>Share of the spare room (relative to the siblings' flexible sizes).</summary>
    public float FlexibleWidth { get; set; } = -1f;

    public float FlexibleHeight { get; set; } = -1f;

    internal override void Attach(GameObject owner)
    {
        base.Attach(owner);
        RectTransform.Of(owner, this).layoutElement = this;
    }
}
