namespace Orlens.Desktop.Rendering;

using Raylib_cs;

/// <summary>The GPU side of <see cref="StillLayers"/>: a colour-only framebuffer of the phone screen's size.</summary>
internal sealed class StillPicture : IDisposable
{
    uint colour;
    int width, height;

    public uint Framebuffer { get; private set; }

    public long Bytes => Framebuffer == 0 ? 0 : (long)width * height * 4;

    /// <summary>Makes the framebuffer this size if it is not; false when this GPU cannot.</summary>
    public unsafe bool Fit(int w, int h)
    {
        if (Framebuffer != 0 && (w, h) == (width, height)) return true;
        Release();
        var fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        colour = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        (Framebuffer, width, height) = (fbo, w, h);
        if (complete) return true;
        Engine.Logging.Log.Warning($"GRAPHICS: the UI's still picture ({w}×{h}) is incomplete on this GPU; the UI is drawn whole");
        Release();
        return false;
    }

    void Release()
    {
        if (Framebuffer != 0) Rlgl.UnloadFramebuffer(Framebuffer);
        if (colour != 0) Rlgl.UnloadTexture(colour);
        Framebuffer = colour = 0;
    }

    public void Dispose() => Release();
}
