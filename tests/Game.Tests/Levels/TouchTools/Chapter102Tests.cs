/*
 * Plays level 84, where a wire is pulled upwards through four hanging pieces. A piece has zero
 * gravity until the last of its points has been touched by the wire, and the level is won when the
 * fourth piece comes loose. The tests sweep the wire by finger, feed it points by hand to see when
 * a piece lets go, and check how it follows later touches. The wire moves in height alone; its
 * sideways position stays fixed.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter102Tests
{
    /// <summary>
    /// The place to grab lies 460 pixels to the left of the object's centre, and moves with the
    /// wire because the centre is read anew.
    /// </summary>
    private static Vector2 Handle(LevelPlay play) => play.CenterOf("start") + new Vector2(-460, 0);

    /// <summary>
    /// With Vibration stored as 1 the whole sweep gives a single pulse, not one per piece; with 0
    /// it gives none.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void Sweeping_the_wire_up_through_every_line_drops_the_four_pieces_and_wins_at_the_last(int vibration, int pulses)
    {
        using var play = LevelPlay.Start(84, stored: () => PlayerData.Vibration = vibration);
        var level = play.Controller<Chapter102>();
        float x = play.CenterOf("start").X;
        play.H.Press(Handle(play));
        double won = -1;
        // Starts at the wire's resting height and climbs 8 pixels a frame, a step small enough to
        // touch the points in turn. The loop ends at the win, so won keeps the time of that move.
        for (float y = -420; y <= 620 && won < 0; y += 8)
        {
            play.H.MoveTo(new Vector2(-460, y));
            if (level.isDone) won = play.H.Time.TimePrecise;
        }
        Assert.True(level.isDone);
        Assert.Equal(x, play.CenterOf("start").X, 3);
        Assert.All(level.List_Broken, b => Assert.Equal(1f, b.GravityScale));
        Assert.Equal(4, play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == "slice_soap"));
        var success = Assert.Single(play.Successes);
        Assert.Equal(84, success.ChapterID);
        // The report may be stamped up to a frame before the test notices isDone; the small extra
        // margin absorbs rounding.
        Assert.InRange(success.Time, won - Harness.FrameTime - 1e-4, won + 1e-4);
        Assert.Equal(pulses, play.H.Haptics.Events.Count(e => e.Kind == HapticEventKind.Preset));

        // The cut pieces fall away; the tops stay hanging.
        float before = play.CenterOf("Bars/Piece0").Y;
        play.H.StepSeconds(1f);
        Assert.True(play.CenterOf("Bars/Piece0").Y < before - 300);
        Assert.Equal(425f, play.Find("Bars/Top0").Rect!.AnchoredPosition.Y);
        play.H.Release();
        play.H.StepSeconds(1f);
        Assert.Single(play.Successes);
    }

    [Fact]
    public void A_piece_falls_only_with_its_last_point_cut()
    {
        using var play = LevelPlay.Start(84);
        var level = play.Controller<Chapter102>();
        var wire = play.Find("start/Wire").GetComponent<CheckColliderChapDrawCake>()!;
        var piece = play.Find("Bars/Piece2");
        // The pieces are filtered by tag because just the tagged children count as points to cut.
        var points = piece.Children.Where(c => c.Tag == ObjectsTag.POINTDRAW).ToList();
        Assert.Equal(5, points.Count);
        // Four of the five points are cut, so the piece must still hang; the fifth, below, lets it
        // fall.
        foreach (var p in points.Take(4)) wire.OnTriggerEnter(p.GetComponent<CircleCollider>()!);
        Assert.Equal(0f, piece.GetComponent<PhysicsBody>()!.GravityScale);
        wire.OnTriggerEnter(points[4].GetComponent<CircleCollider>()!);
        Assert.Equal(1f, piece.GetComponent<PhysicsBody>()!.GravityScale);
        Assert.False(level.isDone);
    }

    [Fact]
    public void Once_taken_the_wire_follows_the_height_of_any_later_touch_wherever_it_begins()
    {
        using var play = LevelPlay.Start(84);
        var level = play.Controller<Chapter102>();

        // A touch away from the wire before it was ever taken moves nothing.
        play.H.Drag(new Vector2(300, -800), new Vector2(300, -600), frames: 10);
        // Gives the wire time to reach its place before the height is read.
        play.H.StepSeconds(0.3f);
        Assert.Equal(-420f, play.CenterOf("start").Y, 1);

        play.H.Press(Handle(play));
        play.H.MoveTo(new Vector2(-460, -300), frames: 10);
        play.H.Release();
        play.H.StepSeconds(0.3f);
        // The flag survives the release, and this is what lets the next touch move the wire
        // without grabbing it.
        Assert.True(level.isTouchToStart);
        Assert.Equal(-300f, play.CenterOf("start").Y, 1);

        play.H.Press(new Vector2(400, -800));
        play.H.MoveTo(new Vector2(400, -700), frames: 10);
        play.H.StepSeconds(0.3f);
        Assert.Equal(-700f, play.CenterOf("start").Y, 1);
        // The finger is at x = 400, yet the wire stays centred and takes over the height alone.
        Assert.Equal(0f, play.CenterOf("start").X, 1);
        play.H.Release();
    }
}
