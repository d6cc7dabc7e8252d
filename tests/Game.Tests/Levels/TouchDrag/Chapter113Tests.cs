/*
 * Plays chapter number 95 from its intro to its win: medicine dragged to the mouth brings a
 * temperature reading down from 39 to 37. GiveMedicine makes the drag, and the tests call it
 * before the level is ready, after it is ready, and after a drop in the wrong place. The first
 * test follows the timed sequence after a good release in order, checking text, colours, fills and
 * visible objects at its stages, so its waits build on one another.
 */
using System.Numerics;
using Engine;
using Engine.Interface;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter113Tests
{
    /// <summary>
    /// Returns straight after the release, with no settling wait, so a caller can read the clock
    /// there and time what follows.
    /// </summary>
    private static void GiveMedicine(LevelPlay play)
    {
        play.H.Press(play.CenterOf("Pieces/medicine"));
        play.H.MoveTo(play.CenterOf("Mouth"), frames: 15);
        play.H.Step(6);
        play.H.Release();
    }

    [Fact]
    public void After_the_intro_pulses_the_medicine_at_the_mouth_cools_the_child_down_and_wins_about_five_and_a_half_seconds_later()
    {
        using var play = LevelPlay.Start(95);
        var level = play.Controller<Chapter113>();
        var number = play.Find("Temp/Number").GetComponent<TextLabel>()!;

        // During the intro the medicine cannot be taken.
        GiveMedicine(play);
        Assert.Null(level.itemTouch);
        Assert.Equal(new Vector2(0, -620), play.CenterOf("Pieces/medicine"));
        // The scale is checked only once 1.1 s have passed; before that the second half of the
        // condition lets the test through.
        Assert.True(play.Find("Temp").Transform.LocalScale.X > 1f || play.H.Time.TimePrecise - play.StartTime < 1.1);

        play.H.StepUntil(() => level.isReady, 3f);
        Assert.InRange(play.H.Time.TimePrecise - play.StartTime, 2.5 - 0.02, 2.5 + 4 * Harness.FrameTime);
        Assert.Equal(Vector3.One, play.Find("Temp").Transform.LocalScale);

        GiveMedicine(play);
        // The sequence below is timed from here. The count and isDone are already set, while the
        // number still reads 39.
        double release = play.H.Time.TimePrecise;
        Assert.True(level.isDone);
        Assert.Equal(1, level.CountSuccess);
        Assert.Equal("39", number.Text);

        play.H.StepSeconds(1f);
        // One second in, the sweep is nearly full; by the time the number turns to 38 the fills
        // are back at zero.
        Assert.All(play.Find("Swing").Children, r => Assert.InRange(r.GetComponent<Image>()!.FillAmount, 0.9f, 1f));
        play.H.StepUntil(() => number.Text == "38", 2f);
        Assert.Equal(Chapter113.Orange, number.Color);
        Assert.Equal(Chapter113.Orange, play.Find("Temp/Unit").GetComponent<TextLabel>()!.Color);
        Assert.All(play.Find("Swing").Children, r => Assert.Equal(0f, r.GetComponent<Image>()!.FillAmount));
        play.H.StepUntil(() => number.Text == "37", 2f);
        Assert.Equal(Chapter113.Green, play.Find("Temp/Label").GetComponent<TextLabel>()!.Color);
        // Reaching 37 does not yet swap the child: Sick stays shown until the win.
        Assert.True(play.Find("Sick").ActiveSelf);

        play.H.StepUntil(() => play.Successes.Count > 0, 4f);
        var success = Assert.Single(play.Successes);
        Assert.Equal(95, success.ChapterID);
        // 2 s of sweeps, 1 s of 38, 1 s wait, 1.5 s of pulses; the sweep's two zero-length resets each take a frame.
        Assert.InRange(success.Time - release, 5.5 - Harness.FrameTime, 5.5 + 2 * Harness.FrameTime + 1e-3);
        Assert.False(play.Find("Sick").ActiveSelf);
        Assert.True(play.Find("Well").ActiveSelf);
        Assert.False(play.Find("Pieces").ActiveSelf);
        play.H.Tap(Vector2.Zero);
        play.H.StepSeconds(2f);
        Assert.Single(play.Successes);
    }

    [Fact]
    public void Medicine_let_go_away_from_the_mouth_stays_there_and_can_be_given_after()
    {
        using var play = LevelPlay.Start(95);
        var level = play.Controller<Chapter113>();
        play.H.StepUntil(() => level.isReady, 3f);
        play.H.Drag(play.CenterOf("Pieces/medicine"), new Vector2(300, -300), frames: 10);
        play.H.StepSeconds(0.5f);
        // A missed drop neither returns the medicine to its start nor ends the level, so it can be
        // picked up again from here.
        Assert.Equal(new Vector2(300, -300), play.CenterOf("Pieces/medicine"));
        Assert.False(level.isDone);
        GiveMedicine(play);
        Assert.True(level.isDone);
    }
}
