/*
 * Plays level 43, a sheet of twenty bubbles that is won when the last one is popped. The tests tap
 * bubbles by number and read the result from the bubble's own state, its sprite, the sound log and
 * the haptics log. Both logs cover the whole test, so their totals also reveal a bubble that
 * reacted twice.
 */
using Engine;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter43Tests
{
    private const int Count = 20;

    /// <summary>
    /// Numbers start at 1 and are padded to two digits, so 7 gives "Wrap/Bubble07".
    /// </summary>
    private static string Bubble(int i) => $"Wrap/Bubble{i:00}";

    private static int OneShots(LevelPlay play, string clip) =>
        play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == clip);

    private static int Pulses(LevelPlay play, HapticPreset preset) =>
        play.H.Haptics.Events.Count(e => e.Kind == HapticEventKind.Preset && e.Preset == preset);

    private static ShockproofBubble BubbleAt(LevelPlay play, int i) => play.Find(Bubble(i)).GetComponent<ShockproofBubble>()!;

    [Fact]
    public void Popping_every_bubble_wins_at_the_last_pop_and_only_once()
    {
        using var play = LevelPlay.Start(43);
        var level = play.Controller<Chapter43>();
        // The level's list must hold these same components, in the order of their numbers.
        Assert.Equal(Enumerable.Range(1, Count).Select(i => BubbleAt(play, i)), level.bubbles);
        Assert.All(level.bubbles, b => Assert.False(b.IsBroken));
        Assert.All(level.bubbles, b => Assert.Equal("l043_bubble", b.bubble!.Sprite));

        // The sheet between the bubbles takes no tap.
        var a = play.CenterOf(Bubble(1));
        var b = play.CenterOf(Bubble(2));
        // Halfway between two centres lies the gap between neighbouring bubbles.
        play.H.Tap((a + b) / 2f);
        Assert.All(level.bubbles, x => Assert.False(x.IsBroken));

        // Stops at 19, so that the last bubble can be popped on its own and the win tied to it.
        for (int i = 1; i < Count; i++)
        {
            play.H.Tap(play.CenterOf(Bubble(i)));
            Assert.True(BubbleAt(play, i).IsBroken);
            Assert.Equal("l043_bubble_popped", BubbleAt(play, i).bubble!.Sprite);
        }
        // A popped bubble stays popped and silent.
        play.H.Tap(play.CenterOf(Bubble(3)));
        // Twenty taps have hit bubbles by now, 19 first pops and one repeat, but the repeat must
        // add neither sound nor pulse.
        Assert.Equal(Count - 1, OneShots(play, "shockproof_bubble_pop"));
        Assert.Equal(Count - 1, Pulses(play, HapticPreset.MediumImpact));
        Assert.False(level.isDone);
        Assert.Empty(play.Successes);

        play.H.Tap(play.CenterOf(Bubble(Count)));
        Assert.True(level.isDone);
        var success = Assert.Single(play.Successes);
        Assert.Equal(43, success.ChapterID);
        // At once: in the frame of the last tap's release.
        Assert.InRange(play.H.Time.TimePrecise - success.Time, 0, Harness.FrameTime + 1e-4);
        Assert.Equal(Count, OneShots(play, "shockproof_bubble_pop"));
        Assert.Equal(Count, Pulses(play, HapticPreset.MediumImpact));

        play.H.StepUntil(() => play.WinScreenShown, 3f);
        play.H.StepSeconds(2f);
        // Still one report after the win screen has been up for two seconds.
        Assert.Single(play.Successes);
        Assert.Empty(play.Replays);
    }

    /// <summary>
    /// Each row pairs the stored vibration setting with the number of pulses expected from one pop.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void A_pop_is_felt_only_with_vibration_on(int vibration, int pulses)
    {
        using var play = LevelPlay.Start(43, stored: () => PlayerData.Vibration = vibration);
        play.H.Tap(play.CenterOf(Bubble(7)));
        Assert.True(BubbleAt(play, 7).IsBroken);
        Assert.Equal(1, OneShots(play, "shockproof_bubble_pop"));
        // Checks the whole log as well as the preset, so no other kind of haptic event can slip in
        // unnoticed.
        Assert.Equal(pulses, play.H.Haptics.Events.Count);
        Assert.Equal(pulses, Pulses(play, HapticPreset.MediumImpact));
    }
}
