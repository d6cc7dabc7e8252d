/*
 * Plays level 37, which is won by tapping four hearts in any order. The tests tap hearts by row
 * number, 1 to 4, and compare the sounds, reaction objects and win reports with the number of
 * different hearts tapped.
 */
using Engine;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter37Tests
{
    private static int OneShots(LevelPlay play, string clip) =>
        play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == clip);

    private static void TapHeart(LevelPlay play, int row) => play.H.Tap(play.CenterOf($"Row{row}/Heart"));

    [Fact]
    public void Answering_every_heart_wins_at_once_and_once()
    {
        using var play = LevelPlay.Start(37);
        var level = play.Controller<Chapter37>();
        Assert.Equal(4, level.hearts.Count);
        for (int row = 1; row <= 4; row++) Assert.False(play.Find($"Row{row}/Heart/Reaction").ActiveSelf);

        for (int row = 1; row <= 3; row++)
        {
            TapHeart(play, row);
            Assert.True(play.Find($"Row{row}/Heart/Reaction").ActiveSelf);
            // The sound log keeps growing, so the expected count equals the row just tapped: 3
            // after row 3.
            Assert.Equal(row, OneShots(play, "heart_react"));
        }
        Assert.False(level.isDone);
        Assert.Empty(play.Successes);

        play.H.Press(play.CenterOf("Row4/Heart"));
        // Taken between press and release, so the check on success.Frame ties the win to the press
        // and not to the lift.
        int pressFrame = play.H.Time.FrameCount;
        play.H.Release();
        var success = Assert.Single(play.Successes);
        Assert.Equal(37, success.ChapterID);
        Assert.Equal(pressFrame, success.Frame);
        Assert.True(level.isDone);

        // Tapping all the answered hearts again must leave the sound count at 4 and the reports at
        // one.
        for (int row = 1; row <= 4; row++) TapHeart(play, row);
        play.H.StepSeconds(2.5f);
        Assert.Single(play.Successes);
        Assert.Equal(4, OneShots(play, "heart_react"));
        Assert.Empty(play.H.Haptics.Events);
    }

    [Theory]
    [InlineData(new[] { 2, 2, 2, 2 }, false)] // one heart tapped four times is one answer
    [InlineData(new[] { 1, 2, 3 }, false)]
    [InlineData(new[] { 4, 3, 2, 1 }, true)]  // any order
    [InlineData(new[] { 1, 3, 1, 2, 3, 4 }, true)]
    public void Each_heart_counts_once(int[] taps, bool won)
    {
        using var play = LevelPlay.Start(37);
        foreach (int row in taps) TapHeart(play, row);
        // For taps 1, 3, 1, 2, 3, 4 the distinct rows are four, so six taps give four sounds and a
        // win.
        Assert.Equal(taps.Distinct().Count(), OneShots(play, "heart_react"));
        Assert.Equal(won, play.Controller<Chapter37>().isDone);
        Assert.Equal(won ? 1 : 0, play.Successes.Count);
    }
}
