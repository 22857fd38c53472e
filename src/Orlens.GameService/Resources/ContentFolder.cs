namespace Orlens.GameService.Resources;

/// <summary>
/// Maps request paths to files below one folder and refuses every path that could leave it: empty, "." and ".."
/// segments, dot files, backslashes, colons, percent signs (encoded separators that survived decoding), rooted
/// paths and symbolic links anywhere below the folder.
/// </summary>
public sealed class ContentFolder
{
    private readonly string root;

    public ContentFolder(string root)
    {
        this.root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
    }

    /// <summary>The full path of an existing regular file for <paramref name="relative"/> ("a/b.png"), or null.</summary>
    public string? Resolve(string? relative)
    {
        if (string.IsNullOrEmpty(relative) || relative.AsSpan().IndexOfAny("\\:%\0") >= 0) return null;
        var segments = relative.Split('/');
        if (segments.Any(s => s.Length == 0 || s[0] == '.')) return null;
        var full = Path.GetFullPath(Path.Join(root, relative));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        var current = root;
        foreach (var segment in segments)
        {
            current = Path.Join(current, segment);
            var info = new FileInfo(current);
            if (!info.Exists && !Directory.Exists(current)) return null;
            if (info.LinkTarget is not null) return null;
        }
        return File.Exists(full) ? full : null;
    }
}
