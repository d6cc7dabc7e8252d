/*
 * Plays level 9, where tapping a fuse starts a burn of about four seconds, after which the rocket
 * climbs for one second and bursts into the win. The Firework on the fuse holds the burn and the
 * climb, while the Chapter9 controller holds isDone and the burst effect. The tests sample this
 * timeline with steps that add up, so changing one wait shifts the later checks. The last test
 * rebuilds the level in the middle of the climb.
 */
using Engine;
using Engine.Interface;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter9Tests
{
    /// <summary>
    /// The kind matters as well as the clip: the fuse is recorded as Play and later Stop, the
    /// explosion as OneShot.
    /// </summary>
    private static int Count(LevelPlay play, AudioEventKind kind, string clip) =>
        play.H.Audio.Events.Count(e => e.Kind == kind && e.ClipName == clip);

    private static int Pulses(LevelPlay play, HapticPreset preset) =>
        play.H.Haptics.Events.Count(e => e.Kind == HapticEventKind.Preset && e.Preset == preset);

    [Fact]
    public void The_lit_fuse_burns_four_seconds_the_rocket_climbs_one_and_bursts_into_the_win()
    {
        using var play = LevelPlay.Start(9);
        var level = play.Controller<Chapter9>();
        var firework = play.Find("Rocket/Fuse").GetComponent<Firework>()!;
        var spark = firework.fireImage!;
        var fuse = firework.fireLine!;
        var rocket = firework.firework!;
        // Kept to show that the rocket stays put while the fuse burns and rises only afterwards.
        var pad = rocket.AnchoredPosition;
        Assert.False(spark.Object.ActiveSelf);
        Assert.Equal(3, fuse.PositionCount);

        play.H.Press(play.CenterOf("Rocket/Fuse"));
        double lit = play.H.Time.TimePrecise;
        play.H.Release();
        Assert.True(spark.Object.ActiveSelf);
        Assert.Equal(1, Count(play, AudioEventKind.Play, "firework_fuze_lights"));

        // A second tap on the burning fuse changes nothing.
        play.H.StepSeconds(0.3f);
        play.H.Tap(play.CenterOf("Rocket/Fuse"));
        Assert.Equal(1, Count(play, AudioEventKind.Play, "firework_fuze_lights"));
        Assert.Equal("l009_spark0", spark.Sprite);
        Assert.Equal(3, fuse.PositionCount);

        // The wait and the second tap have used about 0.35 seconds, so this lands about 1.5
        // seconds after lighting. The later samples fall at about 3 and 4.2 seconds.
        play.H.StepSeconds(1.5f - 0.35f);
        Assert.Equal("l009_spark1", spark.Sprite);
        Assert.Equal(firework.firePositions[0]!.AnchoredPosition, spark.Rect!.AnchoredPosition);
        // The line loses a point at each stage, going from 3 to 2, 1 and finally 0, when it is
        // also switched off.
        Assert.Equal(2, fuse.PositionCount);

        play.H.StepSeconds(1.5f);
        Assert.Equal("l009_spark2", spark.Sprite);
        Assert.Equal(firework.firePositions[1]!.AnchoredPosition, spark.Rect.AnchoredPosition);
        Assert.Equal(1, fuse.PositionCount);
        Assert.Equal(pad, rocket.AnchoredPosition);

        play.H.StepSeconds(1.2f);
        Assert.True(firework.isFired);
        Assert.Equal(0, fuse.PositionCount);
        Assert.False(fuse.Enabled);
        // About 0.2 seconds into the climb the rocket has left the pad, but the win must still be
        // missing.
        Assert.True(rocket.AnchoredPosition.Y > pad.Y);
        Assert.Empty(play.Successes);
        Assert.False(level.isDone);

        play.H.StepUntil(() => play.Successes.Count > 0, 1.5f);
        var success = play.Successes[0];
        Assert.Equal(9, success.ChapterID);
        // Four seconds of burn and one of climb, counted from the press. Each phase can overrun to
        // the next frame, hence two frames of slack.
        Assert.InRange(success.Time - lit, 5f - 1e-4, 5f + 2 * Harness.FrameTime + 1e-4);
        Assert.True(level.isDone);
        Assert.Equal(Firework.RiseTo, rocket.AnchoredPosition);
        Assert.True(level.fireworkVFX!.IsPlaying);
        Assert.Equal(1, Count(play, AudioEventKind.OneShot, "firework_explosions"));
        Assert.Equal(1, Pulses(play, HapticPreset.HeavyImpact));
        // The fuse's hiss ends with the bang.
        Assert.True(play.H.Audio.Events.Last(e => e.ClipName == "firework_fuze_lights").Kind == AudioEventKind.Stop);

        play.H.StepUntil(() => play.WinScreenShown, 3f);
        // Gives a repeated burst or report time to appear after the win screen.
        play.H.StepSeconds(2f);
        Assert.Single(play.Successes);
        Assert.Equal(1, Count(play, AudioEventKind.OneShot, "firework_explosions"));
    }

    [Fact]
    public void Nothing_happens_until_the_fuse_is_tapped_and_the_bang_is_not_felt_with_vibration_off()
    {
        using var play = LevelPlay.Start(9, stored: () => PlayerData.Vibration = 0);
        var firework = play.Find("Rocket/Fuse").GetComponent<Firework>()!;
        // A tap on the rocket itself is not a tap on the fuse.
        play.H.Tap(play.CenterOf("Rocket") + new System.Numerics.Vector2(0f, 150f));
        // Longer than the whole five-second sequence, so a fuse lit by mistake would have reported
        // by now.
        play.H.StepSeconds(6f);
        Assert.False(firework.isTriggeredFire);
        Assert.Equal(0f, firework.timer);
        Assert.Empty(play.Successes);

        play.H.Tap(play.CenterOf("Rocket/Fuse"));
        // The win must still come with vibration off; only the pulse is held back.
        play.H.StepUntil(() => play.Successes.Count > 0, 6f);
        Assert.Equal(0, Pulses(play, HapticPreset.HeavyImpact));
        Assert.Empty(play.H.Haptics.Events);
    }

    [Fact]
    public void A_level_rebuilt_while_the_rocket_climbs_never_reports()
    {
        using var play = LevelPlay.Start(9);
        play.H.Tap(play.CenterOf("Rocket/Fuse"));
        // Falls between the end of the burn at 4 seconds and the burst at 5, so the rocket is in
        // the air when the level is replaced.
        play.H.StepSeconds(4.5f);
        Assert.True(play.Find("Rocket/Fuse").GetComponent<Firework>()!.isFired);

        play.Manager.OnReplay(9);
        // Has to come before the lookups below, which are meant to find the rebuilt level with its
        // flags unset.
        play.FollowReplay();
        // The old climb had about half a second left, so a report surviving the rebuild would show
        // up within this wait.
        play.H.StepSeconds(3f);
        Assert.Empty(play.Successes);
        Assert.False(play.Controller<Chapter9>().isDone);
        Assert.False(play.Find("Rocket/Fuse").GetComponent<Firework>()!.isTriggeredFire);
    }
}
