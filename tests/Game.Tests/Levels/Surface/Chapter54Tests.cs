/*
 * Plays four levels driven by Chapter54, rubbing a ScratchCardSurface with simulated finger
 * strokes. The first test follows a whole run: wiring, the tool under the finger, the rubbing
 * sound, the time of the win report and the absence of a second one. The second skips the rubbing
 * and sets the erased share on either side of Chapter17.DoneThreshold, so it tests the decision
 * alone. Both tell two moments apart: controller.isDone turns true first, and the report reaches
 * play.Successes after a delay.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Surfaces;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter54Tests
{
    [Theory]
    // level, cover, tool, rubbing sound
    [InlineData(54, "Window/Fog", "Squeegee", "squeaking")]
    [InlineData(50, "Lawn/Grass", "Mower", "grass_cutter_loop")]
    [InlineData(78, "Garden/Weeds", "Strimmer", "grass_cutter_loop")]
    [InlineData(86, "Pen/Wool", "Clipper", "clipper")]
    public void Working_the_whole_surface_wins_half_a_second_later_with_the_tool_under_the_finger(int level, string cover, string tool, string sound)
    {
        using var play = LevelPlay.Start(level);
        var controller = play.Controller<Chapter54>();
        var surface = play.Find(cover).GetComponent<ScratchCardSurface>()!;
        var sweeper = play.Find(tool);
        Assert.Same(surface, controller.scratchManager);
        Assert.Same(sweeper.Rect, controller.sweeper);
        Assert.False(sweeper.ActiveInHierarchy);
        Assert.Equal(0f, surface.ErasedFraction);

        var center = play.CenterOf(cover);
        var size = play.Find(cover).Rect!.Size;
        play.H.Press(center);
        // The tool's pivot sits under the finger while it is down.
        Assert.True(sweeper.ActiveInHierarchy);
        // CenterOf gives the middle of the tool's rectangle, so the way to the pivot is added
        // before comparing with the finger.
        Assert.True(Vector2.Distance(center, play.H.CenterOf(sweeper) + PivotOffset(sweeper)) < 1f);
        Assert.Equal(1, play.H.Audio.Count(AudioEventKind.Play, sound));
        play.H.Release();
        play.H.Step();
        Assert.False(sweeper.ActiveInHierarchy);

        // The scrub tests isDone before each move and leaves the finger down, so the clock read
        // below still shows the frame in which the level was decided.
        SurfaceStrokes.Scrub(play.H, center, size, rowGap: 100, framesPerRow: 8, release: false, stopWhen: () => controller.isDone);
        Assert.True(controller.isDone, $"erased {surface.ErasedFraction}");
        double doneAt = play.H.Time.TimePrecise;
        // The share reads exactly 1 here although the threshold is lower, so a done surface counts
        // as wholly erased even if the stroke stopped early.
        Assert.Equal(1f, surface.ErasedFraction);
        play.H.Release();

        play.H.StepUntil(() => play.Successes.Count > 0, 2);
        var report = Assert.Single(play.Successes);
        Assert.Equal(level, report.ChapterID);
        // The report may come up to one frame after the delay, and 1e-4 absorbs rounding in the
        // times.
        Assert.InRange(report.Time - doneAt, Chapter17.DoneDelay - 1e-4, Chapter17.DoneDelay + Harness.FrameTime + 1e-4);

        // The tool still follows a finger after the win, and nothing more is reported.
        play.H.Press(center);
        Assert.True(sweeper.ActiveInHierarchy);
        play.H.Release();
        play.H.StepSeconds(2);
        Assert.Single(play.Successes);
        Assert.Empty(play.Replays);
    }

    /// <summary>From the rectangle's centre to its pivot, in canvas pixels.</summary>
    private static Vector2 PivotOffset(SceneObject o)
    {
        var r = o.Rect!;
        // A pivot is a fraction of the size with 0.5 as the middle: pivot (0.5, 0) on a 100 by 200
        // tool gives (0, -100).
        return (r.Pivot - new Vector2(0.5f)) * r.Size;
    }

    [Theory]
    [InlineData(54, "Window/Fog", false, true)]
    [InlineData(54, "Window/Fog", true, false)]
    [InlineData(86, "Pen/Wool", false, true)]
    [InlineData(86, "Pen/Wool", true, false)]
    public void The_surface_counts_as_done_from_95_percent_on(int level, string cover, bool justBelow, bool done)
    {
        using var play = LevelPlay.Start(level);
        var controller = play.Controller<Chapter54>();
        var surface = play.Find(cover).GetComponent<ScratchCardSurface>()!;
        float share = SurfaceStrokes.SetErased(surface, Chapter17.DoneThreshold, justBelow);
        // Checks the share really reached, so that a wrong isDone below cannot come from a cover
        // set on the wrong side.
        Assert.True(justBelow ? share < Chapter17.DoneThreshold : share >= Chapter17.DoneThreshold, $"share {share}");
        play.H.Step();
        Assert.Equal(done, controller.isDone);
        play.H.StepSeconds(1);
        Assert.Equal(done ? 1 : 0, play.Successes.Count);
    }
}
