/*
 * Checks the Settings tab from the stored values through to what the screen shows and the audio
 * plays. OnSettingsTab boots the main scene with the tab in front, and the tests compare
 * SettingsManager's state, PlayerData and the scene objects, so a value that reaches only one of
 * them fails. SettingsManager and AudioManager are reached through static Instance properties,
 * which matters in the restart test, where a second scene takes over while the first is still
 * held.
 */
using Engine;
using Engine.Interface;
using TestKit;

namespace Game.Tests.Frame;

public class SettingsTests
{
    private const string Tab = "Main/InterfaceCanvas/Menu/Settings";
    private const string Background = "Main/InterfaceCanvas/Menu/Background";
    private const string TopBanner = "Main/InterfaceCanvas/Menu/TopBanner";

    /// <summary>
    /// The index is the background state, so Pictures[i] and Tints[i] describe the same choice and
    /// both arrays must keep the same order and length.
    /// </summary>
    private static readonly string[] Pictures =
        { "menu-background-mint", "menu-background-blue", "menu-background-butter", "menu-background-sakura" };

    private static readonly Color[] Tints =
        { ColorDefine.MintGreen, ColorDefine.PeaceBlue, ColorDefine.ButterYellow, ColorDefine.SakuraPink };

    /// <summary>The main scene with the Settings tab in front, as the tab bar leaves it.</summary>
    private static MainGame OnSettingsTab(Action? stored = null)
    {
        // The callback goes in at construction, because the tests that use it expect the scene to
        // come up with those values already stored.
        var g = new MainGame(stored);
        g.Find("Main/InterfaceCanvas/Menu/Home").SetActive(false);
        g.Find(Tab).SetActive(true);
        g.H.Step();
        // Drops whatever start-up logged, so the exact counts below, such as no Play event or one
        // click, cover only what the test itself does.
        g.H.Audio.Clear();
        return g;
    }

    /// <summary>
    /// The two faces must be opposites. With both or neither showing, the assertion here fails, so
    /// callers can rely on the On face alone.
    /// </summary>
    private static bool OnFaceShown(MainGame g, string row)
    {
        bool on = g.Find($"{Tab}/{row}/Switch/On").ActiveSelf;
        Assert.NotEqual(on, g.Find($"{Tab}/{row}/Switch/Off").ActiveSelf);
        return on;
    }

    /// <summary>
    /// Looked up again on each use, so after a restart it gives the second scene's manager instead
    /// of a stale one.
    /// </summary>
    private static SettingsManager Settings => SettingsManager.Instance!;

    /// <summary>
    /// The last row covers the lower end: a stored -1 shows picture 0, the mint one, with the
    /// MintGreen banner.
    /// </summary>
    [Theory]
    // sound, music, vibration, background stored -> states shown
    [InlineData(null, null, null, null, 1, 1, 1, 0)] // fresh install
    [InlineData(0, 0, 0, 2, 0, 0, 0, 2)]
    [InlineData(1, 0, 1, 3, 1, 0, 1, 3)]
    [InlineData(2, 1, 0, 7, 1, 1, 0, 3)] // a switch other than 0 is on; a picture past the last shows the last
    [InlineData(1, 1, 1, -1, 1, 1, 1, 0)]
    public void The_switches_and_the_background_come_from_the_store(
        int? sound, int? music, int? vibration, int? background, int soundOn, int musicOn, int vibrationOn, int picture)
    {
        // A null leaves its value unwritten instead of writing a default, which is how the first
        // row imitates a fresh install.
        using var g = OnSettingsTab(() =>
        {
            if (sound is { } s) PlayerData.Sound = s;
            if (music is { } m) PlayerData.Music = m;
            if (vibration is { } v) PlayerData.Vibration = v;
            if (background is { } b) PlayerData.Background = b;
        });

        Assert.Equal((soundOn, musicOn, vibrationOn), (Settings.SoundState, Settings.MusicState, Settings.VibrationState));
        Assert.Equal(soundOn == 1, OnFaceShown(g, "Sound"));
        Assert.Equal(musicOn == 1, OnFaceShown(g, "Music"));
        Assert.Equal(vibrationOn == 1, OnFaceShown(g, "Vibration"));
        Assert.Equal(musicOn == 0, AudioManager.Instance!.BGM!.Mute);
        Assert.Equal(picture, Settings.backgroundState);
        Assert.Equal(Pictures[picture], g.Find(Background).GetComponent<Image>()!.Sprite);
        Assert.Equal(Tints[picture], g.Find(TopBanner).GetComponent<Image>()!.Color);
    }

    [Fact]
    public void Sound_off_silences_every_effect_and_sound_on_plays_the_click()
    {
        using var g = OnSettingsTab();
        var audio = AudioManager.Instance!;

        // The count of 0 further down includes this tap, so the switch must store the off state
        // before its own click would sound.
        g.H.Tap(Tab + "/Sound/Switch");
        Assert.Equal(0, Settings.SoundState);
        Assert.Equal(0, PlayerData.Sound);
        Assert.False(OnFaceShown(g, "Sound"));
        audio.Congrats();
        audio.SoftClick();
        g.H.Tap(Tab + "/Vibration/Switch"); // another switch's click is silenced too
        Assert.Equal(0, g.H.Audio.Count(AudioEventKind.OneShot));

        // Here the order matters the other way: sound has to be on again before the click plays.
        // The total and the "click" count are both 1, so nothing else sounded.
        g.H.Tap(Tab + "/Sound/Switch");
        Assert.Equal(1, PlayerData.Sound);
        Assert.True(OnFaceShown(g, "Sound"));
        Assert.Equal(1, g.H.Audio.Count(AudioEventKind.OneShot));
        Assert.Equal(1, g.H.Audio.Count(AudioEventKind.OneShot, "click"));
    }

    [Fact]
    public void Music_off_mutes_the_track_where_it_is_and_music_on_carries_on_without_a_restart()
    {
        using var g = OnSettingsTab();
        var music = AudioManager.Instance!.BGM!;
        g.H.StepSeconds(1);
        float before = music.PlayPosition;
        Assert.True(before > 0.5f);

        g.H.Tap(Tab + "/Music/Switch");
        Assert.True(music.Mute);
        // Muted but still playing: the position must keep moving. From about 1 s it reaches about
        // 2 s, and the half-second margin leaves room for frame rounding.
        Assert.True(music.IsPlaying);
        Assert.Equal(0, PlayerData.Music);
        Assert.False(OnFaceShown(g, "Music"));
        g.H.StepSeconds(1);
        Assert.True(music.PlayPosition > before + 0.5f);

        g.H.Tap(Tab + "/Music/Switch");
        Assert.False(music.Mute);
        Assert.True(music.PlayPosition > before + 0.5f);
        Assert.Equal(1, PlayerData.Music);
        Assert.True(OnFaceShown(g, "Music"));
        Assert.Equal(0, g.H.Audio.Count(AudioEventKind.Play)); // the track was never started again
        // One click for each tap, the first while the music is being muted, so muting the track
        // leaves effects audible.
        Assert.Equal(2, g.H.Audio.Count(AudioEventKind.OneShot, "click"));
    }

    [Fact]
    public void The_switches_left_off_are_off_after_a_restart_on_the_same_data_folder()
    {
        using var g = OnSettingsTab();
        g.H.Tap(Tab + "/Vibration/Switch");
        g.H.Tap(Tab + "/Music/Switch");
        g.H.Tap(Tab + "/Sound/Switch");
        Assert.Equal((0, 0, 0), (Settings.SoundState, Settings.MusicState, Settings.VibrationState));

        // The second scene starts from the first one's data folder, so the zeros can only come
        // from what the taps stored.
        var second = Restart.On(g.H.DataFolder);
        try
        {
            Assert.Same(second, SettingsManager.Instance!.Scene);
            Assert.Equal((0, 0, 0), (Settings.SoundState, Settings.MusicState, Settings.VibrationState));
            foreach (var row in new[] { "Sound", "Music", "Vibration" })
            {
                // g.Find would search the first scene, so OnFaceShown is no use here and both
                // faces are checked on the second scene.
                Assert.False(second.FindObject($"{Tab}/{row}/Switch/On").ActiveSelf);
                Assert.True(second.FindObject($"{Tab}/{row}/Switch/Off").ActiveSelf);
            }
            Assert.True(AudioManager.Instance!.BGM!.Mute);
        }
        finally
        {
            // In a finally block so that a failed assertion still ends the second scene, and
            // before g is disposed at the end of the method.
            Restart.Done();
        }
    }

    [Fact]
    public void Four_granted_background_rewards_cycle_through_the_pictures_and_each_is_stored()
    {
        using var g = OnSettingsTab();
        var picture = g.Find(Background).GetComponent<Image>()!;
        var banner = g.Find(TopBanner).GetComponent<Image>()!;

        // The expected state is i % 4, giving 1, 2, 3 and then 0, so the fourth reward proves the
        // wrap. Pictures[i - 1] is what the previous pass left.
        for (int i = 1; i <= 4; i++)
        {
            if (i > 1) g.H.StepSeconds(30); // the rewarded lockout
            g.H.Tap(Tab + "/BackgroundButton");
            // Nothing changes until the advert is watched.
            Assert.Equal(Pictures[i - 1], picture.Sprite);
            g.WatchAd();
            // The reward may land some frames after the advert closes, so this waits for the state
            // instead of assuming one step is enough.
            g.H.StepUntil(() => Settings.backgroundState == i % 4, maxSeconds: 2);
            Assert.Equal(i % 4, PlayerData.Background);
            Assert.Equal(Pictures[i % 4], picture.Sprite);
            Assert.Equal(Tints[i % 4], banner.Color);
        }
        Assert.Equal(4, g.Ads.rewardedRequests);
        Assert.Equal(0, Game.Services.Advertisements.TYPE_REWARD);
    }

    [Fact]
    public void A_background_reward_after_a_clamped_picture_goes_round_to_the_first()
    {
        // The stored 9 is clamped to 3, and the next picture is counted from there: 3 + 1 wraps to
        // 0. Counting from the raw 9 would give 10 % 4 = 2, so the test tells the two apart.
        using var g = OnSettingsTab(() => PlayerData.Background = 9);
        Assert.Equal(3, Settings.backgroundState);
        Settings.OnDoneChangeBackground();
        Assert.Equal(0, Settings.backgroundState);
        Assert.Equal(0, PlayerData.Background);
        Assert.Equal(Pictures[0], g.Find(Background).GetComponent<Image>()!.Sprite);
    }
}
