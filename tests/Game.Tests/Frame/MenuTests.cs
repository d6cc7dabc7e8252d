/*
 * Drives the main scene's menu through a fresh MainGame in each test. A test taps a scene path or
 * calls UIController directly, runs frames so that delays, layout and animation can take effect,
 * then reads the scene objects back. The tests cover the delayed opening of tabs, the native
 * panels and their switches, the music player, the web links and the remove-adverts button. The
 * switches are static fields of Common, so they outlive a scene and are reset around each test.
 */
using System.Numerics;
using Engine;
using Engine.Interface;
using Game.Services;
using Utilities;

namespace Game.Tests.Frame;

/// <summary>The main scene's menu, with the remote native switches at their defaults before and after each test.</summary>
public sealed class MenuTests : IDisposable
{
    private const string Menu = "Main/InterfaceCanvas/Menu";
    private const string Bar = Menu + "/TabBar/Bar";
    /// <summary>
    /// Pages and TabButtons run in parallel: the same index names a page, its button and the number
    /// OpenMenu takes. Tab 3, for example, is MusicTab and opens Music, so reordering one array
    /// alone would break the tests.
    /// </summary>
    private static readonly string[] Pages = { "Home", "Message", "SocialApps", "Music", "Settings" };
    private static readonly string[] TabButtons = { "HomeTab", "MessageTab", "SocialTab", "MusicTab", "SettingsTab" };

    /// <summary>
    /// xUnit builds a new instance for each case, so this runs before every theory row as well as
    /// every fact.
    /// </summary>
    public MenuTests() => Common.ResetRemoteValues();

    public void Dispose() => Common.ResetRemoteValues();

    /// <summary>
    /// Joins the names of all active pages, so two pages open at once give "Home,Music" and fail a
    /// comparison with a single name, and no open page gives an empty string.
    /// </summary>
    private static string OpenPage(MainGame g) =>
        string.Join(",", Pages.Where(p => g.Find($"{Menu}/{p}").ActiveSelf));

    private static void TapTab(MainGame g, int tab) => g.H.Tap($"{Bar}/{TabButtons[tab]}");

    /// <summary>Bottom of an element in window pixels, y up.</summary>
    private static float BottomOf(MainGame g, string path) => WindowSpace.RectOf(g.Find(path)).Min.Y;

    [Fact]
    public void A_banner_docked_at_the_bottom_leaves_the_tab_bar_whole_and_working()
    {
        using var g = new MainGame();
        g.H.Step();
        Assert.Equal(0, BottomOf(g, Bar), 1);

        // Anchor and pivot are both the bottom centre, so the box grows upwards from the window's
        // edge over the full 1080 width. Docking it is what makes the menu give up that height.
        var stage = KORB.Platform.AdStage.Current;
        var banner = stage.Box("Banner test", null, new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero,
            new Vector2(1080, KORB.Platform.AdStage.BannerHeight), pivot: new Vector2(0.5f, 0));
        KORB.Platform.AdStage.Dock(banner, top: false, order: 0);
        g.H.Step(2);
        Assert.Equal(KORB.Platform.AdStage.BannerHeight, BottomOf(g, Bar), 1);
        // The background still covers the whole window behind the smaller menu.
        var back = WindowSpace.RectOf(g.Find(Menu + "/Background"));
        Assert.True(back.Min.X <= 0.5f && back.Min.Y <= 0.5f && back.Size.X >= Units.CanvasWidth - 1 && back.Size.Y >= Units.CanvasHeight - 1);
        // The buttons now sit higher by the banner's height, and a tap must still reach them
        // there.
        TapTab(g, 3);
        g.H.StepSeconds(0.6f);
        Assert.Equal("Music", OpenPage(g));

        // Hiding the docked banner is enough to give its room back; it need not be destroyed.
        banner.SetActive(false);
        g.H.Step(2);
        Assert.Equal(0, BottomOf(g, Bar), 1);
    }

    // Tabs ----------------------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(3, -1, "Music")]          // alone: opens after its half second
    [InlineData(3, 2, "SocialApps")]      // a second tab during the wait wins
    [InlineData(1, 3, "Music")]
    [InlineData(3, 0, "Home")]            // Home during the wait opens at once and stays
    [InlineData(3, 3, "Music")]           // the same tab again just waits again
    public void A_tab_opens_half_a_second_after_its_button_and_the_last_choice_wins(int first, int second, string expected)
    {
        using var g = new MainGame();
        TapTab(g, first);
        g.H.StepSeconds(0.2f);
        Assert.Equal("Home", OpenPage(g));
        // 0.2 s and 0.35 s make 0.55 s, just past the half second.
        if (second < 0) g.H.StepSeconds(0.35f);
        else
        {
            TapTab(g, second);
            // The first tap is now 0.6 s old but the second only 0.4 s, so Home must still show.
            // Another 0.15 s brings the second to 0.55 s, and its page opens.
            g.H.StepSeconds(0.4f); // the first tab's wait is over by now
            Assert.Equal("Home", OpenPage(g));
            g.H.StepSeconds(0.15f);
        }
        Assert.Equal(expected, OpenPage(g));
        // A wait that was replaced never fires later.
        g.H.StepSeconds(1f);
        Assert.Equal(expected, OpenPage(g));

        var title = g.Find(Menu + "/Title").GetComponent<Engine.Interface.TextLabel>()!.Text;
        // The title matches the page's object name except for SocialApps, which is shown with a
        // space.
        Assert.Equal(expected == "SocialApps" ? "Social Apps" : expected, title);
        bool home = expected == "Home";
        Assert.Equal(home, g.Find(Menu + "/TabBar/Header/InternetIcon").ActiveSelf);
        Assert.Equal(!home, g.Find(Menu + "/TabBar/Header/ReturnButton").ActiveSelf);
    }

    [Fact]
    public void The_return_button_leads_back_to_Home_at_once_and_each_tab_button_plays_its_animation()
    {
        using var g = new MainGame();
        TapTab(g, 4);
        var animator = g.Find($"{Bar}/SettingsTab").GetComponent<Engine.Animation.Animator>()!;
        // The state is read one frame after the tap, while the animation runs; by 0.6 s it has
        // fallen back to Idle and the page is open.
        g.H.Step();
        Assert.Equal("Play", animator.CurrentState);
        g.H.StepSeconds(0.6f);
        Assert.Equal(("Settings", "Idle"), (OpenPage(g), animator.CurrentState));

        g.H.Tap(Menu + "/TabBar/Header/ReturnButton");
        // No time is stepped after the tap, because going Home skips the half-second wait.
        Assert.Equal("Home", OpenPage(g));
        // Every choice clicks: the tab button and the return button.
        Assert.Equal(2, g.H.Audio.Count(AudioEventKind.OneShot, "click"));
    }

    // Native-advert panels -----------------------------------------------------------------------------------------

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 0)]
    [InlineData(0, 1, 0)]
    [InlineData(0, 0, 1)]
    [InlineData(1, 1, 1)]
    public void Each_native_panel_shows_only_while_its_remote_switch_is_0(int win, int top, int info)
    {
        using var g = new MainGame();
        // The switches change after the scene has loaded and nothing is called to apply them, so
        // the panels must follow them as pages open and the level is won.
        Common.native_admob_1_on_off = win;
        Common.native_admob_2_on_off = top;
        Common.native_admob_3_on_off = info;
        var topPanel = g.Menu.nativeTopMenu!;
        var infoPanel = g.Menu.nativeAdsInfo!;
        var winPanel = g.Menu.nativeWin!;

        // The info panel belongs to tabs 2 and 4 and the top panel to Home. Home comes last so
        // that the top panel is also checked on coming back from another page.
        foreach (var (tab, infoShown) in new[] { (2, info == 0), (3, false), (4, info == 0), (0, false) })
        {
            g.Menu.OpenMenu(tab);
            g.H.StepSeconds(0.6f);
            Assert.Equal(infoShown, infoPanel.ActiveSelf);
            Assert.Equal(tab == 0 && top == 0, topPanel.ActiveSelf);
        }

        // The win sequence asks for the win panel; replaying the level puts it away.
        g.Start(1);
        g.Win();
        Assert.Equal(win == 0, winPanel.ActiveSelf);
        g.Manager.OnReplay();
        Assert.False(winPanel.ActiveSelf);
    }

    [Fact]
    public void The_native_switches_arriving_late_hide_the_panels_they_switch_off()
    {
        using var g = new MainGame();
        // Both panels must be up first, otherwise the checks below would pass without anything
        // being hidden.
        g.Menu.ShowNativeWin(true);
        g.Menu.OpenMenu(2);
        g.H.StepSeconds(0.6f);
        Assert.True(g.Menu.nativeWin!.ActiveSelf && g.Menu.nativeAdsInfo!.ActiveSelf);

        Common.native_admob_1_on_off = 1;
        Common.native_admob_3_on_off = 1;
        // This call applies the new values to panels already on screen, with no page change.
        g.Menu.SettingAdsNativeAfterConfig();

        Assert.False(g.Menu.nativeWin.ActiveSelf);
        Assert.False(g.Menu.nativeAdsInfo.ActiveSelf);
    }

    // Music tab -----------------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(4, true, 0)]
    [InlineData(0, false, 4)]
    [InlineData(2, true, 3)]
    [InlineData(2, false, 1)]
    [InlineData(9, true, 0)]    // a stored track out of range counts as the last one
    [InlineData(-3, false, 4)]  // and below range as the first
    public void Next_and_previous_wrap_round_the_five_tracks_and_store_the_new_one(int stored, bool next, int expected)
    {
        // Stored before the scene loads, so the menu starts with it. The value is first brought
        // into 0 to 4 and then moved one step round: 9 counts as 4, and next gives 0; -3 counts as
        // 0, and previous gives 4.
        using var g = new MainGame(() => Scene.Current!.Services.Preferences.SetInt("BGM", stored));
        var discs = g.Menu.musicDiscs;
        Assert.Equal(Math.Clamp(stored, 0, 4), Array.FindIndex(discs, d => d!.ActiveSelf));
        g.Menu.OpenMenu(3);
        // Covers the half second before the page opens and leaves the track time to move the
        // handle off its start at -425.
        g.H.StepSeconds(1f);
        var handle = g.Menu.clipLengthSliderHandle!;
        // The nearest real track plays from the start, whatever was stored.
        Assert.Equal($"bgm_{Math.Clamp(stored, 0, 4)}", AudioManager.Instance!.BGM!.ClipName);
        Assert.InRange(handle.AnchoredPosition.X, -400f, 425f); // the track plays on

        g.H.Tap($"{Menu}/Music/{(next ? "NextButton" : "PrevButton")}");

        Assert.Equal(expected, PlayerData.BGM);
        // Collects the index of every active disc, so a previous disc left on fails the test too.
        Assert.Equal(new[] { expected }, Enumerable.Range(0, 5).Where(i => discs[i]!.ActiveSelf));
        var music = AudioManager.Instance!.BGM!;
        Assert.Equal($"bgm_{expected}", music.ClipName);
        Assert.True(music.IsPlaying);
        // Back at the start of the new track (a frame of it may have played since).
        Assert.InRange(handle.AnchoredPosition.X, -425f, -420f);
        Assert.Equal(-5f, handle.AnchoredPosition.Y);
        Assert.Equal(handle.AnchoredPosition, g.Menu.currentSliderHandlePosition);
    }

    [Theory]
    [InlineData(10f, 0f, -425f)]
    [InlineData(10f, 2.5f, -212.5f)]
    [InlineData(10f, 10f, 425f)]
    [InlineData(0f, 0f, -425f)]      // a clip of no length keeps the handle at the start
    public void The_slider_handle_follows_the_play_position_and_stays_put_for_a_clip_of_no_length(
        float length, float position, float expectedX)
    {
        using var g = new MainGame();
        var music = g.Menu.music!;
        // The source is stopped so the position stays exact during the frame below: with a 10 s
        // clip the handle moves 85 units a second, far more than the 0.01 allowed.
        music.Stop();
        music.Clip = g.H.Audio.RegisterClip("track_under_test", length);
        music.PlayPosition = position;

        g.H.Step();

        var handle = g.Menu.clipLengthSliderHandle!.AnchoredPosition;
        // The handle travels 850 units, from -425 to 425, in proportion to position over length:
        // 2.5 of 10 s gives -425 + 212.5 = -212.5.
        Assert.Equal(expectedX, handle.X, 0.01f);
        Assert.Equal(-5f, handle.Y);
        Assert.Equal(handle, g.Menu.currentSliderHandlePosition);
        // For the clip of no length a plain division would be 0 / 0, which is NaN and would spoil
        // the position.
        Assert.True(float.IsFinite(g.Menu.currentSliderHandlePosition.X));
    }

    // Social Apps tab and remove-adverts button ---------------------------------------------------------------------

    [Fact]
    public void The_link_buttons_open_the_four_fixed_web_links_through_the_app_services_and_nothing_else()
    {
        using var g = new MainGame();
        g.Menu.OpenMenu(2);
        g.H.StepSeconds(0.6f);

        // The opened addresses are compared in order below, so the buttons must be tapped in the
        // order of SocialAppLinks.
        foreach (var button in new[] { "PhotoButton", "StoreButton", "VideoButton", "SocialButton" })
            g.H.Tap($"{Menu}/SocialApps/{button}");
        // Indexes just outside the four links open nothing but still click, which makes six clicks
        // for four links.
        g.Menu.OpenSocialApp(4);
        g.Menu.OpenSocialApp(-1);

        Assert.Equal(UIController.SocialAppLinks, g.H.App.OpenedUrls);
        Assert.Empty(g.H.App.RefusedUrls);
        Assert.All(g.H.App.OpenedUrls, u => Assert.True(AppUrls.IsSafeWebUrl(u) && u.StartsWith("https://", StringComparison.Ordinal)));
        Assert.Equal(4, UIController.SocialAppLinks.Distinct().Count());
        Assert.Equal(6, g.H.Audio.Count(AudioEventKind.OneShot, "soft_click"));
    }

    [Fact]
    public void Removing_adverts_stores_the_flag_and_the_button_stays_off_from_then_on()
    {
        const string button = Menu + "/TabBar/Header/NoAdsButton";
        // The first game is disposed before the second starts, since Menu reaches the controller
        // through a static instance.
        using (var g = new MainGame())
        {
            Assert.True(g.Menu.noAdsButton!.Interactable);
            g.H.Tap(button);
            Assert.Equal(1, g.H.Scene.Services.Preferences.GetInt("qvl.removeads"));
            Assert.False(g.Menu.noAdsButton.Interactable);
        }

        using var again = new MainGame(() => Scene.Current!.Services.Preferences.SetInt("qvl.removeads", 1));
        Assert.False(again.Menu.noAdsButton!.Interactable);
    }
}
