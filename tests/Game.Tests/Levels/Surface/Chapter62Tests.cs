/*
 * Tests the Chapter62 levels, where a spray can clears rust from a ScratchCardSurface and the win
 * needs Chapter62.SprayedThreshold, stricter than a plain scratch card. One test scrubs the rust
 * off and times the report, one sets the share just below and at the threshold, and one follows
 * the looping sound and the can through two touches. The delay before the report is taken from
 * Chapter17.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Surfaces;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter62Tests
{
    /// <summary>
    /// Counts the starts logged since the level began, not the voices sounding now, so the number
    /// only grows.
    /// </summary>
    private static int SprayStarts(LevelPlay play) => play.H.Audio.Count(AudioEventKind.Play, "rust_spray_loop");

    [Theory]
    [InlineData(62, "Bike")]
    [InlineData(77, "Gate")]
    public void Spraying_off_every_speck_wins_half_a_second_later_and_once(int level, string holder)
    {
        using var play = LevelPlay.Start(level);
        var controller = play.Controller<Chapter62>();
        var cover = play.Find(holder + "/Rust");
        var surface = cover.GetComponent<ScratchCardSurface>()!;
        Assert.Same(surface, controller.scratchManager);
        var center = play.CenterOf(holder + "/Rust");
        var size = cover.Rect!.Size;

        // Rows 80 apart are rubbed in one touch that ends as soon as the level is done, which
        // keeps doneAt on the deciding frame.
        SurfaceStrokes.Scrub(play.H, center, size, rowGap: 80, framesPerRow: 10, release: false, stopWhen: () => controller.isDone);
        Assert.True(controller.isDone, $"erased {surface.ErasedFraction}");
        Assert.True(surface.ErasedFraction >= Chapter62.SprayedThreshold);
        double doneAt = play.H.Time.TimePrecise;
        play.H.Release();

        play.H.StepUntil(() => play.Successes.Count > 0, 2);
        var report = Assert.Single(play.Successes);
        Assert.Equal(level, report.ChapterID);
        Assert.InRange(report.Time - doneAt, Chapter17.DoneDelay - 1e-4, Chapter17.DoneDelay + Harness.FrameTime + 1e-4);
        // A touch after the win must not schedule another report, so two more seconds pass before
        // the count is checked again.
        play.H.Tap(center);
        play.H.StepSeconds(2);
        Assert.Single(play.Successes);
        Assert.Empty(play.Replays);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Only_99_point_9_percent_counts_as_clean(bool justBelow, bool done)
    {
        using var play = LevelPlay.Start(62);
        var controller = play.Controller<Chapter62>();
        var surface = play.Find("Bike/Rust").GetComponent<ScratchCardSurface>()!;
        float share = SurfaceStrokes.SetErased(surface, Chapter62.SprayedThreshold, justBelow);
        // Well past the 95 % of a plain scratch card either way.
        Assert.True(share > 0.99f);
        // The share was changed behind the controller's back, so it needs a frame to notice it.
        play.H.Step();
        Assert.Equal(done, controller.isDone);
        play.H.StepSeconds(1);
        Assert.Equal(done ? 1 : 0, play.Successes.Count);
    }

    [Fact]
    public void The_spray_hisses_once_a_touch_and_stops_with_the_can_when_the_finger_lifts()
    {
        using var play = LevelPlay.Start(62);
        var controller = play.Controller<Chapter62>();
        var can = play.Find("Spray");
        // Off the bike: the spray still hisses, the rust prop stays silent for level 62.
        var away = new Vector2(0, 600);

        play.H.Press(away);
        Assert.True(can.ActiveInHierarchy);
        Assert.True(controller.isPlayingSFX);
        // Moving with the finger down must not restart the loop, so the count stays at one over
        // these five frames.
        play.H.MoveTo(away + new Vector2(100, 0), 5);
        Assert.Equal(1, SprayStarts(play));
        play.H.Release();
        play.H.Step();
        Assert.False(can.ActiveInHierarchy);
        Assert.False(controller.isPlayingSFX);
        // The event count cannot show that a loop ended, so the voices themselves are searched; a
        // voice may have no clip, hence the null check.
        Assert.DoesNotContain(play.H.Audio.Voices, v => v.IsPlaying && v.Clip?.Name == "rust_spray_loop");

        play.H.Press(away);
        play.H.Release();
        // The count spans both touches: one start from the first and one from this.
        Assert.Equal(2, SprayStarts(play));
    }
}
