namespace Orlens.Desktop.Bench;

using System.Globalization;
using System.Runtime;
using Orlens.Desktop.Rendering;

/// <summary>
/// What one frame of the tour did, to tell why the heaviest ones were heavy: its wall-clock and CPU time (the
/// process's, and the main thread's own, which other programs' load changes least), where the main thread spent it (update, draw calls, end of frame, present), collections and their pause, methods the JIT
/// compiled (on the main thread, and on all threads with their compile time), pictures and meshes uploaded, bytes
/// allocated on the main thread, and what the renderer drew.
/// </summary>
internal readonly record struct FrameRecord(double At, double Ms, double CpuMs, double UpdateMs, double DrawMs, double EndMs, double PresentMs,
                                            FrameRecord.Counters Did, DrawCounts Drawn)
{
    /// <summary>Running totals of the process, read before and after a frame.</summary>
    public readonly record struct Counters(double MainCpuMs, int Gen0, int Gen1, int Gen2, double GcPauseMs, long JitMainThread, long JitAll, double JitMs,
                                           int Uploads, long UploadBytes, int MeshUploads, long Allocated)
    {
        public static Counters Now(Renderer renderer) => new(
            Tour.ThreadCpuMsNow(), GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration().TotalMilliseconds,
            JitInfo.GetCompiledMethodCount(currentThread: true), JitInfo.GetCompiledMethodCount(), JitInfo.GetCompilationTime().TotalMilliseconds,
            renderer.TextureUploads, renderer.TextureUploadBytes, renderer.MeshUploads, GC.GetAllocatedBytesForCurrentThread());

        public static Counters operator -(Counters a, Counters b) => new(
            a.MainCpuMs - b.MainCpuMs, a.Gen0 - b.Gen0, a.Gen1 - b.Gen1, a.Gen2 - b.Gen2, a.GcPauseMs - b.GcPauseMs, a.JitMainThread - b.JitMainThread,
            a.JitAll - b.JitAll, a.JitMs - b.JitMs, a.Uploads - b.Uploads, a.UploadBytes - b.UploadBytes, a.MeshUploads - b.MeshUploads,
            a.Allocated - b.Allocated);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"at {At,5:0.00} s {Ms,6:0.00} ms (CPU {CpuMs,6:0.00}, main thread {Did.MainCpuMs,6:0.00}): update {UpdateMs:0.00}, draw {DrawMs:0.00}, end {EndMs:0.00}, present {PresentMs:0.00}; " +
        $"GC {Did.Gen0}/{Did.Gen1}/{Did.Gen2} pause {Did.GcPauseMs:0.00} ms; JIT {Did.JitMainThread} here, {Did.JitAll} in all, {Did.JitMs:0.00} ms; " +
        $"uploads {Did.Uploads} ({Did.UploadBytes / 1024.0:0} KiB), meshes {Did.MeshUploads}; allocated {Did.Allocated / 1024.0:0.0} KiB; " +
        $"cameras {Drawn.Cameras}, 3D draws {Drawn.MeshDraws}, triangles {Drawn.Triangles}, UI quads {Drawn.UiQuads}");
}
