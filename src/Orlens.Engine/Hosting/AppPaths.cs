namespace Orlens.Engine.Hosting;

using Orlens.Engine.Core;

/// <summary>The folders of the running program, as the module reads them.</summary>
public static class AppPaths
{
    /// <summary>The persistent data folder: preferences, save store, photos, the log and the video cache.</summary>
    public static string DataFolder => Runtime.Current.Options.DataFolder;

    /// <summary>
    /// The streaming-assets folder: read-only files shipped with the program, such as "portalFire.mp4"
    /// (<see cref="RuntimeOptions.StreamingAssetsFolder"/>; "StreamingAssets" beside the program by default). No trailing separator.
    /// </summary>
    public static string StreamingAssets => Path.TrimEndingDirectorySeparator(Runtime.Current.Options.StreamingAssetsFolder);
}
