/*
 * Checks a scrolling list that keeps cells for the rows in view and uses them again for others.
 * The test class is itself the list's source: ReloadData asks it for the count and heights, and
 * GetCellView dresses a cell for a row. The constructor builds view, content and list and loads
 * the rows, so they exist before the first frame. Tests then drag, tap, turn the wheel or jump,
 * run frames to let motion settle, and compare positions in canvas units.
 */
using System.Numerics;
using Xunit;

namespace Springdrop.Engine.Tests.UI;

// A 1000-unit tall view (500 px) with a list of 40 rows of 300 units, each row a button.
public sealed class ScrollTests : UiScene, IRecyclingListSource
{
    readonly ScrollRect scroll;
    readonly RecyclingList list;
    readonly GameObject rowTemplate;
    readonly List<(int dataIndex, GameObject cell)> dressed = new();
    readonly List<int> clicked = new();
    /// <summary>
    /// Read through GetNumberOfCells, so a test that changes it must call ReloadData for the list
    /// to follow.
    /// </summary>
    int count = 40;

    public ScrollTests()
    {
        var view = Widget("view", canvas.transform, new(0.5f, 0.5f), new(800, 1000));
        view.gameObject.AddComponent<RectMask>();
        view.gameObject.AddComponent<Image>().color = Color.gray;
        var content = new GameObject("content", view.transform).AddComponent<RectTransform>();
        scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        list = view.gameObject.AddComponent<RecyclingList>();
        list.source = this;

        rowTemplate = GameObject.CreateTemplate("row");
        rowTemplate.AddComponent<RectTransform>();
        rowTemplate.AddComponent<Image>();
        rowTemplate.AddComponent<Button>();
        list.ReloadData();
    }

    public int GetNumberOfCells(RecyclingList l) => count;
    public float GetCellViewSize(RecyclingList l, int dataIndex) => 300;

    public RectTransform GetCellView(RecyclingList l, int dataIndex, int cellIndex)
    {
        var cell = l.GetCellView(rowTemplate);
        cell.gameObject.name = "row " + dataIndex;
        var button = cell.GetComponent<Button>();
        // A cell that is used again still carries the listener of its former row. Without this,
        // one tap would report both the old and the new index.
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(() => clicked.Add(dataIndex));
        dressed.Add((dataIndex, cell.gameObject));
        return cell;
    }

    Vector2 ViewCenter => scroll.GetComponent<RectTransform>().screenRect.center;

    void Drag(Vector2 from, Vector2 by, int frames = 10)
    {
        Pointer(from, true);
        // The path is split evenly: 220 px over 10 frames moves 22 px a frame. The release repeats
        // the last point and adds no movement.
        for (int i = 1; i <= frames; i++) Pointer(from + by * i / frames, true);
        Pointer(from + by, false);
    }

    [Fact]
    public void Only_the_rows_in_view_exist_and_rows_scrolled_out_are_reused()
    {
        // 1000 units of view over 300-unit rows show three full rows and part of a fourth.
        Assert.Equal(new[] { 0, 1, 2, 3 }, list.visibleIndices);
        Assert.Equal(12000, scroll.content.sizeDelta.Y);
        int made = list.cellsCreated;

        // Dragging up moves further down the list. Six drags ask for 6 * 440 = 2640 units, well
        // past the 1200 where row 3 ends.
        for (int i = 0; i < 6; i++) Drag(ViewCenter, new Vector2(0, 220));
        for (int i = 0; i < 60; i++) Frame();
        var shown = list.visibleIndices.ToList();
        Assert.True(shown[0] > 3, $"scrolled: {string.Join(",", shown)}");
        // At an uneven offset the view can touch five rows where it first showed four, so a few
        // extra cells are allowed, but not one for each row passed.
        Assert.True(list.cellsCreated <= made + 2, $"made {list.cellsCreated} cells for {shown.Count} on show");
        // each row shown was dressed for its own index
        foreach (var i in shown)
            Assert.Equal("row " + i, list.GetShownCell(i).gameObject.name);
    }

    [Fact]
    public void A_list_at_rest_allocates_nothing_frame_after_frame()
    {
        list.JumpToDataIndex(20, 0.5f, 0.5f);
        // These frames take the work of the jump, such as dressing new rows, out of the
        // measurement.
        for (int i = 0; i < 5; i++) Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Contains(20, list.visibleIndices);
    }

    [Fact]
    public void A_tap_clicks_the_row_under_it_but_a_drag_only_scrolls()
    {
        Tap(ViewCenter);
        Assert.Equal(new[] { 1 }, clicked); // rows 0..3 from the top: 500 px view, rows 150 px, centre in row 1
        clicked.Clear();
        // The content moves along with the finger, so the release can come over the row that was
        // pressed. It must still not count as a click.
        Drag(ViewCenter, new Vector2(0, 200));
        Assert.Empty(clicked);
        Assert.True(list.scrollPosition > 0);
    }

    [Fact]
    public void Dragging_past_the_top_stretches_and_springs_back()
    {
        Drag(ViewCenter, new Vector2(0, -300));
        float pulled = scroll.content.anchoredPosition.Y;
        // The drag of 300 px is 600 units. Reaching -600 would mean no resistance, and 0 would
        // mean no stretch.
        Assert.True(pulled < 0 && pulled > -600, $"pulled down with resistance to {pulled}");
        for (int i = 0; i < 90; i++) Frame();
        Assert.Equal(0, scroll.content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void Jumping_to_a_row_centres_it_and_the_far_end_stays_inside()
    {
        list.JumpToDataIndex(20, 0.5f, 0.5f);
        // row 20's middle is 6150 units down; the view's middle is 500 units down
        Assert.Equal(5650, list.scrollPosition, 1);
        Assert.Contains(20, list.visibleIndices);
        list.JumpToDataIndex(39, 0.5f, 0.5f);
        // Centring row 39 would need 11850 - 500 = 11350, beyond the last position of 11000, so
        // the jump is held there.
        Assert.Equal(12000 - 1000, list.scrollPosition, 1);
    }

    [Fact]
    public void Reloading_with_fewer_rows_asks_the_source_again()
    {
        count = 2;
        list.ReloadData();
        Assert.Equal(new[] { 0, 1 }, list.visibleIndices);
        Assert.Equal(600, scroll.content.sizeDelta.Y);
        // short content rests at the top whatever the drag
        Drag(ViewCenter, new Vector2(0, 300));
        for (int i = 0; i < 90; i++) Frame();
        Assert.Equal(0, list.scrollPosition, 1);
    }

    [Fact]
    public void The_wheel_over_the_list_scrolls_it_a_step_a_notch_within_its_ends()
    {
        // The wheel acts on what lies under the pointer, so the pointer is first placed over the
        // list, unpressed.
        Pointer(ViewCenter, false);
        Input.InjectScroll(-2); // towards the player: further down
        Frame();
        Assert.Equal(2 * scroll.scrollSensitivity, list.scrollPosition, 1);
        Assert.Contains(1, list.visibleIndices);
        Input.InjectScroll(-1000);
        Frame();
        // Unlike a drag, the wheel does not stretch past the end: the limit already holds after a
        // single frame.
        Assert.Equal(40 * 300 - 1000, list.scrollPosition, 1); // the far end
        Input.InjectScroll(1000);
        Frame();
        Assert.Equal(0, list.scrollPosition, 1);
    }

    [Fact]
    public void The_wheel_outside_the_list_leaves_it_alone()
    {
        // The view covers 70 to 470 px across and 290 to 790 px up, so this point is well outside
        // it.
        Pointer(new Vector2(5, 5), false);
        Input.InjectScroll(-2);
        Frame();
        Assert.Equal(0, list.scrollPosition, 1);
    }
}
