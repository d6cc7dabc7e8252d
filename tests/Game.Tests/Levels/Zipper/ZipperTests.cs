/*
 * Checks the zipper code from its maths up to its components. The first tests cover the clamp and
 * Bezier helpers; ClosedZipper and SeparateZipper then build small scenes in code and wire the
 * fields by hand. A drag sets the control from the pointer, and later steps pass it on to the
 * handle, the spline followers, the teeth and the tapes, so the tests step the harness before
 * reading positions. ZipperDemoTests runs the same parts in the loaded demo scene with a real
 * drag.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Interface;
using Engine.Shapes;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class ZipperTests
{
    /// <summary>
    /// The same number fills x, y and z, so one row tests the clamp on each axis. The third number
    /// of a row lands in the discarded parameter and has no effect. With bounds of 2 and 1, given
    /// high to low, x = 1 is already in range and stays 1.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 0f, 2f, 2f)]   // above the larger bound
    [InlineData(-1f, 0f, 0f, 2f, 0f)]  // below the smaller bound
    [InlineData(1f, 2f, 0f, 1f, 1f)]   // bounds in either order
    [InlineData(3f, 4f, 0f, 4f, 4f)]   // both bounds alike: that value
    public void VectorClamp_clamps_each_axis_between_its_bounds_in_either_order(float x, float min, float _, float max, float expected)
    {
        var r = MathUtils.VectorClamp(new Vector3(x, x, x), new Vector3(min, min, min), new Vector3(max, max, max));
        Assert.Equal(new Vector3(expected), r);
    }

    [Fact]
    public void Bezier_points_clamp_their_parameter_and_derivatives_extrapolate()
    {
        Vector3 p0 = new(0, 0, 0), p1 = new(1, 2, 0), p2 = new(2, 0, 0);
        Assert.Equal(p0, Bezier.GetPoint(p0, p1, p2, -0.5f));
        Assert.Equal(p2, Bezier.GetPoint(p0, p1, p2, 3f));
        // Halfway, the weights are 0.25, 0.5 and 0.25: half of (1, 2) plus a quarter of (2, 0) is
        // (1, 1).
        Assert.Equal(new Vector3(1, 1, 0), Bezier.GetPoint(p0, p1, p2, 0.5f));
        Assert.Equal(new Vector3(2, 0, 0), Bezier.GetFirstDerivative(p0, p1, p2, 0.5f));
        // The derivative is 2(1-t)(p1-p0) + 2t(p2-p1). At t = -0.5 that is 3 * (1, 2) - (1, -2) =
        // (2, 8); a clamped t of 0 would give (2, 4).
        Assert.Equal(new Vector3(2, 8, 0), Bezier.GetFirstDerivative(p0, p1, p2, -0.5f)); // not clamped
        Assert.Equal(new Vector3(-1, 1, 0), Bezier.GetPointMirrorX(p0, p1, p2, 0.5f));
        Assert.Equal(new Vector3(-2, 0, 0), Bezier.GetFirstDerivativeMirrorX(p0, p1, p2, 0.5f));
        Assert.Equal(new Vector3(-1, 2, 3), MathUtils.MirrorX(new Vector3(1, 2, 3)));
    }

    /// <summary>
    /// Builds a closed zipper whose tab runs between a and b, both local to an object placed at (1,
    /// 1), so that mixing up world and local positions shows in the results. Controller and handle
    /// are linked both ways, since a drag goes one way and the press and release calls the other.
    /// The caller owns the harness and must dispose it.
    /// </summary>
    private static (Harness H, ClosedZipperController Zipper, ZipperHandle Handle) ClosedZipper(Vector2 a, Vector2 b)
    {
        var h = new Harness();
        var o = h.Scene.CreateObject("Zipper");
        o.Transform.Position = new Vector3(1, 1, 0);
        var zipper = o.AddComponent<ClosedZipperController>();
        zipper._handleMinPos = a;
        zipper._handleMaxPos = b;
        var handle = h.Scene.CreateObject("Tab", o).AddComponent<ZipperHandle>();
        handle._zipperController = zipper;
        zipper._handle = handle;
        return (h, zipper, handle);
    }

    /// <summary>
    /// The control is the pointer's projection onto the segment, as a share of its length, held
    /// between 0 and 1. In the fourth row the pointer (1, -3) lies 3 units along a segment of 4, so
    /// the control is 0.75 and the sideways distance drops out.
    /// </summary>
    [Theory]
    [InlineData(-2f, 0f, 2f, 0f, 9f, 5f, 1f)]    // past the second end
    [InlineData(-2f, 0f, 2f, 0f, -9f, -1f, 0f)]  // past the first end
    [InlineData(-2f, 0f, 2f, 0f, 0f, 7f, 0.5f)]  // sideways: straight across onto the segment
    [InlineData(-2f, 0f, 2f, 0f, 1f, -3f, 0.75f)]
    [InlineData(1f, -2f, 1f, 2f, 4f, 1f, 0.75f)] // a vertical segment keeps its x
    [InlineData(2f, 2f, -2f, -2f, 0f, 0f, 0.5f)] // ends given high to low
    public void Dragging_projects_the_pointer_onto_the_segment_between_the_ends(
        float ax, float ay, float bx, float by, float px, float py, float control)
    {
        var (h, zipper, handle) = ClosedZipper(new Vector2(ax, ay), new Vector2(bx, by));
        using var _ = h;
        // The pointer in world units; the zipper's object sits at (1, 1).
        zipper.OnHandleDragged(new Vector3(px + 1f, py + 1f, 0f));
        Assert.Equal(control, zipper.Control, 4);
        // The control can be read straight after the drag, but the tab's position is read after a
        // frame has run.
        h.Step();
        // The point at that share of the segment, moved by (1, 1) from the zipper's local space
        // into the world.
        var expected = new Vector2(ax, ay) + (new Vector2(bx, by) - new Vector2(ax, ay)) * control + Vector2.One;
        Assert.Equal(expected.X, handle.Transform.Position.X, 4);
        Assert.Equal(expected.Y, handle.Transform.Position.Y, 4);
    }

    [Fact]
    public void Equal_ends_leave_the_control_undefined()
    {
        var (h, zipper, _) = ClosedZipper(Vector2.One, Vector2.One);
        using var __ = h;
        // The segment has no length to divide by, so the result is NaN. A zipper needs two
        // distinct ends to get a usable control.
        zipper.OnHandleDragged(new Vector3(5, 5, 0));
        Assert.True(float.IsNaN(zipper.Control));
    }

    [Fact]
    public void The_sliding_sound_stops_at_press_and_release_and_restarts_with_the_first_drag_step()
    {
        var (h, zipper, handle) = ClosedZipper(new Vector2(-2, 0), new Vector2(2, 0));
        using var _ = h;
        var source = zipper.Object.AddComponent<AudioSource>();
        source.Clip = new AudioClip("zip", 0.2f);
        // The sound field is not public, so the test sets it by reflection. The lookup names the
        // base class ZipperController, because a private field is not found through a derived
        // type.
        typeof(ZipperController).GetField("_sound", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(zipper, source);
        // The sound must already be playing, or the check after the press would pass without the
        // press stopping anything.
        source.Play();
        handle.OnColliderMouseDown();
        Assert.False(source.IsPlaying);
        zipper.OnHandleDragged(new Vector3(1, 1, 0));
        Assert.True(source.IsPlaying);
        handle.OnColliderMouseUp();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Spline_controllers_follow_the_closed_zipper_and_drive_their_points_by_curves()
    {
        var (h, zipper, _) = ClosedZipper(new Vector2(-2, 0), new Vector2(2, 0));
        using var __ = h;
        var tapeObject = h.Scene.CreateObject("Tape");
        var shape = tapeObject.AddComponent<SplineShape>();
        shape.InsertPointAt(0, Vector3.Zero);
        shape.InsertPointAt(1, Vector3.One);
        var follower = tapeObject.AddComponent<ZipperSplineController>();
        follower._splineCurves = new[]
        {
            new SplineCurves { index = 1, positionCurveX = Engine.Animation.AnimationCurve.Linear(0, 0, 1, 10) },
        };
        // The null entry stands before the follower, so the controller has to skip it and carry on
        // to reach the follower.
        zipper._splineControllers = new[] { null, follower };
        zipper.OnHandleDragged(new Vector3(2, 1, 0)); // local x = 1: control 0.75
        // Leaves a frame for the control to reach the follower and another for the follower to
        // move its point, whichever of them updates first.
        h.Step(2);
        Assert.Equal(0.75f, follower.control, 4);
        // The linear curve runs from 0 to 10, so a control of 0.75 puts the point's x at 7.5.
        Assert.Equal(7.5f, shape.GetPosition(1).X, 3);
    }

    /// <summary>
    /// Builds an open zipper along a curve from (0, 0) to (0, 4) that bulges to the right, with
    /// rows of existingTeeth teeth already in place. The tapes start without points, so any found
    /// later were added by the zipper.
    /// </summary>
    private static SeparateZipperController SeparateZipper(Harness h, int existingTeeth)
    {
        var o = h.Scene.CreateObject("Separate");
        var zipper = o.AddComponent<SeparateZipperController>();
        zipper.p0 = new Vector3(0, 0, 0);
        zipper.p1 = new Vector3(1, 2, 0);
        zipper.p2 = new Vector3(0, 4, 0);
        zipper._tapeOffset = new Vector3(0.1f, 0, 0);
        var old = new WorldSprite?[existingTeeth];
        for (int i = 0; i < existingTeeth; i++) old[i] = h.Scene.CreateObject("Old" + i, o).AddComponent<WorldSprite>();
        zipper._leftToothRenderers = old;
        // The clone is a second array over the same sprites: the rows differ as arrays, not in
        // their teeth.
        zipper._rightToothRenderers = (WorldSprite?[])old.Clone();
        zipper._leftTape = h.Scene.CreateObject("LeftTape", o).AddComponent<SplineShape>();
        zipper._rightTape = h.Scene.CreateObject("RightTape", o).AddComponent<SplineShape>();
        return zipper;
    }

    [Theory]
    [InlineData(20, false)]
    [InlineData(19, true)]
    [InlineData(0, true)]
    public void Teeth_rows_are_kept_at_the_right_length_and_made_anew_otherwise(int existing, bool rebuilt)
    {
        using var h = new Harness();
        var zipper = SeparateZipper(h, existing);
        var before = zipper._leftToothRenderers;
        h.Step();
        Assert.Equal(20, zipper._leftToothRenderers.Length);
        if (!rebuilt)
        {
            // With the right length the very same array stays in use, so teeth that were set up
            // beforehand survive.
            Assert.Same(before, zipper._leftToothRenderers);
            return;
        }
        // A row of the wrong length is replaced whole, not topped up: with 19 teeth, all 19 are
        // destroyed and 20 new ones made. For 0 teeth this check has nothing to look at and
        // passes.
        Assert.All(before, t => Assert.True(t!.Object.IsDestroyed));
        Assert.Equal(Enumerable.Range(0, 20).Select(i => $"LeftTooth{i:00}"), zipper._leftToothRenderers.Select(t => t!.Object.Name));
        Assert.Equal(Enumerable.Range(0, 20).Select(i => $"RightTooth{i:00}"), zipper._rightToothRenderers.Select(t => t!.Object.Name));
        Assert.Equal("LeftTooth19", zipper._leftToothRenderers[^1]!.Object.Name);
        Assert.All(zipper._leftToothRenderers, t => Assert.Same(zipper.Object, t!.Object.Parent));
    }

    [Fact]
    public void Teeth_and_tapes_lie_on_the_mirrored_curves_with_the_offsets()
    {
        using var h = new Harness();
        var zipper = SeparateZipper(h, 0);
        zipper._toothSprite = "tooth";
        h.Step(2);
        for (int i = 0; i < 20; i++)
        {
            // Dividing by the number of teeth leaves the last one at 0.95, short of the curve's
            // end.
            float t = i / 20f;
            var onCurve = Bezier.GetPoint(zipper.p0, zipper.p1, zipper.p2, t);
            Assert.Equal(onCurve - zipper._tapeOffset, zipper._leftToothRenderers[i]!.Transform.LocalPosition);
            // The offset moves both rows towards the middle. For tooth 10 the curve is at (0.5,
            // 2), so the left tooth sits at x = 0.4 and the right one at -0.4, while the tapes
            // stay on the curves at 0.5 and -0.5.
            Assert.Equal(MathUtils.MirrorX(onCurve) + zipper._tapeOffset, zipper._rightToothRenderers[i]!.Transform.LocalPosition);
            Assert.Equal(onCurve, zipper._leftTape!.GetPosition(i));
            Assert.Equal(MathUtils.MirrorX(onCurve), zipper._rightTape!.GetPosition(i));
        }
        Assert.Equal(20, zipper._leftTape!.PointCount);
        Assert.Equal("tooth", zipper._leftToothRenderers[3]!.Sprite);
        // Tooth 0 stands across the curve: the curve leaves p0 toward (1, 2), so the left tooth's up is (2, -1).
        float expected = MathF.Atan2(-2f, -1f) * 180f / MathF.PI;
        // A rotation by r turns up into (-sin r, cos r), so an up of (2, -1) needs Atan2(-2, -1),
        // about -116.6 degrees. The tangent's length does not matter to Atan2.
        Assert.Equal(expected, zipper._leftToothRenderers[0]!.Transform.LocalRotation, 3);
    }

    [Fact]
    public void A_longitudinal_offset_piles_the_first_left_tooth_on_the_start_with_an_extrapolated_tangent()
    {
        using var h = new Harness();
        var zipper = SeparateZipper(h, 0);
        // Equal to the spacing of the teeth, 1/20, so tooth 0 falls at t = -0.05, just before the
        // curve begins.
        zipper._longitudinalOffset = 0.05f;
        h.Step(2);
        var tooth = zipper._leftToothRenderers[0]!.Transform;
        Assert.Equal(zipper.p0 - zipper._tapeOffset, tooth.LocalPosition);
        // The position is clamped to p0 but the tangent is not: at t = -0.05 it is (2.2, 4), which
        // turns the tooth to about -118.8 degrees instead of the -116.6 it has at t = 0.
        var g = Bezier.GetFirstDerivative(zipper.p0, zipper.p1, zipper.p2, -0.05f);
        // Up is (g.y, -g.x): the turn that takes (0, 1) there.
        Assert.Equal(MathF.Atan2(-g.Y, -g.X) * 180f / MathF.PI, tooth.LocalRotation, 3);
    }
}

public class ZipperDemoTests
{
    [Fact]
    public void The_demo_zipper_opens_as_the_tab_is_pulled_down_and_closes_as_it_goes_back_up()
    {
        using var h = GameAssets.NewHarness();
        h.Load("zipper");
        h.Step();
        var zipper = h.Find("Zipper/Jacket").GetComponent<SeparateZipperController>()!;
        var tab = h.Find("Zipper/Jacket/Tab");
        // Measures the space between the last pair of teeth each time it is called, so the same
        // expression serves for closed, open and closed again.
        float ClosedGap() => zipper._rightToothRenderers[^1]!.Transform.LocalPosition.X - zipper._leftToothRenderers[^1]!.Transform.LocalPosition.X;
        float closed = ClosedGap();

        var top = h.CenterOf(tab);
        h.Drag(top, top + new Vector2(0, -1300), 20);
        Assert.InRange(zipper.control, 0.95f, 1f);
        Assert.True(ClosedGap() > closed + 4f, $"the top teeth did not part (gap {ClosedGap()})");

        // The tab has moved with the first drag, so its centre is looked up again; pressing at the
        // old place would miss it.
        var bottom = h.CenterOf(tab);
        // Longer than the way down, so the pull runs past the closed end and the control has to
        // stop at exactly 0.
        h.Drag(bottom, bottom + new Vector2(0, 1400), 20);
        Assert.Equal(0f, zipper.control, 3);
        Assert.Equal(closed, ClosedGap(), 3);
    }
}
