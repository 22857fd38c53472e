namespace Orlens.Desktop.Rendering;

/// <summary>
/// What the renderer sent to the GPU in the last frame: cameras drawn, 3D draw calls and their triangles, UI quads
/// and the area those quads cover in screens (overdraw), and the UI layers copied from the still picture. Tests check culling with these; the tour prints them.
/// </summary>
public struct DrawCounts
{
    public int Cameras;
    public int MeshDraws;
    public int Triangles;
    public int UiQuads;

    /// <summary>UI quads' area over the phone screen's area (2.5 = the UI covered the screen two and a half times).</summary>
    public double UiScreens;

    /// <summary>Area of the UI's still layers copied from their picture instead of drawn (not in <see cref="UiScreens"/>), in screens.</summary>
    public double UiStillScreens;
}
