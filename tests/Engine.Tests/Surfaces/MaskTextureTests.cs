/*
 * Checks how MaskTexture merges marked rows into one pending range, hands that range over once,
 * and refuses sizes it cannot hold. The first test is one running sequence: a take empties the
 * range, so later expectations start from the last take.
 */
using Engine.Surfaces;

namespace Engine.Tests.Surfaces;

public class MaskTextureTests
{
    [Fact]
    public void Changed_rows_gather_into_one_range_that_the_host_takes_once()
    {
        var mask = new MaskTexture(10, 10);
        // A new mask is all new to the host.
        Assert.True(mask.TakeChangedRows(out int first, out int count));
        Assert.Equal((0, 10), (first, count));
        Assert.False(mask.TakeChangedRows(out _, out _));

        mask.MarkRowsChanged(6, 7);
        mask.MarkRowsChanged(2, 3);
        mask.MarkRowsChanged(-5, 0); // clamped
        // The marks at 6-7, 2-3 and the clamped row 0 span rows 0 to 7, so the count is 8, with
        // the unmarked rows between them included.
        Assert.Equal((0, 8), mask.ChangedRows);
        Assert.True(mask.TakeChangedRows(out first, out count));
        Assert.Equal((0, 8), (first, count));

        // Both ends are inclusive, so 9 to 40 clamps to row 9 alone.
        mask.MarkRowsChanged(9, 40);
        Assert.Equal((9, 1), mask.ChangedRows);
        int version = mask.Version;
        mask.MarkRowsChanged(5, 4); // nothing
        Assert.Equal(version, mask.Version);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 0)]
    [InlineData(-1, 5)]
    [InlineData(5000, 5000)]
    public void A_mask_of_no_size_or_of_a_wild_size_is_refused(int w, int h) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new MaskTexture(w, h));
}
