namespace Orlens.Engine.Storage;

/// <summary>Whole-file writes that never leave a half-written file: temp file, flush to disk, rename over.</summary>
public static class AtomicFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = WriteTemp(dir, Path.GetFileName(path), bytes);
        try { File.Move(temp, path, overwrite: true); }
        catch
        {
            Delete(temp);
            throw;
        }
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Writes a new file in <paramref name="folder"/> (made if missing) named <paramref name="stem"/> +
    /// <paramref name="extension"/>, or stem-2, stem-3... when that name is taken, and returns its path. An existing
    /// file is never replaced, and a failed write leaves nothing behind (the bytes go to a temp file first).
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the folder cannot be written.
    /// </summary>
    public static string WriteNew(string folder, string stem, string extension, ReadOnlySpan<byte> bytes)
    {
        Directory.CreateDirectory(folder);
        var temp = WriteTemp(folder, stem + extension, bytes);
        try
        {
            for (var n = 1; ; n++)
            {
                var path = Path.Combine(folder, (n == 1 ? stem : $"{stem}-{n}") + extension);
                if (File.Exists(path)) continue;
                try
                {
                    File.Move(temp, path, overwrite: false);
                    return path;
                }
                // Another writer took the name between the check and the move: try the next one.
                catch (IOException) when (File.Exists(path)) { }
            }
        }
        catch
        {
            Delete(temp);
            throw;
        }
    }

    /// <summary>Writes and flushes a hidden temp file beside the target; nothing is left when that fails.</summary>
    static string WriteTemp(string dir, string name, ReadOnlySpan<byte> bytes)
    {
        var temp = Path.Combine(dir, $".{name}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        catch
        {
            Delete(temp);
            throw;
        }
        return temp;
    }

    static void Delete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
