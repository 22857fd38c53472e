namespace Orlens.Engine.UI;

using Orlens.Engine.Core;

/// <summary>
/// Clips the element's children to its rectangle (the screen-aligned bounds of it, when turned) for drawing and
/// touches. The element's own graphic is drawn when <see cref="ShowMaskGraphic"/> is true.
/// </summary>
public sealed class Mask : Behaviour
{
    /// <summary>Draw the masking element's own graphic; true by default.</summary>
    public bool ShowMaskGraphic { get; set; } = true;

    internal override void Attach(GameObject owner)
    {
        base.Attach(owner);
        RectTransform.Of(owner, this).clipper = this;
    }
}
