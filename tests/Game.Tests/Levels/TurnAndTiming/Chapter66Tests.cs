/*
 * Checks level 66, where a press anywhere stops a running clock hand and wins if the hand stands
 * inside a narrow zone. The first test lets the hand run and presses in time, the second places it
 * at chosen angles, and the third covers WrapAngle, through which the other two read the needle. A
 * press toggles the level between running and paused until a winning stop ends it.
 */
using System.Numerics;
using Engine;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter66Tests
{
    private static readonly Vector2 Anywhere = new(-300, -600);

    /// <summary>
    /// LocalRotation may lie outside one turn, and the zone's bounds make sense for wrapped angles
    /// alone.
    /// </summary>
    private static float Angle(LevelPlay play) => Chapter66.WrapAngle(play.Find("Clock/Needle").Transform.LocalRotation);

    [Fact]
    public void Stopping_the_hand_in_the_zone_settles_it_on_the_mark_and_wins_after_the_settle()
    {
        using var play = LevelPlay.Start(66);
        var level = play.Controller<Chapter66>();
        Assert.Contains(play.H.Audio.Events, e => e.Kind == AudioEventKind.Play && e.ClipName == "tickings_loop");
        Assert.False(Angle(play) > Chapter66.WindowLow && Angle(play) < Chapter66.WindowHigh);
        // Stays well inside the zone of -168 to -158, so a hand that moves on a little before the
        // press is handled still wins.
        play.H.StepUntil(() => Angle(play) < -159.5f && Angle(play) > -163f, 6f);

        play.H.Press(Anywhere);
        double pressed = play.H.Time.TimePrecise;
        Assert.True(level.isPause);
        Assert.True(level.isDone);
        Assert.False(level.minNeedleTweener!.IsPlaying);
        Assert.Contains(play.H.Audio.Events, e => e.Kind == AudioEventKind.Pause);
        play.H.Release();

        play.H.StepUntil(() => play.Successes.Count > 0, 1f);
        var success = Assert.Single(play.Successes);
        Assert.Equal(66, success.ChapterID);
        Assert.InRange(success.Time - pressed, Chapter66.SettleTime - Harness.FrameTime, Chapter66.SettleTime + Harness.FrameTime);
        Assert.Equal(Chapter66.Mark, Angle(play), 3);

        // Further presses neither start the hand nor report again.
        play.H.Tap(Anywhere);
        play.H.StepSeconds(2.5f);
        Assert.Single(play.Successes);
        Assert.Equal(Chapter66.Mark, Angle(play), 3);
    }

    [Theory]
    [InlineData(-163f, true)]
    [InlineData(-158.1f, true)]
    [InlineData(-167.9f, true)]
    [InlineData(197f, true)]    // -163 once wrapped
    [InlineData(-523f, true)]
    [InlineData(-158f, false)]  // bounds are outside
    [InlineData(-168f, false)]
    [InlineData(0f, false)]
    [InlineData(163f, false)]
    public void Only_a_hand_strictly_inside_the_zone_wins(float rotation, bool wins)
    {
        using var play = LevelPlay.Start(66);
        var level = play.Controller<Chapter66>();
        var needle = play.Find("Clock/Needle").Transform;
        // Stops the tween from overwriting the angle set next. The level's own isPause stays
        // false, so the following tap counts as the stop and not as the restart.
        level.minNeedleTweener!.Pause();
        needle.LocalRotation = rotation;
        play.H.Tap(Anywhere);
        play.H.StepSeconds(0.5f);
        Assert.Equal(wins ? 1 : 0, play.Successes.Count);
        if (wins) return;

        // Stopped outside, the hand waits; the next press starts it again.
        Assert.True(level.isPause);
        Assert.Equal(Chapter66.WrapAngle(rotation), Angle(play), 3);
        play.H.Tap(Anywhere);
        Assert.False(level.isPause);
        Assert.True(level.minNeedleTweener.IsPlaying);
        Assert.Contains(play.H.Audio.Events, e => e.Kind == AudioEventKind.Resume);
        play.H.StepSeconds(0.5f);
        // Compared to one decimal, so the hand must have moved visibly.
        Assert.NotEqual(Chapter66.WrapAngle(rotation), Angle(play), 1);
        Assert.Empty(play.Successes);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(180f, 180f)]
    [InlineData(181f, -179f)]
    [InlineData(-180f, 180f)]
    [InlineData(360f, 0f)]
    [InlineData(-725f, -5f)]
    public void WrapAngle_brings_any_angle_into_minus_180_to_180(float angle, float wrapped) =>
        Assert.Equal(wrapped, Chapter66.WrapAngle(angle), 3);
}
