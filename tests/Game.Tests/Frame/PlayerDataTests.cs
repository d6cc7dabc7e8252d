/*
 * Checks the stored player values: their defaults, the cap on the highest level, the rating
 * counter's key and the page-lock flags. The first three tests need only a bare harness, since
 * PlayerData works on the current scene's preferences; the last loads the main scene because the
 * menu controller merges the saved flags.
 */
using Engine;
using TestKit;

namespace Game.Tests.Frame;

public class PlayerDataTests
{
    [Fact]
    public void A_fresh_install_reads_every_default()
    {
        using var h = new Harness();
        // The two arrays are matched by position, so a new value has to go into the same place in
        // both.
        Assert.Equal(
            new object[] { 1, 1, 0, 0, 1, 1, 1, 0, 0, 1, 0, 0f, "03/02/2023", 0, 1, 0 },
            new object[]
            {
                PlayerData.HighestChapter, PlayerData.CurrentChapter, PlayerData.CurrentPageLockAd,
                PlayerData.LevelCountForShowRate, PlayerData.Sound, PlayerData.Music, PlayerData.Vibration,
                PlayerData.BGM, PlayerData.Background, PlayerData.IsFirstTimeOpenApp, PlayerData.CollapsSession,
                PlayerData.Coin, PlayerData.Day0, PlayerData.IsFirstWin, PlayerData.IsFirstTimeCheckDay0,
                PlayerData.PackagesAdBumpCounter,
            });
    }

    [Theory]
    [InlineData(42, 42)]
    [InlineData(100, 100)]
    [InlineData(101, 100)]
    [InlineData(1000, 100)]
    public void The_highest_level_is_stored_at_most_100(int given, int stored)
    {
        using var h = new Harness();
        PlayerData.HighestChapter = given;
        Assert.Equal(stored, PlayerData.HighestChapter);
        // Reads the raw preference too, which shows that the cap is applied on writing: 101 is
        // stored as 100.
        Assert.Equal(stored, h.Scene.Services.Preferences.GetInt("HighestChapter"));
    }

    [Fact]
    public void The_rating_counter_lives_under_its_own_key()
    {
        using var h = new Harness();
        PlayerData.LevelCountForShowRate = 5;
        Assert.Equal(5, h.Scene.Services.Preferences.GetInt("LevelForShowRate"));
    }

    [Fact]
    public void The_page_lock_flags_default_to_the_scene_array_and_a_short_save_keeps_its_flags()
    {
        using (var g = new MainGame())
            Assert.Equal(new bool[5], g.Menu.IsWatchedPageLockAds);

        // Two saved flags fill the first two of the scene's five slots, and the other three keep
        // their default of false.
        using var g2 = new MainGame(() =>
            Scene.Current!.Services.SaveGame.Save(UIController.WatchPageLockAdsKey, new[] { true, true }));
        Assert.Equal(new[] { true, true, false, false, false }, g2.Menu.IsWatchedPageLockAds);
    }
}
