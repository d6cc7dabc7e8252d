/*
 * Checks level 68, where turning the chopsticks adds to a timer and enough stirring fades the raw
 * egg image into the stirred one and wins. Stir plays the finger: it presses beside the pan's
 * centre and circles it frame by frame, leaving the release to the caller. The first test splits
 * the stirring over three holds and carries on after the win; the second holds still for as long
 * and expects no progress.
 */
using System.Numerics;
using Engine;
using Engine.Tweens;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter68Tests
{
    private const int Level = 68;
    private const float Radius = 250f;

    /// <summary>Holds the chopsticks for the given time, turning them 6 degrees a frame clockwise.</summary>
    private static void Stir(LevelPlay play, float seconds, Action? eachFrame = null)
    {
        var centre = play.CenterOf("Pan/Chopsticks");
        float b = 0f;
        play.H.Press(centre + new Vector2(Radius, 0));
        int frames = Harness.FramesFor(seconds) - 1;
        for (int i = 0; i < frames; i++)
        {
            // At 60 frames a second this is one full turn a second, so a hold of two seconds makes
            // about two turns.
            b -= 6f;
            float r = b * MathF.PI / 180f;
            play.H.MoveTo(centre + Radius * new Vector2(MathF.Cos(r), MathF.Sin(r)));
            eachFrame?.Invoke();
        }
    }

    [Fact]
    public void Three_holds_of_two_seconds_add_up_and_the_eggs_fade_into_a_win()
    {
        using var play = LevelPlay.Start(Level);
        var level = play.Controller<Chapter68>();
        var raw = level.eggImages[0]!;
        var stirred = level.eggImages[1]!;
        var eggs = level.eggTweenersCW[0]!;
        Assert.Equal(1f, raw.Color.A);
        Assert.Equal(0f, stirred.Color.A);

        for (int hold = 1; hold <= 2; hold++)
        {
            Stir(play, 2f);
            Assert.True(level.isCounting);
            Assert.True(eggs.IsPlaying);
            play.H.Release();
            // A release only stops the count, the stir sound and the egg animation.
            Assert.False(level.isCounting);
            Assert.False(level.isPlayingSFX);
            Assert.False(eggs.IsPlaying);
            // Each hold may lose a few frames before the count begins, so the total may fall short
            // by up to 0.2 seconds but must not exceed the time held.
            Assert.InRange(level.timer, 2f * hold - 0.2f, 2f * hold);
            play.H.StepSeconds(0.5f);
            Assert.InRange(level.timer, 2f * hold - 0.2f, 2f * hold); // kept between holds
        }
        Assert.Equal(2, play.H.Audio.Count(AudioEventKind.OneShot, "stir_eggs"));
        Assert.Equal(1f, raw.Color.A);

        double fadeStart = 0;
        Stir(play, 2f, () =>
        {
            // The callback sees the alpha after a frame of fading has already been applied, so the
            // fade began one frame earlier. The check for 0 keeps the first such moment.
            if (fadeStart == 0 && raw.Color.A < 1f) fadeStart = play.H.Time.TimePrecise - Harness.FrameTime;
        });
        Assert.True(fadeStart > 0, "the fade starts during the third hold");
        Assert.Equal(3, play.H.Audio.Count(AudioEventKind.OneShot, "stir_eggs"));
        // The finger is still down here, so the fade must finish and win without a release.
        play.H.StepUntil(() => play.Successes.Count > 0, 3);
        play.H.Release();
        Assert.True(level.isDone);
        Assert.Equal(0f, raw.Color.A, 3);
        Assert.Equal(1f, stirred.Color.A, 3);
        Assert.False(level.isCounting);
        Assert.False(eggs.IsPlaying);
        Assert.False(level.chopsticksKnob!.Enabled);
        var report = Assert.Single(play.Successes);
        Assert.Equal(Level, report.ChapterID);
        Assert.InRange(report.Time - fadeStart, Chapter68.FadeTime - Harness.FrameTime - 1e-4, Chapter68.FadeTime + Harness.FrameTime + 1e-4);

        // Stirring on after the win counts nothing and reports nothing.
        Stir(play, 2f);
        play.H.Release();
        play.H.StepSeconds(2.5f);
        Assert.Single(play.Successes);
        Assert.False(level.isCounting);
        Assert.Equal(3, play.H.Audio.Count(AudioEventKind.OneShot, "stir_eggs"));
    }

    [Fact]
    public void Holding_the_chopsticks_still_counts_nothing()
    {
        using var play = LevelPlay.Start(Level);
        var level = play.Controller<Chapter68>();
        play.H.Press(play.CenterOf("Pan/Chopsticks") + new Vector2(Radius, 0));
        // Six seconds match the three holds of the other test, so the timer can stay at 0 just
        // because nothing turns.
        play.H.Hold(6f);
        play.H.Release();
        Assert.Equal(0f, level.timer);
        Assert.False(level.isDone);
        Assert.Equal(0, play.H.Audio.Count(AudioEventKind.OneShot, "stir_eggs"));
        Assert.False(level.eggTweenersCW[0]!.IsPlaying);
    }
}
