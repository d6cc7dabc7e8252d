/*
 * Plays level 72 in the test harness and checks that lighting its three candles reports success
 * once. One test uses finger input, carrying the match from candle to candle in a single press;
 * the other calls LightCandle directly to repeat a lighting at an exact moment. Both step a frame
 * after the last candle before they look at play.Successes, and count recorded audio events to
 * tell whether a candle flared again.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter72Tests
{
    // The match's flame relative to the match's centre (its trigger's offset in the template).
    private static readonly Vector2 Flame = new(0, 105);

    private static int Count(LevelPlay play, AudioEventKind kind, string clip) =>
        play.H.Audio.Events.Count(e => e.Kind == kind && e.ClipName == clip);

    [Fact]
    public void Carrying_the_match_to_each_candle_lights_them_and_the_last_one_wins_at_once()
    {
        using var play = LevelPlay.Start(72);
        var level = play.Controller<Chapter72>();
        Assert.All(level.candles, c => Assert.False(c.isLighted));

        play.H.Tap(play.CenterOf("MatchesBox"));
        play.H.Step();
        Assert.Equal(1, Count(play, AudioEventKind.OneShot, "lighting_match"));
        Assert.Contains(play.H.Haptics.Events, e => e.Kind == HapticEventKind.Preset && e.Preset == HapticPreset.MediumImpact);

        var grab = play.CenterOf("Match");
        play.H.Press(grab);
        double lastLit = -1;
        foreach (var name in new[] { "Candle3", "Candle2", "Candle1" })
        {
            var candle = play.Find(name).GetComponent<Candle>()!;
            // The match moves with the finger, so the finger travels as far as the match's centre
            // has to. That centre must end at the candle's centre + 60 - 105, which is 45 below
            // it, to put the flame 60 above it.
            var from = grab;
            // Over the candle's wick, from above so no other candle is brushed on the way.
            var to = grab + play.CenterOf(name) + new Vector2(0, 60) - Flame - play.CenterOf("Match");
            play.H.MoveTo(from + new Vector2(0, 500), 15);
            var finger = from + new Vector2(0, 500);
            // Stops on the frame the candle lights, so lastLit holds that frame's time and the
            // next leg starts from where the finger really is.
            for (int i = 1; i <= 20 && !candle.isLighted; i++)
            {
                finger = Vector2.Lerp(from + new Vector2(0, 500), to, i / 20f);
                play.H.MoveTo(finger, 1);
                if (candle.isLighted) lastLit = play.H.Time.TimePrecise;
            }
            Assert.True(candle.isLighted);
            grab = finger;
        }
        play.H.Release();
        play.H.Step();
        var success = Assert.Single(play.Successes);
        Assert.Equal(72, success.ChapterID);
        // The win may come in the frame of the last lighting or one frame later; 1e-4 absorbs
        // rounding.
        Assert.InRange(success.Time - lastLit, -1e-4, Harness.FrameTime + 1e-4);
        Assert.Equal(3, Count(play, AudioEventKind.Play, "lighter_lights_up"));
        Assert.Contains(play.H.Audio.Events, e => e.Kind == AudioEventKind.Stop);
        play.H.StepSeconds(2.5f);
        Assert.Single(play.Successes);
    }

    [Fact]
    public void A_candle_lit_twice_keeps_its_lit_size_and_a_touch_after_the_win_reports_and_sounds_nothing_more()
    {
        using var play = LevelPlay.Start(72);
        var level = play.Controller<Chapter72>();
        var first = level.candles[0];
        var rect = first.Object.Rect!;
        first.LightCandle();
        var lit = rect.Size;
        first.LightCandle();
        Assert.Equal(lit, rect.Size);
        // LitScale has been applied to 114 x 343 once; a second scaling would have squared it.
        Assert.Equal(new Vector2(114, 343) * Candle.LitScale, lit);
        Assert.False(level.isDone);

        level.candles[1].LightCandle();
        level.candles[2].LightCandle();
        play.H.Step();
        Assert.Single(play.Successes);
        // Baseline taken after the win, so the comparison below shows that the extra lighting adds
        // no flare sound.
        int flares = Count(play, AudioEventKind.Play, "lighter_lights_up");
        level.candles[2].LightCandle();
        play.H.StepSeconds(2.5f);
        Assert.Single(play.Successes);
        Assert.Equal(flares, Count(play, AudioEventKind.Play, "lighter_lights_up"));
    }
}
