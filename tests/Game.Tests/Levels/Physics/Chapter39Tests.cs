using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter39Tests
{
    // Canvas points: the posts stand on the cliff edges, nowhere is far from both.
    private static readonly Vector2 Head = new(-170, -200);
    private static readonly Vector2 Tail = new(170, -200);
    private static readonly Vector2 Away = new(0, 500);

    private static void Stroke(LevelPlay play, Vector2 from, Vector2 to)
    {
        play.H.Press(from);
        play.H.MoveTo(to, 12);
        play.H.Release(to);
    }

    private static void SendGoat(LevelPlay play, Goat goat) => play.H.Tap(play.H.CenterOf(goat.Object));

    [Fact]
    public void A_bridge_and_one_goat_after_the_other_win_as_the_second_goat_arrives()
    {
        using var play = LevelPlay.Start(39);
        var level = play.Controller<Chapter39>();
        var (goat1, goat2) = (level.goats[0]!, level.goats[1]!);
        Assert.Same(level, goat1.chapter39);
        play.H.StepSeconds(0.5f);
        // Before the bridge the goats stay put.
        SendGoat(play, goat1);
        Assert.False(goat1.isCollidable);

        Stroke(play, Head, Tail);
        var line = level.lineBridge!;
        Assert.Equal(2, line.PositionCount);
        Assert.Equal(level.headBridge!.Position, line.GetPosition(0));
        Assert.False(level.background!.TouchTarget);
        Assert.True(goat1.IsClickable && goat2.IsClickable);
        Assert.Equal(3, line.GetComponent<EdgeCollider>()!.Points.Length);

        SendGoat(play, goat1);
        Assert.True(goat1.isCollidable);
        float lowest = float.MaxValue;
        play.H.StepUntil(() =>
        {
            lowest = MathF.Min(lowest, goat1.Transform.Position.Y);
            return goat1.IsPassed;
        }, 4f);
        // It walked on the bridge over the river, not through it.
        Assert.InRange(lowest, -1.4f, -1.0f);
        Assert.Equal(2.6f, goat1.Transform.Position.X, 2);
        Assert.Empty(play.Successes);

        SendGoat(play, goat2);
        play.H.StepUntil(() => goat2.IsPassed, 4f);
        double arrived = play.H.Time.TimePrecise;
        var success = Assert.Single(play.Successes);
        Assert.Equal(39, success.ChapterID);
        Assert.InRange(success.Time, arrived - Harness.FrameTime - 1e-4, arrived + 1e-4);
        Assert.Contains(play.H.Audio.Events, e => e.ClipName == "goat_happy");
        Assert.True(goat1.Object.ActiveSelf && goat2.Object.ActiveSelf);
        play.H.StepUntil(() => play.WinScreenShown, 3f);
        Assert.Single(play.Successes);
        Assert.Empty(play.Replays);
    }

    [Fact]
    public void Two_goats_on_the_bridge_at_once_collide_and_replay_the_level_two_seconds_later()
    {
        using var play = LevelPlay.Start(39);
        var level = play.Controller<Chapter39>();
        var holder = play.Manager.tempChapter39Holder;
        Stroke(play, Tail, Head);
        SendGoat(play, level.goats[0]!);
        SendGoat(play, level.goats[1]!);
        Assert.Contains(play.H.Audio.Events, e => e.Kind == AudioEventKind.Stop && e.Voice == 1);
        play.H.StepUntil(() => level.isCollided, 3f);
        double hit = play.H.Time.TimePrecise;
        Assert.True(level.collision!.ActiveSelf);
        Assert.InRange(level.collision.Transform.Position.X, -0.8f, 0.8f);
        Assert.All(level.goats, g => Assert.False(g!.Object.ActiveSelf));
        Assert.Equal(1, play.H.Haptics.Events.Count(e => e == HapticEvent.OfPreset(HapticPreset.RigidImpact)));

        play.H.StepSeconds(Chapter39.SplashDelay + 0.05f);
        Assert.True(level.splash!.ActiveSelf);
        Assert.False(level.collision.ActiveSelf);
        Assert.Equal(level.collision.Transform.Position.X, level.splash.Transform.Position.X, 3);

        play.H.StepUntil(() => play.Replays.Count > 0, 2f);
        var replay = Assert.Single(play.Replays);
        Assert.Equal(39, replay.ChapterID);
        float expected = Chapter39.SplashDelay + Chapter39.ReplayDelay;
        Assert.InRange(replay.Time - hit, expected - Harness.FrameTime - 1e-4, expected + Harness.FrameTime + 1e-4);
        play.FollowReplay();
        var fresh = play.Controller<Chapter39>();
        Assert.NotSame(holder, play.Manager.tempChapter39Holder);
        Assert.True(holder!.IsDestroyed);
        Assert.All(fresh.goats, g => Assert.Same(fresh, g!.chapter39));
        Assert.All(fresh.goats, g => Assert.False(g!.IsClickable));
        Assert.Empty(play.Successes);
    }

    public static TheoryData<string, Vector2[][], bool, int> Strokes => new()
    {
        { "head to tail", new[] { new[] { Head, Tail } }, true, 1 },
        { "tail to head", new[] { new[] { Tail, Head } }, true, -1 },
        { "back to the post it began at", new[] { new[] { Head, Head + new Vector2(40, 0) } }, false, 0 },
        { "begun away from both posts", new[] { new[] { Away, Tail } }, false, 0 },
        { "let go away from the posts", new[] { new[] { Head, Away } }, false, 0 },
        // The press of the second stroke begins no drawing: it keeps the direction of the first.
        { "a tap at the head after a failed try from the tail", new[] { new[] { Tail, Away }, new[] { Away + new Vector2(0, -300), Head } }, true, -1 },
        { "a tap at the tail after a failed try from the head", new[] { new[] { Head, Away }, new[] { Away, Tail } }, true, 1 },
        { "a tap at the head after a failed try from the head", new[] { new[] { Head, Away }, new[] { Away, Head } }, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Strokes))]
    public void A_bridge_stands_only_when_it_ends_at_the_other_post_of_the_last_drawing(string name, Vector2[][] strokes, bool stands, int startPost)
    {
        using var play = LevelPlay.Start(39);
        var level = play.Controller<Chapter39>();
        foreach (var s in strokes) Stroke(play, s[0], s[1]);

        Assert.True(stands == level.goats[0]!.IsClickable, name);
        Assert.Equal(!stands, level.background!.TouchTarget);
        var line = level.lineBridge!;
        if (!stands)
        {
            Assert.Equal(0, line.PositionCount);
            return;
        }
        Assert.Equal(2, line.PositionCount);
        var post = startPost == 1 ? level.headBridge! : level.tailBridge!;
        Assert.Equal(post.Position, line.GetPosition(0));
        var end = strokes[^1][1] * Units.WorldPerCanvas;
        Assert.True(Vector2.Distance(end, new Vector2(line.GetPosition(1).X, line.GetPosition(1).Y)) < 0.02f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, -80f)]
    [InlineData(0f, 80f)]
    [InlineData(-80f, 0f)]
    [InlineData(60f, -60f)]
    public void A_goat_crosses_a_bridge_let_go_anywhere_near_the_far_post(float dx, float dy)
    {
        using var play = LevelPlay.Start(39);
        var level = play.Controller<Chapter39>();
        var goat = level.goats[0]!;
        Stroke(play, Head, Tail + new Vector2(dx, dy));
        Assert.True(goat.IsClickable);
        SendGoat(play, goat);
        float lowest = float.MaxValue;
        play.H.StepUntil(() =>
        {
            lowest = MathF.Min(lowest, goat.Transform.Position.Y);
            return goat.IsPassed;
        }, 4f);
        // Down with the deck at most as far as the deck goes, never into the river, and up on the far cliff.
        Assert.True(lowest > -1.25f + MathF.Min(0, dy) * Units.WorldPerCanvas - 0.2f, $"lowest {lowest}");
        play.H.StepSeconds(0.5f);
        Assert.Equal(2.6f, goat.Transform.Position.X, 2);
        Assert.InRange(goat.Transform.Position.Y, -1.3f, -1.15f);
    }
}
