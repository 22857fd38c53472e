/*
 * Decides whether a vote's window binds: VoteTarget enforces it for ManOfTheMatch only.
 */
namespace Orlens.GameService.Catalog;

public enum VoteKind
{
    ManOfTheMatch,
    PlayerOfTheSeason,
    GoalOfTheSeason,
}
