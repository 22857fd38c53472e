namespace Orlens.Engine.UI;

using System.Numerics;
using Orlens.Engine.Graphics;
using Orlens.Engine.Tweening;

/// <summary>
/// Tweens of UI properties (seconds, the tween engine's default easing unless set). Each names its target and
/// property, so when two run on the same property of the same element the one started last decides the value:
/// "alpha" of a canvas group, "color" of a graphic (fades and colour tweens share it), "fillAmount" of an image,
/// "anchoredPosition" of a rect transform. A destroyed target ends its tweens.
/// </summary>
public static class UiTweens
{
    /// <summary>Fades a canvas group's alpha.</summary>
    public static Tween Fade(CanvasGroup group, float to, float duration) => FadeSlot(group).Start(to, duration);

    /// <summary>Fades a graphic's colour alpha (an image's, a text's), keeping its red, green and blue.</summary>
    public static Tween Fade(Graphic graphic, float to, float duration) => FadeSlot(graphic).Start(to, duration);

    /// <summary>The fades of a canvas group's alpha for an owner that starts them again and again (<see cref="TweenSlot"/>).</summary>
    public static TweenSlot FadeSlot(CanvasGroup group) => new(() => group.Alpha, v => group.Alpha = v, group, "alpha");

    /// <summary>The fades of a graphic's colour alpha for an owner that starts them again and again (<see cref="TweenSlot"/>).</summary>
    public static TweenSlot FadeSlot(Graphic graphic) => new(() => graphic.Color.A, v => graphic.Color = graphic.Color with { A = v }, graphic, "color");

    /// <summary>The fill changes of a filled image for an owner that starts them again and again (<see cref="TweenSlot"/>).</summary>
    public static TweenSlot FillSlot(Image image) => new(() => image.FillAmount, v => image.FillAmount = v, image, "fillAmount");

    /// <summary>Blends a graphic's colour, alpha included.</summary>
    public static Tween ColorTo(Graphic graphic, Color to, float duration)
    {
        var from = Color.White;
        return Tweens.To(() => { from = graphic.Color; return 0f; }, t => graphic.Color = Color.Lerp(from, to, t), 1f, duration, graphic, "color");
    }

    /// <summary>Changes a filled image's fill amount.</summary>
    public static Tween Fill(Image image, float to, float duration) => FillSlot(image).Start(to, duration);

    /// <summary>Moves an element's anchored position (canvas units).</summary>
    public static Tween MoveAnchored(RectTransform rt, Vector2 to, float duration)
        => Tweens.To(() => new Vector3(rt.AnchoredPosition, 0f), v => rt.AnchoredPosition = new Vector2(v.X, v.Y), new Vector3(to, 0f), duration, rt, "anchoredPosition");
}
