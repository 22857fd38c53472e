/*
 * Checks CameraView, which remembers what a camera would draw and tells whether that differs from
 * the last time it was asked. Each row of Changes alters one thing in a fresh Stage and says
 * whether the view must notice. The calls run in a fixed order, since each call to Changed also
 * takes down the state that the next one is compared with.
 */
namespace Orlens.Engine.Tests.Graphics;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;

public class CameraViewTests
{
    /// <summary>A camera seeing layer 0 with a cube in front of it, a cube on layer 3 it leaves out, a light, and a render texture it shows.</summary>
    sealed class Stage
    {
        public readonly Camera Camera, Other;
        public readonly MeshRenderer Seen, Hidden;
        public readonly Light Light;
        public readonly RenderTexture Image = new(8, 8);

        public Stage()
        {
            Screen.SetSize(540, 960);
            Camera = new GameObject("cam").AddComponent<Camera>();
            // The mask has one bit per layer: 1 is layer 0 alone, while layer 3 would need 8.
            Camera.CullingMask = 1;
            // The image is the camera's background, so another camera drawing into it alters this
            // view without any object in it moving.
            Camera.ClearFlags = CameraClearFlags.BackgroundTexture;
            Camera.BackgroundTexture = Image;
            Seen = Cube("seen", 0);
            Hidden = Cube("hidden", 3);
            Light = new GameObject("sun").AddComponent<Light>();
            Other = new GameObject("filming").AddComponent<Camera>();
            Other.TargetTexture = Image;
            // Starts switched off so that the first two calls to Changed see a still background;
            // one row switches it on.
            Other.Enabled = false;
        }

        static MeshRenderer Cube(string name, int layer)
        {
            var go = new GameObject(name) { Layer = layer };
            // Both cubes stand at the same place ahead of the camera, so their layer alone decides
            // which is drawn.
            go.Transform.Position = new Vector3(0f, 0f, 3f);
            go.AddComponent<MeshFilter>().Mesh = Primitives.CreateMesh(PrimitiveType.Cube);
            var r = go.AddComponent<MeshRenderer>();
            // Each cube has its own material and texture, so editing the hidden one's cannot show
            // on the seen one.
            r.SharedMaterial = new Material { MainTexture = new Texture2D(2, 2) };
            return r;
        }
    }

    public static TheoryData<string, bool> Changes => new()
    {
        { "nothing", false },
        { "the camera turns", true },
        { "its field of view", true },
        { "a seen object moves", true },
        { "a seen mesh is edited in place", true },
        { "a seen material's opacity", true },
        { "a seen picture repainted", true },
        { "a seen object hidden", true },
        { "a light turns", true },
        { "its background filmed this frame", true },
        { "a left-out layer's object moves", false },
        { "a left-out layer's material", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AViewChangesWhenWhatTheCameraDrawsChanges(string change, bool changed)
    {
        using var fx = new EngineFixture();
        var s = new Stage();
        var view = new CameraView();
        // A new view has nothing to compare with and reports a change; that same call stores the
        // state which makes the next one report none.
        Assert.True(view.Changed(s.Camera), "nothing was taken down before");
        Assert.False(view.Changed(s.Camera), "taken down twice, the same");

        switch (change)
        {
            case "the camera turns": s.Camera.Transform.EulerAngles = new Vector3(0f, 1f, 0f); break;
            case "its field of view": s.Camera.FieldOfView = 50f; break;
            case "a seen object moves": s.Seen.Transform.Position += new Vector3(0.01f, 0f, 0f); break;
            case "a seen mesh is edited in place":
                // The mesh object stays the same and only its contents differ, so comparing
                // references would miss this.
                var mesh = s.Seen.GetComponent<MeshFilter>()!.Mesh!;
                var vertices = mesh.Vertices;
                vertices[0] *= 1.1f;
                mesh.Vertices = vertices;
                break;
            case "a seen material's opacity": s.Seen.SharedMaterial!.Opacity = 0.5f; break;
            // No pixel is set before Apply, so the call itself counts as a repaint, even with the
            // same picture.
            case "a seen picture repainted": ((Texture2D)s.Seen.SharedMaterial!.MainTexture!).Apply(); break;
            case "a seen object hidden": s.Seen.GameObject.SetActive(false); break;
            case "a light turns": s.Light.Transform.EulerAngles = new Vector3(30f, 0f, 0f); break;
            case "its background filmed this frame": s.Other.Enabled = true; break;
            case "a left-out layer's object moves": s.Hidden.Transform.Position += Vector3.One; break;
            case "a left-out layer's material": s.Hidden.SharedMaterial!.Color = Color.Black; break;
        }
        // The row "nothing" matches no case above and checks that asking again without a change
        // gives false.
        Assert.Equal(changed, view.Changed(s.Camera));
        // A background being filmed counts as changed, so filming stops before the view is
        // expected to be still. In the other rows it is already off.
        s.Other.Enabled = false;
        Assert.False(view.Changed(s.Camera), "unchanged since");
        view.Forget();
        Assert.True(view.Changed(s.Camera), "forgotten, it counts as changed");
    }
}
