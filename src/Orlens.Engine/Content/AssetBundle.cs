namespace Orlens.Engine.Content;

using System.Text;
using Orlens.Engine.Graphics;

/// <summary>
/// A loaded content bundle: a checked zip archive of assets addressed by lower-case path
/// ("assets/images/splash/mobile_splash.png"); lookups ignore case. Pictures are decoded on first load and kept, so
/// loading one path twice gives the same texture and sprite. Main thread.
/// </summary>
public sealed class AssetBundle
{
    readonly Dictionary<string, byte[]> entries = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    string[] names;

    internal AssetBundle(string name, List<KeyValuePair<string, byte[]>> content)
    {
        Name = name;
        names = new string[content.Count];
        for (var i = 0; i < content.Count; i++)
        {
            names[i] = content[i].Key;
            entries[content[i].Key] = content[i].Value;
        }
    }

    /// <summary>
    /// A bundle read from a published file's bytes, checked whole as a download is (the content check opens the
    /// club's bundles this way); null with the reason in <paramref name="error"/>. Any thread.
    /// </summary>
    public static AssetBundle? Open(string name, byte[] data, out string error)
        => BundleArchive.Read(data, out error) is { } entries ? new AssetBundle(name, entries) : null;

    /// <summary>The bundle's name (the last piece of its URL).</summary>
    public string Name { get; }

    /// <summary>False after <see cref="Unload"/>.</summary>
    public bool IsLoaded { get; private set; } = true;

    /// <summary>Every asset path, lower case, in archive order.</summary>
    public string[] GetAllAssetNames() => (string[])names.Clone();

    public bool Contains(string path) => entries.ContainsKey(Key(path));

    /// <summary>The asset's bytes, or null when the bundle has no such path.</summary>
    public byte[]? LoadBytes(string path) => entries.GetValueOrDefault(Key(path));

    /// <summary>A text asset read as UTF-8 (a leading byte-order mark dropped), or null when absent.</summary>
    public string? LoadText(string path)
    {
        var bytes = LoadBytes(path);
        if (bytes == null) return null;
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(span);
    }

    /// <summary>
    /// A PNG or JPEG asset as a texture named after its file without the extension ("home" for
    /// "assets/resources/home.png"); null when absent or not a picture.
    /// </summary>
    public Texture2D? LoadTexture(string path)
    {
        var key = Key(path);
        if (textures.TryGetValue(key, out var known)) return known;
        Texture2D? texture = null;
        if (entries.TryGetValue(key, out var bytes) && ImageCodec.Decode(bytes) is { } decoded)
        {
            decoded.Name = Path.GetFileNameWithoutExtension(key);
            texture = decoded;
        }
        textures[key] = texture;
        return texture;
    }

    /// <summary>A picture asset as a sprite covering the whole texture (the same sprite for every load of a path); null when absent or not a picture.</summary>
    public Sprite? LoadSprite(string path)
    {
        var key = Key(path);
        if (sprites.TryGetValue(key, out var known)) return known;
        if (LoadTexture(key) is not { } texture) return null;
        var sprite = new Sprite(texture);
        sprites[key] = sprite;
        return sprite;
    }

    /// <summary>
    /// Drops the bundle's contents. With <paramref name="unloadAllLoadedObjects"/> the bundle also forgets the
    /// textures it decoded, so their pixels go once nothing else holds them; without it they stay cached here.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (unloadAllLoadedObjects)
        {
            textures.Clear();
            sprites.Clear();
        }
        entries.Clear();
        names = [];
        IsLoaded = false;
    }

    static string Key(string path) => path.Replace('\\', '/').ToLowerInvariant();
}
