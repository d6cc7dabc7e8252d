/*
 * Sorts the shelf by simulated drags into ascending or descending order and checks that either one
 * wins, once, 0.05 seconds after the deciding drop. RowSorting does the dragging and returns the
 * time of that drop and the number of drops, which the timing and sound checks rely on.
 */
using Engine;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter10Tests
{
    private const int Level = 10;

    [Theory]
    [InlineData("123456")]
    [InlineData("654321")]
    public void Ordering_the_books_either_way_wins_a_twentieth_of_a_second_after_the_drop(string order)
    {
        using var play = LevelPlay.Start(Level);
        var level = play.Controller<Chapter10>();
        Assert.NotEqual(123456, DraggableItem.OrderNumber(level.shelfList));
        Assert.NotEqual(654321, DraggableItem.OrderNumber(level.shelfList));

        // The callback waits 0.2 seconds, well past the 0.05-second check, so an unfinished order
        // has been judged and found not to win before the next drag.
        var (dropped, drops) = RowSorting.SortRow(play, "Shelf", RowSorting.Digits(order), RowSorting.ItemId, () =>
        {
            play.H.StepSeconds(0.2f);
            Assert.Empty(play.Successes);
            Assert.Equal(DraggableItem.OrderNumber(level.shelfList), level.compareNum);
        });
        Assert.NotNull(dropped);
        play.H.StepUntil(() => play.Successes.Count > 0, 1f);
        var report = Assert.Single(play.Successes);
        Assert.Equal(Level, report.ChapterID);
        Assert.InRange(report.Time - dropped!.Value, 0.05 - 1e-6, 0.05 + Harness.FrameTime + 1e-6);
        Assert.Equal(int.Parse(order), level.compareNum);
        Assert.Equal(drops, play.H.Audio.Count(AudioEventKind.OneShot, "book_knocks"));

        // A further drop on the ordered shelf (the win panel covers it by now) knocks but never reports twice.
        level.OnDelayCheckBooksOrder();
        play.H.StepSeconds(2.5f);
        Assert.Equal(drops + 1, play.H.Audio.Count(AudioEventKind.OneShot, "book_knocks"));
        Assert.Single(play.Successes);
    }
}
