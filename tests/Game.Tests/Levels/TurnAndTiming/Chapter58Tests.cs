/*
 * Plays level 58 through the test harness and checks that the room's alpha follows the knob, that
 * a nearly full turn snaps it to 1, and that a single win follows after Chapter58.DoneDelay.
 * LevelPlay.Start builds the level and gives access to its controller, whose state the tests read
 * directly. One test drags the knob with a simulated finger; the other two set the angle and call
 * OnKnobRotate themselves.
 */
using Engine;
using Engine.Interface;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter58Tests
{
    private const string Knob = "Dial/Knob";

    [Fact]
    public void Turning_the_knob_up_lights_the_room_and_wins_a_second_after_full_once()
    {
        using var play = LevelPlay.Start(58);
        var level = play.Controller<Chapter58>();
        var room = level.canvasGroup!;
        var knob = level.knob!;
        Assert.Equal(0.05f, room.Alpha);
        Assert.Equal(0f, knob.Value);

        // A small clockwise turn: the brightness jumps to the knob's value, not from 0.05 upwards.
        Chapter28Tests.Turn(play, Knob, -27f, radius: 110f);
        Assert.Equal(knob.Value, room.Alpha);
        // The value should come out near 0.1: 27 degrees out of a range of about 270.
        Assert.InRange(room.Alpha, 0.08f, 0.12f);
        Assert.Equal(1, play.H.Audio.Count(AudioEventKind.OneShot, "heart_react"));
        Assert.False(level.isDone);

        Chapter28Tests.Turn(play, Knob, -300f, radius: 110f); // past the stop: it stays there
        Assert.True(level.isDone);
        Assert.Equal(1f, room.Alpha);
        Assert.Equal(1, play.H.Audio.Count(AudioEventKind.OneShot, "electric_click"));
        Assert.False(knob.Enabled);

        play.H.StepUntil(() => play.Successes.Count > 0, 2f);
        var report = Assert.Single(play.Successes);
        Assert.Equal(58, report.ChapterID);

        // The win is already reported, so turning back must not dim the room, click or win again.
        Chapter28Tests.Turn(play, Knob, 200f, radius: 110f);
        play.H.StepSeconds(2.5f);
        Assert.Equal(1f, room.Alpha);
        Assert.Single(play.Successes);
        Assert.Equal(1, play.H.Audio.Count(AudioEventKind.OneShot, "electric_click"));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, false)]
    [InlineData(0.979f, 0.979f, false)]
    [InlineData(0.981f, 1f, true)]
    [InlineData(1f, 1f, true)]
    public void The_room_follows_the_knob_and_is_full_from_098(float value, float alpha, bool done)
    {
        using var play = LevelPlay.Start(58);
        var level = play.Controller<Chapter58>();
        var knob = level.knob!;
        // The value runs against the angle: 0 at MaxAngle and 1 at MinAngle, so 0.5 lands midway
        // between the stops.
        knob.Angle = knob.MaxAngle!.Value - value * (knob.MaxAngle.Value - knob.MinAngle!.Value);
        level.OnKnobRotate();

        Assert.Equal(alpha, level.canvasGroup!.Alpha, 3);
        Assert.Equal(done, level.isDone);
        Assert.Equal(!done, knob.Enabled);
        play.H.StepSeconds(Chapter58.DoneDelay + 0.1f);
        Assert.Equal(done ? 1 : 0, play.Successes.Count);
    }

    [Fact]
    public void The_win_comes_one_second_after_the_turn_that_fills_the_room()
    {
        using var play = LevelPlay.Start(58);
        var level = play.Controller<Chapter58>();
        level.knob!.Angle = -130f;
        level.OnKnobRotate();
        double full = play.H.Time.TimePrecise;
        play.H.StepUntil(() => play.Successes.Count > 0, 2f);
        // Time advances in whole frames, so the win may come up to one frame late; 1e-4 absorbs
        // rounding.
        Assert.InRange(play.Successes[0].Time - full, Chapter58.DoneDelay - 1e-4, Chapter58.DoneDelay + Harness.FrameTime + 1e-4);
    }
}
