/*
 * Binds entry points of the system's GL library directly, with the constants they take, for state
 * and draws that go around rlgl. These calls act on the context current on the calling thread and
 * change its state at once, while rlgl holds its vertices back until a flush; without that flush
 * first, a new state would also apply to quads queued before it.
 */
namespace Orlens.Desktop.Rendering;

using System.Runtime.InteropServices;

/// <summary>
/// The few OpenGL calls raylib does not wrap (stencil, blend factors, depth-stencil render buffers, 32-bit index draws, pixel
/// reads). Call them only between batch flushes (<c>Rlgl.DrawRenderBatchActive()</c>) on the window's thread.
/// </summary>
internal static partial class Gl
{
    /// <summary>
    /// Resolved at the first call, so a system without this library fails there with a
    /// DllNotFoundException, not at start-up.
    /// </summary>
    const string Lib = "libGL.so.1";

    /// <summary>
    /// Masks for Clear and BlitFramebuffer, joined with |: colour, depth and stencil together give
    /// 0x4500.
    /// </summary>
    public const uint ColorBufferBit = 0x4000, DepthBufferBit = 0x0100, StencilBufferBit = 0x0400;
    public const uint StencilTest = 0x0B90, ScissorTest = 0x0C11;
    public const uint Keep = 0x1E00, Replace = 0x1E01;
    /// <summary>
    /// First of GL's eight comparisons, which run without a gap up to 0x0207. Compare relies on
    /// that: function 3 gives 0x0202 (equal), and 0 is clamped to 1, so never.
    /// </summary>
    public const uint Never = 0x0200;
    public const uint Triangles = 0x0004, UnsignedInt = 0x1405, UnsignedByte = 0x1401, Rgba = 0x1908;
    public const uint Clockwise = 0x0900, CounterClockwise = 0x0901;
    public const uint Zero = 0, One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303;
    public const uint Renderbuffer = 0x8D41, Depth24Stencil8 = 0x88F0;
    public const uint ReadFramebuffer = 0x8CA8, Nearest = 0x2600;

    [LibraryImport(Lib, EntryPoint = "glEnable")] public static partial void Enable(uint cap);

    [LibraryImport(Lib, EntryPoint = "glDisable")] public static partial void Disable(uint cap);

    [LibraryImport(Lib, EntryPoint = "glClear")] public static partial void Clear(uint mask);

    [LibraryImport(Lib, EntryPoint = "glClearStencil")] public static partial void ClearStencil(int s);

    [LibraryImport(Lib, EntryPoint = "glBlendFunc")] public static partial void BlendFunc(uint source, uint destination);

    [LibraryImport(Lib, EntryPoint = "glBlendFuncSeparate")] public static partial void BlendFuncSeparate(uint sourceColor, uint destinationColor, uint sourceAlpha, uint destinationAlpha);

    [LibraryImport(Lib, EntryPoint = "glFrontFace")] public static partial void FrontFace(uint mode);

    /// <summary>
    /// GL counts y upwards from the bottom-left corner, so a rectangle with a top-left origin must
    /// be flipped first.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glScissor")] public static partial void Scissor(int x, int y, int width, int height);

    [LibraryImport(Lib, EntryPoint = "glStencilFunc")] public static partial void StencilFunc(uint func, int reference, uint mask);

    [LibraryImport(Lib, EntryPoint = "glStencilOp")] public static partial void StencilOp(uint stencilFail, uint depthFail, uint pass);

    /// <summary>
    /// The mask limits Clear too: stencil bits masked off keep their old value.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glStencilMask")] public static partial void StencilMask(uint mask);

    /// <summary>
    /// With an index buffer bound, the offset is in bytes, not indices: starting at 32-bit index 6
    /// takes 24.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glDrawElements")] public static partial void DrawElements(uint mode, int count, uint type, nint offset);

    [LibraryImport(Lib, EntryPoint = "glBindFramebuffer")] public static partial void BindFramebuffer(uint target, uint framebuffer);

    [LibraryImport(Lib, EntryPoint = "glBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);

    [LibraryImport(Lib, EntryPoint = "glReadPixels")] public static unsafe partial void ReadPixels(int x, int y, int width, int height, uint format, uint type, void* pixels);

    [LibraryImport(Lib, EntryPoint = "glGenRenderbuffers")] public static unsafe partial void GenRenderbuffers(int n, uint* buffers);

    [LibraryImport(Lib, EntryPoint = "glBindRenderbuffer")] public static partial void BindRenderbuffer(uint target, uint buffer);

    [LibraryImport(Lib, EntryPoint = "glDeleteRenderbuffers")] public static unsafe partial void DeleteRenderbuffers(int n, uint* buffers);

    [LibraryImport(Lib, EntryPoint = "glRenderbufferStorage")] public static partial void RenderbufferStorage(uint target, uint format, int width, int height);

    /// <summary>GL comparison for a stencil function in the usual numbering 1 (never) .. 8 (always).</summary>
    public static uint Compare(int function) => Never + (uint)(Math.Clamp(function, 1, 8) - 1);
}
