namespace Orlens.Engine.UI;

using System.Numerics;
using Orlens.Engine.Core;

/// <summary>
/// Lines up the active children of its element in a row or a column, every layout pass: padding inside the
/// element, <see cref="Spacing"/> between children, <see cref="ChildAlignment"/> for spare room. With child control
/// on an axis it sets the children's sizes from their min / preferred / flexible sizes (text, images, layout
/// elements, nested groups); otherwise it keeps their sizes. Children are anchored to the top-left as they are placed.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : Behaviour
{
    public RectOffset Padding { get; set; } = new();

    /// <summary>Room between neighbouring children, in canvas units; 0 by default.</summary>
    public float Spacing { get; set; }

    /// <summary>Where children sit when they do not fill the element; upper-left by default.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Set the children's widths; false by default.</summary>
    public bool ChildControlWidth { get; set; }

    /// <summary>Set the children's heights; false by default.</summary>
    public bool ChildControlHeight { get; set; }

    /// <summary>Give children spare width as if flexible; true by default.</summary>
    public bool ChildForceExpandWidth { get; set; } = true;

    /// <summary>Give children spare height as if flexible; true by default.</summary>
    public bool ChildForceExpandHeight { get; set; } = true;

    /// <summary>Place the last child first; false by default.</summary>
    public bool ReverseArrangement { get; set; }

    /// <summary>The axis children follow one another on: 0 for a row, 1 for a column.</summary>
    protected abstract int MainAxis { get; }

    internal override void Attach(GameObject owner)
    {
        base.Attach(owner);
        RectTransform.Of(owner, this).layoutGroup = this;
    }

    internal static bool IsLayoutChild(Transform t)
        => t is RectTransform rt && rt.GameObject.ActiveSelf && !rt.IsDestroyed && rt.layoutElement is not { IsDestroyed: false, Enabled: true, IgnoreLayout: true };

    /// <summary>Min, preferred and flexible size of the element along an axis, from its children.</summary>
    internal Vector3 CalculateInputs(RectTransform rt, int axis)
    {
        var pad = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        float min = 0f, pref = 0f, flex = 0f;
        var n = 0;
        foreach (var t in rt.children)
        {
            if (!IsLayoutChild(t)) continue;
            var c = ChildInputs((RectTransform)t, axis);
            if (axis == MainAxis) { min += c.X; pref += c.Y; flex += c.Z; }
            else { min = Math.Max(min, c.X); pref = Math.Max(pref, c.Y); flex = Math.Max(flex, c.Z); }
            n++;
        }
        if (axis == MainAxis && n > 1)
        {
            min += Spacing * (n - 1);
            pref += Spacing * (n - 1);
        }
        return new Vector3(min + pad, pref + pad, flex);
    }

    /// <summary>Sizes and places the children along an axis inside the element's current rectangle.</summary>
    internal void SetChildren(RectTransform rt, int axis)
    {
        var size = axis == 0 ? rt.Size.X : rt.Size.Y;
        var start = axis == 0 ? Padding.Left : Padding.Top;
        var inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        var align = Alignment(axis);
        var controls = axis == 0 ? ChildControlWidth : ChildControlHeight;
        if (axis != MainAxis)
        {
            foreach (var t in rt.children)
            {
                if (!IsLayoutChild(t)) continue;
                var child = (RectTransform)t;
                var c = ChildInputs(child, axis);
                var required = Math.Clamp(inner, c.X, c.Z > 0f ? size : c.Y);
                var offset = start + (inner - required) * align;
                var own = controls ? required : (axis == 0 ? child.Size.X : child.Size.Y);
                Place(child, axis, offset + (required - own) * align, own);
            }
            return;
        }
        var total = CalculateInputs(rt, axis);
        var surplus = size - total.Y;
        var lerp = total.X == total.Y ? 1f : Math.Clamp((size - total.X) / (total.Y - total.X), 0f, 1f);
        var perFlex = surplus > 0f && total.Z > 0f ? surplus / total.Z : 0f;
        var pos = start;
        if (total.Z == 0f && surplus > 0f) pos += surplus * align;
        var count = rt.children.Count;
        for (var k = 0; k < count; k++)
        {
            var t = rt.children[ReverseArrangement ? count - 1 - k : k];
            if (!IsLayoutChild(t)) continue;
            var child = (RectTransform)t;
            var c = ChildInputs(child, axis);
            var slot = c.X + (c.Y - c.X) * lerp + c.Z * perFlex;
            var own = controls ? slot : (axis == 0 ? child.Size.X : child.Size.Y);
            Place(child, axis, pos + (slot - own) * align, own);
            pos += slot + Spacing;
        }
    }

    Vector3 ChildInputs(RectTransform child, int axis)
    {
        var controls = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        Vector3 c;
        if (controls)
        {
            var min = axis == 0 ? child.layoutMin.X : child.layoutMin.Y;
            var pref = Math.Max(min, axis == 0 ? child.layoutPreferred.X : child.layoutPreferred.Y);
            c = new Vector3(min, pref, axis == 0 ? child.layoutFlexible.X : child.layoutFlexible.Y);
        }
        else
        {
            var s = axis == 0 ? child.Size.X : child.Size.Y;
            c = new Vector3(s, s, 0f);
        }
        if (expand) c.Z = Math.Max(c.Z, 1f);
        return c;
    }

    /// <summary>Fraction of spare room before a child along the axis (x from the left, y from the top).</summary>
    float Alignment(int axis) => axis == 0 ? (int)ChildAlignment % 3 * 0.5f : (int)ChildAlignment / 3 * 0.5f;

    static void Place(RectTransform child, int axis, float inset, float size)
        => child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectEdge.Left : RectEdge.Top, inset, size);
}
