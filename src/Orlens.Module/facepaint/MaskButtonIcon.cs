namespace Orlens;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.UI;

/// <summary>
/// The mask button template ("Prefab/MaskButtonIcon"): a round background image with the mask's icon over it, a
/// sprite-swapping button on the background and a <see cref="MaskIconButton"/> whose click paints the mask.
/// </summary>
public static class MaskButtonIcon
{
    /// <summary>Canvas units of one button before the loader's 1.3 scale.</summary>
    public static readonly Vector2 Size = new(150f, 150f);

    public static GameObject Instantiate(Transform? parent)
    {
        var rt = RectTransform.Create("MaskButtonIcon", parent);
        rt.SizeDelta = Size;
        var background = rt.GameObject.AddComponent<Image>();
        background.Color = ClubTheme.Pine;
        var icon = Ui.Image("Icon", rt, Ui.Center, Vector2.Zero, Size * 0.78f, Engine.Graphics.Color.White);
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = background;
        button.Transition = ButtonTransition.SpriteSwap;
        var mask = rt.GameObject.AddComponent<MaskIconButton>();
        button.OnClick.AddListener(mask.Button_Click);
        return rt.GameObject;
    }
}
