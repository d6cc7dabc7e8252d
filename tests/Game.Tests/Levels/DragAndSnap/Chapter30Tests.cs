/*
 * Plays level 30, where a tilted stamp is dragged onto a square. Pressing shrinks it, and near the
 * seat it sets isFit, ignores the finger, straightens and settles; only then is the level done,
 * and success follows a second later. The second test releases it elsewhere and expects it to grow
 * back and stay there.
 */
using System.Numerics;
using Engine;
using Engine.Interface;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter30Tests
{
    private static int OneShots(LevelPlay play, string clip) =>
        play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == clip);

    [Fact]
    public void Dragging_the_stamp_onto_the_square_seats_it_straight_and_wins_a_second_after_it_settles()
    {
        using var play = LevelPlay.Start(30);
        var level = play.Controller<Chapter30>();
        var stamp = play.Find("Stamp").GetComponent<Stamp>()!;
        var rect = play.Find("Stamp").Rect!;
        var tweener = stamp.stampTweener!;
        Assert.NotEqual(0f, rect.LocalRotation);

        var grab = play.CenterOf("Stamp");
        play.H.Press(grab);
        play.H.StepSeconds(0.2f);
        Assert.Equal(1, OneShots(play, "hint_paper"));
        Assert.True(rect.LocalScale.X < 1f);

        // Carry the grab point by the offset that brings the stamp's pivot onto the square.
        var target = grab + (Stamp.Seat - rect.AnchoredPosition);
        play.H.MoveTo(target, 30);
        play.H.StepUntil(() => stamp.isFit, 1f);
        Assert.True(stamp.isFit);
        // Keep dragging past it: the stamp no longer follows the finger.
        play.H.MoveTo(target + new Vector2(-300, -300), 10);
        play.H.Release();
        // isDone comes after isFit, when the settling is over, and the win delay is measured from
        // here.
        play.H.StepUntil(() => level.isDone, 1f);
        double seated = play.H.Time.TimePrecise;
        Assert.Equal(Stamp.Seat, rect.AnchoredPosition);
        Assert.Equal(0f, rect.LocalRotation);
        // Released after the fit: it stays pressed down on the paper.
        Assert.True(rect.LocalScale.X < 1f);
        Assert.Equal(1, OneShots(play, "twinkle_1"));

        play.H.StepUntil(() => play.Successes.Count > 0, 2f);
        var success = Assert.Single(play.Successes);
        Assert.Equal(30, success.ChapterID);
        Assert.InRange(success.Time - seated, 1f - 1e-4, 1f + Harness.FrameTime + 1e-4);
        play.H.StepSeconds(2.5f);
        Assert.Single(play.Successes);
        Assert.Empty(play.Replays);
    }

    [Fact]
    public void A_stamp_released_off_the_square_springs_back_up_and_stays_where_it_was_left()
    {
        using var play = LevelPlay.Start(30);
        var stamp = play.Find("Stamp").GetComponent<Stamp>()!;
        var rect = play.Find("Stamp").Rect!;
        var grab = play.CenterOf("Stamp");
        play.H.Press(grab);
        play.H.MoveTo(grab + new Vector2(200, 150), 20);
        play.H.Release();
        play.H.StepSeconds(0.5f);
        Assert.False(stamp.isFit);
        // Compared to three decimals, since the scale is the result of an animation.
        Assert.Equal(1f, rect.LocalScale.X, 3);
        Assert.NotEqual(Stamp.Seat, rect.AnchoredPosition);
        // Outlasts the one-second win delay, so a late success would be caught.
        play.H.StepSeconds(2f);
        Assert.Empty(play.Successes);
    }
}
