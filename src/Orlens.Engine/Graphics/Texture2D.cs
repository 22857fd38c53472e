namespace Orlens.Engine.Graphics;

/// <summary>Channel layout a picture promises; pixels are always read as RGBA bytes.</summary>
public enum TextureFormat
{
    /// <summary>Four 8-bit channels.</summary>
    RGBA32,

    /// <summary>Three 8-bit channels: alpha is always 255 (photos, PNGs written without alpha).</summary>
    RGB24,

    /// <summary>
    /// GPU-compressed BC1 blocks without alpha (<see cref="Bc1"/>), held and uploaded as they are, 4 bits a pixel;
    /// <see cref="Texture2D.Pixels"/> decodes them for readers. Such a picture is not edited.
    /// </summary>
    DXT1,
}

/// <summary>
/// A picture: RGBA, 8 bits per channel, rows from the top. The renderer uploads it to the GPU once and again
/// whenever <see cref="Version"/> changes (call <see cref="Apply()"/> after editing <see cref="Pixels"/>), and then
/// drops the CPU copy unless <see cref="KeepPixels"/> is set: a later read of <see cref="Pixels"/> reads them back
/// from the GPU copy (main thread), so a picture is held once, not twice.
/// </summary>
public class Texture2D : Texture
{
    int width, height;
    byte[]? pixels, blocks;
    IPixelReadback? readback;

    /// <summary>An opaque black picture of three channels (no mipmaps are ever made).</summary>
    public Texture2D(int width, int height, TextureFormat format) : this(width, height)
    {
        if (format == TextureFormat.DXT1) throw new ArgumentException("A compressed picture is made from its blocks (FromBlocks).", nameof(format));
        Format = format;
        if (format == TextureFormat.RGB24)
            for (var i = 3; i < Pixels.Length; i += 4) Pixels[i] = 255;
    }

    public Texture2D(int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}×{height} is not positive.");
        this.width = width;
        this.height = height;
        pixels = rgba ?? new byte[width * height * 4];
        if (pixels.Length != width * height * 4) throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA, got {pixels.Length}.", nameof(rgba));
    }

    Texture2D(int width, int height, TextureFormat format, byte[] blocks)
    {
        (this.width, this.height, Format, this.blocks) = (width, height, format, blocks);
    }

    /// <summary>
    /// A <see cref="TextureFormat.DXT1"/> picture of these BC1 blocks (sides multiples of 4, <see cref="Bc1.SizeOf"/>
    /// bytes), held as they are: no decoded copy is made unless someone reads <see cref="Pixels"/>.
    /// </summary>
    public static Texture2D FromBlocks(int width, int height, byte[] bc1)
    {
        if (width <= 0 || height <= 0 || width % 4 != 0 || height % 4 != 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A BC1 picture's sides must be positive multiples of 4, not {width}×{height}.");
        if (bc1.Length != Bc1.SizeOf(width, height)) throw new ArgumentException($"Expected {Bc1.SizeOf(width, height)} bytes of BC1 blocks, got {bc1.Length}.", nameof(bc1));
        return new Texture2D(width, height, TextureFormat.DXT1, bc1);
    }

    public override int Width => width;

    public override int Height => height;

    /// <summary>RGBA32 unless made as RGB24 or from BC1 blocks (DXT1); <see cref="SetPixel"/> keeps alpha at 255 for RGB24.</summary>
    public TextureFormat Format { get; } = TextureFormat.RGBA32;

    /// <summary>
    /// RGBA bytes, row 0 at the top; decoded from the blocks of a compressed picture, read back from the GPU copy if
    /// the renderer dropped them.
    /// </summary>
    public byte[] Pixels => pixels ??= blocks != null ? Bc1.Decode(blocks, width, height) : readback!.ReadBack(this);

    /// <summary>The BC1 blocks of a <see cref="TextureFormat.DXT1"/> picture until the renderer uploaded them; else null.</summary>
    public byte[]? Blocks => blocks;

    /// <summary>Whether a CPU copy (pixels or blocks) is held now (false after the renderer dropped it, until the next read).</summary>
    public bool HasPixels => pixels != null || blocks != null;

    /// <summary>
    /// Keeps the CPU copy after uploads: for pictures edited or read often (the glyph atlas, video frames, photos
    /// read into by <see cref="ScreenCapture"/>), which would otherwise be read back from the GPU every time.
    /// </summary>
    public bool KeepPixels { get; set; }

    /// <summary>
    /// Called by the renderer once the GPU copy matches <see cref="Version"/>: drops the CPU copy unless
    /// <see cref="KeepPixels"/> is set; <paramref name="source"/> reads it back when someone asks for it.
    /// </summary>
    public void DropPixels(IPixelReadback source)
    {
        if (KeepPixels || !HasPixels) return;
        // Known before the copy goes, so asking later never reads the picture back.
        _ = IsOpaque;
        readback = source;
        pixels = null;
        blocks = null;
    }

    /// <summary>Changes whenever the pixels change; the renderer re-uploads then.</summary>
    public int Version { get; private set; }

    /// <summary>Marks the pixels as changed; a compressed picture cannot be.</summary>
    public void Apply()
    {
        ThrowIfCompressed();
        Version++;
        rowsFrom = -1;
    }

    /// <summary>
    /// Marks only rows <paramref name="firstRow"/> to <paramref name="firstRow"/> + <paramref name="rowCount"/> − 1
    /// as changed, so that a GPU copy can take just those rows (a glyph added to the atlas is a few rows of 4 MiB).
    /// </summary>
    public void Apply(int firstRow, int rowCount)
    {
        ThrowIfCompressed();
        if (rowsFrom >= 0)
        {
            var start = Math.Clamp(firstRow, 0, height);
            var end = Math.Clamp(firstRow + rowCount, start, height);
            if (rowsEnd > rowsStart) (start, end) = (Math.Min(start, rowsStart), Math.Max(end, rowsEnd));
            (rowsStart, rowsEnd) = (start, end);
        }
        Version++;
    }

    // The rows changed since version rowsFrom (the one last uploaded); -1 when unknown, and then all of them.
    int rowsFrom = -1, rowsStart, rowsEnd;

    /// <summary>
    /// The rows, from <paramref name="start"/> up to <paramref name="end"/> (exclusive), in which the pixels now
    /// differ from those at <paramref name="sinceVersion"/>; false when that is not known (a change of the whole
    /// picture, or another version), and then every row may differ.
    /// </summary>
    public bool TryGetChangedRows(int sinceVersion, out int start, out int end)
    {
        (start, end) = (rowsStart, rowsEnd);
        return rowsFrom >= 0 && rowsFrom == sinceVersion;
    }

    void ThrowIfCompressed()
    {
        if (Format == TextureFormat.DXT1) throw new InvalidOperationException($"Picture '{Name}' is compressed: its pixels are read, not edited.");
    }

    /// <summary>Called by the renderer once its GPU copy matches <see cref="Version"/>: later row changes are counted from here.</summary>
    public void MarkUploaded() => (rowsFrom, rowsStart, rowsEnd) = (Version, 0, 0);

    int opaqueVersion = -1;
    bool opaque;

    /// <summary>
    /// Whether every pixel has alpha 255: looked at once per <see cref="Version"/>, when first asked or when the
    /// renderer drops the CPU copy, whichever comes first.
    /// </summary>
    public bool IsOpaque
    {
        get
        {
            if (opaqueVersion == Version) return opaque;
            opaqueVersion = Version;
            if (Format == TextureFormat.DXT1) return opaque = true;
            var p = Pixels;
            opaque = true;
            for (var i = 3; i < p.Length && opaque; i += 4) opaque = p[i] == 255;
            return opaque;
        }
    }

    /// <summary>
    /// A separate picture with the same size, format, name and pixels (later edits of either leave the other alone);
    /// a compressed picture's copy is its decoded pixels as <see cref="TextureFormat.RGB24"/>, so it can be edited.
    /// </summary>
    public Texture2D Copy()
    {
        var format = Format == TextureFormat.DXT1 ? TextureFormat.RGB24 : Format;
        var copy = new Texture2D(width, height, format) { Name = Name, WrapMode = WrapMode };
        Pixels.CopyTo(copy.Pixels, 0);
        return copy;
    }

    /// <summary>
    /// This picture, or a copy shrunk by a box average so that neither side exceeds <paramref name="maxSide"/> pixels
    /// (the aspect kept), so a picture is never held larger than it can be shown.
    /// </summary>
    public Texture2D FitWithin(int maxSide)
    {
        if (width <= maxSide && height <= maxSide || maxSide <= 0) return this;
        var scale = (double)maxSide / Math.Max(width, height);
        var (w, h) = (Math.Max(1, (int)Math.Round(width * scale)), Math.Max(1, (int)Math.Round(height * scale)));
        var fitted = new byte[w * h * 4];
        var source = Pixels;
        for (var y = 0; y < h; y++)
        {
            var (y0, y1) = (y * height / h, Math.Max(y * height / h + 1, (y + 1) * height / h));
            for (var x = 0; x < w; x++)
            {
                var (x0, x1) = (x * width / w, Math.Max(x * width / w + 1, (x + 1) * width / w));
                long r = 0, g = 0, b = 0, a = 0;
                for (var sy = y0; sy < y1; sy++)
                    for (var i = (sy * width + x0) * 4; i < (sy * width + x1) * 4; i += 4)
                    {
                        r += source[i];
                        g += source[i + 1];
                        b += source[i + 2];
                        a += source[i + 3];
                    }
                var n = (y1 - y0) * (x1 - x0);
                var o = (y * w + x) * 4;
                (fitted[o], fitted[o + 1], fitted[o + 2], fitted[o + 3]) = ((byte)(r / n), (byte)(g / n), (byte)(b / n), (byte)(a / n));
            }
        }
        return new Texture2D(w, h, fitted) { Name = Name, WrapMode = WrapMode };
    }

    /// <summary>Replaces size and pixels (used by video frames and picture loads).</summary>
    public void Replace(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
        ThrowIfCompressed();
        this.width = width;
        this.height = height;
        pixels = rgba;
        Apply();
    }

    public Color GetPixel(int x, int y)
    {
        var p = Pixels;
        var i = (y * Width + x) * 4;
        return Color.FromBytes(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        ThrowIfCompressed();
        var p = Pixels;
        var i = (y * Width + x) * 4;
        p[i] = ToByte(c.R);
        p[i + 1] = ToByte(c.G);
        p[i + 2] = ToByte(c.B);
        p[i + 3] = Format == TextureFormat.RGB24 ? (byte)255 : ToByte(c.A);
    }

    public void Fill(Color c)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++) SetPixel(x, y, c);
        Apply();
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>A region of a texture drawn by UI images; rectangles are in texture pixels, origin top-left.</summary>
public sealed class Sprite(Texture2D texture, float x, float y, float width, float height)
{
    public Sprite(Texture2D texture) : this(texture, 0, 0, texture.Width, texture.Height) { }

    public Texture2D Texture { get; } = texture;

    public float X { get; } = x;

    public float Y { get; } = y;

    public float Width { get; } = width;

    public float Height { get; } = height;

    public string Name { get; set; } = texture.Name;

    /// <summary>Texture pixels per canvas unit: a picture painted at the screen's own resolution keeps its size in the layout.</summary>
    public float PixelsPerUnit { get; init; } = 1f;
}
