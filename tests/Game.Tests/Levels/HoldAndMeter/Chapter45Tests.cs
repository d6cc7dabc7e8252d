/*
 * Plays level 45 and checks its timing: 1.5 s of unbroken holding enables the puppy's animator,
 * and the flag sound and the win report follow 0.67 s and 2 s after that moment. Both tests start
 * their own LevelPlay, advance its clock through play.H and then read the recorded audio events
 * and successes. The first follows one long hold to the win and past it; the theory varies how the
 * holding is split up.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Interface;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter45Tests
{
    private static readonly Vector2 Grass = new(0, -700);

    private static int OneShots(LevelPlay play, string clip) =>
        play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == clip);

    [Fact]
    public void Holding_a_second_and_a_half_starts_the_wee_the_flag_and_a_win_two_seconds_later()
    {
        using var play = LevelPlay.Start(45);
        var level = play.Controller<Chapter45>();
        var animator = play.Find("Puppy").GetComponent<Animator>()!;
        var flag = play.Find("Flag");
        Assert.False(animator.Enabled);
        float flagStart = flag.AnchoredPosition.Y;

        play.H.Press(play.CenterOf("Puppy"));
        double pressed = play.H.Time.TimePrecise;
        play.H.StepUntil(() => animator.Enabled, 2f);
        double started = play.H.Time.TimePrecise;
        // The clock is read only after Press returns, so hold time counted during that call makes
        // the difference look shorter; the range allows two frames for it.
        Assert.InRange(started - pressed, 1.5f - 2 * Harness.FrameTime, 1.5f + 1e-4);
        Assert.True(level.isDone);
        Assert.Equal(1, OneShots(play, "wee"));
        Assert.Equal(0, OneShots(play, "flag_achieve"));

        play.H.StepUntil(() => OneShots(play, "flag_achieve") == 1, 1f);
        Assert.InRange(play.H.Time.TimePrecise - started, 0.67f - 1e-4, 0.67f + Harness.FrameTime + 1e-4);
        // The fanfare plays at half the scale of the other effects.
        Assert.Equal(0.5f, play.H.Audio.Events.Last(e => e.ClipName == "flag_achieve").Value);

        play.H.StepUntil(() => play.Successes.Count > 0, 2f);
        var success = play.Successes[0];
        Assert.Equal(45, success.ChapterID);
        // Measured from the start of the wee, not from the flag sound. StepUntil looks between
        // frames, so the report may come up to one frame late.
        Assert.InRange(success.Time - started, 2f - 1e-4, 2f + Harness.FrameTime + 1e-4);
        Assert.Equal("Happy", animator.CurrentState);
        Assert.Equal("l045_puppy_happy", play.Find("Puppy").GetComponent<Image>()!.Sprite);
        Assert.True(flag.AnchoredPosition.Y > flagStart + 450f);

        // Still holding, then holding again: no second wee, no second report.
        play.H.StepSeconds(2f);
        play.H.Release();
        play.H.Press(Grass);
        play.H.StepSeconds(2f);
        play.H.Release();
        play.H.StepSeconds(2.5f);
        Assert.Single(play.Successes);
        Assert.Equal(1, OneShots(play, "wee"));
        Assert.Equal(1, OneShots(play, "flag_achieve"));
        Assert.Empty(play.H.Haptics.Events);
    }

    [Theory]
    [InlineData(new[] { 1.4f }, false)]
    [InlineData(new[] { 1.4f, 1.4f }, false)] // letting go starts the count again
    [InlineData(new[] { 0.5f, 1.52f }, true)]
    [InlineData(new[] { 1.52f }, true)]
    public void Only_one_unbroken_hold_of_a_second_and_a_half_starts_it(float[] holds, bool starts)
    {
        using var play = LevelPlay.Start(45);
        var animator = play.Find("Puppy").GetComponent<Animator>()!;
        foreach (float seconds in holds)
        {
            play.H.Press(Grass);
            // Press already covers one frame of the hold, so the stepping is a frame shorter. A
            // hold of 1.52 s passes the 1.5 s mark by 0.02 s, little more than one frame.
            play.H.StepSeconds(seconds - Harness.FrameTime);
            play.H.Release();
            play.H.StepSeconds(0.3f);
        }
        Assert.Equal(starts, animator.Enabled);
        // Longer than the 2 s between start and report, so a win that is due has arrived before
        // the count is read.
        play.H.StepSeconds(2.5f);
        Assert.Equal(starts ? 1 : 0, play.Successes.Count);
        Assert.Equal(starts ? 1 : 0, OneShots(play, "wee"));
    }
}
