namespace Orlens.Desktop.Rendering;

using Orlens.Engine.Graphics;
using Raylib_cs;
using Texture2D = Orlens.Engine.Graphics.Texture2D;
using TextureWrap = Orlens.Engine.Graphics.TextureWrap;

/// <summary>
/// GPU copies of the engine's pictures: uploaded on first use, again only when the picture's version changes,
/// and unloaded once the picture itself is gone (checked every few seconds).
/// </summary>
internal sealed class TextureCache : GpuCache<Texture2D, TextureCache.Entry>
{
    internal sealed class Entry
    {
        public uint Id;
        public int Version, Width, Height;
        public TextureWrap Wrap;
    }

    /// <summary>Uploads done since start (tests and the benchmark watch this).</summary>
    public int Uploads { get; private set; }

    /// <summary>The GL texture of the picture, uploading it if it is new or changed.</summary>
    public unsafe uint Get(Texture2D texture)
    {
        if (TryGet(texture, out var e))
        {
            if (e.Version == texture.Version && e.Wrap == texture.WrapMode) return e.Id;
        }
        else
        {
            Add(texture, e = new Entry { Version = -1 });
        }
        fixed (byte* p = texture.Pixels)
        {
            if (e.Id != 0 && e.Width == texture.Width && e.Height == texture.Height)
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
        var wrap = texture.WrapMode == TextureWrap.Repeat ? Rlgl.TEXTURE_WRAP_REPEAT : Rlgl.TEXTURE_WRAP_CLAMP;
        Rlgl.TextureParameters(e.Id, Rlgl.TEXTURE_WRAP_S, wrap);
        Rlgl.TextureParameters(e.Id, Rlgl.TEXTURE_WRAP_T, wrap);
        e.Wrap = texture.WrapMode;
        e.Version = texture.Version;
        Uploads++;
        return e.Id;
    }

    protected override void Release(Entry e) => Rlgl.UnloadTexture(e.Id);

    protected override long SizeOf(Entry e) => (long)e.Width * e.Height * 4;
}
