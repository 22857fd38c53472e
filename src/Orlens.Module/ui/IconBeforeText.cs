namespace Orlens;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.UI;

/// <summary>
/// Keeps an icon just left of the first letter of a right-aligned text beside it, whatever the text's language.
/// Both elements share a parent and a centre pivot.
/// </summary>
public sealed class IconBeforeText : Behaviour
{
    public Text? text;

    /// <summary>Canvas units between the icon and the text.</summary>
    public float gap = 14f;

    string placedFor = "";

    protected override void LateUpdate()
    {
        if (text == null || ReferenceEquals(text.Content, placedFor)) return;
        placedFor = text.Content;
        var label = text.RectTransform;
        var box = label.Size.X;
        var width = Math.Min(text.PreferredWidth * text.DrawnFontSize / text.FontSize, box);
        var icon = (RectTransform)Transform;
        var right = label.AnchoredPosition.X + box * 0.5f;
        icon.AnchoredPosition = new Vector2(right - width - gap - icon.Size.X * 0.5f, icon.AnchoredPosition.Y);
    }
}
