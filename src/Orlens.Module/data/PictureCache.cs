namespace Orlens;

using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Orlens.Engine.Graphics;

/// <summary>
/// URL → picture with a memory budget: adding a picture past the budget drops the pictures read least recently
/// (never the one just added), so a server that sends many large pictures cannot fill the memory. A screen keeps
/// showing a picture it already holds; one dropped is downloaded (or read from the save store) again when asked for.
/// A picture added with its file is held as that file: its decoded pixels (and their GPU copy) live only while a
/// screen holds them, and a read after that decodes the file again, so pictures no scene shows cost their file's
/// bytes, not their pixels. Main thread only.
/// </summary>
public sealed class PictureCache(long budgetBytes, Func<byte[], Texture2D?>? decode = null) : IReadOnlyDictionary<string, Texture2D>
{
    // A picture given without its file is held as it is (Picture); one with its file as the file and the last
    // decoded picture while something else holds it (Shown).
    sealed class Entry(string url, Texture2D? picture, byte[]? file, Texture2D? shown)
    {
        public string Url { get; } = url;
        public Texture2D? Picture { get; } = picture;
        public byte[]? File { get; } = file;
        public WeakReference<Texture2D>? Shown { get; } = shown == null ? null : new(shown);
        public long Bytes => File?.Length ?? (long)Picture!.Width * Picture.Height * 4;
    }

    readonly Func<byte[], Texture2D?> decode = decode ?? (static file => ImageCodec.Decode(file));
    readonly Dictionary<string, LinkedListNode<Entry>> byUrl = new(StringComparer.Ordinal);
    readonly LinkedList<Entry> byUse = new();

    /// <summary>The most bytes held: a picture's file, or its pixels (RGBA, 4 bytes a pixel) for one given without.</summary>
    public long BudgetBytes { get; } = budgetBytes;

    /// <summary>Bytes held now.</summary>
    public long HeldBytes { get; private set; }

    public int Count => byUrl.Count;

    public IEnumerable<string> Keys => byUrl.Keys;

    /// <summary>Every picture, decoding those held as files (tests and tools; screens read by URL).</summary>
    public IEnumerable<Texture2D> Values => this.Select(e => e.Value);

    public Texture2D this[string url]
    {
        get => TryGetValue(url, out var picture) ? picture : throw new KeyNotFoundException(url);
        set => Add(new Entry(url, value, null, null));
    }

    /// <summary>
    /// Holds <paramref name="file"/> (PNG or JPEG) for <paramref name="url"/>; <paramref name="picture"/>, decoded
    /// from it, is what reads return for as long as something holds it.
    /// </summary>
    public void Put(string url, Texture2D picture, byte[] file) => Add(new Entry(url, null, file, picture));

    void Add(Entry entry)
    {
        Remove(entry.Url);
        byUrl[entry.Url] = byUse.AddFirst(entry);
        HeldBytes += entry.Bytes;
        while (HeldBytes > BudgetBytes && byUse.Last is { } oldest && oldest.Value.Url != entry.Url) Remove(oldest.Value.Url);
    }

    public bool ContainsKey(string url) => byUrl.ContainsKey(url);

    /// <summary>Finds a picture (decoding its file if no one holds it any more) and counts it as just used.</summary>
    public bool TryGetValue(string url, [MaybeNullWhen(false)] out Texture2D picture)
    {
        picture = null;
        if (!byUrl.TryGetValue(url, out var node)) return false;
        byUse.Remove(node);
        byUse.AddFirst(node);
        picture = Picture(node.Value);
        return picture != null;
    }

    Texture2D? Picture(Entry entry)
    {
        if (entry.Picture != null) return entry.Picture;
        if (entry.Shown!.TryGetTarget(out var shown)) return shown;
        // The file decoded once already, so this fails only when the memory does; then it is as if dropped.
        if (decode(entry.File!) is not { } decoded)
        {
            Remove(entry.Url);
            return null;
        }
        entry.Shown.SetTarget(decoded);
        return decoded;
    }

    public bool Remove(string url)
    {
        if (!byUrl.Remove(url, out var node)) return false;
        byUse.Remove(node);
        HeldBytes -= node.Value.Bytes;
        return true;
    }

    public void Clear()
    {
        byUrl.Clear();
        byUse.Clear();
        HeldBytes = 0;
    }

    public IEnumerator<KeyValuePair<string, Texture2D>> GetEnumerator() =>
        byUse.ToList().Select(e => (e.Url, Picture: Picture(e))).Where(e => e.Picture != null)
            .Select(e => KeyValuePair.Create(e.Url, e.Picture!)).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
