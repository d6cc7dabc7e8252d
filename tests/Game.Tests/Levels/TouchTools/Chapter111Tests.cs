/*
 * Plays level 94 by holding the hairdryer's air over wet patches. Each patch adds up its drying
 * time in countShow, which also serves as the alpha of its image, and counts as a success when it
 * reaches 1. The sixth success sets isDone, hides the drops, stops the dryer sound and plays the
 * meow; the win follows after DoneDelay. The first test goes through that whole path, and the
 * second shows that drying carries over between visits while the sound starts and stops with the
 * hold.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Interface;
using Engine.Physics;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter111Tests
{
    /// <summary>
    /// The gap between the air and the dryer's centre, taken off a patch's position to find where
    /// the finger must go.
    /// </summary>
    private static Vector2 AirOffset(LevelPlay play) => play.CenterOf("hairdryer/Air") - play.CenterOf("hairdryer");

    private static void AirOn(LevelPlay play, string patch, float seconds)
    {
        // The air can reach the patch before this move ends, so the patch may dry for somewhat
        // longer than the given seconds.
        play.H.MoveTo(play.CenterOf("Patches/" + patch) - AirOffset(play), frames: 12);
        play.H.StepSeconds(seconds);
    }

    private static int Plays(LevelPlay play, string clip) =>
        play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.Play && e.ClipName == clip);

    [Fact]
    public void Drying_the_six_patches_hides_the_drops_meows_and_wins_a_second_later()
    {
        using var play = LevelPlay.Start(94);
        var level = play.Controller<Chapter111>();
        var patches = play.Find("Patches").Children.Select(p => p.GetComponent<CheckColliderAndFadeIn>()!).ToList();
        Assert.All(patches, p => Assert.Equal(0f, p.img!.Color.A));

        play.H.Press(play.CenterOf("hairdryer"));
        play.H.Step(2);
        Assert.True(level.isPlayingSFX);
        Assert.Equal(1, Plays(play, "dryer"));
        foreach (var p in patches.Take(5))
        {
            // A patch may already be dry from air that passed over it. Otherwise 1.2 s covers the
            // full second it needs.
            if (p.countShow < 1) AirOn(play, p.Object.Name, 1.2f);
            Assert.Equal(1f, p.countShow);
        }
        // The last patch gets no fixed hold, so that the wait below stops on the frame in which
        // the level is done and the delay can be timed from there.
        AirOn(play, patches[5].Object.Name, 0f);
        play.H.StepUntil(() => level.isDone, 2f);
        double dried = play.H.Time.TimePrecise;
        play.H.Step();
        Assert.True(level.isDone);
        Assert.All(patches, p =>
        {
            Assert.Equal(1f, p.img!.Color.A);
            // A dry patch drops its collider, so the air can no longer touch it.
            Assert.False(p.GetComponent<PolygonCollider>()!.Enabled);
        });
        Assert.False(play.Find("Drops").ActiveSelf);
        Assert.False(level.isPlayingSFX);
        Assert.Equal(1, play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == "cat_meows"));

        play.H.StepUntil(() => play.Successes.Count > 0, 2f);
        var success = Assert.Single(play.Successes);
        Assert.Equal(94, success.ChapterID);
        Assert.Equal(6, level.CountSuccess);
        Assert.InRange(success.Time - dried, Chapter111.DoneDelay - Harness.FrameTime, Chapter111.DoneDelay + Harness.FrameTime + 1e-4);
        play.H.Release();
        play.H.StepSeconds(1.5f);
        Assert.Single(play.Successes);
    }

    [Fact]
    public void Drying_time_adds_up_over_visits_and_the_sound_follows_the_hold()
    {
        using var play = LevelPlay.Start(94);
        var level = play.Controller<Chapter111>();
        var patch = play.Find("Patches/Patch2").GetComponent<CheckColliderAndFadeIn>()!;
        var away = new Vector2(0, -500);

        play.H.Press(play.CenterOf("hairdryer"));
        AirOn(play, "Patch2", 0.5f);
        play.H.MoveTo(away, frames: 12);
        play.H.StepSeconds(0.5f);
        float kept = patch.countShow;
        // The half second of holding gives about 0.5, and the frames of moving on and off the
        // patch add to it; below 1 the patch is still unfinished.
        Assert.InRange(kept, 0.4f, 0.9f);
        Assert.Equal(kept, patch.img!.Color.A, 3);
        play.H.Release();
        play.H.Step(2);
        Assert.False(level.isPlayingSFX);
        // The latest start or stop of a sound must be a stop, which shows that the release
        // silenced the dryer.
        Assert.False(play.H.Audio.Events.Last(e => e.Kind is AudioEventKind.Play or AudioEventKind.Stop).Kind == AudioEventKind.Play);

        // A second visit finishes it: 1 s in all.
        play.H.Press(play.H.CenterOf(play.Find("hairdryer")));
        play.H.Step(2);
        Assert.Equal(2, Plays(play, "dryer"));
        // Only the missing part is dried, plus 0.1 s to spare: with 0.6 kept, the hold is 0.5 s.
        // Had the first visit been forgotten, this would be too short.
        AirOn(play, "Patch2", 1f - kept + 0.1f);
        Assert.Equal(1f, patch.countShow);
        Assert.Equal(1, level.CountSuccess);
        // Dry, it no longer counts however long the air stays.
        play.H.StepSeconds(1f);
        Assert.Equal(1, level.CountSuccess);
    }
}
