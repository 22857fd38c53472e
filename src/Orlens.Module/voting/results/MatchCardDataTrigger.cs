namespace Orlens;

using Orlens.Engine.Core;
using Orlens.Engine.Physics;
using Orlens.Engine.UI;

/// <summary>
/// The hidden region on the path of the results wheel's cards where each passing card is refilled: a card entering
/// raises <see cref="LoadDataTrigger"/>; a card leaving raises it again only when the wheel reversed while the card
/// was inside. Needs a trigger <see cref="Collider2D"/> on its object; only objects with a <see cref="MatchCardView"/> count.
/// </summary>
public sealed class MatchCardDataTrigger : Behaviour, ITriggerHandler2D
{
    /// <summary>A card needs its next (or previous) match; raised from the physics step on the main thread.</summary>
    public event Action<MatchCardView>? LoadDataTrigger;

    /// <summary>The wheel's direction when the card inside entered.</summary>
    public bool spinningState;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GetComponent<MatchCardView>() is not { } card) return;
        spinningState = AllResultCarousel.Instance?.SpinningClockwise ?? false;
        LoadDataTrigger?.Invoke(card);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (other.GetComponent<MatchCardView>() is not { } card) return;
        if ((AllResultCarousel.Instance?.SpinningClockwise ?? false) != spinningState) LoadDataTrigger?.Invoke(card);
    }
}
