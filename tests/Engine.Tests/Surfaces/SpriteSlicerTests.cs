/*
 * Tests cutting a sprite into physics pieces, both by calling Cut with a line and by swiping
 * across the image with the simulated pointer. The shared fixture records each reported
 * SliceResult in a list, which lets a test tell a cut or a nick from input that was ignored. A
 * successful cut deactivates the source object and returns new pieces that carry their own
 * collider, body, image and slicer. When nothing is separated, the result holds the source object
 * itself and it stays active.
 */
using System.Numerics;
using Engine.Interface;
using Engine.Physics;
using Engine.Surfaces;
using TestKit;

namespace Engine.Tests.Surfaces;

public class SpriteSlicerTests
{
    /// <summary>A 400 x 400 image at the canvas centre that can be cut.</summary>
    private static (Harness H, SpriteSlicer Slicer, List<SliceResult> Heard) Square()
    {
        // The draw list is built because the swipe test looks up a piece's quad and its shape
        // there.
        var h = new Harness(buildDrawList: true);
        var canvas = h.Scene.CreateObject("Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        var o = h.Scene.CreateObject("Square", canvas, rect: true);
        o.Rect!.SizeDelta = new Vector2(400, 400);
        o.AddComponent(new Image { Sprite = "square" });
        var slicer = o.AddComponent<SpriteSlicer>();
        var heard = new List<SliceResult>();
        slicer.AddSliceListener(heard.Add);
        h.Step();
        return (h, slicer, heard);
    }

    /// <summary>
    /// The collider's points serve as the piece's outline, in units where the whole square has an
    /// area of 400 x 400.
    /// </summary>
    private static Vector2[] OutlineOf(SceneObject piece) => piece.GetComponent<PolygonCollider>()!.Points;

    [Fact]
    public void A_square_cut_across_makes_two_pieces_whose_areas_add_up()
    {
        var (h, slicer, heard) = Square();
        using var _ = h;
        // The line passes through the centre, which is why the two areas must match as well as add
        // up.
        var result = slicer.Cut(new Vector2(-300, 50), new Vector2(300, -50));
        Assert.Equal(2, result.Pieces.Count);
        Assert.Same(result, Assert.Single(heard));
        Assert.False(slicer.Object.ActiveSelf);
        float a = Polygon.Area(OutlineOf(result.Pieces[0])), b = Polygon.Area(OutlineOf(result.Pieces[1]));
        Assert.Equal(400f * 400f, a + b, 1f);
        Assert.Equal(a, b, 1f); // through the centre: halves
        foreach (var piece in result.Pieces)
        {
            Assert.Equal(BodyKind.Dynamic, piece.GetComponent<PhysicsBody>()!.Kind);
            var image = piece.GetComponent<Image>()!;
            Assert.Equal("square", image.Sprite);
            // A straight cut through a square leaves each piece three to five corners: clipping
            // off one corner gives a triangle and a pentagon.
            Assert.InRange(image.Shape!.Length, 3, 5);
            // Shape points are fractions of the image, from 0 to 1, with a little slack for
            // rounding.
            Assert.All(image.Shape, p => Assert.True(p.X >= -1e-4f && p.X <= 1.0001f && p.Y >= -1e-4f && p.Y <= 1.0001f));
        }
    }

    [Fact]
    public void A_swipe_through_cuts_and_the_pieces_fall_apart_drawn_cut_to_their_outlines()
    {
        var (h, slicer, heard) = Square();
        using var _ = h;
        h.Press(new Vector2(-300, 100));
        h.MoveTo(new Vector2(300, 100), frames: 8);
        h.Release();
        var result = Assert.Single(heard);
        Assert.Equal(2, result.Pieces.Count);
        var top = result.Pieces.OrderByDescending(p => OutlineOf(p).Average(v => v.Y)).First();
        // The top edge is at y 200 and the swipe at y 100, so the strip is 400 x 100; the
        // tolerance of 600 equals 1.5 pixels of height.
        Assert.Equal(400f * 100f, Polygon.Area(OutlineOf(top)), 600f); // cut 100 px below the top edge
        float startY = top.Rect!.AnchoredPosition.Y;
        h.StepSeconds(0.5f);
        Assert.True(top.Rect.AnchoredPosition.Y < startY - 50, "the pieces drop");
        var quad = h.DrawList.Commands.ToArray().First(c => c.Source?.Object == top);
        Assert.InRange(h.DrawList.ShapeOf(in quad).Length, 3, 5);
    }

    [Fact]
    public void A_swipe_that_stops_inside_only_nicks_and_a_piece_can_be_cut_again()
    {
        var (h, slicer, heard) = Square();
        using var _ = h;
        h.Press(new Vector2(-300, 0));
        // The swipe enters at x -200 but stops at x 50, short of the far edge at 200, so it is
        // reported with the uncut object as the one piece.
        h.MoveTo(new Vector2(50, 0), frames: 6);
        h.Release();
        var nick = Assert.Single(heard);
        Assert.Same(slicer.Object, Assert.Single(nick.Pieces));
        Assert.True(slicer.Object.ActiveSelf);

        // A tap inside, or a swipe that runs past the square, does nothing.
        h.Tap(new Vector2(0, 0));
        h.Press(new Vector2(-300, 300));
        h.MoveTo(new Vector2(300, 300), frames: 4);
        h.Release();
        // The count is still one: neither the tap nor the swipe at y 300 was reported.
        Assert.Single(heard);

        // A nicked square can still be cut whole. The left half is 200 x 400, and cutting it again
        // must preserve that area.
        var halves = slicer.Cut(new Vector2(0, -300), new Vector2(0, 300));
        var left = halves.Pieces.First(p => OutlineOf(p).Average(v => v.X) < 0);
        var again = left.GetComponent<SpriteSlicer>()!.Cut(new Vector2(-300, 0), new Vector2(300, 0));
        Assert.Equal(2, again.Pieces.Count);
        // The three reports are the nick, the cut into halves and the cut of the left half.
        Assert.Equal(3, heard.Count); // the pieces report to the same listeners
        Assert.Equal(200f * 400f, again.Pieces.Sum(p => Polygon.Area(OutlineOf(p))), 1f);
    }

    /// <summary>
    /// The cut at y 195 would leave a strip only 5 pixels high below the top edge at 200, and y 500
    /// lies outside the square. Equal end points give no direction to cut along.
    /// </summary>
    [Theory]
    [InlineData(-300, 195, 300, 195)]  // a sliver along the edge
    [InlineData(-300, 500, 300, 500)]  // a miss
    [InlineData(0, 0, 0, 0)]           // no line
    public void A_cut_that_would_leave_a_sliver_or_misses_leaves_the_sprite_whole(float x0, float y0, float x1, float y1)
    {
        var (h, slicer, _) = Square();
        using var __ = h;
        var result = slicer.Cut(new Vector2(x0, y0), new Vector2(x1, y1));
        Assert.Same(slicer.Object, Assert.Single(result.Pieces));
        Assert.True(slicer.Object.ActiveSelf);
    }
}
