/*
 * Exercises PaintSurface through simulated pointer input and direct calls, then reads single mask
 * pixels and the painted counts back. The tests share one fixture, whose harness has already
 * stepped once, so the mask and the counted areas can be read at once. Positions given to the
 * surface are canvas pixels from the centre, while PixelColor takes mask columns and rows: canvas
 * x maps to column (x + 200) / 4, and y 0 falls on row 25. The last test adds a ColoringBook
 * beside the surface and lets taps do the painting.
 */
using System.Numerics;
using Engine.Interface;
using Engine.Surfaces;
using TestKit;

namespace Engine.Tests.Surfaces;

public class PaintSurfaceTests
{
    /// <summary>A 400 x 200 picture at the canvas centre, 1 mask pixel per 4 canvas pixels (100 x 50).</summary>
    private static (Harness H, PaintSurface Paint) Picture(params PaintArea[] areas)
    {
        // Settings are given in the initializer, before the surface joins the object, and the step
        // then runs the scene once before a test looks at it. The caller owns the harness and
        // disposes it.
        var h = new Harness(buildDrawList: false);
        var canvas = h.Scene.CreateObject("Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        var o = h.Scene.CreateObject("Picture", canvas, rect: true);
        o.Rect!.SizeDelta = new Vector2(400, 200);
        o.AddComponent<Image>();
        var paint = new PaintSurface { maskWidth = 100, brushRadius = 20, brushColor = Color.Blue, areas = areas };
        o.AddComponent(paint);
        h.Step();
        return (h, paint);
    }

    /// <summary>
    /// Corners are in picture coordinates from the centre, so the full picture runs from (-200,
    /// -100) to (200, 100).
    /// </summary>
    private static PaintArea Rect(float x0, float y0, float x1, float y1) =>
        new() { points = new[] { new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1), new Vector2(x0, y1) } };

    [Fact]
    public void The_layer_is_shown_by_the_raw_image_and_a_fast_stroke_leaves_no_gap()
    {
        var (h, paint) = Picture();
        using var harness = h;
        Assert.Same(paint.Mask, paint.GetComponent<Image>()!.Mask);
        Assert.Equal((100, 50), (paint.Mask.Width, paint.Mask.Height));
        // Empties the range left by setup, so that DirtyRows below reflects the stroke alone.
        paint.Mask.TakeDirtyRows(out int _, out int _);

        // Across the whole picture in two frames.
        h.Press(new Vector2(-190, 0));
        h.MoveTo(new Vector2(190, 0), frames: 2);
        h.Release();
        // The press at x -190 is column 2.5 and the release at 190 is column 97.5, so columns 3 to
        // 96 lie between them and must be opaque even though the pointer made only two moves.
        for (int x = 3; x < 97; x++) Assert.Equal(1f, paint.PixelColor(x, 25).A);
        Assert.Equal(Color.Blue, paint.PixelColor(50, 25));
        Assert.Equal(0f, paint.PixelColor(50, 5).A); // the brush is 5 mask pixels round
        // Only the rows the brush crossed go to the host.
        var (first, end) = paint.Mask.DirtyRows;
        // A brush of 5 mask pixels around row 25 covers about rows 20 to 30; the bounds leave a
        // row or two for the edge.
        Assert.InRange(first, 19, 21);
        Assert.InRange(end - first, 9, 13);
    }

    [Fact]
    public void The_painted_share_is_kept_as_it_goes_and_agrees_with_a_recount()
    {
        var (h, paint) = Picture();
        using var _ = h;
        // With no areas given the whole mask counts: 100 x 50 = 5000.
        Assert.Equal(5000, paint.CountedPixels);
        Assert.Equal(0f, paint.PaintedShare);
        h.Press(new Vector2(-150, 50));
        h.MoveTo(new Vector2(150, -50), frames: 6);
        h.MoveTo(new Vector2(-150, -50), frames: 6);
        h.Release();
        // The running count is saved before the recount, which must arrive at the same number from
        // the mask itself.
        int kept = paint.PaintedPixels;
        Assert.True(kept > 500);
        paint.RecountCoverage();
        Assert.Equal(kept, paint.PaintedPixels);

        // Going over paint again adds nothing; clearing takes it all off.
        h.Press(new Vector2(-150, 50));
        // This retraces the first leg above exactly, so it meets only pixels that are already
        // painted.
        h.MoveTo(new Vector2(150, -50), frames: 6);
        h.Release();
        Assert.Equal(kept, paint.PaintedPixels);
        paint.Clear();
        Assert.Equal(0f, paint.PaintedShare);
    }

    [Fact]
    public void Paint_stays_inside_the_counted_areas_and_a_whole_area_fills_at_once()
    {
        // Left half and a small square on the right.
        var (h, paint) = Picture(Rect(-200, -100, 0, 100), Rect(100, -20, 140, 20));
        using var _ = h;
        // The left half is 200 x 200 canvas pixels, or 50 x 50 mask pixels; the square is 40 x 40,
        // or 10 x 10. Together they make 2600.
        Assert.Equal(50 * 50 + 10 * 10, paint.CountedPixels);
        Assert.Equal(0, paint.AreaAt(new Vector2(-100, 0)));
        Assert.Equal(1, paint.AreaAt(new Vector2(120, 0)));
        Assert.Equal(-1, paint.AreaAt(new Vector2(50, 0)));
        Assert.Equal(-1, paint.AreaAt(new Vector2(500, 0)));

        // The stroke ends at column 65. Column 60 (x 40) is therefore under the brush but in the
        // gap between x 0 and x 100, while column 40 (x -40) is inside the first area.
        paint.PaintStroke(new Vector2(-100, 0), new Vector2(60, 0));
        Assert.Equal(0f, paint.PixelColor(60, 25).A); // between the areas: clipped
        Assert.Equal(1f, paint.PixelColor(40, 25).A);

        paint.FillArea(0, Color.Red);
        paint.FillArea(1, Color.Green);
        Assert.Equal(1f, paint.PaintedShare);
        Assert.Equal(Color.Green, paint.PixelColor(80, 25));
        // An index outside the areas must be ignored without throwing or changing the share.
        paint.FillArea(7, Color.Red); // no such area
        Assert.Equal(1f, paint.PaintedShare);
    }

    [Fact]
    public void An_area_with_its_own_colour_takes_it_from_any_brush()
    {
        var own = Rect(0, -100, 200, 100);
        own.color = Color.Yellow;
        var (h, paint) = Picture(Rect(-200, -100, 0, 100), own);
        using var _ = h;
        // One blue stroke crosses the shared edge at x 0. Columns 30 and 70 are x -80 and 80, one
        // on each side, so only the second may turn yellow.
        paint.PaintStroke(new Vector2(-100, 0), new Vector2(100, 0));
        Assert.Equal(Color.Blue, paint.PixelColor(30, 25));
        var yellow = paint.PixelColor(70, 25);
        Assert.Equal(Color.Yellow.R, yellow.R, 2);
        Assert.Equal(Color.Yellow.B, yellow.B, 2);
    }

    [Fact]
    public void An_empty_counted_area_reads_as_nothing_painted()
    {
        // An area that lies off the picture counts no pixel.
        var (h, paint) = Picture(Rect(1000, 1000, 1100, 1100));
        using var _ = h;
        paint.PaintStroke(new Vector2(-190, 0), new Vector2(190, 0));
        Assert.Equal(0, paint.CountedPixels);
        // With zero pixels counted, a plain division would give NaN; the share has to read 0.
        Assert.Equal(0f, paint.PaintedShare);
    }

    [Fact]
    public void A_colouring_book_fills_the_area_pressed_with_the_chosen_colour()
    {
        var (h, paint) = Picture(Rect(-200, -100, 0, 100), Rect(0, -100, 200, 100));
        using var _ = h;
        // With the brush off, paint can come only from the book's fills, so the colours checked
        // below show what the book did.
        paint.brushEnabled = false;
        var marks = new[] { h.Scene.CreateObject("Mark0"), h.Scene.CreateObject("Mark1") };
        var book = new ColoringBook { palette = new[] { Color.Red, Color.Green }, selectedMarks = marks };
        paint.Object.AddComponent(book);
        var filled = new List<int>();
        book.Filled += filled.Add;
        h.Step();
        Assert.True(marks[0].ActiveSelf);
        Assert.False(marks[1].ActiveSelf);

        h.Tap(new Vector2(-100, 0));
        book.SelectColor(1);
        Assert.True(marks[1].ActiveSelf);
        Assert.False(marks[0].ActiveSelf);
        // The press lands in area 1 and the drag ends over area 0. Area 1 turns green and is
        // reported once, while area 0 keeps the red of the earlier tap.
        h.Press(new Vector2(100, 0));
        h.MoveTo(new Vector2(-100, 0), frames: 4); // a drag does not paint: the brush is off
        h.Release();
        Assert.Equal(new[] { 0, 1 }, filled);
        Assert.Equal(Color.Red, paint.PixelColor(10, 10));
        Assert.Equal(Color.Green, paint.PixelColor(90, 10));
        Assert.Equal(1f, paint.PaintedShare);

        book.SelectColor(5); // no such colour: the choice stays
        Assert.Equal(1, book.selectedIndex);
    }
}
