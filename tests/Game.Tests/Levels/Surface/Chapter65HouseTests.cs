/*
 * Runs level 80 from wiring to replay, painting a house that the manager supplies through
 * tempPaintHolder. Chapter65 takes the paintable house and the finished one from the holder's
 * ResourcesHolder, in that order, and reads its progress from the PaintCoverageCounter on the
 * first. The tests paint with PaintOver, whose upper limit decides how much of the house is
 * covered, and then check the share, the swap to the finished house and the single win report.
 */
using System.Numerics;
using Engine.Surfaces;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

/// <summary>Level 80: the Chapter65 of the house, painted with a brush from its resource holder.</summary>
public class Chapter65HouseTests
{
    private const int Level = 80;

    /// <summary>Rows of strokes over the whole house, a small move each frame.</summary>
    internal static void PaintOver(Harness h, float fromY = -385f, float toY = 440f, float step = 70f)
    {
        bool right = true;
        h.Press(new Vector2(-380, fromY));
        // Rows climb from fromY while they stay within toY: with the defaults they run from -385
        // in steps of 70, and the last one lies at 385.
        for (float y = fromY; y <= toY; y += step)
        {
            h.MoveTo(new Vector2(right ? 380 : -380, y), frames: 12);
            // The climb to the next row is made at the side the stroke has just reached, in one
            // unbroken touch, and is left out after the last row so the brush never passes toY.
            if (y + step <= toY) h.MoveTo(new Vector2(right ? 380 : -380, y + step), frames: 2);
            right = !right;
        }
        h.Release();
    }

    [Fact]
    public void The_frame_wires_the_house_from_its_holder_and_painting_it_all_wins_once()
    {
        using var play = LevelPlay.Start(Level);
        var level = play.Controller<Chapter65>();
        var holder = play.Manager.tempPaintHolder!;
        Assert.NotNull(holder);
        var resources = holder.GetComponent<ResourcesHolder>()!.Resources;
        // The order of the resources is a contract: entry 0 is painted and carries the counter,
        // entry 1 replaces it at the win.
        Assert.Same(resources[0], level.paintableSprite);
        Assert.Same(resources[1], level.fullPaint);
        Assert.Same(resources[0]!.GetComponent<PaintCoverageCounter>(), level.coverageCounter);
        Assert.False(level.fullPaint!.ActiveSelf);
        Assert.Equal(0f, level.coverageCounter!.PaintedShare);

        // Stops at the row y = 35, which leaves the upper house bare and the share short of a win.
        PaintOver(play.H, toY: 100f);
        Assert.InRange(level.coverageCounter.PaintedShare, 0.3f, 0.94f);
        Assert.Empty(play.Successes);
        // Starts again from the bottom; paint from the first pass stays, so this one adds the
        // missing upper rows.
        PaintOver(play.H);
        Assert.True(level.isDone);
        Assert.False(level.paintableSprite!.ActiveSelf);
        Assert.True(level.fullPaint.ActiveSelf);
        var report = Assert.Single(play.Successes);
        Assert.Equal(Level, report.ChapterID);
        // Two more rows, at -385 and -315, after the win: the level must not report again.
        PaintOver(play.H, toY: -300f);
        play.H.StepSeconds(2f);
        Assert.True(play.WinScreenShown);
        Assert.Single(play.Successes);
    }

    [Fact]
    public void Each_part_takes_its_own_colour_and_the_roller_shows_only_while_painting()
    {
        using var play = LevelPlay.Start(Level);
        var house = play.Controller<Chapter65>().paintableSprite!;
        var surface = house.GetComponent<PaintSurface>()!;
        var roller = surface.tool!.Object;
        Assert.False(roller.ActiveSelf);
        var door = play.H.CenterOf(house) + new Vector2(0, -300);
        play.H.Press(door);
        Assert.True(roller.ActiveSelf);
        Assert.InRange(Vector2.Distance(door, play.H.CenterOf(roller)), 0f, 80f); // its roller, not its middle, is at the finger
        play.H.Release();
        play.H.Step();
        Assert.False(roller.ActiveSelf);
        // The door was touched 300 below the centre of a house 900 high, so (450 + 300) / 900 puts
        // it five sixths of the way along the mask's height, with rows counted from the top.
        var (x, y) = (surface.Mask.Width / 2, (int)(surface.Mask.Height * (450f + 300f) / 900f));
        var c = surface.PixelColor(x, y);
        // Only the red channel is compared, to two decimals; 8d of ff is about 0.55.
        Assert.Equal(Engine.Color.TryParseHex("#8d5a3b", out var brown) ? brown.R : 0f, c.R, 2);
    }

    [Fact]
    public void A_replay_makes_a_fresh_holder_and_wires_it_again()
    {
        using var play = LevelPlay.Start(Level);
        var first = play.Manager.tempPaintHolder;
        PaintOver(play.H, toY: 0f);
        play.Manager.OnReplay();
        play.FollowReplay();
        play.H.Step();
        // The controller is fetched after the replay has been followed, since the new holder is
        // wired into the new level.
        var level = play.Controller<Chapter65>();
        Assert.NotSame(first, play.Manager.tempPaintHolder);
        Assert.True(first!.IsDestroyed);
        Assert.Equal(0f, level.coverageCounter!.PaintedShare);
        Assert.Same(play.Manager.tempPaintHolder!.GetComponent<ResourcesHolder>()!.Resources[0], level.paintableSprite);
    }

    [Fact]
    public void A_house_left_with_a_sliver_unpainted_wins_and_the_hint_says_nearly_all_of_it_does()
    {
        using var play = LevelPlay.Start(Level);
        var level = play.Controller<Chapter65>();
        // The last row runs at y = 385, so whatever the brush does not reach above it stays blank.
        PaintOver(play.H, toY: 400f);
        // The upper bound matters as much as the lower: a share of 1 would not show that a sliver
        // may be left.
        Assert.InRange(level.coverageCounter!.PaintedShare, Chapter65.DoneShare, 0.999f);
        Assert.True(level.isDone);
        Assert.Single(play.Successes);

        // The hint promises what the level checks, not more.
        string hint = GameAssets.Assets.ReadText("hints").Split('\n')[Level - 1];
        Assert.Contains("nearly all", hint);
        Assert.DoesNotContain("fully", hint);
        Assert.DoesNotContain("every", hint);
    }
}
