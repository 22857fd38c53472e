namespace Orlens;

/// <summary>
/// The module's own interface texts (those the configuration does not carry); <see cref="ModuleTexts"/> holds each
/// in the four languages.
/// </summary>
public enum ModuleText
{
    // Voting scenes.
    VoteNow,
    Winner,
    YourVote,
    VoteForThisGoal,
    Voted,
    InternetWarning,
    CannotPlayVideo,
    Rotate,
    Loading,
    PlayerStandings,
    FanScores,
    ShowMyName,
    ShowYourName,
    OtherFansWillSee,
    ChangeMayTakeMinutes,
    ThanksForVoting,
    VoteNotSent,
    SignInToVote,
    LetsGo,

    // Football scenes.
    NoScoresYet,
    Score,
    Time,
    TopScore,
    Lives,
    Exit,
    Modes,
    ChooseYourGame,
    Bullseye,
    BeatTheKeeper,
    Close,
    Leaderboard,
    Prizes,
    Leave,
    FullTime,
    YourScore,
    BestStreak,
    PlayAgain,
    ChangeGame,
    NextKickOffIn,
    MoreFromTheClubCf,
    SeeThePrize,
    Play,
    SignedShirtEveryWeek,
    PlayNow,
    Fan,
    Settings,

    // Entry scene and the links between the AR features.
    Back,
    FacePaint,
    ClubPortal,
    UniformReveal,

    // Uniform reveal.
    FindAPlayerPoster,
    FindTheThankYouCard,
    TheNewKit,
    ThankYou,
    ThanksForWearingOurColours,
    TakePhoto,
    YourPhoto,
    Share,
    ShareScoreMessage,

    // Portal.
    Next,
    FindTheFloor,
    MoveSlowly,
    FloorFound,
    OpenThePortal,
    WalkThrough,
    BookATour,
    Save,
    Discard,
}
