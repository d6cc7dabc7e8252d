/*
 * Checks that PathFill turns a progress value into a partly drawn LineRenderer and moves a tip
 * object to the end of the drawn part. The tests set progress directly with UpdateProgress and
 * read the line straight afterwards, without another step. Progress is a share of path length, not
 * of point count.
 */
using System.Numerics;
using Engine.Interface;
using Engine.Surfaces;
using TestKit;

namespace Engine.Tests.Surfaces;

public class PathFillTests
{
    /// <summary>An L: 3 units right, then 1 up (length 4).</summary>
    private static (Harness H, PathFill Fill, LineRenderer Line, SceneObject Tip) LPath()
    {
        var h = new Harness(buildDrawList: false);
        var o = h.Scene.CreateObject("Path");
        var line = o.AddComponent<LineRenderer>();
        var tip = h.Scene.CreateObject("Tip");
        var fill = new PathFill { path = new[] { Vector3.Zero, new Vector3(3, 0, 0), new Vector3(3, 1, 0) }, tip = tip.Transform };
        o.AddComponent(fill);
        h.Step();
        return (h, fill, line, tip);
    }

    /// <summary>
    /// On a path of length 4, 0.875 means 3.5 units: the first leg uses 3, so the line has three
    /// points and ends 0.5 up the second leg. Exactly at the corner there are two points, with no
    /// doubled corner. At zero, or NaN, the line is empty.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0f, 0f)]
    [InlineData(0.5f, 2, 2f, 0f)]
    [InlineData(0.75f, 2, 3f, 0f)]   // exactly at the corner
    [InlineData(0.875f, 3, 3f, 0.5f)]
    [InlineData(1f, 3, 3f, 1f)]
    [InlineData(1.7f, 3, 3f, 1f)]    // clamped
    [InlineData(-2f, 0, 0f, 0f)]     // clamped
    [InlineData(float.NaN, 0, 0f, 0f)]
    public void Progress_draws_the_path_from_its_start_to_that_share_of_its_length(float p, int points, float endX, float endY)
    {
        var (h, fill, line, tip) = LPath();
        using var _ = h;
        Assert.Equal(4f, fill.TotalLength, 4);
        fill.UpdateProgress(p);
        Assert.InRange(fill.Progress, 0f, 1f);
        Assert.Equal(points, line.PositionCount);
        if (points > 0)
        {
            Assert.Equal(Vector3.Zero, line.GetPosition(0));
            Assert.Equal(new Vector3(endX, endY, 0), line.GetPosition(points - 1));
        }
        // The tip is checked even when no point is drawn; it then sits at the path's start.
        Assert.Equal(new Vector3(endX, endY, 0), tip.Transform.LocalPosition);
    }

    [Fact]
    public void The_drawn_part_grows_and_shrinks_with_the_progress()
    {
        var (h, fill, line, _) = LPath();
        using var __ = h;
        for (int i = 0; i <= 20; i++)
        {
            fill.UpdateProgress(i / 20f);
            float drawn = 0f;
            // Summing the segments measures what is really drawn, so a skipped corner would show
            // up as a length that is too short.
            for (int k = 1; k < line.PositionCount; k++) drawn += Vector3.Distance(line.GetPosition(k - 1), line.GetPosition(k));
            Assert.Equal(i / 20f * 4f, drawn, 3);
        }
        // Progress drops from 1 here, so the points of the longer line must be gone.
        fill.UpdateProgress(0.25f);
        Assert.Equal(2, line.PositionCount);
        Assert.Equal(fill.PointAt(0.25f), line.GetPosition(1));
    }
}
