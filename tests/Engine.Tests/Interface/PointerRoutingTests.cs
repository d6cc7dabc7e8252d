/*
 * Checks which object receives each pointer event: the top-most target under the finger, the
 * pressed element on release, the nearest parent with a handler, or a collider in the scene. The
 * tests build elements with the Ui helpers and attach recorders that write to one shared journal,
 * so a single joined string shows both the receivers and the order of events. The harness plays
 * the finger in canvas coordinates and runs frames as it goes; input queued directly needs screen
 * coordinates and a Step before it is delivered.
 */
using System.Numerics;
using Engine.Interface;
using Engine.Physics;
using TestKit;

namespace Engine.Tests.Interface;

public class PointerRoutingTests
{
    private static readonly Vector2 Size = new(200, 200);

    /// <summary>"bottom" and "top" overlap at the centre; each case changes how "top" is set up.</summary>
    [Theory]
    [InlineData("later sibling", "top")]
    [InlineData("earlier sibling", "bottom")]
    [InlineData("canvas above, made first", "top")]
    [InlineData("canvas below, made later", "bottom")]
    [InlineData("same order, later canvas", "top")]
    [InlineData("graphic disabled", "bottom")]
    [InlineData("not a touch target", "bottom")]
    [InlineData("object inactive", "bottom")]
    [InlineData("under a group that lets touches through", "bottom")]
    [InlineData("under a group that only stops interaction", "top")]
    [InlineData("child of bottom, drawn over it", "top")]
    [InlineData("elsewhere", "bottom")]
    public void The_top_most_touch_target_takes_the_press(string setup, string expected)
    {
        using var h = Ui.NewHarness();
        var journal = new List<string>();
        // This canvas has to exist before the main one, so that only its order of 5, not its age,
        // can put it on top.
        var early = setup == "canvas above, made first" ? Ui.Canvas(h.Scene, "upper", order: 5) : null;
        var canvas = Ui.Canvas(h.Scene);
        var bottom = Ui.Element(canvas, "bottom", Vector2.Zero, Size);
        bottom.With<TapRecorder>(journal);

        var topParent = setup switch
        {
            "canvas above, made first" => early!,
            "canvas below, made later" => Ui.Canvas(h.Scene, "lower", order: -1),
            "same order, later canvas" => Ui.Canvas(h.Scene, "twin", order: 0),
            "child of bottom, drawn over it" => bottom,
            _ when setup.StartsWith("under a group") => Ui.Element(canvas, "group", Vector2.Zero, Size, target: false),
            _ => canvas,
        };
        // Only the two group cases have a parent of this name. Letting touches through hides "top"
        // from the press, while stopping interaction alone leaves it the receiver.
        if (topParent.Name == "group")
        {
            var g = topParent.AddComponent<GroupAlpha>();
            if (setup.Contains("lets")) g.BlocksTouches = false;
            else g.Interactable = false;
        }
        // Shifted by 300, "top" spans 200 to 400 and misses the press at 10, so "bottom" takes it.
        var top = Ui.Element(topParent, "top", setup == "elsewhere" ? new Vector2(300, 0) : Vector2.Zero, Size);
        top.With<TapRecorder>(journal);
        switch (setup)
        {
            // Created last, "top" would be drawn over "bottom"; moving it to the front of the
            // child list puts it underneath.
            case "earlier sibling": top.SetAsFirstSibling(); break;
            case "graphic disabled": top.GetComponent<Box>()!.Enabled = false; break;
            case "not a touch target": top.GetComponent<Box>()!.TouchTarget = false; break;
            case "object inactive": top.SetActive(false); break;
        }

        h.Press(new Vector2(10, 10));

        // Asking for a single press also proves that the covered element, or the parent when "top"
        // is a child of "bottom", hears nothing of it.
        Assert.Equal($"{expected}:press", Assert.Single(journal, s => s.EndsWith(":press")));
        // The direct lookup must agree with the press. It takes a screen position, whereas the
        // harness call above takes a canvas one.
        Assert.Equal(expected == "top" ? top : bottom, InterfaceInput.ElementAt(h.Scene, Harness.CanvasToScreen(new Vector2(10, 10))));
    }

    /// <summary>
    /// The release goes to "a" wherever the finger lifts, and "b" only gets enter and exit. A click
    /// needs the finger to be over "a" at that moment, so coming back restores it. Lifting the
    /// finger also ends the hover, hence the closing exit.
    /// </summary>
    [Theory]
    [InlineData("release on b", new[] { "b" }, "a:enter a:press a:exit b:enter a:release b:exit")]
    [InlineData("slide off and back", new[] { "b", "a" }, "a:enter a:press a:exit b:enter b:exit a:enter a:release a:click a:exit")]
    [InlineData("release on empty space", new[] { "none" }, "a:enter a:press a:exit a:release")]
    [InlineData("tap in place", new string[0], "a:enter a:press a:release a:click a:exit")]
    public void Release_goes_to_the_pressed_element_and_clicks_only_over_it(string _, string[] path, string expected)
    {
        using var h = Ui.NewHarness();
        var journal = new List<string>();
        var canvas = Ui.Canvas(h.Scene);
        // With a size of 200, "a" spans -400 to -200 and "b" 200 to 400, so the two never overlap,
        // and "none" lies above both.
        var points = new Dictionary<string, Vector2> { ["a"] = new(-300, 0), ["b"] = new(300, 0), ["none"] = new(0, 600) };
        Ui.Element(canvas, "a", points["a"], Size).With<TapRecorder>(journal);
        Ui.Element(canvas, "b", points["b"], Size).With<TapRecorder>(journal);

        // Touch semantics: a pointer that is not down enters nothing.
        h.Input.QueuePointerMove(Harness.CanvasToScreen(points["a"]));
        h.Input.QueuePointerMove(Harness.CanvasToScreen(points["b"]));
        h.Step();
        Assert.Empty(journal);

        h.Press(points["a"]);
        foreach (var p in path) h.MoveTo(points[p]);
        h.Release();

        Assert.Equal(expected, string.Join(" ", journal));
    }

    [Fact]
    public void A_cancelled_touch_is_released_without_a_click()
    {
        using var h = Ui.NewHarness();
        var journal = new List<string>();
        var canvas = Ui.Canvas(h.Scene);
        Ui.Element(canvas, "a", Vector2.Zero, Size).With<TapRecorder>(journal);

        h.Press(Vector2.Zero);
        // The cancel is only queued here; the Step delivers it. The finger is still over "a", so a
        // plain release would have clicked.
        h.Input.QueuePointerCancel();
        h.Step();

        Assert.Equal("a:enter a:press a:release a:exit", string.Join(" ", journal));
    }

    [Fact]
    public void Each_event_bubbles_to_the_first_object_upward_that_handles_it()
    {
        using var h = Ui.NewHarness();
        var journal = new List<string>();
        var canvas = Ui.Canvas(h.Scene);
        var button = Ui.Element(canvas, "button", Vector2.Zero, Size);
        button.With<TapRecorder>(journal);
        var inner = Ui.Element(button, "inner", Vector2.Zero, new Vector2(120, 120));
        inner.With<PressOnly>(journal);
        // The label is the top-most target but has no handler, so the events have to look for one
        // among its parents.
        Ui.Element(inner, "label", Vector2.Zero, new Vector2(80, 80));

        h.Tap(Vector2.Zero);

        // The press stops at "inner"; release, click and the enter/exit of the chain reach "button".
        Assert.Equal("button:enter inner:press button:release button:click button:exit", string.Join(" ", journal));
    }

    [Fact]
    public void A_drag_past_the_threshold_goes_to_the_drag_handler_above_and_takes_the_click_away()
    {
        using var h = Ui.NewHarness();
        var journal = new List<string>();
        var canvas = Ui.Canvas(h.Scene);
        var list = Ui.Element(canvas, "list", Vector2.Zero, new Vector2(600, 600));
        var drag = list.With<DragRecorder>(journal);
        Ui.Element(list, "item", Vector2.Zero, Size).With<TapRecorder>(journal);

        h.Press(Vector2.Zero);
        h.MoveTo(new Vector2(0, 8));   // under the threshold: still a tap
        Assert.Equal("item:enter item:press", string.Join(" ", journal));
        // The drag begins and reports its first move in the same frame. Its delta is 22, from 8 to
        // 30, so the 8 moved below the threshold is not made up for.
        h.MoveTo(new Vector2(0, 30));
        h.MoveTo(new Vector2(0, 50));
        h.Release();

        // The item keeps its release although the list has the drag, but it gets no click. The
        // release comes before the end of the drag.
        Assert.Equal("item:enter item:press list:dragbegin list:drag list:drag item:release list:dragend item:exit",
            string.Join(" ", journal));
        Assert.Equal(new[] { new Vector2(0, 22), new Vector2(0, 20) }, drag.Deltas);
    }

    [Fact]
    public void Without_a_drag_handler_a_long_slide_that_ends_on_the_element_still_clicks()
    {
        using var h = Ui.NewHarness();
        var journal = new List<string>();
        var canvas = Ui.Canvas(h.Scene);
        Ui.Element(canvas, "a", Vector2.Zero, Size).With<TapRecorder>(journal);

        // The slide covers 180, far beyond any move that started a drag in the test above, but
        // stays within the element's -100 to 100.
        h.Press(new Vector2(-90, 0));
        h.MoveTo(new Vector2(90, 0), frames: 4);
        h.Release();

        Assert.Contains("a:click", journal);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("disable handlers")]
    public void An_element_switched_off_while_pressed_gets_nothing_more(string how)
    {
        using var h = Ui.NewHarness();
        var journal = new List<string>();
        var canvas = Ui.Canvas(h.Scene);
        var a = Ui.Element(canvas, "a", Vector2.Zero, new Vector2(600, 600));
        var tap = a.With<TapRecorder>(journal);
        var drag = a.With<DragRecorder>(journal);

        h.Press(Vector2.Zero);
        h.MoveTo(new Vector2(40, 0));
        Assert.Equal("a:enter a:press a:dragbegin a:drag", string.Join(" ", journal));
        // Emptied so that the last check sees only what arrives after the element is switched off:
        // no drag, release, drag end or exit.
        journal.Clear();

        switch (how)
        {
            case "destroy": h.Scene.Destroy(a); break;
            case "deactivate": a.SetActive(false); break;
            // Here the object and its touch target stay active and only the two recorders are
            // disabled, so being found under the finger is not enough to get events.
            default: tap.Enabled = false; drag.Enabled = false; break;
        }
        h.MoveTo(new Vector2(80, 0));
        h.Release();

        Assert.Empty(journal);
    }

    /// <summary>
    /// Notes the frame number with each call, so the test can tell one call per held frame from
    /// several in the same frame or a missed one.
    /// </summary>
    private sealed class ColliderProbe : Component, IColliderMouseHandler
    {
        public readonly List<string> Journal = new();
        public void OnColliderMouseDown() => Journal.Add($"down@{Time.FrameCount}");
        public void OnColliderMouseDrag() => Journal.Add($"drag@{Time.FrameCount}");
        public void OnColliderMouseUp() => Journal.Add($"up@{Time.FrameCount}");
    }

    [Fact]
    public void A_collider_hit_at_the_press_gets_down_then_drag_each_held_frame_then_up_wherever_the_finger_lifts()
    {
        using var h = Ui.NewHarness();
        var piece = h.Scene.CreateObject("piece");
        piece.AddComponent<BoxCollider>(); // one world unit square round the origin
        var probe = piece.AddComponent<ColliderProbe>();

        h.Press(new Vector2(300, 0));  // off the piece
        h.Release();
        Assert.Empty(probe.Journal);

        // Each harness call below runs one frame: down at f + 1, drags at f + 2 and f + 3, up at f
        // + 4. The frame of the press and that of the release bring no drag, and the one at f + 3
        // arrives although the finger has left the piece.
        int f = h.Time.FrameCount;
        h.Press(new Vector2(20, 20));
        h.Step();
        h.MoveTo(new Vector2(400, 400));
        h.Release();

        Assert.Equal(new[] { $"down@{f + 1}", $"drag@{f + 2}", $"drag@{f + 3}", $"up@{f + 4}" }, probe.Journal);
    }
}
