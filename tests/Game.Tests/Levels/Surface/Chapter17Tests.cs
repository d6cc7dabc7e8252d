/*
 * Runs the scratch-card tests for levels 17 and 57, which share the Chapter17 controller and
 * differ in the path of their foil. A test either scrubs the foil with a simulated finger or sets
 * the erased share of the surface directly, then reads isDone and the reported successes. Crossing
 * the threshold clears the rest of the foil at once, while the win is reported after DoneDelay.
 * The last test follows the sound as the finger leaves the foil and returns.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Surfaces;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter17Tests
{
    private static int Plays(LevelPlay play, string clip) => play.H.Audio.Count(AudioEventKind.Play, clip);

    [Theory]
    [InlineData(17, "Ticket/Foil")]
    [InlineData(57, "Card/Strip")]
    public void Scratching_the_card_clean_wins_half_a_second_later_and_once(int level, string foil)
    {
        using var play = LevelPlay.Start(level);
        var controller = play.Controller<Chapter17>();
        var surface = play.Find(foil).GetComponent<ScratchCardSurface>()!;
        Assert.Same(surface, controller.scratchManager);
        Assert.Equal(0f, surface.ErasedFraction);
        var size = play.Find(foil).Rect!.Size;

        double doneAt = 0;
        // The top left corner of the foil: half its width to the left of the centre and half its
        // height up, as y grows upwards.
        play.H.Press(play.CenterOf(foil) + new Vector2(-size.X / 2, size.Y / 2));
        // The scratch-card sound starts as the finger comes onto the foil.
        Assert.Equal(1, Plays(play, "scratch_card"));
        // Stops with the finger still down as soon as the level is done, so the clock read next
        // gives the moment the delay starts from.
        SurfaceStrokes.Scrub(play.H, play.CenterOf(foil), size, release: false, stopWhen: () => controller.isDone);
        Assert.True(controller.isDone, $"erased {surface.ErasedFraction}");
        doneAt = play.H.Time.TimePrecise;
        play.H.Release();
        // Past the threshold the rest of the foil goes at once: the whole prize shows.
        Assert.Equal(1f, surface.ErasedFraction);
        // A mask pixel of 0 is fully erased, so this checks the mask itself and not just the
        // reported fraction.
        Assert.All(surface.Mask.Pixels, p => Assert.Equal(0, p));

        play.H.StepUntil(() => play.Successes.Count > 0, 2);
        var report = Assert.Single(play.Successes);
        Assert.Equal(level, report.ChapterID);
        Assert.InRange(report.Time - doneAt, Chapter17.DoneDelay - 1e-4, Chapter17.DoneDelay + Harness.FrameTime + 1e-4);

        // More scratching after the win reports nothing more.
        SurfaceStrokes.Scrub(play.H, play.CenterOf(foil), size);
        play.H.StepSeconds(2);
        Assert.Single(play.Successes);
        Assert.Empty(play.Replays);
    }

    [Theory]
    // level, foil, threshold, share just at or just below it
    [InlineData(17, "Ticket/Foil", 0.95f, false, true)]
    [InlineData(17, "Ticket/Foil", 0.95f, true, false)]
    [InlineData(57, "Card/Strip", 0.95f, false, true)]
    [InlineData(57, "Card/Strip", 0.95f, true, false)]
    public void The_card_counts_as_scratched_from_its_threshold_on(int level, string foil, float threshold, bool justBelow, bool done)
    {
        using var play = LevelPlay.Start(level);
        var controller = play.Controller<ChapterController>();
        var surface = play.Find(foil).GetComponent<ScratchCardSurface>()!;
        // The mask has a finite number of pixels, so the share reached can differ a little from
        // the one asked for. The returned value is the real one, and the next assertion confirms
        // which side of the threshold it is on.
        float share = SurfaceStrokes.SetErased(surface, threshold, justBelow);
        Assert.True(justBelow ? share < threshold : share >= threshold, $"share {share}");

        play.H.Step();
        Assert.Equal(done, controller.isDone);
        // A finished card jumps to 1, while one just short of the threshold keeps exactly the
        // share that was set.
        Assert.Equal(done ? 1f : share, surface.ErasedFraction);
        play.H.StepSeconds(1);
        Assert.Equal(done ? 1 : 0, play.Successes.Count);
    }

    [Fact]
    public void Leaving_the_foil_stops_the_sound_and_coming_back_starts_it_again()
    {
        using var play = LevelPlay.Start(17);
        var foil = play.CenterOf("Ticket/Foil");
        play.H.Press(foil);
        play.H.MoveTo(foil + new Vector2(0, 600), 4); // up onto the ticket's header
        play.H.MoveTo(foil, 4);
        play.H.Release();
        // One start for the press on the foil and one for the return; moving about on the foil
        // adds none.
        Assert.Equal(2, Plays(play, "scratch_card"));
        Assert.False(play.Controller<Chapter17>().isDone);
    }
}
