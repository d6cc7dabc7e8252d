/*
 * Plays level 83, where a needle is drawn along the outline of a shape in a candy. Points on the
 * outline are switched off as the needle's tip touches them, and the last one starts a grow and a
 * turn that end in the win; error points inside crack the candy and lead to a replay. TakeNeedle
 * and Trace move the finger slowly enough for the physics to meet the points on the way. Where the
 * route does not matter, a test calls the tip's OnTriggerEnter directly.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Interface;
using Engine.Physics;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter101Tests
{
    /// <summary>Corners of the outline in the candy's space, in tracing order.</summary>
    private static readonly Vector2[] Corners = { new(-156, -145), new(-156, 175), new(144, 175), new(153, -148), new(-146, -151), new(-156, -140) };

    /// <summary>Takes the needle by its body and brings the finger (its tip) round below the candy to a canvas
    /// point outside it, never over the candy's inside.</summary>
    private static void TakeNeedle(LevelPlay play, Vector2 to)
    {
        // The press goes to the middle of the box collider and not of the object, since the
        // collider is offset from it.
        var box = play.Find("start").GetComponent<BoxCollider>()!;
        play.H.Press(play.CenterOf("start") + box.Offset);
        var c = CandyCentre(play);
        play.H.MoveTo(c + new Vector2(0, -360), frames: 20);
        // The sideways move happens 360 pixels below the candy's centre, so the last leg rises
        // straight to the target.
        play.H.MoveTo(new Vector2(to.X, c.Y - 360), frames: 20);
        play.H.MoveTo(to, frames: 20);
    }

    /// <summary>Moves the finger along canvas points a few pixels a frame, the way a careful hand traces.</summary>
    private static void Trace(LevelPlay play, IEnumerable<Vector2> points, float perFrame = 5f)
    {
        // The pointer position is counted from a corner of the canvas, while MoveTo takes points
        // from the middle; half the canvas size converts one to the other.
        var at = play.H.Input.PointerPosition - Units.CanvasSize / 2f;
        foreach (var p in points)
        {
            // The first edge is 320 pixels long and takes 64 frames at 5 pixels each. At least one
            // frame is used even when the finger is already there, and larger steps could jump
            // over points.
            int frames = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(at, p) / perFrame));
            play.H.MoveTo(p, frames);
            at = p;
        }
    }

    private static Vector2 CandyCentre(LevelPlay play) => play.CenterOf("Candy");

    [Fact]
    public void Tracing_every_point_frees_the_shape_and_wins_after_it_grows_and_turns()
    {
        using var play = LevelPlay.Start(83);
        var level = play.Controller<Chapter101>();
        var c = CandyCentre(play);
        Assert.False(play.Find("Candy/Win").ActiveSelf);
        Assert.False(play.Find("Candy/Broken").ActiveSelf);

        // The spot lies outside the lower left corner, so the needle reaches the outline from
        // outside and meets no error point.
        TakeNeedle(play, c + new Vector2(-260, -250));
        Trace(play, Corners.Select(p => c + p));
        double last = play.H.Time.TimePrecise;
        Assert.True(level.isDone);
        // A point that has been cut has its collider off, so it cannot count twice, and its mark
        // has turned green.
        Assert.All(play.Find("Candy/ListPos").Children, p =>
        {
            Assert.False(p.GetComponent<CircleCollider>()!.Enabled);
            Assert.Equal(new Color(0, 1, 0, 1), p.GetChild(0).GetComponent<Image>()!.Color);
        });
        Assert.Equal(125, play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == "door_key"));
        Assert.True(play.Find("Candy/Win").ActiveSelf);
        play.H.Release();

        play.H.StepUntil(() => play.Successes.Count > 0, 5f);
        var success = Assert.Single(play.Successes);
        Assert.Equal(83, success.ChapterID);
        // The last point was cut during the trace's last few frames; the grow and the turn take three seconds.
        Assert.InRange(success.Time - last, Chapter101.GrowTime + Chapter101.TurnTime - 0.2, Chapter101.GrowTime + Chapter101.TurnTime + 2 * Harness.FrameTime);
        // The piece ends one full turn round its vertical axis; the angle is kept as -360 and not
        // folded back to 0.
        Assert.Equal(-360f, play.Find("Candy/Win/Piece").Transform.LocalEulerAngles.Y, 3);
        Assert.Empty(play.Replays);
        play.H.StepSeconds(2f);
        Assert.Single(play.Successes);
    }

    [Fact]
    public void Straying_inside_the_line_cracks_the_candy_and_rebuilds_the_level_a_second_later()
    {
        using var play = LevelPlay.Start(83);
        var level = play.Controller<Chapter101>();
        var c = CandyCentre(play);
        TakeNeedle(play, c + new Vector2(-260, 0));
        Assert.False(level.isLose);
        // Standing on the left edge of the outline itself, at x = -156, is still allowed; the loss
        // needs a move further in.
        Trace(play, new[] { c + new Vector2(-156, 0) });
        Assert.False(level.isLose, $"at {play.CenterOf("start")}");
        // Goes inwards 5 pixels at a time and stops at the first loss, so the time read afterwards
        // belongs to the crack.
        for (int x = -150; x <= 0 && !level.isLose; x += 5) play.H.MoveTo(c + new Vector2(x, 0));
        Assert.True(level.isLose);
        Assert.False(level.isTouchToStart);
        Assert.True(play.Find("Candy/Broken").ActiveSelf);
        double broke = play.H.Time.TimePrecise;

        // Lost: touches are no longer read.
        play.H.Release();
        // Repeats the moves that took the needle before; the flag staying down shows that the lost
        // level ignores them.
        TakeNeedle(play, c);
        Assert.False(level.isTouchToStart);
        play.H.Release();

        play.H.StepUntil(() => play.Replays.Count > 0, 2f);
        var replay = Assert.Single(play.Replays);
        Assert.Equal(83, replay.ChapterID);
        Assert.InRange(replay.Time - broke, Chapter101.ReplayDelay - Harness.FrameTime, Chapter101.ReplayDelay + 2 * Harness.FrameTime);
        play.FollowReplay();
        // The controller has to be fetched again, because the replay builds a new one and the old
        // variable still refers to the lost level.
        var fresh = play.Controller<Chapter101>();
        Assert.NotSame(level, fresh);
        Assert.False(fresh.isLose);
        Assert.False(play.Find("Candy/Broken").ActiveSelf);
        Assert.Empty(play.Successes);
    }

    [Fact]
    public void Once_done_an_error_point_under_the_needle_no_longer_rebuilds_the_level()
    {
        using var play = LevelPlay.Start(83);
        var level = play.Controller<Chapter101>();
        var tip = play.Find("start/Tip").GetComponent<CheckColliderChapDrawCake>()!;
        // Feeds each outline point to the tip by hand, which finishes the level without any finger
        // movement or physics.
        foreach (var point in play.Find("Candy/ListPos").Children.ToList())
            tip.OnTriggerEnter(point.GetComponent<CircleCollider>()!);
        Assert.True(level.isDone);
        tip.OnTriggerEnter(play.Find("Candy/Errors").GetChild(0).GetComponent<CircleCollider>()!);
        Assert.False(level.isLose);
        Assert.False(play.Find("Candy/Broken").ActiveSelf);
        // Four seconds cover both the replay delay and the three seconds of the winning animation,
        // so a replay set off by mistake would show up here.
        play.H.StepSeconds(4f);
        Assert.Empty(play.Replays);
        Assert.Single(play.Successes);
    }

    [Fact]
    public void The_template_holds_the_outline_that_createMap_lays_with_the_error_points_apart()
    {
        using var play = LevelPlay.Start(83);
        var points = play.Find("Candy/ListPos").Children;
        // Compares position by position, so the order of the points matters as well as their
        // places.
        Assert.Equal(OutlineMap.Points().ToList(), points.Select(p => p.Rect!.AnchoredPosition).ToList(), new NearVector());
        Assert.All(points, p => Assert.Equal(ObjectsTag.POINTDRAW, p.Tag));
        Assert.All(play.Find("Candy/Errors").Children, e => Assert.Equal("PointDrawError", e.Tag));
        Assert.DoesNotContain(points, p => p.Tag == "PointDrawError");
    }

    [Fact]
    public void A_touch_that_begins_on_any_collider_switches_the_tip_on_without_taking_the_needle()
    {
        using var play = LevelPlay.Start(83);
        var level = play.Controller<Chapter101>();
        var tip = play.Find("start/Tip").GetComponent<CircleCollider>()!;
        Assert.False(tip.Enabled);
        // The press lands on an outline point and not on the needle, which stays where it is; that
        // is why the tip can be on while nothing is cut.
        play.H.Press(play.CenterOf("Candy/ListPos/P0"));
        play.H.Step(2);
        Assert.True(tip.Enabled);
        Assert.False(level.isTouchToStart);
        play.H.Release();
        play.H.Step(2);
        // Not held, so the release leaves it on; the needle rests away from every point.
        Assert.True(tip.Enabled);
        Assert.False(level.isDone);
        Assert.False(level.isLose);
    }

    /// <summary>
    /// Treats positions less than 0.01 pixels apart as equal, so float rounding in the laid outline
    /// does not fail the comparison.
    /// </summary>
    private sealed class NearVector : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;
        /// <summary>
        /// Two vectors that count as equal may differ slightly in their numbers, so a hash built
        /// from them could differ too. One shared value keeps the rule that equal items have equal
        /// hashes.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
