namespace Orlens.Engine.Content;

using System.IO.Compression;
using System.IO.Hashing;

/// <summary>
/// Reads a bundle's zip archive whole and checks it before anything uses it: .NET's zip reader does not verify
/// CRC-32, so every entry's is computed here, and a truncated, corrupt or non-zip file is refused as a whole.
/// </summary>
internal static class BundleArchive
{
    /// <summary>Uncompressed bytes a bundle may hold in total; a larger one is refused rather than filling memory.</summary>
    internal const long MaxUnpackedBytes = 512L * 1024 * 1024;

    /// <summary>The entries by lower-case path in archive order, or null with the reason in <paramref name="error"/>.</summary>
    public static List<KeyValuePair<string, byte[]>>? Read(byte[] data, out string error)
    {
        error = "";
        var entries = new List<KeyValuePair<string, byte[]>>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        long total = 0;
        try
        {
            using var zip = new ZipArchive(new MemoryStream(data, writable: false), ZipArchiveMode.Read);
            foreach (var entry in zip.Entries)
            {
                if (entry.FullName.EndsWith('/')) continue;
                total += entry.Length;
                if (entry.Length < 0 || total > MaxUnpackedBytes)
                {
                    error = $"more than {MaxUnpackedBytes} bytes unpacked";
                    return null;
                }
                var bytes = new byte[entry.Length];
                using (var s = entry.Open())
                {
                    s.ReadExactly(bytes);
                    if (s.ReadByte() != -1)
                    {
                        error = $"entry '{entry.FullName}' is longer than its header says";
                        return null;
                    }
                }
                if (Crc32.HashToUInt32(bytes) != entry.Crc32)
                {
                    error = $"entry '{entry.FullName}' fails its CRC-32 check";
                    return null;
                }
                var path = entry.FullName.Replace('\\', '/').ToLowerInvariant();
                if (!seen.Add(path))
                {
                    error = $"entry '{path}' appears twice";
                    return null;
                }
                entries.Add(new(path, bytes));
            }
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException or NotSupportedException)
        {
            error = $"not a readable zip archive ({e.Message})";
            return null;
        }
        return entries;
    }
}
