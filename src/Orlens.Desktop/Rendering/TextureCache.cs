namespace Orlens.Desktop.Rendering;

using Orlens.Engine.Graphics;
using Raylib_cs;
using Texture2D = Orlens.Engine.Graphics.Texture2D;
using TextureWrap = Orlens.Engine.Graphics.TextureWrap;

/// <summary>
/// GPU copies of the engine's pictures: uploaded on first use, again only when the picture's version changes,
/// and unloaded once the picture itself is gone. After an upload the picture drops its CPU copy (unless it keeps
/// it), and reads of it come back from here.
/// </summary>
internal sealed class TextureCache : GpuCache<Texture2D, TextureCache.Entry>, IPixelReadback
{
    internal sealed class Entry
    {
        public uint Id;
        public int Version, Width, Height;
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

    unsafe void Upload(Texture2D texture, Entry e)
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
                e.Id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                e.Width = texture.Width;
                e.Height = texture.Height;
                Rlgl.TextureParameters(e.Id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
                Rlgl.TextureParameters(e.Id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
            }
        }
        SetWrap(e, texture.WrapMode);
        e.Version = texture.Version;
        texture.MarkUploaded();
        Uploads++;
        UploadedBytes += (long)texture.Width * rows * 4;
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

    protected override long SizeOf(Entry e) => (long)e.Width * e.Height * 4;
}
