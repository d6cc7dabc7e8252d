/*
 * Solves a placeholder level with one tap, waits for the win screen, then steps two more seconds
 * to show that the single success report is not repeated.
 */
using TestKit;

namespace Game.Tests.Levels;

public class LevelPlayTests
{
    [Fact]
    public void A_placeholder_level_played_through_the_harness_reports_once_and_reaches_the_win_screen()
    {
        int level = GameAssets.PlaceholderPair();
        using var play = LevelPlay.Start(level, standIns: true);
        play.H.Tap(play.CenterOf("SolveButton"));
        play.H.StepUntil(() => play.WinScreenShown, 5);
        var success = Assert.Single(play.Successes);
        Assert.Equal(level, success.ChapterID);
        play.H.StepSeconds(2);
        Assert.Single(play.Successes);
    }
}
