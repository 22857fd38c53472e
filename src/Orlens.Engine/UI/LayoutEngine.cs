namespace Orlens.Engine.UI;

using System.Numerics;

/// <summary>
/// One layout pass over a canvas tree, width first, then height (a wrapped text's height depends on its width):
/// per axis, sizes are gathered from the leaves up (graphics, layout elements, groups), then fitters and groups set
/// sizes and positions from the root down.
/// </summary>
internal static class LayoutEngine
{
    public static void Run(RectTransform root)
    {
        for (var axis = 0; axis < 2; axis++)
        {
            Gather(root, axis);
            Apply(root, axis);
        }
    }

    static void Gather(RectTransform rt, int axis)
    {
        foreach (var t in rt.children)
            if (t is RectTransform c && c.GameObject.ActiveSelf) Gather(c, axis);
        float min = 0f, pref = 0f, flex = 0f;
        if (rt.layoutGroup is { IsDestroyed: false, Enabled: true } group)
        {
            var v = group.CalculateInputs(rt, axis);
            (min, pref, flex) = (v.X, v.Y, v.Z);
        }
        else if (rt.graphic is { IsDestroyed: false, Enabled: true } graphic)
            pref = graphic.GetPreferredSize(axis);
        if (rt.layoutElement is { IsDestroyed: false, Enabled: true } e)
        {
            var eMin = axis == 0 ? e.MinWidth : e.MinHeight;
            var ePref = axis == 0 ? e.PreferredWidth : e.PreferredHeight;
            var eFlex = axis == 0 ? e.FlexibleWidth : e.FlexibleHeight;
            if (eMin >= 0f) min = eMin;
            if (ePref >= 0f) pref = ePref;
            if (eFlex >= 0f) flex = eFlex;
        }
        pref = Math.Max(pref, min);
        Set(ref rt.layoutMin, axis, min);
        Set(ref rt.layoutPreferred, axis, pref);
        Set(ref rt.layoutFlexible, axis, flex);
    }

    static void Apply(RectTransform rt, int axis)
    {
        if (rt.sizeFitter is { IsDestroyed: false, Enabled: true } fitter) fitter.Apply(rt, axis);
        if (rt.aspectFitter is { IsDestroyed: false, Enabled: true } aspect) aspect.Apply(rt, axis);
        if (rt.layoutGroup is { IsDestroyed: false, Enabled: true } group) group.SetChildren(rt, axis);
        foreach (var t in rt.children)
            if (t is RectTransform c && c.GameObject.ActiveSelf) Apply(c, axis);
    }

    static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }
}
