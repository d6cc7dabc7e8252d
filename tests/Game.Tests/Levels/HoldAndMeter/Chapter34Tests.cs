/*
 * Plays level 34, a billiard shot: holding the cue area charges a meter over three seconds, and a
 * release above that strikes the cue ball. The strike makes the balls meet, which sets isDone, and
 * the report follows after DoneDelay. At rest the cue keeps running a short return to its place,
 * and the end of a return zeroes the charge, so a press made during one loses its first moments.
 * The tests either hold well beyond three seconds or wait that return out first.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Interface;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter34Tests
{
    private static CueController Cue(LevelPlay play) => play.Find("CueArea").GetComponent<CueController>()!;

    /// <summary>Presses the cue area and waits out the resting cue's return, which zeroes the charge as it ends;
    /// from then on the charge is the held time.</summary>
    private static CueController PressAndSettle(LevelPlay play)
    {
        var cue = Cue(play);
        play.H.Press(play.CenterOf("CueArea"));
        Assert.True(cue.isHold);
        // The 0.1 s is slack for whole frames; the wait ends as soon as the return that was
        // running at the press has finished.
        play.H.StepUntil(() => !cue.isPlaying, CueController.ReturnTime + 0.1f);
        return cue;
    }

    [Fact]
    public void A_full_charge_sinks_the_eight_ball_and_reports_level_34_a_second_after_the_balls_meet_once()
    {
        using var play = LevelPlay.Start(34);
        var level = play.Controller<Chapter34>();
        var cue = Cue(play);
        Assert.Equal(CueController.RestPosition, play.Find("Cue").AnchoredPosition);
        Assert.Equal(0f, cue.meterFill!.FillAmount);

        play.H.Press(play.CenterOf("CueArea"));
        play.H.Hold(1.5f);
        Assert.Equal(cue.timer / CueController.ChargeTime, cue.meterFill.FillAmount, 1e-5f);
        // 1.5 s of 3 would fill 0.5, but the return under way at the press may take up to a
        // quarter second off: 1.25 / 3 is about 0.42.
        Assert.InRange(cue.meterFill.FillAmount, 0.3f, 0.55f);
        Assert.Equal(CueController.PulledPosition, play.Find("Cue").AnchoredPosition);
        // Makes 3.5 s in all, which stays above three even after that loss; the fill stops at 1
        // while the charge goes on.
        play.H.Hold(2f);
        Assert.Equal(1f, cue.meterFill.FillAmount);
        play.H.Release();

        // The level is done when the balls meet, so both the strike and the clack have been heard
        // by then.
        play.H.StepUntil(() => level.isDone, 1);
        double hit = play.H.Time.TimePrecise;
        Assert.Equal(1, play.H.Audio.Count(AudioEventKind.OneShot, "cue_hits"));
        Assert.Equal(1, play.H.Audio.Count(AudioEventKind.OneShot, "billiard_clacks"));
        Assert.True(level.ball8Animator!.Enabled);
        Assert.Equal(new Vector2(0, 240), play.Find("CueBall").AnchoredPosition);
        Assert.Equal(0f, cue.timer);

        play.H.StepUntil(() => play.Successes.Count > 0, 2);
        var success = Assert.Single(play.Successes);
        Assert.Equal(34, success.ChapterID);
        // Timed from the meeting of the balls, not from the release or the strike.
        Assert.InRange(success.Time - hit, Chapter34.DoneDelay - 1e-4, Chapter34.DoneDelay + Harness.FrameTime + 1e-4);
        // By the time of the report the eight ball's animation has run to its end, with its
        // position and sprite at their final values.
        Assert.Equal(new Vector2(-350, 600), play.Find("EightBall").AnchoredPosition);
        Assert.Equal("l034_ball8_sunk", play.Find("EightBall").GetComponent<Image>()!.Sprite);
        Assert.Equal(0f, cue.meterFill.FillAmount);

        play.H.StepUntil(() => play.WinScreenShown, 5);
        play.H.StepSeconds(2);
        Assert.Single(play.Successes);
    }

    /// <summary>
    /// The limit itself is not enough: 3.0 misses and 3.01 shoots, so the comparison is strictly
    /// greater.
    /// </summary>
    [Theory]
    [InlineData(2.9f, false)]
    [InlineData(3.0f, false)]
    [InlineData(3.1f, true)]
    [InlineData(3.01f, true)]
    public void Only_a_charge_above_three_seconds_at_release_shoots(float charge, bool shoots)
    {
        using var play = LevelPlay.Start(34);
        var level = play.Controller<Chapter34>();
        var cue = PressAndSettle(play);
        play.H.Hold(0.5f);
        // Written directly because held frames cannot hit 3.0 or 3.01 exactly. The release must
        // judge this value without adding another frame, or the 3.0 row would shoot.
        cue.timer = charge;
        play.H.Release();

        play.H.StepSeconds(1f);
        Assert.Equal(shoots ? 1 : 0, play.H.Audio.Count(AudioEventKind.OneShot, "cue_hits"));
        Assert.Equal(shoots, level.isDone);
        // Hit or miss, the charge and the meter are back at zero, so the next attempt starts
        // empty.
        Assert.Equal(0f, cue.timer);
        Assert.Equal(0f, cue.meterFill!.FillAmount);
        if (!shoots)
        {
            // A miss is retried in place: the cue is back at rest and the balls have not moved.
            Assert.Equal(CueController.RestPosition, play.Find("Cue").AnchoredPosition);
            Assert.Equal(new Vector2(0, -135), play.Find("CueBall").AnchoredPosition);
            Assert.False(level.ball8Animator!.Enabled);
        }
        // With the second above this makes 2.1 s, enough for the strike, the meeting of the balls
        // and the delay before the report.
        play.H.StepSeconds(1.1f);
        Assert.Equal(shoots ? 1 : 0, play.Successes.Count);
    }

    [Fact]
    public void A_missed_shot_can_be_followed_by_a_full_one_and_later_shots_report_nothing_more()
    {
        using var play = LevelPlay.Start(34);
        var cue = Cue(play);
        play.H.Press(play.CenterOf("CueArea"));
        // Two seconds is below the limit, so this shot is a miss that leaves the level open for
        // another try.
        play.H.Hold(2f);
        play.H.Release();
        play.H.StepSeconds(1f);
        Assert.Equal(0, play.H.Audio.Count(AudioEventKind.OneShot, "cue_hits"));
        Assert.Equal(CueController.RestPosition, play.Find("Cue").AnchoredPosition);

        // The first pass wins the level and the second is a full shot afterwards, so the count of
        // strikes follows the loop number.
        for (int shot = 1; shot <= 2; shot++)
        {
            play.H.Press(play.CenterOf("CueArea"));
            play.H.Hold(3.5f);
            play.H.Release();
            play.H.StepSeconds(2f);
            Assert.Equal(shot, play.H.Audio.Count(AudioEventKind.OneShot, "cue_hits"));
        }
        // The balls ran once; the second strike only knocks the cue.
        Assert.Equal(1, play.H.Audio.Count(AudioEventKind.OneShot, "billiard_clacks"));
        Assert.Single(play.Successes);
        Assert.Equal(0f, cue.timer);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_strike_and_the_balls_meeting_give_a_pulse_each_only_with_vibration_on(int vibration, bool felt)
    {
        using var play = LevelPlay.Start(34, stored: () => PlayerData.Vibration = vibration);
        play.H.Press(play.CenterOf("CueArea"));
        play.H.Hold(3.5f);
        play.H.Release();
        play.H.StepSeconds(1f);
        var presets = play.H.Haptics.Events.Where(e => e.Kind == HapticEventKind.Preset).Select(e => e.Preset).ToArray();
        // The order counts: the medium pulse belongs to the strike and the heavy one to the balls
        // meeting. With vibration off the list is empty.
        Assert.Equal(felt ? new HapticPreset?[] { HapticPreset.MediumImpact, HapticPreset.HeavyImpact } : Array.Empty<HapticPreset?>(), presets);
    }

    [Fact]
    public void The_resting_cue_keeps_returning_to_rest_every_quarter_second()
    {
        using var play = LevelPlay.Start(34);
        var cue = Cue(play);
        int returns = 0;
        bool was = cue.isPlaying;
        for (int i = 0; i < Harness.FramesFor(1f); i++)
        {
            play.H.Step();
            // Counts the change from playing to not playing, so a return that lasts many frames
            // counts once, when it ends.
            if (was && !cue.isPlaying) returns++;
            was = cue.isPlaying;
        }
        // Four quarter seconds fit into one second; three is accepted too, since frames between
        // two returns can push the fourth past the end.
        Assert.InRange(returns, 3, 4);
        Assert.Equal(CueController.RestPosition, play.Find("Cue").AnchoredPosition);
    }
}
