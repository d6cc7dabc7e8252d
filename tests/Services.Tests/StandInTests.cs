/*
 * Checks the desktop SDKs for remote configuration, analytics, attribution and native adverts,
 * which answer from settings and local files. The configuration is tested through
 * AnalyticsManager, which reads it from the static RemoteConfigSdk.Current, so that test must put
 * the previous SDK back. The settings tests cover how scripts are parsed and what a bad file leads
 * to. The advert test steps the harness and then waits for the SDK to be idle before it reads its
 * counters.
 */
using Engine;
using KORB;
using KORB.Platform;
using TestKit;

namespace Services.Tests;

public class StandInTests
{
    [Theory]
    [InlineData(FetchOutcome.Success, "[3rdLib]==> Fetch completed successfully! <==", true)]
    [InlineData(FetchOutcome.Faulted, "[3rdLib]==> Fetch encountered an error <==", false)]
    [InlineData(FetchOutcome.Canceled, "[3rdLib]==> Fetch canceled. <==", false)]
    [InlineData(FetchOutcome.Pending, "[3rdLib]==> Latest Fetch call still pending. <==", false)]
    public void The_desktop_configuration_answers_with_the_scripted_outcome(FetchOutcome outcome, string line, bool done)
    {
        using var h = new Harness();
        var previous = RemoteConfigSdk.Current;
        try
        {
            // Installed before the manager is made and initialised, so that the manager works with
            // this SDK from the start.
            RemoteConfigSdk.Current = new DesktopRemoteConfigSdk(
                new AnalyticsSettings { DependencyDelay = 0, FetchDelay = 0.01, FetchOutcome = outcome },
                DesktopRemoteConfigSdk.ParseValues("""{ "level_show_rate": 3, "AOA_Admob_on_off": false, "note": "x" }"""));
            h.Queue();
            var manager = h.Make<AnalyticsManager>("Analytics").On();
            manager.Init(() => { });
            // The expected line marks the end of the fetch. IsFetchDone is read only after it, and
            // is true for success alone.
            h.StepUntilAnswered(() => h.Lines().Contains(line));
            Assert.Equal(done, manager.IsFetchDone);
            if (!done) return;
            // Both start with values other than the expected ones, so a callback that never ran
            // would fail the checks. No step follows the calls: with the fetch done, the values
            // arrive at once.
            long rate = 0;
            bool aoa = true;
            manager.GetValueRemoteAsync("level_show_rate", v => rate = v.LongValue);
            manager.GetValueRemoteAsync("AOA_Admob_on_off", v => aoa = v.BooleanValue);
            Assert.Equal(3, rate);
            Assert.False(aoa);
        }
        finally { RemoteConfigSdk.Current = previous; }
    }

    [Fact]
    public void The_default_configuration_file_holds_every_remote_key_with_its_default()
    {
        var values = DesktopRemoteConfigSdk.ParseValues(GameAssets.Assets.ReadText(Game.GameApp.RemoteConfigAsset));
        // Pins the number of keys in the game's asset, so adding or removing a key there means
        // changing this number.
        Assert.Equal(21, values.Count);
        // Values are kept as text, and ConfigValue converts them when they are read.
        Assert.Equal(5, new ConfigValue(values["level_show_rate"]).LongValue);
        Assert.True(new ConfigValue(values["AOA_Admob_on_off"]).BooleanValue);
        Assert.False(new ConfigValue(values["show_banner_collapsible"]).BooleanValue);
    }

    [Fact]
    public void A_settings_file_scripts_each_stand_in_and_a_bad_one_gives_one_line_and_the_defaults()
    {
        var s = ServiceSettings.Parse("""
            // comments are allowed
            { "analytics": { "fetchOutcome": "NoAnswer", "fetchDelay": 0 },
              "social": { "loginOutcome": "Cancel", "pictureSize": 64 }, "logPanel": { "openAtStart": true },
              "adverts": { "secondNetwork": { "expandOnLoad": true } } }
            """);
        Assert.True(s.Adverts.SecondNetwork.ExpandOnLoad);
        Assert.Equal(FetchOutcome.NoAnswer, s.Analytics.FetchOutcome);
        Assert.Equal(0.3, s.Analytics.DependencyDelay); // left out: the default
        Assert.Equal(LoginOutcome.Cancel, s.Social.LoginOutcome);
        Assert.Equal(64, s.Social.PictureSize);
        Assert.True(s.LogPanel.OpenAtStart);

        using var h = new Harness();
        var file = Path.Combine(h.DataFolder, "services.json");
        // Three ways to be bad: a misspelt member, an unknown outcome and text that is not JSON. A
        // misspelt name is refused and not skipped, so a typing error shows up in the log.
        foreach (var bad in new[] { "{ \"analytics\": { \"fetchOutcom\": \"Success\" } }", "{ \"analytics\": { \"fetchOutcome\": \"Maybe\" } }", "not json" })
        {
            File.WriteAllText(file, bad);
            Assert.Equal(new ServiceSettings(), ServiceSettings.Load(file));
        }
        Assert.Equal(new ServiceSettings(), ServiceSettings.Load(Path.Combine(h.DataFolder, "missing.json")));
        var errors = h.Lines(LogLevel.Error);
        // Three bad files and the missing one, with one line each.
        Assert.Equal(4, errors.Count);
        Assert.All(errors, e => Assert.Matches(@"^Services settings '.*' cannot be used \(.*\): the defaults hold\.$", e));
    }

    [Fact]
    public void Attribution_events_go_to_the_event_log_with_their_kind_one_json_object_a_line()
    {
        using var h = new Harness();
        var events = new DesktopAnalyticsSdk(h.DataFolder);
        // The attribution SDK writes through the analytics object it is given, so both events land
        // in one file in the order of the calls.
        new DesktopAttributionSdk(events).SendEvent("af_rewarded_ad_rewarded", new Dictionary<string, string> { ["af_placement"] = "hint" });
        events.LogEvent("open_app", new AnalyticsParameter("value", "1"));
        var lines = File.ReadAllLines(events.FilePath!);
        Assert.Equal(2, lines.Length);
        using var first = System.Text.Json.JsonDocument.Parse(lines[0]);
        Assert.Equal("attribution", first.RootElement.GetProperty("kind").GetString());
        Assert.Equal("af_rewarded_ad_rewarded", first.RootElement.GetProperty("name").GetString());
        Assert.Equal("hint", first.RootElement.GetProperty("params").GetProperty("af_placement").GetString());
        using var second = System.Text.Json.JsonDocument.Parse(lines[1]);
        // A plain analytics event carries no kind; its absence tells the two sorts apart.
        Assert.False(second.RootElement.TryGetProperty("kind", out _));
    }

    [Theory]
    [InlineData(false, 0, 0)] // no fill: the request fails at its first advert
    [InlineData(true, 2, 0)]  // the first two loads fail: the first request fails, the second at its first advert
    [InlineData(true, 0, 3)]
    public void A_native_request_fails_once_as_a_whole_and_the_adverts_after_the_failure_never_come(bool fill, int failFirst, int loaded)
    {
        using var h = new Harness();
        using var sdk = new DesktopSecondAdSdk(new SecondNetworkSettings
        {
            InitDelay = 0, Native = new AdFormatScript { Fill = fill, FailFirst = failFirst, LoadDelay = 0.3 },
        });
        sdk.Initialize(() => { });
        h.Step(2);
        Assert.True(sdk.WaitIdle());
        // The handlers count with Interlocked, so the totals hold even if they run on another
        // thread.
        int ads = 0, failures = 0;
        for (int request = 0; request < 2; request++)
        {
            var loader = sdk.CreateNativeAdLoader("unit", 3);
            loader.OnNativeAdLoaded += _ => Interlocked.Increment(ref ads);
            loader.OnAdFailedToLoad += _ => Interlocked.Increment(ref failures);
            loader.LoadAd(new AdRequest());
            // Long enough for three loads of 0.3 s one after the other, 0.9 s in all.
            h.StepSeconds(1);
            Assert.True(sdk.WaitIdle());
            // After one request there are either three adverts and no failure, or no advert and
            // one failure.
            if (request == 0) Assert.Equal((loaded, loaded == 3 ? 0 : 1), (ads, failures));
        }
        Assert.Equal(2, sdk.NativeRequests);
        // With failFirst at 2, each request uses up one failing load and stops, giving (0, 2). Had
        // the first gone on after its failure, it would have used up both and loaded its third
        // advert. With nothing failing, two requests of three give 6.
        Assert.Equal(fill && failFirst == 0 ? (6, 0) : (0, 2), (ads, failures));
    }
}
