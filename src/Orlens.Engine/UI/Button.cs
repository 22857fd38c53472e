namespace Orlens.Engine.UI;

using Orlens.Engine.Core;
using Orlens.Engine.Graphics;

/// <summary>How a button shows its state on its target graphic.</summary>
public enum ButtonTransition { None, ColorTint, SpriteSwap }

/// <summary>The look of a button, per state.</summary>
public enum ButtonState { Normal, Highlighted, Pressed, Disabled }

/// <summary>Sprites a sprite-swap button shows instead of its image's own sprite; a null entry keeps the image's sprite.</summary>
public readonly record struct SpriteState(Sprite? HighlightedSprite = null, Sprite? PressedSprite = null, Sprite? DisabledSprite = null);

/// <summary>Tints a colour-tint button multiplies into its target graphic's colour.</summary>
public readonly record struct ColorBlock(Color NormalColor, Color HighlightedColor, Color PressedColor, Color DisabledColor)
{
    public static ColorBlock Default { get; } = new(Color.White, new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f), new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

/// <summary>
/// A clickable element: raises <see cref="OnClick"/> when the pointer goes down and up on it (or a child without
/// handlers of its own) while it is interactable, and every canvas group above it is. Its target graphic (by default
/// the graphic on the same object) shows normal, highlighted (pointer over), pressed and disabled by colour tint or
/// sprite swap; the look is updated in the layout pass after LateUpdate.
/// </summary>
public sealed class Button : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    bool hovered, pressed;

    /// <summary>Whether the button responds; true by default. A non-interactable button still takes touches (nothing under it gets them).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Raised on click, on the main thread during the frame start.</summary>
    public UiEvent OnClick { get; private set; } = new();

    /// <summary>The graphic that shows the state; the graphic on the same object unless set.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Image shown by a sprite swap: the target graphic when it is an image.</summary>
    public Image? Image => TargetGraphic as Image;

    /// <summary>Colour tint by default.</summary>
    public ButtonTransition Transition { get; set; } = ButtonTransition.ColorTint;

    public SpriteState SpriteState { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The state shown as of the last layout pass.</summary>
    public ButtonState State { get; private set; }

    /// <summary>Interactable, and every canvas group at and above it interactable.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.IsInteractable(Transform);

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnEnable() => UiSystem.Current.Register(this);

    protected internal override void OnDisable()
    {
        UiSystem.Current.Unregister(this);
        hovered = pressed = false;
        Show(IsInteractable() ? ButtonState.Normal : ButtonState.Disabled);
    }

    public void OnPointerEnter(PointerEventData eventData) => hovered = true;

    public void OnPointerExit(PointerEventData eventData) => hovered = false;

    public void OnPointerDown(PointerEventData eventData) => pressed = IsInteractable();

    public void OnPointerUp(PointerEventData eventData) => pressed = false;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    internal void UpdateLook()
        => Show(!IsInteractable() ? ButtonState.Disabled : pressed && hovered ? ButtonState.Pressed : hovered ? ButtonState.Highlighted : ButtonState.Normal);

    void Show(ButtonState state)
    {
        State = state;
        if (TargetGraphic is not { IsDestroyed: false } g) return;
        g.tint = Transition != ButtonTransition.ColorTint ? Color.White : state switch
        {
            ButtonState.Highlighted => Colors.HighlightedColor,
            ButtonState.Pressed => Colors.PressedColor,
            ButtonState.Disabled => Colors.DisabledColor,
            _ => Colors.NormalColor,
        };
        if (g is Image image)
            image.overrideSprite = Transition != ButtonTransition.SpriteSwap ? null : state switch
            {
                ButtonState.Highlighted => SpriteState.HighlightedSprite,
                ButtonState.Pressed => SpriteState.PressedSprite,
                ButtonState.Disabled => SpriteState.DisabledSprite,
                _ => null,
            };
    }

    internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        OnClick = new UiEvent();
        hovered = pressed = false;
    }
}
