/*
 * Checks how CanvasCover.Of classes one drawn quad as a cover: Yes, IfOpaque or No. Each row of
 * Quads describes a case in words, and the test searches those words to build the quad, runs one
 * frame and classes the draw command that came out of it. The row text is input as well as a
 * label, so rewording a row can silently drop the property it asks for.
 */
using System.Numerics;
using Desktop.Window;
using Engine;
using Engine.Interface;

namespace Desktop.Tests;

/// <summary>What the window leaves undrawn under a cover: only what a player could not see.</summary>
public class CanvasCoverTests
{
    public static TheoryData<string, CanvasCover.Kind> Quads() => new()
    {
        { "plain colour over the canvas", CanvasCover.Kind.Yes },
        { "sprite over the canvas", CanvasCover.Kind.IfOpaque },
        { "plain colour, not quite opaque", CanvasCover.Kind.No },
        { "plain colour, a pixel short of the right edge", CanvasCover.Kind.No },
        { "plain colour, turned", CanvasCover.Kind.No },
        { "plain colour, filled three quarters", CanvasCover.Kind.No },
        { "picture made in code", CanvasCover.Kind.No },
        { "sprite under a mask", CanvasCover.Kind.No },
    };

    [Theory]
    [MemberData(nameof(Quads))]
    public void A_quad_hides_what_is_under_it_only_when_nothing_of_that_could_show(string quad, CanvasCover.Kind expected)
    {
        var scene = new Scene();
        scene.CreateObject("Camera").AddComponent<Camera>();
        var canvas = scene.CreateObject("Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        var cover = scene.CreateObject("Cover", canvas, rect: true);
        cover.Rect!.SizeDelta = new Vector2(Units.CanvasWidth, Units.CanvasHeight);
        Graphic graphic;
        if (quad == "picture made in code")
        {
            var raw = cover.AddComponent<RawImage>();
            raw.Texture = new PixelTexture(4, 4, new byte[4 * 4 * 4]);
            graphic = raw;
        }
        else
        {
            var image = cover.AddComponent<Image>();
            // These checks are independent, so one row can set several properties: "sprite under a
            // mask" gets both the sprite and the mask, while "plain colour over the canvas"
            // matches none and keeps the image as created.
            if (quad.StartsWith("sprite", StringComparison.Ordinal)) image.Sprite = "star";
            if (quad.Contains("not quite opaque")) image.Color = new Color(1f, 1f, 1f, 0.99f);
            if (quad.Contains("a pixel short")) cover.Rect.SizeDelta = new Vector2(Units.CanvasWidth - 2, Units.CanvasHeight);
            if (quad.Contains("turned")) cover.Transform.LocalRotation = 90f;
            if (quad.Contains("filled")) { image.Filled = true; image.FillAmount = 0.75f; }
            if (quad.Contains("mask")) image.Mask = new MaskTexture(8, 8);
            graphic = image;
        }
        scene.RunFrame(1f / 60f);

        // Single also fails the test when the graphic drew nothing or drew more than one command.
        var drawn = scene.DrawList.Commands.ToArray().Single(c => c.Source == graphic);
        Assert.Equal(expected, CanvasCover.Of(in drawn));
    }
}
