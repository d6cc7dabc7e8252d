using System.Numerics;
using Desktop.Window;
using Engine.Interface;

namespace Desktop.Tests;

public class WindowFillTests
{
    private static Vector2[] Shape(FillMethod method, int origin, float amount, bool clockwise = true)
    {
        var points = new Vector2[FillShape.MaxPoints];
        int n = FillShape.Build(method, origin, amount, clockwise, points);
        return points[..n];
    }

    // The fan from the first point, as the screen draws it.
    private static float Area(Vector2[] p)
    {
        float area = 0;
        for (int i = 1; i + 1 < p.Length; i++)
        {
            var a = p[i] - p[0];
            var b = p[i + 1] - p[0];
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) / 2f;
        }
        return area;
    }

    private static bool Covers(Vector2[] p, Vector2 q)
    {
        for (int i = 1; i + 1 < p.Length; i++)
        {
            float d1 = Cross(p[0], p[i], q), d2 = Cross(p[i], p[i + 1], q), d3 = Cross(p[i + 1], p[0], q);
            bool negative = d1 < 0 || d2 < 0 || d3 < 0, positive = d1 > 0 || d2 > 0 || d3 > 0;
            if (!(negative && positive)) return true;
        }
        return false;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 q) => (b.X - a.X) * (q.Y - a.Y) - (b.Y - a.Y) * (q.X - a.X);

    // Points in the unit square, x right and y down: (0.2, 0.8) is near the bottom left.
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, true, 0.3f, 0.1f, 0.5f, 0.5f, 0.5f)]     // from the left
    [InlineData(FillMethod.Horizontal, 1, true, 0.3f, 0.9f, 0.5f, 0.5f, 0.5f)]     // from the right
    [InlineData(FillMethod.Vertical, 0, true, 0.25f, 0.5f, 0.9f, 0.5f, 0.5f)]      // from the bottom
    [InlineData(FillMethod.Vertical, 1, true, 0.25f, 0.5f, 0.1f, 0.5f, 0.5f)]      // from the top
    [InlineData(FillMethod.Radial360, 0, true, 0.25f, 0.2f, 0.7f, 0.8f, 0.7f)]     // from 6 o'clock on to 9
    [InlineData(FillMethod.Radial360, 0, false, 0.25f, 0.8f, 0.7f, 0.2f, 0.7f)]    // from 6 o'clock back to 3
    [InlineData(FillMethod.Radial360, 2, true, 0.25f, 0.8f, 0.2f, 0.2f, 0.2f)]     // from 12 o'clock on to 3
    [InlineData(FillMethod.Radial360, 1, true, 0.75f, 0.2f, 0.8f, 0.8f, 0.4f)]     // from 3 o'clock round to 12
    [InlineData(FillMethod.Radial180, 0, true, 0.5f, 0.25f, 0.5f, 0.75f, 0.5f)]    // bottom pivot, left half first
    [InlineData(FillMethod.Radial180, 3, true, 0.5f, 0.5f, 0.25f, 0.5f, 0.75f)]    // left pivot, top half first
    [InlineData(FillMethod.Radial90, 0, true, 0.5f, 0.2f, 0.8f, 0.8f, 0.2f)]       // about the bottom-right corner
    [InlineData(FillMethod.Radial90, 0, false, 0.5f, 0.8f, 0.8f, 0.2f, 0.2f)]      // about the bottom-left corner
    public void The_fill_covers_its_share_from_the_origin(FillMethod method, int origin, bool clockwise, float amount,
                                                           float inX, float inY, float outX, float outY)
    {
        var shape = Shape(method, origin, amount, clockwise);
        // These amounts end on a corner or a side's middle, where the share of the angle is the share of the area.
        Assert.Equal(amount, Area(shape), 4);
        Assert.True(Covers(shape, new Vector2(inX, inY)), "the filled side is missing");
        Assert.False(Covers(shape, new Vector2(outX, outY)), "the empty side is drawn");
        Assert.All(shape, p => Assert.True(p.X is >= 0 and <= 1 && p.Y is >= 0 and <= 1));
    }

    [Theory]
    [InlineData(FillMethod.Horizontal)]
    [InlineData(FillMethod.Radial90)]
    [InlineData(FillMethod.Radial180)]
    [InlineData(FillMethod.Radial360)]
    public void Nothing_and_everything_are_exact(FillMethod method)
    {
        Assert.Empty(Shape(method, 0, 0f));
        Assert.Equal(1f, Area(Shape(method, 0, 1f)), 5);
        // Just short of full, a radial fill still covers all four corners.
        Assert.Equal(1f, Area(Shape(method, 0, 0.9999f)), 2);
    }

    [Fact]
    public void A_radial_fill_grows_steadily()
    {
        float previous = 0;
        for (int i = 1; i <= 40; i++)
        {
            float area = Area(Shape(FillMethod.Radial360, 0, i / 40f));
            Assert.True(area > previous, $"the area shrank at {i / 40f}");
            previous = area;
        }
    }
}
