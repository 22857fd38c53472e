namespace Orlens.Desktop.Rendering;

using Orlens.Engine.Graphics;
using Raylib_cs;

/// <summary>A render texture on the GPU: a framebuffer with a colour texture and a depth-24/stencil-8 render buffer.</summary>
internal sealed class GpuTarget
{
    public uint Fbo, Color, DepthStencil;
    public int Width, Height;
}

/// <summary>Framebuffers of the engine's render textures, made on first use and unloaded when the texture is gone.</summary>
internal sealed class RenderTargetCache : GpuCache<RenderTexture, GpuTarget>
{
    public unsafe GpuTarget Get(RenderTexture texture)
    {
        if (TryGet(texture, out var t)) return t;
        t = new GpuTarget { Width = texture.Width, Height = texture.Height };
        t.Fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(t.Fbo);
        t.Color = Rlgl.LoadTexture(null, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.TextureParameters(t.Color, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(t.Color, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.FramebufferAttach(t.Fbo, t.Color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (texture.Depth > 0)
        {
            uint rb;
            Gl.GenRenderbuffers(1, &rb);
            Gl.BindRenderbuffer(Gl.Renderbuffer, rb);
            Gl.RenderbufferStorage(Gl.Renderbuffer, Gl.Depth24Stencil8, texture.Width, texture.Height);
            Gl.BindRenderbuffer(Gl.Renderbuffer, 0);
            t.DepthStencil = rb;
            Rlgl.FramebufferAttach(t.Fbo, rb, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
            Rlgl.FramebufferAttach(t.Fbo, rb, FramebufferAttachType.Stencil, FramebufferAttachTextureType.Renderbuffer, 0);
        }
        if (!Rlgl.FramebufferComplete(t.Fbo))
            Engine.Logging.Log.Warning($"GRAPHICS: render texture {texture.Width}×{texture.Height} '{texture.Name}' is incomplete on this GPU; it stays empty");
        // A new target starts transparent black with clear depth and stencil.
        Rlgl.ClearColor(0, 0, 0, 0);
        Gl.Clear(Gl.ColorBufferBit | Gl.DepthBufferBit | Gl.StencilBufferBit);
        Rlgl.DisableFramebuffer();
        Add(texture, t);
        return t;
    }

    protected override void Release(GpuTarget t)
    {
        // Unloading the framebuffer also deletes its depth-stencil render buffer.
        Rlgl.UnloadFramebuffer(t.Fbo);
        Rlgl.UnloadTexture(t.Color);
    }

    protected override long SizeOf(GpuTarget t) => (long)t.Width * t.Height * (t.DepthStencil != 0 ? 8 : 4);
}
