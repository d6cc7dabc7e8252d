/*
 * Checks a list that lays its items out in a centred grid and lets a finger drag them into a new
 * order. Grid builds the list with its items and, unless told otherwise, runs one frame so that
 * they are in place. The tests then change or drag items and read two things: the order of the
 * active children, which is the list's order, and the anchored positions. The event for a new
 * order is expected only once the finger lifts.
 */
using System.Numerics;
using Engine.Interface;
using TestKit;

namespace Engine.Tests.Interface;

public class ReorderableListTests
{
    private static readonly Vector2 Cell = new(100, 100);

    /// <summary>A 400 x 400 list at the canvas centre holding items "0".."n-1", two to a row, 10 px apart.</summary>
    private static (Harness H, ReorderableList List, SceneObject[] Items) Grid(int n, bool step = true)
    {
        var h = Ui.NewHarness();
        var canvas = Ui.Canvas(h.Scene);
        var listObject = Ui.Element(canvas, "list", Vector2.Zero, new Vector2(400, 400), target: false);
        var items = new SceneObject[n];
        // The items start far outside the list, so a position inside it can only come from the
        // layout. They have touch targets and the list has none, so a drag starts on an item and
        // reaches the list as its parent.
        for (int i = 0; i < n; i++) items[i] = Ui.Element(listObject, i.ToString(), new Vector2(900, 900), new Vector2(80, 80));
        var list = listObject.AddComponent<ReorderableList>();
        list.CellSize = Cell;
        list.Spacing = new Vector2(10, 10);
        list.Columns = 2;
        // Skipped when a test needs the list before it has run for the first time.
        if (step) h.Step();
        return (h, list, items);
    }

    private static string Order(ReorderableList list) =>
        string.Join(",", list.Content!.Object.Children.Where(c => c.ActiveSelf).Select(c => c.Name));

    /// <summary>
    /// Two cells of 100 and a gap of 10 make 210, so the left edge is at -105 and the first cell's
    /// centre at -55. Three rows make 320, so the first row's centre is at 160 - 50 = 110.
    /// </summary>
    [Theory]
    // Five items in three rows of two: the grid (210 x 320) is centred on the list.
    [InlineData(0, -55, 110)]
    [InlineData(1, 55, 110)]
    [InlineData(2, -55, 0)]
    [InlineData(4, -55, -110)] // the short last row starts at the left
    public void Items_sit_in_their_cells_row_by_row_from_the_top_left(int item, float x, float y)
    {
        var (h, _, items) = Grid(5);
        using var _ = h;
        Assert.Equal(new Vector2(x, y), items[item].AnchoredPosition);
    }

    [Fact]
    public void A_hidden_item_takes_no_cell_and_a_pivot_off_centre_is_still_centred()
    {
        var (h, _, items) = Grid(4);
        using var _ = h;
        items[1].SetActive(false);
        items[2].Rect!.Pivot = new Vector2(0, 0);
        h.Step();
        // Three items left: two rows; item 2 moves up into slot 1.
        Assert.Equal(new Vector2(-55, 55), items[0].AnchoredPosition);
        // The cell's centre is (55, 55). With the pivot in the lower left corner of an 80 wide
        // item, the anchored position lies 40 further left and down, at (15, 15).
        Assert.Equal(new Vector2(55 - 40, 55 - 40), items[2].AnchoredPosition);
        Assert.Equal(new Vector2(-55, -55), items[3].AnchoredPosition);
    }

    [Fact]
    public void An_order_changed_from_code_just_before_switching_the_list_off_still_shows()
    {
        var (h, list, items) = Grid(4, step: false);
        using var _ = h;
        items[3].SetAsFirstSibling();
        list.Enabled = false; // the same frame, before the list ever ran
        h.Step();
        Assert.Equal("3,0,1,2", Order(list));
        Assert.Equal(new Vector2(-55, 55), items[3].AnchoredPosition);
        Assert.Equal(new Vector2(55, 55), items[0].AnchoredPosition);
    }

    [Fact]
    public void Dragging_an_item_onto_another_cell_moves_it_there_and_reports_the_new_order_once()
    {
        var (h, list, items) = Grid(4);
        using var _ = h;
        int reported = 0;
        list.Reordered += () => reported++;

        // Grabbed off its centre by (10, -10), which the item must keep while it follows: the
        // finger at (40, -70) puts its centre at (30, -60).
        h.Press(items[0].AnchoredPosition + new Vector2(10, -10));
        h.MoveTo(new Vector2(40, -70), frames: 6); // over the lower-right cell
        Assert.Same(items[0], list.DraggedItem);
        Assert.Equal("1,2,3,0", Order(list));
        // Under the finger, held where it was grabbed.
        Assert.True(Vector2.Distance(new Vector2(30, -60), items[0].AnchoredPosition) < 1e-3f, $"{items[0].AnchoredPosition}");
        Assert.Equal(new Vector2(-55, 55), items[1].AnchoredPosition); // the others closed up
        // The children are already reordered during the drag, but the event waits for the release.
        Assert.Equal(0, reported);

        h.Release();
        Assert.Null(list.DraggedItem);
        // No further frame is run, so the release itself has to drop the item into its cell.
        Assert.Equal(new Vector2(55, -55), items[0].AnchoredPosition);
        Assert.Equal(1, reported);
    }

    [Fact]
    public void A_drag_that_ends_where_it_began_reports_nothing_and_a_switched_off_list_ignores_drags()
    {
        var (h, list, items) = Grid(4);
        using var _ = h;
        int reported = 0;
        list.Reordered += () => reported++;

        // Picks up item 2 in the lower left cell. Over slot 1 it swaps with item 1, and going back
        // undoes that, so the order at the release equals the one at the press.
        h.Press(new Vector2(-55, -55));
        h.MoveTo(new Vector2(55, 55), frames: 4);
        Assert.Equal("0,2,1,3", Order(list));
        h.MoveTo(new Vector2(-55, -55), frames: 4);
        h.Release();
        Assert.Equal("0,1,2,3", Order(list));
        Assert.Equal(0, reported);

        // The items keep their places when the list is off, and a drag across the grid changes
        // neither order nor position.
        list.Enabled = false;
        h.Drag(new Vector2(-55, 55), new Vector2(55, -55), frames: 6);
        Assert.Equal("0,1,2,3", Order(list));
        Assert.Equal(new Vector2(-55, 55), items[0].AnchoredPosition);
        Assert.Equal(0, reported);
    }
}
