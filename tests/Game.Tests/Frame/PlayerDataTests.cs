/*
 * Checks how the static PlayerData reads and writes the preferences of the current scene. Each
 * test first creates a Harness or a MainGame, whose scene supplies the store, then goes through
 * PlayerData on one side and the raw preferences on the other. Comparing the two tells a value
 * corrected on writing from one corrected only on reading. The later tests play a level to see the
 * same rules hold in the running game.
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
        // The two arrays are matched by position, and values are boxed, so types count as well:
        // Coin is a float and Day0 a string.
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
        // The raw value is capped too, so the setter does the limiting. Without that, writing 101
        // would later read as out of range and drop the player back to level 1.
        Assert.Equal(stored, h.Scene.Services.Preferences.GetInt("HighestChapter"));
    }

    /// <summary>
    /// Maps a preference key to the property that reads it. They are delegates because the table is
    /// static, while the read must happen after the test has created its scene and stored a value.
    /// </summary>
    private static readonly Dictionary<string, Func<int>> Readers = new()
    {
        ["HighestChapter"] = () => PlayerData.HighestChapter,
        ["CurrentChapter"] = () => PlayerData.CurrentChapter,
        ["CurrentPageLockAd"] = () => PlayerData.CurrentPageLockAd,
        ["LevelForShowRate"] = () => PlayerData.LevelCountForShowRate,
        ["CollapsSession"] = () => PlayerData.CollapsSession,
        ["BGM"] = () => PlayerData.BGM,
        ["Background"] = () => PlayerData.Background,
    };

    [Theory]
    // key, stored value, value read (the stored one means no warning)
    [InlineData("HighestChapter", int.MinValue, 1)]
    [InlineData("HighestChapter", 0, 1)]
    [InlineData("HighestChapter", 101, 1)]
    [InlineData("HighestChapter", 100, 100)]
    [InlineData("CurrentChapter", -5, 1)]
    [InlineData("CurrentChapter", int.MaxValue, 1)]
    [InlineData("CurrentChapter", 1, 1)]
    [InlineData("CurrentPageLockAd", 9, 0)]
    [InlineData("CurrentPageLockAd", -1, 0)]
    [InlineData("CurrentPageLockAd", 4, 4)]
    [InlineData("LevelForShowRate", -3, 0)]
    [InlineData("LevelForShowRate", int.MaxValue, int.MaxValue)]
    [InlineData("CollapsSession", int.MinValue, 0)]
    // A track or background out of range shows the nearest one.
    [InlineData("BGM", 7, 4)]
    [InlineData("BGM", -2, 0)]
    [InlineData("Background", 9, 3)]
    [InlineData("Background", int.MinValue, 0)]
    public void A_stored_value_out_of_range_reads_as_its_default_with_one_warning(string key, int stored, int read)
    {
        // Levels, pages and counters out of range fall back to their default, while BGM and
        // Background move to the nearest limit: level 101 reads as 1, but track 7 reads as 4.
        using var h = new Harness();
        h.Scene.Services.Preferences.SetInt(key, stored);

        Assert.Equal(read, Readers[key]());
        // The second read must give the same value without adding a second warning.
        Assert.Equal(read, Readers[key]());

        var warnings = h.LogLines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToArray();
        if (read == stored) Assert.Empty(warnings);
        else
        {
            string warning = Assert.Single(warnings);
            Assert.Contains(key, warning);
            Assert.Contains(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), warning);
        }
        // The store keeps what it holds until the game writes a real value.
        Assert.Equal(stored, h.Scene.Services.Preferences.GetInt(key));
    }

    [Theory]
    // key, how it is stored, the value read, the stored value as the warning shows it
    [InlineData("HighestChapter", "text", 1, "\"7\"")]
    [InlineData("CurrentChapter", "float", 1, "3.5")]
    [InlineData("CurrentPageLockAd", "text", 0, "\"2\"")]
    [InlineData("BGM", "text", 0, "\"3\"")]
    public void A_stored_value_of_another_type_is_out_of_range_with_the_same_one_warning(string key, string type, int read, string shown)
    {
        using var h = new Harness();
        var prefs = h.Scene.Services.Preferences;
        // For text, the expected display form also supplies the stored value once its quotes are
        // removed. The numbers 7, 2 and 3 would be in range as integers, so only their type makes
        // them fail.
        if (type == "text") prefs.SetString(key, shown.Trim('"'));
        else prefs.SetFloat(key, 3.5f);

        // A wrong type gives the default even for BGM: the text "3" reads as track 0, not 3.
        Assert.Equal(read, Readers[key]());
        Assert.Equal(read, Readers[key]());

        string warning = Assert.Single(h.LogLines, l => l.Level == LogLevel.Warning).Text;
        Assert.StartsWith($"PlayerData: stored {key} is {shown}, outside ", warning);
        Assert.EndsWith($"; read as {read}.", warning);
    }

    [Fact]
    public void A_level_start_at_the_int_limit_keeps_the_count_there()
    {
        // Starting a level raises this counter. A plain increment would wrap round to a negative
        // number, which reads back as 0.
        using var g = new MainGame(() => Scene.Current!.Services.Preferences.SetInt("LevelForShowRate", int.MaxValue));
        g.Start(1);
        Assert.Equal(int.MaxValue, PlayerData.LevelCountForShowRate);
    }

    [Fact]
    public void The_rating_counter_lives_under_its_own_key()
    {
        using var h = new Harness();
        PlayerData.LevelCountForShowRate = 5;
        // The key differs from the property's name, so renaming it to match would lose the counts
        // players have stored.
        Assert.Equal(5, h.Scene.Services.Preferences.GetInt("LevelForShowRate"));
    }

    [Fact]
    public void The_page_lock_flags_default_to_the_scene_array_and_a_short_save_keeps_its_flags()
    {
        using (var g = new MainGame())
            Assert.Equal(new bool[5], g.Menu.IsWatchedPageLockAds);

        // Only two of the five flags are saved; they fill the first places and the rest stay
        // false.
        using var g2 = new MainGame(() =>
            Scene.Current!.Services.SaveGame.Save(UIController.WatchPageLockAdsKey, new[] { true, true }));
        Assert.Equal(new[] { true, true, false, false, false }, g2.Menu.IsWatchedPageLockAds);
    }

    [Fact]
    public void A_preferences_file_just_under_its_size_limit_lets_levels_start_and_win()
    {
        const int limit = 1 << 20;
        using var g = new MainGame(() =>
        {
            var prefs = Scene.Current!.Services.Preferences;
            PlayerData.HighestChapter = 7;
            // An empty pad is stored first so that the measured size already includes its key and
            // quotes. Each x then adds exactly one byte, which lands the file 30 bytes under the
            // limit of 1,048,576.
            prefs.SetString("pad", "");
            int size = (int)new FileInfo(prefs.FilePath).Length;
            prefs.SetString("pad", new string('x', limit - 30 - size));
            Assert.Equal(limit - 30, new FileInfo(prefs.FilePath).Length);
        });

        // Starting and winning write more than the 30 bytes left, so the store has to make room.
        g.Start(3);
        g.Win();

        Assert.Equal(["Level003"], g.LevelNames);
        var prefs = g.H.Scene.Services.Preferences;
        // Winning level 3 leaves the highest level at 7. The large pad is what gets dropped, with
        // one warning naming it, while the game's own values survive.
        Assert.Equal(7, prefs.GetInt("HighestChapter"));
        Assert.Equal(3, prefs.GetInt("CurrentChapter"));
        Assert.False(prefs.HasKey("pad"));
        var warning = Assert.Single(g.H.LogLines, l => l.Level == LogLevel.Warning).Text;
        Assert.Contains("'pad'", warning);
        Assert.DoesNotContain(g.H.LogLines, l => l.Level == LogLevel.Error);
    }
}
