namespace Orlens.Engine.UI;

using Orlens.Engine.Core;

/// <summary>
/// Clips the element's children to its rectangle (the screen-aligned bounds of it, when turned) for drawing and
/// touches; the usual clip of a scroll view's viewport.
/// </summary>
public sealed class RectMask2D : Behaviour
{
    internal override void Attach(GameObject owner)
    {
        base.Attach(owner);
        RectTransform.Of(owner, this).clipper = this;
    }
}
