/*
 * Runs the program in a window on a machine without sound hardware and checks that it still exits
 * with 0 and logs that sound is silent.
 */
namespace Orlens.Desktop.Tests.Media;

public class AudioDeviceWindowTests
{
    [WindowFact]
    public void WindowRunWithoutASoundDevicePlaysSilentlyAndSaysSo()
    {
        // Only meaningful where there is no sound hardware (virtual screens, CI).
        if (Directory.Exists("/dev/snd")) return;
        var data = Path.Combine(Path.GetTempPath(), "orlens-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var (code, output) = WindowRun.Run(["--showcase", "--frames", "5", "--data-dir", data]);
            Assert.Equal(0, code);
            Assert.Contains("AUDIO: no sound device, sound is silent", output);
        }
        finally
        {
            // A run that failed before creating the folder must not hide its own assertion behind
            // a clean-up error.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
