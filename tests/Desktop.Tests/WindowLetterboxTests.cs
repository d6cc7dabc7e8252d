using System.Numerics;
using Desktop.Window;

namespace Desktop.Tests;

public class WindowLetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]       // the canvas's own shape: no bars
    [InlineData(1080, 960, 0.5f, 270f, 0f)]    // too wide: bars left and right
    [InlineData(540, 1920, 0.5f, 0f, 480f)]    // too tall: bars above and below
    [InlineData(1280, 1024, 0.53333336f, 352f, 0f)]
    [InlineData(2160, 3840, 2f, 0f, 0f)]
    [InlineData(0, 0, 1f / 1920f, 0.21875f, 0f)] // minimised: tiny, never zero
    public void The_canvas_fits_uniformly_and_centred(int width, int height, float scale, float offsetX, float offsetY)
    {
        var lb = Letterbox.Fit(width, height);
        Assert.Equal(scale, lb.Scale, 5);
        Assert.Equal(offsetX, lb.OffsetX, 3);
        Assert.Equal(offsetY, lb.OffsetY, 3);
        Assert.True(lb.ContentWidth <= Math.Max(width, 1) + 1e-3 && lb.ContentHeight <= Math.Max(height, 1) + 1e-3);
    }

    [Theory]
    [InlineData(540, 960, 0f, 0f, 0f, 1920f)]        // window top left is the canvas's top left (screen y up)
    [InlineData(540, 960, 540f, 960f, 1080f, 0f)]    // bottom right
    [InlineData(540, 960, 270f, 480f, 540f, 960f)]   // centre
    [InlineData(1080, 960, 270f, 960f, 0f, 0f)]      // bottom left of a canvas between side bars
    [InlineData(1080, 960, 100f, 480f, -340f, 960f)] // on the left bar: off the canvas
    [InlineData(1280, 1024, 640f, 512f, 540f, 960f)]
    public void Window_points_map_to_screen_pixels(int width, int height, float wx, float wy, float sx, float sy)
    {
        var lb = Letterbox.Fit(width, height);
        var screen = lb.WindowToScreen(new Vector2(wx, wy));
        Assert.Equal(sx, screen.X, 2);
        Assert.Equal(sy, screen.Y, 2);
        var back = lb.ScreenToWindow(screen);
        Assert.Equal(wx, back.X, 2);
        Assert.Equal(wy, back.Y, 2);
    }

    [Theory]
    [InlineData(269f, 480f, false)]
    [InlineData(270f, 480f, true)]
    [InlineData(809f, 0f, true)]
    [InlineData(810f, 480f, false)]
    [InlineData(540f, 960f, false)]
    public void Only_the_canvas_counts_as_on_canvas(float wx, float wy, bool on)
    {
        Assert.Equal(on, Letterbox.Fit(1080, 960).OnCanvas(new Vector2(wx, wy)));
    }
}
