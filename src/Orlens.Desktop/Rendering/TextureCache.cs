namespace Orlens.Desktop.Rendering;

using Orlens.Engine.Graphics;
using Raylib_cs;
using Texture2D = Orlens.Engine.Graphics.Texture2D;
using TextureWrap = Orlens.Engine.Graphics.TextureWrap;

/// <summary>
/// GPU copies of the engine's pictures: uploaded on first use, again only when the picture's version changes,
/// and unloaded once the picture itself is gone. After an upload the picture drops its CPU copy (unless it keeps
/// it), and reads of it come back from here. A compressed picture goes up as its blocks (decoded first only where
/// the GL cannot sample them).
/// </summary>
internal sealed class TextureCache : GpuCache<Texture2D, TextureCache.Entry>, IPixelReadback
{
    internal sealed class Entry
    {
        public uint Id;
        public int Version, Width, Height;
        public long Bytes;
        public TextureWrap Wrap;
    }

    readonly int windowThread = Environment.CurrentManagedThreadId;

    /// <summary>Uploads done since start (tests and the benchmark watch this).</summary>
    public int Uploads { get; private set; }

    /// <summary>Bytes of pixels uploaded since start.</summary>
    public long UploadedBytes { get; private set; }

    /// <summary>Read-backs of dropped pixels since start.</summary>
    public int ReadBacks { get; private set; }

    /// <summary>The GL texture of the picture, uploading it if it is new or changed.</summary>
    public uint Get(Texture2D texture)
    {
        if (!TryGet(texture, out var e)) Add(texture, e = new Entry { Version = -1 });
        if (e.Version != texture.Version) Upload(texture, e);
        else if (e.Wrap != texture.WrapMode) SetWrap(e, texture.WrapMode);
        if (texture.HasPixels) texture.DropPixels(this);
        return e.Id;
    }

    void Upload(Texture2D texture, Entry e)
    {
        var bytes = texture.Blocks is { } blocks ? UploadBlocks(texture, blocks, e) : UploadPixels(texture, e);
        SetWrap(e, texture.WrapMode);
        e.Version = texture.Version;
        texture.MarkUploaded();
        Uploads++;
        UploadedBytes += bytes;
    }

    /// <summary>Uploads the RGBA pixels (only the rows that changed, where it can); returns the bytes sent.</summary>
    unsafe long UploadPixels(Texture2D texture, Entry e)
    {
        var rows = texture.Height;
        fixed (byte* p = texture.Pixels)
        {
            var sameSize = e.Id != 0 && e.Width == texture.Width && e.Height == texture.Height;
            if (sameSize && texture.TryGetChangedRows(e.Version, out var start, out var end))
            {
                // Only the rows that changed: a frame that adds a glyph to the atlas would otherwise send all of it.
                rows = end - start;
                if (rows > 0)
                    Rlgl.UpdateTexture(e.Id, 0, start, texture.Width, rows, PixelFormat.UncompressedR8G8B8A8, p + (long)start * texture.Width * 4);
            }
            else if (sameSize)
                Rlgl.UpdateTexture(e.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, p);
            else
            {
                if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
                Keep(e, Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1), texture, 4L * texture.Width * texture.Height);
            }
        }
        return (long)texture.Width * rows * 4;
    }

    /// <summary>
    /// A compressed picture is never edited, so it goes up once, as its blocks; raylib refuses them (id 0) where the GL
    /// lacks BC1, and then its decoded pixels go up instead. Returns the bytes sent.
    /// </summary>
    unsafe long UploadBlocks(Texture2D texture, byte[] blocks, Entry e)
    {
        uint id;
        fixed (byte* p = blocks) id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.CompressedDxt1Rgb, 1);
        if (id == 0) return UploadPixels(texture, e);
        Keep(e, id, texture, blocks.Length);
        return blocks.Length;
    }

    /// <summary>A new GL texture for the entry.</summary>
    static void Keep(Entry e, uint id, Texture2D texture, long bytes)
    {
        (e.Id, e.Width, e.Height, e.Bytes) = (id, texture.Width, texture.Height, bytes);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
    }

    static void SetWrap(Entry e, TextureWrap mode)
    {
        var wrap = mode == TextureWrap.Repeat ? Rlgl.TEXTURE_WRAP_REPEAT : Rlgl.TEXTURE_WRAP_CLAMP;
        Rlgl.TextureParameters(e.Id, Rlgl.TEXTURE_WRAP_S, wrap);
        Rlgl.TextureParameters(e.Id, Rlgl.TEXTURE_WRAP_T, wrap);
        e.Wrap = mode;
    }

    /// <summary>The pixels of the picture's GPU copy, rows from the top as uploaded.</summary>
    public unsafe byte[] ReadBack(Texture2D texture)
    {
        if (Environment.CurrentManagedThreadId != windowThread)
            throw new InvalidOperationException($"The pixels of picture '{texture.Name}' are on the GPU; read them on the window's thread.");
        if (!TryGet(texture, out var e) || e.Id == 0)
            throw new InvalidOperationException($"Picture '{texture.Name}' has neither pixels nor a GPU copy.");
        var pixels = new byte[e.Width * e.Height * 4];
        var read = (byte*)Rlgl.ReadTexturePixels(e.Id, e.Width, e.Height, PixelFormat.UncompressedR8G8B8A8);
        try { new ReadOnlySpan<byte>(read, pixels.Length).CopyTo(pixels); }
        finally { Raylib.MemFree(read); }
        ReadBacks++;
        return pixels;
    }

    protected override void Release(Entry e) => Rlgl.UnloadTexture(e.Id);

    protected override long SizeOf(Entry e) => e.Bytes;
}
