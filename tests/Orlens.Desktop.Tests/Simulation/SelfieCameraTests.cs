namespace Orlens.Desktop.Tests.Simulation;

using System.Numerics;
using Orlens.Desktop.Simulation;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.XR;

public class SelfieCameraTests
{
    /// <summary>A front camera with a face layer, as face paint's mask scene has, filming the synthetic head.</summary>
    sealed class Selfie : IDisposable
    {
        public Selfie()
        {
            Fx = new EngineFixture(0.02f);
            Fx.Runtime.System<FaceTracking>().Source = Camera;
            Fx.Runtime.Assemble(() =>
            {
                var front = new GameObject("FrontCamera");
                Front = front.AddComponent<Camera>();
                Front.FieldOfView = 50f;
                front.AddComponent<ARFaceCamera>();
                var face = new GameObject("FaceLayer");
                face.Transform.SetParent(front.Transform, false);
                Filter = face.AddComponent<MeshFilter>();
                Renderer = face.AddComponent<MeshRenderer>();
                face.AddComponent<ARFace>();
                Face = face;
            });
            Fx.Driver.Frames(2);
        }

        public EngineFixture Fx { get; }

        public SelfieCamera Camera { get; } = new();

        public Camera Front { get; private set; } = null!;

        public GameObject Face { get; private set; } = null!;

        public MeshFilter Filter { get; private set; } = null!;

        public MeshRenderer Renderer { get; private set; } = null!;

        public FaceTracking Tracking => Fx.Runtime.System<FaceTracking>();

        /// <summary>The camera that films the front camera's view into the picture it shows.</summary>
        public Camera View => Front.Transform.Find("Face View")!.GetComponent<Camera>()!;

        public void Hold(Key key, float seconds)
        {
            Input.SetKey(key, true);
            Fx.Driver.Seconds(seconds);
            Input.SetKey(key, false);
            Fx.Driver.Frame();
        }

        public void Dispose() => Fx.Dispose();
    }

    [Fact]
    public void The_face_is_tracked_55_cm_in_front_of_the_camera_and_the_face_layer_shows_it_over_the_camera_image()
    {
        using var s = new Selfie();
        Assert.True(s.Tracking.IsTracked);
        Assert.True(Vector3.Distance(new Vector3(0f, 0.03f, 0.55f), s.Face.Transform.LocalPosition) < 1e-4f, $"face at {s.Face.Transform.LocalPosition}");
        Assert.Same(SyntheticHead.Face, s.Filter.Mesh);
        Assert.True(s.Renderer.Enabled);
        // The face view films the camera image and the face layer; the front camera shows its picture.
        var view = s.View;
        var image = Assert.IsType<RenderTexture>(s.Tracking.CameraImage);
        Assert.Equal((CameraClearFlags.BackgroundTexture, image), (view.ClearFlags, view.BackgroundTexture));
        Assert.Equal((Screen.Width, Screen.Height), (image.Width, image.Height));
        Assert.Equal(0, view.CullingMask & (1 << XRSimulation.WorldLayer));
        Assert.NotEqual(0, view.CullingMask & (1 << s.Face.Layer));
        Assert.Equal(50f, view.FieldOfView);
        Assert.Equal((CameraClearFlags.BackgroundTexture, view.TargetTexture, 0), (s.Front.ClearFlags, s.Front.BackgroundTexture, s.Front.CullingMask));
        Assert.Equal((Screen.Width, Screen.Height), (view.TargetTexture!.Width, view.TargetTexture.Height));
    }

    /// <summary>
    /// What the fan or the scene changes between two frames, and in which frame after it the face view is filmed
    /// again (0: not at all). A head that moved is filmed first; its image and the face in it arrive a frame later.
    /// </summary>
    public static TheoryData<string, int> Changes => new()
    {
        { "nothing", 0 },
        { "the head turns", 2 },
        { "another mask", 1 },
        { "the mask repainted", 1 },
        { "the mask's colour", 1 },
        { "the same mask set again", 0 },
        { "the face layer hidden", 1 },
        { "the face out of the camera", 2 },
        { "the screen resized", 1 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_face_view_is_filmed_again_once_after_what_it_shows_changed(string change, int filmedIn)
    {
        using var s = new Selfie();
        var mask = new Texture2D(4, 4);
        s.Renderer.SharedMaterial = new Material { RenderQueue = 3000, MainTexture = mask };
        s.Fx.Driver.Frames(3);
        Assert.False(s.View.Enabled, "a still view is not filmed again");

        switch (change)
        {
            case "the head turns": s.Camera.Turn(5f, 0f, 0f); break;
            case "another mask": s.Renderer.SharedMaterial!.MainTexture = new Texture2D(4, 4); break;
            case "the mask repainted": mask.Apply(); break;
            case "the mask's colour": s.Renderer.SharedMaterial!.Color = new Color(1f, 1f, 1f, 0.5f); break;
            case "the same mask set again": s.Renderer.SharedMaterial!.MainTexture = mask; break;
            case "the face layer hidden": s.Face.SetActive(false); break;
            case "the face out of the camera": Input.SetKey(Key.H, true); break;
            case "the screen resized": Screen.SetSize(Screen.Width / 2, Screen.Height / 2); break;
        }
        for (var frame = 1; frame <= 3; frame++)
        {
            s.Fx.Driver.Frame();
            Input.SetKey(Key.H, false);
            Assert.True((frame == filmedIn) == s.View.Enabled, $"{change}: filmed {s.View.Enabled} in frame {frame}");
        }
        Assert.Equal((Screen.Width, Screen.Height), (s.View.TargetTexture!.Width, s.View.TargetTexture.Height));
        Assert.Equal((Screen.Width, Screen.Height), (s.Tracking.CameraImage!.Width, s.Tracking.CameraImage.Height));
    }

    [Fact]
    public void Without_the_kept_picture_the_front_camera_draws_the_face_over_the_camera_image_itself()
    {
        using var s = new Selfie();
        var face = s.Front.GetComponent<ARFaceCamera>()!;
        face.KeepsPicture = false;
        s.Fx.Driver.Frame();
        Assert.False(s.View.Enabled);
        Assert.Same(s.Tracking.CameraImage, s.Front.BackgroundTexture);
        Assert.NotEqual(0, s.Front.CullingMask & (1 << s.Face.Layer));
        Assert.Equal(0, s.Front.CullingMask & (1 << XRSimulation.WorldLayer));

        face.KeepsPicture = true;
        s.Fx.Driver.Frame();
        Assert.True(s.View.Enabled, "back to the kept picture, which is filmed again at once");
        Assert.Equal((0, s.View.TargetTexture), (s.Front.CullingMask, s.Front.BackgroundTexture));
    }

    [Fact]
    public void Turning_tilting_and_leaning_move_the_tracked_face_and_a_face_turned_away_is_lost()
    {
        using var s = new Selfie();
        s.Camera.Turn(30f, -10f, 15f);
        s.Fx.Driver.Frames(2);
        var angles = Euler.ToAngles(s.Face.Transform.LocalRotation);
        // Seen from the camera the face looks back along −Z: turning right is −Y and tilting up is −X in its own frame.
        Assert.Equal((10f, 330f, 15f), (MathF.Round(angles.X, 1), MathF.Round(angles.Y, 1), MathF.Round(angles.Z, 1)));
        Assert.True(s.Renderer.Enabled);

        // The arrow keys turn 70°/s, so a second turns the face past the tracker's 55°.
        s.Hold(Key.Right, 1f);
        Assert.False(s.Tracking.IsTracked);
        Assert.False(s.Renderer.Enabled, "no face, no face layer");
        s.Hold(Key.Left, 1.2f);
        Assert.True(s.Tracking.IsTracked);
        Assert.True(s.Renderer.Enabled);
    }

    [Fact]
    public void H_takes_the_face_out_of_the_camera_and_brings_it_back()
    {
        using var s = new Selfie();
        s.Hold(Key.H, 0.02f);
        Assert.True(s.Camera.IsAway);
        Assert.False(s.Tracking.IsTracked);
        Assert.False(s.Renderer.Enabled);
        s.Hold(Key.H, 0.02f);
        Assert.True(s.Tracking.IsTracked);
        Assert.True(s.Renderer.Enabled);
    }

    [Fact]
    public void The_head_is_filmed_once_per_camera_frame_only_when_it_moved_and_its_image_and_face_arrive_together_a_frame_later()
    {
        using var s = new Selfie();
        var sim = s.Fx.Runtime.System<XRSimulation>();
        sim.CameraFrameRate = 25f;
        s.Fx.Driver.FrameSeconds = 0.017f;
        var filming = GameObject.Find("Selfie Camera")!.GetComponent<Camera>()!;
        for (var i = 0; i < 6; i++)
        {
            s.Fx.Driver.Frame();
            Assert.False(filming.Enabled, "a still head is not filmed again");
        }

        // The head turns in every engine frame; the camera sees it in camera frames only, and the tracker reports
        // the image and the face in it in the frame after, never a face with an image it was not found in.
        var cameraFrames = 0;
        var lastFrameFilmed = false;
        for (var i = 0; i < 20; i++)
        {
            var (pose, image) = (s.Tracking.Pose, s.Tracking.CameraImage);
            var filmedInto = filming.TargetTexture;
            s.Camera.Turn(0.5f, 0f, 0f);
            s.Fx.Driver.Frame();
            Assert.Equal(sim.IsCameraFrame, filming.Enabled);
            Assert.Equal(lastFrameFilmed, s.Tracking.Pose != pose);
            Assert.Same(lastFrameFilmed ? filmedInto : image, s.Tracking.CameraImage);
            if (filming.Enabled) Assert.NotSame(s.Tracking.CameraImage, filming.TargetTexture);
            lastFrameFilmed = filming.Enabled;
            if (sim.IsCameraFrame) cameraFrames++;
        }
        Assert.InRange(cameraFrames, 8, 9);

        // At a camera frame in every engine frame the two images take turns.
        sim.CameraFrameRate = 0f;
        var images = new HashSet<Texture?>();
        for (var i = 0; i < 4; i++)
        {
            s.Camera.Turn(0.5f, 0f, 0f);
            s.Fx.Driver.Frame();
            Assert.True(filming.Enabled);
            Assert.NotSame(s.Tracking.CameraImage, filming.TargetTexture);
            images.Add(filming.TargetTexture);
        }
        Assert.Equal(2, images.Count);

        // Wherever the head comes to rest (the transform keeps its rotation normalised, which need not be the
        // rotation worked out from the angles to the last bit), it is not filmed again.
        sim.CameraFrameRate = 0f;
        for (var turn = 0; turn < 30; turn++)
        {
            s.Camera.Turn(1.37f, -0.61f, 0.29f);
            s.Fx.Driver.Frame();
            Assert.True(filming.Enabled);
            s.Fx.Driver.Frame();
            Assert.False(filming.Enabled, $"the head still after turn {turn} is filmed again");
        }
    }

    [Fact]
    public void The_room_is_filmed_into_its_picture_once_and_at_a_new_size_and_the_head_over_it_from_then_on()
    {
        using var s = new Selfie();
        var sim = s.Fx.Runtime.System<XRSimulation>();
        sim.CameraFrameRate = 0f;
        var head = GameObject.Find("Selfie Camera")!.GetComponent<Camera>()!;
        var room = GameObject.Find("Selfie Room Camera")!.GetComponent<Camera>()!;
        var picture = Assert.IsType<RenderTexture>(room.TargetTexture);
        Assert.Equal((Screen.Width, Screen.Height), (picture.Width, picture.Height));
        Assert.Equal(1 << DemoRoom.Layer, room.CullingMask);
        Assert.True(room.Depth < head.Depth, "the room's picture is filmed before the head is filmed over it");
        Assert.Equal((1 << SelfieCamera.HeadLayer, CameraClearFlags.BackgroundTexture, picture), (head.CullingMask, head.ClearFlags, head.BackgroundTexture));
        Assert.Equal(SelfieCamera.HeadLayer, GameObject.Find("Face")!.Layer);

        // A turning head is filmed in every camera frame; the room is not.
        for (var i = 0; i < 4; i++)
        {
            s.Camera.Turn(2f, 0f, 0f);
            s.Fx.Driver.Frame();
            Assert.True(head.Enabled && !room.Enabled, $"turn {i}: head filmed {head.Enabled}, room filmed {room.Enabled}");
        }

        Screen.SetSize(Screen.Width / 2, Screen.Height / 2);
        s.Fx.Driver.Frame();
        Assert.True(room.Enabled, "at a new size the room is filmed again");
        Assert.Equal((Screen.Width, Screen.Height), (room.TargetTexture!.Width, room.TargetTexture.Height));
        Assert.Same(room.TargetTexture, head.BackgroundTexture);
        s.Fx.Driver.Frame();
        Assert.False(room.Enabled);

        // Without the kept room the head's camera films the room too, at once.
        s.Camera.KeepsRoom = false;
        s.Fx.Driver.Frame();
        Assert.True(head.Enabled && !room.Enabled);
        Assert.Equal((1 << DemoRoom.Layer | 1 << SelfieCamera.HeadLayer, CameraClearFlags.SolidColor), (head.CullingMask, head.ClearFlags));
    }

    [Fact]
    public void The_face_mesh_follows_the_face_layout()
    {
        var mesh = SyntheticHead.Face;
        var uv = mesh.UV;
        var v = mesh.Vertices;
        // The fan's right eye is on the picture's left, which the camera (looking along +Z) sees on its left.
        int Nearest(Vector2 p) => Enumerable.Range(0, uv.Length).MinBy(i => Vector2.Distance(uv[i], p));
        Assert.True(v[Nearest(FaceLayout.RightCheek)].X < -0.03f);
        Assert.True(v[Nearest(FaceLayout.LeftCheek)].X > 0.03f);
        Assert.True(v[Nearest(FaceLayout.Chin)].Y < v[Nearest(FaceLayout.Mouth)].Y);
        Assert.True(v[Nearest(new Vector2(0.5f, 0.8f))].Y > v[Nearest(FaceLayout.NoseTip)].Y);
        // The nose tip stands out towards the camera (−Z) further than the cheeks.
        Assert.True(v[Nearest(FaceLayout.NoseTip)].Z < v[Nearest(FaceLayout.RightCheek)].Z - 0.015f);
        // Eyes and mouth are openings: no triangle covers their centres.
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var centre = (uv[t[i]] + uv[t[i + 1]] + uv[t[i + 2]]) / 3f;
            foreach (var hole in new[] { FaceLayout.RightEye, FaceLayout.LeftEye, FaceLayout.Mouth })
                Assert.True(Vector2.Distance(centre, hole) > 0.02f, $"a triangle covers the opening at {hole}");
        }
    }
}
