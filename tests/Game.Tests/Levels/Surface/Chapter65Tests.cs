/*
 * Tests level 65, a colouring picture whose areas are filled by a tap in the colour chosen on the
 * palette. Chapter65 reads the painted share from its coverageCounter, and at Chapter65.DoneShare
 * it swaps Picture for FullPicture and reports the win with no delay. AreaPoints supplies one tap
 * point for each area, in the order of the areas. The exact limit is tested on a small strip of
 * its own, because the real picture cannot be filled to an exact share by tapping.
 */
using System.Numerics;
using Engine;
using Engine.Surfaces;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter65Tests
{
    private static PaintSurface Surface(LevelPlay play) => play.Controller<Chapter65>().coverageCounter!.Surface!;

    /// <summary>A canvas point inside each area of the picture (its outline's centre, nudged inside if need be).</summary>
    private static IEnumerable<Vector2> AreaPoints(LevelPlay play, SceneObject picture)
    {
        var surface = picture.GetComponent<PaintSurface>()!;
        var centre = play.H.CenterOf(picture);
        for (int i = 0; i < surface.areas.Length; i++)
        {
            var pts = surface.areas[i].points;
            // The mean of the outline's corners is relative to the picture's centre. It can fall
            // outside a hollow shape or inside a neighbour, so AreaAt has to confirm it before the
            // point is used.
            var inside = pts.Aggregate(Vector2.Zero, (a, p) => a + p) / pts.Length;
            Assert.Equal(i, surface.AreaAt(inside));
            yield return centre + inside;
        }
    }

    [Fact]
    public void Colouring_every_part_shows_the_finished_picture_and_wins_at_once_and_only_once()
    {
        using var play = LevelPlay.Start(65);
        var level = play.Controller<Chapter65>();
        Assert.Equal(1, play.H.Audio.Count(AudioEventKind.Play, "coloring_bgm"));
        var picture = play.Find("Picture");
        // The iterator is lazy; ToList runs it, with the checks inside it, before the first tap
        // changes anything.
        var points = AreaPoints(play, picture).ToList();
        Assert.True(points.Count >= 10);
        int colour = 0;
        foreach (var p in points)
        {
            // Checked before each fill, so a win that comes before the last area is tapped fails
            // here.
            Assert.Empty(play.Successes);
            // The remainder keeps the index within swatches 0 to 5, so the seventh area takes
            // swatch 0 again.
            play.H.Tap(play.CenterOf($"Palette/Swatch{colour++ % 6}"));
            play.H.Tap(p);
        }
        play.H.Step();
        Assert.True(level.isDone);
        Assert.False(picture.ActiveSelf);
        Assert.True(play.Find("FullPicture").ActiveSelf);
        var report = Assert.Single(play.Successes);
        Assert.Equal(65, report.ChapterID);
        play.H.StepSeconds(2f);
        Assert.True(play.WinScreenShown);
        Assert.Single(play.Successes);
    }

    [Fact]
    public void The_picture_starts_blank_and_the_palette_sets_the_fill_colour()
    {
        using var play = LevelPlay.Start(65);
        var surface = Surface(play);
        Assert.Equal(0f, surface.PaintedShare);
        Assert.True(surface.CountedPixels > 50_000);
        var book = play.Find("Picture").GetComponent<ColoringBook>()!;
        play.H.Tap(play.CenterOf("Palette/Swatch4"));
        Assert.Equal(4, book.selectedIndex);
        Assert.True(play.Find("Palette/Swatch4/Ring").ActiveSelf);
        // Choosing one swatch must also take the ring off the others; swatch 0 stands for them.
        Assert.False(play.Find("Palette/Swatch0/Ring").ActiveSelf);
        // The pot, the biggest part, is not enough on its own.
        play.H.Tap(play.CenterOf("Picture") + new Vector2(0, -300));
        Assert.InRange(surface.PaintedShare, 0.2f, 0.6f);
        Assert.Empty(play.Successes);
    }

    [Theory]
    [InlineData(18, false)]  // 0.9
    [InlineData(19, true)]   // exactly 0.95
    [InlineData(20, true)]
    public void The_level_is_won_at_a_painted_share_of_at_least_095(int pixels, bool won)
    {
        using var play = LevelPlay.Start(65);
        var level = play.Controller<Chapter65>();
        // A strip of 20 mask pixels, one per 10 canvas pixels, painted a pixel at a time.
        var strip = play.H.Scene.CreateDetached("Strip", rect: true);
        strip.Rect!.SizeDelta = new Vector2(200, 10);
        strip.AddComponent<Engine.Interface.Image>();
        // The strip is 200 wide and its mask 20, so a mask pixel spans 10 canvas pixels; a radius
        // of 4 is under half of that and keeps each dab to one pixel.
        var surface = strip.AddComponent<PaintSurface>();
        (surface.maskWidth, surface.brushRadius, surface.brushEnabled) = (20, 4f, false);
        // Puts the strip's counter in place of the picture's, so the controller judges the strip
        // from now on.
        level.coverageCounter = strip.AddComponent<PaintCoverageCounter>();
        play.H.Scene.AddToScene(strip, play.Level);
        // The dabs hit the pixel centres: i = 0 lands at -95, i = 19 at 95.
        for (int i = 0; i < pixels; i++) surface.PaintAt(new Vector2(-95 + 10 * i, 0));
        // Proves that each dab painted one new pixel; without this the shares named in the cases
        // would not hold.
        Assert.Equal(pixels, surface.PaintedPixels);
        play.H.Step();
        Assert.Equal(won, level.isDone);
        Assert.Equal(won, play.Find("FullPicture").ActiveSelf);
        Assert.Equal(won ? 1 : 0, play.Successes.Count);
    }

    [Fact]
    public void The_smallest_part_may_stay_blank_and_the_hint_says_nearly_all_of_the_picture_does_it()
    {
        using var play = LevelPlay.Start(65);
        var level = play.Controller<Chapter65>();
        var picture = play.Find("Picture");
        var areas = picture.GetComponent<PaintSurface>()!.areas;
        // Shoelace formula: half the absolute sum of the cross products of neighbouring corners,
        // with the remainder joining the last corner to the first. For (0,0), (2,0), (2,1), (0,1)
        // the sum is 4 and the area 2.
        static float Size(Vector2[] pts) =>
            MathF.Abs(pts.Select((p, i) => p.X * pts[(i + 1) % pts.Length].Y - pts[(i + 1) % pts.Length].X * p.Y).Sum()) / 2f;
        int smallest = Enumerable.Range(0, areas.Length).MinBy(i => Size(areas[i].points));
        var points = AreaPoints(play, picture).ToList();
        play.H.Tap(play.CenterOf("Palette/Swatch2"));
        // The points come in the order of the areas, so the index of the smallest area also picks
        // out its point.
        for (int i = 0; i < points.Count; i++)
            if (i != smallest) play.H.Tap(points[i]);
        play.H.Step();
        Assert.True(level.isDone);
        Assert.Single(play.Successes);

        // The hint promises what the level checks, not more.
        string hint = GameAssets.Assets.ReadText("hints").Split('\n')[64];
        Assert.Contains("nearly all", hint);
        Assert.DoesNotContain("every", hint);
        Assert.True(Chapter65.DoneShare < 1f);
    }
}
