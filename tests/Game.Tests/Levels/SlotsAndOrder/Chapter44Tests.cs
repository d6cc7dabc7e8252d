/*
 * Plays level 44 by dragging the pieces of its "Milks" row into an order with RowSorting.SortRow,
 * then reads the recorded successes. One test builds the order 1234 and times the win from the
 * last drop; the other builds wrong orders and checks that the level read the row as that number
 * without winning.
 */
using Engine;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter44Tests
{
    private const int Level = 44;

    [Fact]
    public void Lining_the_milk_up_one_to_four_wins_a_twentieth_of_a_second_after_the_drop_and_once()
    {
        using var play = LevelPlay.Start(Level);
        var level = play.Controller<Chapter44>();
        // SortRow drags nothing when the row already reads 1234, and would return a null drop time
        // for the range check below.
        Assert.NotEqual(1234, DraggableItem.OrderNumber(level.milks));

        var (dropped, drops) = RowSorting.SortRow(play, "Milks", RowSorting.Digits("1234"), RowSorting.ItemId, () =>
        {
            play.H.StepSeconds(0.2f);
            Assert.Empty(play.Successes);
        });
        play.H.StepUntil(() => play.Successes.Count > 0, 1f);
        var report = Assert.Single(play.Successes);
        Assert.Equal(Level, report.ChapterID);
        Assert.InRange(report.Time - dropped!.Value, 0.05 - 1e-6, 0.05 + Harness.FrameTime + 1e-6);
        Assert.Equal(drops, play.H.Audio.Count(AudioEventKind.OneShot, "milk_knocks"));

        // Repeats the order check on the already won row; a second report would show within the
        // wait.
        level.OnDelayCheckMilksOrder();
        play.H.StepSeconds(2.5f);
        Assert.Single(play.Successes);
    }

    [Theory]
    [InlineData("4321")]
    [InlineData("2134")]
    [InlineData("3412")]
    public void Any_other_order_is_not_a_win(string order)
    {
        using var play = LevelPlay.Start(Level);
        var level = play.Controller<Chapter44>();
        RowSorting.SortRow(play, "Milks", RowSorting.Digits(order), RowSorting.ItemId);
        play.H.StepSeconds(1f);
        Assert.Equal(int.Parse(order), level.compareNum);
        Assert.Empty(play.Successes);
        Assert.False(level.isDone);
    }
}
