/*
 * Plays level 27, where water from a dragged can makes the flower in a pot bloom. When the water,
 * known by its tag, touches the pot, the plant's animator enters the bloom state; the first touch
 * also sets isDone, plays the twinkle and starts the DoneDelay before the win. Later touches only
 * restart the bloom. PourOnPot does the drag for all the tests and leaves the finger down, so each
 * test chooses when to release.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter27Tests
{
    private static int Twinkles(LevelPlay play) =>
        play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == "twinkle_2");

    // Drags the can by the offset that brings its water onto the pot's centre, a frame at a time; returns the
    // time of the first frame on which `until` held (or -1).
    private static double PourOnPot(LevelPlay play, Func<bool>? until = null)
    {
        var grab = play.CenterOf("Can");
        // The can must move by the gap between water and pot. With the water at (50, 0) and the
        // pot at (200, 0), the can moves 150 to the right wherever it was gripped.
        var end = grab + (play.CenterOf("Pot") - play.CenterOf("Can/Water"));
        play.H.Press(grab);
        double at = -1;
        for (int i = 1; i <= 30; i++)
        {
            play.H.MoveTo(Vector2.Lerp(grab, end, i / 30f), 1);
            // Only the first frame that meets the condition is kept, since the condition stays
            // true for the rest of the drag.
            if (at < 0 && until != null && until()) at = play.H.Time.TimePrecise;
        }
        return at;
    }

    [Fact]
    public void Pouring_on_the_pot_makes_the_flower_bloom_and_wins_once_a_second_and_a_half_later()
    {
        using var play = LevelPlay.Start(27);
        var level = play.Controller<Chapter27>();
        var plant = play.Find("Plant").GetComponent<Animator>()!;
        play.H.StepSeconds(0.5f);
        Assert.False(level.isDone);
        Assert.NotEqual(Pot.BloomState, plant.CurrentState);

        double watered = PourOnPot(play, () => level.isDone);
        // A result of -1 would mean that the water never reached the pot, and the delay check
        // below would then measure nothing.
        Assert.True(watered > 0);
        Assert.Equal(Pot.BloomState, plant.CurrentState);
        Assert.Equal(1, Twinkles(play));

        play.H.StepUntil(() => play.Successes.Count > 0, 3f);
        var success = Assert.Single(play.Successes);
        Assert.Equal(27, success.ChapterID);
        Assert.InRange(success.Time - watered, Chapter27.DoneDelay - Harness.FrameTime - 1e-4, Chapter27.DoneDelay + Harness.FrameTime + 1e-4);
        play.H.Release();
        play.H.StepSeconds(2.5f);
        Assert.Single(play.Successes);
        Assert.Empty(play.Replays);
    }

    [Fact]
    public void A_second_splash_replays_the_bloom_but_reports_nothing_more()
    {
        using var play = LevelPlay.Start(27);
        var level = play.Controller<Chapter27>();
        var plant = play.Find("Plant").GetComponent<Animator>()!;
        PourOnPot(play);
        play.H.StepUntil(() => level.isDone, 1f);
        play.H.StepSeconds(0.8f);
        float bloomTime = plant.StateTime;
        Assert.True(bloomTime > 0.5f);

        // Lift the can away and pour again.
        var at = play.CenterOf("Can");
        // The water has to leave the pot first, because only a new contact counts as a splash.
        play.H.MoveTo(at + new Vector2(0, 700), 10);
        play.H.MoveTo(at, 10);
        // The state's time grows while the bloom plays on, so a smaller value than before shows
        // that it began again.
        Assert.True(plant.StateTime < bloomTime);
        play.H.Release();
        play.H.StepSeconds(3f);
        Assert.Single(play.Successes);
        Assert.Equal(1, Twinkles(play));
    }

    [Fact]
    public void Splashes_that_are_not_water_do_nothing()
    {
        using var play = LevelPlay.Start(27);
        var level = play.Controller<Chapter27>();
        // The same drag wins in the first test, so with the tag gone the contact alone is shown
        // not to be enough.
        play.Find("Can/Water").Tag = "Untagged";
        PourOnPot(play);
        play.H.StepSeconds(2f);
        play.H.Release();
        Assert.False(level.isDone);
        Assert.Empty(play.Successes);
    }
}
