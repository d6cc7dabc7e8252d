/*
 * Runs the advert facade inside a whole MainGame and checks lockouts, rewards, remote settings,
 * retries with growing waits and the filling of native slots. Game builds the game with chosen
 * advert scripts, remote values and stored data; the tests then move the clock and read the
 * facade's fields, the scripted SDKs and the recorded attribution events. Remote values and the
 * attribution SDK are static, so the constructor, Game and Dispose set and reset them around each
 * test. Second-network callbacks arrive on another thread and take effect in a later step on the
 * main thread.
 */
using Game.Services;
using Game.Tests.Frame;
using KORB;
using KORB.Platform;
using TestKit;
using Utilities;

namespace Game.Tests.Services;

/// <summary>The advert facade in the main scene over scripted stand-ins of both advertising SDKs, on the
/// harness's manual clock.</summary>
public sealed class AdvertisementsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the SDK that was current
    /// before the recording one takes its place.
    /// </summary>
    private readonly IAttributionSdk _previous = AttributionSdk.Current;
    private readonly RecordingAttributionSdk attribution = new();
    private MainGame? game;

    public AdvertisementsTests() => AttributionSdk.Current = attribution;

    /// <summary>
    /// The game goes first, while the recording SDK is still current, so events sent as it shuts
    /// down do not reach the restored one.
    /// </summary>
    public void Dispose()
    {
        game?.Dispose();
        AttributionSdk.Current = _previous;
        Common.ResetRemoteValues();
    }

    /// <summary>
    /// A null remote means that no configuration was fetched, while an empty dictionary means a
    /// fetch that overrides nothing; tests pass new() to get the fetched state with default values.
    /// Such tests start 1.2 seconds into the game's time.
    /// </summary>
    private MainGame Game(AdvertSettings? adverts = null, Dictionary<string, string>? remote = null, Action? stored = null)
    {
        Common.ResetRemoteValues();
        game = new MainGame(stored, configFetched: remote != null, adverts: adverts, remote: remote);
        if (remote != null) game.StepWithWorker(1.2f); // the configuration's handlers run a step of one second later
        return game;
    }

    /// <summary>
    /// Counts from the start of the test, so later expectations include earlier events.
    /// </summary>
    private int Sent(string name) => attribution.Events.Count(e => e.Name == name);

    /// <summary>
    /// Starts from the settings in which rewarded adverts alone are active and changes just the
    /// part for which a function is given, so a test meets no adverts other than those it asks for.
    /// </summary>
    private static AdvertSettings With(Func<MediationSettings, MediationSettings>? mediation = null, Func<SecondNetworkSettings, SecondNetworkSettings>? second = null)
    {
        var quiet = MainGame.RewardedOnly;
        return quiet with
        {
            Mediation = mediation?.Invoke(quiet.Mediation) ?? quiet.Mediation,
            SecondNetwork = second?.Invoke(quiet.SecondNetwork) ?? quiet.SecondNetwork,
        };
    }

    private static readonly AdFormatScript Instant = new() { LoadDelay = 0, Countdown = 0 };

    [Fact]
    public void Each_interstitial_kind_has_its_own_lockout_that_ends_at_thirty_seconds_and_stands_still_while_paused()
    {
        var g = Game(); // no interstitial ever loads: each request comes back at once with nothing shown
        var ads = g.Ads;
        ads.ShowInterstitialAd(1, null);
        // Kind 1 is now locked, yet the request for kind 2 below still goes through: the lockouts
        // are separate.
        Assert.Equal(1, Sent("af_inters_ad_displayed")); // sent with no fill as well
        Assert.False(ads.can_show_inter_1);
        ads.ShowInterstitialAd(2, null);
        Assert.Equal(2, Sent("af_inters_ad_displayed"));

        g.H.Step(1794); // 29.9 s
        ads.ShowInterstitialAd(1, null);
        Assert.Equal(3, Sent("af_inters_ad_call_show"));
        // The refused request counts as a call to show but not as a display, which is how the two
        // events tell a lockout apart.
        Assert.Equal(2, Sent("af_inters_ad_displayed"));
        g.H.Step(6); // 30.0 s
        Assert.True(ads.can_show_inter_1);
        Assert.True(ads.can_show_inter_2);
        Assert.Equal(2, Sent("af_inters_ad_load_available"));
        ads.ShowInterstitialAd(1, null);
        Assert.Equal(3, Sent("af_inters_ad_displayed"));

        // The display just before has started a new lockout. Forty seconds at time scale 0 add
        // nothing to it, so the full 30 are still to run afterwards.
        g.H.Time.TimeScale = 0;
        g.H.StepSeconds(40);
        Assert.False(ads.can_show_inter_1);
        g.H.Time.TimeScale = 1;
        g.H.StepSeconds(30.05f);
        Assert.True(ads.can_show_inter_1);
    }

    [Fact]
    public void The_rewarded_lockout_starts_only_after_a_watched_advert()
    {
        var g = Game(With(m => m with { Rewarded = new() { LoadDelay = 0.05, Countdown = 2 } }));
        var ads = g.Ads;
        Advertisements.TYPE_REWARD = 1;
        ads.ShowRewardedAd();
        g.H.StepSeconds(1);
        g.Mediation.CloseOnScreen(); // closed before its countdown ended
        g.H.StepSeconds(1);
        // Closing after 1 second of a 2-second countdown earns nothing, so neither the lockout nor
        // the reward may follow.
        Assert.True(ads.can_show_reward);
        Assert.Equal(0, Sent("af_rewarded_ad_displayed"));
        Assert.Equal(0, PlayerData.Background);
        Assert.Equal(1, Advertisements.TYPE_REWARD); // kept for the next request

        ads.ShowRewardedAd();
        g.H.StepSeconds(2.1f);
        g.Mediation.CloseOnScreen();
        // Long enough for the reward, which is granted half a second after the close.
        g.H.StepSeconds(1);
        Assert.False(ads.can_show_reward);
        Assert.Equal(1, PlayerData.Background);
        ads.ShowRewardedAd(); // in the lockout: nothing shows
        g.H.StepSeconds(0.5f);
        Assert.Null(g.Mediation.OnScreen);
        // Together with the 1 and 0.5 seconds above this makes up the 30 seconds since the close.
        g.H.StepSeconds(28.5f);
        Assert.True(ads.can_show_reward);
        Assert.Equal(1, Sent("af_rewarded_ad_load_available"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_reward_reaches_its_operation_half_a_second_of_real_time_and_a_frame_later_even_when_paused(int kind)
    {
        var g = Game();
        int level = GameAssets.PlaceholderPair();
        // Kinds 2 and 3 act on a level in play, the hint and the completion, so one has to be
        // running.
        if (kind is 2 or 3) g.Start(level);
        Advertisements.TYPE_REWARD = kind;
        g.Ads.ShowRewardedAd();
        g.WatchAd();
        // Stopping the scaled clock after the advert shows that the half second is counted in real
        // time. The checks at 0.45 and 0.55 seconds stand on either side of it.
        g.H.Time.TimeScale = 0;
        g.H.StepSeconds(0.45f);
        Assert.Equal(0, Sent("af_rewarded_ad_rewarded"));
        Assert.Equal(kind, Advertisements.TYPE_REWARD);
        g.H.StepSeconds(0.1f);
        Assert.Equal(1, Sent("af_rewarded_ad_rewarded"));
        // The kind is cleared once the reward is granted, so it cannot be granted again for a
        // later advert.
        Assert.Equal(0, Advertisements.TYPE_REWARD);
        switch (kind)
        {
            case 1: Assert.Equal(1, PlayerData.Background); break;
            case 2: Assert.Equal(1, g.Manager.hintState); break;
            case 3: Assert.Equal(1, g.Count("level_complete")); break;
            case 4: Assert.Equal(1, PlayerData.CurrentPageLockAd); break;
        }
    }

    [Fact]
    public void The_reward_granted_is_the_kind_the_advert_was_watched_for()
    {
        var g = Game();
        g.Start(GameAssets.PlaceholderPair());
        Advertisements.TYPE_REWARD = 2;
        g.Ads.ShowRewardedAd();
        g.WatchAd();
        // Within the half second the player asks for a new background: the lockout refuses the advert.
        g.H.Step();
        // Overwrites the shared kind while the reward for kind 2 is still waiting. The hint must
        // come all the same and the background must stay as it was, so the kind has to be
        // remembered from the watched advert.
        Advertisements.TYPE_REWARD = 1;
        g.Ads.ShowRewardedAd();
        g.H.StepSeconds(0.6f);
        Assert.Equal(1, g.Manager.hintState);
        Assert.Equal(0, PlayerData.Background);
    }

    [Fact]
    public void An_app_open_capping_time_below_fifteen_is_stored_and_mirrored_as_fifteen()
    {
        var g = Game(remote: new() { ["open_ad_capping_time"] = "5", ["level_show_rate"] = "7" });
        Assert.Equal(15, Common.open_ad_capping_time);
        Assert.Equal(15, g.H.Scene.Services.Preferences.GetInt("Glimmerhush_open_ad_capping_time"));
        // The second value passes through unchanged, which shows that the floor of 15 belongs to
        // the capping time.
        Assert.Equal(7, g.H.Scene.Services.Preferences.GetInt("Glimmerhush_level_show_rate"));
    }

    [Theory]
    [InlineData("0", 0)]
    [InlineData("5", 2)]
    public void The_banner_refresh_runs_only_with_a_period(string period, int refreshes)
    {
        var g = Game(remote: new() { ["capping_collapse_banner_1"] = period });
        // Without this check the row with period 0 could pass merely because the configuration had
        // not arrived.
        Assert.True(Common.wait_get_config_ok);
        // Taken after the start, so the banners requested while the game came up are left out.
        // With a period of 5, two refreshes fit into the 10.05 seconds that follow.
        int before = g.Ads.bannerRequests;
        g.StepWithWorker(10.05f);
        Assert.Equal(refreshes, g.Ads.bannerRequests - before);
    }

    [Fact]
    public void A_collapsible_banner_asked_of_a_second_network_never_started_fails_and_retries_with_the_back_off()
    {
        var g = Game(With(second: s => s with { Banner = Instant }),
            remote: new() { ["AOA_Admob_on_off"] = "false" }); // the mediation app-open advert: the second SDK stays off
        Assert.False(g.Second.IsInitialized);
        g.Ads.ShowBannerAd();
        g.StepWithWorker(0.1f);
        // Attempt n is followed by a wait of 2 to the power n seconds: 2 after the first failure,
        // 4 after the second. The steps below stop shortly before and shortly after each retry is
        // due.
        Assert.Equal(1, g.Ads.bannerRetryAttempt);
        g.StepWithWorker(1.8f);
        Assert.Equal(1, g.Ads.bannerRetryAttempt);
        g.StepWithWorker(0.3f); // 2 s: asked again, fails again
        Assert.Equal(2, g.Ads.bannerRetryAttempt);
        g.StepWithWorker(3.8f);
        Assert.Equal(2, g.Ads.bannerRetryAttempt);
        g.StepWithWorker(0.3f); // 4 s
        Assert.Equal(3, g.Ads.bannerRetryAttempt);
        Assert.Contains("Banner ad failed to load with error: The SDK is not initialised.", g.H.LogLines.Select(l => l.Text));
    }

    [Fact]
    public void With_adverts_removed_the_second_network_app_open_refusal_hands_back_and_later_requests_still_answer()
    {
        // Adverts are marked as removed in the stored preferences. The function goes through the
        // current scene because g cannot be used inside its own initialiser.
        var g = Game(With(second: s => s with { AppOpen = Instant }), remote: new(),
            stored: () => Engine.Scene.Current!.Services.Preferences.SetInt(Common.QVL_RemoveAds, 1));
        g.StepWithWorker(1.5f);
        var ads = AdManager.Live!;
        Assert.True(g.Ads.IsAppOpenAdAvailable); // it still loads
        var answers = new List<bool>();
        ads.ShowAdOpen(0, true, answers.Add);
        // The refusal answers within the call itself. A missing answer would leave the caller
        // waiting, and isShowingAd left at true could block later requests.
        Assert.Equal(new[] { false }, answers);
        Assert.False(ads.isShowingAd);
        Assert.Null(g.Second.OnScreen);
        Assert.False(g.Ads.start_countdown_app_open);
        ads.ShowAdOpen(1, false, answers.Add);
        Assert.Equal(new[] { false, false }, answers);

        // Banners and interstitials are off; a rewarded advert still shows.
        int requests = g.Second.Banners.Count;
        g.Ads.ShowBannerAd();
        g.Ads.ShowInterstitialAd(1, null);
        g.StepWithWorker(0.2f);
        Assert.Equal(requests, g.Second.Banners.Count);
        // The call is still recorded although adverts are removed; the display event is the one
        // that must be missing.
        Assert.Equal(1, Sent("af_inters_ad_call_show"));
        Assert.Equal(0, Sent("af_inters_ad_displayed"));
        g.Ads.ShowRewardedAd();
        g.H.Step(2);
        Assert.NotNull(g.Mediation.OnScreen);
    }

    [Fact]
    public void The_second_network_app_open_advert_shows_reports_its_close_through_the_queue_and_reloads()
    {
        var g = Game(With(second: s => s with { AppOpen = Instant }), remote: new());
        g.StepWithWorker(1.5f);
        var ads = AdManager.Live!;
        Assert.True(g.Ads.IsAppOpenAdAvailable);
        var answers = new List<bool>();
        ads.ShowAdOpen(0, true, answers.Add);
        Assert.True(ads.isShowingAd);
        Assert.NotNull(g.Second.OnScreen);
        Assert.True(g.Ads.start_countdown_app_open);

        g.Second.CloseOnScreen();
        // Waits until the SDK's thread has finished, so the empty list below proves that the
        // answer was queued and not just that the thread was slow.
        g.Second.WaitIdle();
        Assert.Empty(answers); // the handler ran on the SDK's thread; its work waits for the main thread
        Assert.True(ads.isShowingAd);
        g.H.Step();
        Assert.Equal(new[] { false }, answers);
        Assert.False(ads.isShowingAd);
        g.StepWithWorker(1.2f);
        Assert.True(g.Ads.IsAppOpenAdAvailable);

        // An advert older than four hours counts as unavailable.
        g.Ads.now = () => DateTime.Now + TimeSpan.FromHours(4.1);
        Assert.False(g.Ads.IsAppOpenAdAvailable);
    }

    [Fact]
    public void The_three_native_slots_are_filled_once_all_three_adverts_are_in()
    {
        var g = Game(With(second: s => s with { Native = new() { LoadDelay = 0.3 } }), remote: new());
        g.StepWithWorker(2);
        var slots = g.Ads._native_object_list;
        Assert.Equal(3, slots.Count);
        foreach (var slot in slots)
        {
            // The first child holds the advert and the second is what shows without one, so
            // filling a slot swaps which of them is active.
            Assert.True(slot.GetChild(0).ActiveSelf);
            Assert.False(slot.GetChild(1).ActiveSelf);
            Assert.NotEqual("", slot.GetChild(0).GetChild(2).GetComponent<Engine.Interface.TextLabel>()!.Text);
            Assert.NotNull(slot.GetChild(0).GetChild(0).GetComponent<Engine.Interface.RawImage>()!.Texture);
        }
        Assert.False(g.Ads.canRequestNative);
        // A copy, because the facade's list holds new adverts after the refresh while the old ones
        // still have to be checked.
        var first = g.Ads._nativead_list.ToList();
        g.StepWithWorker(30.5f); // the refresh: new adverts, the old ones destroyed
        Assert.All(first, ad => Assert.True(((DesktopSecondAdSdk.DesktopNativeAd)ad).Destroyed));
        Assert.Equal(3, g.Ads._nativead_list.Count);
    }

    [Fact]
    public void With_every_native_switch_off_no_native_advert_is_asked_for()
    {
        // The value "1" turns a native slot off here.
        var g = Game(With(second: s => s with { Native = new() { LoadDelay = 0.1 } }),
            remote: new() { ["native_admob_1_on_off"] = "1", ["native_admob_2_on_off"] = "1", ["native_admob_3_on_off"] = "1" });
        g.StepWithWorker(2);
        g.Ads.LoadRemoteConfig(); // the waiting screen asks as well: the values are read once
        g.StepWithWorker(1.2f);
        // Stays at 3 after the second call; counting the three switches again would give 6.
        Assert.Equal(3, g.Ads.count_config_native);
        Assert.Empty(g.Ads._nativead_list);
        Assert.Empty(g.Second.NativeAds);
    }

    [Fact]
    public void A_minute_of_failed_native_requests_retries_each_once_with_the_back_off()
    {
        var g = Game(With(second: s => s with { Native = new() { Fill = false, LoadDelay = 0.3 } }), remote: new());
        g.StepWithWorker(1);
        Assert.Equal(1, g.Second.NativeRequests);
        Assert.Equal(1, g.Ads.nativeRetryAttempt); // one failure for the request, not one for each of its three adverts

        // Retries after 2, 4, 8, 16 and 32 s: five requests in the first minute, each failing once.
        g.StepWithWorker(59);
        // The waits add up to 2, 6, 14 and 30 seconds after the first failure, so five requests
        // fall in the first minute; the next is due after about 62.
        Assert.Equal(5, g.Second.NativeRequests);
        Assert.Equal(5, g.Ads.nativeRetryAttempt);
        // From then on one request every 64 s.
        g.StepWithWorker(180);
        // Three more requests come due about 64 seconds apart, the last one close enough to the
        // end of the wait that 7 is accepted as well as 8.
        Assert.InRange(g.Second.NativeRequests, 7, 8);
        Assert.Equal(g.Second.NativeRequests, g.Ads.nativeRetryAttempt);
        Assert.Empty(g.Second.NativeAds);
    }

    [Fact]
    public void Native_requests_that_fail_at_first_fill_the_slots_on_a_retry_and_the_back_off_starts_again()
    {
        var g = Game(With(second: s => s with { Native = new() { FailFirst = 2, LoadDelay = 0.3 } }), remote: new());
        g.StepWithWorker(1);
        Assert.Equal((1, 1), (g.Second.NativeRequests, g.Ads.nativeRetryAttempt));
        // Covers the 2-second wait and the 0.3-second load of the second request, which fails as
        // scripted; the 4 seconds further down then reach the third, which fills.
        g.StepWithWorker(2.5f);
        Assert.Equal((2, 2), (g.Second.NativeRequests, g.Ads.nativeRetryAttempt));
        Assert.Empty(g.Ads._nativead_list);
        g.StepWithWorker(4);
        Assert.Equal(3, g.Second.NativeRequests);
        // Success sets the attempts back to 0, so a later failure would begin again with the
        // shortest wait.
        Assert.Equal(0, g.Ads.nativeRetryAttempt);
        Assert.False(g.Ads.canRequestNative);
        Assert.Equal(3, g.Ads._nativead_list.Count);
        Assert.Equal(3, g.Second.NativeAds.Count); // nothing of the failed requests is left over
        Assert.All(g.Ads._native_object_list, slot => Assert.True(slot.GetChild(0).ActiveSelf));
    }

    [Fact]
    public void A_filled_native_slot_sizes_the_colliders_of_its_elements_and_of_the_background_and_its_siblings()
    {
        var g = Game(With(second: s => s with { Native = new() { LoadDelay = 0.3 } }), remote: new());
        // All three panels on screen at once: the win screen's as well as the menu's two.
        g.Find(MainGame.PostLevel).SetActive(true);
        foreach (var panel in new[] { g.Menu.nativeWin, g.Menu.nativeTopMenu, g.Menu.nativeAdsInfo }) panel!.SetActive(true);
        var views = g.Ads._native_object_list.Select(s => s.GetComponent<AdNativeObject>()!).ToList();
        // The view's cached rect must be that of its own object, since the sizes are worked out
        // from it.
        Assert.All(views, v => Assert.Same(v.Object.Rect, v.rectTransform));
        g.StepWithWorker(2);
        foreach (var view in views)
        {
            var content = view.Object.GetChild(0);
            Assert.Same(content, view.adBG!.Object);
            var elements = new Engine.Component?[] { view.adIcon, view.adChoice, view.callToAction, view.advertiser, view.headLine, view.body, view.price, view.store };
            // Counting distinct elements that are not null catches both a missing reference and
            // one element wired into two fields.
            Assert.Equal(8, elements.Distinct().Count(e => e != null));
            foreach (var e in elements)
            {
                Assert.True(e!.Object.IsDescendantOf(content), e.Object.Name);
                // The collider must match its element's current size, or taps would register
                // beside the visible element or miss part of it.
                Assert.Equal(e.Rect!.Size, e.GetComponent<Engine.Physics.BoxCollider>()!.Size);
            }
            Assert.Equal("Action", view.callToAction!.Object.Parent!.Name);
            var whole = content.Rect!.Size;
            // Rules out empty rects, with which the comparison of sizes below would pass without
            // meaning anything.
            Assert.True(whole.X > 100 && whole.Y > 100);
            // Covers each direct child of the slot, the inactive one included: they all take the
            // size of the advert's background, not their own.
            Assert.All(view.Object.Children, c => Assert.Equal(whole, c.GetComponent<Engine.Physics.BoxCollider>()!.Size));
        }
    }
}
