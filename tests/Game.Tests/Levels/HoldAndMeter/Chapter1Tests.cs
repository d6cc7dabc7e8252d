/*
 * Plays level 1, where holding a button fills it in three seconds and letting go drains it at
 * twice that speed. The tests press and release at the button's centre, step simulated time, and
 * compare the controller's timer, the fill image and the success list. Sound and haptics are
 * checked through the harness logs, which run from the start of the level, so the counts are
 * totals. A press takes a frame that already counts as held, which is why many waits are shortened
 * by one frame.
 */
using Engine;
using Engine.Interface;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter1Tests
{
    /// <summary>
    /// Shorthand for the length of one simulated frame, the unit by which the waits and tolerances
    /// below are corrected.
    /// </summary>
    private const float Frame = Harness.FrameTime;

    private static int Count(LevelPlay play, AudioEventKind kind, string clip) =>
        play.H.Audio.Events.Count(e => e.Kind == kind && e.ClipName == clip);

    [Fact]
    public void Holding_the_button_three_seconds_fills_it_and_wins_once_at_that_moment()
    {
        using var play = LevelPlay.Start(1);
        var level = play.Controller<Chapter1>();
        var fill = play.Find("Button/Fill").GetComponent<Image>()!;
        Assert.Equal(0f, fill.FillAmount);

        play.H.Press(play.CenterOf("Button"));
        double pressed = play.H.Time.TimePrecise;
        play.H.StepSeconds(1.5f);
        // Half of three seconds gives a fill of about 0.5; the margin covers the frame of the
        // press.
        Assert.InRange(fill.FillAmount, 0.45f, 0.55f);
        Assert.Empty(play.Successes);

        play.H.StepUntil(() => play.Successes.Count > 0, 2f);
        var success = play.Successes[0];
        Assert.Equal(1, success.ChapterID);
        // The frame of the press counts as held, so the mark falls one frame short of three seconds after it.
        Assert.InRange(success.Time - pressed, 3f - 2 * Frame - 1e-4, 3f + 1e-4);
        Assert.True(level.isDone);
        Assert.Equal(1f, fill.FillAmount);

        Assert.Equal(1, Count(play, AudioEventKind.Play, "init"));
        Assert.Equal(1, Count(play, AudioEventKind.Stop, "init"));
        Assert.Equal(1, Count(play, AudioEventKind.OneShot, "init_done"));
        var haptics = play.H.Haptics.Events;
        // Around 180 pulses in three seconds means the button pulses continuously while it fills,
        // not once per press.
        Assert.InRange(haptics.Count(e => e.Preset == HapticPreset.MediumImpact), 178, 181);
        Assert.Contains(HapticEvent.OfLoad("l001_button_full"), haptics);
        // Checking the last entry also proves that the pulses stop once the button is full.
        Assert.Equal(HapticEvent.OfPlay("l001_button_full", loop: false), haptics[^1]);

        // Holding on, letting go and pressing again change nothing once it is full.
        play.H.StepSeconds(1f);
        play.H.Release();
        play.H.Press(play.CenterOf("Button"));
        play.H.StepSeconds(2f);
        Assert.Single(play.Successes);
        Assert.Equal(1f, fill.FillAmount);
        Assert.Equal(1, Count(play, AudioEventKind.Play, "init"));
        Assert.Equal(HapticEvent.OfPlay("l001_button_full", loop: false), play.H.Haptics.Events[^1]);
    }

    [Fact]
    public void Letting_go_at_2_9_seconds_drains_the_button_in_1_45_seconds_and_a_new_press_resumes_from_what_is_left()
    {
        using var play = LevelPlay.Start(1);
        var level = play.Controller<Chapter1>();
        var fill = play.Find("Button/Fill").GetComponent<Image>()!;
        var button = play.CenterOf("Button");

        play.H.Press(button);
        // The timer is a sum of frame times, so 1e-4 keeps rounding from costing an extra frame at
        // 2.9 s.
        play.H.StepUntil(() => level.timer >= 2.9f - 1e-4f, 4f);
        play.H.Release();
        Assert.Empty(play.Successes);
        // The hum keeps going after the release.
        Assert.Equal(0, Count(play, AudioEventKind.Stop, "init"));

        play.H.StepSeconds(0.6f);
        // Draining runs at 2 s per second: 0.6 s takes off 1.2, and the frame of the release a
        // little more, so about 1.6 to 1.75 of the 2.9 is left.
        Assert.InRange(level.timer, 2.9f - 1.25f - 0.05f, 2.9f - 1.2f + 0.05f);
        Assert.Equal(level.timer / 3f, fill.FillAmount, 4);
        play.H.Press(button);
        // Read after the press has been handled: the timer must go on from the drained value and
        // not start again at 0.
        float resumed = level.timer;
        Assert.InRange(resumed, 1.6f, 1.75f);
        play.H.Release();

        // The exact comparison works because the drain stops at 0 instead of passing below it.
        int frames = play.H.StepUntil(() => level.timer == 0f, 2f);
        // The release used one draining frame before the count began, hence frames + 1. From 1.7
        // s, for example, emptying takes about 0.85 s.
        Assert.InRange((frames + 1) * Frame, resumed / 2f - Frame, resumed / 2f + 2 * Frame);
        Assert.Equal(0f, fill.FillAmount);
        play.H.StepSeconds(2f);
        Assert.Empty(play.Successes);
    }

    /// <summary>
    /// The failing rows would win if nothing drained: 2.8 + 0.35 = 3.15 and 1.5 + 1.6 = 3.1. With
    /// draining they reach 2.95 and 1.6, while the winning rows reach 2.8 - 0.2 + 0.45 = 3.05 and
    /// 3.05.
    /// </summary>
    [Theory]
    [InlineData(2.8f, 0.1f, 0.35f, false)] // 0.2 s drained in 0.1 s, so 2.95 s: just short of the mark
    [InlineData(2.8f, 0.1f, 0.45f, true)]  // the drained 0.2 s is held again: full
    [InlineData(1.5f, 1.0f, 1.6f, false)]  // drained to 0 after 0.75 s: the second press starts from nothing
    [InlineData(1.5f, 1.0f, 3.05f, true)]
    public void Two_presses_fill_the_button_only_when_the_held_time_after_draining_reaches_three_seconds(
        float first, float gap, float second, bool wins)
    {
        using var play = LevelPlay.Start(1);
        var button = play.CenterOf("Button");
        play.H.Press(button);
        // The press has used one frame of the hold and the release uses one of the gap, so each
        // wait is a frame shorter than its nominal time.
        play.H.StepSeconds(first - Frame);
        play.H.Release();
        play.H.StepSeconds(gap - Frame);
        play.H.Press(button);
        play.H.StepSeconds(second - Frame);
        // Checked while the finger is still down, since the win comes at the full mark and not on
        // release; the second check catches late or repeated reports.
        Assert.Equal(wins, play.Successes.Count == 1);
        play.H.Release();
        play.H.StepSeconds(2f);
        Assert.Equal(wins ? 1 : 0, play.Successes.Count);
    }

    [Fact]
    public void With_vibration_off_nothing_is_felt()
    {
        using var play = LevelPlay.Start(1, stored: () => PlayerData.Vibration = 0);
        play.H.Press(play.CenterOf("Button"));
        play.H.StepUntil(() => play.Successes.Count > 0, 4f);
        play.H.Release();
        // The log must be wholly empty, so in this level even loading the haptic clip is skipped
        // when vibration is off.
        Assert.Empty(play.H.Haptics.Events);
        Assert.Equal(1, Count(play, AudioEventKind.OneShot, "init_done"));
    }
}
