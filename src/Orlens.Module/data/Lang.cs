namespace Orlens;

/// <summary>The strings a label can show; each value names the <see cref="appStrings"/> field of the same name (<see cref="allresults"/>: <c>allResults</c>).</summary>
public enum Lang
{
    prefrenceTitle = 0,
    prefrenceSubTitle = 1,
    prefrenceYes = 2,
    prefrenceNo = 3,
    instructionsPastWinners = 4,
    instructionsVotes = 5,
    instructionsThumbsUp = 6,
    permissionWaitTime = 7,
    settings = 8,
    yourScore = 9,
    featureTitle = 10,
    leaderboard = 11,
    allresults = 12,
    back = 13,
    motmStandings = 14,
    userScores = 15,
    settingsPrefrence = 16,
    winner = 17,
}
