/*
 * Drives swipe areas and draggable pieces with simulated pointer input and checks the events and
 * positions that come out. A test builds a small scene, steps it so that the components are live,
 * then presses, moves and releases through the harness, whose coordinates have y pointing up.
 * Swipe tests share SwipeArea, which hands back the list that the Swiped event fills; the DragMove
 * tests build their own pieces and compare positions with the finger's path. The harness is
 * disposable, and the test that receives or creates it disposes it.
 */
using System.Numerics;
using Engine.Interface;
using TestKit;

namespace Engine.Tests.Interface;

/// <summary>Writes what a swipe area's bound events call.</summary>
internal sealed class SwipeListener : Component
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Reached by name through BoundCall with one string argument, so a changed signature has to go
    /// together with the bindings that use nameof.
    /// </summary>
    public void Record(string what) => Calls.Add(what);
}

public class GestureTests
{
    /// <summary>
    /// Centred on the canvas origin, so it reaches 400 to each side; the gestures below start and
    /// end inside it.
    /// </summary>
    private static readonly Vector2 Area = new(800, 800);

    /// <summary>
    /// Subscribes before the first step, so the list holds whatever Swiped raises from the start.
    /// The harness comes back undisposed and the caller has to take ownership with a using.
    /// </summary>
    private static (Harness H, Swipe Swipe, List<SwipeDirection> Heard) SwipeArea()
    {
        var h = Ui.NewHarness();
        var canvas = Ui.Canvas(h.Scene);
        var swipe = Ui.Element(canvas, "area", Vector2.Zero, Area).AddComponent<Swipe>();
        var heard = new List<SwipeDirection>();
        swipe.Swiped += heard.Add;
        h.Step();
        return (h, swipe, heard);
    }

    [Theory]
    [InlineData(0, 200, SwipeDirection.Up)]
    [InlineData(0, -200, SwipeDirection.Down)]
    [InlineData(-200, 0, SwipeDirection.Left)]
    [InlineData(200, 0, SwipeDirection.Right)]
    [InlineData(150, 140, SwipeDirection.Right)]   // the larger axis wins
    [InlineData(-60, -150, SwipeDirection.Down)]
    [InlineData(120, 120, SwipeDirection.Right)]   // a tie counts as sideways
    public void A_quick_long_drag_is_a_swipe_in_its_dominant_direction(float dx, float dy, SwipeDirection expected)
    {
        var (h, swipe, heard) = SwipeArea();
        using var _ = h;
        var from = new Vector2(-50, -50);

        h.Drag(from, from + new Vector2(dx, dy), frames: 6);

        // Single fails on no event as well as on two, so this also proves that one gesture raises
        // Swiped once.
        Assert.Equal(expected, Assert.Single(heard));
        Assert.Equal(expected, swipe.LastDirection);
    }

    [Theory]
    [InlineData("too short", 79f, 6, 0f)]
    [InlineData("just long enough", 81f, 6, 0f)]
    [InlineData("too slow to move", 300f, 70, 0f)]       // 70 frames of travel > 1 s
    [InlineData("held before flicking", 300f, 4, 1.2f)]  // the time counts from the press
    [InlineData("quick enough", 300f, 50, 0f)]
    public void Only_a_drag_past_the_distance_within_the_time_is_a_swipe(string _, float distance, int frames, float holdFirst)
    {
        var (h, _, heard) = SwipeArea();
        using var __ = h;
        var from = new Vector2(-100, 0);

        h.Press(from);
        // Holding comes after the press and before any movement, so this time is spent with the
        // finger down. A hold of 0 adds nothing to the rows that test only distance or travel
        // time.
        h.Hold(holdFirst);
        h.MoveTo(from + new Vector2(distance, 0), frames);
        h.Release();

        // Works out the answer from the row instead of its label. The 80 and the 1 second restate
        // the limits the component has without being configured here, so changing those defaults
        // means changing this line: 79 fails, 81 passes, and 300 passes only when hold and travel
        // together fit in the second.
        bool expected = distance > 80f && (frames + Harness.FramesFor(holdFirst)) * Harness.FrameTime <= 1f;
        Assert.Equal(expected ? 1 : 0, heard.Count);
    }

    [Fact]
    public void Listeners_set_in_data_and_in_code_hear_the_swipe_and_nothing_else_does()
    {
        var (h, swipe, heard) = SwipeArea();
        using var _ = h;
        var listener = swipe.Object.AddComponent<SwipeListener>();
        swipe.OnSwiped.AddCall(new BoundCall(listener, nameof(SwipeListener.Record), "any"));
        swipe.OnSwipeLeft.AddCall(new BoundCall(listener, nameof(SwipeListener.Record), "left"));
        // The drag goes left, so this binding exists to expose a wrong direction: it would add
        // "right" to the calls.
        swipe.OnSwipeRight.AddCall(new BoundCall(listener, nameof(SwipeListener.Record), "right"));
        int codeCalls = 0;
        swipe.OnSwipeLeft.AddListener(() => codeCalls++);

        h.Drag(new Vector2(200, 0), new Vector2(-100, 0), frames: 5);

        // The order matters too: the general event runs its calls before the one for the
        // direction.
        Assert.Equal(new[] { "any", "left" }, listener.Calls);
        Assert.Equal(1, codeCalls);
        Assert.Equal(new[] { SwipeDirection.Left }, heard);
    }

    [Theory]
    [InlineData("cancelled touch")]
    [InlineData("component disabled")]
    [InlineData("group not interactable")]
    [InlineData("not interactable")]
    public void No_swipe_from_a_cancelled_touch_or_a_switched_off_area(string setup)
    {
        var (h, swipe, heard) = SwipeArea();
        using var _ = h;
        switch (setup)
        {
            case "component disabled": swipe.Enabled = false; break;
            // Set on the canvas, the area's parent, to show that a group switches off what lies
            // beneath it.
            case "group not interactable": swipe.Object.Parent!.AddComponent<GroupAlpha>().Interactable = false; break;
            case "not interactable": swipe.Interactable = false; break;
        }

        // 400 upwards in 5 frames would count as a swipe on a working area, so an empty list can
        // only come from the setup.
        h.Press(new Vector2(0, -200));
        h.MoveTo(new Vector2(0, 200), 5);
        if (setup == "cancelled touch")
        {
            // The cancel takes the place of the release and is only queued, so a step is needed to
            // deliver it.
            h.Input.QueuePointerCancel();
            h.Step();
        }
        else h.Release();

        Assert.Empty(heard);
    }

    // Dragging -------------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 0f)]    // a parent drawn twice as large: half the movement in its space
    [InlineData(1f, 90f)]   // a parent turned a quarter: the finger's x is its -y
    public void DragMove_keeps_the_grabbed_point_under_the_finger(float parentScale, float parentRotation)
    {
        using var h = Ui.NewHarness();
        var canvas = Ui.Canvas(h.Scene);
        var holder = Ui.Element(canvas, "holder", new Vector2(100, 50), new Vector2(600, 600), target: false);
        holder.Rect!.LocalScale = new Vector3(parentScale, parentScale, 1);
        holder.Rect.LocalRotation = parentRotation;
        var piece = Ui.Element(holder, "piece", Vector2.Zero, new Vector2(100, 100));
        var drag = piece.AddComponent<DragMove>();
        h.Step();
        // Grabs off centre, so a piece that jumped its centre to the finger would miss the
        // expected place by (20, -10).
        var grab = h.CenterOf(piece) + new Vector2(20, -10);

        h.Press(grab);
        // The piece has to turn canvas movement into its parent's space: (200, 120) becomes (100,
        // 60) under the doubled parent and (120, -200) under the turned one.
        h.MoveTo(grab + new Vector2(200, 120), 8);
        Assert.True(drag.IsDragging);
        AssertNear(h.CenterOf(piece), grab + new Vector2(200, 120) - new Vector2(20, -10));
        // Measured from the grab point, not from where the finger is now, so errors piling up from
        // move to move would show.
        h.MoveTo(grab + new Vector2(-150, 0), 4);
        h.Release();

        Assert.False(drag.IsDragging);
        AssertNear(h.CenterOf(piece), grab + new Vector2(-150, 0) - new Vector2(20, -10));
    }

    [Fact]
    public void DragMove_along_x_only_keeps_the_height_whatever_the_finger_does()
    {
        using var h = Ui.NewHarness();
        var canvas = Ui.Canvas(h.Scene);
        var piece = Ui.Element(canvas, "piece", new Vector2(-200, -300), new Vector2(100, 100));
        piece.AddComponent<DragMove>().HorizontalOnly = true;
        h.Step();

        h.Press(new Vector2(-200, -300));
        h.MoveTo(new Vector2(50, -100), 6);
        h.Release();

        // The finger travels (250, 200); x goes from -200 to 50 while y stays at -300.
        AssertNear(new Vector2(50, -300), piece.Rect!.AnchoredPosition);
    }

    [Theory]
    [InlineData("disabled mid-drag")]
    [InlineData("not interactable mid-drag")]
    [InlineData("group not interactable from the start")]
    [InlineData("disabled then enabled again mid-drag")]
    public void DragMove_stops_following_when_switched_off(string setup)
    {
        using var h = Ui.NewHarness();
        var canvas = Ui.Canvas(h.Scene);
        var piece = Ui.Element(canvas, "piece", new Vector2(-200, 0), new Vector2(100, 100));
        var drag = piece.AddComponent<DragMove>();
        if (setup.StartsWith("group")) canvas.AddComponent<GroupAlpha>().Interactable = false;
        h.Step();

        h.Press(new Vector2(-200, 0));
        h.MoveTo(new Vector2(-100, 0), 4);
        // Taken before the switch-off, so it shows that the drag worked until then, or that it had
        // not begun under the group.
        var stoppedAt = piece.Rect!.AnchoredPosition;
        switch (setup)
        {
            case "disabled mid-drag": drag.Enabled = false; break;
            case "not interactable mid-drag": drag.Interactable = false; break;
            // The step lets a frame pass while disabled. Enabling again with the finger still down
            // must not resume the old drag.
            case "disabled then enabled again mid-drag": drag.Enabled = false; h.Step(); drag.Enabled = true; break;
        }
        h.MoveTo(new Vector2(200, 300), 4);
        h.Release();

        Assert.Equal(setup.StartsWith("group") ? new Vector2(-200, 0) : new Vector2(-100, 0), stoppedAt);
        Assert.Equal(stoppedAt, piece.Rect.AnchoredPosition);
        Assert.False(drag.IsDragging);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        // The tolerance absorbs rounding from the scaled and rotated parents.
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
