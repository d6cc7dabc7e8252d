using System.Numerics;
using Engine;
using Engine.Interface;
using TestKit;

namespace Game.Tests.Frame;

public class LevelPagesTests
{
    private const string Content = MainGame.LevelPages + "/Content";

    private static string Lock(int k) => $"{Content}/Page{k + 2}/Lock";
    private static string Toggle(int k) => $"Main/InterfaceCanvas/Menu/Home/Pagination/Dot{k + 2}/Open";
    private static string NextPage(int k) => $"{Content}/Page{k + 1}/NextPage";

    /// <summary>The main scene after a player got to <paramref name="highest"/> and opened the first
    /// <paramref name="opened"/> page locks.</summary>
    private static MainGame WithProgress(int highest, int opened) => new(() =>
    {
        PlayerData.HighestChapter = highest;
        PlayerData.CurrentPageLockAd = opened;
        var flags = new bool[5];
        for (int k = 0; k < opened; k++) flags[k] = true;
        Scene.Current!.Services.SaveGame.Save(UIController.WatchPageLockAdsKey, flags);
    });

    /// <summary>Each tile as a letter: s solved, c current, - hidden.</summary>
    private static string Tiles(Scene scene)
    {
        var letters = new char[100];
        for (int n = 1; n <= 100; n++)
        {
            var tile = scene.FindObject(MainGame.Tile(n));
            letters[n - 1] = !tile.ActiveSelf ? '-'
                : tile.GetComponent<Image>()!.Sprite == "level-tile-solved" ? 's'
                : tile.GetComponent<Image>()!.Sprite == "level-tile-current" ? 'c' : '?';
        }
        return new string(letters);
    }

    private static string Expected(int solved, bool current) =>
        (new string('s', solved) + (current ? "c" : "")).PadRight(100, '-');

    private static string Shown(Scene scene, Func<int, string> path) =>
        string.Concat(Enumerable.Range(0, 4).Select(k => scene.FindObject(path(k)).ActiveSelf ? '1' : '0'));

    private static bool[] SavedFlags(Scene scene) =>
        scene.Services.SaveGame.Load(UIController.WatchPageLockAdsKey, Array.Empty<bool>());

    [Fact]
    public void A_damaged_store_opens_no_page_and_solves_no_level()
    {
        // int.MinValue - 1 wraps to int.MaxValue, and a count of 9 locks is more than there are.
        using var g = new MainGame(() =>
        {
            var prefs = Scene.Current!.Services.Preferences;
            prefs.SetInt("HighestChapter", int.MinValue);
            prefs.SetInt("CurrentPageLockAd", 9);
        });
        var scene = g.H.Scene;

        Assert.Equal(Expected(0, current: true), Tiles(scene));
        Assert.Equal("1111", Shown(scene, Lock));
        Assert.Equal(new bool[5], g.Menu.IsWatchedPageLockAds);
        Assert.All(SavedFlags(scene), Assert.False);
        var warnings = g.H.LogLines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToArray();
        Assert.Single(warnings, w => w.Contains("HighestChapter") && w.Contains("-2147483648"));
        Assert.Single(warnings, w => w.Contains("CurrentPageLockAd") && w.Contains('9'));

        // The last level before the first lock still stops at the lock.
        g.Start(20);
        g.Win();
        g.Manager.OnNextChapter();
        g.H.Step(2);
        Assert.Empty(g.LevelNames);
        Assert.True(scene.FindObject(Lock(0)).ActiveSelf);
    }

    [Theory]
    // highest level, locks opened -> tiles solved, whether the highest shows as current, next-page arrows, locks
    [InlineData(1, 0, 0, true, "0000", "1111")]   // fresh install
    [InlineData(21, 0, 20, false, "1000", "1111")] // level 21 waits behind the first lock
    [InlineData(21, 1, 20, true, "1000", "0111")]
    [InlineData(41, 1, 40, false, "1100", "0111")] // tiles from 41 on stay hidden while the second lock is closed
    [InlineData(61, 4, 60, true, "1110", "0000")]  // every lock open: no tile hidden by a lock
    [InlineData(100, 4, 99, true, "1111", "0000")] // level 100 is current, never solved
    public void The_level_list_is_laid_out_from_the_stored_progress(
        int highest, int opened, int solved, bool current, string nextPages, string locks)
    {
        using var g = WithProgress(highest, opened);
        var scene = g.H.Scene;

        Assert.Equal(Expected(solved, current), Tiles(scene));
        Assert.Equal(nextPages, Shown(scene, NextPage));
        Assert.Equal(locks, Shown(scene, Lock));
        Assert.Equal(string.Concat(locks.Select(c => c == '1' ? '0' : '1')), Shown(scene, Toggle));
        for (int k = 0; k < 4; k++)
        {
            bool closed = locks[k] == '1';
            Assert.Equal(closed, g.Menu.lockTweeners[k]!.Enabled);
            if (closed) Assert.Equal(Vector2.Zero, scene.FindObject(Lock(k)).Rect!.AnchoredPosition);
        }
    }

    [Fact]
    public void A_granted_unlock_is_stored_at_once_and_opens_the_next_lock_whichever_lock_was_pressed()
    {
        using var g = WithProgress(21, 0);
        var scene = g.H.Scene;
        var snap = g.Manager.horizontalScrollSnap!;
        snap.JumpToPage(3);

        g.H.Tap(Lock(2) + "/UnlockButton"); // the third lock's button, on page 4
        g.WatchAd();
        g.H.StepUntil(() => PlayerData.CurrentPageLockAd == 1, maxSeconds: 2);

        // Stored before the animation has even begun to show.
        Assert.Equal(new[] { true, false, false, false, false }, SavedFlags(scene));
        Assert.Equal(new[] { true, false, false, false, false }, g.Menu.IsWatchedPageLockAds);
        Assert.True(g.Menu.lockTweeners[0]!.IsPlaying);
        Assert.False(g.Menu.lockTweeners[2]!.IsPlaying);
        Assert.True(scene.FindObject(Lock(2)).ActiveSelf);
        Assert.False(scene.FindObject(Toggle(0)).ActiveSelf);

        int frames = g.H.StepUntil(() => scene.FindObject(Toggle(0)).ActiveSelf, maxSeconds: 3);
        Assert.InRange(frames * Harness.FrameTime, 2.45f, 2.55f);
        // The lock has flown off, and the page behind it is in view with the next level ready.
        Assert.True(scene.FindObject(Lock(0)).Rect!.AnchoredPosition.Y >= 2000f);
        Assert.Equal(1, snap.CurrentPage);
        Assert.Equal(Expected(20, true), Tiles(scene));
        Assert.Equal("1000", Shown(scene, NextPage));
        Assert.Equal("1000", Shown(scene, Toggle));

        // Nothing is left in front of the new tile: it starts its level.
        g.H.StepUntil(() => !snap.IsMoving, maxSeconds: 1);
        g.H.Tap(MainGame.Tile(21));
        g.H.Step();
        Assert.Equal(new[] { "Level021" }, g.LevelNames);

        // The next layout (a return to the menu) keeps the lock gone and the pages behind lock 1 empty.
        g.Manager.SetUpLevelsList();
        Assert.False(scene.FindObject(Lock(0)).ActiveSelf);
        Assert.Equal(Expected(20, true), Tiles(scene));
    }

    [Fact]
    public void A_second_grant_during_the_first_animation_opens_the_following_lock()
    {
        using var g = WithProgress(41, 0);
        g.Menu.OnDoneOpenMoreLevels();
        g.H.StepSeconds(1);
        g.Menu.OnDoneOpenMoreLevels();

        Assert.Equal(2, PlayerData.CurrentPageLockAd);
        Assert.Equal(new[] { true, true, false, false, false }, SavedFlags(g.H.Scene));
        g.H.StepSeconds(1.6f);
        Assert.Equal("1000", Shown(g.H.Scene, Toggle));
        g.H.StepSeconds(1);
        Assert.Equal("1100", Shown(g.H.Scene, Toggle));
        Assert.Equal(2, g.Manager.horizontalScrollSnap!.CurrentPage);
    }

    [Fact]
    public void A_grant_with_every_lock_open_raises_nothing()
    {
        using var g = WithProgress(100, 4);
        g.Menu.OnDoneOpenMoreLevels();
        g.Menu.OpenMoreLevels();
        g.H.StepSeconds(3);
        Assert.Equal(4, PlayerData.CurrentPageLockAd);
        Assert.Equal(new[] { true, true, true, true, false }, g.Menu.IsWatchedPageLockAds);
    }

    [Fact]
    public void An_unlock_survives_a_restart_begun_right_after_the_grant()
    {
        using var g = WithProgress(21, 0);
        g.Manager.horizontalScrollSnap!.JumpToPage(1);
        g.H.Tap(Lock(0) + "/UnlockButton");
        g.WatchAd();
        g.H.StepUntil(() => PlayerData.CurrentPageLockAd == 1, maxSeconds: 2);
        Assert.True(g.Menu.lockTweeners[0]!.IsPlaying); // quit in the middle of the animation

        var second = Restart.On(g.H.DataFolder);
        try
        {
            Assert.Same(second, UIController.Instance!.Scene);
            Assert.Equal(1, PlayerData.CurrentPageLockAd);
            Assert.Equal(new[] { true, false, false, false, false }, UIController.Instance.IsWatchedPageLockAds);
            Assert.Equal("0111", Shown(second, Lock));
            Assert.Equal("1000", Shown(second, Toggle));
            Assert.Equal(Expected(20, true), Tiles(second));
        }
        finally
        {
            Restart.Done();
        }
    }

    public static TheoryData<int, bool[]?, int> DisagreeingStores => new()
    {
        // stored counter, stored flags (null: none) -> locks open
        { 1, null, 1 },                                             // counter stored, flags lost
        { 0, new[] { true, true, false, false, false }, 2 },        // flags stored, counter lost
        { 1, new[] { false, true, false, false, false }, 2 },       // locks open in order: lock 1 open means lock 0 too
        { 9, new[] { true, true, false, false, false }, 2 },       // a count past the last lock is damage: the flags decide
        { 0, new[] { true, false }, 1 },                            // a short array keeps its flags
    };

    [Theory]
    [MemberData(nameof(DisagreeingStores))]
    public void Stores_that_disagree_are_made_to_agree_keeping_every_lock_either_one_opened(
        int counter, bool[]? flags, int open)
    {
        using var g = new MainGame(() =>
        {
            PlayerData.HighestChapter = 100;
            PlayerData.CurrentPageLockAd = counter;
            if (flags != null) Scene.Current!.Services.SaveGame.Save(UIController.WatchPageLockAdsKey, flags);
        });

        var expected = Enumerable.Range(0, 5).Select(k => k < open).ToArray();
        Assert.Equal(open, PlayerData.CurrentPageLockAd);
        Assert.Equal(expected, g.Menu.IsWatchedPageLockAds);
        Assert.Equal(expected, SavedFlags(g.H.Scene));
        Assert.Equal(string.Concat(Enumerable.Range(0, 4).Select(k => k < open ? '0' : '1')), Shown(g.H.Scene, Lock));
        Assert.Equal(Expected(Math.Min(99, 20 * open + 20), open == 4), Tiles(g.H.Scene));
    }

    [Fact]
    public void Level_100_stays_current_once_solved()
    {
        using var g = WithProgress(100, 4);
        g.Manager.horizontalScrollSnap!.JumpToPage(4);
        g.H.Tap(MainGame.Tile(100));
        g.H.Step();
        Assert.Equal(new[] { "Level100" }, g.LevelNames);

        g.Win();
        g.H.Tap(MainGame.PostLevel + "/MenuButton");
        g.H.Step();

        Assert.Equal(100, PlayerData.HighestChapter);
        Assert.Equal(Expected(99, true), Tiles(g.H.Scene));
    }
}
