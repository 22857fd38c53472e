namespace Orlens;

/// <summary>The screens of the player-of-the-season scene (stored as numbers).</summary>
public enum PotsScreen
{
    Instruction = 0,
    Voting = 1,
}
