namespace Orlens;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.XR;

/// <summary>
/// The marker football scene ("06Soccer", build index 6): the phone's camera; when the printed marker
/// (<see cref="MarkerImage"/>) comes into view the goal stands on it (0.3 m wide) with its pitch and kick spot, and a
/// bullseye game starts.
/// </summary>
public static class SoccerScene
{
    /// <summary>The printed marker's image name.</summary>
    public const string MarkerImage = "marker";

    /// <summary>Metres per goal unit on the marker (the goal is 2.5 units wide).</summary>
    public const float GoalScale = 0.12f;

    /// <summary>Where the goal line stands from the marker's centre, towards the table's far side, in goal units.</summary>
    const float GoalLineZ = 0.8f;

    /// <summary>Masses that make a swipe of a quarter to a third of the screen reach the goal on the table (kg).</summary>
    const float BallMass = 4f, PieceMass = 3f;

    public static void Assemble()
    {
        var game = SoccerSceneBuilder.GameCore();
        var (ball, bullsEye) = SoccerSceneBuilder.Templates(BallMass, PieceMass);
        game.BullsEyePrefab = bullsEye;
        ARRig.Create();

        var target = new GameObject("MarkerTarget");
        var goalPost = new GameObject("GoalPost");
        goalPost.Transform.SetParent(target.Transform, false);
        goalPost.Transform.LocalScale = new Vector3(GoalScale);
        var goal = SoccerSceneBuilder.Goal(game, goalPost.Transform, new Vector3(0f, -SoccerSceneBuilder.Ground, GoalLineZ), 1f);
        SoccerSceneBuilder.KickSpot(goal.Transform, new Vector3(SoccerSceneBuilder.KickSpotX, SoccerSceneBuilder.Ground + SoccerSceneBuilder.BallSize / 2f, 0f), 1f, ball);

        var flow = new GameObject("UIManager").AddComponent<UIManager>();
        flow.GoalPost = goalPost;
        // Scene values: the goal keeps its size on the marker, targets stand whenever a game type is chosen, and
        // the exit button shows during a game.
        flow.goalAdjScale = 1f;
        flow.isImageDetected = true;
        flow.IsTargetFound = false;
        SoccerScreens.Build(flow);

        // Added last: the tracker hides the goal when it starts, after the goal's own components have started.
        var tracker = target.AddComponent<ImageTargetController>();
        tracker.ImageName = MarkerImage;
        flow.imageTargetBehaviour = tracker;
    }
}
