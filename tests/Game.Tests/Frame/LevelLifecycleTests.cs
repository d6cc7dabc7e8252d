/*
 * Follows levels through start, replay, win, next and the return to the menu, checking what is on
 * screen, what PlayerData holds and what was logged. Most tests drive a MainGame by tapping its
 * buttons and then step a frame, since a replaced level is destroyed only at the end of a frame.
 * Levels come in pages of 20 with a lock between pages, which decides where next and home lead.
 * The restart test instead starts the game twice on one data folder through NewRun and RunFrames.
 */
using Engine;
using Engine.Interface;
using Game.Services;
using TestKit;

namespace Game.Tests.Frame;

public class LevelLifecycleTests
{
    /// <summary>Two stand-in levels in a row, solved and spoiled with one tap (real levels replace them one by one).</summary>
    private static readonly int P = GameAssets.PlaceholderPair();

    [Fact]
    public void A_replay_destroys_the_old_level_at_the_end_of_the_frame_beside_its_new_copy()
    {
        using var g = new MainGame();
        g.Start(P);
        var old = g.Manager.currentChapter!;

        g.Manager.OnReplay(P);

        var holder = g.Find(MainGame.Holder);
        // Before the frame ends both copies hang under the holder, the new one first. Code that
        // looks a level up by its place or name in this moment has to expect two.
        Assert.Equal(2, holder.ChildCount);
        Assert.Same(g.Manager.currentChapter, holder.GetChild(0));
        Assert.NotSame(old, g.Manager.currentChapter);
        Assert.False(old.IsGone);
        g.H.Step();
        Assert.True(old.IsGone);
        Assert.Equal(new[] { $"Level{P:000}" }, g.LevelNames);
        Assert.Equal(P, PlayerData.CurrentChapter);
    }

    [Fact]
    public void A_tile_whose_level_cannot_start_leaves_the_menu_up_with_one_error()
    {
        using var g = new MainGame();
        // The chapters array counts from 0, so level n has its template at index n - 1.
        g.Manager.chapters[0] = null; // level 1 has no template
        // Remembering the count leaves out the lines logged during startup, so Single really
        // checks for one new line.
        int logged = g.H.LogLines.Count;

        g.H.Tap(MainGame.Tile(1));
        g.H.Step();

        Assert.True(g.MenuShown);
        Assert.False(g.Find(MainGame.TopBar).ActiveInHierarchy);
        Assert.Empty(g.LevelNames);
        var line = Assert.Single(g.H.LogLines.Skip(logged));
        Assert.Equal((LogLevel.Error, "GameManager: there is no level 1 to start."), line);
        Assert.False(GameApp.StartLevel(g.H.Scene, 1));
    }

    [Fact]
    public void A_replay_that_cannot_start_goes_back_to_the_menu()
    {
        using var g = new MainGame();
        g.Start(P);
        // The running level is a copy and keeps going without its template; only the replay, which
        // needs a new copy, fails.
        g.Manager.chapters[P - 1] = null;

        g.H.Tap(MainGame.TopBar + "/ReplayButton");
        g.H.Step();

        Assert.True(g.MenuShown);
        Assert.False(g.Find(MainGame.TopBar).ActiveInHierarchy);
        Assert.Empty(g.LevelNames);
    }

    [Fact]
    public void Every_level_start_counts_for_the_rating_popup_and_logs_its_start()
    {
        using var g = new MainGame(configFetched: true);
        g.Start(P);
        g.H.Tap(MainGame.Holder + $"/Level{P:000}/SpoilButton"); // the level asks for its own replay
        g.H.Step();
        g.H.Tap(MainGame.TopBar + "/ReplayButton");
        g.H.Step();
        g.Win();
        g.H.Tap(MainGame.PostLevel + "/NextButton");
        g.H.Step();

        // The four starts are the first one, the level's own replay, the replay button and the
        // next button, hence the level numbers P, P, P and P + 1.
        Assert.Equal(4, PlayerData.LevelCountForShowRate);
        Assert.Equal(4, g.Ads.popupRateRequests);
        Assert.Equal(new[] { $"{P}", $"{P}", $"{P}", $"{P + 1}" }, g.Analytics.Named("level_start").Select(e => (string)e["level"]!));
        Assert.Equal(new[] { $"Level{P + 1:000}" }, g.LevelNames);
        Assert.Equal(4, g.Analytics.Named("collapse_banner").Count);
        Assert.All(g.Analytics.Named("collapse_banner"), e => Assert.Equal("1", e["value"]));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Next_after_level_20_stops_at_the_first_page_lock_until_it_is_open(bool lockWatched)
    {
        using var g = new MainGame();
        // Lock 0 stands between level 20, the last of page 0, and level 21, the first of page 1.
        g.Menu.isWatchedPageLockAds[0] = lockWatched;
        g.Start(20);
        g.Win();
        g.H.Tap(MainGame.PostLevel + "/NextButton");
        g.H.Step();

        var snap = g.Manager.horizontalScrollSnap!;
        if (lockWatched)
        {
            Assert.Equal(new[] { "Level021" }, g.LevelNames);
            Assert.Equal(21, PlayerData.CurrentChapter);
            Assert.False(g.MenuShown);
            Assert.Equal(0, snap.CurrentPage);
        }
        else
        {
            Assert.Empty(g.LevelNames);
            Assert.True(g.MenuShown);
            Assert.False(g.Find("Main/InterfaceCanvas/Gameplay").ActiveSelf);
            Assert.False(g.PostScreenShown);
            Assert.Equal(20, PlayerData.CurrentChapter);
            // The menu turns to page 1, where the closed lock is, while the current level stays at
            // 20.
            Assert.Equal(1, snap.CurrentPage);
        }
    }

    [Fact]
    public void Next_after_level_100_goes_back_to_the_menu_and_stops_the_long_effect()
    {
        using var g = new MainGame();
        var snap = g.Manager.horizontalScrollSnap!;
        // Page 2 is neither the first page nor the one holding level 100, so the check at the end
        // shows that the snap was left alone.
        snap.JumpToPage(2);
        g.Start(100);
        g.Win();
        var longEffect = AudioManager.Instance!.SFXs[1];
        // A volume other than 1 makes the reset visible.
        longEffect.Volume = 0.5f;

        g.H.Tap(MainGame.PostLevel + "/NextButton");
        g.H.Step();

        Assert.True(g.MenuShown);
        Assert.Empty(g.LevelNames);
        Assert.Equal(1f, longEffect.Volume);
        Assert.Equal(2, snap.CurrentPage);
        Assert.Equal(100, PlayerData.CurrentChapter);
    }

    /// <summary>
    /// The page is that of level + 1, at 20 levels a page counted from 0. Level 19 leads to 20,
    /// still on page 0; level 20 leads to 21 on page 1; level 59 leads to 60 on page 2. Level 100
    /// would need page 5, but the pages end at 4, so the snap keeps page 3.
    /// </summary>
    [Theory]
    [InlineData(19, 0)]
    [InlineData(20, 1)]
    [InlineData(59, 2)]
    [InlineData(100, 3)] // page 5 does not exist: the snap stays where it was
    public void Back_to_the_menu_shows_the_page_of_the_level_after_the_current_one(int level, int expectedPage)
    {
        using var g = new MainGame();
        var snap = g.Manager.horizontalScrollSnap!;
        Assert.Equal(5, snap.PageCount);
        // Starting from page 3 shows that the first three cases really move the snap, and gives
        // the last case a page to stay on.
        snap.JumpToPage(3);
        g.Start(level);

        g.H.Tap(MainGame.TopBar + "/HomeButton");
        g.H.Step();

        Assert.Equal(expectedPage, snap.CurrentPage);
        Assert.True(g.MenuShown);
        Assert.Empty(g.LevelNames);
        Assert.Null(g.Manager.currentChapter);
        Assert.True(AudioManager.Instance!.BGM!.IsPlaying);
        Assert.Equal(level, PlayerData.CurrentChapter);
    }

    [Fact]
    public void The_music_stops_for_a_level_and_comes_back_with_the_menu()
    {
        using var g = new MainGame();
        var music = AudioManager.Instance!.BGM!;
        Assert.True(music.IsPlaying);
        Assert.Equal("bgm_0", music.Clip!.Name);

        g.Start(1);
        Assert.False(music.IsPlaying);
        // The music is muted as well as stopped, so coming back to the menu has to undo both.
        Assert.True(music.Mute);

        g.H.Tap(MainGame.TopBar + "/HomeButton");
        Assert.True(music.IsPlaying);
        Assert.False(music.Mute);
    }

    [Fact]
    public void Progress_and_opened_page_locks_survive_a_restart_on_the_same_data_folder()
    {
        // The unique name keeps runs on the same machine from reading each other's progress.
        string folder = Path.Combine(Path.GetTempPath(), "glimmerhush-restart-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var first = NewRun(folder);
            GameApp.StartLevel(first, 1);
            RunFrames(first, 1);
            Assert.Equal(1, PlayerData.CurrentChapter);
            // Winning level 1 raises the highest level to 2, and OpenMoreLevels then opens the
            // first page lock. These are the two pieces of progress the second run must find
            // again.
            GameManager.Instance!.OnSuccessChapter(1);
            RunFrames(first, 90);
            UIController.Instance!.OpenMoreLevels();
            Assert.Equal(2, PlayerData.HighestChapter);

            // The first scene is not shut down, so whatever the second run knows must come from
            // the folder. The static instances now belong to the new scene, which the next check
            // confirms.
            var second = NewRun(folder);
            RunFrames(second, 1);
            Assert.Same(second, GameManager.Instance!.Scene);
            Assert.Equal(2, PlayerData.HighestChapter);
            Assert.Equal(1, PlayerData.LevelCountForShowRate);
            Assert.Equal(1, PlayerData.CurrentPageLockAd);
            Assert.Equal(new[] { true, false, false, false, false }, UIController.Instance!.IsWatchedPageLockAds);
            Assert.Equal("level-tile-solved", second.FindObject(MainGame.Tile(1)).GetComponent<Image>()!.Sprite);
            var next = second.FindObject(MainGame.Tile(2));
            Assert.True(next.ActiveSelf);
            Assert.Equal("level-tile-current", next.GetComponent<Image>()!.Sprite);

            // The desktop analytics wrote one line per event into the data folder.
            var lines = File.ReadAllLines(Path.Combine(folder, "analytics.jsonl"));
            Assert.Contains(lines, l => l.Contains("\"name\":\"level_start\"") && l.Contains("\"params\":{\"level\":\"1\"}"));
            Assert.Contains(lines, l => l.Contains("\"name\":\"level_complete\""));
        }
        finally
        {
            // The analytics object is static and writes into the folder, so it is replaced before
            // the folder is deleted; later tests then do not write to a path that is gone.
            KORB.Platform.AnalyticsSdk.Current = new KORB.Platform.RecordingAnalyticsSdk();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Scene NewRun(string folder)
    {
        var scene = GameApp.Start(new SceneServices { Assets = GameAssets.Assets, DataFolder = folder });
        // Rethrowing makes an exception inside a component fail the test, with the component named
        // in the message.
        scene.ExceptionHandler = (c, e) => throw new HarnessException($"{c} threw: {e.Message}", e);
        GameApp.SkipStartScreens(scene);
        return scene;
    }

    /// <summary>
    /// Steps a scene that has no Harness around it, using the same frame time as the Harness.
    /// </summary>
    private static void RunFrames(Scene scene, int frames)
    {
        for (int i = 0; i < frames; i++) scene.RunFrame(Harness.FrameTime);
    }
}
