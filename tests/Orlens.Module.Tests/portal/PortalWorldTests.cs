namespace Orlens.Module.Tests.portal;

using Orlens.Engine.Graphics;

public class PortalWorldTests
{
    static bool IsGrass(Color c) => c.G > c.R + 0.1f && c.G > c.B + 0.1f;

    static bool IsNight(Color c) => c.R < 0.3f && c.G < 0.3f && c.B < 0.35f;

    /// <summary>
    /// The shipped club world goes onto the dome as the BC1 blocks it is shipped as (4 MiB at 4096 × 2048, no decoded
    /// copy), and its pixels, decoded for a reader, are the stadium the right way up: night sky straight up, grass
    /// straight down.
    /// </summary>
    [Fact]
    public void TheShippedClubWorldGoesOnTheDomeAsItsBlocks()
    {
        using var s = new PortalHarness().Load();
        var dome = s.Controller.skyDome!.GetComponent<Engine.Graphics.MeshRenderer>()!.SharedMaterial!;
        s.Until(() => dome.MainTexture is Texture2D, "the club world on the dome");

        var world = (Texture2D)dome.MainTexture!;
        Assert.Equal((TextureFormat.DXT1, 4096, 2048, TextureWrap.Repeat), (world.Format, world.Width, world.Height, world.WrapMode));
        Assert.Equal(4096 * 2048 / 2, world.Blocks!.Length);
        int Share(int y, Func<Color, bool> what) => Enumerable.Range(0, 64).Count(i => what(world.GetPixel(i * 64, y)));
        Assert.True(Share(0, IsNight) == 64, "straight up is the night sky");
        Assert.True(Share(2047, IsGrass) == 64, "straight down is the pitch");
    }
}
