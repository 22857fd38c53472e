namespace Orlens.Engine.UI;

using Orlens.Engine.Core;

/// <summary>
/// Group settings for an element and everything below it: <see cref="Alpha"/> multiplies down the hierarchy;
/// <see cref="Interactable"/> and <see cref="BlocksRaycasts"/> hold only while every group above also allows them
/// (unless <see cref="IgnoreParentGroups"/>). A group that does not block lets touches through to what lies under it.
/// </summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Opacity in [0, 1] multiplied into every graphic below; 1 by default. Alpha 0 still takes touches while blocking.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Buttons and other controls below respond; true by default.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Graphics below can be hit by touches; true by default.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Start afresh here instead of combining with the groups above; false by default.</summary>
    public bool IgnoreParentGroups { get; set; }

    internal override void Attach(GameObject owner)
    {
        base.Attach(owner);
        RectTransform.Of(owner, this).group = this;
    }

    /// <summary>Whether controls on <paramref name="element"/> respond, given every group at and above it.</summary>
    public static bool IsInteractable(Transform element)
    {
        for (var t = element; t != null; t = t.Parent)
        {
            if (t is not RectTransform { group: { IsDestroyed: false } g }) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) return true;
        }
        return true;
    }
}
