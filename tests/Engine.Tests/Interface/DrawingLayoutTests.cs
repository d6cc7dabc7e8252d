/*
 * Checks the geometry that interface elements, world sprites and lines get in the draw list. The
 * tests build a DrawingFixture, set up an object, run a frame through Of or Frame, and compare the
 * command with numbers worked out by hand. Those numbers rest on a canvas of 1080 by 1920 pixels
 * with its middle at (540, 960). Positions go in with y up and come out with y down, so a higher y
 * gives a smaller pixel value. A world unit is 100 pixels without a camera or with one at
 * Units.CameraHalfHeight.
 */
using System.Numerics;
using Engine.Interface;
using static Engine.Tests.Interface.DrawingFixture;

namespace Engine.Tests.Interface;

/// <summary>Where elements land in canvas pixels (origin top left, y down).</summary>
public class DrawingLayoutTests
{
    /// <summary>
    /// The size is the anchor span times the parent's size plus the size delta, and the pivot is
    /// the point that lands at anchor plus position. For the bottom strip the span is 1080 by 0, so
    /// the size is 1080 by 120; its lower edge sits 30 above the canvas bottom, at 1920 - 30 =
    /// 1890, and its top at 1770.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Placements => new()
    {
        // name, anchor min, anchor max, pivot, anchored position, size delta, top-left, bottom-right
        { "centred", new(0.5f), new(0.5f), new(0.5f), new(100, 50), new(200, 100), new(540, 860), new(740, 960) },
        { "stretched", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero, new(0, 0), new(1080, 1920) },
        { "stretched with insets", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-100, -200), new(50, 100), new(1030, 1820) },
        { "top-left corner", new(0, 1), new(0, 1), new(0, 1), new(10, -20), new(200, 100), new(10, 20), new(210, 120) },
        { "pivot lower right", new(0.5f), new(0.5f), new(1, 0), Vector2.Zero, new(200, 100), new(340, 860), new(540, 960) },
        { "bottom strip", Vector2.Zero, new(1, 0), new(0.5f, 0), new(0, 30), new(0, 120), new(0, 1770), new(1080, 1890) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_nested_rect_lands_at_its_anchored_place(string name, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 pivot, Vector2 position, Vector2 sizeDelta, Vector2 topLeft, Vector2 bottomRight)
    {
        var f = new DrawingFixture();
        // The panel puts a parent between canvas and image but shares the canvas's edges, so the
        // expected values can be read as canvas pixels.
        var panel = f.Stretched(f.Canvas(), "Panel");
        var image = f.Image(panel, name);
        var r = image.Rect!;
        r.SetAnchors(anchorMin, anchorMax);
        r.Pivot = pivot;
        r.AnchoredPosition = position;
        r.SizeDelta = sizeDelta;

        var c = f.Of(image);

        Assert.Equal(DrawKind.Quad, c.Kind);
        Near(topLeft, c.TopLeft);
        Near(bottomRight, c.BottomRight);
        Near(new Vector2(bottomRight.X, topLeft.Y), c.TopRight);
        Near(0f, c.Rotation);
        Assert.False(c.IsMirrored);
    }

    [Fact]
    public void A_parents_rotation_and_scale_carry_to_the_child()
    {
        var f = new DrawingFixture();
        var parent = f.Rect(f.Canvas(), "Parent", new Vector2(200, 0), new Vector2(10, 10));
        parent.Transform.LocalRotation = 90;   // counter-clockwise, y up
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = f.Image(parent, "Child", new Vector2(50, 0), new Vector2(100, 20));

        var c = f.Of(child);

        // The child's centre (50, 0) doubles to (100, 0) and turns to (0, 100) from the parent at (200, 0).
        Near(new Vector2(740, 860), c.Center);
        Near(200f, c.Width);
        Near(40f, c.Height);
        Near(-90f, c.Rotation);            // counter-clockwise on screen
        // After doubling, the child's own top-left corner is (-100, 20) from its centre. The
        // quarter turn makes that (-20, -100), which on screen is 20 left and 100 down: (740 - 20,
        // 860 + 100).
        Near(new Vector2(720, 960), c.TopLeft);
    }

    [Fact]
    public void Mirroring_by_negative_scale_shows_in_the_quad()
    {
        var f = new DrawingFixture();
        var image = f.Image(f.Canvas(), "Flipped", new Vector2(0, 0), new Vector2(200, 100));
        image.Transform.LocalScale = new Vector3(-1, 1, 1);

        var c = f.Of(image);

        Assert.True(c.IsMirrored);
        Near(new Vector2(640, 910), c.TopLeft);   // the element's own left edge is now on the right
        Near(new Vector2(440, 1010), c.BottomRight);
    }

    [Fact]
    public void Text_carries_its_box_flags_and_a_font_size_scaled_by_its_parents()
    {
        var f = new DrawingFixture();
        var parent = f.Rect(f.Canvas(), "Parent", Vector2.Zero, new Vector2(400, 400));
        parent.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        var o = f.Rect(parent, "Label", new Vector2(0, 100), new Vector2(300, 60));
        var label = o.AddComponent<TextLabel>();
        label.Text = "<color=#f00>Score</color>";
        label.FontSize = 40;
        label.Alignment = TextAlignment.Right;
        label.Font = "Rounded";
        label.Bold = true;
        label.RichText = true;
        label.Wrap = false;

        var c = f.Of(label);

        Assert.Equal(DrawKind.Text, c.Kind);
        Assert.Equal("<color=#f00>Score</color>", c.Text);
        // The parent's 1.5 scales the font as well as the box: 40 becomes 60, 300 by 60 becomes
        // 450 by 90, and the offset of 100 becomes 150, which puts the centre at 960 - 150 = 810.
        Near(60f, c.FontSize);
        Near(new Vector2(540, 810), c.Center);
        Near(450f, c.Width);
        Near(90f, c.Height);
        Assert.Equal((TextAlignment.Right, "Rounded", true, true, false), (c.Alignment, c.Font, c.Bold, c.RichText, c.Wrap));
    }

    /// <summary>
    /// The sprite stands at (1, 1) throughout. A camera at the same place puts it in the middle of
    /// the screen. Halving the half height shows half as much world, so a unit grows to 200 pixels
    /// and the sprite moves to (540 + 200, 960 - 200).
    /// </summary>
    public static TheoryData<Vector2?, float, Vector2, float> Cameras => new()
    {
        // camera position (null: no camera), half height, expected centre, expected side in pixels
        { null, 0f, new(640, 860), 100f },
        { Vector2.Zero, Units.CameraHalfHeight, new(640, 860), 100f },
        { new Vector2(1, 1), Units.CameraHalfHeight, new(540, 960), 100f },
        { Vector2.Zero, Units.CameraHalfHeight / 2, new(740, 760), 200f },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void A_world_sprite_goes_through_the_main_camera(Vector2? cameraAt, float halfHeight, Vector2 centre, float side)
    {
        var f = new DrawingFixture();
        if (cameraAt is { } at)
        {
            var cam = f.Scene.CreateObject("Camera");
            cam.Transform.LocalPosition = new Vector3(at, -10);
            cam.AddComponent<Camera>().HalfHeight = halfHeight;
        }
        var sprite = f.Sprite("Ball", new Vector2(1, 1));
        sprite.Sprite = "ball";

        var c = f.Of(sprite);

        Assert.Equal("ball", c.Sprite);
        Near(centre, c.Center);
        Near(side, c.Width);
        Near(side, c.Height);
    }

    [Fact]
    public void A_world_sprite_uses_its_size_and_flips_and_the_objects_scale()
    {
        var f = new DrawingFixture();
        var sprite = f.Sprite("Paddle", new Vector2(-1, 0));
        sprite.Size = new Vector2(2, 0.5f);
        sprite.Transform.LocalScale = new Vector3(1.5f, 1, 1);
        sprite.FlipX = true;

        var c = f.Of(sprite);

        // Width is 2 * 1.5 * 100 = 300 and height 0.5 * 100 = 50, around a centre at x 540 - 100 =
        // 440. The flip travels as a flag and, unlike a negative scale, does not swap the corners.
        Near(new Vector2(290, 935), c.TopLeft);
        Near(new Vector2(590, 985), c.BottomRight);
        Assert.True(c.FlipX);
        Assert.False(c.FlipY);
    }

    [Fact]
    public void Line_points_and_width_become_pixels_in_world_and_local_space()
    {
        var f = new DrawingFixture();
        var world = f.Scene.CreateObject("World").AddComponent<LineRenderer>();
        world.Transform.LocalPosition = new Vector3(5, 5, 0);   // ignored in world space
        world.Points = new[] { Vector3.Zero, new Vector3(1, 1, 0) };
        world.Width = 0.1f;
        var local = f.Scene.CreateObject("Local").AddComponent<LineRenderer>();
        local.UseWorldSpace = false;
        local.Transform.LocalPosition = new Vector3(2, 0, 0);
        local.Transform.LocalScale = new Vector3(2, 2, 1);
        // Point 0 is not set and is expected at the object's origin, where x 2 gives pixel 740.
        // Point 1 lies at 2 + 1 * 2 = 4 units, giving 940.
        local.PositionCount = 3;
        local.SetPosition(1, new Vector3(1, 0, 0));
        local.SetPosition(2, new Vector3(0, -1, 0));
        local.Width = 0.2f;
        local.Loop = true;

        // The whole list is kept rather than single commands, because a line's points have to be
        // asked of the list through PointsOf.
        var list = f.Frame();

        Assert.Equal(2, list.Count);
        var w = list[0];
        Assert.Equal(DrawKind.Line, w.Kind);
        Assert.Equal(new[] { new Vector2(540, 960), new Vector2(640, 860) }, list.PointsOf(w).ToArray());
        Near(10f, w.LineWidth);
        Assert.False(w.Closed);
        var l = list[1];
        Assert.Equal(new[] { new Vector2(740, 960), new Vector2(940, 960), new Vector2(740, 1160) }, list.PointsOf(l).ToArray());
        Near(20f, l.LineWidth);             // not scaled by the object
        Assert.True(l.Closed);
    }

    [Fact]
    public void Known_sprite_sizes_keep_the_aspect_and_give_the_native_size()
    {
        var f = new DrawingFixture();
        InterfaceSettings.For(f.Scene).SpriteSizes = new SpriteSizeTable().Set("bar", new Vector2(300, 100));
        var canvas = f.Canvas();
        var kept = f.Image(canvas, "Kept", Vector2.Zero, new Vector2(200, 200));
        kept.Sprite = "bar";
        kept.PreserveAspect = true;
        var native = f.Image(f.Stretched(canvas, "Panel"), "Native");
        native.Sprite = "bar";
        // With anchors spanning the panel's width the size depends on its 1080 as well, so
        // SetNativeSize has to arrive at a width delta of 300 - 1080 = -780 to give 300.
        native.Rect!.SetAnchors(new Vector2(0, 0.5f), new Vector2(1, 0.5f));

        native.SetNativeSize();
        var c = f.Of(kept);

        Near(new Vector2(300, 100), native.Rect.Size);
        // A 3:1 sprite in a 200 by 200 box keeps the full width and gets 200 / 3 of height, which
        // is 100 / 3 to either side of the middle.
        Near(new Vector2(440, 960 - 100 / 3f), c.TopLeft);
        Near(new Vector2(640, 960 + 100 / 3f), c.BottomRight);
        Assert.True(c.PreserveAspect);
    }

    [Fact]
    public void A_raw_image_turns_its_uv_rect_to_top_down_and_drops_a_disposed_texture()
    {
        var f = new DrawingFixture();
        var raw = f.Rect(f.Canvas(), "Shot", Vector2.Zero, new Vector2(100, 100)).AddComponent<RawImage>();
        var texture = new PlainTexture(1080, 1920);
        raw.Texture = texture;
        raw.UvRect = new UvRect(0.1f, 0f, 0.5f, 0.25f);   // the bottom quarter

        var before = f.Of(raw);
        texture.Dispose();
        var after = f.Of(raw);

        Assert.Same(texture, before.Texture);
        // The component counts v from the bottom and the command from the top: y becomes 1 - 0 -
        // 0.25 = 0.75, while x and the size stay.
        Assert.Equal(new UvRect(0.1f, 0.75f, 0.5f, 0.25f), before.Uv);
        // Disposing the texture only clears it from the command; the quad itself is still drawn.
        Assert.Null(after.Texture);
        Assert.Equal(DrawKind.Quad, after.Kind);
    }
}
