/*
 * Tests the shared touch-drag routine apart from any real chapter. RecordingTouchLevel calls
 * TouchDrag.Step on physics steps and logs the began and ended callbacks with their step numbers,
 * while its public fields show what is held and where the finger is. Rig puts that level on a
 * canvas and adds boxes to touch. The tests send presses, moves, releases and cancels through the
 * harness, then compare the log, the held object and the final positions. A few call
 * TouchDrag.Pick or FrameTouchEnded directly.
 */
using System.Numerics;
using Engine;
using Engine.Interface;
using Engine.Physics;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

/// <summary>A level of the touch-drag routine that takes objects named "piece" and writes down what it is told.</summary>
internal sealed class RecordingTouchLevel : ChapterController, ITouchDragLevel
{
    public Vector3 touchPosWorld;
    public bool isTouchToStart;
    public bool gateOpen = true;
    public SceneObject? itemTouch;
    public readonly List<string> Calls = new();

    public Vector3 TouchPosWorld { get => touchPosWorld; set => touchPosWorld = value; }
    public bool IsTouchToStart { get => isTouchToStart; set => isTouchToStart = value; }
    public bool TouchGateOpen => gateOpen;

    /// <summary>
    /// Touches are handled on physics steps, not on frames, which is why a press and its release
    /// can share a frame yet need separate steps.
    /// </summary>
    protected override void OnPhysicsStep() => TouchDrag.Step(this);

    public bool AcceptsPick(string name) => name == "piece";

    public void OnTouchBegan(Vector3 world, SceneObject? hit)
    {
        // Dividing the time by the fixed step gives a step number, and rounding removes
        // floating-point error: with steps of 0.02 s, a time of 0.06 gives 3. It stands last in
        // the entry so that a test can parse it back.
        Calls.Add($"began {hit?.Name ?? "nothing"} at step {Math.Round(Time.Time / Time.FixedDeltaTime)}");
        // Refusing the hit leaves isTouchToStart false, and the later release is then reported as
        // empty.
        if (hit == null || !AcceptsPick(hit.Name)) return;
        itemTouch = hit;
        isTouchToStart = true;
    }

    public void OnTouchFollow(Vector3 world)
    {
        touchPosWorld = world;
        // The position is recorded even with nothing held; the null check keeps an empty touch
        // from moving anything.
        if (itemTouch != null) TouchDrag.FollowTo(itemTouch.Transform, world);
    }

    /// <summary>
    /// Just logs. isTouchToStart is not cleared here, yet it reads false after a release, so the
    /// routine resets it through the interface. itemTouch keeps the last piece.
    /// </summary>
    public void OnTouchEnded(Vector3 world, bool held) =>
        Calls.Add($"ended {(held ? "held" : "empty")} at step {Math.Round(Time.Time / Time.FixedDeltaTime)}");
}

public class TouchDragTests
{
    private sealed class Rig : IDisposable
    {
        public readonly PropRig P = new();
        public readonly RecordingTouchLevel Level;

        public Rig()
        {
            Level = P.Canvas.AddComponent<RecordingTouchLevel>();
            P.H.Step();
        }

        public Harness H => P.H;

        /// <summary>A 200 x 200 box at a canvas point.</summary>
        public SceneObject Box(string name, Vector2 at)
        {
            var o = H.Scene.CreateObject(name, P.Canvas, rect: true);
            o.Rect!.SizeDelta = new Vector2(200, 200);
            o.Rect.AnchoredPosition = at;
            o.AddComponent<BoxCollider>().IsTrigger = true;
            return o;
        }

        public void Dispose() => P.Dispose();
    }

    [Fact]
    public void A_touch_on_an_accepted_piece_picks_it_and_the_piece_trails_the_finger_to_where_it_is_let_go()
    {
        using var rig = new Rig();
        var piece = rig.Box("piece", new Vector2(-200, 0));
        rig.H.Step();

        rig.H.Press(new Vector2(-200, 0));
        Assert.True(rig.Level.isTouchToStart);
        Assert.Same(piece, rig.Level.itemTouch);
        // A world unit is 100 canvas units, so canvas (-200, 0) becomes (-2, 0, 0).
        Assert.Equal(new Vector3(-2, 0, 0), rig.Level.touchPosWorld);

        rig.H.MoveTo(new Vector2(300, 400), frames: 20);
        rig.H.Step(3);
        // The newest follow tween has the last word: the piece is on its way to the finger.
        Assert.InRange(piece.Transform.Position.X, 1.5f, 3.01f);
        Assert.Equal(new Vector3(3, 4, 0), rig.Level.touchPosWorld);
        rig.H.Release();
        rig.H.StepSeconds(0.5f);
        // Half a second after the release the follow tween has finished, so the piece sits exactly
        // at the finger's last point.
        Assert.Equal(new Vector2(300, 400), rig.H.CenterOf(piece));
        Assert.False(rig.Level.isTouchToStart);
        Assert.Equal(2, rig.Level.Calls.Count);
        Assert.StartsWith("began piece", rig.Level.Calls[0]);
        Assert.StartsWith("ended held", rig.Level.Calls[1]);
    }

    [Theory]
    // Nothing under the finger, or something the level does not take: no pick, the release still comes.
    [InlineData("", "began nothing")]
    [InlineData("target", "began target")]
    public void A_touch_that_lands_on_nothing_the_level_takes_picks_nothing(string under, string began)
    {
        using var rig = new Rig();
        if (under != "") rig.Box(under, Vector2.Zero);
        rig.H.Step();
        rig.H.Drag(Vector2.Zero, new Vector2(100, 100), frames: 5);
        rig.H.Step(2);
        Assert.Null(rig.Level.itemTouch);
        Assert.StartsWith(began, rig.Level.Calls[0]);
        Assert.StartsWith("ended empty", rig.Level.Calls[1]);
    }

    [Fact]
    public void Where_colliders_overlap_the_piece_is_picked_even_under_a_target_made_later()
    {
        using var rig = new Rig();
        var piece = rig.Box("piece", Vector2.Zero);
        // Stepping between the two boxes makes the target the later one, which wins when no filter
        // is given.
        rig.H.Step();
        rig.Box("target", Vector2.Zero);
        rig.H.Step();
        // Without a filter the topmost collider is returned. The press below passes over it
        // because the level's AcceptsPick refuses "target".
        Assert.Equal("target", TouchDrag.Pick(rig.H.Scene, Vector3.Zero)!.Name);
        rig.H.Press(Vector2.Zero);
        Assert.Same(piece, rig.Level.itemTouch);
    }

    [Fact]
    public void Of_two_overlapping_pieces_the_one_drawn_on_top_is_picked()
    {
        using var rig = new Rig();
        var first = rig.Box("piece", Vector2.Zero);
        var second = rig.Box("piece", new Vector2(50, 0));
        rig.H.Step();
        // The boxes are 200 wide and cover x from -100 to 100 and from -50 to 150. World 0.25 is
        // canvas 25, inside both, so drawing order decides.
        Assert.Same(second, TouchDrag.Pick(rig.H.Scene, new Vector3(0.25f, 0, 0), rig.Level.AcceptsPick));
        first.SetAsLastSibling();
        Assert.Same(first, TouchDrag.Pick(rig.H.Scene, new Vector3(0.25f, 0, 0), rig.Level.AcceptsPick));
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_pick_in_one_step_and_release_in_a_later_one()
    {
        using var rig = new Rig();
        rig.Box("piece", Vector2.Zero);
        rig.H.Step();
        // Both events are queued before any frame runs, so the same frame receives the press and
        // the release.
        rig.H.Input.QueuePointerDown(Harness.CanvasToScreen(Vector2.Zero));
        rig.H.Input.QueuePointerUp(Harness.CanvasToScreen(Vector2.Zero));
        rig.H.Step(4);
        Assert.Equal(2, rig.Level.Calls.Count);
        int began = int.Parse(rig.Level.Calls[0].Split(' ')[^1]);
        int ended = int.Parse(rig.Level.Calls[1].Split(' ')[^1]);
        // Were both handled in one step, the numbers would be equal and the pick would have no
        // step of its own.
        Assert.True(ended > began, string.Join(", ", rig.Level.Calls));
        Assert.StartsWith("ended held", rig.Level.Calls[1]);
    }

    [Fact]
    public void A_cancelled_touch_is_no_release_the_piece_stays_held_and_follows_the_next_touch_until_it_ends()
    {
        using var rig = new Rig();
        var piece = rig.Box("piece", Vector2.Zero);
        rig.H.Step();
        rig.H.Press(Vector2.Zero);
        rig.H.Input.QueuePointerCancel();
        rig.H.Step(3);
        Assert.True(rig.Level.isTouchToStart);
        // The log holds just the "began" entry: the cancel reported no end, and the piece is still
        // held.
        Assert.Single(rig.Level.Calls);

        // The next touch lands on empty canvas: the piece is still held and goes there.
        rig.H.Drag(new Vector2(400, -500), new Vector2(400, -600), frames: 5);
        rig.H.StepSeconds(0.5f);
        Assert.Equal(new Vector2(400, -600), rig.H.CenterOf(piece));
        Assert.False(rig.Level.isTouchToStart);
        Assert.StartsWith("ended held", rig.Level.Calls[^1]);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_done_level_or_a_closed_gate_reads_no_touch(bool done, bool gateOpen)
    {
        using var rig = new Rig();
        rig.Box("piece", Vector2.Zero);
        // The two cases block the touch separately: a done level with its gate open, and an
        // unfinished level with its gate closed.
        rig.Level.isDone = done;
        rig.Level.gateOpen = gateOpen;
        rig.H.Step();
        rig.H.Drag(Vector2.Zero, new Vector2(100, 0), frames: 5);
        rig.H.Step(2);
        // Not even the release is reported, unlike a touch that merely lands on nothing.
        Assert.Empty(rig.Level.Calls);
        Assert.Null(rig.Level.itemTouch);
    }

    [Fact]
    public void The_frame_sees_an_end_in_the_frame_of_the_release_only()
    {
        using var rig = new Rig();
        var seen = new List<int>();
        rig.H.Step();
        rig.H.Press(Vector2.Zero);
        for (int i = 0; i < 3; i++)
        {
            // Read before the step, so the first pass looks at the state the press left and the
            // others at frames where the finger is simply held.
            if (TouchDrag.FrameTouchEnded(rig.H.Input)) seen.Add(i);
            rig.H.Step();
        }
        // Queueing the release and stepping once puts the check below in the very frame that
        // received it; one frame later the answer must be false again.
        rig.H.Input.QueuePointerUp(Harness.CanvasToScreen(Vector2.Zero));
        rig.H.Step();
        Assert.True(TouchDrag.FrameTouchEnded(rig.H.Input));
        rig.H.Step();
        Assert.False(TouchDrag.FrameTouchEnded(rig.H.Input));
        Assert.Empty(seen);
    }
}
