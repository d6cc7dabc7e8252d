/*
 * Plays chapter 8 in a simulated run and checks that dragging the charger to the outlet charges
 * the phone and wins. PlugIn drives the drag and returns the game time of the contact, from which
 * the tests measure what follows: the seat one second on, then five seconds of charge up to a
 * single success. Charger and level keep separate isCharging flags, the charger's turning true at
 * the contact and the level's at the seat. The other tests cover a charger kept away from the
 * outlet and a run with vibration off.
 */
using System.Numerics;
using Engine;
using Engine.Interface;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter8Tests
{
    private const float Frame = 1f / 60f;

    private static int OneShots(LevelPlay play, string clip) =>
        play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == clip);

    /// <summary>Slides the charger along the floor to the outlet; returns the time of the socket contact.</summary>
    private static double PlugIn(LevelPlay play, Charger charger)
    {
        var from = play.CenterOf("Charger");
        play.H.Press(from);
        // Negative means no contact yet: it keeps the loop going and lets the assertion after the
        // release catch a drag that never arrived.
        double contact = -1;
        for (int i = 1; i <= 30 && contact < 0; i++)
        {
            // Twelve units a step, with the flag read after each one, so the contact time is exact
            // to a step.
            play.H.MoveTo(from + new Vector2(360f * i / 30, 0), 1);
            if (charger.isCharging) contact = play.H.Time.Time;
        }
        play.H.Release();
        Assert.True(contact >= 0, "the charger never reached the socket");
        return contact;
    }

    [Fact]
    public void Sliding_the_charger_into_the_outlet_seats_it_charges_for_five_seconds_and_wins_once()
    {
        using var play = LevelPlay.Start(8);
        var level = play.Controller<Chapter8>();
        var charger = play.Find("Charger").GetComponent<Charger>()!;
        var bar = level.batteryCharging!;
        Assert.False(charger.isCharging);
        Assert.True(level.batteryWarning!.Object.ActiveInHierarchy);
        Assert.False(level.batteryChargingGO!.ActiveInHierarchy);

        double contact = PlugIn(play, charger);
        Assert.False(charger.normalChargerDrag!.Interactable);
        Assert.False(level.isCharging);

        // The plugged picture a tenth of a second after the contact, the seat a second after it.
        play.H.StepSeconds(0.12f);
        Assert.False(charger.normalCharger!.Enabled);
        Assert.True(charger.plugedInCharger!.ActiveSelf);
        play.H.StepUntil(() => level.isCharging, 2f);
        double charging = play.H.Time.Time;
        // The state is only seen between frames, hence the slack: 0.983 to 1.033 s passes.
        Assert.InRange(charging - contact, 1f - Frame, 1f + 2 * Frame);
        Assert.Equal(Charger.Seat, charger.charger!.AnchoredPosition);
        Assert.Equal(1, OneShots(play, "phone_charged_in"));
        Assert.Contains(HapticEvent.OfLoad("l008_charged_in"), play.H.Haptics.Events);
        Assert.False(level.batteryWarning.Object.ActiveSelf);
        Assert.True(level.batteryChargingGO.ActiveInHierarchy);

        // The bar never looks empty, and fills with the charge.
        float lowest = 1f;
        play.H.StepUntil(() =>
        {
            // The condition doubles as a sampler that runs while the frames step; values from
            // after the level is done are left out.
            if (!level.isDone) lowest = MathF.Min(lowest, bar.FillAmount);
            return play.Successes.Count > 0;
        }, 6f);
        Assert.True(lowest >= Chapter8.MinFill, $"fill went down to {lowest}");
        var success = Assert.Single(play.Successes);
        Assert.Equal(8, success.ChapterID);
        Assert.InRange(success.Time - charging, 5f - 2 * Frame, 5f + 2 * Frame);
        Assert.Equal(1, OneShots(play, "phone_full_charged"));
        Assert.Equal(HapticEvent.OfPlay("l008_full_charged", loop: false), play.H.Haptics.Events[^1]);
        Assert.True(level.shake!.Enabled);

        play.H.StepSeconds(2.5f);
        // The shake that started with the full charge has to end by itself within these 2.5 s.
        Assert.False(level.shake.Enabled);
        Assert.Single(play.Successes);
        Assert.Equal(1f, bar.FillAmount);
        Assert.True(play.WinScreenShown);
        Assert.Equal(1, OneShots(play, "phone_full_charged"));
    }

    [Fact]
    public void The_loose_charger_keeps_to_the_floor_and_does_not_charge_away_from_the_outlet()
    {
        using var play = LevelPlay.Start(8);
        var charger = play.Find("Charger").GetComponent<Charger>()!;
        var rect = charger.charger!;
        var from = play.CenterOf("Charger");

        // Up is clamped; down and sideways are free.
        play.H.Press(from);
        play.H.MoveTo(from + new Vector2(-60, 500), 10);
        play.H.Step();
        Assert.Equal(Charger.MaxY, rect.AnchoredPosition.Y);
        play.H.MoveTo(from + new Vector2(-60, -80), 10);
        play.H.Step();
        // Following the finger to 80 below the press point shows that the clamped pull of 500
        // upwards left no offset behind.
        Assert.InRange(rect.AnchoredPosition.Y, -871f, -869f);
        play.H.Release();
        // Three times the delay from contact to seat, so a contact made by mistake would have
        // shown.
        play.H.StepSeconds(3f);
        Assert.False(charger.isCharging);
        Assert.Empty(play.Successes);
    }

    [Fact]
    public void With_vibration_off_no_clip_plays_and_the_timing_stays()
    {
        using var play = LevelPlay.Start(8, stored: () => Game.PlayerData.Vibration = 0);
        var level = play.Controller<Chapter8>();
        var charger = play.Find("Charger").GetComponent<Charger>()!;
        double contact = PlugIn(play, charger);
        play.H.StepUntil(() => play.Successes.Count > 0, 8f);
        // One second to the seat plus five of charging, the same as with vibration on.
        Assert.InRange(play.Successes[0].Time - contact, 6f - Frame, 6f + 3 * Frame);
        // Empty also rules out the load of the charging clip, which the winning run does record.
        Assert.Empty(play.H.Haptics.Events);
        Assert.True(level.isDone);
    }
}
