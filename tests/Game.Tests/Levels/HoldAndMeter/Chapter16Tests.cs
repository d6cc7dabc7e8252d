/*
 * Plays chapter 16, where holding the toilet lever for two seconds in all flushes it and wins four
 * seconds later. HoldLever makes one timed press, and the level's timer adds such holds up instead
 * of starting again. The flush sets isDone at once, then moves the water and the poop and shakes
 * the toilet, which must return to its place before the success is reported. Further tests cover
 * the lever's movement and a run with vibration off.
 */
using System.Numerics;
using Engine;
using Engine.Interface;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter16Tests
{
    private static int OneShots(LevelPlay play, string clip) =>
        play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == clip);

    private static int Pulses(LevelPlay play, HapticPreset preset) =>
        play.H.Haptics.Events.Count(e => e.Kind == HapticEventKind.Preset && e.Preset == preset);

    /// <summary>Holds the lever for <paramref name="seconds"/> (counting the press frame), then lets go.</summary>
    private static void HoldLever(LevelPlay play, float seconds)
    {
        play.H.Press(play.CenterOf("Toilet/Lever"));
        // One frame less, because the press has already used one.
        play.H.StepSeconds(seconds - Harness.FrameTime);
        play.H.Release();
    }

    [Fact]
    public void Holding_the_lever_two_seconds_flushes_and_wins_four_seconds_later()
    {
        using var play = LevelPlay.Start(16);
        var level = play.Controller<Chapter16>();
        var toilet = play.Find("Toilet").Rect!;
        var home = toilet.AnchoredPosition;
        var water = play.Find("Toilet/Bowl/Water").Rect!;
        var poop = play.Find("Toilet/Bowl/Poop").Rect!;
        // Water and poop must start away from their end positions, or finding them there later
        // would prove nothing.
        Assert.NotEqual(Chapter16.WaterRest, water.AnchoredPosition);
        Assert.NotEqual(Chapter16.PoopSink, poop.AnchoredPosition);

        play.H.Press(play.CenterOf("Toilet/Lever"));
        Assert.Equal(1, OneShots(play, "grabbed"));
        play.H.StepUntil(() => level.isDone, 2.5f);
        double flushed = play.H.Time.TimePrecise;
        // The timer grows by whole frames, so it may pass two seconds by up to one frame.
        Assert.InRange(level.timer, 2f, 2f + Harness.FrameTime);
        // Counting ends with the flush although the finger is still down.
        Assert.False(level.IsCounting);
        Assert.Equal(1, OneShots(play, "flushing"));
        Assert.Equal(2, Pulses(play, HapticPreset.HeavyImpact));
        play.H.Step();
        Assert.NotEqual(home, toilet.AnchoredPosition);
        play.H.Release();

        // The poop goes a second after the water starts; the shake ends with it, the toilet back in its place.
        play.H.StepSeconds(1.6f);
        Assert.Equal(Chapter16.WaterRest, water.AnchoredPosition);
        Assert.Equal(Chapter16.PoopSink, poop.AnchoredPosition);
        Assert.Equal(home, toilet.AnchoredPosition);
        Assert.False(level.shake!.Enabled);
        play.H.StepSeconds(0.5f);
        Assert.Equal(0f, poop.LocalScale.X, 3);
        // Only about 2.1 s have passed since the flush, so the report is not due yet.
        Assert.Empty(play.Successes);

        play.H.StepUntil(() => play.Successes.Count > 0, 3f);
        var success = play.Successes[0];
        Assert.Equal(16, success.ChapterID);
        Assert.InRange(success.Time - flushed, 4f - 1e-4, 4f + Harness.FrameTime + 1e-4);

        // Pulling the lever again flushes the water and poop step again, with no second flush sound or report.
        HoldLever(play, 0.3f);
        Assert.Equal(2, OneShots(play, "grabbed"));
        play.H.StepSeconds(2.5f);
        Assert.Single(play.Successes);
        Assert.Equal(1, OneShots(play, "flushing"));
        Assert.Equal(home, toilet.AnchoredPosition);
    }

    /// <summary>
    /// The holds sum to 2.05, 2.1, 1.9 and 1.95 s, so only the first two cases reach the two
    /// seconds.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1.2f, 0.85f }, true)] // holds add up
    [InlineData(new[] { 0.7f, 0.7f, 0.7f }, true)]
    [InlineData(new[] { 1.2f, 0.7f }, false)]
    [InlineData(new[] { 1.95f }, false)]
    public void The_lever_flushes_after_two_seconds_held_in_all(float[] holds, bool flushed)
    {
        using var play = LevelPlay.Start(16);
        var level = play.Controller<Chapter16>();
        foreach (float seconds in holds)
        {
            HoldLever(play, seconds);
            // The pause must not count: with it, the third case would come to 2.4 s before its
            // second hold ends and would flush.
            play.H.StepSeconds(0.5f);
        }
        Assert.Equal(flushed, level.isDone);
        Assert.Equal(flushed ? 1 : 0, OneShots(play, "flushing"));
        Assert.Equal(holds.Length, OneShots(play, "grabbed"));
        // Longer than the four seconds from flush to report, so a win that is due has arrived by
        // now.
        play.H.StepSeconds(4.5f);
        Assert.Equal(flushed ? 1 : 0, play.Successes.Count);
    }

    [Fact]
    public void The_lever_goes_down_while_held_and_comes_back_up_when_let_go()
    {
        using var play = LevelPlay.Start(16);
        var handle = play.Find("Toilet/Lever/Handle").Transform;
        Assert.Equal(0f, handle.LocalRotation);
        play.H.Press(play.CenterOf("Toilet/Lever"));
        // Far below two seconds, so the handle is seen moving without a flush.
        play.H.StepSeconds(0.5f);
        Assert.True(handle.LocalRotation > 10f, $"the handle is at {handle.LocalRotation}");
        play.H.Release();
        play.H.StepSeconds(0.5f);
        Assert.Equal(0f, handle.LocalRotation, 3);
    }

    [Fact]
    public void With_vibration_off_the_lever_and_the_flush_are_not_felt()
    {
        using var play = LevelPlay.Start(16, stored: () => PlayerData.Vibration = 0);
        // Past the two seconds, so both the grab and the flush have had their chance to pulse.
        HoldLever(play, 2.2f);
        Assert.True(play.Controller<Chapter16>().isDone);
        Assert.Empty(play.H.Haptics.Events);
    }
}
