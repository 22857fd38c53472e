namespace Orlens;

using Orlens.Engine.Graphics;

/// <summary>A result card: one match whose voting has started.</summary>
public sealed class MatchCardModel
{
    public int CardIndex;
    public string TargetName = "";
    public string HomeTeamURL = "";
    public string AwayTeamURL = "";
    public string GameNumber = "";
    public List<Winners> Winners = [];

    /// <summary>True unless the vote is open now.</summary>
    public bool isVotingDone;

    /// <summary>The vote starts in the future.</summary>
    public bool isFutureGame;

    public string GameId = "";
}

/// <summary>A candidate tied for the most votes (non-empty name); <see cref="VotingPercent"/> as from <see cref="VoteShare.Text"/>.</summary>
public sealed class Winners
{
    public string Name = "";
    public string Number = "";
    public string VotingPercent = "";
    public string Position = "";
    public string HeadshotUrl = "";
}

public sealed class MultipleWinnersModel
{
    public List<Winners> Winners = [];
}

/// <summary>A card of the player carousel; <see cref="VoteScore"/> is "0" until the vote total is known.</summary>
public sealed class PlayerCarouselCardModel
{
    public int CardIndex;
    public string ResponseID = "";
    public string Name = "";
    public string Number = "";
    public string Position = "";
    public string HeadShotURL = "";
    public string VoteScore = "0";
    public bool alreadyVoted;
}

/// <summary>A goal-of-the-season card.</summary>
public sealed class CardsGotsDataModel
{
    public string Title = "";
    public string Description = "";
    public Texture2D? VideoThumbnail;
    public string VideoUrl = "";
    public string Response = "";

    /// <summary>This option is the fan's stored vote.</summary>
    public bool IsYourVoted;

    public bool AlreadyVoted;
    public Texture2D? Sponsor;
}

/// <summary>A leaderboard row as shown: rank and points as decimal text.</summary>
public sealed class UserScoreTableRowModel
{
    public string PlayerName = "";
    public string Standing = "";
    public bool IsBold;
    public string Score = "";
}

/// <summary>A player's standing: the number of matches won (<see cref="Score"/>), keyed by <see cref="PlayerID"/>.</summary>
public record struct LeaderboardPlayerDetails(string Name, string PlayerID, string HeadShotURL, int Score);
