/*
 * Checks that DragEvents, placed beside DragMove on one element, reports a drag as begin, moves
 * and end, and reports nothing for a tap or while it is disabled. Listeners write into a journal,
 * whose order is then compared.
 */
using System.Numerics;
using Engine.Interface;

namespace Engine.Tests.Interface;

public class DragEventsTests
{
    [Fact]
    public void Raises_begin_moves_and_end_of_each_drag_and_nothing_while_disabled()
    {
        using var h = Ui.NewHarness();
        var canvas = Ui.Canvas(h.Scene);
        var piece = Ui.Element(canvas, "piece", Vector2.Zero, new Vector2(100, 100));
        var drag = piece.AddComponent<DragMove>();
        var events = piece.AddComponent<DragEvents>();
        var journal = new List<string>();
        events.OnDragBegan.AddListener(() => journal.Add("begin"));
        events.OnDragged.AddListener(() => journal.Add("drag"));
        // The end comes with the piece already where the finger left it.
        events.OnDragEnded.AddListener(() => journal.Add($"end at {piece.Rect!.AnchoredPosition.X:0}"));
        h.Step();

        h.Press(Vector2.Zero);
        h.MoveTo(new Vector2(200, 0), 4);
        h.Release();
        Assert.Equal("begin", journal[0]);
        Assert.Equal("end at 200", journal[^1]);
        Assert.Contains("drag", journal);

        // A tap is no drag; a disabled component raises nothing.
        journal.Clear();
        // The first drag left the 100 wide piece centred at x 200, so the tap and the next press
        // start there to land on it.
        h.Tap(new Vector2(200, 0));
        events.Enabled = false;
        h.Press(new Vector2(200, 0));
        h.MoveTo(new Vector2(0, 0), 4);
        h.Release();
        Assert.Empty(journal);
        Assert.False(drag.IsDragging);
    }
}
