namespace Orlens.Engine.UI;

using System.Numerics;

/// <summary>Conversions between screen pixels (origin bottom-left, as <see cref="Devices.Input"/> gives them) and element rectangles.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The point of the element's plane under a screen point, in the element's local units (pivot at the origin);
    /// false when the element is seen edge-on (turned 90° out of the screen).
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rt, Vector2 screenPoint, out Vector2 local)
    {
        var m = rt.LocalToWorldMatrix;
        var det = m.M11 * m.M22 - m.M21 * m.M12;
        if (MathF.Abs(det) < 1e-12f) { local = default; return false; }
        var dx = screenPoint.X - m.M41;
        var dy = screenPoint.Y - m.M42;
        local = new Vector2((m.M22 * dx - m.M21 * dy) / det, (m.M11 * dy - m.M12 * dx) / det);
        return true;
    }

    /// <summary>Whether the screen point lies on the element's (possibly turned) rectangle.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rt, Vector2 screenPoint)
        => ScreenPointToLocalPointInRectangle(rt, screenPoint, out var local) && rt.Rect.Contains(local);

    /// <summary>A local point of the element in screen pixels (origin bottom-left).</summary>
    public static Vector2 LocalPointToScreenPoint(RectTransform rt, Vector2 local)
    {
        var w = Vector3.Transform(new Vector3(local, 0f), rt.LocalToWorldMatrix);
        return new Vector2(w.X, w.Y);
    }
}
