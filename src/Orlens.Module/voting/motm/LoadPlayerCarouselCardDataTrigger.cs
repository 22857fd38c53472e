namespace Orlens;

using Orlens.Engine.Core;
using Orlens.Engine.Physics;
using Orlens.Engine.UI;

/// <summary>
/// The player wheel's loading trigger: a region on the cards' path out of the fan's sight (on this object's 2D
/// collider). Each card that enters it is announced through <see cref="LoadDataTrigger"/>, so the voting screen
/// hands it the next or previous player and the players run on endlessly; a card that leaves the way it came
/// (the wheel reversed while it was inside) is announced again. Cards that a reset of the wheel puts in or takes
/// out of the region have not passed it and are not announced: the voting screen lays the cards out afresh then.
/// </summary>
public sealed class LoadPlayerCarouselCardDataTrigger : Behaviour, ITriggerHandler2D
{
    public Action<PlayerCarouselCardView>? LoadDataTrigger;

    /// <summary>The carousel's direction when the last card entered.</summary>
    public bool spinningState;

    int seenResets;
    bool jumped;

    // Runs before the physics step's contacts: those of a step right after a reset come from the jump.
    protected override void FixedUpdate()
    {
        var resets = Carousel.Instance?.ResetCount ?? 0;
        jumped = resets != seenResets;
        seenResets = resets;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (jumped || other.GetComponent<PlayerCarouselCardView>() is not { } card) return;
        spinningState = Carousel.Instance?.SpinningClockwise ?? false;
        LoadDataTrigger?.Invoke(card);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (jumped || other.GetComponent<PlayerCarouselCardView>() is not { } card) return;
        if ((Carousel.Instance?.SpinningClockwise ?? false) != spinningState) LoadDataTrigger?.Invoke(card);
    }
}
