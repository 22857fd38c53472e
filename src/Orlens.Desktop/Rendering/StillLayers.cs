namespace Orlens.Desktop.Rendering;

using System.Numerics;
using Orlens.Engine.UI;
using Texture2D = Orlens.Engine.Graphics.Texture2D;

/// <summary>What the UI's still picture does in a frame (<see cref="StillLayers"/>).</summary>
public enum StillPlan
{
    /// <summary>No picture: the whole list is drawn.</summary>
    None,

    /// <summary>The picture is copied to the screen and the list is drawn from <see cref="StillLayers.Held"/> on.</summary>
    Use,

    /// <summary>The first <see cref="StillLayers.Held"/> indices are drawn into the picture first, then as <see cref="Use"/>.</summary>
    Redraw,
}

/// <summary>
/// The start of the UI's draw list kept as one picture while it stays the same (a background and its glow, a whole
/// screen at rest). On software GL a frame costs the pixels it fills and blends, and copying one picture of those
/// layers costs a fraction of drawing them again. Each frame's list is compared with the last one triangle by
/// triangle (corners, picture and its version, clip); the longest start that has stayed the same for
/// <see cref="RestSeconds"/> is drawn into the picture once it covers at least half a screen, and the renderer then copies the picture and draws
/// only the rest. The picture holds the layers over black, so it serves only frames that show the UI over the
/// cleared screen (no camera drew on it).
/// </summary>
public sealed class StillLayers
{
    /// <summary>Area the held layers must cover, in screens, to be worth a picture (its copy costs far less than filling a screen, but not nothing).</summary>
    const double MinScreens = 0.5;

    /// <summary>
    /// How long the start of the list must have stayed the same to go into the picture. Wheels and physics move
    /// their pictures at 50-60 Hz, so at a few hundred frames a second a moving part rests for several frames
    /// between its steps; a picture made in such a pause would have to be drawn again at the next step.
    /// </summary>
    public const double RestSeconds = 0.04;

    /// <summary>Frames of history kept; with frames faster than this many per <see cref="RestSeconds"/>, this many decide.</summary>
    const int History = 64;

    readonly record struct State(Texture2D? Texture, int Version, bool HasScissor, Rect Scissor);

    // The last list compared, in index order: every triangle corner, and per batch its state and where it ends.
    UiVertex[] corners = new UiVertex[1536], nextCorners = new UiVertex[1536];
    State[] states = new State[64], nextStates = new State[64];
    int[] batchEnds = new int[64], nextBatchEnds = new int[64];
    int count, batchCount;
    int width, height;
    // Per frame of the history (a ring): its time and how much of its list was the same as the frame before's.
    readonly double[] times = new double[History];
    readonly int[] sames = new int[History];
    int next, filled;

    /// <summary>Indices at the start of the list that the picture holds (0: none).</summary>
    public int Held { get; private set; }

    /// <summary>Area of the held layers in screens (their triangles' area over the screen's).</summary>
    public double HeldScreens { get; private set; }

    /// <summary>
    /// Takes in the frame's list (built for the screen size it carries) and decides what the picture does:
    /// <paramref name="overBlack"/> says nothing but the cleared screen is under the UI this frame. The list is
    /// compared in every frame, so that a change is seen even in frames the picture cannot serve.
    /// </summary>
    public StillPlan Plan(UiDrawList list, bool overBlack, double time)
    {
        var same = Compare(list);
        var stable = Rested(same, time);
        if (list.ScreenWidth != width || list.ScreenHeight != height) (Held, width, height) = (0, list.ScreenWidth, list.ScreenHeight);
        if (Held > same) Held = 0;
        if (!overBlack) return StillPlan.None;
        if (stable <= Held) return Held > 0 ? StillPlan.Use : StillPlan.None;
        var screens = Screens(list, stable);
        if (screens < MinScreens) return Held > 0 ? StillPlan.Use : StillPlan.None;
        Held = stable;
        HeldScreens = screens;
        return StillPlan.Redraw;
    }

    /// <summary>The picture holds nothing (it could not be made, or a scene unloaded).</summary>
    public void Drop() => Held = 0;

    /// <summary>Lets go of the last list's pictures (a scene unloaded) and of what the picture held.</summary>
    public void Forget()
    {
        Array.Clear(states);
        Array.Clear(nextStates);
        count = batchCount = next = filled = Held = 0;
    }

    /// <summary>
    /// Notes the frame at <paramref name="time"/> (seconds) whose list had its first <paramref name="same"/> indices
    /// as the frame before's, and returns how many first indices have stayed the same for <see cref="RestSeconds"/>:
    /// the least of the frames' common starts since then (0 while the history is shorter than that).
    /// </summary>
    int Rested(int same, double time)
    {
        times[next] = time;
        sames[next] = same;
        next = (next + 1) % History;
        filled = Math.Min(filled + 1, History);
        var stable = same;
        for (var k = 2; k <= filled; k++)
        {
            var i = (next - k + History) % History;
            // A frame that long ago: the frames after it, compared each with the one before, cover the span.
            if (time - times[i] >= RestSeconds) return stable;
            stable = Math.Min(stable, sames[i]);
        }
        return filled == History ? stable : 0;
    }

    /// <summary>How many indices at the start of <paramref name="list"/> draw exactly what the last list drew (whole triangles); keeps the list for the next call.</summary>
    int Compare(UiDrawList list)
    {
        var vertices = list.Vertices;
        var indices = list.Indices;
        var batches = list.Batches;
        if (nextCorners.Length < indices.Length) nextCorners = new UiVertex[Math.Max(indices.Length, nextCorners.Length * 2)];
        if (nextStates.Length < batches.Length)
        {
            nextStates = new State[Math.Max(batches.Length, nextStates.Length * 2)];
            nextBatchEnds = new int[nextStates.Length];
        }
        var same = 0;
        var diverged = false;
        var previous = 0;
        for (var k = 0; k < batches.Length; k++)
        {
            var b = batches[k];
            var state = new State(b.Texture, b.Texture?.Version ?? 0, b.HasScissor, b.HasScissor ? b.Scissor : default);
            var end = b.FirstIndex + b.IndexCount;
            for (var i = b.FirstIndex; i < end; i++)
            {
                var corner = vertices[indices[i]];
                nextCorners[i] = corner;
                if (diverged) continue;
                if (i >= count)
                {
                    diverged = true;
                    continue;
                }
                while (batchEnds[previous] <= i) previous++;
                if (!SameState(states[previous], state) || !SameCorner(corners[i], corner)) diverged = true;
                else same = i + 1;
            }
            nextStates[k] = state;
            nextBatchEnds[k] = end;
        }
        // The last list's pictures are let go of as the list's own batches are.
        Array.Clear(states, 0, batchCount);
        (corners, nextCorners) = (nextCorners, corners);
        (states, nextStates) = (nextStates, states);
        (batchEnds, nextBatchEnds) = (nextBatchEnds, batchEnds);
        count = indices.Length;
        batchCount = batches.Length;
        return same - same % 3;
    }

    static bool SameState(in State a, in State b)
        => ReferenceEquals(a.Texture, b.Texture) && a.Version == b.Version && a.HasScissor == b.HasScissor && a.Scissor == b.Scissor;

    static bool SameCorner(in UiVertex a, in UiVertex b)
        => a.Position == b.Position && a.Uv == b.Uv && a.Color == b.Color;

    /// <summary>Area of the first <paramref name="indices"/> indices' triangles, in screens.</summary>
    static double Screens(UiDrawList list, int indices)
    {
        var v = list.Vertices;
        var idx = list.Indices;
        var area = 0.0;
        for (var i = 0; i + 2 < indices; i += 3)
        {
            Vector2 a = v[idx[i]].Position, b = v[idx[i + 1]].Position, c = v[idx[i + 2]].Position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2f;
        }
        return area / Math.Max((double)list.ScreenWidth * list.ScreenHeight, 1);
    }

}
