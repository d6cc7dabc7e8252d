/*
 * Plays the pen level in its two stages: each pen is tapped and sharpened in turn, then the pens
 * appear in the box and are dragged into order. Routine is the full time one pen keeps the level
 * busy, and the tests wait by it because taps made during that time are dropped. Sound and haptic
 * events recorded by the harness show how often the sharpener ran. The last test replays the level
 * partway through a run to check that the buzz does not outlive it.
 */
using Engine;
using Engine.Interface;
using Game;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter41Tests
{
    private const int Level = 41;
    /// <summary>
    /// In, sharpen, out: the pen's entry and exit take the same time, hence the factor of two.
    /// </summary>
    private const float Routine = ClickablePen.InOutTime * 2 + ClickablePen.SharpenTime;

    private static int Pulses(LevelPlay play) =>
        play.H.Haptics.Events.Count(e => e.Kind == HapticEventKind.Preset && e.Preset == HapticPreset.HeavyImpact);

    /// <summary>
    /// Taps one pen at a time and waits out its routine. The extra 0.1 second leaves room for waits
    /// that end a frame late, as a tap that came too early would leave its pen blunt.
    /// </summary>
    private static void SharpenAll(LevelPlay play)
    {
        foreach (var pen in new[] { 1, 2, 3 })
        {
            play.H.Tap(play.CenterOf($"Pen{pen}"));
            play.H.StepSeconds(Routine + 0.1f);
        }
    }

    [Fact]
    public void Sharpening_every_pen_then_ordering_them_wins_a_twentieth_of_a_second_after_the_drop_and_once()
    {
        using var play = LevelPlay.Start(Level);
        var level = play.Controller<Chapter41>();
        Assert.All(level.insidePens, p => Assert.False(p.ActiveSelf));
        Assert.NotEqual(123, DraggableItem.OrderNumber(level.pensBox));
        Assert.NotEqual(321, DraggableItem.OrderNumber(level.pensBox));

        // Before the pens are sharpened the box holds nothing to drag.
        play.H.Drag(play.CenterOf("Pen1"), play.CenterOf("Pen3"));
        // Lets any sharpening begun by the press on Pen1 finish, so the taps that follow are not
        // lost.
        play.H.StepSeconds(Routine + 0.1f);
        Assert.Equal(0, play.H.Audio.Count(AudioEventKind.OneShot, "book_knocks"));

        SharpenAll(play);
        Assert.All(level.pens, p => Assert.True(p.IsSharpened));
        // The draggable pens in the box replace the outside ones only once all three are sharp.
        Assert.All(level.insidePens, p => Assert.True(p.ActiveSelf));
        Assert.All(level.outsidePens, p => Assert.False(p.ActiveSelf));
        Assert.Empty(play.Successes);

        var (dropped, drops) = RowSorting.SortRow(play, "PenBox", RowSorting.Digits("123"), RowSorting.ItemId, () =>
        {
            play.H.StepSeconds(0.2f);
            // A wrong order has had 0.2 seconds to be judged, four times the delay of the winning
            // report.
            Assert.Empty(play.Successes);
        });
        play.H.StepUntil(() => play.Successes.Count > 0, 1f);
        var report = Assert.Single(play.Successes);
        Assert.Equal(Level, report.ChapterID);
        Assert.InRange(report.Time - dropped!.Value, 0.05 - 1e-6, 0.05 + Harness.FrameTime + 1e-6);
        Assert.Equal(drops, play.H.Audio.Count(AudioEventKind.OneShot, "book_knocks"));

        level.OnDelayCheckPensOrder();
        play.H.StepSeconds(2.5f);
        Assert.Single(play.Successes);
    }

    [Fact]
    public void One_pen_at_a_time_runs_through_its_sharpening_steps()
    {
        using var play = LevelPlay.Start(Level);
        var level = play.Controller<Chapter41>();
        var first = level.pens[0];
        var second = level.pens[1];
        var shake = play.Find("Pen1").GetComponent<Shake>()!;

        // Press and release are split so that the clock is read at the press, from which the
        // routine's times are measured.
        play.H.Press(play.CenterOf("Pen1"));
        double tapped = play.H.Time.TimePrecise;
        play.H.Release();
        Assert.True(level.IsSharpening);
        Assert.Equal("PenIn", first.animator!.CurrentState);

        // The shake is switched on when the pen is fully in, so it marks the start of the
        // sharpening step. The sound and the single pulse belong to the same moment.
        play.H.StepUntil(() => shake.Enabled, 3f);
        Assert.InRange(play.H.Time.TimePrecise - tapped, ClickablePen.InOutTime - 1e-4, ClickablePen.InOutTime + Harness.FrameTime + 1e-4);
        Assert.Equal(1, play.H.Audio.Count(AudioEventKind.Play, "sharpener"));
        Assert.Equal(1, Pulses(play));

        // The pen counts as sharpened before it has come back out, so the level stays busy for
        // another InOutTime.
        play.H.StepUntil(() => first.IsSharpened, 2f);
        Assert.False(shake.Enabled);
        Assert.Equal("PenOut", first.animator.CurrentState);

        // A tap on another pen before the first has settled is lost, not queued.
        play.H.StepSeconds(ClickablePen.InOutTime - 0.1f);
        play.H.Tap(play.CenterOf("Pen2"));
        Assert.False(second.isClicked);
        play.H.StepUntil(() => !level.IsSharpening, 1f);
        // Each of the three waits ends on a frame, so up to a frame late each.
        Assert.InRange(play.H.Time.TimePrecise - tapped, Routine - 1e-4, Routine + 3 * Harness.FrameTime + 1e-4);
        // One sharp pen of three is not enough to fill the box.
        Assert.All(level.insidePens, p => Assert.False(p.ActiveSelf));
        play.H.StepSeconds(0.5f);
        // Half a second after the level became free the second pen is still blunt, so the earlier
        // tap was not kept.
        Assert.Equal("Blunt", second.animator!.CurrentState);

        play.H.Tap(play.CenterOf("Pen2"));
        Assert.True(second.isClicked);
        Assert.True(level.IsSharpening);

        // The sharpened pen takes no second turn.
        play.H.StepSeconds(Routine + 0.1f);
        play.H.Tap(play.CenterOf("Pen1"));
        Assert.False(level.IsSharpening);
        // One pulse for each of the two pens sharpened; the repeated tap on the first added none.
        Assert.Equal(2, Pulses(play));
    }

    [Fact]
    public void With_vibration_off_the_sharpener_is_not_felt()
    {
        using var play = LevelPlay.Start(Level, stored: () => Game.PlayerData.Vibration = 0);
        SharpenAll(play);
        Assert.All(play.Controller<Chapter41>().pens, p => Assert.True(p.IsSharpened));
        Assert.Equal(0, Pulses(play));
        // The sound still plays once for each pen, so the setting silences only the haptics.
        Assert.Equal(3, play.H.Audio.Count(AudioEventKind.Play, "sharpener"));
    }

    [Fact]
    public void Leaving_the_level_while_the_sharpener_runs_stops_its_buzz()
    {
        using var play = LevelPlay.Start(Level);
        play.H.Tap(play.CenterOf("Pen3"));
        // Stops 0.3 seconds into the sharpening step, while the buzz is still playing.
        play.H.StepSeconds(ClickablePen.InOutTime + 0.3f);
        // The channel belongs to the audio manager and not to the level, so the same reference can
        // be checked after the replay.
        var channel = AudioManager.Instance!.SFXS[1];
        Assert.True(channel.IsPlaying);
        Assert.Equal("sharpener", channel.Clip?.Name);

        GameManager.Instance!.OnReplay(Level);
        play.FollowReplay();
        play.H.StepSeconds(1.5f);
        Assert.False(channel.IsPlaying);
        Assert.Empty(play.Successes);
        Assert.False(play.Controller<Chapter41>().IsSharpening);
    }
}
