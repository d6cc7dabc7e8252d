/*
 * Plays level 89 through simulated touches and checks how its cockroaches take the spray. One test
 * carries the can by finger from roach to roach until all eight are dead and the win is reported,
 * one calls the trigger handler directly to pin down which sprays count, and one watches the
 * roaches walk to their targets. Two flags link the can and the roaches: a roach's canHit is true
 * while it stands, and the level's canXit is true while the can is ready. A hit needs both and
 * clears both, so the tests wait for them before each new spray.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Interface;
using Engine.Physics;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter106Tests
{
    /// <summary>Where the finger must be for the mist to lie on a canvas point.</summary>
    private static Vector2 FingerFor(LevelPlay play, Vector2 point) =>
        point - (play.CenterOf("medicine/Spray") - play.CenterOf("medicine"));

    /// <summary>
    /// The can returns here between sprays, so that each visit brings the mist onto a roach as a
    /// new contact.
    /// </summary>
    private static readonly Vector2 Park = new(-400, -900);

    private static List<CockroachCollider> Roaches(LevelPlay play) =>
        play.Find("Roaches").Children.Select(r => r.GetComponent<CockroachCollider>()!).ToList();

    [Fact]
    public void Spraying_each_standing_cockroach_twice_kills_all_eight_and_the_last_fade_wins()
    {
        using var play = LevelPlay.Start(89);
        var level = play.Controller<Chapter106>();
        var roaches = Roaches(play);
        Assert.Equal(8, roaches.Count);
        // The roaches begin by walking and cannot be hit yet, so the run starts only when all of
        // them stand.
        play.H.StepUntil(() => roaches.All(r => r.canHit), 6f);

        play.H.Press(play.CenterOf("medicine"));
        play.H.MoveTo(Park, frames: 10);
        int tries = 0;
        double lastKill = -1;
        // Eight roaches with 2 health need 16 counted sprays. The limit of 80 tries leaves room
        // for spoiled contacts and still ends the loop if a roach can never be killed.
        while (roaches.Any(r => r.health > 0) && tries++ < 80)
        {
            // Both conditions must hold in the same frame, because a contact made while the can is
            // busy or the roach is walking is lost.
            play.H.StepUntil(() => level.canXit && roaches.Any(r => r.health > 0 && r.canHit), 6f);
            var roach = roaches.First(r => r.health > 0 && r.canHit);
            int alive = roaches.Count(r => r.health > 0);
            play.H.MoveTo(FingerFor(play, play.H.CenterOf(roach.Object)), frames: 12);
            // On the way the mist may have caught another one, and the puff then spoils this contact: come back.
            play.H.StepSeconds(0.3f);
            // The time is read after the 0.3 s pause, so it can be later than the real kill.
            if (roaches.Count(r => r.health > 0) < alive) lastKill = play.H.Time.TimePrecise;
            play.H.MoveTo(Park, frames: 12);
        }
        Assert.All(roaches, r => Assert.Equal(0, r.health));
        Assert.Equal(16, play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == "spray"));

        play.H.StepUntil(() => play.Successes.Count > 0, 2f);
        var success = Assert.Single(play.Successes);
        Assert.Equal(89, success.ChapterID);
        Assert.Equal(8, level.CountSuccess);
        // The lower bound gives back the 0.3 s by which lastKill may be late: a roach killed just
        // as the pause began would show a gap of FadeTime - 0.3.
        Assert.InRange(success.Time - lastKill, CockroachCollider.FadeTime - 0.3 - Harness.FrameTime, CockroachCollider.FadeTime + Harness.FrameTime + 1e-4);
        // Done, the level reads no more touches: the can stays where the finger left it.
        var at = play.CenterOf("medicine");
        play.H.Release();
        play.H.StepSeconds(1.5f);
        Assert.Equal(at, play.CenterOf("medicine"));
        Assert.Single(play.Successes);
    }

    [Theory]
    // Walking, or while the last puff still runs: the spray is lost. Standing with the can ready: it counts.
    [InlineData(false, true, 2)]
    [InlineData(true, false, 2)]
    [InlineData(true, true, 1)]
    public void Only_a_spray_that_begins_on_a_standing_cockroach_with_the_can_ready_counts(bool standing, bool ready, int healthAfter)
    {
        using var play = LevelPlay.Start(89);
        var level = play.Controller<Chapter106>();
        var roach = Roaches(play)[0];
        play.H.StepUntil(() => roach.canHit, 6f);
        // Both flags are forced and the handler is called by hand, so neither the roach's walk nor
        // the finger's path decides the outcome.
        roach.canHit = standing;
        level.canXit = ready;
        roach.OnTriggerEnter(play.Find("medicine/Spray").GetComponent<CircleCollider>()!);
        Assert.Equal(healthAfter, roach.health);
        if (healthAfter == 1)
        {
            // Sent off to a new spot, with the puff running.
            Assert.False(roach.canHit);
            Assert.False(level.canXit);
            // The puff lasts SprayTime. The extra 0.05 s makes sure it has ended, which makes the
            // can ready again and empties the mist's fill.
            play.H.StepSeconds(Chapter106.SprayTime + 0.05f);
            Assert.True(level.canXit);
            Assert.Equal(0f, play.Find("medicine/Mist").GetComponent<Image>()!.FillAmount);
        }
    }

    [Fact]
    public void The_cockroaches_walk_to_targets_inside_the_floor_and_face_where_they_go()
    {
        using var play = LevelPlay.Start(89);
        var roaches = Roaches(play);
        play.H.StepSeconds(0.2f);
        foreach (var r in roaches)
        {
            var to = r.target!.Position - r.Transform.Position;
            // Atan2 measures from the x axis, while a roach at rotation 0 faces up, hence the 90
            // degrees taken off. A target straight above gives 90 - 90 = 0.
            float facing = MathF.Atan2(to.Y, to.X) * 180f / MathF.PI - 90f;
            // Wrapping the difference keeps two equal headings a full turn apart from failing the
            // test.
            Assert.Equal(0f, Angles.Wrap(r.Transform.Rotation - facing), 1);
            var local = r.target.LocalPosition;
            Assert.InRange(local.X, -440f, 440f);
            Assert.InRange(local.Y, 0f, 799f);
        }
        play.H.StepUntil(() => roaches.All(r => r.canHit), 6f);
        // A roach may stop up to 20 units short of its target; the 0.01 is for float rounding.
        Assert.All(roaches, r => Assert.True(Vector2.Distance(play.H.CenterOf(r.Object), play.H.CenterOf(r.target!.Object)) <= 20.01f));
    }
}
