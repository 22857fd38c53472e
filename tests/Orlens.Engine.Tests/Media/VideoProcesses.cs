namespace Orlens.Engine.Tests.Media;

/// <summary>
/// The video tests count the ffmpeg processes of the whole test process (and one empties PATH), so they run on their
/// own, after the tests that run in parallel.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class VideoProcesses
{
    public const string Name = "video processes";
}
