namespace Orlens;

using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Orlens.Engine.Graphics;

/// <summary>
/// URL → picture with a memory budget: adding a picture past the budget drops the pictures read least recently
/// (never the one just added), so a server that sends many large pictures cannot fill the memory. A screen keeps
/// showing a picture it already holds; one dropped is downloaded (or read from the save store) again when asked for.
/// Main thread only.
/// </summary>
public sealed class PictureCache(long budgetBytes) : IReadOnlyDictionary<string, Texture2D>
{
    readonly Dictionary<string, LinkedListNode<(string Url, Texture2D Picture)>> byUrl = new(StringComparer.Ordinal);
    readonly LinkedList<(string Url, Texture2D Picture)> byUse = new();

    /// <summary>The most bytes of pixels held (RGBA, 4 bytes a pixel).</summary>
    public long BudgetBytes { get; } = budgetBytes;

    /// <summary>Bytes of pixels held now.</summary>
    public long HeldBytes { get; private set; }

    public int Count => byUrl.Count;

    public IEnumerable<string> Keys => byUrl.Keys;

    public IEnumerable<Texture2D> Values => byUse.Select(e => e.Picture);

    public Texture2D this[string url]
    {
        get => TryGetValue(url, out var picture) ? picture : throw new KeyNotFoundException(url);
        set
        {
            Remove(url);
            byUrl[url] = byUse.AddFirst((url, value));
            HeldBytes += SizeOf(value);
            while (HeldBytes > BudgetBytes && byUse.Last is { } oldest && oldest.Value.Url != url) Remove(oldest.Value.Url);
        }
    }

    public bool ContainsKey(string url) => byUrl.ContainsKey(url);

    /// <summary>Finds a picture and counts it as just used.</summary>
    public bool TryGetValue(string url, [MaybeNullWhen(false)] out Texture2D picture)
    {
        if (!byUrl.TryGetValue(url, out var node))
        {
            picture = null;
            return false;
        }
        byUse.Remove(node);
        byUse.AddFirst(node);
        picture = node.Value.Picture;
        return true;
    }

    public bool Remove(string url)
    {
        if (!byUrl.Remove(url, out var node)) return false;
        byUse.Remove(node);
        HeldBytes -= SizeOf(node.Value.Picture);
        return true;
    }

    public void Clear()
    {
        byUrl.Clear();
        byUse.Clear();
        HeldBytes = 0;
    }

    public IEnumerator<KeyValuePair<string, Texture2D>> GetEnumerator() =>
        byUse.Select(e => KeyValuePair.Create(e.Url, e.Picture)).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    static long SizeOf(Texture2D picture) => (long)picture.Width * picture.Height * 4;
}
