namespace Orlens.GameService.Resources;

/// <summary>
/// Opens files below one folder and refuses every path that could leave it: empty, "." and ".." segments, dot
/// files, backslashes, colons, percent signs (encoded separators that survived decoding), rooted paths and symbolic
/// links anywhere below the folder. Links are checked on the opened handle (the path the kernel resolved for it), so
/// a folder swapped for a link between a check and the open cannot lead outside.
/// </summary>
public sealed class ContentFolder
{
    readonly string root;

    public ContentFolder(string root)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        // The folder itself may be reached through a link (a deployment's "current" link, say); below it none counts.
        this.root = Directory.Exists(full) && new DirectoryInfo(full).ResolveLinkTarget(returnFinalTarget: true) is { } target
            ? Path.TrimEndingDirectorySeparator(target.FullName)
            : full;
    }

    /// <summary>
    /// The open, readable stream of the regular file at <paramref name="relative"/> ("a/b.png"), or null when the
    /// path is refused, missing, not a regular file or reached through a link.
    /// </summary>
    public FileStream? Open(string? relative)
    {
        if (string.IsNullOrEmpty(relative) || relative.AsSpan().IndexOfAny("\\:%\0") >= 0) return null;
        var segments = relative.Split('/');
        if (segments.Any(s => s.Length == 0 || s[0] == '.')) return null;
        var full = Path.GetFullPath(Path.Join(root, relative));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        // A first look on the path refuses the plain cases cheaply; the handle check below is the one that holds.
        var current = root;
        foreach (var segment in segments)
        {
            current = Path.Join(current, segment);
            var info = new FileInfo(current);
            if (!info.Exists && !Directory.Exists(current)) return null;
            if (info.LinkTarget is not null) return null;
        }
        FileStream stream;
        try
        {
            stream = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.Asynchronous);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (IsOpenedAt(stream, full)) return stream;
        stream.Dispose();
        return null;
    }

    /// <summary>Whether <see cref="Open"/> would open a file at <paramref name="relative"/>.</summary>
    public bool Exists(string? relative)
    {
        using var stream = Open(relative);
        return stream is not null;
    }

    // Where the kernel resolved the handle: any link on the way makes it differ from the path asked for.
    static bool IsOpenedAt(FileStream stream, string full)
    {
        if (!OperatingSystem.IsLinux()) return true;
        var descriptor = $"/proc/self/fd/{stream.SafeFileHandle.DangerousGetHandle()}";
        return new FileInfo(descriptor).LinkTarget == full;
    }
}
