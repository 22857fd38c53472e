namespace Orlens.Engine.Storage;

/// <summary>Sets a file that cannot be read aside, so a fresh start does not meet it again and nothing is lost.</summary>
public static class BrokenFile
{
    /// <summary>
    /// Moves <paramref name="path"/> to "&lt;path&gt;.broken-&lt;UTC time stamp&gt;" (never over an earlier one) and
    /// returns the new path, or null when it could not be moved (then it stays where it is).
    /// </summary>
    public static string? SetAside(string path)
    {
        var stamp = $"{path}.broken-{DateTime.UtcNow:yyyyMMddHHmmss}";
        var aside = stamp;
        for (var n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
