namespace Orlens.Desktop.Rendering;

using Orlens.Engine.Graphics;
using Raylib_cs;

/// <summary>A render texture on the GPU: a framebuffer with a colour texture and a depth-24/stencil-8 render buffer.</summary>
internal sealed class GpuTarget
{
    public uint Fbo, Color;
    public int Width, Height;

    /// <summary>The depth-stencil buffer, shared with the other targets of this size unless it is the target's own.</summary>
    public DepthBuffer? Depth;
}

/// <summary>A depth-24/stencil-8 render buffer and how many targets draw with it.</summary>
internal sealed class DepthBuffer
{
    public uint Id;
    public int Users;
    public bool Own;
}

/// <summary>
/// Framebuffers of the engine's render textures, made on first use and unloaded when the texture is gone. Targets of
/// one size share one depth-stencil buffer (2 MiB each at the phone's size, on software GL process memory): every
/// camera clears depth and stencil before it draws into a target, so none keeps them from one camera to the next,
/// except for one that clears nothing, whose target is given a buffer of its own (<see cref="KeepOwnDepth"/>).
/// </summary>
internal sealed class RenderTargetCache : GpuCache<RenderTexture, GpuTarget>
{
    readonly Dictionary<(int W, int H), DepthBuffer> shared = [];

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
            if (!shared.TryGetValue((t.Width, t.Height), out var depth))
                shared[(t.Width, t.Height)] = depth = new DepthBuffer { Id = NewDepthBuffer(t.Width, t.Height) };
            Attach(t, depth);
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

    /// <summary>
    /// Gives a target a depth-stencil buffer of its own, for a camera that draws over what it holds without clearing;
    /// called before anything is drawn in the frame (the buffer starts clear).
    /// </summary>
    public void KeepOwnDepth(RenderTexture texture)
    {
        var t = Get(texture);
        if (t.Depth is not { Own: false } depth) return;
        Detach(t, depth);
        Attach(t, new DepthBuffer { Id = NewDepthBuffer(t.Width, t.Height), Own = true });
        Rlgl.EnableFramebuffer(t.Fbo);
        Gl.Clear(Gl.DepthBufferBit | Gl.StencilBufferBit);
        Rlgl.DisableFramebuffer();
    }

    protected override void Release(GpuTarget t)
    {
        // Unloading a framebuffer also deletes the render buffer attached as its depth: detached first, as it may be shared.
        if (t.Depth is { } depth) Detach(t, depth);
        Rlgl.UnloadFramebuffer(t.Fbo);
        Rlgl.UnloadTexture(t.Color);
    }

    // A shared buffer is counted in equal parts by the targets that draw with it.
    protected override long SizeOf(GpuTarget t)
    {
        var pixels = (long)t.Width * t.Height;
        return pixels * 4 + (t.Depth is { } d ? pixels * 4 / d.Users : 0);
    }

    static void Attach(GpuTarget t, DepthBuffer depth)
    {
        t.Depth = depth;
        depth.Users++;
        Rlgl.FramebufferAttach(t.Fbo, depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        Rlgl.FramebufferAttach(t.Fbo, depth.Id, FramebufferAttachType.Stencil, FramebufferAttachTextureType.Renderbuffer, 0);
    }

    unsafe void Detach(GpuTarget t, DepthBuffer depth)
    {
        Rlgl.FramebufferAttach(t.Fbo, 0, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        Rlgl.FramebufferAttach(t.Fbo, 0, FramebufferAttachType.Stencil, FramebufferAttachTextureType.Renderbuffer, 0);
        t.Depth = null;
        if (--depth.Users > 0) return;
        var id = depth.Id;
        Gl.DeleteRenderbuffers(1, &id);
        if (!depth.Own) shared.Remove((t.Width, t.Height));
    }

    static unsafe uint NewDepthBuffer(int width, int height)
    {
        uint rb;
        Gl.GenRenderbuffers(1, &rb);
        Gl.BindRenderbuffer(Gl.Renderbuffer, rb);
        Gl.RenderbufferStorage(Gl.Renderbuffer, Gl.Depth24Stencil8, width, height);
        Gl.BindRenderbuffer(Gl.Renderbuffer, 0);
        return rb;
    }
}
