/*
 * Plays level 25, where a finger moving on the cat starts a stroke, and five unbroken seconds of
 * it satisfy the cat. The tests press on the cuddle area, nudge the finger to start the stroke and
 * then hold, reading the controller's timer, the visible cat picture and the logs. Ending a stroke
 * early throws its time away. Once the cat is satisfied, the success is reported after DoneDelay,
 * so tests that expect a win keep stepping past it.
 */
using System.Numerics;
using Engine;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter25Tests
{
    /// <summary>
    /// An offset 50 units long: enough to count as movement, whether added to or taken from the
    /// centre of the cuddle area.
    /// </summary>
    private static readonly Vector2 Nudge = new(40, -30);

    /// <summary>Puts the finger on the cat and moves it far enough to start a stroke.</summary>
    private static void BeginStroke(LevelPlay play)
    {
        var at = play.CenterOf("CuddleArea");
        play.H.Press(at);
        play.H.MoveTo(at + Nudge, 2);
    }

    /// <summary>
    /// Single throws unless exactly one of the three pictures is active, so each call also checks
    /// that two cats are not shown together.
    /// </summary>
    private static string ShownCat(LevelPlay play) =>
        new[] { "Waiting", "Enjoying", "Satisfied" }.Single(n => play.Find("Cat/" + n).ActiveSelf);

    [Fact]
    public void Five_seconds_of_one_stroke_satisfy_the_cat_and_report_level_25_a_second_later_once()
    {
        using var play = LevelPlay.Start(25);
        var level = play.Controller<Chapter25>();
        Assert.Equal("Waiting", ShownCat(play));

        BeginStroke(play);
        Assert.True(level.IsCuddling);
        Assert.Equal("Enjoying", ShownCat(play));
        play.H.StepUntil(() => level.isDone, Chapter25.StrokeTime + 0.1f);
        double satisfied = play.H.Time.TimePrecise;
        // The timer may overshoot StrokeTime by the one frame in which it crosses it; the factor
        // 1.01 leaves room for rounding.
        Assert.InRange(level.cuddleTime, Chapter25.StrokeTime, Chapter25.StrokeTime + Harness.FrameTime * 1.01f);
        Assert.Equal("Satisfied", ShownCat(play));
        Assert.Equal(1, play.H.Audio.Count(AudioEventKind.OneShot, "cat_meows"));

        // Stroking on after the cat is satisfied changes nothing.
        play.H.MoveTo(play.CenterOf("CuddleArea") - Nudge, 10);
        play.H.Release();
        Assert.Equal("Satisfied", ShownCat(play));

        play.H.StepUntil(() => play.Successes.Count > 0, 2);
        var success = Assert.Single(play.Successes);
        Assert.Equal(25, success.ChapterID);
        // The delay runs from the frame in which the cat was satisfied, and may end up to one
        // frame late because time moves in frames.
        Assert.InRange(success.Time - satisfied, Chapter25.DoneDelay - 1e-4, Chapter25.DoneDelay + Harness.FrameTime + 1e-4);
        play.H.StepUntil(() => play.WinScreenShown, 5);
        play.H.StepSeconds(2);
        Assert.Single(play.Successes);
        Assert.Equal("Satisfied", ShownCat(play));
    }

    [Fact]
    public void A_stroke_of_4_9_seconds_ended_and_begun_again_starts_from_nothing()
    {
        using var play = LevelPlay.Start(25);
        var level = play.Controller<Chapter25>();
        BeginStroke(play);
        // Two frames are taken off for the movement that began the stroke, so the total comes to
        // about 4.9 s.
        play.H.Hold(4.9f - 2 * Harness.FrameTime);
        Assert.False(level.isDone);
        play.H.Release();
        // The time is dropped at once on release; it does not drain away gradually as in levels 1
        // and 29.
        Assert.Equal(0f, level.cuddleTime);
        Assert.Equal("Waiting", ShownCat(play));

        BeginStroke(play);
        play.H.Hold(4.9f - 2 * Harness.FrameTime);
        // Two strokes of 4.9 s would add up to 9.8 s, so still not being done proves that the
        // first one left nothing behind.
        Assert.False(level.isDone);
        Assert.InRange(level.cuddleTime, 4.8f, 4.95f);
        // About 0.1 s is missing from the five, so 0.2 s is enough to finish the second stroke.
        play.H.StepUntil(() => level.isDone, 0.2f);
        play.H.Release();
        play.H.StepSeconds(Chapter25.DoneDelay + 0.1f);
        Assert.Single(play.Successes);
    }

    [Theory]
    [InlineData(true, 4.9f, false)]
    [InlineData(true, 5.05f, true)]
    [InlineData(false, 6f, false)] // a finger resting on the cat without moving is no stroke
    public void Only_a_moving_finger_strokes_and_five_seconds_of_it_are_needed(bool moves, float seconds, bool satisfied)
    {
        using var play = LevelPlay.Start(25);
        var level = play.Controller<Chapter25>();
        var at = play.CenterOf("CuddleArea");
        play.H.Press(at);
        if (moves) play.H.MoveTo(at + Nudge);
        // The stroke counts from the frame the finger moved (or would have).
        play.H.Step(Harness.FramesFor(seconds) - 1);
        Assert.Equal(satisfied, level.isDone);
        // The stroke goes on being counted as one after the cat is satisfied: the 5.05 s row
        // expects both flags to be true while the finger is down.
        Assert.Equal(moves, level.IsCuddling);
        play.H.Release();
        play.H.StepSeconds(1.1f);
        Assert.Equal(satisfied ? 1 : 0, play.Successes.Count);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void The_purring_and_the_haptic_loop_last_as_long_as_the_stroke(int vibration, int loops)
    {
        using var play = LevelPlay.Start(25, stored: () => PlayerData.Vibration = vibration);
        var longChannel = AudioManager.Instance!.SFXS[1];
        // Loading the purr does not depend on the vibration setting, so this holds in both rows.
        Assert.Contains(HapticEvent.OfLoad("purr"), play.H.Haptics.Events);

        BeginStroke(play);
        play.H.MoveTo(play.CenterOf("CuddleArea") - Nudge, 20);
        Assert.True(longChannel.IsPlaying);
        Assert.Equal("cat_purrs", longChannel.ClipName);
        // More movement within the same stroke must not start the purring again, hence a single
        // start after the long move.
        Assert.Equal(1, play.H.Audio.Count(AudioEventKind.Play, "cat_purrs"));
        Assert.Equal(vibration == 1, play.H.Haptics.IsPlaying);
        Assert.Equal(loops, play.H.Haptics.Events.Count(e => e == HapticEvent.OfPlay("purr", loop: true)));

        play.H.Release();
        // One more frame is stepped so that the end of the stroke has been processed before the
        // sound, haptics and flag are read.
        play.H.Step();
        Assert.False(longChannel.IsPlaying);
        Assert.False(play.H.Haptics.IsPlaying);
        Assert.False(play.Find("CuddleArea").GetComponent<CuddleArea>()!.isPlayingSFX);
    }
}
