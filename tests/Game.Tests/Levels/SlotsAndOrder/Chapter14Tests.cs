/*
 * Checks how the clothes rail is read as a five-digit number and that only 12345 wins. The first
 * test sorts the rail by simulated drags to cover the delay and the single report. The other two
 * rearrange the rail's children in code and call the check directly, so the result is there
 * without any frames passing.
 */
using Engine;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter14Tests
{
    private const int Level = 14;

    /// <summary>
    /// The pieces are told apart by object name, so their names must be the digits 1 to 5.
    /// </summary>
    private static string Name(SceneObject o) => o.Name;

    [Fact]
    public void Sorting_the_clothes_one_to_five_wins_a_twentieth_of_a_second_after_the_drop_and_once()
    {
        using var play = LevelPlay.Start(Level);
        var level = play.Controller<Chapter14>();
        level.CheckClothesOrder();
        Assert.NotEqual(12345, level.compareNum);
        Assert.False(level.isClothes1Done);

        var (dropped, drops) = RowSorting.SortRow(play, "Clothes", RowSorting.Digits("12345"), Name, () =>
        {
            play.H.StepSeconds(0.2f);
            Assert.Empty(play.Successes);
            Assert.False(level.isClothes1Done);
        });
        play.H.StepUntil(() => play.Successes.Count > 0, 1f);
        var report = Assert.Single(play.Successes);
        Assert.Equal(Level, report.ChapterID);
        Assert.InRange(report.Time - dropped!.Value, 0.05 - 1e-6, 0.05 + Harness.FrameTime + 1e-6);
        Assert.Equal(drops, play.H.Audio.Count(AudioEventKind.OneShot, "clothes_arrange"));

        // Out of order again (moved from code: the win panel covers the rail by now): the flag stays, and no
        // second report comes.
        play.Find("Clothes/1").SetSiblingIndex(4);
        // Moving piece 1 to the last place turns 12345 into 23451. The check reads the new number,
        // but the done flag is not taken back.
        level.OnDelayCheckClothesOrder();
        play.H.StepSeconds(2.5f);
        Assert.NotEqual(12345, level.compareNum);
        Assert.True(level.isClothes1Done);
        Assert.Single(play.Successes);
    }

    /// <summary>
    /// The reversed order loses here. In the last case the rail holds 2, 1, 3, 4, 5, 1 and still
    /// reads 21345.
    /// </summary>
    [Theory]
    [InlineData("54321", null, false)]
    [InlineData("12345", "9", true)]   // a sixth piece never counts
    [InlineData("21345", "1", false)]
    public void Only_the_first_five_pieces_are_read(string order, string? extra, bool wins)
    {
        using var play = LevelPlay.Start(Level);
        var level = play.Controller<Chapter14>();
        var rail = play.Find("Clothes");
        if (extra != null) play.H.Scene.CreateObject(extra, rail, rect: true);
        // Filling places from the left keeps those already set, and the extra piece is pushed to
        // the sixth place.
        for (int i = 0; i < order.Length; i++) rail.FindChild(order[i].ToString())!.SetSiblingIndex(i);

        level.CheckAllClothesOrder();
        Assert.Equal(int.Parse(order), level.compareNum);
        Assert.Equal(wins, level.isDone);
        Assert.Equal(wins ? 1 : 0, play.Successes.Count);
    }

    [Fact]
    public void A_rail_that_does_not_hold_five_numbered_pieces_reads_as_out_of_order()
    {
        using var play = LevelPlay.Start(Level);
        var level = play.Controller<Chapter14>();
        var rail = play.Find("Clothes");
        for (int i = 0; i < 5; i++) rail.FindChild((i + 1).ToString())!.SetSiblingIndex(i);
        rail.GetChild(2).Name = "shirt";
        level.CheckAllClothesOrder();
        // A name that is not a number counts as digit 0 in its place: 1, 2, shirt, 4, 5 gives
        // 12045.
        Assert.Equal(12045, level.compareNum);

        play.H.Scene.Destroy(rail.GetChild(4));
        play.H.Step();
        level.CheckAllClothesOrder();
        // With four pieces left the whole reading is 0, not a shorter number.
        Assert.Equal(0, level.compareNum);
        Assert.False(level.isDone);
        Assert.Empty(play.Successes);
    }
}
