namespace Orlens;

/// <summary>The screens of the man-of-the-match scene; the numbers are stored and compared as numbers.</summary>
public enum MotmScreen
{
    Instruction = 0,
    Voting = 1,
    AllResult = 2,
    Leaderboard = 3,
}
