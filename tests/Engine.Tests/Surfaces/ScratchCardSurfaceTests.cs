using System.Numerics;
using Engine.Interface;
using Engine.Surfaces;
using TestKit;

namespace Engine.Tests.Surfaces;

public class ScratchCardSurfaceTests
{
    /// <summary>A card on a canvas at <paramref name="at"/> (canvas pixels from the centre), its image the cover.</summary>
    private sealed class Card : IDisposable
    {
        public readonly Harness H = new();
        public readonly SceneObject Object;
        public readonly ScratchCardSurface Surface;
        public readonly Image Cover;

        public Card(Vector2 size, Vector2 at = default, float cell = 4f, float brush = 10f,
                    Action<ScratchCardSurface>? setup = null)
        {
            var canvas = H.Scene.CreateObject("Canvas", rect: true);
            canvas.AddComponent<Canvas>();
            Object = H.Scene.CreateObject("Card", canvas, rect: true);
            Object.Rect!.AnchoredPosition = at;
            Object.Rect.SizeDelta = size;
            Cover = Object.AddComponent<Image>();
            Cover.Sprite = "foil";
            Surface = Object.AddComponent<ScratchCardSurface>();
            Surface.CellSize = cell;
            Surface.BrushRadius = brush;
            setup?.Invoke(Surface);
            Surface.ResetCover();
            H.Step();
        }

        public byte[] Pixels => Surface.Mask.Pixels;

        public byte At(int col, int row) => Pixels[row * Surface.Columns + col];

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void A_ten_by_ten_mask_is_scratched_away_and_painted_back()
    {
        using var card = new Card(new Vector2(40, 40), brush: 6f);
        var s = card.Surface;
        Assert.Equal((10, 10), (s.Columns, s.Rows));
        Assert.All(card.Pixels, p => Assert.Equal(255, p));
        Assert.Equal(0f, s.ErasedFraction);

        // One stamp in the middle clears the cells within the brush and nothing far from it.
        s.StampAt(Vector2.Zero);
        Assert.Equal(0, card.At(4, 4));
        Assert.Equal(0, card.At(5, 5));
        Assert.Equal(255, card.At(0, 0));
        Assert.Equal(255, card.At(9, 9));
        float part = s.ErasedFraction;
        Assert.InRange(part, 0.05f, 0.3f);
        Assert.Equal(part, s.RecomputeProgress(), 6);

        // Restore mode paints the spot back (a wider brush, so its soft edge lies outside the card).
        s.Mode = ScratchMode.Restore;
        s.BrushRadius = 40f;
        s.StampAt(Vector2.Zero);
        Assert.All(card.Pixels, p => Assert.Equal(255, p));
        Assert.Equal(0f, s.ErasedFraction);

        s.EraseAll();
        Assert.All(card.Pixels, p => Assert.Equal(0, p));
        Assert.Equal(1f, s.ErasedFraction);
        s.RestoreAll();
        Assert.All(card.Pixels, p => Assert.Equal(255, p));
        Assert.Equal(0f, s.RecomputeProgress());
    }

    [Fact]
    public void Erase_all_and_restore_all_twice_equal_once_and_the_second_changes_nothing()
    {
        using var card = new Card(new Vector2(40, 40));
        var s = card.Surface;
        s.StampAt(new Vector2(-10, 5));

        s.EraseAll();
        var once = card.Pixels.ToArray();
        s.Mask.TakeDirtyRows(out _, out _);
        int version = s.Mask.Version;
        s.EraseAll();
        Assert.Equal(once, card.Pixels);
        Assert.Equal(version, s.Mask.Version);
        Assert.False(s.Mask.HasDirtyRows);
        Assert.Equal(1f, s.ErasedFraction);

        s.RestoreAll();
        once = card.Pixels.ToArray();
        s.Mask.TakeDirtyRows(out _, out _);
        version = s.Mask.Version;
        s.RestoreAll();
        Assert.Equal(once, card.Pixels);
        Assert.Equal(version, s.Mask.Version);
        Assert.False(s.Mask.HasDirtyRows);
        Assert.Equal(0f, s.ErasedFraction);
    }

    [Theory]
    [InlineData(ScratchMode.Erase, false)]
    [InlineData(ScratchMode.Restore, true)]
    public void The_running_fraction_always_equals_a_fresh_count(ScratchMode mode, bool startsErased)
    {
        using var card = new Card(new Vector2(300, 200), cell: 3f, brush: 17f, setup: s =>
        {
            s.Mode = mode;
            s.StartsErased = startsErased;
            s.Shapes = new() { CoverShape.Oval(new Vector2(-40, 0), new Vector2(200, 160)), CoverShape.Box(new Vector2(80, 20), new Vector2(120, 90), 20) };
        });
        var s = card.Surface;
        var random = new Random(7);
        var at = new Vector2(0, 0);
        for (int i = 0; i < 40; i++)
        {
            var next = new Vector2(random.Next(-160, 160), random.Next(-110, 110));
            s.StrokeTo(at, next);
            at = next;
            float running = s.ErasedFraction;
            Assert.Equal(running, s.RecomputeProgress(), 6);
        }
        Assert.InRange(s.ErasedFraction, 0.01f, 0.99f);
    }

    [Fact]
    public void A_card_scratched_all_over_reads_one_though_its_corners_are_not_cover()
    {
        // A round-cornered card in a square rectangle: the corners outside the cover never count.
        using var card = new Card(new Vector2(200, 120), brush: 14f, setup: s =>
            s.Shapes = new() { CoverShape.Box(Vector2.Zero, new Vector2(200, 120), 40) });
        var s = card.Surface;
        Assert.Equal(0, card.At(0, 0));
        Assert.Equal(255, card.At(25, 15));

        // Rows of strokes 20 pixels apart, end to end.
        for (float y = -60; y <= 60; y += 20) s.StrokeTo(new Vector2(-110, y), new Vector2(110, y));
        Assert.True(s.ErasedFraction >= 0.999f, $"erased {s.ErasedFraction}");
        Assert.Equal(1f, s.RecomputeProgress());
    }

    [Fact]
    public void Overlapping_pieces_of_a_cover_count_once()
    {
        var oval = CoverShape.Oval(new Vector2(10, -5), new Vector2(150, 90));
        using var one = new Card(new Vector2(200, 120), setup: s => s.Shapes = new() { oval });
        using var many = new Card(new Vector2(200, 120), setup: s => s.Shapes = new()
        {
            oval, CoverShape.Oval(new Vector2(10, -5), new Vector2(150, 90)), CoverShape.Box(new Vector2(10, -5), new Vector2(40, 30)),
        });
        Assert.Equal(one.Pixels, many.Pixels);
        // The edge of the oval is shaded by how much of each cell it covers.
        Assert.Contains(one.Pixels, p => p is > 0 and < 255);
    }

    [Fact]
    public void A_stroke_made_in_one_frame_leaves_no_gaps()
    {
        using var card = new Card(new Vector2(400, 100), brush: 12f);
        var s = card.Surface;
        var center = card.H.CenterOf(card.Object);

        // The finger jumps from one end to the other between two frames.
        card.H.Press(center + new Vector2(-190, 0));
        card.H.MoveTo(center + new Vector2(190, 0));
        card.H.Release();

        int mid = s.Rows / 2;
        for (int col = 3; col < s.Columns - 3; col++) Assert.Equal(0, card.At(col, mid));
        Assert.Equal(255, card.At(50, 0));
        Assert.Equal(s.ErasedFraction, s.RecomputeProgress(), 6);
    }

    [Fact]
    public void Every_pointer_change_of_a_frame_is_stroked_in_order()
    {
        // Two moves inside one frame, going round a corner: the corner is scratched, the short cut is not.
        using var card = new Card(new Vector2(200, 200), brush: 8f);
        var s = card.Surface;
        var c = card.H.CenterOf(card.Object);
        card.H.Press(c + new Vector2(-80, 80));
        card.H.Input.QueuePointerMove(Harness.CanvasToScreen(c + new Vector2(80, 80)));
        card.H.Input.QueuePointerMove(Harness.CanvasToScreen(c + new Vector2(80, -80)));
        card.H.Step();

        Assert.Equal(0, card.At(45, 5)); // the corner at (80, 80)
        Assert.Equal(255, card.At(25, 25)); // the middle, on the straight line between the ends
    }

    [Fact]
    public void A_stroke_marks_only_the_rows_it_changed()
    {
        using var card = new Card(new Vector2(400, 400), brush: 10f);
        var s = card.Surface;
        s.Mask.TakeDirtyRows(out _, out _);

        s.StrokeTo(new Vector2(-150, 100), new Vector2(150, 100));
        Assert.True(s.Mask.TakeDirtyRows(out int first, out int end));
        // y 100 is row 25 of 100; the brush reaches 10 pixels (2.5 rows) and a soft cell either side.
        Assert.InRange(first, 21, 23);
        Assert.InRange(end, 27, 29);
        Assert.False(s.Mask.HasDirtyRows);

        // Going over scratched ground changes nothing and marks nothing.
        s.StrokeTo(new Vector2(-150, 100), new Vector2(150, 100));
        Assert.False(s.Mask.HasDirtyRows);
    }

    [Fact]
    public void The_cover_image_is_drawn_through_the_mask()
    {
        using var card = new Card(new Vector2(100, 60));
        var quad = card.H.DrawList.Commands.ToArray().Single(c => c.Source == card.Cover);
        Assert.Same(card.Surface.Mask, quad.Mask);
        Assert.Equal("foil", quad.Sprite);
        Assert.False(quad.Filled);
    }

    [Fact]
    public void A_touch_target_over_the_card_keeps_the_finger_off_it_but_what_lies_on_the_card_does_not()
    {
        using var card = new Card(new Vector2(400, 100), brush: 12f);
        // A popup over the left half, drawn after the card; a sticker on the card's right half.
        var popup = card.H.Scene.CreateObject("Popup", card.Object.Parent, rect: true);
        popup.Rect!.AnchoredPosition = new Vector2(-100, 0);
        popup.Rect.SizeDelta = new Vector2(200, 300);
        popup.AddComponent<Image>();
        var sticker = card.H.Scene.CreateObject("Sticker", card.Object, rect: true);
        sticker.Rect!.AnchoredPosition = new Vector2(100, 0);
        sticker.Rect.SizeDelta = new Vector2(60, 60);
        sticker.AddComponent<Image>();

        var c = card.H.CenterOf(card.Object);
        card.H.Drag(c + new Vector2(-190, 0), c + new Vector2(190, 0), frames: 20);

        int mid = card.Surface.Rows / 2;
        Assert.Equal(255, card.At(25, mid)); // under the popup
        Assert.Equal(0, card.At(75, mid)); // under the sticker
        Assert.Equal(0, card.At(90, mid));
        Assert.Equal(0, card.At(55, mid)); // just past the popup's edge: the stroke picks up again

        // A tap on the popup that closes it as the finger lifts leaves the card as it was.
        var before = card.Pixels.ToArray();
        card.H.Press(c + new Vector2(-120, 0));
        popup.SetActive(false);
        card.H.Release();
        Assert.Equal(before, card.Pixels);
    }

    [Theory]
    [InlineData("scratchable off")]
    [InlineData("disabled")]
    public void A_surface_that_is_off_ignores_the_finger(string how)
    {
        using var card = new Card(new Vector2(200, 100), brush: 20f);
        if (how == "disabled") card.Surface.Enabled = false;
        else card.Surface.Scratchable = false;
        var c = card.H.CenterOf(card.Object);
        card.H.Drag(c + new Vector2(-80, 0), c + new Vector2(80, 0), frames: 5);
        Assert.Equal(0f, card.Surface.ErasedFraction);

        // On again: the next stroke scratches.
        card.Surface.Enabled = true;
        card.Surface.Scratchable = true;
        card.H.Drag(c + new Vector2(-80, 0), c + new Vector2(80, 0), frames: 5);
        Assert.True(card.Surface.ErasedFraction > 0.2f);
    }

    [Fact]
    public void The_finger_lands_where_the_card_is_drawn_under_a_moved_and_scaled_parent()
    {
        using var card = new Card(new Vector2(100, 100), at: new Vector2(200, -300), brush: 6f);
        card.Object.Rect!.LocalScale = new Vector3(2, 2, 1);
        card.Surface.ResetCover();
        var c = card.H.CenterOf(card.Object);
        // 60 canvas pixels right and up of the centre is 30 local pixels: column 20, row 5 of 25.
        card.H.Tap(c + new Vector2(60, 60));
        Assert.Equal(0, card.At(20, 5));
        Assert.Equal(255, card.At(5, 20));
    }
}
