/*
 * Plays the smoke scene through the harness and checks its button, its star and its move counter.
 * Each test loads the scene into a harness of its own and steps one frame before it looks anything
 * up. Input goes in as taps on object paths, and results are read from the SmokeDemo fields, the
 * star's position and the draw list.
 */
using Engine.Interface;
using Game.Frame;
using TestKit;

namespace Game.Tests.Frame;

public class SmokeSceneTests
{
    [Fact]
    public void The_button_sends_the_star_up_and_the_label_counts_the_finished_move_once()
    {
        using var h = GameAssets.NewHarness();
        h.Load("smoke");
        h.Step();
        var demo = h.Find("Smoke/Canvas").GetComponent<SmokeDemo>()!;
        var star = h.Find("Smoke/Canvas/Star").Rect!;

        h.Tap("Smoke/Canvas/MoveButton");
        Assert.True(demo.isMoving);
        int frames = h.StepUntil(() => !demo.isMoving, maxSeconds: 2);
        // Time is counted in whole frames, so the move may look up to two frames shorter or one
        // frame longer than duration.
        Assert.InRange(frames * Harness.FrameTime, demo.duration - 2 * Harness.FrameTime, demo.duration + Harness.FrameTime);
        Assert.Equal(demo.travel, star.AnchoredPosition.Y, 3);
        Assert.Equal(1, demo.completedMoves);
        Assert.Equal("Moves: 1", h.Find("Smoke/Canvas/Status").GetComponent<TextLabel>()!.Text);

        h.StepSeconds(1);
        Assert.Equal(1, demo.completedMoves);
    }

    [Fact]
    public void Taps_while_the_star_moves_are_ignored_and_the_next_tap_brings_it_back()
    {
        using var h = GameAssets.NewHarness();
        h.Load("smoke");
        h.Step();
        var demo = h.Find("Smoke/Canvas").GetComponent<SmokeDemo>()!;
        h.Tap("Smoke/Canvas/MoveButton");
        // This tap lands while the star is still moving; if it were queued, it could show up below
        // as a second move.
        h.Tap("Smoke/Canvas/MoveButton");
        h.StepSeconds(1);
        Assert.Equal(1, demo.completedMoves);
        h.Tap("Smoke/Canvas/MoveButton");
        h.StepSeconds(1);
        Assert.Equal(2, demo.completedMoves);
        Assert.Equal(0f, h.Find("Smoke/Canvas/Star").Rect!.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void The_smoke_scene_draws_its_sprites_and_texts()
    {
        using var h = GameAssets.NewHarness();
        h.Load("smoke");
        h.Step();
        var sprites = new List<string?>();
        var texts = new List<string?>();
        foreach (var c in h.DrawList.Commands)
        {
            if (c.Kind == DrawKind.Quad) sprites.Add(c.Sprite);
            if (c.Kind == DrawKind.Text) texts.Add(c.Text);
        }
        // The comparison is ordered and complete, so an extra quad or a changed draw order fails
        // here, while further texts are allowed below.
        Assert.Equal(new[] { "panel", "star", "button" }, sprites);
        Assert.Contains(texts, t => t != null && t.Contains("खेलें"));
        Assert.Contains("Move", texts);
    }
}
