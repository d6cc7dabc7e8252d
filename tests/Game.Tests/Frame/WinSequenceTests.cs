/*
 * Drives the whole game through the test harness and checks what follows a solved level: stored
 * progress, the level_complete event, the win sound, the screen capture, the ad request and the
 * post-level screen. A level is solved either through simulated touches or by calling
 * OnSuccessChapter directly, and frames are then stepped by hand until the expected state appears.
 * Progress is stored at the report while the screen comes roughly 0.7 s later, so several tests
 * act inside that gap with a replay, a second report or a return to the menu. Starting progress is
 * seeded by the callback passed to the MainGame constructor.
 */
using Engine;
using Engine.Interface;
using Engine.Storage;
using Game.Services;
using KORB.Platform;
using TestKit;

namespace Game.Tests.Frame;

public class WinSequenceTests
{
    [Fact]
    public void A_level_played_from_the_menu_ends_on_the_post_level_screen()
    {
        using var g = new MainGame();
        g.H.Tap(MainGame.Tile(1));
        g.H.Step();
        Assert.Equal(new[] { "Level001" }, g.LevelNames);
        Assert.False(g.MenuShown);
        Assert.Equal("1", g.LastLevelParameter("level_start"));
        // Already 1 before anything is solved, so starting the level raises this count; the next
        // level brings it to 2 at the end of the test.
        Assert.Equal(1, PlayerData.LevelCountForShowRate);
        Assert.True(g.Find(MainGame.TopBar).ActiveInHierarchy);

        // Press keeps the finger down across the stepped frames. Letting go before the wait below
        // would cut the hold short, so Release comes only after the screen is up.
        g.H.Press(MainGame.Holder + "/Level001/Button");
        int frames = g.H.StepUntil(() => g.PostScreenShown, maxSeconds: 5);
        // Three seconds of holding the button before the level reports, then about 0.7 s of win sequence.
        Assert.InRange(frames * Harness.FrameTime, 3.6f, 3.9f);
        g.H.Release();

        Assert.Equal(1, g.H.Audio.Count(AudioEventKind.OneShot, "win"));
        Assert.Equal(1, g.Count("level_complete"));
        Assert.Equal("1", g.LastLevelParameter("level_complete"));
        Assert.Equal(2, PlayerData.HighestChapter);
        Assert.False(g.Manager.isHintTimerCounting);
        Assert.Equal(new[] { 1 }, g.Ads.interstitialRequests);
        // Kept in a local because the manager's field points to another texture after the next
        // win, and the old object is needed then to check its disposal.
        var firstCapture = g.Manager.texture2D!;
        Assert.Same(firstCapture, g.Find(MainGame.PostLevel + "/Photo/Capture").GetComponent<RawImage>()!.Texture);
        AssertPostScreen(g);

        // The next level's win replaces the capture and releases the old one.
        g.H.Tap(MainGame.PostLevel + "/NextButton");
        g.H.Step();
        Assert.Equal(new[] { "Level002" }, g.LevelNames);
        Assert.False(g.PostScreenShown);
        // Level 2 needs repeated flicks; the 0.6 s between them gives each one time to play out
        // before the next tap.
        for (int flick = 0; flick < 3; flick++)
        {
            g.H.Tap(MainGame.Holder + "/Level002/Igniter");
            g.H.StepSeconds(0.6f);
        }
        g.H.StepUntil(() => g.PostScreenShown, maxSeconds: 3);
        Assert.NotSame(firstCapture, g.Manager.texture2D);
        Assert.True(firstCapture.IsDisposed);
        Assert.False(g.Manager.texture2D!.IsDisposed);
        Assert.Equal(3, PlayerData.HighestChapter);
        Assert.Equal(2, PlayerData.LevelCountForShowRate);
    }

    /// <summary>
    /// Relies on the order of postGameUIContents: the first two entries are alternative banners,
    /// and the entries from index 2 on are shown together.
    /// </summary>
    private static void AssertPostScreen(MainGame g)
    {
        var post = g.Manager.postGameUIContents;
        // XOR fails both when neither banner is active and when both are.
        Assert.True(post[0]!.ActiveSelf ^ post[1]!.ActiveSelf, "exactly one of the two banners");
        Assert.All(post.Skip(2), o => Assert.True(o!.ActiveInHierarchy));
        Assert.All(g.Manager.playingGameUIContents, o => Assert.False(o!.ActiveSelf));
    }

    [Fact]
    public void Only_the_first_success_report_of_a_level_start_wins()
    {
        using var g = new MainGame();
        g.Start(4);
        g.Manager.OnSuccessChapter(4);
        // The three reports cover different moments: two in the same frame, and one 0.3 s later
        // while the win sequence is still running. The totals below must stay at one for each
        // effect.
        g.Manager.OnSuccessChapter(4);
        g.H.StepSeconds(0.3f);
        g.Manager.OnSuccessChapter(4);
        g.H.StepSeconds(2);
        // A skip granted after the level was solved is ignored too.
        g.Manager.OnDoneSkipLevel();
        g.H.StepSeconds(2);

        Assert.Equal(1, g.H.Audio.Count(AudioEventKind.OneShot, "win"));
        Assert.Equal(1, g.Count("level_complete"));
        Assert.Equal(1, g.H.Screen.CaptureCount);
        Assert.Equal(new[] { 1 }, g.Ads.interstitialRequests);

        // A new start counts again.
        g.Manager.OnReplay();
        // One frame lets the replayed level come up before it is won. The event count then goes
        // from 1 to 2, which shows that the guard against repeated reports is reset by a new
        // start.
        g.H.Step();
        g.Win();
        Assert.Equal(2, g.Count("level_complete"));
    }

    [Fact]
    public void A_granted_skip_counts_as_solving_the_level()
    {
        using var g = new MainGame();
        g.Start(12);
        g.H.Tap(MainGame.TopBar + "/SkipButton");
        // The tap marks the pending reward as 3, and the value is back at 0 once the skip has been
        // carried out, as the last assertion checks.
        Assert.Equal(3, Advertisements.TYPE_REWARD);
        Assert.Equal(1, g.Ads.rewardedRequests);
        g.WatchAd();
        // The grant does not solve the level at once: 0.45 s later no completion has been logged,
        // and only the wait below brings it.
        g.H.StepSeconds(0.45f);
        Assert.Equal(0, g.Count("level_complete"));

        g.H.StepUntil(() => g.PostScreenShown, maxSeconds: 3);
        Assert.Equal(13, PlayerData.HighestChapter);
        Assert.Equal("12", g.LastLevelParameter("level_complete"));
        Assert.Equal(0, Advertisements.TYPE_REWARD);
    }

    /// <summary>
    /// Covers the rule max(before, level + 1) capped at 100: level 7 with 30 stored leaves 30,
    /// level 30 with 30 gives 31, 99 gives 100, and 100 would give 101 but stays at 100.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 100)]
    [InlineData(7, 30, 30)]
    [InlineData(30, 30, 31)]
    [InlineData(99, 99, 100)]
    public void Solving_a_level_raises_the_highest_level_to_the_next_one_at_most_100(int level, int highestBefore, int expected)
    {
        using var g = new MainGame(() => PlayerData.HighestChapter = highestBefore);
        g.Start(level);
        g.Win();
        Assert.Equal(expected, PlayerData.HighestChapter);
    }

    [Fact]
    public void The_progress_trusts_the_reported_level_and_the_events_carry_the_stored_one()
    {
        // Stored progress, started level and reported level are chosen so that the two sources can
        // be told apart: a report of 40 gives progress 41, while the event still says 5.
        using var g = new MainGame(() => PlayerData.HighestChapter = 5);
        g.Start(5);
        // A template whose level number is wrong raises the level it names.
        g.Manager.OnSuccessChapter(40);
        g.H.StepUntil(() => g.PostScreenShown, maxSeconds: 3);
        Assert.Equal(41, PlayerData.HighestChapter);
        Assert.Equal("5", g.LastLevelParameter("level_complete"));
    }

    [Fact]
    public void A_replay_during_the_win_sequence_keeps_the_progress_but_not_the_win_screen()
    {
        using var g = new MainGame();
        g.Start(3);
        g.Manager.OnSuccessChapter(3);
        // 0.3 s falls inside the win sequence, so the replay has to cancel the part still to come.
        // The 1.5 s after it is long enough for a surviving sequence to have shown its screen.
        g.H.StepSeconds(0.3f);
        g.H.Tap(MainGame.TopBar + "/ReplayButton");
        g.H.StepSeconds(1.5f);

        Assert.Equal(4, PlayerData.HighestChapter);
        Assert.False(g.PostScreenShown);
        Assert.True(g.Find(MainGame.TopBar).ActiveInHierarchy);
        Assert.True(g.Manager.isHintTimerCounting);
        Assert.Equal(new[] { "Level003" }, g.LevelNames);
        // The rebuilt level can be won again.
        g.Win();
        // Two in total means the interrupted win had already logged its own event before the
        // replay.
        Assert.Equal(2, g.Count("level_complete"));
    }

    [Fact]
    public void A_win_is_stored_the_moment_it_is_reported_so_closing_the_game_at_once_keeps_it()
    {
        using var g = new MainGame(() => PlayerData.HighestChapter = 1);
        g.Start(1);
        g.H.Press(MainGame.Holder + "/Level001/Button");
        // Stops at the report itself, not at the post-level screen, because the test is about the
        // state between the two.
        g.H.StepUntil(() => g.Manager.Reports.Any(r => r.Kind == LevelReportKind.Success), maxSeconds: 5);
        g.H.Release();
        Assert.False(g.PostScreenShown);

        // What the next start would read if the game were killed now, before the win routine ends.
        var onDisk = new PreferenceStore(g.H.Scene.Services.Preferences.FilePath);
        Assert.Equal(2, onDisk.GetInt("HighestChapter", 1));

        // Back to the menu in the gap: the list already shows the level solved.
        g.Manager.OnBackToMenu();
        g.H.StepSeconds(1.5f);
        Assert.Equal(2, PlayerData.HighestChapter);
        Assert.Equal("level-tile-current", g.Find(MainGame.Tile(2)).GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void The_win_sequence_runs_in_real_time_while_the_game_is_paused()
    {
        using var g = new MainGame();
        g.Start(2);
        // At scale 0, a wait measured in scaled time would not advance, so the sequence has to
        // count unscaled time to reach its screen.
        g.H.Time.TimeScale = 0f;
        g.Manager.OnSuccessChapter(2);
        g.H.StepUntil(() => g.PostScreenShown, maxSeconds: 2);
        Assert.Equal(3, PlayerData.HighestChapter);
    }
}
