using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter60Tests
{
    // Where the knife's blade tip sits relative to its centre (its trigger's offset in the template).
    private static readonly Vector2 Tip = new(0, -175);

    /// <summary>Drags the knife's tip over the named points in turn, a frame at a time; returns the game time of
    /// the frame in which the count of cut lines last changed.</summary>
    private static double CutThrough(LevelPlay play, params string[] points)
    {
        var level = play.Controller<Chapter60>();
        double changed = -1;
        var grab = play.CenterOf("Knife");
        play.H.Press(grab);
        foreach (var p in points)
        {
            var from = grab;
            var to = grab + play.CenterOf(p) - Tip - play.CenterOf("Knife");
            for (int i = 1; i <= 20; i++)
            {
                int before = level.count;
                play.H.MoveTo(Vector2.Lerp(from, to, i / 20f), 1);
                if (level.count != before) changed = play.H.Time.TimePrecise;
            }
            grab = to;
            play.H.Step();
        }
        play.H.Release();
        play.H.Step();
        return changed;
    }

    private static int OneShots(LevelPlay play, string clip) =>
        play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == clip);

    [Fact]
    public void Cutting_both_lines_drops_the_ends_then_the_middle_and_wins_one_and_a_half_seconds_after_the_last_cut()
    {
        using var play = LevelPlay.Start(60);
        var level = play.Controller<Chapter60>();
        Assert.All(level.pieces, p => Assert.Equal(BodyKind.Kinematic, p.Kind));

        // Bottom to top of line 1, then along the top to line 2 (line 1 is gone by then) and down it.
        CutThrough(play, "Dash1/Bottom", "Dash1/Top");
        Assert.Equal(1, level.count);
        Assert.Equal(BodyKind.Dynamic, level.pieces[0].Kind);
        Assert.False(play.Find("Dash1").ActiveSelf);
        Assert.Equal(1, OneShots(play, "fruit_slice"));

        double cut = CutThrough(play, "Dash2/Top", "Dash2/Bottom");
        Assert.Equal(2, level.count);
        Assert.Equal(BodyKind.Dynamic, level.pieces[1].Kind);
        Assert.Equal(BodyKind.Kinematic, level.pieces[2].Kind);

        play.H.StepUntil(() => level.pieces[2].Kind == BodyKind.Dynamic, 1f);
        play.H.StepUntil(() => play.Successes.Count > 0, 3f);
        var success = Assert.Single(play.Successes);
        Assert.Equal(60, success.ChapterID);
        Assert.InRange(success.Time - cut, 1.5 - 1e-4, 1.5 + Harness.FrameTime + 1e-4);
        Assert.True(level.isDone);
        play.H.StepSeconds(2.5f);
        Assert.Single(play.Successes);
        Assert.Empty(play.Replays);
    }

    [Theory]
    // Begin line 1, then line 2 twice at the same point: line 2 is begun again, not cut.
    [InlineData(new[] { "Dash1/Top", "Dash2/Top", "Dash1/Top", "Dash2/Top" }, 0)]
    // The same point twice cuts nothing.
    [InlineData(new[] { "Dash1/Top", "Dash1/Top" }, 0)]
    // Ends of different lines do not make a cut; the far end of the line begun last does.
    [InlineData(new[] { "Dash1/Top", "Dash2/Bottom", "Dash2/Top" }, 1)]
    public void Only_the_other_end_of_the_line_begun_last_cuts_it(string[] touches, int cuts)
    {
        using var play = LevelPlay.Start(60);
        var level = play.Controller<Chapter60>();
        var knife = play.Find("Knife").GetComponent<Knife>()!;
        foreach (var path in touches)
            knife.OnTriggerEnter(play.Find(path).GetComponent<Collider>()!);
        Assert.Equal(cuts, level.count);
        play.H.StepSeconds(3f);
        Assert.Empty(play.Successes);
    }

    [Fact]
    public void A_point_numbered_past_the_lists_is_ignored_instead_of_breaking_the_level()
    {
        using var play = LevelPlay.Start(60);
        var level = play.Controller<Chapter60>();
        var knife = play.Find("Knife").GetComponent<Knife>()!;
        play.Find("Dash2/Top").GetComponent<CheckPoint>()!.pairID = 5;
        play.Find("Dash2/Bottom").GetComponent<CheckPoint>()!.pairID = 5;
        knife.OnTriggerEnter(play.Find("Dash2/Top").GetComponent<Collider>()!);
        knife.OnTriggerEnter(play.Find("Dash2/Bottom").GetComponent<Collider>()!);
        Assert.Equal(0, level.count);
        Assert.Equal(0, level.tmpID);
        Assert.All(level.pieces, p => Assert.Equal(BodyKind.Kinematic, p.Kind));
    }
}
