namespace Orlens.Desktop.Simulation;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.XR;

/// <summary>
/// The simulated front camera: the phone held at arm's length in the demo room, filming the fan's synthetic head
/// (<see cref="SyntheticHead"/>) with the room behind. The arrow keys (or a right-button drag) turn and tilt the
/// head, Q/E lean it, H takes the face out of view. The face is tracked while it is in view and turned less than
/// 55° (tilted less than 40°); the tracker reports the face mesh's pose relative to the camera. The camera films,
/// and the tracker reports, once per camera frame (<see cref="XRSimulation.IsCameraFrame"/>), and only when the
/// head moved does it film again.
/// </summary>
public sealed class SelfieCamera : ISimulatedFace
{
    /// <summary>How the fan moves the simulated head; face paint shows it the first time.</summary>
    public const string Help =
        "Move your head: arrow keys turn and tilt it (or drag with the right mouse button), Q/E lean it, " +
        "H takes your face out of the camera and brings it back.";

    const float TurnSpeed = 70f, DragDegreesPerPixel = 0.3f, MaxYaw = 70f, MaxPitch = 45f, MaxRoll = 35f;

    // The fan stands in the middle of the room facing the near wall, the players' posters behind; the phone is 55 cm in
    // front of the face, looking back.
    static readonly Vector3 NeckPivot = new(0f, 1.45f, 0.1f);
    static readonly Vector3 FaceFromPivot = new(0f, 0.11f, -0.08f);
    static readonly Vector3 CameraAt = NeckPivot + FaceFromPivot + new Vector3(0f, -0.03f, -0.55f);

    Transform? head, face, filming;
    Camera? camera;
    float yaw, pitch, roll;
    Quaternion filmedRotation;
    bool unfilmed;

    /// <summary>True while a scene films the head (the face-paint mask scene is loaded).</summary>
    public bool IsFilming => head.Exists();

    /// <summary>True while the face is out of the camera (H).</summary>
    public bool IsAway { get; private set; }

    public void Install(FaceTracking tracking, Camera frontCamera)
    {
        var room = DemoRoom.Build();
        var pivot = new GameObject("Head") { Layer = DemoRoom.Layer };
        pivot.Transform.SetParent(room.Transform, false);
        pivot.Transform.LocalPosition = NeckPivot;
        head = pivot.Transform;
        face = SyntheticHead.Build(head, DemoRoom.Layer).Transform;
        face.LocalPosition = FaceFromPivot;

        camera = RoomWorld.FilmingCamera("Selfie Camera", room.Transform, frontCamera.FieldOfView);
        filming = camera.Transform;
        filming.LocalPosition = CameraAt;
        yaw = pitch = roll = 0f;
        IsAway = false;
        Pose(tracking);
        // Filmed in the first frame whether or not it brings a camera frame.
        unfilmed = true;
    }

    public void Update(FaceTracking tracking, float seconds)
    {
        if (Input.IsKeyPressed(Key.H)) IsAway = !IsAway;
        var turn = new Vector3(Axis(Key.Right, Key.Left), Axis(Key.Down, Key.Up), Axis(Key.E, Key.Q)) * (TurnSpeed * seconds);
        if (turn != Vector3.Zero) Turn(turn.X, turn.Y, turn.Z);
        // The camera sees the head, and the tracker reports it, once per camera frame.
        if (unfilmed || Runtime.Current.System<XRSimulation>().IsCameraFrame) Pose(tracking);
        else if (camera != null) camera.Enabled = false;
    }

    public void Uninstall() => (head, face, filming, camera) = (null, null, null, null);

    /// <summary>A right-button drag in screen pixels (y up): right turns the face to the screen's right, up tilts it up.</summary>
    public void Look(Vector2 dragPixels) => Turn(dragPixels.X * DragDegreesPerPixel, -dragPixels.Y * DragDegreesPerPixel, 0f);

    /// <summary>Turns (yaw), tilts (pitch) and leans (roll) the head by these degrees, within a neck's reach.</summary>
    public void Turn(float yawDegrees, float pitchDegrees, float rollDegrees)
    {
        yaw = Math.Clamp(yaw + yawDegrees, -MaxYaw, MaxYaw);
        pitch = Math.Clamp(pitch + pitchDegrees, -MaxPitch, MaxPitch);
        roll = Math.Clamp(roll + rollDegrees, -MaxRoll, MaxRoll);
    }

    void Pose(FaceTracking tracking)
    {
        if (face == null || filming == null || camera == null || head == null || !IsFilming) return;
        var newImage = KeepImageAtScreenSize(tracking, camera);
        // The head looks along −Z, at the phone, so as seen on the screen a positive turn goes to the right and a
        // positive tilt downwards.
        var rotation = Euler.ToQuaternion(-pitch, -yaw, roll);
        // The room stands still: the camera films only a new image or a head that moved. Compared with the rotation
        // last worked out, not the transform's, which keeps it normalised and so may differ in the last bit for ever.
        camera.Enabled = unfilmed || newImage || rotation != filmedRotation || head.GameObject.ActiveSelf == IsAway;
        (unfilmed, filmedRotation) = (false, rotation);
        head.LocalRotation = rotation;
        head.GameObject.SetActive(!IsAway);
        if (IsAway || MathF.Abs(yaw) > 55f || MathF.Abs(pitch) > 40f)
        {
            tracking.Lose();
            return;
        }
        var toCamera = Quaternion.Inverse(filming.Rotation);
        tracking.Track(new Pose(Vector3.Transform(face.Position - filming.Position, toCamera), toCamera * face.Rotation), SyntheticHead.Face);
    }

    /// <summary>The camera image at the phone screen's size, so it lines up with the front camera's view pixel for pixel.</summary>
    /// <returns>Whether the image is new.</returns>
    static bool KeepImageAtScreenSize(FaceTracking tracking, Camera camera)
    {
        int w = Math.Max(Screen.Width, 1), h = Math.Max(Screen.Height, 1);
        var fresh = camera.TargetTexture is not { } rt || rt.Width != w || rt.Height != h;
        if (fresh) camera.TargetTexture = new RenderTexture(w, h) { Name = "Selfie Image" };
        tracking.CameraImage = camera.TargetTexture;
        return fresh;
    }

    static float Axis(Key positive, Key negative) => (Input.IsKeyHeld(positive) ? 1f : 0f) - (Input.IsKeyHeld(negative) ? 1f : 0f);
}
