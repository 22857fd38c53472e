namespace Orlens.Engine.UI;

using Orlens.Engine.Core;
using Orlens.Engine.Devices;

/// <summary>
/// The UI engine system: keeps the enabled canvases in drawing order, routes the pointer at the start of each frame
/// (<see cref="EventSystem"/>), lays every canvas out after LateUpdate (recycling lists, canvas scale, fitters,
/// layout groups, button looks) and builds the draw list for the renderer. Created on first use; main thread only.
/// </summary>
public sealed partial class UiSystem : IEngineSystem
{
    readonly List<Canvas> canvases = new();
    readonly List<Button> buttons = new();
    readonly List<RecyclingList> recyclingLists = new();
    readonly UiDrawList drawList = new();
    int enableSequence;
    bool orderDirty;
    bool layoutPending = true;
    int laidOutWidth, laidOutHeight;

    public UiSystem()
    {
        EventSystem = new EventSystem(this);
    }

    /// <summary>The UI system of the current runtime.</summary>
    public static UiSystem Current => Runtime.Current.System<UiSystem>();

    /// <summary>Pointer routing: raycasts, pointer and drag events.</summary>
    public EventSystem EventSystem { get; }

    /// <summary>Enabled root canvases in drawing order (bottom first).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get { SortCanvases(); return canvases; }
    }

    public void BeginFrame()
    {
        EndModalInput();
        if (layoutPending || laidOutWidth != Screen.Width || laidOutHeight != Screen.Height) Layout();
        EventSystem.Process();
    }

    public void AfterLateUpdate() => Layout();

    public void SceneUnloaded(Orlens.Engine.Scenes.Scene scene) => EventSystem.ForgetDestroyed();

    /// <summary>Lays out every canvas now, so rectangles can be read at once (tests, screens that measure).</summary>
    public void ForceUpdateCanvases() => Layout();

    internal void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvas.enableSequence = ++enableSequence;
        canvases.Add(canvas);
        orderDirty = true;
        layoutPending = true;
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    internal void CanvasOrderChanged() => orderDirty = true;

    internal void Register(Button button)
    {
        if (!buttons.Contains(button)) buttons.Add(button);
    }

    internal void Unregister(Button button) => buttons.Remove(button);

    internal void Register(RecyclingList list)
    {
        if (!recyclingLists.Contains(list)) recyclingLists.Add(list);
        layoutPending = true;
    }

    internal void Unregister(RecyclingList list) => recyclingLists.Remove(list);

    void Layout()
    {
        layoutPending = false;
        laidOutWidth = Screen.Width;
        laidOutHeight = Screen.Height;
        SortCanvases();
        foreach (var c in canvases)
            if (c.IsRootCanvas) c.FitToScreen();
        for (var i = 0; i < recyclingLists.Count; i++) recyclingLists[i].UpdateRows();
        foreach (var c in canvases)
            if (c.IsRootCanvas) LayoutEngine.Run(c.RectTransform);
        for (var i = 0; i < buttons.Count; i++) buttons[i].UpdateLook();
    }

    void SortCanvases()
    {
        if (!orderDirty) return;
        orderDirty = false;
        // Insertion sort: stable, no allocation, and the list is short.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && Compare(canvases[j], c) > 0)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    static int Compare(Canvas a, Canvas b)
        => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.enableSequence.CompareTo(b.enableSequence);
}
