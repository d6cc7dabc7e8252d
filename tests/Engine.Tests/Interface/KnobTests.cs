/*
 * Checks how a dial turns while a finger circles its centre: the angle it reports, its limits and
 * snapping, its events, its 0 to 1 value and what switches it off. Apart from one test that builds
 * its own scene, the tests use a Fixture, which puts a Knob under a holder that can be rotated and
 * scaled, counts its events and runs one frame. Grab has to come before Sweep, because it puts the
 * pointer down and sets the bearing that Sweep carries on from. A second Sweep continues the same
 * drag.
 */
using System.Numerics;
using Engine.Interface;
using TestKit;

namespace Engine.Tests.Interface;

public class KnobTests
{
    /// <summary>
    /// Distance of the finger from the dial's centre. At the smallest parent scale used here, 0.5,
    /// the 400 wide dial still reaches 100 from its centre, so the whole circle stays on it.
    /// </summary>
    private const float Radius = 80f;

    private sealed class Fixture : IDisposable
    {
        public readonly Harness H = Ui.NewHarness();
        public readonly SceneObject Canvas;
        public readonly SceneObject Dial;
        public readonly Knob Knob;
        public readonly List<float> Angles = new();
        public int ValueChanges;
        public int Touches;
        private float _bearing;

        public Fixture(Action<Knob>? setup = null, float parentRotation = 0, float parentScale = 1)
        {
            Canvas = Ui.Canvas(H.Scene);
            // The holder gets no touch target, so a press here can only land on the dial.
            var holder = Ui.Element(Canvas, "holder", new Vector2(100, -50), new Vector2(800, 800), target: false);
            holder.Rect!.LocalRotation = parentRotation;
            holder.Rect.LocalScale = new Vector3(parentScale, parentScale, 1);
            Dial = Ui.Element(holder, "dial", Vector2.Zero, new Vector2(400, 400));
            Knob = Dial.AddComponent<Knob>();
            // Runs before the handlers are attached, so an event raised by the setup itself is not
            // counted.
            setup?.Invoke(Knob);
            Knob.AngleChanged += Angles.Add;
            Knob.OnValueChanged.AddListener(() => ValueChanges++);
            Knob.OnTouched.AddListener(() => Touches++);
            H.Step();
        }

        /// <summary>
        /// Bearings are degrees counted counter-clockwise from the right: 0 is 80 to the right of
        /// the centre, 90 is 80 above it.
        /// </summary>
        private Vector2 At(float bearing) =>
            H.CenterOf(Dial) + Radius * new Vector2(MathF.Cos(bearing * MathF.PI / 180f), MathF.Sin(bearing * MathF.PI / 180f));

        public void Grab(float bearing = 0)
        {
            _bearing = bearing;
            H.Press(At(bearing));
        }

        /// <summary>Moves the finger around the centre in small steps (counter-clockwise positive).</summary>
        public void Sweep(float degrees)
        {
            // Steps of at most 10 degrees: 405 becomes 41 steps of about 9.9. A single jump would
            // lose the whole turns, since 405 and 45 end on the same point. A sweep of 0 gives no
            // steps, so the division in the loop is never reached.
            int steps = (int)MathF.Ceiling(MathF.Abs(degrees) / 10f);
            for (int i = 0; i < steps; i++)
            {
                _bearing += degrees / steps;
                H.MoveTo(At(_bearing), 1);
            }
        }

        public void Dispose() => H.Dispose();
    }

    /// <summary>
    /// The angle is the distance swept, not the finger's bearing: grabbed at 20 and swept by 405,
    /// the knob must read 405, neither 425 nor 45. The holder's rotation and scale must not show in
    /// it.
    /// </summary>
    [Theory]
    [InlineData(405f, 0f, 1f)]
    [InlineData(-200f, 0f, 1f)]
    [InlineData(-740f, 30f, 0.5f)]
    [InlineData(90f, -45f, 1.5f)]
    public void Follows_the_finger_around_the_centre_unwrapped(float sweep, float parentRotation, float parentScale)
    {
        using var f = new Fixture(parentRotation: parentRotation, parentScale: parentScale);
        f.Grab(20);
        f.Sweep(sweep);
        f.H.Release();

        Assert.Equal(sweep, f.Knob.Angle, 0.5f);
        Assert.Equal(f.Knob.Angle, f.Dial.Rect!.LocalRotation);
        Assert.Equal(f.Angles.Count, f.ValueChanges);
        Assert.True(f.Angles.Count > 3);
        Assert.Equal(f.Knob.Angle, f.Angles[^1]);
        Assert.Equal(sweep > 0 ? KnobDirection.CounterClockwise : KnobDirection.Clockwise, f.Knob.LastTurn);
        Assert.False(f.Knob.IsDragging);
    }

    /// <summary>
    /// Snapping goes to the nearest multiple: with 30, a sweep of 50 ends at 60 and one of 40 at
    /// 30. In the last case 200 is held to 100 and then lands on 90; snapping to 180 first and
    /// clamping afterwards would leave 100, which is no multiple of 45. A null limit leaves that
    /// side open.
    /// </summary>
    [Theory]
    [InlineData(-90f, 90f, 0f, 180f, 90f)]
    [InlineData(-90f, 90f, 0f, -300f, -90f)]
    [InlineData(null, 45f, 0f, -400f, -400f)]
    [InlineData(null, null, 30f, 50f, 60f)]
    [InlineData(null, null, 30f, 40f, 30f)]
    [InlineData(0f, 100f, 45f, 200f, 90f)]
    public void Clamps_and_snaps(float? min, float? max, float snap, float sweep, float expected)
    {
        using var f = new Fixture(k => { k.MinAngle = min; k.MaxAngle = max; k.Snap = snap; });
        f.Grab();
        f.Sweep(sweep);
        Assert.Equal(expected, f.Knob.Angle, 0.5f);
        Assert.Equal(f.Knob.Angle, f.Dial.Rect!.LocalRotation);
    }

    [Fact]
    public void Turning_back_from_a_clamp_moves_at_once()
    {
        using var f = new Fixture(k => k.MaxAngle = 30f);
        f.Grab();
        f.Sweep(120);
        // The 90 degrees swept beyond the limit are dropped, so turning back counts from 30 and
        // gives 10. If they were kept, the finger would stand at 100 and the knob would still sit
        // at 30.
        f.Sweep(-20);
        Assert.Equal(10f, f.Knob.Angle, 0.5f);
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("disabled")]
    [InlineData("group not interactable")]
    public void Switched_off_it_neither_turns_nor_reports(string setup)
    {
        using var f = new Fixture(k =>
        {
            switch (setup)
            {
                case "not interactable": k.Interactable = false; break;
                case "disabled": k.Enabled = false; break;
                // The parent is the holder, so here the knob is switched off from above while its
                // own flags stay untouched.
                default: k.Object.Parent!.AddComponent<GroupAlpha>().Interactable = false; break;
            }
        });
        f.Grab();
        f.Sweep(90);
        f.H.Release();

        Assert.Equal(0f, f.Knob.Angle);
        Assert.Empty(f.Angles);
        // Both counts can only grow, so a sum of 0 means that neither event fired.
        Assert.Equal(0, f.ValueChanges + f.Touches);
    }

    [Fact]
    public void Switched_off_mid_drag_it_stops_and_a_touch_reports()
    {
        using var f = new Fixture();
        f.Grab();
        Assert.Equal(1, f.Touches);
        f.Sweep(60);
        f.Knob.Interactable = false;
        // The pointer is still down here, yet this second 60 must add nothing and the drag must
        // already be over without a release.
        f.Sweep(60);
        Assert.Equal(60f, f.Knob.Angle, 0.5f);
        Assert.False(f.Knob.IsDragging);
    }

    [Fact]
    public void Takes_up_a_rotation_written_by_someone_else()
    {
        using var f = new Fixture();
        f.Grab();
        f.Sweep(400);
        f.Dial.Rect!.LocalRotation = 40f; // a level wrapping the angle back into (-180, 180]
        // The drag goes on from the written 40 and ends at 70. A knob that trusted its own running
        // total would jump to 430.
        f.Sweep(30);
        Assert.Equal(70f, f.Knob.Angle, 0.5f);
        Assert.Equal(70f, f.Dial.Rect.LocalRotation, 0.5f);
    }

    [Fact]
    public void Starts_from_the_rotation_the_element_has()
    {
        using var h = Ui.NewHarness();
        var canvas = Ui.Canvas(h.Scene);
        var dial = Ui.Element(canvas, "dial", Vector2.Zero, new Vector2(200, 200));
        dial.Rect!.LocalRotation = 75f;
        var knob = dial.AddComponent<Knob>();
        // Read without running a frame, so the angle must be taken from the element by the time it
        // is first asked for.
        Assert.Equal(75f, knob.Angle);
    }

    /// <summary>
    /// With both limits the value is the share of the range, 45 of 180 being 0.25, and clockwise
    /// counts it from the other end, giving 0.75. Without limits it is the share of one full turn:
    /// 450 wraps to 90 and gives 0.25, while -90 gives 0.25 clockwise and 0.75 counter-clockwise.
    /// </summary>
    [Theory]
    [InlineData(0f, 180f, KnobDirection.CounterClockwise, 45f, 0.25f)]
    [InlineData(0f, 180f, KnobDirection.Clockwise, 45f, 0.75f)]
    [InlineData(-90f, 90f, KnobDirection.CounterClockwise, 200f, 1f)]
    [InlineData(null, null, KnobDirection.CounterClockwise, 450f, 0.25f)]
    [InlineData(null, null, KnobDirection.Clockwise, -90f, 0.25f)]
    [InlineData(null, null, KnobDirection.CounterClockwise, -90f, 0.75f)]
    public void Value_runs_from_0_to_1_in_its_direction(float? min, float? max, KnobDirection dir, float angle, float expected)
    {
        using var f = new Fixture(k => { k.MinAngle = min; k.MaxAngle = max; k.Direction = dir; });
        f.Knob.Angle = angle;
        Assert.Equal(expected, f.Knob.Value, 3);
        Assert.Equal(f.Knob.Angle, f.Dial.Rect!.LocalRotation);
        Assert.Empty(f.Angles); // set from code: no event
    }
}
