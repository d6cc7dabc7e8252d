/*
 * Plays level 67, where repeated taps crack and break the shells of three eggs, and checks the win
 * report, the shake, the sounds and the haptic pulses. The tests tap eggs by object name and
 * compare each shell's counter and isDone flag with the recorded events. Object names count from 1
 * and level.shells from 0, so egg n goes with shells[n - 1].
 */
using Engine;
using Engine.Interface;
using Engine.Physics;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter67Tests
{
    private const int Level = 67;

    /// <summary>
    /// Gives the total since the level started, so expected counts grow through a test.
    /// </summary>
    private static int Sounds(LevelPlay play, string clip) => play.H.Audio.Count(AudioEventKind.OneShot, clip);

    private static void TapEgg(LevelPlay play, int egg)
    {
        play.H.Tap(play.CenterOf($"Eggs/Egg{egg}"));
        play.H.Step();
    }

    [Fact]
    public void Breaking_every_shell_wins_a_second_after_the_last_and_only_once()
    {
        using var play = LevelPlay.Start(Level);
        var level = play.Controller<Chapter67>();
        Assert.All(level.shells, s => Assert.False(s.isDone));
        var needs = level.shells.Select(s => s.need).ToArray();
        Assert.All(needs, n => Assert.True(n > 1)); // nothing breaks on the first knock

        double lastBreak = 0;
        for (int egg = 1; egg <= 3; egg++)
        {
            var shell = level.shells[egg - 1];
            var top = play.Find($"Eggs/Egg{egg}/Top");
            float startY = top.Rect!.AnchoredPosition.Y;
            // Stops one tap short of breaking: a need of 3 gives two taps here, and the press
            // below is the third.
            for (int tap = 1; tap < shell.need; tap++) TapEgg(play, egg);
            Assert.False(shell.isDone);
            // Every crack but none too many shows how far the egg has got.
            Assert.Equal(shell.need - 1, shell.cracks.Count(c => c!.ActiveSelf));
            // Press and release are split so that the clock is read in the frame of the press,
            // which is when the shell breaks. The value is overwritten for each egg and ends as
            // the time of the last break.
            play.H.Press(play.CenterOf($"Eggs/Egg{egg}"));
            lastBreak = play.H.Time.TimePrecise;
            Assert.True(shell.isDone);
            Assert.True(shell.rb2D!.Simulated);
            play.H.Release();
            if (egg < 3) Assert.Empty(play.Successes);
            // Covers the fall of the shell and, for the third egg, also the one-second delay
            // before the report, which is why the win can be checked right after the loop.
            play.H.StepSeconds(1.2f);
            // It pops up a little, then drops away.
            Assert.True(top.Rect.AnchoredPosition.Y < startY - 200, $"the shell falls away: {startY} -> {top.Rect.AnchoredPosition.Y}");
        }
        Assert.True(level.isDone);
        Assert.Equal(1, Sounds(play, "twinkle_2"));
        // A tap sounds once whether it cracks or breaks, so the total is the sum of the needs.
        Assert.Equal(needs.Sum(), Sounds(play, "dog_remove_tooth"));

        var report = Assert.Single(play.Successes);
        Assert.Equal(Level, report.ChapterID);
        // The report can only come on a frame, so it may be up to one frame late; the small margin
        // absorbs rounding.
        Assert.InRange(report.Time - lastBreak, Chapter67.DoneDelay - 1e-4, Chapter67.DoneDelay + Harness.FrameTime + 1e-4);

        // Knocking on afterwards still sounds, but reports nothing more.
        TapEgg(play, 1);
        play.H.StepSeconds(2.5f);
        Assert.Single(play.Successes);
        Assert.Equal(needs.Sum() + 1, Sounds(play, "dog_remove_tooth"));
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]  // the third tap breaks it
    [InlineData(4, true)]  // the fourth only shakes
    public void A_shell_that_needs_three_taps_breaks_on_the_third(int taps, bool broken)
    {
        using var play = LevelPlay.Start(Level);
        var shell = play.Controller<Chapter67>().shells[0];
        Assert.Equal(3, shell.need);
        var shake = play.Find("Eggs").GetComponent<Shake>()!;
        for (int i = 0; i < taps; i++)
        {
            play.H.Press(play.CenterOf("Eggs/Egg1"));
            play.H.Step(); // the shake starts at the end of the press frame
            Assert.True(shake.Enabled);
            play.H.Release();
            // Waits the full shake time after the release, so each round starts with the shake
            // switched off and proves that the new tap started it.
            play.H.StepSeconds(Chapter67.ShakeTime);
            Assert.False(shake.Enabled);
        }
        Assert.Equal(broken, shell.isDone);
        // The counter goes on past the break: four taps leave it at 4, although the shell broke at
        // 3.
        Assert.Equal(taps, shell.counter);
        Assert.Equal(taps, Sounds(play, "dog_remove_tooth"));
        Assert.Equal(0, Sounds(play, "twinkle_2")); // the other eggs are whole
        Assert.Equal(taps, play.H.Haptics.Events.Count(e => e.Kind == HapticEventKind.Preset && e.Preset == HapticPreset.MediumImpact));
    }

    [Fact]
    public void The_table_wobbles_the_eggs_and_vibration_off_keeps_the_pulse_back()
    {
        using var play = LevelPlay.Start(Level, stored: () => PlayerData.Vibration = 0);
        var shake = play.Find("Eggs").GetComponent<Shake>()!;
        // This point lies on the table and on no egg; the zero counters at the end confirm that
        // the press shook the eggs without knocking one.
        play.H.Press(new System.Numerics.Vector2(0, -600));
        play.H.Release();
        Assert.True(shake.Enabled);
        play.H.StepSeconds(0.3f);
        Assert.False(shake.Enabled);
        Assert.Empty(play.H.Haptics.Events);
        Assert.All(play.Controller<Chapter67>().shells, s => Assert.Equal(0, s.counter));
    }
}
