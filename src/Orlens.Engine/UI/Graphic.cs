namespace Orlens.Engine.UI;

using Orlens.Engine.Core;
using Orlens.Engine.Graphics;

/// <summary>
/// Base of everything drawn on a canvas. A graphic draws while it is enabled and its object active, with its colour
/// times the alpha of every canvas group above it; with <see cref="RaycastTarget"/> it takes touches inside its
/// rectangle (the top-most such graphic under the pointer receives the pointer events).
/// </summary>
public abstract class Graphic : Behaviour
{
    /// <summary>Colour and opacity; white by default.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether touches hit this graphic; true by default.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Colour transition of a button on top of <see cref="Color"/>; white (no change) otherwise.</summary>
    internal Color tint = Color.White;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The size this graphic would like, in canvas units along an axis (0 = x, 1 = y); 0 when it has no preference.</summary>
    public virtual float GetPreferredSize(int axis) => 0f;

    internal override void Attach(GameObject owner)
    {
        base.Attach(owner);
        RectTransform.Of(owner, this).graphic = this;
    }

    /// <summary>Colour written into the vertices: colour, button tint and group alpha.</summary>
    internal Color VertexColor(in UiMeshContext ctx)
    {
        var c = Color * tint;
        return c with { A = c.A * ctx.Alpha };
    }

    /// <summary>Adds this graphic's triangles to the list.</summary>
    internal abstract void Populate(UiDrawList list, in UiMeshContext ctx);
}
