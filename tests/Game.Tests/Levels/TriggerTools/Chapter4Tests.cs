/*
 * Plays level 4, where a claw pops four drifting bubbles. A touch of the claw's tip breaks a
 * bubble: its sprite changes, its tween stops, the pop sounds, the phone buzzes if vibration is
 * on, and the object is hidden after DisableDelay. The last pop reports the win in the same step,
 * with no delay and without waiting for a release. The tests check that path, and that neither a
 * bubble nor the level reacts a second time.
 */
using System.Numerics;
using Engine;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter4Tests
{
    private const float Frame = 1f / 60f;

    /// <summary>Where the claw's grabbing tip sits above its centre in the template.</summary>
    private static readonly Vector2 TipOffset = new(0, 85);

    /// <summary>Keeps the claw's tip on the drifting bubble until it pops; the finger stays down.</summary>
    private static void PopWithClaw(LevelPlay play, Bubble b)
    {
        // The bubble drifts, so the claw is aimed again every frame, for at most 120 frames or 2 s
        // at 60 frames a second.
        for (int i = 0; i < 120 && !b.isBroken; i++)
            play.H.MoveTo(play.H.CenterOf(b.Object) - TipOffset, 1);
        Assert.True(b.isBroken, $"{b.Object.Name} was never reached by the claw");
    }

    [Fact]
    public void Popping_every_bubble_with_the_claw_wins_at_the_last_pop_once()
    {
        using var play = LevelPlay.Start(4);
        var level = play.Controller<Chapter4>();
        Assert.Equal(4, level.bubbles.Count);
        Assert.All(level.bubbles, b => Assert.False(b.isBroken));

        play.H.Press(play.CenterOf("Claw"));
        double lastPop = 0;
        for (int i = 0; i < level.bubbles.Count; i++)
        {
            var b = level.bubbles[i];
            PopWithClaw(play, b);
            lastPop = play.H.Time.Time;
            Assert.Equal("l004_bubble_pop", b.bubble!.Sprite);
            Assert.False(b.bubbleTweener!.IsPlaying);
            if (i < level.bubbles.Count - 1)
            {
                // With even one bubble whole, the level must neither count all as broken nor
                // report a win.
                Assert.False(level.isAllBroken);
                Assert.Empty(play.Successes);
            }
        }
        play.H.Release();

        // There is no wait before this check, because the success must already have been reported
        // during the last pop.
        var success = Assert.Single(play.Successes);
        Assert.Equal(4, success.ChapterID);
        Assert.InRange(success.Time - lastPop, -Frame / 2, Frame / 2); // in the very step of the last pop
        Assert.True(level.isDone && level.isAllBroken);
        Assert.Equal(4, play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == "soap_bubble_pops"));
        // One heavy buzz for each bubble; here the vibration setting is left as the level starts
        // with it.
        Assert.Equal(4, play.H.Haptics.Events.Count(e => e == HapticEvent.OfPreset(HapticPreset.HeavyImpact)));

        // A further all-broken test after the win must not report again.
        level.OnBubblesBreak();
        play.H.StepSeconds(2.5f);
        Assert.Single(play.Successes);
        Assert.True(play.WinScreenShown);
        Assert.All(level.bubbles, b => Assert.False(b.Object.ActiveSelf));
    }

    [Theory]
    [InlineData(true)]   // a second contact with a popped bubble before it vanishes
    [InlineData(false)]  // a direct second break
    public void A_bubble_pops_once_and_vanishes_a_quarter_second_later(bool byClaw)
    {
        // Vibration is stored as 0 before the level starts, so the pop must stay without a buzz
        // while its sound still plays.
        using var play = LevelPlay.Start(4, stored: () => Game.PlayerData.Vibration = 0);
        var level = play.Controller<Chapter4>();
        var b = level.bubbles[2]; // the claw reaches it without brushing another
        play.H.Press(play.CenterOf("Claw"));
        PopWithClaw(play, b);
        double popped = play.H.Time.Time;
        if (byClaw)
        {
            // The claw drops 300 units and returns, which makes a fresh contact. The two moves
            // take 6 frames, about 0.1 s, so the popped bubble is still there to be touched.
            play.H.MoveTo(play.H.CenterOf(b.Object) - TipOffset - new Vector2(0, 300), 3);
            play.H.MoveTo(play.H.CenterOf(b.Object) - TipOffset, 3);
        }
        else b.BreakBubble();
        play.H.Release();

        Assert.Equal(1, play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == "soap_bubble_pops"));
        Assert.DoesNotContain(HapticEvent.OfPreset(HapticPreset.HeavyImpact), play.H.Haptics.Events);
        play.H.StepUntil(() => !b.Object.ActiveSelf, 1f);
        // Timed from the first pop: had the second contact or break restarted the delay, the
        // bubble would vanish too late.
        Assert.InRange(play.H.Time.Time - popped, Bubble.DisableDelay - Frame, Bubble.DisableDelay + 2 * Frame);
        Assert.False(level.isDone);
        Assert.Empty(play.Successes);
        // Exactly the chosen bubble is broken, which also shows that the claw brushed no other on
        // its way.
        Assert.All(level.bubbles, o => Assert.Equal(o == b, o.isBroken));
    }
}
