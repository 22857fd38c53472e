/*
 * Checks that SystemLauncher.OpenFile refuses a path that is missing or not fully qualified,
 * returning a "no file" message with the path as given.
 */
namespace Orlens.Desktop.Tests.Hosting;

using Orlens.Desktop.Hosting;

public class SystemLauncherTests
{
    [Theory]
    [InlineData("photo.png")]
    [InlineData("-photo.png")]
    [InlineData("--help")]
    [InlineData("/nonexistent/orlens/photo.png")]
    public void OnlyAnExistingFileByItsFullPathIsHandedToTheViewer(string path)
    {
        // Refused before any program starts: a relative name could be read as an option of the opener.
        Assert.Equal($"no file {path}", SystemLauncher.OpenFile(path));
    }

    [Fact]
    public void AnExistingFileNamedRelativelyIsRefusedToo()
    {
        var file = Path.Combine(Path.GetTempPath(), $"orlens-launch-{Guid.NewGuid():N}.png");
        File.WriteAllBytes(file, [1]);
        try
        {
            var relative = Path.GetRelativePath(Environment.CurrentDirectory, file);
            // Confirms the precondition: the file can be reached by this relative name, so the
            // refusal below is due to the path's form, not to a missing file.
            Assert.True(File.Exists(relative) && !Path.IsPathFullyQualified(relative));
            Assert.Equal($"no file {relative}", SystemLauncher.OpenFile(relative));
        }
        finally { File.Delete(file); }
    }
}
