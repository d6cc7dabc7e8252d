/*
 * Plays level 22, where a spray can's cloud kills three flying mosquitoes. The cloud is active
 * only while the can is held, and its touch marks a mosquito as killed, stops its tween and lets
 * its body fall. The level looks for the win when the can is released: if all are dead it sets
 * isDone, stops the buzzing and reports success after DoneDelay. The tests cover that order, and a
 * release with mosquitoes still alive.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter22Tests
{
    private const float Frame = 1f / 60f;

    /// <summary>Where the cloud sits above the can's centre in the template.</summary>
    private static readonly Vector2 CloudOffset = new(0, 330);

    /// <summary>Presses the can and keeps its cloud on the mosquito until it is killed; the finger stays down.</summary>
    private static void SprayOn(LevelPlay play, Mosquito m, bool press)
    {
        // Only the first call presses; later ones carry on with the same hold, since a release
        // between kills would bring the level's check forward.
        if (press) play.H.Press(play.CenterOf("SprayCan"));
        // The mosquito keeps flying, so the aim is taken again every 2 frames. The 120 rounds
        // allow 240 frames, or 4 s at 60 frames a second.
        for (int i = 0; i < 120 && !m.isKilled; i++)
            play.H.MoveTo(play.H.CenterOf(m.Object) - CloudOffset, 2);
        Assert.True(m.isKilled, $"{m.Object.Name} was never reached by the spray");
    }

    private static int Count(LevelPlay play, AudioEventKind kind, string clip) =>
        play.H.Audio.Events.Count(e => e.Kind == kind && e.ClipName == clip);

    [Fact]
    public void Killing_every_mosquito_wins_only_at_the_release_one_second_later_and_once()
    {
        using var play = LevelPlay.Start(22);
        var level = play.Controller<Chapter22>();
        var air = play.Find("SprayCan/SprayAir");
        Assert.Equal(3, level.mosquitos.Count);
        Assert.All(level.mosquitos, m => Assert.False(m.isKilled));
        Assert.False(air.ActiveSelf);
        Assert.Equal(1, Count(play, AudioEventKind.Play, "mosquitos"));
        // The sound may have been stopped before play begins, so later checks compare with this
        // count instead of with zero.
        int stops = Count(play, AudioEventKind.Stop, "mosquitos");

        bool first = true;
        foreach (var m in level.mosquitos)
        {
            SprayOn(play, m, first);
            first = false;
            Assert.True(air.ActiveSelf);
            // The kill must do both: a dynamic body falls under gravity, and a tween still playing
            // would go on moving it.
            Assert.Equal(BodyKind.Dynamic, m.rb2D!.Kind);
            Assert.False(m.mosquitoTweener!.IsPlaying);
        }

        // All dead while the spray is still held: not won yet, still buzzing.
        play.H.StepSeconds(1.5f);
        Assert.False(level.isDone);
        Assert.Empty(play.Successes);
        Assert.Equal(stops, Count(play, AudioEventKind.Stop, "mosquitos"));

        play.H.Release();
        double released = play.H.Time.Time;
        Assert.False(air.ActiveSelf);
        // No frame is stepped after the release, so the level must settle the win while handling
        // the release itself.
        Assert.True(level.isDone);
        Assert.Equal(stops + 1, Count(play, AudioEventKind.Stop, "mosquitos"));

        play.H.StepUntil(() => play.Successes.Count > 0, 3f);
        var success = Assert.Single(play.Successes);
        Assert.Equal(22, success.ChapterID);
        // The delay runs from the release and not from the last kill, which lies more than 1.5 s
        // further back.
        Assert.InRange(success.Time - released, Chapter22.DoneDelay - Frame, Chapter22.DoneDelay + 2 * Frame);

        // Spraying again after the win reports nothing more.
        play.H.Tap(play.CenterOf("SprayCan"));
        play.H.StepSeconds(2.5f);
        Assert.Single(play.Successes);
        Assert.True(play.WinScreenShown);
        Assert.All(level.mosquitos, m => Assert.False(m.Object.ActiveSelf));
    }

    [Fact]
    public void Releasing_with_a_mosquito_left_changes_nothing_and_a_killed_one_falls_and_vanishes_after_three_seconds()
    {
        using var play = LevelPlay.Start(22);
        var level = play.Controller<Chapter22>();
        var m = level.mosquitos[0];
        SprayOn(play, m, press: true);
        double killed = play.H.Time.Time;
        float y = play.H.CenterOf(m.Object).Y;
        play.H.Release();
        // Two mosquitoes are still alive, so this release must not finish the level.
        Assert.False(level.isDone);

        play.H.StepSeconds(0.5f);
        Assert.True(play.H.CenterOf(m.Object).Y < y - 20, "the killed mosquito did not fall");
        play.H.StepUntil(() => !m.Object.ActiveSelf, 4f);
        // The kill time is read after a 2-frame move and may be slightly late, hence two frames of
        // slack on either side.
        Assert.InRange(play.H.Time.Time - killed, Mosquito.DisableDelay - 2 * Frame, Mosquito.DisableDelay + 2 * Frame);

        // A bare tap of the can with mosquitoes still flying: no win, ever.
        play.H.Tap(play.CenterOf("SprayCan"));
        play.H.StepSeconds(2f);
        Assert.False(level.isDone);
        Assert.Empty(play.Successes);
        Assert.True(level.mosquitos[1].Object.ActiveSelf);
    }
}
