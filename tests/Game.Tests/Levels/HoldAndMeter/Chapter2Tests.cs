/*
 * Plays level 2, a lighter that needs three accepted flicks of its igniter. After an accepted
 * flick the igniter is locked for half a second, and a flick in that time leaves no count, sound
 * or pulse. The tests tap the igniter at chosen gaps, then compare PressTimes with the audio and
 * haptic logs. The win comes in the very frame of the third flick, with no delay, while the flame
 * is still to grow.
 */
using System.Numerics;
using Engine;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter2Tests
{
    private static int OneShots(LevelPlay play, string clip) =>
        play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == clip);

    /// <summary>
    /// Keeps the order of the log, so a test can check which flick gave which pulse as well as how
    /// many there were.
    /// </summary>
    private static HapticPreset?[] Presets(LevelPlay play) =>
        play.H.Haptics.Events.Where(e => e.Kind == HapticEventKind.Preset).Select(e => e.Preset).ToArray();

    /// <summary>Taps the igniter once, holding it for a frame.</summary>
    private static void Flick(LevelPlay play, Vector2 igniter) => play.H.Tap(igniter);

    [Fact]
    public void Three_flicks_apart_light_the_flame_and_win_in_the_frame_of_the_third()
    {
        using var play = LevelPlay.Start(2);
        var level = play.Controller<Chapter2>();
        var igniter = play.CenterOf("Igniter");
        var flame = play.Find("FireHolder");
        Assert.Equal(0f, flame.Transform.LocalScale.X);

        Flick(play, igniter);
        // Past the half-second lock, so the next flick counts.
        play.H.StepSeconds(0.6f);
        Flick(play, igniter);
        play.H.StepSeconds(0.6f);
        Assert.Equal(2, level.PressTimes);
        Assert.Empty(play.Successes);

        // Pressed without a release, so that the clock is read in the frame of the press itself.
        play.H.Press(igniter);
        double third = play.H.Time.TimePrecise;
        var success = Assert.Single(play.Successes);
        Assert.Equal(2, success.ChapterID);
        // Equal to six decimals, far less than a frame, so a report one frame late would fail.
        Assert.Equal(third, success.Time, 6);
        Assert.True(level.isDone);
        play.H.Release();

        play.H.StepSeconds(1f);
        Assert.Equal(1f, flame.Transform.LocalScale.X, 3);
        // After the third flick the button stays down.
        Assert.Equal(-65f, play.Find("Igniter/Button").AnchoredPosition.Y, 3);
        Assert.Equal(3, OneShots(play, "lighter_igniter"));
        Assert.Equal(1, play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.Play && e.ClipName == "lighter_lights_up"));
        // The first two flicks give a medium pulse and the one that lights the flame a heavy one.
        Assert.Equal(new HapticPreset?[] { HapticPreset.MediumImpact, HapticPreset.MediumImpact, HapticPreset.HeavyImpact }, Presets(play));

        // A fourth flick does nothing, and no second report follows.
        Flick(play, igniter);
        play.H.StepSeconds(2f);
        Assert.Single(play.Successes);
        Assert.Equal(3, level.PressTimes);
        Assert.Equal(3, OneShots(play, "lighter_igniter"));
    }

    /// <summary>
    /// The gap runs from one press to the next. The rows at 0.45 and 0.55 s sit close on either
    /// side of the half-second lock.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1)]  // inside the lock: the second flick is ignored
    [InlineData(0.45f, 1)]
    [InlineData(0.55f, 2)] // after the lock: it counts
    [InlineData(1.5f, 2)]
    public void A_flick_within_half_a_second_of_the_last_accepted_one_is_ignored(float gap, int counted)
    {
        using var play = LevelPlay.Start(2);
        var level = play.Controller<Chapter2>();
        var igniter = play.CenterOf("Igniter");
        Flick(play, igniter);
        // The tap itself took two frames of the gap.
        play.H.StepSeconds(gap - 2 * Harness.FrameTime);
        Flick(play, igniter);
        Assert.Equal(counted, level.PressTimes);
        Assert.Equal(counted, OneShots(play, "lighter_igniter"));
        // The same number is expected of presses, sounds and pulses, so an ignored flick must
        // leave no trace in any of them.
        Assert.Equal(counted, Presets(play).Length);
        play.H.StepSeconds(1f);
        // Two flicks are not enough to win, even when both count.
        Assert.Empty(play.Successes);
    }

    [Fact]
    public void Flicking_as_fast_as_possible_still_needs_three_accepted_flicks()
    {
        using var play = LevelPlay.Start(2);
        var igniter = play.CenterOf("Igniter");
        var level = play.Controller<Chapter2>();
        // A flick every 0.2 s for a second: only those after each lock count (at 0, 0.6 and 1.2 s at the earliest).
        for (int i = 0; i < 6; i++)
        {
            // The flicks fall at about 0, 0.2, 0.4, 0.6, 0.8 and 1.0 s. The first locks out the
            // next two and the one at 0.6 s locks out the last two, which leaves two accepted.
            Flick(play, igniter);
            play.H.StepSeconds(0.2f - 2 * Harness.FrameTime);
        }
        Assert.Equal(2, level.PressTimes);
        Assert.Empty(play.Successes);
        // Waits on the lock itself and not for a fixed time, so the next flick is sure to be the
        // third accepted one.
        play.H.StepUntil(() => !level.IsDelayed, 1f);
        Flick(play, igniter);
        Assert.Single(play.Successes);
    }

    [Fact]
    public void With_vibration_off_the_flicks_are_not_felt()
    {
        using var play = LevelPlay.Start(2, stored: () => PlayerData.Vibration = 0);
        var igniter = play.CenterOf("Igniter");
        for (int i = 0; i < 3; i++)
        {
            Flick(play, igniter);
            // Keeps the flicks outside the lock, so all three count and the level is won without a
            // single haptic event.
            play.H.StepSeconds(0.6f);
        }
        Assert.Single(play.Successes);
        Assert.Empty(play.H.Haptics.Events);
    }
}
