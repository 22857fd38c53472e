namespace Orlens.GameService.Tests;

/// <summary>A fresh folder under the system's temp folder, deleted with everything in it on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = TestService.NewTempDir("orlens-gs");

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
