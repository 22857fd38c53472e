namespace Orlens.Engine.Content;

using System.Globalization;
using System.IO.Hashing;

/// <summary>A 128-bit content hash, written as 32 lower-case hex digits (the manifest's and the cache's form).</summary>
public readonly record struct Hash128(ulong High, ulong Low)
{
    /// <summary>No hash (a manifest that does not list the bundle answers with it).</summary>
    public static readonly Hash128 None = default;

    public bool IsValid => this != None;

    /// <summary>The XxHash128 of <paramref name="data"/>, which is how published bundles are hashed.</summary>
    public static Hash128 Compute(ReadOnlySpan<byte> data)
    {
        var h = XxHash128.HashToUInt128(data);
        return new Hash128((ulong)(h >> 64), (ulong)h);
    }

    /// <summary>Reads 32 hex digits (either case); anything else gives false.</summary>
    public static bool TryParse(string? text, out Hash128 hash)
    {
        hash = None;
        if (text is not { Length: 32 }) return false;
        if (!ulong.TryParse(text.AsSpan(0, 16), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var high)
            || !ulong.TryParse(text.AsSpan(16), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var low)) return false;
        hash = new Hash128(high, low);
        return true;
    }

    public override string ToString() => $"{High:x16}{Low:x16}";
}
