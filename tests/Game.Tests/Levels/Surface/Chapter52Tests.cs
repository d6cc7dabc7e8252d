/*
 * Plays level 52, where holding a finger down fills a heart-shaped path over about four seconds.
 * The controller's progress grows each held frame and drives the PathFill line and its nozzle; at
 * 1 the level is done and the win follows after DoneDelay. Lifting earlier asks for a replay,
 * which the tests follow into a fresh level with FollowReplay. Touches on interface buttons count
 * neither as holding nor as lifting.
 */
using System.Numerics;
using Engine.Surfaces;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter52Tests
{
    private const int Level = 52;

    /// <summary>
    /// One fixed point serves every hold, because progress comes from the time held and not from
    /// tracing the heart.
    /// </summary>
    private static readonly Vector2 Anywhere = new(300, -700);

    [Fact]
    public void Holding_a_little_over_four_seconds_pipes_the_heart_and_wins_a_second_later_once()
    {
        using var play = LevelPlay.Start(Level);
        var level = play.Controller<Chapter52>();
        var fill = level.pathFiller!;
        Assert.Same(play.Manager.tempChapter52Holder!.GetComponent<ResourcesHolder>()!.Resources[0]!.GetComponent<PathFill>(), fill);
        Assert.Equal(0, fill.Line!.PositionCount); // nothing piped yet
        play.H.Press(Anywhere);
        Assert.Equal(1, play.H.Audio.Count(Engine.AudioEventKind.Play, "creaming_loop"));
        play.H.StepSeconds(2f);
        Assert.InRange(level.progress, 0.49f, 0.53f);
        Assert.InRange(fill.Progress, 0.49f, 0.53f);
        Assert.True(fill.Line.PositionCount > 10);

        play.H.StepUntil(() => level.isDone, 3f);
        double doneAt = play.H.Time.TimePrecise;
        // Counted from the start of play, so the press must come straight after the start, with no
        // waiting in between.
        Assert.InRange(doneAt - play.StartTime, Chapter52.FillSeconds - 0.05, Chapter52.FillSeconds + 0.05);
        Assert.Equal(1f, level.progress);
        Assert.Equal(1f, fill.Progress);
        Assert.True(play.H.Audio.Count(Engine.AudioEventKind.Stop, "creaming_loop") >= 1);
        // The finger stays down past the end, then lifts during the win delay; that lift must not
        // be taken for an early one.
        play.H.StepSeconds(0.3f);
        play.H.Release(); // lifting after the end changes nothing
        play.H.StepSeconds(1f);
        Assert.Empty(play.Replays);
        var report = Assert.Single(play.Successes);
        Assert.Equal(Level, report.ChapterID);
        Assert.InRange(report.Time - doneAt, Chapter52.DoneDelay - 1e-4, Chapter52.DoneDelay + Harness.FrameTime + 1e-4);

        // A new hold after the end keeps the cream full and reports nothing more.
        play.H.Press(Anywhere);
        play.H.StepSeconds(1f);
        play.H.Release();
        play.H.StepSeconds(2f);
        Assert.Single(play.Successes);
        Assert.Empty(play.Replays);
        // Still the single start from the first press: a hold after the end does not bring the
        // sound back.
        Assert.Equal(1, play.H.Audio.Count(Engine.AudioEventKind.Play, "creaming_loop"));
    }

    [Theory]
    [InlineData(3.9f, true)]
    [InlineData(4.1f, false)]
    public void Lifting_before_the_heart_is_full_starts_the_level_over(float heldSeconds, bool replayed)
    {
        using var play = LevelPlay.Start(Level);
        var firstHolder = play.Manager.tempChapter52Holder;
        play.H.Press(Anywhere);
        // Press already runs a frame with the finger down, so one frame is taken off to make the
        // total hold the stated time. The two cases, 3.9 and 4.1 seconds, lie on either side of a
        // full path.
        play.H.StepSeconds(heldSeconds - Harness.FrameTime);
        play.H.Release();
        play.H.Step();
        Assert.Equal(replayed ? 1 : 0, play.Replays.Count);
        if (replayed)
        {
            Assert.Equal(Level, play.Replays[0].ChapterID);
            play.FollowReplay();
            // The controller has to be fetched again, since the replay builds a new level with its
            // own holder and an empty line.
            var fresh = play.Controller<Chapter52>();
            Assert.Equal(0f, fresh.progress);
            Assert.NotSame(firstHolder, play.Manager.tempChapter52Holder);
            Assert.Equal(0, fresh.pathFiller!.Line!.PositionCount);
            play.H.StepSeconds(2f);
            Assert.Empty(play.Successes); // the fresh level waits for a finger
        }
        else
        {
            // Outlasts the one-second win delay, as the hold had already filled the path before
            // the lift.
            play.H.StepSeconds(1.2f);
            Assert.Single(play.Successes);
        }
    }

    [Fact]
    public void Before_any_finger_nothing_happens_and_the_bag_waits_at_the_start()
    {
        using var play = LevelPlay.Start(Level);
        var level = play.Controller<Chapter52>();
        play.H.StepSeconds(3f);
        Assert.Empty(play.Replays);
        Assert.False(level.isDrawing);
        var nozzle = level.pathFiller!.tip!;
        var start = level.pathFiller.path[0];
        // The nozzle is compared in x and y, leaving depth out.
        Assert.Equal(new Vector2(start.X, start.Y), new Vector2(nozzle.Position.X, nozzle.Position.Y));
        play.H.Press(Anywhere);
        play.H.StepSeconds(1f);
        // PointAt turns the current progress into a place on the path, and the nozzle must ride
        // there to within rounding.
        var at = level.pathFiller.PointAt(level.progress);
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(nozzle.Position.X, nozzle.Position.Y)) < 1e-3f);
    }

    [Fact]
    public void A_tap_on_the_hint_button_neither_pipes_nor_starts_the_level_over()
    {
        using var play = LevelPlay.Start(Level);
        var level = play.Controller<Chapter52>();
        play.H.StepSeconds(GameManager.HintDelay + 2f); // the hint button slides in
        play.H.Press(play.H.CenterOf("Main/InterfaceCanvas/Gameplay/HintButton"));
        // Half a second of holding would pipe about an eighth of the heart if the button did not
        // take the touch, and the lift after it would start the level over.
        play.H.StepSeconds(0.5f);
        Assert.Equal(0f, level.progress);
        play.H.Release();
        play.H.Step();
        Assert.Empty(play.Replays);
        Assert.False(level.isDrawing);
    }

    [Fact]
    public void A_hold_that_lands_exactly_on_a_full_path_finishes_it()
    {
        using var play = LevelPlay.Start(Level);
        var level = play.Controller<Chapter52>();
        // The progress gained in one frame of holding.
        float step = Harness.FrameTime * Chapter52.FillRate;
        level.progress = 1f - step;
        // Taking a step off 1 and adding it back can round to a neighbouring float, so this
        // confirms the case really lands on 1 and does not pass it.
        Assert.Equal(1f, level.progress + step); // the next frame lands on 1 exactly
        play.H.Press(Anywhere);
        // The single frame run by Press is enough, which shows that reaching 1 exactly counts as
        // full.
        Assert.True(level.isDone);
        play.H.Release();
        play.H.StepSeconds(Chapter52.DoneDelay + 0.1f);
        Assert.Single(play.Successes);
        Assert.Empty(play.Replays);
    }
}
