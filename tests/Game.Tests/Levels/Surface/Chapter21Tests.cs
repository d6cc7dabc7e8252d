/*
 * Plays level 21, where lotion is rubbed over the hands. The surface works in restore mode, so its
 * erased fraction starts at 1 for bare hands and falls towards 0 as lotion covers them. Judging
 * starts after PrepareDelay, when isCalculate turns true and the surface is reset to bare. Once
 * the bare share is at or under DoneThreshold the rest is covered, the tube returns to its rest
 * position, and after DoneDelay the hands are swapped and the win is reported.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Interface;
using Engine.Surfaces;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter21Tests
{
    private const int Level = 21;

    /// <summary>The hands' box on the towel, canvas pixels from the centre.</summary>
    private static readonly Vector2 HandsCenter = new(0, 30);
    /// <summary>
    /// With the centre at (0, 30) this spans x from -410 to 410 and y from -290 to 350.
    /// </summary>
    private static readonly Vector2 HandsSize = new(820, 640);

    [Fact]
    public void Lotion_rubbed_over_both_hands_wins_with_the_happy_hands_and_the_tube_put_back()
    {
        using var play = LevelPlay.Start(Level);
        var level = play.Controller<Chapter21>();
        var surface = level.lotionApplyManager!;
        var tube = level.lotionTube!;
        Assert.Equal(ScratchMode.Restore, surface.Mode);
        Assert.Equal(1f, surface.ErasedFraction);
        Assert.False(level.isCalculate);
        // Has to pass before any rubbing, since covering done earlier is wiped by the preparation.
        play.H.StepSeconds(Chapter21.PrepareDelay);
        Assert.True(level.isCalculate);
        Assert.Equal(1f, surface.ErasedFraction);

        // The tube's nozzle goes under the finger wherever it presses.
        var at = HandsCenter + new Vector2(-300, 200);
        play.H.Press(at);
        // The canvas position of the tube's pivot, found from its centre: a pivot of (0, 1) would
        // lie half a width to the left and half a height up.
        var nozzle = play.H.CenterOf(tube.Object) + (tube.Pivot - new Vector2(0.5f)) * tube.Size;
        Assert.True(Vector2.Distance(at, nozzle) < 1f, $"nozzle at {nozzle}");
        Assert.Equal(1, play.H.Audio.Count(AudioEventKind.Play, "lotion_apply"));
        play.H.Release();

        SurfaceStrokes.Scrub(play.H, HandsCenter, HandsSize, rowGap: 80, framesPerRow: 10, release: false, stopWhen: () => level.isDone);
        Assert.True(level.isDone, $"bare {surface.ErasedFraction}");
        double doneAt = play.H.Time.TimePrecise;
        // The last bare remainder is covered at once, so the fraction is exactly 0 and not merely
        // under the threshold.
        Assert.Equal(0f, surface.ErasedFraction);
        Assert.Equal(1, play.H.Audio.Count(AudioEventKind.OneShot, AudioManager.Instance!.twinkles[0]!.Name));
        // Once done the tube no longer follows: it rides back to its place.
        play.H.MoveTo(new Vector2(-300, 500), 5);
        play.H.Release();
        play.H.StepSeconds(Chapter21.TubeReturnDuration);
        Assert.Equal(Chapter21.TubeRestPosition, tube.AnchoredPosition);

        // The tube is back before DoneDelay has run out, so the first hands must still be showing
        // here.
        Assert.True(level.hands[0]!.ActiveSelf);
        Assert.False(level.hands[1]!.ActiveSelf);
        play.H.StepUntil(() => play.Successes.Count > 0, 3);
        var report = Assert.Single(play.Successes);
        Assert.Equal(Level, report.ChapterID);
        Assert.InRange(report.Time - doneAt, Chapter21.DoneDelay - 1e-4, Chapter21.DoneDelay + Harness.FrameTime + 1e-4);
        Assert.False(level.hands[0]!.ActiveSelf);
        Assert.True(level.hands[1]!.ActiveSelf);

        play.H.Tap(HandsCenter);
        play.H.StepSeconds(3);
        Assert.Single(play.Successes);
        Assert.Empty(play.Replays);
    }

    [Fact]
    public void A_surface_covered_before_it_is_prepared_is_not_judged()
    {
        using var play = LevelPlay.Start(Level);
        var level = play.Controller<Chapter21>();
        var surface = level.lotionApplyManager!;
        // Covered all over before the tenth of a second is up: nothing, and the preparation clears it again.
        surface.RestoreAll();
        Assert.Equal(0f, surface.ErasedFraction);
        // The fraction of 0 would satisfy the threshold on this frame; isCalculate being false is
        // what holds the result back.
        play.H.Step();
        Assert.False(level.isDone);
        play.H.StepSeconds(Chapter21.PrepareDelay);
        Assert.True(level.isCalculate);
        Assert.Equal(1f, surface.ErasedFraction);
        play.H.StepSeconds(2);
        Assert.False(level.isDone);
        Assert.Empty(play.Successes);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_hands_count_as_done_at_one_percent_bare_or_less(bool justBelow)
    {
        using var play = LevelPlay.Start(Level);
        var level = play.Controller<Chapter21>();
        var surface = level.lotionApplyManager!;
        play.H.StepSeconds(Chapter21.PrepareDelay);
        float share = SurfaceStrokes.SetErased(surface, Chapter21.DoneThreshold, justBelow);
        bool expected = share <= Chapter21.DoneThreshold;
        // The threshold itself counts as done, so in the false case the share must lie strictly
        // above it. This assertion proves that before the level is judged.
        Assert.Equal(justBelow, expected);
        play.H.Step();
        Assert.Equal(expected, level.isDone);
    }
}
