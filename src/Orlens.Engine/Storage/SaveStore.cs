namespace Orlens.Engine.Storage;

using System.Security.Cryptography;
using System.Text;
using Orlens.Engine.Logging;

/// <summary>
/// The module's private file store under the data folder: text and byte files by name ("crc", "targets") and
/// pictures keyed by URL under "headshots/". Names are checked (letters, digits, '.', '_', '-' and '/' between
/// segments; no "..", no absolute paths), URLs are mapped to file names by SHA-256, so nothing reaches outside
/// the store. Failures are logged and reported by the return value.
/// </summary>
public sealed class SaveStore(string root)
{
    /// <summary>Folder of the picture store.</summary>
    public const string HeadshotsFolder = "headshots";

    const int MaxNameLength = 200;

    public string Root { get; } = Path.GetFullPath(root);

    public bool Exists(string name) => Resolve(name) is { } p && File.Exists(p);

    public string? ReadText(string name)
    {
        var bytes = ReadBytes(name);
        return bytes == null ? null : Encoding.UTF8.GetString(bytes);
    }

    public bool WriteText(string name, string text) => WriteBytes(name, Encoding.UTF8.GetBytes(text));

    public byte[]? ReadBytes(string name)
    {
        var p = Resolve(name);
        if (p == null || !File.Exists(p)) return null;
        try { return File.ReadAllBytes(p); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"STORE: could not read '{name}': {e.Message}");
            return null;
        }
    }

    public bool WriteBytes(string name, ReadOnlySpan<byte> bytes)
    {
        var p = Resolve(name);
        if (p == null) return false;
        try
        {
            AtomicFile.WriteAllBytes(p, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"STORE: could not write '{name}': {e.Message}");
            return false;
        }
    }

    public bool Delete(string name)
    {
        var p = Resolve(name);
        if (p == null || !File.Exists(p)) return false;
        File.Delete(p);
        return true;
    }

    /// <summary>Deletes a folder of the store and everything in it (for example <see cref="HeadshotsFolder"/>).</summary>
    public bool DeleteFolder(string name)
    {
        var p = Resolve(name);
        if (p == null || !Directory.Exists(p)) return false;
        Directory.Delete(p, recursive: true);
        return true;
    }

    /// <summary>Store name of the picture downloaded from this URL: "headshots/" + SHA-256 of the URL in hex.</summary>
    public static string PictureName(string url)
        => $"{HeadshotsFolder}/{Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(url)))}";

    /// <summary>
    /// Store name of one variant of the picture at this URL, such as the one in a language ("es"): the URL's name
    /// with "." + the variant after it (a variant of other characters than ASCII letters, digits and "-", or longer
    /// than 16, by the first 16 hex digits of its SHA-256), so deleting the folder deletes every variant too.
    /// </summary>
    public static string PictureName(string url, string variant)
    {
        var safe = variant.Length is > 0 and <= 16 && variant.All(ch => char.IsAsciiLetterOrDigit(ch) || ch == '-');
        return PictureName(url) + "." + (safe ? variant : Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(variant)))[..16]);
    }

    public bool HasPicture(string url) => Exists(PictureName(url));

    public bool HasPicture(string url, string variant) => Exists(PictureName(url, variant));

    public byte[]? ReadPicture(string url) => ReadBytes(PictureName(url));

    public byte[]? ReadPicture(string url, string variant) => ReadBytes(PictureName(url, variant));

    public bool WritePicture(string url, ReadOnlySpan<byte> encoded) => WriteBytes(PictureName(url), encoded);

    public bool WritePicture(string url, string variant, ReadOnlySpan<byte> encoded) => WriteBytes(PictureName(url, variant), encoded);

    /// <summary>Full path of a store name, or null (and an error in the log) when the name is not allowed.</summary>
    public string? Resolve(string name)
    {
        if (!IsValidName(name))
        {
            Log.Error($"STORE: refused file name '{Shorten(name)}'");
            return null;
        }
        var full = Path.GetFullPath(Path.Combine(Root, name));
        return full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    static bool IsValidName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength) return false;
        foreach (var segment in name.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..") return false;
            foreach (var ch in segment)
                if (!(char.IsAsciiLetterOrDigit(ch) || ch is '.' or '_' or '-')) return false;
        }
        return true;
    }

    static string Shorten(string s) => s.Length <= 80 ? s : s[..80] + "…";
}
