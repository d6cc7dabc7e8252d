/*
 * Checks how raster sizes are chosen: the ladder that rounds a wanted pixel size up to a shared
 * rung, and the tracker that tells whether an element's size has stopped changing.
 */
using Desktop.Window;

namespace Desktop.Tests;

public class WindowRasterSizeTests
{
    [Fact]
    public void The_ladder_rounds_up_in_small_steps_and_stays_put_within_a_step()
    {
        for (float px = 2; px < 2000; px *= 1.03f)
        {
            int rung = RasterSizes.Rung(px);
            // A rung must not be smaller than the wanted size, apart from 0.01 of tolerance, nor
            // much more than 13% larger: 100 px may give 100 to 114.
            Assert.InRange(rung, (int)MathF.Ceiling(px - 0.01f), px * 1.13f + 1);
            // A slightly smaller size shares the rung or takes the one below: sizes never jump about.
            Assert.True(RasterSizes.Rung(px * 0.99f) <= rung);
        }
        Assert.Equal(RasterSizes.MaxSide, RasterSizes.Rung(1e6f));
        Assert.Equal(1, RasterSizes.Exact(float.NaN));
    }

    [Fact]
    public void An_element_is_at_rest_when_new_or_after_some_still_frames()
    {
        var settling = new SizeSettling();
        var element = new object();
        Assert.True(settling.IsSettled(element, 100, 50, frame: 1));
        Assert.True(settling.IsSettled(element, 100.3f, 50, frame: 2)); // jitter
        Assert.False(settling.IsSettled(element, 110, 55, frame: 3));
        // The size last changed at frame 3, so the element counts as moving until SettleFrames
        // further frames have passed.
        for (int f = 4; f < 3 + SizeSettling.SettleFrames; f++) Assert.False(settling.IsSettled(element, 110, 55, f));
        Assert.True(settling.IsSettled(element, 110, 55, 3 + SizeSettling.SettleFrames));

        // The element was last asked about far more than 100 frames earlier, so its record is
        // dropped.
        settling.Sweep(frame: 1000, maxAge: 100);
        Assert.Equal(0, settling.Count);
    }
}
