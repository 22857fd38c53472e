namespace Orlens.Engine.UI;

using System.Numerics;

/// <summary>
/// How a graphic's local points reach the window: the x-y part of its local-to-world matrix (world = screen pixels,
/// y up), flipped to window pixels (y down), plus the group alpha and clip of the drawing walk.
/// </summary>
internal readonly struct UiMeshContext(Matrix4x4 m, float screenHeight, float alpha, bool hasScissor, Rect scissor)
{
    readonly float m11 = m.M11, m12 = m.M12, m21 = m.M21, m22 = m.M22, m41 = m.M41, m42 = m.M42;

    /// <summary>Product of the canvas-group alphas above and at the graphic.</summary>
    public float Alpha { get; } = alpha;

    public bool HasScissor { get; } = hasScissor;

    /// <summary>Clip in window pixels (origin top-left).</summary>
    public Rect Scissor { get; } = scissor;

    /// <summary>Screen pixels per local unit along the element's x axis.</summary>
    public float PixelScale => MathF.Sqrt(m11 * m11 + m12 * m12);

    public Vector2 ToWindow(float x, float y) => new(x * m11 + y * m21 + m41, screenHeight - (x * m12 + y * m22 + m42));
}
