// A vertical list that keeps only the cells in view. It sits on a ScrollRect and asks its data source
// for the number of cells, each cell's height and, as a cell comes into view, the cell itself; a cell
// that scrolls out is deactivated and kept for GetCellView to hand out again for the same template.
//   ReloadData      forgets every cell, lays the content out again and jumps (0 top .. 1 bottom)
//   each frame      after the scroll view has moved: cells that left the view are recycled, missing ones
//                   are asked for (top to bottom); the source re-dresses a recycled cell for its new index
//   JumpToDataIndex puts a cell at a place in the view: scrollerOffset 0 top, 0.5 centre, 1 bottom of the
//                   view, cellOffset the same point of the cell
// Cells are children of the content, stretched across its width, spacing apart, from the top down.
using System.Numerics;

namespace Springdrop.Engine;

public interface IRecyclingListSource
{
    int GetNumberOfCells(RecyclingList list);
    /// <summary>Height of the cell in canvas units.</summary>
    float GetCellViewSize(RecyclingList list, int dataIndex);
    /// <summary>The cell to show for a data index: usually list.GetCellView(template), then dressed.</summary>
    RectTransform GetCellView(RecyclingList list, int dataIndex, int cellIndex);
}

/// <summary>Marks a list cell with the template it came from and the index it shows.</summary>
public sealed class RecyclingListCell : Component
{
    public GameObject template;
    public int dataIndex = -1;
}

public sealed class RecyclingList : Component
{
    public ScrollRect scrollRect;
    public IRecyclingListSource source;
    public float spacing;
    public float paddingTop, paddingBottom;

    List<float> offsets = new(); // top of each cell, from the content's top
    List<float> sizes = new();
    Dictionary<int, RectTransform> shown = new();
    Dictionary<GameObject, Stack<RectTransform>> pool = new(ReferenceEqualityComparer.Instance);
    bool dirty;
    int created;

    public int numberOfCells => sizes.Count;
    /// <summary>Data indices on show now.</summary>
    public IEnumerable<int> visibleIndices => shown.Keys.OrderBy(k => k);
    /// <summary>Cells ever made (recycling keeps this near the number in view).</summary>
    public int cellsCreated => created;

    public RectTransform GetShownCell(int dataIndex) => shown.TryGetValue(dataIndex, out var c) ? c : null;

    // A copied list starts empty: its cells are the copy's own business.
    protected internal override void OnCloned()
    {
        offsets = new();
        sizes = new();
        shown = new();
        pool = new(ReferenceEqualityComparer.Instance);
        created = 0;
    }

    protected internal override void Awake()
    {
        scrollRect ??= GetComponent<ScrollRect>();
        scrollRect?.onValueChanged.AddListener(_ => Refresh());
    }

    protected internal override void LateUpdate()
    {
        if (dirty) ReloadData();
        Refresh();
    }

    /// <summary>A cell made from <paramref name="template"/>: a recycled one when there is one, else a new copy.</summary>
    public RectTransform GetCellView(GameObject template)
    {
        if (template == null) throw new ArgumentNullException(nameof(template), "a list cell needs a template");
        if (pool.TryGetValue(template, out var stack))
            while (stack.Count > 0)
            {
                var cell = stack.Pop();
                if (cell == null || cell.isDestroyed) continue;
                cell.gameObject.SetActive(true);
                return cell;
            }
        var content = scrollRect.content;
        var copy = GameObject.Instantiate(template, content.transform);
        copy.SetActive(true);
        created++;
        var rt = copy.GetComponent<RectTransform>() ?? copy.AddComponent<RectTransform>();
        var tag = copy.GetComponent<RecyclingListCell>() ?? copy.AddComponent<RecyclingListCell>();
        tag.template = template;
        return rt;
    }

    /// <summary>Asks the source again for everything and jumps to a position (0 top .. 1 bottom).</summary>
    public void ReloadData(float scrollPositionFactor = 0f)
    {
        dirty = false;
        foreach (var i in shown.Keys.ToList()) Recycle(i);
        offsets.Clear();
        sizes.Clear();
        if (source == null || scrollRect?.content == null) return;
        int n = Math.Max(0, source.GetNumberOfCells(this));
        float y = paddingTop;
        for (int i = 0; i < n; i++)
        {
            float h = MathF.Max(0, source.GetCellViewSize(this, i));
            offsets.Add(y);
            sizes.Add(h);
            y += h + (i < n - 1 ? spacing : 0);
        }
        var content = scrollRect.content;
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, y + paddingBottom);
        SetScroll(Math.Clamp(scrollPositionFactor, 0f, 1f) * MaxScroll);
        Refresh();
    }

    /// <summary>Lays out again at the next frame.</summary>
    public void SetDirty() => dirty = true;

    float ViewHeight => scrollRect.viewport != null ? scrollRect.viewport.rect.height : scrollRect.GetComponent<RectTransform>().rect.height;
    float ContentHeight => scrollRect.content.sizeDelta.Y;
    float MaxScroll => MathF.Max(0, ContentHeight - ViewHeight);

    /// <summary>How far the content has moved up: 0 shows its top.</summary>
    public float scrollPosition => scrollRect?.content == null ? 0 : scrollRect.content.anchoredPosition.Y;

    void SetScroll(float y)
    {
        var content = scrollRect.content;
        content.anchoredPosition = new Vector2(content.anchoredPosition.X, y);
        scrollRect.StopMovement();
    }

    /// <summary>Jumps so that the point <paramref name="cellOffset"/> of the cell lands on the point
    /// <paramref name="scrollerOffset"/> of the view (0 top, 1 bottom), within the content's ends.</summary>
    public void JumpToDataIndex(int dataIndex, float scrollerOffset = 0f, float cellOffset = 0f)
    {
        if (sizes.Count == 0) return;
        int i = Math.Clamp(dataIndex, 0, sizes.Count - 1);
        float y = offsets[i] + sizes[i] * cellOffset - ViewHeight * scrollerOffset;
        SetScroll(Math.Clamp(y, 0, MaxScroll));
        Refresh();
    }

    /// <summary>Recycles what left the view and asks for what came in.</summary>
    readonly List<int> leaving = new();

    public void Refresh()
    {
        if (source == null || scrollRect?.content == null || sizes.Count == 0) return;
        float top = scrollPosition, bottom = top + ViewHeight;
        int first = -1, last = -1;
        for (int i = 0; i < sizes.Count; i++)
        {
            if (offsets[i] + sizes[i] < top) continue;
            if (offsets[i] > bottom) break;
            if (first < 0) first = i;
            last = i;
        }
        // the cells that scrolled out, gathered into a kept list: this runs every frame
        leaving.Clear();
        foreach (var i in shown.Keys)
            if (i < first || i > last) leaving.Add(i);
        foreach (var i in leaving) Recycle(i);
        leaving.Clear();
        if (first < 0) return;
        for (int i = first; i <= last; i++)
        {
            if (shown.ContainsKey(i)) continue;
            var cell = source.GetCellView(this, i, i);
            if (cell == null) continue;
            Place(cell, i);
            shown[i] = cell;
        }
    }

    void Place(RectTransform cell, int i)
    {
        if (cell.transform.parent != scrollRect.content.transform) cell.transform.SetParent(scrollRect.content.transform, false);
        cell.anchorMin = new Vector2(0, 1);
        cell.anchorMax = new Vector2(1, 1);
        cell.pivot = new Vector2(0.5f, 1);
        cell.sizeDelta = new Vector2(0, sizes[i]);
        cell.anchoredPosition = new Vector2(0, -offsets[i]);
        var tag = cell.GetComponent<RecyclingListCell>() ?? cell.gameObject.AddComponent<RecyclingListCell>();
        tag.dataIndex = i;
    }

    void Recycle(int i)
    {
        if (!shown.Remove(i, out var cell) || cell == null || cell.isDestroyed) return;
        cell.gameObject.SetActive(false);
        var tag = cell.GetComponent<RecyclingListCell>();
        if (tag?.template == null) { GameObject.Destroy(cell.gameObject); return; }
        tag.dataIndex = -1;
        if (!pool.TryGetValue(tag.template, out var stack)) pool[tag.template] = stack = new Stack<RectTransform>();
        stack.Push(cell);
    }
}
