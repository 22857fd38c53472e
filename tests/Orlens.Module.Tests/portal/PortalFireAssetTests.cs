/*
 * Checks the shipped fire clip twice over: that the file is in the streaming assets, and that a
 * VideoPlayer decodes it at the expected size and rate and ends after one pass.
 */
namespace Orlens.Module.Tests.portal;

using Orlens.Engine.Core;
using Orlens.Engine.Hosting;
using Orlens.Engine.Media;

public class PortalFireAssetTests
{
    [Fact]
    public void ShippedFireVideoPlaysOnceFromTheStreamingAssets()
    {
        using var fx = new EngineFixture();
        var path = AppPaths.StreamingAssets + "/portalFire.mp4";
        Assert.True(File.Exists(path), $"the program ships {path}");
        // Without ffprobe the test stops here and passes, having checked just that the file
        // exists.
        if (!HasFfmpeg()) return;
        var player = new GameObject("portalFire").AddComponent<VideoPlayer>();
        var ends = 0;
        player.LoopPointReached += p => { ends++; p.Stop(); };
        player.Url = path;
        player.Prepare();
        fx.Driver.UntilReal(() => player.IsPrepared, 10f, "fire prepared");
        Assert.Equal((256, 256, 24f), (player.Width, player.Height, player.FrameRate));
        // Row 250 of 256 lies near the bottom of the picture, where the flames start.
        var centre = player.Texture!.GetPixel(128, 250);
        Assert.True(centre.R > 0.8f && centre.B < 0.5f, $"the base of the flames is bright orange, not {centre}");
        player.Play();
        fx.Driver.Seconds(3f);
        // Stop in the handler also clears IsPrepared, which the last line relies on.
        Assert.Equal(1, ends);
        Assert.False(player.IsPrepared || player.IsPlaying);
    }

    internal static bool HasFfmpeg()
    {
        try
        {
            using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("ffprobe", "-version") { RedirectStandardOutput = true });
            // Draining the output before waiting keeps ffprobe from blocking on a full pipe.
            p!.StandardOutput.ReadToEnd();
            return p.WaitForExit(5000) && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}
