namespace Orlens.Engine.UI;

using System.Numerics;
using Orlens.Engine.Core;

public sealed partial class UiSystem
{
    /// <summary>
    /// The top-most raycast target under a screen point (pixels, origin bottom-left), or null: canvases from the top,
    /// children before their parent, later siblings before earlier ones. Graphics below a canvas group that does not
    /// block, disabled graphics, graphics with raycast target off and points outside a mask are passed over.
    /// </summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        SortCanvases();
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!c.IsRootCanvas || !c.GameObject.ActiveInHierarchy) continue;
            var hit = RaycastNode(c.RectTransform, screenPoint, true);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>The top-most raycast target of one canvas under a screen point, or null.</summary>
    public GameObject? Raycast(Canvas canvas, Vector2 screenPoint)
        => canvas.IsDestroyed || !canvas.GameObject.ActiveInHierarchy ? null : RaycastNode(canvas.RectTransform, screenPoint, true);

    static GameObject? RaycastNode(RectTransform rt, Vector2 p, bool blocks)
    {
        if (!rt.GameObject.ActiveSelf || rt.IsDestroyed) return null;
        if (rt.group is { IsDestroyed: false } g) blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
        if (rt.clipper is { IsDestroyed: false, Enabled: true } && !RectTransformUtility.RectangleContainsScreenPoint(rt, p)) return null;
        for (var i = rt.children.Count - 1; i >= 0; i--)
        {
            if (rt.children[i] is not RectTransform c) continue;
            var hit = RaycastNode(c, p, blocks);
            if (hit != null) return hit;
        }
        if (blocks && rt.graphic is { IsDestroyed: false, Enabled: true, RaycastTarget: true } && RectTransformUtility.RectangleContainsScreenPoint(rt, p))
            return rt.GameObject;
        return null;
    }
}
