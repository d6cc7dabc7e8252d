/*
 * Tests tweens made from code: the builder methods on transforms, rects, swatches and groups, and
 * the runner of the scene that steps them. Each test sets up objects in a TweenScene, starts
 * tweens, steps a counted number of 1/60 second frames and compares values, completion counts and
 * the runner's ActiveCount. Most use a linear ease, so the expected value is the start plus the
 * distance times the share of frames run. Checks often stop one frame before the end and then step
 * once more, which pins the exact frame of completion.
 */
using System.Numerics;
using Engine.Interface;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class TweenTests
{
    private readonly TweenScene _s = new();

    /// <summary>
    /// The runner belongs to the scene, so its counts cover just the tweens of the current test
    /// case.
    /// </summary>
    private TweenRunner Tweens => _s.Scene.Tweens;

    [Theory]
    [InlineData(false, 30)] // made between frames: moves from the next frame on
    [InlineData(true, 31)]  // made in an every-frame call of frame 1: moves from frame 2 on
    public void Anchored_position_lands_exactly_when_its_duration_has_elapsed_and_completes_once(bool fromInsideFrame, int endFrame)
    {
        var rect = _s.Object("panel", rect: true).Rect!;
        rect.AnchoredPosition = new Vector2(10, 20);
        var end = new Vector2(110, -30);
        int completions = 0;
        Tween? tween = null;
        // Kept as a local function so that the same tween can be started either directly or from
        // inside a running frame.
        void Begin() => tween = rect.TweenAnchoredPosition(end, 0.5f).SetEase(Ease.Linear).OnComplete(() => completions++);
        if (fromInsideFrame) _s.Object("starter").AddComponent<OnFirstFrame>().Run = Begin;
        else Begin();

        // Stops 15 frames before the end, halfway through a 30-frame tween: x is 10 + 50 = 60 and
        // y is 20 - 25 = -5.
        _s.Frames(endFrame - 15);
        Assert.Equal(60f, rect.AnchoredPosition.X, 3);
        Assert.Equal(-5f, rect.AnchoredPosition.Y, 3);

        // Leaves one frame to go, where the value must still differ from the end and the callback
        // must not have run.
        _s.Frames(14);
        Assert.NotEqual(end, rect.AnchoredPosition);
        Assert.Equal(0, completions);
        Assert.True(tween!.IsPlaying);

        _s.Frames(1);
        // Compared without a tolerance: the last step must give the end value itself and not a sum
        // with rounding left in it.
        Assert.Equal(end, rect.AnchoredPosition);
        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);
        // A completed tween leaves the runner in the same frame.
        Assert.Equal(0, Tweens.ActiveCount);

        _s.Frames(30);
        Assert.Equal(1, completions);
        Assert.Equal(end, rect.AnchoredPosition);
    }

    [Fact]
    public void Delay_holds_the_tween_and_the_start_value_is_read_when_it_ends()
    {
        var t = _s.Object("dot").Transform;
        var tween = t.TweenLocalX(10f, 0.25f).SetDelay(0.25f).SetEase(Ease.Linear);

        // 10 of the 15 delay frames. The tween must write nothing yet, or it would overwrite the
        // move made below.
        _s.Frames(10);
        Assert.Equal(0f, t.LocalPosition.X);
        t.LocalPosition = new Vector3(4, 0, 0); // moved by someone else during the delay

        _s.Frames(5 + 6); // delay over at frame 15, then 6 of the 15 frames
        // The start is the moved value 4 and not the 0 from when the tween was made: 4 + 6 * 0.4 =
        // 6.4.
        Assert.Equal(4f + 6f * 6f / 15f, t.LocalPosition.X, 3);
        // Elapsed leaves out the delay: 6 frames are 0.1 seconds, although 21 frames have run.
        Assert.Equal(0.1f, tween.Elapsed, 3);

        _s.Frames(9);
        Assert.Equal(10f, t.LocalPosition.X);
        Assert.True(tween.IsComplete);
    }

    [Theory]
    [InlineData(LoopKind.Restart, 2, 4f, 10f)]
    [InlineData(LoopKind.Yoyo, 2, 6f, 0f)]
    [InlineData(LoopKind.Yoyo, 3, 6f, 10f)]
    [InlineData(LoopKind.Restart, 3, 4f, 10f)]
    public void Loops_run_each_leg_and_end_on_the_right_value(LoopKind kind, int loops, float inSecondLeg, float end)
    {
        var t = _s.Object("dot").Transform;
        int completions = 0;
        var tween = t.TweenLocalX(10f, 0.25f).SetEase(Ease.Linear).SetLoops(loops, kind).OnComplete(() => completions++);

        // One leg is 15 frames, so this is 6 frames into the second. Restart is at 10 * 0.4 = 4
        // again, while Yoyo is on its way back at 10 - 4 = 6.
        _s.Frames(15 + 6);
        Assert.Equal(inSecondLeg, t.LocalPosition.X, 3);

        // Brings the total to 15 * loops - 1 frames, one short of the end. With 2 loops that is 21
        // + 8 = 29 of 30.
        _s.Frames(15 * loops - 22);
        Assert.Equal(0, completions);

        _s.Frames(1);
        // A yoyo with an even number of legs ends where it began, at 0; the other cases end at 10.
        Assert.Equal(end, t.LocalPosition.X);
        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);

        _s.Frames(30);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Endless_yoyo_keeps_going_both_ways_and_never_completes()
    {
        var t = _s.Object("dot").Transform;
        bool completed = false;
        var tween = t.TweenLocalX(10f, 0.25f).SetEase(Ease.Linear).SetLoops(-1, LoopKind.Yoyo).OnComplete(() => completed = true);

        float min = float.MaxValue, max = float.MinValue;
        // 600 frames are 10 seconds, or 40 legs. Stepping one at a time lets min and max catch the
        // turning points.
        for (int i = 0; i < 600; i++)
        {
            _s.Frames(1);
            min = Math.Min(min, t.LocalPosition.X);
            max = Math.Max(max, t.LocalPosition.X);
        }
        Assert.False(completed);
        Assert.True(tween.IsPlaying);
        Assert.Equal(1, Tweens.ActiveCount);
        Assert.InRange(min, -1e-3f, 0.1f);
        Assert.InRange(max, 9.9f, 10f + 1e-3f);

        // An endless tween has no end to complete, so even with complete set the kill only removes
        // it and the callback stays silent.
        tween.Kill(complete: true);
        Assert.False(completed);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Time_scale_0_freezes_scaled_tweens_but_not_real_time_ones()
    {
        var scaledObj = _s.Object("scaled").Transform;
        var realObj = _s.Object("real").Transform;
        var scaled = scaledObj.TweenLocalX(10f, 0.5f);
        var real = realObj.TweenLocalX(10f, 0.5f).SetRealTime();

        _s.Scene.Time.TimeScale = 0;
        // One real second, twice what the real-time tween needs, while scaled time stands still.
        _s.Frames(60);
        Assert.Equal(0f, scaledObj.LocalPosition.X);
        Assert.True(scaled.IsPlaying);
        Assert.Equal(10f, realObj.LocalPosition.X);
        Assert.True(real.IsComplete);

        _s.Scene.Time.TimeScale = 1;
        // Exactly the full duration: the frozen frames counted for nothing, so all 30 are still
        // needed.
        _s.Frames(30);
        Assert.Equal(10f, scaledObj.LocalPosition.X);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Killing_a_targets_tweens_stops_all_of_them_and_completes_only_when_asked(bool complete)
    {
        var t = _s.Object("dot").Transform;
        var other = _s.Object("other").Transform;
        int completions = 0, otherCompletions = 0;
        t.TweenLocalX(10f, 0.5f).SetEase(Ease.Linear).OnComplete(() => completions++);
        t.TweenScale(3f, 0.5f).SetDelay(1f).OnComplete(() => completions++); // still in its delay
        other.TweenLocalX(10f, 0.5f).OnComplete(() => otherCompletions++);

        // The move is halfway at 5, and the scale tween still waits in its one-second delay.
        _s.Frames(15);
        // The result counts the tweens ended. Both on this object count, the delayed one too, and
        // the one on the other object does not.
        Assert.Equal(2, Tweens.Kill(t.Object, complete));

        Assert.Equal(complete ? 10f : 5f, t.LocalPosition.X, 3);
        // Completing a tween that is still in its delay also puts its end value in place.
        Assert.Equal(complete ? new Vector3(3) : Vector3.One, t.LocalScale);
        Assert.Equal(complete ? 2 : 0, completions);
        Assert.False(Tweens.IsTweening(t.Object));

        // Nothing of the killed tweens runs again.
        t.LocalPosition = new Vector3(-7, 0, 0);
        // 1.5 seconds cover the delay and the length of the scale tween, so a leftover of either
        // tween would show up here. The other object's tween has time to complete normally.
        _s.Frames(90);
        Assert.Equal(-7f, t.LocalPosition.X);
        Assert.Equal(complete ? 2 : 0, completions);
        Assert.Equal(1, otherCompletions);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Destroying_an_object_ends_its_tweens_and_those_below_it_without_their_callbacks()
    {
        var parent = _s.Object("parent", rect: true);
        var child = _s.Object("child", parent, rect: true);
        var swatch = child.AddComponent<Swatch>();
        var survivor = _s.Object("survivor").Transform;
        int callbacks = 0;
        // Covers three ways to be tied to the destroyed tree: a tween on the parent itself, one on
        // a component of its child, and a bare delay owned by the child.
        parent.Rect!.TweenAnchoredX(100f, 0.5f).OnComplete(() => callbacks++);
        swatch.TweenColor(Color.Red, 0.5f).OnComplete(() => callbacks++);
        Tweens.Delay(child, 0.2f, () => callbacks++);
        survivor.TweenLocalY(5f, 0.5f);

        // 0.1 seconds, before the child's delay of 0.2 seconds can fire.
        _s.Frames(6);
        var colorAtDestroy = swatch.Color;
        _s.Scene.Destroy(parent);
        // Checked with no frame in between: Destroy drops the three tied tweens at once and leaves
        // the survivor's.
        Assert.Equal(1, Tweens.ActiveCount);

        _s.Frames(60);
        Assert.Equal(0, callbacks);
        Assert.Equal(colorAtDestroy, swatch.Color);
        Assert.Equal(5f, survivor.LocalPosition.Y);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_zero_length_tween_completes_in_the_next_update_and_its_completion_can_chain_on_the_same_target()
    {
        var t = _s.Object("dot").Transform;
        var log = new List<string>();
        // Uses the general getter and setter form, with a duration of 0. The end value is still
        // written by an update and not by the call itself.
        Tweens.To(t.Object, () => t.LocalPosition.X, x => t.LocalPosition = new Vector3(x, 0, 0), 2f, 0f)
            .OnComplete(() =>
            {
                log.Add("first");
                t.TweenLocalX(8f, 0.25f).SetEase(Ease.Linear).OnComplete(() => log.Add("second"));
            });

        _s.Frames(1);
        Assert.Equal(2f, t.LocalPosition.X);
        Assert.Equal(new[] { "first" }, log);
        // The finished tween is gone and the one made in its callback is already counted.
        Assert.Equal(1, Tweens.ActiveCount);

        _s.Frames(8); // the chained tween moves from the frame after it was made, starting from 2
        // The chained tween reads its start from the value the first one left: 2 + 6 * 8 / 15 =
        // 5.2.
        Assert.Equal(2f + 6f * 8f / 15f, t.LocalPosition.X, 3);

        _s.Frames(7);
        Assert.Equal(8f, t.LocalPosition.X);
        Assert.Equal(new[] { "first", "second" }, log);
    }

    [Fact]
    public void Paused_tweens_hold_and_resume_where_they_were()
    {
        var t = _s.Object("dot").Transform;
        var tween = t.TweenLocalX(10f, 0.5f).SetEase(Ease.Linear);
        _s.Frames(15);
        tween.Pause();
        // As long as the whole tween, so a pause that failed to hold would have finished it.
        _s.Frames(30);
        Assert.Equal(5f, t.LocalPosition.X, 3);
        Assert.False(tween.IsPlaying);
        tween.Play();
        _s.Frames(15);
        Assert.Equal(10f, t.LocalPosition.X);
        Assert.True(tween.IsComplete);
    }

    /// <summary>
    /// Shortest takes the smaller turn: 350 to 10 is +20, halfway 360, and 10 to 350 is -20,
    /// halfway 0. Beyond360 uses the plain difference: 350 to 10 is -340, halfway 180. Angles on
    /// the way are not wrapped, so 360 is expected and not 0.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, RotateMode.Shortest, false, 360f)]
    [InlineData(10f, 350f, RotateMode.Shortest, false, 0f)]
    [InlineData(0f, 720f, RotateMode.Beyond360, false, 360f)]
    [InlineData(350f, 10f, RotateMode.Beyond360, false, 180f)]
    [InlineData(350f, 10f, RotateMode.Shortest, true, 360f)] // in world degrees, under a parent turned 90
    [InlineData(0f, 720f, RotateMode.Beyond360, true, 360f)]
    public void Rotation_turns_the_short_way_or_by_the_raw_numbers(float from, float to, RotateMode mode, bool world, float halfway)
    {
        var parent = _s.Object("parent").Transform;
        var t = _s.Object("spinner", world ? parent.Object : null).Transform;
        // The parent must be turned before the child's world angle is set, because turning it
        // later would carry the child along.
        if (world) parent.LocalRotation = 90f;
        Func<float> read = world ? () => t.Rotation : () => t.LocalRotation;
        if (world) t.Rotation = from;
        else t.LocalRotation = from;

        var tween = world ? t.TweenRotation(to, 0.5f, mode) : t.TweenLocalRotation(to, 0.5f, mode);
        tween.SetEase(Ease.Linear);

        _s.Frames(15);
        Assert.Equal(halfway, read(), 2);
        _s.Frames(15);
        // The end reads as the number that was asked for, so a turn from 350 through 360 ends at
        // 10 and not at 370.
        Assert.Equal(to, read(), 4);
    }

    public static TheoryData<string> Builders() =>
        new() { "AnchoredY", "Size", "LocalPosition", "Position", "Scale", "Color", "Alpha", "FillAmount", "GroupAlpha" };

    /// <summary>Each builder drives its own value from where it was to the end, and nothing else.</summary>
    [Theory]
    [MemberData(nameof(Builders))]
    public void Each_builder_drives_its_own_value(string builder)
    {
        // A moved and scaled parent makes world and local values differ, so a builder that drove
        // the wrong one would miss its end.
        var parent = _s.Object("parent");
        parent.Transform.LocalPosition = new Vector3(1, 2, 0);
        parent.Transform.LocalScale = new Vector3(2);
        var obj = _s.Object("thing", parent, rect: true);
        var rect = obj.Rect!;
        var swatch = obj.AddComponent<Swatch>();
        var group = obj.AddComponent<GroupAlpha>();
        rect.AnchoredPosition = new Vector2(3, 4);
        swatch.Color = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        swatch.FillAmount = 0.25f;
        group.Alpha = 0.5f;

        // Reads more than some builders change: AnchoredY includes x, and Alpha includes the whole
        // colour. A builder that touched a neighbouring value would therefore fail.
        Vector4 Snapshot() => builder switch
        {
            "AnchoredY" => new Vector4(rect.AnchoredPosition, 0, 0),
            "Size" => new Vector4(rect.Size, 0, 0),
            "LocalPosition" => new Vector4(rect.LocalPosition, 0),
            "Position" => new Vector4(rect.Position, 0),
            "Scale" => new Vector4(rect.LocalScale, 0),
            "Color" or "Alpha" => new Vector4(swatch.Color.R, swatch.Color.G, swatch.Color.B, swatch.Color.A),
            "FillAmount" => new Vector4(swatch.FillAmount, 0, 0, 0),
            _ => new Vector4(group.Alpha, 0, 0, 0),
        };

        // Taken before the tween is made, so it holds the untouched values that the halfway check
        // starts from.
        var start = Snapshot();
        var (tween, end) = builder switch
        {
            "AnchoredY" => (rect.TweenAnchoredY(-20f, 0.5f), new Vector4(3, -20, 0, 0)),
            "Size" => (rect.TweenSize(new Vector2(300, 50), 0.5f), new Vector4(300, 50, 0, 0)),
            "LocalPosition" => (rect.TweenLocalPosition(new Vector3(-5, 6, 1), 0.5f), new Vector4(-5, 6, 1, 0)),
            "Position" => (rect.TweenPosition(new Vector3(9, -3, 0), 0.5f), new Vector4(9, -3, 0, 0)),
            "Scale" => (rect.TweenScale(new Vector3(2, 3, 1), 0.5f), new Vector4(2, 3, 1, 0)),
            "Color" => (swatch.TweenColor(new Color(1, 0, 0.5f, 0), 0.5f), new Vector4(1, 0, 0.5f, 0)),
            "Alpha" => (swatch.TweenAlpha(0f, 0.5f), new Vector4(0.2f, 0.4f, 0.6f, 0)),
            "FillAmount" => (swatch.TweenFillAmount(1f, 0.5f), new Vector4(1, 0, 0, 0)),
            _ => (group.TweenAlpha(0f, 0.5f), Vector4.Zero),
        };
        tween.SetEase(Ease.Linear);
        // Tweens made on a component are also owned by its object, which is what lets a kill or
        // destroy by object find them.
        Assert.Same(obj, tween.Target);

        _s.Frames(15);
        // For AnchoredY, (3, 4) to (3, -20) gives (3, -8) at the half.
        AssertNear((start + end) / 2, Snapshot());
        _s.Frames(15);
        AssertNear(end, Snapshot());
        Assert.True(tween.IsComplete);
    }

    private static void AssertNear(Vector4 expected, Vector4 actual)
    {
        Assert.True(Vector4.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
