/*
 * Checks TweenComponent by stepping a TweenScene a known number of frames and reading back the
 * driven value, Progress, IsPlaying and the log of a Recorder. At 60 frames per second the
 * half-second tweens here take 30 frames, so the expected numbers are fractions of 30. MakeSlide
 * builds the slide from x = 2 to x = 10 that the playback, delay and loop tests share. The
 * per-kind test builds its own objects and takes its cases from AllKinds. Settings are made before
 * the first frame runs, so that they are in place when a tween starts.
 */
using System.Numerics;
using Engine.Interface;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class TweenComponentTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case steps its own
    /// scene and clock.
    /// </summary>
    private readonly TweenScene _s = new();

    /// <summary>An object at anchored x = 2 with a linear half-second tween of its anchored position to x = 10.</summary>
    private (TweenComponent Tween, InterfaceRect Rect, Recorder Recorder) MakeSlide()
    {
        var obj = _s.Object("slider", rect: true);
        obj.Rect!.AnchoredPosition = new Vector2(2, 0);
        var recorder = _s.Object("listener").AddComponent<Recorder>();
        // The tween is added after the anchored position is set to 2. Both ways of reporting
        // completion feed one log, which lets a test check their order as well as their number.
        var tween = obj.AddComponent<TweenComponent>();
        tween.Kind = TweenKind.AnchoredPosition;
        tween.To = new Vector4(10, 0, 0, 0);
        tween.Duration = 0.5f;
        tween.Ease = Ease.Linear;
        tween.OnCompleteEvent.AddCall(new BoundCall(recorder, nameof(Recorder.Record), 7));
        tween.Completed = () => recorder.Log.Add("code");
        return (tween, obj.Rect, recorder);
    }

    [Fact]
    public void Plays_forward_and_backward_pauses_and_completes_only_forward()
    {
        var (tween, rect, recorder) = MakeSlide();

        tween.PlayBackward(); // already at the start
        _s.Frames(5);
        Assert.False(tween.IsPlaying);
        Assert.Equal(2f, rect.AnchoredPosition.X);

        // Fifteen of 30 frames give progress 0.5, and 2 + 8 * 0.5 = 6.
        tween.PlayForward();
        _s.Frames(15);
        Assert.Equal(6f, rect.AnchoredPosition.X, 3);
        Assert.Equal(0.5f, tween.Progress, 3);

        tween.Pause();
        _s.Frames(10);
        Assert.Equal(6f, rect.AnchoredPosition.X, 3);
        Assert.False(tween.IsPlaying);

        tween.Play();
        // The pause kept the 15 frames already played, so 14 more make 29 and the tween is one
        // frame short of its end. The empty log also proves that the backward call at the start
        // reported no completion.
        _s.Frames(14);
        Assert.Empty(recorder.Log);
        _s.Frames(1);
        Assert.Equal(10f, rect.AnchoredPosition.X);
        Assert.Equal(1f, tween.Progress);
        Assert.False(tween.IsPlaying);
        // The bound event is raised before the code callback, and the comparison of the whole list
        // fixes that order.
        Assert.Equal(new[] { "event 7", "code" }, recorder.Log);

        tween.PlayForward(); // already at the end
        _s.Frames(5);
        Assert.False(tween.IsPlaying);
        Assert.Equal(2, recorder.Log.Count);

        tween.PlayBackward();
        _s.Frames(6);
        // Six frames back cover 6/30 of the way: 10 - 8 * 0.2 = 8.4. The 24 frames after the pause
        // are just what is left to reach 2.
        Assert.Equal(10f - 8f * 6f / 30f, rect.AnchoredPosition.X, 3);
        tween.Pause();
        tween.Play(); // resumes backward
        _s.Frames(24);
        Assert.Equal(2f, rect.AnchoredPosition.X);
        Assert.Equal(0f, tween.Progress);
        Assert.False(tween.IsPlaying);
        // Still the two entries of the forward run: reaching the start backward raises neither the
        // event nor the callback.
        Assert.Equal(2, recorder.Log.Count);
    }

    [Fact]
    public void Rewind_goes_back_to_the_first_start_value_and_restart_plays_it_again()
    {
        var (tween, rect, recorder) = MakeSlide();
        // No frame has run yet, so AutoPlay starts the tween without a call to Play.
        tween.AutoPlay = true;

        _s.Frames(15);
        Assert.True(tween.IsPlaying);
        tween.Rewind();
        Assert.Equal(2f, rect.AnchoredPosition.X);
        Assert.False(tween.IsPlaying);
        // Ten idle frames show that Rewind also stops the tween; AutoPlay does not start it a
        // second time.
        _s.Frames(10);
        Assert.Equal(2f, rect.AnchoredPosition.X);

        tween.Restart();
        _s.Frames(30);
        Assert.Equal(10f, rect.AnchoredPosition.X);
        Assert.Equal(1, recorder.Log.Count(l => l == "event 7"));

        tween.Restart(); // from the end: starts again from the value it first started from
        _s.Frames(1);
        // One frame in, x is 2 + 8/30, about 2.267. Had the restart taken the current value 10 as
        // its start, x would have stayed at 10.
        Assert.Equal(2f + 8f / 30f, rect.AnchoredPosition.X, 3);
        _s.Frames(29);
        Assert.Equal(2, recorder.Log.Count(l => l == "event 7"));
        Assert.Equal(2, recorder.Log.Count(l => l == "code"));
    }

    /// <summary>
    /// After the delay the clock slows to a quarter. The 60 frames are then 0.25 scaled seconds,
    /// half of the 0.5 second duration, giving progress 0.5. In real time they are a full second,
    /// more than the duration, giving 1.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 1f)]
    public void Honours_the_time_scale_unless_real_time_and_waits_out_its_delay(bool realTime, float progressAfterOneSecond)
    {
        var (tween, _, _) = MakeSlide();
        tween.RealTime = realTime;
        tween.Delay = 0.25f;
        tween.PlayForward();

        _s.Frames(15); // the delay, at full speed
        Assert.Equal(0f, tween.Progress, 3);
        _s.Scene.Time.TimeScale = 0.25f;
        _s.Frames(60);
        Assert.Equal(progressAfterOneSecond, tween.Progress, 3);
    }

    [Fact]
    public void Endless_loops_never_complete()
    {
        var (tween, rect, recorder) = MakeSlide();
        tween.Loops = -1;
        tween.LoopKind = LoopKind.Yoyo;
        tween.PlayForward();
        // 300 frames are ten passes of 30 frames each, so several turning points are crossed
        // without a completion being logged.
        _s.Frames(300);
        Assert.True(tween.IsPlaying);
        Assert.Empty(recorder.Log);
        Assert.InRange(rect.AnchoredPosition.X, 2f, 10f);
    }

    public static TheoryData<TweenKind> AllKinds()
    {
        var data = new TheoryData<TweenKind>();
        // Taking the kinds from the enum means a newly added kind is tested at once, and it fails
        // in the switch below until it gets a case there.
        foreach (var k in Enum.GetValues<TweenKind>()) data.Add(k);
        return data;
    }

    /// <summary>Each kind drives its own value, reading the parts of From and To it uses.</summary>
    [Theory]
    [MemberData(nameof(AllKinds))]
    public void Each_kind_drives_its_value_from_From_to_To(TweenKind kind)
    {
        // The tween sits on a different object from the one it drives, so the test also covers an
        // explicit Target.
        var holder = _s.Object("holder");
        var target = _s.Object("target", rect: true);
        var swatch = target.AddComponent<Swatch>();
        var group = target.AddComponent<GroupAlpha>();
        var tween = holder.AddComponent<TweenComponent>();
        tween.Target = target;
        tween.Kind = kind;
        tween.UseFrom = true;
        tween.From = new Vector4(0.2f, 0.4f, 0.6f, 0.8f);
        tween.To = new Vector4(0.6f, 0.2f, 1f, 0.4f);
        tween.Duration = 0.5f;
        tween.Ease = Ease.Linear;
        tween.AutoPlay = true;
        // Y and Z get values other than zero so that the last assertion can tell whether tweening
        // X alone leaves them as they were.
        if (kind == TweenKind.LocalPositionX) target.Transform.LocalPosition = new Vector3(0, 7, 3);

        // Which parts of the vector the kind uses, and where they are read back from.
        var (mask, read) = kind switch
        {
            TweenKind.AnchoredPosition => (new Vector4(1, 1, 0, 0), (Func<Vector4>)(() => new Vector4(target.Rect!.AnchoredPosition, 0, 0))),
            TweenKind.LocalPosition => (new Vector4(1, 1, 1, 0), () => new Vector4(target.Transform.LocalPosition, 0)),
            TweenKind.Position => (new Vector4(1, 1, 1, 0), () => new Vector4(target.Transform.Position, 0)),
            TweenKind.LocalPositionX => (new Vector4(1, 0, 0, 0), () => new Vector4(target.Transform.LocalPosition.X, 0, 0, 0)),
            TweenKind.Scale => (new Vector4(1, 1, 1, 0), () => new Vector4(target.Transform.LocalScale, 0)),
            TweenKind.Rotation => (new Vector4(1, 0, 0, 0), () => new Vector4(target.Transform.LocalRotation, 0, 0, 0)),
            TweenKind.Color => (Vector4.One, () => new Vector4(swatch.Color.R, swatch.Color.G, swatch.Color.B, swatch.Color.A)),
            TweenKind.Alpha => (new Vector4(1, 0, 0, 0), () => new Vector4(swatch.Color.A, 0, 0, 0)),
            TweenKind.FillAmount => (new Vector4(1, 0, 0, 0), () => new Vector4(swatch.FillAmount, 0, 0, 0)),
            TweenKind.GroupAlpha => (new Vector4(1, 0, 0, 0), () => new Vector4(group.Alpha, 0, 0, 0)),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };

        _s.Frames(15);
        // Halfway, the full vector is (0.4, 0.3, 0.8, 0.6). The mask zeroes the parts a kind does
        // not use, matching the zeros its reader fills in.
        AssertNear((tween.From + tween.To) / 2 * mask, read());
        _s.Frames(15);
        AssertNear(tween.To * mask, read());
        Assert.False(tween.IsPlaying);
        // Single-number kinds read the X part: alpha ends at To.X = 0.6, not at To.W = 0.4.
        if (kind == TweenKind.Alpha) Assert.Equal(new Color(1, 1, 1, 0.6f), swatch.Color); // the rest of the colour is kept
        if (kind == TweenKind.LocalPositionX) Assert.Equal(new Vector2(7, 3), new Vector2(target.Transform.LocalPosition.Y, target.Transform.LocalPosition.Z));
    }

    /// <summary>
    /// Values built up over many frames carry rounding errors, so they are compared by distance
    /// instead of exactly.
    /// </summary>
    private static void AssertNear(Vector4 expected, Vector4 actual) =>
        Assert.True(Vector4.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
