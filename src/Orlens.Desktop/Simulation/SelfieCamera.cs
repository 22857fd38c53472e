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
/// 55° (tilted less than 40°); the tracker reports the face mesh's pose relative to the camera. The camera films
/// at most once per camera frame (<see cref="XRSimulation.IsCameraFrame"/>), only when the head moved, and the
/// image and the face found in it are reported together in the next frame. The phone and the room stand still, so
/// the room is filmed once (again only at a new screen size) into a picture of its own (<see cref="KeepsRoom"/>),
/// which each filming copies behind the head: the head is on a layer of its own,
/// <see cref="XRSimulation.WorldForegroundLayer"/>.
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

    /// <summary>The layer of the head, filmed over the room's picture.</summary>
    public const int HeadLayer = XRSimulation.WorldForegroundLayer;

    Transform? head, face, filming;
    Camera? camera, roomCamera;
    RenderTexture? roomImage;
    bool keepsRoom = true;
    float yaw, pitch, roll;
    Quaternion filmedRotation;
    bool unfilmed;
    // Two camera images: one is shown (the tracker's), the other filmed. An image and the face found in it are
    // reported together in the frame after it was filmed, as a phone delivers a camera frame and its tracking, so a
    // turning head's frame films the head and the next one draws the face over it, not both in one frame.
    readonly RenderTexture?[] images = new RenderTexture?[2];
    int shown;
    (int Image, bool Tracked, Pose Pose)? filmed;

    /// <summary>True while a scene films the head (the face-paint mask scene is loaded).</summary>
    public bool IsFilming => head.Exists();

    /// <summary>True while the face is out of the camera (H).</summary>
    public bool IsAway { get; private set; }

    /// <summary>
    /// Whether the room comes from the picture filmed of it once (the default) rather than being filmed with the head
    /// each time; a change films the head again at once.
    /// </summary>
    public bool KeepsRoom
    {
        get => keepsRoom;
        set
        {
            if (keepsRoom == value) return;
            keepsRoom = value;
            unfilmed = true;
        }
    }

    public void Install(FaceTracking tracking, Camera frontCamera)
    {
        var room = DemoRoom.Build();
        var pivot = new GameObject("Head") { Layer = HeadLayer };
        pivot.Transform.SetParent(room.Transform, false);
        pivot.Transform.LocalPosition = NeckPivot;
        head = pivot.Transform;
        face = SyntheticHead.Build(head, HeadLayer).Transform;
        face.LocalPosition = FaceFromPivot;

        camera = RoomWorld.FilmingCamera("Selfie Camera", room.Transform, frontCamera.FieldOfView);
        filming = camera.Transform;
        filming.LocalPosition = CameraAt;
        // The room's picture is filmed from the same place, before the head's camera in the frames that film both.
        roomCamera = RoomWorld.FilmingCamera("Selfie Room Camera", room.Transform, frontCamera.FieldOfView);
        roomCamera.Transform.LocalPosition = CameraAt;
        roomCamera.Depth = camera.Depth - 1f;
        roomImage = null;
        yaw = pitch = roll = 0f;
        IsAway = false;
        (images[0], images[1], shown, filmed) = (null, null, 0, null);
        // Filmed, and shown at once, in the first frame whether or not it brings a camera frame: there is no image before it.
        unfilmed = true;
        Film(tracking);
        unfilmed = true;
    }

    public void Update(FaceTracking tracking, float seconds)
    {
        Deliver(tracking);
        if (Input.IsKeyPressed(Key.H)) IsAway = !IsAway;
        var turn = new Vector3(Axis(Key.Right, Key.Left), Axis(Key.Down, Key.Up), Axis(Key.E, Key.Q)) * (TurnSpeed * seconds);
        if (turn != Vector3.Zero) Turn(turn.X, turn.Y, turn.Z);
        // The camera sees the head once per camera frame.
        if (unfilmed || Runtime.Current.System<XRSimulation>().IsCameraFrame) Film(tracking);
        else if (camera != null && roomCamera != null) camera.Enabled = roomCamera.Enabled = false;
    }

    public void Uninstall()
    {
        (head, face, filming, camera, roomCamera, roomImage) = (null, null, null, null, null, null);
        (images[0], images[1], filmed) = (null, null, null);
    }

    /// <summary>A right-button drag in screen pixels (y up): right turns the face to the screen's right, up tilts it up.</summary>
    public void Look(Vector2 dragPixels) => Turn(dragPixels.X * DragDegreesPerPixel, -dragPixels.Y * DragDegreesPerPixel, 0f);

    /// <summary>Turns (yaw), tilts (pitch) and leans (roll) the head by these degrees, within a neck's reach.</summary>
    public void Turn(float yawDegrees, float pitchDegrees, float rollDegrees)
    {
        yaw = Math.Clamp(yaw + yawDegrees, -MaxYaw, MaxYaw);
        pitch = Math.Clamp(pitch + pitchDegrees, -MaxPitch, MaxPitch);
        roll = Math.Clamp(roll + rollDegrees, -MaxRoll, MaxRoll);
    }

    /// <summary>
    /// Films the head if it moved (or nothing was filmed yet, or the screen's size changed) into the image not shown,
    /// and works out where the tracker finds the face in it; both are reported in the next frame.
    /// </summary>
    void Film(FaceTracking tracking)
    {
        if (face == null || filming == null || camera == null || roomCamera == null || head == null || !IsFilming) return;
        int w = Math.Max(Screen.Width, 1), h = Math.Max(Screen.Height, 1);
        // The image at the phone screen's size, so it lines up with the front camera's view pixel for pixel. The
        // first one, and the first at a new size, is shown in the frame it is filmed: there is none to show before it.
        var atOnce = unfilmed || !Fits(images[shown], w, h);
        // The head looks along −Z, at the phone, so as seen on the screen a positive turn goes to the right and a
        // positive tilt downwards.
        var rotation = Euler.ToQuaternion(-pitch, -yaw, roll);
        // The room stands still: the camera films only a head that moved. Compared with the rotation last worked
        // out, not the transform's, which keeps it normalised and so may differ in the last bit for ever.
        camera.Enabled = atOnce || rotation != filmedRotation || head.GameObject.ActiveSelf == IsAway;
        // The room's picture is filmed with the first image and the first at a new size (or after KeepsRoom changed).
        roomCamera.Enabled = keepsRoom && atOnce;
        if (!camera.Enabled) return;
        (unfilmed, filmedRotation) = (false, rotation);
        head.LocalRotation = rotation;
        head.GameObject.SetActive(!IsAway);
        var into = atOnce ? shown : 1 - shown;
        if (!Fits(images[into], w, h)) images[into] = new RenderTexture(w, h) { Name = "Selfie Image" };
        camera.TargetTexture = images[into];
        if (keepsRoom)
        {
            if (!Fits(roomImage, w, h)) roomImage = new RenderTexture(w, h) { Name = "Selfie Room" };
            roomCamera.TargetTexture = roomImage;
            // Copied behind the head (a picture of the target's size is copied, not drawn), the head drawn over it.
            (camera.CullingMask, camera.ClearFlags, camera.BackgroundTexture) = (1 << HeadLayer, CameraClearFlags.BackgroundTexture, roomImage);
        }
        else (camera.CullingMask, camera.ClearFlags, camera.BackgroundTexture) = (1 << DemoRoom.Layer | 1 << HeadLayer, CameraClearFlags.SolidColor, null);
        var toCamera = Quaternion.Inverse(filming.Rotation);
        var tracked = !IsAway && MathF.Abs(yaw) <= 55f && MathF.Abs(pitch) <= 40f;
        filmed = (into, tracked, new Pose(Vector3.Transform(face.Position - filming.Position, toCamera), toCamera * face.Rotation));
        if (atOnce) Deliver(tracking);
    }

    /// <summary>Reports the image filmed last and the face in it (or that none is in view).</summary>
    void Deliver(FaceTracking tracking)
    {
        if (filmed is not { } f) return;
        filmed = null;
        shown = f.Image;
        tracking.CameraImage = images[shown];
        if (f.Tracked) tracking.Track(f.Pose, SyntheticHead.Face);
        else tracking.Lose();
    }

    static bool Fits(RenderTexture? image, int w, int h) => image != null && image.Width == w && image.Height == h;

    static float Axis(Key positive, Key negative) => (Input.IsKeyHeld(positive) ? 1f : 0f) - (Input.IsKeyHeld(negative) ? 1f : 0f);
}
