/*
 * Tests a grid that keeps cells only for the rows in range and hands cells that leave it to new
 * entries. MakeList fills a three-column list with boxed ints equal to their own indices, and
 * MakeCell counts factory calls and attaches a probe that stores each entry received. Tests then
 * move the content and run a frame, or call ExcuteUpdate to refresh at once. The free flag,
 * dataIndex, position and probe history of each cell show whether it was made, reused or left
 * alone.
 */
using System.Numerics;
using StretchRun.Engine;
using StretchRun.Tests.UI;
using StretchRun.UI;

namespace StretchRun.Tests.Shop;

/// <summary>The recycling grid: which entries have cells, where they sit, and that cells are reused rather than made.</summary>
public sealed class ScrollRectSwapperTests : UITestBase
{
    /// <summary>
    /// Counts factory calls and never goes down when cells are destroyed. The test framework makes
    /// a new instance for each case, so it starts at zero.
    /// </summary>
    private int mCellsMade;

    [Theory]
    [InlineData(100, 350f, 0f, 15)] // four visible rows and the spare one
    [InlineData(100, 300f, 0f, 12)]
    [InlineData(7, 350f, 0f, 7)] // fewer entries than the range
    [InlineData(100, 350f, 40f, 12)] // the margin above the first row pushes row 4 out of range
    public void At_rest_the_first_rows_have_one_cell_per_entry(int count, float viewport, float expand, int shown)
    {
        var list = MakeList(count, viewport, expand);

        // A height of 300 gives three full rows and a spare one, 4 × 3 = 12 cells; with 7 entries
        // the range is cut to 7.
        Assert.Equal(Enumerable.Range(0, shown), ShownIndices(list));
        Assert.Equal(shown, mCellsMade);
        // One received entry per cell means that nothing was bound twice while the list was being
        // set up.
        Assert.All(list.cells, c => Assert.Single(Probe(c).received));
    }

    [Theory]
    [InlineData(7, 0f, 300f)]
    [InlineData(7, 40f, 340f)]
    [InlineData(6, 0f, 200f)]
    [InlineData(1, 10f, 110f)]
    public void The_content_is_as_tall_as_the_rows_plus_the_margin(int count, float expand, float height)
    {
        var list = MakeList(count, 350f, expand);

        var content = list.scrollRect.content!;
        // Rows are rounded up: 7 entries in 3 columns take 3 rows, 300, and a margin of 40 makes
        // 340. The margin counts once in the total.
        Assert.Equal(new Vector2(300f, height), content.rect.size);
    }

    [Fact]
    public void Cells_sit_on_their_grid_point_relative_to_the_content_centre()
    {
        // The margin is split between both ends: half of 340 is 170, less 20 of margin and half a
        // cell, 50, puts the centre of row 0 at 100, and 20 remain below the last row.
        var list = MakeList(7, 350f, 40f);

        // Content 300 × 340: index 0 is at (-100, 100), index 5 at (100, 0), index 6 at (-100, -100).
        Assert.Equal(new Vector2(-100f, 100f), CellOf(list, 0).rectTransform.anchoredPosition);
        Assert.Equal(new Vector2(100f, 0f), CellOf(list, 5).rectTransform.anchoredPosition);
        Assert.Equal(new Vector2(-100f, -100f), CellOf(list, 6).rectTransform.anchoredPosition);
    }

    [Fact]
    public void Scrolling_one_row_moves_only_the_cells_of_row_zero()
    {
        var list = MakeList(100, 350f, 0f);
        // Remembers the index each cell had before the scroll, so that reused cells can be told
        // from untouched ones.
        var before = list.cells.ToDictionary(c => c, c => c.dataIndex);

        list.scrollRect.content!.anchoredPosition = new Vector2(0f, 100f);
        Runtime.Frame(Dt, render: false);

        // Row 0 leaves and row 5 enters, so the shown indices shift from 0-14 to 3-17 with the
        // same 15 cells.
        Assert.Equal(Enumerable.Range(3, 15), ShownIndices(list));
        Assert.Equal(15, mCellsMade);
        foreach (var (cell, old) in before)
        {
            if (old < 3)
            {
                Assert.InRange(cell.dataIndex, 15, 17);
                Assert.Equal([old, cell.dataIndex], Probe(cell).received);
                // The 34 rows are 3400 tall, so row 0 has its centre at 1700 - 50 = 1650 and row 5
                // lies 500 lower, at 1150.
                Assert.Equal(new Vector2(-100f + 100f * (cell.dataIndex % 3), 1650f - 100f * 5), cell.rectTransform.anchoredPosition);
            }
            else
            {
                Assert.Equal(old, cell.dataIndex);
                // Cells that stay in range must not receive their entry again.
                Assert.Single(Probe(cell).received);
            }
        }
    }

    [Fact]
    public void Scrolling_two_hundred_entries_end_to_end_never_makes_more_than_the_range_of_cells()
    {
        var list = MakeList(200, 350f, 0f);
        var content = list.scrollRect.content!;

        // Steps of 37 do not line up with the 100-high rows, so the stops fall at many offsets
        // within a row. The last stop, 6327 of a possible 6350, still shows row 66, which holds
        // entry 199.
        for (var y = 0f; y <= content.rect.height - 350f; y += 37f)
        {
            content.anchoredPosition = new Vector2(0f, y);
            Runtime.Frame(Dt, render: false);
        }

        Assert.True(mCellsMade <= (4 + 1) * 3, $"{mCellsMade} cells made");
        var shown = ShownIndices(list);
        // No entry may be held by two cells at once.
        Assert.Equal(shown.Distinct().Count(), shown.Count);
        Assert.Contains(199, shown);
    }

    [Fact]
    public void Clear_without_the_cache_parks_the_cells_and_new_entries_reuse_them()
    {
        var list = MakeList(100, 350f, 0f);

        list.Clear(false);
        Assert.All(list.cells, c => Assert.True(c.free));
        // Parked cells stay in the list, marked free and moved far out of view.
        Assert.All(list.cells, c => Assert.Equal(new Vector2(0f, 10000f), c.rectTransform.anchoredPosition));

        list.Add(Enumerable.Range(500, 4).Select(i => (object)i));
        list.ExcuteUpdate();
        Assert.Equal(15, mCellsMade);
        Assert.Equal(4, list.cells.Count(c => !c.free));
        // A reused cell still has its earlier entries in the probe, so only the last one counts.
        // Sorting leaves open which parked cell takes which entry.
        Assert.Equal([500, 501, 502, 503], list.cells.Where(c => !c.free).Select(c => (int)Probe(c).received[^1]).Order());
    }

    [Fact]
    public void Clear_with_the_cache_destroys_the_cells_and_the_next_entries_get_new_ones()
    {
        var list = MakeList(10, 350f, 0f);
        // Keeps the objects before Clear drops their buffers, so that their destruction can be
        // checked afterwards.
        var old = list.cells.Select(c => c.gameObject).ToList();

        list.Clear(true);
        Runtime.Frame(Dt, render: false);
        list.Add(Enumerable.Range(0, 2).Select(i => (object)i));
        list.ExcuteUpdate();

        Assert.All(old, o => Assert.False(o.IsAlive()));
        Assert.Equal(2, list.cells.Count);
        // Ten cells from the first fill plus two new ones; none of the old ones came back.
        Assert.Equal(12, mCellsMade);
    }

    [Theory]
    [InlineData(5, 500f)]
    [InlineData(0, 0f)]
    [InlineData(-3, 0f)]
    [InlineData(1000, 3400f - 350f)] // 34 rows: no further than the bottom
    public void Move2Index_puts_the_row_at_the_top_within_the_content(int index, float y)
    {
        // The index counts rows, not entries: 5 gives 5 × 100 = 500, whereas entry 5 sits in row
        // 1, at 100. Negative values end at 0.
        var list = MakeList(100, 350f, 0f);
        // A running fling must be stopped by the jump, or it would carry the list away in the
        // frames that follow.
        list.scrollRect.velocity = new Vector2(0f, 900f);

        list.Move2Index(index);
        Runtime.Frame(Dt, render: false);
        Runtime.Frame(Dt, render: false);

        Assert.Equal(y, list.scrollRect.content!.anchoredPosition.Y, 2);
        Assert.Equal(Vector2.Zero, list.scrollRect.velocity);
    }

    [Fact]
    public void Move2Index_on_a_list_shorter_than_its_viewport_stays_at_the_top()
    {
        // Four entries fill two rows, 200 in a viewport of 350. The lowest offset would be 200 -
        // 350 = -150, so the result has to be held at 0.
        var list = MakeList(4, 350f, 0f);

        list.Move2Index(3);

        Assert.Equal(0f, list.scrollRect.content!.anchoredPosition.Y);
    }

    [Fact]
    public void A_cell_without_a_receiver_for_its_entry_is_reported()
    {
        LoggedErrors.Expect("has no receiver");
        // Starts empty so that MakeCell is not used before the factory is replaced.
        var list = MakeList(0, 350f, 0f);
        list.onCreateCellItem = () => new SceneObject("mute", rectTransform: true);

        list.Add((object)"x");
        list.ExcuteUpdate();

        Assert.Contains(Errors, e => e.Contains(ScrollRectSwapper.CellDataChangedMessage, StringComparison.Ordinal));
    }

    [Fact]
    public void A_factory_that_makes_no_cell_is_reported_once_and_the_list_carries_on()
    {
        LoggedErrors.Expect("no cell factory made a cell");
        var list = MakeList(0, 350f, 0f);
        list.onCreateCellItem = () => null;

        list.Add(Enumerable.Range(0, 30).Select(i => (object)i));
        // Twelve frames at changing offsets give the list repeated chances to log again, yet only
        // one error may appear.
        for (var y = 0f; y < 600f; y += 50f)
        {
            list.scrollRect.content!.anchoredPosition = new Vector2(0f, y);
            Runtime.Frame(Dt, render: false);
        }

        Assert.Empty(list.cells);
        Assert.Single(Errors);
    }

    /// <summary>A 300-wide list of <paramref name="count"/> boxed ints in 3 columns of 100 × 100, at the screen centre.</summary>
    private ScrollRectSwapper MakeList(int count, float viewport, float expand)
    {
        var view = MakeImage("list", Canvas.transform, Vector2.Zero, new Vector2(300f, viewport)).sceneObject;
        var content = new SceneObject("Content", rectTransform: true);
        content.transform.SetParent(view.transform, false);
        var rt = (RectTransform)content.transform;
        // With the top centre as anchor, offset 0 is the top of the list. No size is set, because
        // the list works it out from its entries.
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 1f);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = rt;
        scroll.horizontal = false;
        var list = view.AddComponent<ScrollRectSwapper>();
        list.LineCount = 3;
        list.CellHeight = 100f;
        list.CellWidth = 100f;
        list.ExpandSize = expand;
        list.onCreateCellItem = MakeCell;
        list.Add(Enumerable.Range(0, count).Select(i => (object)i));
        // Refreshes at once, so callers get a filled list without running a frame. The factory and
        // cell sizes must be set before this.
        list.ExcuteUpdate();
        return list;
    }

    private SceneObject MakeCell()
    {
        mCellsMade++;
        var cell = new SceneObject("cell" + mCellsMade, rectTransform: true);
        var rt = (RectTransform)cell.transform;
        // Centre anchors make positions count from the middle of the content, which the expected
        // coordinates rely on.
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f);
        rt.sizeDelta = new Vector2(90f);
        cell.AddComponent<CellProbe>();
        return cell;
    }

    /// <summary>
    /// Leaves out parked cells and sorts, since reuse means that the order of cells need not follow
    /// that of entries.
    /// </summary>
    private static List<int> ShownIndices(ScrollRectSwapper list) =>
        list.cells.Where(c => !c.free).Select(c => c.dataIndex).Order().ToList();

    /// <summary>
    /// Throws when no cell or more than one shows the entry, so a duplicate fails the test here.
    /// </summary>
    private static ScrollRectSwapper.CellBuffer CellOf(ScrollRectSwapper list, int index) => list.cells.Single(c => !c.free && c.dataIndex == index);

    private static CellProbe Probe(ScrollRectSwapper.CellBuffer cell) => cell.gameObject.GetComponent<CellProbe>()!;

    /// <summary>Writes down every entry the list hands the cell.</summary>
    private sealed class CellProbe : Component
    {
        public List<object> received { get; } = [];

        /// <summary>
        /// Reached by name, as no interface or override ties it to the list; renaming it would
        /// leave the cells without a receiver.
        /// </summary>
        public void OnCellDataChanged(object data) => received.Add(data);
    }
}
