namespace Orlens.TestSupport;

using Orlens.Desktop.Simulation;
using Orlens.Engine.Core;
using Orlens.Engine.XR;

/// <summary>
/// The desktop's demo room as a headless test's phone sees it: the room's planes and printed pictures, in the same
/// places, without the room's meshes and camera (nothing draws headless).
/// </summary>
public sealed class TestRoom : ISimulatedWorld
{
    /// <summary>Makes the runtime's AR scenes see the demo room.</summary>
    public static void Use(Runtime runtime) => runtime.System<XRSimulation>().World = new TestRoom();

    public void Install(XRSimulation simulation, Transform? sessionOrigin) => RoomWorld.AddTrackables(simulation);
}
