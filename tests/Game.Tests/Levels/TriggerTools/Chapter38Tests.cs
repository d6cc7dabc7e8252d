/*
 * Plays level 38, where scissors cut three triangles. A touch of the blades sets isCut at once;
 * after FallDelay, ChangeBodyType makes the triangle dynamic so that it drops, and the level is
 * won DoneDelay after the last one starts to fall. The first test drags the scissors through all
 * three, the second sets the cuts by hand to control their timing, and the third shows that the
 * scissors are recognised by their tag.
 */
using Engine.Physics;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter38Tests
{
    // Carries the held scissors a frame at a time so their blades land on the named triangle; returns the time of
    // the first frame on which `until` held (or -1).
    private static double SnipAt(LevelPlay play, string triangle, Func<bool>? until = null)
    {
        // The box collider's offset marks the blades, so it is taken off the target to bring them,
        // and not the scissors' centre, onto the triangle.
        var blades = play.Find("Scissors").GetComponent<BoxCollider>()!.Offset;
        var from = play.CenterOf("Scissors");
        var to = play.CenterOf(triangle) - blades;
        double at = -1;
        for (int i = 1; i <= 20; i++)
        {
            play.H.MoveTo(System.Numerics.Vector2.Lerp(from, to, i / 20f), 1);
            // Keeps the first frame in which the condition held, as the drag runs on to its end
            // after the cut.
            if (at < 0 && until != null && until()) at = play.H.Time.TimePrecise;
        }
        return at;
    }

    [Fact]
    public void Snipping_every_triangle_wins_a_second_and_a_half_after_the_last_snip()
    {
        using var play = LevelPlay.Start(38);
        var level = play.Controller<Chapter38>();
        var last = play.Find("Triangle3").GetComponent<Triangle>()!;
        play.H.StepSeconds(0.5f);
        Assert.All(level.triangles, t => Assert.False(t.isCut));

        play.H.Press(play.CenterOf("Scissors"));
        SnipAt(play, "Triangle1");
        SnipAt(play, "Triangle2");
        Assert.False(last.isCut);
        double snipped = SnipAt(play, "Triangle3", () => last.isCut);
        // Rules out the -1 that SnipAt returns when the cut was never seen.
        Assert.True(snipped > 0);
        Assert.All(level.triangles, t => Assert.True(t.isCut));
        // All are cut but the last has not begun to fall, so the level must not be done yet.
        Assert.False(level.isDone);
        play.H.Release();

        play.H.StepUntil(() => play.Successes.Count > 0, 3f);
        var success = Assert.Single(play.Successes);
        Assert.Equal(38, success.ChapterID);
        // The two waits follow one another: the triangle hangs for FallDelay after the cut, and
        // only its fall starts DoneDelay.
        float expected = Triangle.FallDelay + Chapter38.DoneDelay;
        Assert.InRange(success.Time - snipped, expected - Harness.FrameTime - 1e-4, expected + Harness.FrameTime + 1e-4);
        // The triangles fell and are gone after their delay.
        play.H.StepSeconds(3f);
        Assert.All(level.triangles, t => Assert.False(t.Object.ActiveSelf));
        Assert.Single(play.Successes);
        Assert.Empty(play.Replays);
    }

    [Fact]
    public void Triangles_snipped_close_together_still_wait_for_the_last_one_to_fall()
    {
        using var play = LevelPlay.Start(38);
        var level = play.Controller<Chapter38>();
        var triangles = level.triangles;
        // The first two were cut a moment ago; the third is cut just before the first starts to fall.
        triangles[0].isCut = true;
        // Schedules by hand the same call that a cut leads to, with a shorter wait, as if part of
        // the delay had already passed.
        triangles[0].CallAfter(nameof(Triangle.ChangeBodyType), 0.2f);
        triangles[1].isCut = true;
        triangles[1].CallAfter(nameof(Triangle.ChangeBodyType), 0.3f);
        play.H.StepSeconds(0.1f);
        triangles[2].isCut = true;
        // The falls are now due at 0.2 s, 0.3 s and 0.1 s + FallDelay. When the first one starts,
        // all three are already marked as cut, so a win judged by isCut alone would come too
        // early.
        triangles[2].CallAfter(nameof(Triangle.ChangeBodyType), Triangle.FallDelay);
        double cut = play.H.Time.TimePrecise;

        play.H.StepUntil(() => play.Successes.Count > 0, 3f);
        var success = Assert.Single(play.Successes);
        float expected = Triangle.FallDelay + Chapter38.DoneDelay;
        // Measured from the third cut, so the earlier falls must not have started the final delay.
        Assert.InRange(success.Time - cut, expected - Harness.FrameTime - 1e-4, expected + Harness.FrameTime + 1e-4);
        Assert.Equal(BodyKind.Dynamic, triangles[2].rb2D!.Kind);
    }

    [Fact]
    public void Only_the_scissors_cut_a_triangle()
    {
        using var play = LevelPlay.Start(38);
        var level = play.Controller<Chapter38>();
        // Without its tag the scissors still move and touch as before, which leaves the tag as the
        // only difference from a real cut.
        play.Find("Scissors").Tag = "Untagged";
        play.H.Press(play.CenterOf("Scissors"));
        SnipAt(play, "Triangle1");
        play.H.StepSeconds(1f);
        Assert.False(level.triangles[0].isCut);
        play.H.Release();
        play.H.StepSeconds(2f);
        Assert.Empty(play.Successes);
    }
}
