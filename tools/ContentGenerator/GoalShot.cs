namespace Orlens.ContentGenerator;

/// <summary>One nominated goal: what the card says and how the clip draws the shot.</summary>
/// <param name="StartX">Where the ball is struck, metres from the goal's centre line (negative = left).</param>
/// <param name="StartZ">Distance of the strike from the goal line in metres (negative = in front of the goal).</param>
/// <param name="TargetX">Where the ball crosses the goal line, metres from the centre (the posts are at ±3.66).</param>
/// <param name="TargetY">Height at the goal line in metres (the bar is at 2.44).</param>
/// <param name="Bend">Sideways curl at mid-flight in metres.</param>
/// <param name="Apex">Extra height at mid-flight in metres (a chip or a free kick over the wall).</param>
/// <param name="Flight">Seconds from the strike to the goal line.</param>
/// <param name="KeeperDive">Which way the keeper dives: -1 left, 1 right, 0 stays.</param>
/// <param name="Wall">Whether a defensive wall stands 9.15 m in front of the ball (a free kick).</param>
public sealed record GoalShot(
    string Response,
    int Scorer,
    string Opponent,
    int Matchday,
    int Minute,
    string Title,
    string Description,
    string ScoreLine,
    float StartX,
    float StartZ,
    float TargetX,
    float TargetY,
    float Bend,
    float Apex,
    float Flight,
    int KeeperDive,
    bool Wall = false)
{
    public string VideoFile => $"{Response}.mp4";

    public string ThumbnailFile => $"{Response}.png";
}
