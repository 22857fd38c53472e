/*
 * Checks how Camera maps between world, screen and viewport points, builds rays from pixels and
 * picks the main camera. Each test builds an EngineFixture, sets the screen size or a render
 * target where pixels matter, then places a camera with MakeCamera. Expected positions are worked
 * out by hand or by going there and back, and compared with a small tolerance.
 */
namespace Orlens.Engine.Tests.Graphics;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;

public class CameraTests
{
    /// <summary>
    /// The tag is what makes the camera a candidate for Camera.main; a camera added without this
    /// helper does not get it.
    /// </summary>
    static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 90f)
    {
        var go = new GameObject("cam") { Tag = "MainCamera" };
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return cam;
    }

    static void Near(Vector3 expected, Vector3 actual, string what)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{what}: expected {expected}, got {actual}");

    [Theory]
    // Camera at the origin looking along +Z, 90° vertical view on 540 × 960: at distance 10 the view is 20 high
    // and 11.25 wide.
    [InlineData(0f, 0f, 10f, 270f, 480f)]
    [InlineData(0f, 10f, 10f, 270f, 960f)]
    [InlineData(5.625f, -10f, 10f, 540f, 0f)]
    [InlineData(-2.8125f, 5f, 10f, 135f, 720f)]
    public void WorldPointsLandOnTheExpectedPixels(float x, float y, float z, float sx, float sy)
    {
        using var fx = new EngineFixture();
        Screen.SetSize(540, 960);
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        // Worked for the last row: half the view is 5.625 wide and 10 high, so x = -2.8125 lies
        // halfway to the left edge, 270 - 135 = 135, and y = 5 halfway to the top, 480 + 240 =
        // 720. Screen y grows upwards, and z carries the distance ahead of the camera, which the
        // way back needs.
        Near(new Vector3(sx, sy, z), cam.WorldToScreenPoint(new Vector3(x, y, z)), "screen point");
        Near(new Vector3(x, y, z), cam.ScreenToWorldPoint(new Vector3(sx, sy, z)), "back to world");
    }

    [Fact]
    public void TurnedCameraSeesItsRightSideOnTheRight()
    {
        using var fx = new EngineFixture();
        Screen.SetSize(540, 960);
        // Yaw 90°: forward is +X and, in a left-handed world, right is −Z.
        var cam = MakeCamera(new Vector3(1, 2, 3), new Vector3(0, 90, 0));
        var ahead = cam.WorldToScreenPoint(new Vector3(11, 2, 3));
        Near(new Vector3(270, 480, 10), ahead, "straight ahead");
        Assert.True(cam.WorldToScreenPoint(new Vector3(11, 2, 0)).X > 270f, "−Z is to the camera's right");
        // The third number is a distance ahead: 5 along +X from (1, 2, 3) is (6, 2, 3).
        Near(new Vector3(6, 2, 3), cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 5f)), "viewport centre at 5");
    }

    [Fact]
    public void RayThroughAPixelPassesThroughTheWorldPointSeenThere()
    {
        using var fx = new EngineFixture();
        Screen.SetSize(540, 960);
        var cam = MakeCamera(new Vector3(0, 1, -5), new Vector3(20, -30, 0), fov: 60f);
        var target = new Vector3(-1.5f, 0.25f, 2f);
        var screen = cam.WorldToScreenPoint(target);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var toTarget = target - ray.Origin;
        // The cross product grows with the distance to the target, so the limit is scaled by it
        // and bounds the angle instead. It is also near zero for a ray pointing the opposite way,
        // which the dot product below rules out.
        Assert.True(Vector3.Cross(ray.Direction, toTarget).Length() < 1e-3f * toTarget.Length(), "ray misses the point");
        Assert.True(Vector3.Dot(ray.Direction, toTarget) > 0, "ray points away from the point");
        // The ray starts on the near plane, not at the camera's position, so distances measured
        // along it leave that first stretch out.
        Assert.Equal(cam.NearClipPlane, Vector3.Dot(ray.Origin - cam.Transform.Position, cam.Transform.Forward), 3);
    }

    [Fact]
    public void RenderTextureTargetSetsThePixelSpace()
    {
        using var fx = new EngineFixture();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        // No screen size is set here: the target's own 200 × 100 gives both the pixel centre (100,
        // 50) and the aspect 2.
        cam.TargetTexture = new RenderTexture(200, 100);
        Near(new Vector3(100, 50, 3), cam.WorldToScreenPoint(new Vector3(0, 0, 3)), "centre of a 200 × 100 target");
        Assert.Equal(2f, cam.Aspect);
    }

    [Fact]
    public void MainIsTheFirstEnabledTaggedCameraOnAnActiveObject()
    {
        using var fx = new EngineFixture();
        // Made first and left untagged, so being the oldest camera is not enough to become main.
        var other = new GameObject("other").AddComponent<Camera>();
        var first = MakeCamera(Vector3.Zero, Vector3.Zero);
        var second = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Same(first, Camera.main);
        first.Enabled = false;
        Assert.Same(second, Camera.main);
        second.GameObject.SetActive(false);
        Assert.Null(Camera.main);
        // With one tagged camera disabled and the other on an inactive object, the list holds just
        // the untagged one, which still does not stand in as main.
        Assert.Equal([other], Camera.AllCameras);
        first.Enabled = true;
        Assert.Same(first, Camera.main);
    }
}
