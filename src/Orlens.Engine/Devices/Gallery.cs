namespace Orlens.Engine.Devices;

using System.Globalization;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Logging;
using Orlens.Engine.Storage;

/// <summary>What became of one <see cref="Gallery.Save"/>: the file written, or why nothing was.</summary>
public sealed record GallerySave(string Album, string? Path, string? Error)
{
    public bool IsSaved => Path != null;
}

/// <summary>
/// The phone's photo gallery: <see cref="Save"/> writes "Gallery/&lt;album&gt;/&lt;time stamp&gt;.png" in the data
/// folder (the local time to the second; "-2", "-3"... when a photo of that second exists), never replacing a file,
/// and logs the path ("GALLERY: ..."). Every save is recorded in <see cref="Saves"/>. Main thread.
/// </summary>
public sealed class Gallery : IEngineSystem
{
    const string StampFormat = "yyyyMMdd-HHmmss";
    readonly List<GallerySave> saves = new();
    Runtime? runtime;

    /// <summary>The running engine's gallery.</summary>
    public static Gallery Current => Runtime.Current.System<Gallery>();

    /// <summary>The local time a photo is named after; the system clock unless a test sets it.</summary>
    public Func<DateTime> Clock { get; set; } = () => DateTime.Now;

    /// <summary>Saves since the runtime started, oldest first, failed ones included.</summary>
    public IReadOnlyList<GallerySave> Saves => saves;

    /// <summary>The folder of the album's photos (it may not exist yet).</summary>
    public string AlbumFolder(string album) => Path.Combine(runtime!.Options.DataFolder, "Gallery", album);

    void IEngineSystem.Attach(Runtime owner) => runtime = owner;

    /// <summary>
    /// Stores <paramref name="picture"/> as PNG (without alpha for an RGB24 picture) in the named album. An album
    /// name that is empty or not a plain folder name, or a folder that cannot be written, fails the save: the result
    /// says why and the log gets a "GALLERY:" warning.
    /// </summary>
    public GallerySave Save(Texture2D picture, string album)
    {
        var result = Write(picture, album);
        saves.Add(result);
        if (result.IsSaved) Log.Info($"GALLERY: saved {result.Path}");
        else Log.Warning($"GALLERY: could not save to album '{album}': {result.Error}");
        return result;
    }

    GallerySave Write(Texture2D picture, string album)
    {
        if (!IsPlainName(album)) return new GallerySave(album, null, "the album name is not a plain folder name");
        try
        {
            var png = ImageCodec.EncodePng(picture);
            var stem = Clock().ToString(StampFormat, CultureInfo.InvariantCulture);
            return new GallerySave(album, AtomicFile.WriteNew(AlbumFolder(album), stem, ".png", png), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new GallerySave(album, null, e.Message);
        }
    }

    /// <summary>One folder name: not empty, no separators, not "." or "..", no characters the file system refuses.</summary>
    static bool IsPlainName(string name)
        => name.Trim().Length > 0 && name != "." && name != ".."
           && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && name.IndexOfAny(['/', '\\', ':']) < 0;
}
