using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Interface;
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

    // Where a goat's hooves are while it walks: it stands as high as the top of the line under it, give or take.
    private const float OnTheLine = 0.02f;

    /// <summary>The top of the drawn line at x (the line is straight from point 0 to point 1).</summary>
    private static float LineTop(LineRenderer line, float x)
    {
        var (a, b) = (line.GetPosition(0), line.GetPosition(1));
        return a.Y + (b.Y - a.Y) * (x - a.X) / (b.X - a.X) + line.Width / 2f;
    }

    /// <summary>Runs until the goat has crossed, keeping where it went each frame.</summary>
    private static List<Vector2> Run(LevelPlay play, Goat goat)
    {
        var path = new List<Vector2>();
        play.H.StepUntil(() =>
        {
            var p = goat.Transform.Position;
            path.Add(new Vector2(p.X, p.Y));
            return goat.IsPassed;
        }, 4f);
        return path;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_bridge_and_one_goat_after_the_other_win_as_the_second_goat_arrives(int first)
    {
        using var play = LevelPlay.Start(39);
        var level = play.Controller<Chapter39>();
        var (goat1, goat2) = (level.goats[first]!, level.goats[1 - first]!);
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

        SendGoat(play, goat1);
        Assert.True(goat1.isCollidable);
        Run(play, goat1);
        Assert.Empty(play.Successes);

        // The goat that crossed stands where the other one passes: it is out of the way.
        SendGoat(play, goat2);
        Run(play, goat2);
        double arrived = play.H.Time.TimePrecise;
        var success = Assert.Single(play.Successes);
        Assert.Equal(39, success.ChapterID);
        Assert.InRange(success.Time, arrived - Harness.FrameTime - 1e-4, arrived + 1e-4);
        Assert.False(level.isCollided);
        Assert.Contains(play.H.Audio.Events, e => e.ClipName == "goat_happy");
        Assert.True(goat1.Object.ActiveSelf && goat2.Object.ActiveSelf);
        play.H.StepUntil(() => play.WinScreenShown, 3f);
        Assert.Single(play.Successes);
        Assert.Empty(play.Replays);
    }

    // Which goat, which post the bridge was drawn from, and where it was let go from the far post (canvas units:
    // inward is towards the river).
    public static TheoryData<int, bool, float, float> Crossings()
    {
        var data = new TheoryData<int, bool, float, float>();
        foreach (int goat in new[] { 0, 1 })
            foreach (bool fromHead in new[] { true, false })
                foreach (var (inward, dy) in new[] { (0f, 0f), (0f, -80f), (0f, 80f), (80f, 0f), (-60f, -60f), (60f, 40f) })
                    data.Add(goat, fromHead, inward, dy);
        return data;
    }

    [Theory]
    [MemberData(nameof(Crossings))]
    public void A_goat_sent_alone_crosses_on_the_drawn_line_and_stops_on_the_far_cliff(int index, bool fromHead, float inward, float dy)
    {
        using var play = LevelPlay.Start(39);
        var level = play.Controller<Chapter39>();
        var goat = level.goats[index]!;
        var (from, to) = fromHead ? (Head, Tail) : (Tail, Head);
        Stroke(play, from, to + new Vector2(-MathF.Sign(to.X) * inward, dy));
        Assert.True(goat.IsClickable);
        float startX = goat.Transform.Position.X, ground = goat.Transform.Position.Y;
        var line = level.lineBridge!;
        var (x0, x1) = (MathF.Min(line.GetPosition(0).X, line.GetPosition(1).X), MathF.Max(line.GetPosition(0).X, line.GetPosition(1).X));

        SendGoat(play, goat);
        var path = Run(play, goat);
        foreach (var p in path)
        {
            float hooves = p.Y - goat.hoofDepth;
            // Nowhere through the line it walks over; over the river, standing on it.
            if (p.X > x0 && p.X < x1) Assert.True(hooves > LineTop(line, p.X) - OnTheLine, $"sank at {p}");
            if (MathF.Abs(p.X) < 0.8f) Assert.True(MathF.Abs(hooves - LineTop(line, p.X)) < OnTheLine, $"off the line at {p}");
            // It never drops below the cliff tops further than the line does, nor into a cliff it walks over.
            Assert.True(p.Y > ground + MathF.Min(0, dy) * Units.WorldPerCanvas - OnTheLine, $"too low at {p}");
            if (MathF.Abs(p.X) >= Tail.X * Units.WorldPerCanvas) Assert.True(p.Y > ground - OnTheLine, $"in the cliff at {p}");
        }
        Assert.Contains(path, p => MathF.Abs(p.X) < 0.1f);
        play.H.StepSeconds(0.5f);
        // On the far cliff, standing on it, and it counts as crossed while the other goat has not.
        var end = goat.Transform.Position;
        Assert.Equal(-MathF.Sign(startX) * 2.6f, end.X, 2);
        Assert.Equal(ground, end.Y, 3);
        Assert.True(goat.IsPassed && goat.Object.ActiveSelf);
        Assert.Empty(play.Successes);
        Assert.Empty(play.Replays);
    }

    // Which goat goes first, how long after it the other one is sent (both still running when they meet), and how
    // far above or below the far post the bridge was let go (canvas units).
    [Theory]
    [InlineData(0, 0f, 0f)]
    [InlineData(1, 0f, 0f)]
    [InlineData(0, 0f, -60f)]
    [InlineData(1, 0f, 60f)]
    [InlineData(0, 0.6f, 40f)]
    [InlineData(1, 1.2f, -40f)]
    [InlineData(0, 2.0f, 0f)]
    [InlineData(1, 2.4f, 0f)]
    public void Goats_running_at_the_same_time_meet_and_collide(int first, float delay, float dy)
    {
        using var play = LevelPlay.Start(39);
        var level = play.Controller<Chapter39>();
        Stroke(play, first == 0 ? Head : Tail, (first == 0 ? Tail : Head) + new Vector2(0, dy));
        float ground = level.goats[0]!.Transform.Position.Y;
        SendGoat(play, level.goats[first]!);
        play.H.StepSeconds(delay);
        SendGoat(play, level.goats[1 - first]!);
        play.H.StepUntil(() => level.isCollided, 3f);
        var a = level.goats[0]!.Transform.Position;
        var b = level.goats[1]!.Transform.Position;
        // They met face to face, each on the ground under it: the bridge over the river, else a cliff.
        Assert.InRange(b.X - a.X, 0.5f, 1.3f);
        var line = level.lineBridge!;
        foreach (var (goat, p) in new[] { (level.goats[0]!, a), (level.goats[1]!, b) })
        {
            if (MathF.Abs(p.X) < Tail.X * Units.WorldPerCanvas)
                Assert.True(MathF.Abs(p.Y - goat.hoofDepth - LineTop(line, p.X)) < OnTheLine, $"{goat.Object.Name} off the bridge at {p}");
            else Assert.True(p.Y > ground - OnTheLine, $"{goat.Object.Name} in the cliff at {p}");
        }
        Assert.True(level.collision!.ActiveSelf);
        Assert.Equal((a.X + b.X) / 2f, level.collision.Transform.Position.X, 3);
        Assert.All(level.goats, g => Assert.False(g!.Object.ActiveSelf));
        play.H.StepSeconds(Chapter39.SplashDelay + Chapter39.ReplayDelay + 0.1f);
        Assert.Single(play.Replays);
        Assert.Empty(play.Successes);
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
}
