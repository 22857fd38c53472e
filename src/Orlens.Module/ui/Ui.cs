namespace Orlens;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.UI;

/// <summary>
/// Builders for the module's scenes: canvases, panels, texts, images and buttons in canvas units of the
/// 1080 × 1920 reference screen, in the club's look. Positions are anchored positions; sizes are size deltas.
/// </summary>
public static class Ui
{
    /// <summary>How far labels may shrink below their font size to fit their rectangle.</summary>
    public const float MinimumScale = 0.6f;

    /// <summary>A screen-space canvas scaled from the portrait reference resolution.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var rt = new RectTransform();
        var canvas = new GameObject(name, rt).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A child that fills its parent.</summary>
    public static RectTransform Stretch(string name, Transform parent)
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>A child anchored at one point of its parent (0..1 on each axis), with a pivot at its own centre.</summary>
    public static RectTransform At(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A full-screen panel with a canvas group, ready to be a <see cref="GameScreen"/>.</summary>
    public static (RectTransform Rect, CanvasGroup Group) Screen(string name, Transform parent, bool visible, Color? background = null)
    {
        var rt = Stretch(name, parent);
        var group = rt.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = visible ? 1f : 0f;
        group.Interactable = visible;
        group.BlocksRaycasts = visible;
        if (background is { } c) Fill(rt, c);
        return (rt, group);
    }

    public static Image Fill(RectTransform rt, Color color, Sprite? sprite = null)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    public static Image Image(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite = null)
        => Fill(At(name, parent, anchor, position, size), color, sprite);

    public static RawImage RawImage(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Texture2D? texture = null)
    {
        var raw = At(name, parent, anchor, position, size).GameObject.AddComponent<RawImage>();
        raw.Texture = texture;
        return raw;
    }

    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string content,
        float fontSize = ClubTheme.BodySize, bool bold = false, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = At(name, parent, anchor, position, size).GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        // Translations run longer than English: shrink a little rather than cut the text off.
        text.MinFontSize = fontSize * MinimumScale;
        text.Bold = bold;
        text.Color = color ?? ClubTheme.Ivory;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A label showing one of the module's own texts in the language in force; it follows a change of language.</summary>
    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, ModuleText content,
        float fontSize = ClubTheme.BodySize, bool bold = false, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = Label(name, parent, anchor, position, size, ModuleTexts.Current(content), fontSize, bold, color, alignment);
        text.GameObject.AddComponent<ModuleTextPicker>().currentText = content;
        return text;
    }

    /// <summary>A rounded-looking flat button with a centred label; <paramref name="onClick"/> may be null and bound later.</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string label,
        Action? onClick = null, Color? background = null, Color? labelColor = null, float fontSize = ClubTheme.BodySize)
    {
        var rt = At(name, parent, anchor, position, size);
        var image = Fill(rt, background ?? ClubTheme.Emerald);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        if (onClick != null) button.OnClick.AddListener(onClick);
        if (label.Length > 0)
        {
            var text = Stretch("Label", rt).GameObject.AddComponent<Text>();
            text.Content = label;
            text.FontSize = fontSize;
            text.MinFontSize = fontSize * MinimumScale;
            text.Bold = true;
            text.Color = labelColor ?? ClubTheme.Night;
            text.Alignment = TextAnchor.MiddleCenter;
            text.RaycastTarget = false;
        }
        return button;
    }

    /// <summary>A button whose label is one of the module's own texts in the language in force; it follows a change of language.</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, ModuleText label,
        Action? onClick = null, Color? background = null, Color? labelColor = null, float fontSize = ClubTheme.BodySize)
    {
        var button = Button(name, parent, anchor, position, size, ModuleTexts.Current(label), onClick, background, labelColor, fontSize);
        button.GetComponentInChildren<Text>()!.GameObject.AddComponent<ModuleTextPicker>().currentText = label;
        return button;
    }

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
}
