using System.Numerics;
using Engine.Surfaces;
using TestKit;

namespace Game.Tests.Levels;

/// <summary>Finger strokes over a surface level and ways to set a cover to an exact share.</summary>
internal static class SurfaceStrokes
{
    /// <summary>Rubs the finger to and fro over a box (canvas pixels from the centre, y up), rows
    /// <paramref name="rowGap"/> apart, a few frames a row, one touch from start to end.</summary>
    /// <paramref name="stopWhen"/> is tested after every frame: once it holds the finger stays where it is.
    public static void Scrub(Harness h, Vector2 center, Vector2 size, float rowGap = 60f, int framesPerRow = 6, bool release = true,
                             Func<bool>? stopWhen = null)
    {
        var half = size / 2f;
        int rows = Math.Max(1, (int)MathF.Ceiling(size.Y / rowGap));
        var start = center + new Vector2(-half.X, half.Y);
        h.Press(start);
        for (int r = 0; r <= rows; r++)
        {
            float y = center.Y + half.Y - Math.Min(size.Y, r * rowGap);
            float x = r % 2 == 0 ? center.X + half.X : center.X - half.X;
            var from = h.Input.PointerPosition - Engine.Units.CanvasSize / 2f;
            var stops = new[] { new Vector2(from.X, y), new Vector2(x, y) };
            for (int leg = 0; leg < 2; leg++)
            {
                var legFrom = h.Input.PointerPosition - Engine.Units.CanvasSize / 2f;
                int frames = leg == 0 ? 1 : framesPerRow;
                for (int f = 1; f <= frames; f++)
                {
                    if (stopWhen?.Invoke() == true) goto done;
                    h.MoveTo(Vector2.Lerp(legFrom, stops[leg], f / (float)frames));
                }
            }
        }
        done:
        if (release) h.Release();
    }

    /// <summary>Scrubs until <paramref name="until"/> holds, a pass at a time (each pass a touch), at most
    /// <paramref name="passes"/> passes.</summary>
    public static void ScrubUntil(Harness h, Vector2 center, Vector2 size, Func<bool> until, int passes = 4, float rowGap = 60f)
    {
        for (int i = 0; i < passes && !until(); i++) Scrub(h, center, size, rowGap);
    }

    /// <summary>Sets the cover so that its erased share is the smallest at or above <paramref name="share"/>
    /// (<paramref name="justBelow"/>: the largest below it), clearing cells from the top row down, and recounts.</summary>
    public static float SetErased(ScratchCardSurface surface, float share, bool justBelow)
    {
        surface.RestoreAll();
        var pixels = surface.Mask.Pixels;
        long total = 0;
        foreach (var p in pixels) total += p;
        long covered = total;
        int k = 0;
        // The first cell count at which the share, as the surface computes it, reaches the threshold.
        for (; k < pixels.Length; k++)
        {
            if ((float)(1.0 - (double)covered / total) >= share) break;
            covered -= pixels[k];
        }
        int clear = justBelow ? k - 1 : k;
        // Cells with nothing in them change nothing; step back past them so "just below" really is below.
        if (justBelow) while (clear > 0 && pixels[clear] == 0) clear--;
        Array.Clear(pixels, 0, clear);
        surface.Mask.MarkAllChanged();
        return surface.RecomputeProgress();
    }
}
