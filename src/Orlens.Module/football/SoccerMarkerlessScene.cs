namespace Orlens;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.XR;

/// <summary>
/// The markerless football scene ("07SoccerMarkerless", build index 7): a fixed game camera shows the phone camera's
/// image behind the goal 4 m ahead (placed by the configuration) with the ball floating at the bottom
/// of the view. The gyroscope turns the goal against the phone's turning.
/// </summary>
public static class SoccerMarkerlessScene
{
    /// <summary>Metres per goal unit: a goal 2 m wide.</summary>
    public const float GoalScale = 0.8f;

    /// <summary>Where the phone is held: the game camera and the gyro-turned content are centred there (room metres).</summary>
    static readonly Vector3 Eye = new(0f, 1.4f, 0f);

    /// <summary>The ball's spot in the room, low in the game camera's view.</summary>
    static readonly Vector3 KickSpot = new(0f, 0.85f, 1.3f);

    /// <summary>Masses that make a swipe of a sixth to a quarter of the screen reach the goal (kg).</summary>
    const float BallMass = 1.6f, PieceMass = 1.5f;

    public static void Assemble()
    {
        var game = SoccerSceneBuilder.GameCore();
        var (ball, bullsEye) = SoccerSceneBuilder.Templates(BallMass, PieceMass);
        game.BullsEyePrefab = bullsEye;

        var sphere = new GameObject("Sphere");
        sphere.Transform.LocalPosition = Eye;
        // The goal's light stays put while the content turns (the renderer lights with the first directional light).
        var light = new GameObject("GoalLight");
        light.Transform.SetParent(sphere.Transform, false);
        light.Transform.LocalRotation = Euler.ToQuaternion(50f, 30f, 0f);
        light.AddComponent<Light>().Intensity = 0.8f;
        light.AddComponent<RotationCorrector>();
        var gyroObject = new GameObject("GyroObject");
        gyroObject.Transform.SetParent(sphere.Transform, false);
        var goalPost = new GameObject("GoalPost");
        goalPost.Transform.SetParent(gyroObject.Transform, false);
        goalPost.Transform.LocalPosition = new Vector3(0f, -Eye.Y + 0.6f, 0f);
        goalPost.Transform.LocalScale = new Vector3(GoalScale);
        SoccerSceneBuilder.Goal(game, goalPost.Transform, new Vector3(0f, -SoccerSceneBuilder.Ground, 0f), 1f);

        var container = new GameObject("CameraContainer");
        container.Transform.LocalPosition = Eye;
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.SetParent(container.Transform, false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = XRSimulation.CameraFieldOfView;
        camera.NearClipPlane = 0.05f;
        // The phone camera's image behind the game, filmed from the phone's own pose (the gyroscope turns the goal).
        cameraObject.AddComponent<ARCameraBackground>();
        var gyroParent = new GameObject("GyroParent");
        gyroParent.Transform.LocalPosition = Eye;

        var swipe = SoccerSceneBuilder.KickSpot(null, KickSpot, GoalScale, ball);
        swipe.GameObject.AddComponent<CameraLooker>().camera = cameraObject;

        var gyro = new GameObject("Gyro").AddComponent<GyroControl>();
        gyro.cameraContainer = container;
        gyro.sphere = sphere;
        gyro.gyroParent = gyroParent;
        gyro.GyroObject = gyroObject;

        var flow = new GameObject("UIManagerMarkerless").AddComponent<UIManagerMarkerless>();
        flow.GoalPost = goalPost;
        // The scene's goal scale: the markerless goal is scaled at start, before the configuration arrives.
        flow.goalAdjScale = 1f;
        SoccerScreens.Build(flow);
    }
}
