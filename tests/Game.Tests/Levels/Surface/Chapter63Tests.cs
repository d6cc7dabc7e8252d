/*
 * Tests the Chapter63 levels, whose surface runs in ScratchMode.Restore: ErasedFraction starts at
 * 1 and the work brings it down to 0. Each test first lets Chapter63.PrepareDelay pass, after
 * which the controller has isCalculate set and judges the surface. The tests then cover the win
 * with the cutter back at rest, the face that changes for chapter 97 only, and the trimmer's
 * animation.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Interface;
using Engine.Surfaces;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter63Tests
{
    [Theory]
    // level, holder, cutter, box to work (centre, size), the sound of the work (null: none of its own)
    [InlineData(63, "Garden", "Trimmer", 0f, 12f, 840f, 600f, "scissors")]
    [InlineData(79, "Lawn", "Shovel", 0f, -80f, 520f, 300f, "iron_shovel_loop")]
    [InlineData(97, "Portrait", "Trimmer", 0f, -150f, 500f, 520f, "scratch_card")]
    public void Working_the_surface_back_wins_a_second_later_with_the_cutter_put_back(
        int level, string holder, string cutterName, float cx, float cy, float w, float h, string sound)
    {
        using var play = LevelPlay.Start(level);
        var controller = play.Controller<Chapter63>();
        var surface = play.Find(holder + "/Work").GetComponent<ScratchCardSurface>()!;
        var cutter = play.Find(cutterName).Rect!;
        Assert.Same(surface, controller.squareCutterManager);
        Assert.Same(cutter, controller.cutter);
        Assert.Equal(ScratchMode.Restore, surface.Mode);
        // Working the surface before this delay is over would test a level that is not yet
        // judging; isCalculate confirms that it is.
        play.H.StepSeconds(Chapter63.PrepareDelay);
        Assert.True(controller.isCalculate);
        Assert.Equal(1f, surface.ErasedFraction);

        var center = new Vector2(cx, cy);
        play.H.Press(center);
        // The pivot, not the middle, belongs under the finger, so its offset from the centre is
        // added: (pivot - 0.5) times the size.
        Assert.True(Vector2.Distance(center, play.H.CenterOf(cutter.Object) + (cutter.Pivot - new Vector2(0.5f)) * cutter.Size) < 1f);
        Assert.Equal(1, play.H.Audio.Count(AudioEventKind.Play, sound));
        play.H.Release();

        // The box is given by the test case instead of being read from the cover, so only that
        // part of the canvas is rubbed.
        SurfaceStrokes.Scrub(play.H, center, new Vector2(w, h), rowGap: 80, framesPerRow: 10, release: false, stopWhen: () => controller.isDone);
        Assert.True(controller.isDone, $"bare {surface.ErasedFraction}");
        double doneAt = play.H.Time.TimePrecise;
        Assert.Equal(0f, surface.ErasedFraction);
        play.H.Release();
        // The cutter takes this long to travel back after the win, so its position is compared
        // only once the time has passed.
        play.H.StepSeconds(Chapter63.CutterReturnDuration);
        Assert.Equal(Chapter63.CutterRestPosition, cutter.AnchoredPosition);

        play.H.StepUntil(() => play.Successes.Count > 0, 2);
        var report = Assert.Single(play.Successes);
        Assert.Equal(level, report.ChapterID);
        // This delay is Chapter63's own, not the one from Chapter17, and it counts from the done
        // frame, not from the release.
        Assert.InRange(report.Time - doneAt, Chapter63.DoneDelay - 1e-4, Chapter63.DoneDelay + Harness.FrameTime + 1e-4);
        play.H.Tap(center);
        play.H.StepSeconds(2);
        Assert.Single(play.Successes);
        Assert.Empty(play.Replays);
    }

    [Theory]
    [InlineData(97, "l097_face_smile")]
    [InlineData(63, "l097_face_grumpy")]
    public void Only_level_97_makes_grandpa_smile(int chapterId, string faceAfter)
    {
        // Level 97's own template, once as itself and once told it is another level.
        using var play = LevelPlay.Start(97);
        var controller = play.Controller<Chapter63>();
        // The id is changed before the level is done, so the choice of face at that moment sees
        // the new number while the scene stays the same.
        controller.chapterID = chapterId;
        play.H.StepSeconds(Chapter63.PrepareDelay);
        Assert.Equal("l097_face_grumpy", controller.elderImage!.Sprite);
        // RestoreAll brings the whole surface back without strokes, and the step after it lets the
        // controller find the work finished.
        controller.squareCutterManager!.RestoreAll();
        play.H.Step();
        Assert.True(controller.isDone);
        Assert.Equal(faceAfter, controller.elderImage.Sprite);
    }

    [Fact]
    public void The_trimmer_cuts_while_the_hedge_is_pressed()
    {
        using var play = LevelPlay.Start(63);
        var animator = play.Find("Trimmer").GetComponent<Animator>()!;
        play.H.StepSeconds(Chapter63.PrepareDelay);
        play.H.Press(new Vector2(0, 0));
        // The animator changes state as frames run, so a few must pass after the press, and again
        // after the release.
        play.H.Step(3);
        Assert.Equal("Cut", animator.CurrentState);
        play.H.Release();
        play.H.Step(2);
        Assert.Equal("Idle", animator.CurrentState);
    }
}
