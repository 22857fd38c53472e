namespace Orlens.Engine.UI;

using System.Numerics;
using Orlens.Engine.Core;

/// <summary>
/// A vertical list of any length over a <see cref="ScrollRect"/> on the same object: only the rows in view exist as
/// objects (clones of <see cref="RowTemplate"/>, made as needed and reused), and the filler is asked for row i when
/// row i comes into view. So a list of 10,000 rows costs the same per frame as one of 20. Rows are placed in the
/// layout pass after LateUpdate and kept active while they show a row (a row that deactivates itself when it
/// starts is switched back on). Main thread only.
/// </summary>
public sealed class RecyclingList : Behaviour
{
    readonly List<RectTransform> rows = new();
    readonly List<int> rowIndex = new();
    Action<int, GameObject>? filler;
    ScrollRect? scroll;

    /// <summary>The row to clone; usually an inactive object.</summary>
    public RectTransform? RowTemplate { get; set; }

    /// <summary>Height of a row in canvas units; the template's height when 0 (the default).</summary>
    public float RowHeight { get; set; }

    /// <summary>Room between rows in canvas units; 0 by default.</summary>
    public float Spacing { get; set; }

    /// <summary>Number of rows in the list.</summary>
    public int RowCount { get; private set; }

    /// <summary>Number of row objects made so far (the pool).</summary>
    public int PoolSize => rows.Count;

    /// <summary>Index of the first row in view, or -1 when the list is empty.</summary>
    public int FirstVisibleIndex { get; private set; } = -1;

    /// <summary>Index of the last row in view, or -1 when the list is empty.</summary>
    public int LastVisibleIndex { get; private set; } = -1;

    /// <summary>Sets the code that fills a row object with row i (called with i and the row's object).</summary>
    public void SetFiller(Action<int, GameObject> fill) => filler = fill;

    /// <summary>Starts the list afresh with <paramref name="rowCount"/> rows, scrolled to the top; the rows in view are filled at once.</summary>
    public void Initialize(int rowCount)
    {
        RowCount = Math.Max(rowCount, 0);
        for (var i = 0; i < rowIndex.Count; i++) rowIndex[i] = -1;
        var sr = Scroll;
        if (sr?.Content is { } content)
        {
            Configure(content);
            content.AnchoredPosition = content.AnchoredPosition with { Y = 0f };
            sr.StopMovement();
        }
        UpdateRows();
    }

    /// <summary>Fills every row in view again (the data behind them changed).</summary>
    public void Refresh()
    {
        for (var i = 0; i < rowIndex.Count; i++) rowIndex[i] = -1;
        UpdateRows();
    }

    /// <summary>The object showing row <paramref name="index"/>, or null when that row is not in view.</summary>
    public GameObject? GetRowObject(int index)
    {
        for (var i = 0; i < rows.Count; i++)
            if (rowIndex[i] == index) return rows[i].GameObject;
        return null;
    }

    protected internal override void OnEnable() => UiSystem.Current.Register(this);

    protected internal override void OnDisable() => UiSystem.Current.Unregister(this);

    ScrollRect? Scroll => scroll is { IsDestroyed: false } ? scroll : scroll = GetComponent<ScrollRect>();

    float Stride => Height + Spacing;

    float Height => RowHeight > 0f ? RowHeight : RowTemplate?.Size.Y ?? 0f;

    /// <summary>Content anchored to the top of the viewport and stretched across it, as tall as all rows.</summary>
    void Configure(RectTransform content)
    {
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        var height = RowCount == 0 ? 0f : RowCount * Stride - Spacing;
        content.SizeDelta = new Vector2(0f, height);
    }

    internal void UpdateRows()
    {
        var sr = Scroll;
        if (sr?.Content is not { } content || RowTemplate == null || Stride <= 0f) return;
        Configure(content);
        var scrolled = content.AnchoredPosition.Y;
        var viewHeight = sr.ViewRect.Size.Y;
        int first = -1, last = -1;
        if (RowCount > 0)
        {
            first = Math.Clamp((int)MathF.Floor(scrolled / Stride), 0, RowCount - 1);
            last = Math.Clamp((int)MathF.Floor((scrolled + viewHeight) / Stride), first, RowCount - 1);
        }
        FirstVisibleIndex = first;
        LastVisibleIndex = last;
        for (var i = 0; i < rows.Count; i++)
        {
            if (rowIndex[i] >= first && rowIndex[i] <= last && first >= 0) continue;
            rowIndex[i] = -1;
            if (rows[i].GameObject.ActiveSelf) rows[i].GameObject.SetActive(false);
        }
        if (first < 0) return;
        for (var index = first; index <= last; index++)
        {
            var slot = rowIndex.IndexOf(index);
            if (slot < 0)
            {
                slot = rowIndex.IndexOf(-1);
                if (slot < 0) slot = AddRow(content);
                rowIndex[slot] = index;
                Place(rows[slot], index);
                Show(rows[slot]);
                Fill(index, rows[slot].GameObject);
            }
            else
            {
                Place(rows[slot], index);
                Show(rows[slot]);
            }
        }
    }

    int AddRow(RectTransform content)
    {
        var go = Instantiate(RowTemplate!.GameObject, content, false);
        go.Name = RowTemplate.Name;
        rows.Add((RectTransform)go.Transform);
        rowIndex.Add(-1);
        return rows.Count - 1;
    }

    void Place(RectTransform row, int index)
    {
        row.AnchorMin = new Vector2(0f, 1f);
        row.AnchorMax = new Vector2(1f, 1f);
        row.Pivot = new Vector2(0.5f, 1f);
        row.SizeDelta = new Vector2(0f, Height);
        row.AnchoredPosition = new Vector2(0f, -index * Stride);
    }

    static void Show(RectTransform row)
    {
        if (!row.GameObject.ActiveSelf) row.GameObject.SetActive(true);
    }

    void Fill(int index, GameObject row)
    {
        if (filler == null) return;
        try { filler(index, row); }
        catch (Exception e) when (e is not ComponentException) { Runtime.Current.ReportException(e, this); }
    }

    internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        filler = null;
        scroll = null;
    }
}
