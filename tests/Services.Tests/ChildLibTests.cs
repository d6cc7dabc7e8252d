/*
 * Checks how a master library starts its child libraries, one after another or all together, and
 * what the SDK root does with its rating popup, no-internet strip and platform buttons. Each test
 * builds its own harness, puts real or fake libraries into the root's list and calls InitChildLib
 * on the master. Time moves only when the harness steps, so a test steps before it looks at a
 * result. The fakes record their starts in a static list that outlives a test, so tests that read
 * it clear it first.
 */
using Engine;
using KORB;
using KORB.Platform;
using TestKit;

namespace Services.Tests;

public class ChildLibTests
{
    /// <summary>
    /// Stands in for a library with three possible outcomes: it throws, reports done at once, or
    /// keeps the report in pending for the test to send later or not at all.
    /// </summary>
    private sealed class FakeLib : Component, IChildLib
    {
        public static readonly List<string> Started = new();
        public bool throws;
        public bool reportsDone = true;
        public Action? pending;

        public void Init(Action onInitDone)
        {
            // The name is recorded before the throw, so a library that fails still counts as
            // started.
            Started.Add(Name);
            if (throws) throw new InvalidOperationException("cannot start");
            if (reportsDone) onInitDone();
            else pending = onInitDone;
        }
    }

    /// <summary>
    /// Fills the root's list and the start mode before either component is switched on, and
    /// switches on the root before the master. The order of libs is the start order the tests
    /// expect.
    /// </summary>
    private static (KORB3rdLib Root, MasterLib Master) Sdk(Harness h, bool byOrder, params SceneObject[] libs)
    {
        var root = h.Make<KORB3rdLib>("SDK");
        root._childLibs = libs.ToList();
        var master = h.Make<MasterLib>("Master", root.Object);
        master._isInitByOrder = byOrder;
        root.On();
        master.On();
        return (root, master);
    }

    private static FakeLib Lib(Harness h, string name, bool throws = false, bool reportsDone = true)
    {
        var lib = h.Make<FakeLib>(name);
        lib.throws = throws;
        lib.reportsDone = reportsDone;
        return lib.On();
    }

    [Fact]
    public void In_order_the_advert_manager_starts_only_after_the_analytics_dependency_check_answered()
    {
        using var h = new Harness();
        h.Queue();
        var config = new ScriptedRemoteConfig();
        RemoteConfigSdk.Current = config;
        var analytics = h.Make<AnalyticsManager>("Analytics").On();
        var ads = h.Make<AdManager>("Ads").On();
        var (_, master) = Sdk(h, byOrder: true, analytics.Object, ads.Object);
        bool allDone = false;

        master.InitChildLib(() => allDone = true);
        // Three frames with no dependency answer show that the second library is held back, not
        // merely slow by a frame.
        h.Step(3);
        Assert.DoesNotContain(h.Lines(), l => l.Contains("Ad start Init"));

        config.AnswerDependencies(DependencyStatus.Available);
        h.StepUntilAnswered(() => allDone);
        var lines = h.Lines();
        Assert.True(lines.IndexOf("Fetching data...") < lines.FindIndex(l => l.Contains("Ad start Init")));
        // One fetch in all: the answer sets off a single fetch, not one for each frame waited.
        Assert.Equal(1, config.Fetches);
    }

    [Fact]
    public void Together_a_library_that_throws_is_logged_by_name_the_others_start_and_all_done_never_comes()
    {
        using var h = new Harness();
        FakeLib.Started.Clear();
        var a = Lib(h, "LibA");
        var bad = Lib(h, "LibBad", throws: true);
        var c = Lib(h, "LibC");
        var (_, master) = Sdk(h, byOrder: false, a.Object, bad.Object, c.Object);
        bool allDone = false;

        master.InitChildLib(() => allDone = true);
        h.Step(30);

        // LibC starts although LibBad threw before it, so one failure does not break the loop over
        // the libraries.
        Assert.Equal(new[] { "LibA", "LibBad", "LibC" }, FakeLib.Started);
        var error = Assert.Single(h.Lines(LogLevel.Error));
        Assert.StartsWith("==> Init child lib LibBad error: System.InvalidOperationException: cannot start", error);
        Assert.Contains("pelko3RdLib ========== 3", h.Lines());
        // Two of three libraries reported. The final callback needs a report from each, so 30
        // frames pass without it.
        Assert.False(allDone);
        Assert.Equal(new[] { a.Object, c.Object }, master._doneLib);
    }

    [Fact]
    public void Together_all_done_follows_the_last_report_and_in_order_a_silent_library_stops_the_rest()
    {
        using var h = new Harness();
        FakeLib.Started.Clear();
        var slow = Lib(h, "Slow", reportsDone: false);
        var next = Lib(h, "Next");
        var (_, together) = Sdk(h, byOrder: false, slow.Object, next.Object);
        bool allDone = false;
        together.InitChildLib(() => allDone = true);
        h.Step(5);
        Assert.False(allDone);
        // Next has already reported, so this held report is the second of two and completes the
        // set.
        slow.pending!();
        h.Step(2);
        Assert.True(allDone);

        using var h2 = new Harness();
        // The list still holds Slow and Next from the first half; without this the last comparison
        // would see them too.
        FakeLib.Started.Clear();
        var silent = Lib(h2, "Silent", reportsDone: false);
        var after = Lib(h2, "After");
        var (_, ordered) = Sdk(h2, byOrder: true, silent.Object, after.Object);
        // A null callback is accepted here. In order, After waits for Silent's report, which stays
        // in pending, so After is missing from the started list.
        ordered.InitChildLib(null);
        h2.Step(5);
        Assert.Equal(new[] { "Silent" }, FakeLib.Started);
    }

    [Fact]
    public void The_rating_popup_never_opens_once_the_top_rating_is_stored_and_always_closes()
    {
        using var h = new Harness();
        var popup = h.Scene.CreateObject("Popup");
        popup.SetActive(false);
        var root = h.Make<KORB3rdLib>("SDK");
        root._popupRate = popup;
        root.On();

        root.ShowPopUpRate(true);
        Assert.True(popup.ActiveSelf);
        root.ShowPopUpRate(false);
        Assert.False(popup.ActiveSelf);
        h.Scene.Services.Preferences.SetInt(CONSTANT.RATE_CHECK, 1);
        // The popup was closed just before, so asking for it again shows that the stored 1 wins
        // over the true argument.
        root.ShowPopUpRate(true);
        Assert.False(popup.ActiveSelf);
    }

    [Fact]
    public void The_no_internet_strip_follows_the_network_every_frame_both_ways_and_the_root_keeps_the_screen_awake()
    {
        using var h = new Harness();
        var strip = h.Scene.CreateObject("NoInternet");
        var root = h.Make<KORB3rdLib>("SDK");
        root._noInternetDebug = strip;
        root.On();
        h.Step();
        Assert.False(strip.ActiveSelf);
        Assert.Equal(IAppServices.NeverSleep, h.App.SleepTimeout);
        Assert.Equal(120, h.App.TargetFrameRate);

        h.App.Reachability = Reachability.NotReachable;
        // The strip changes during a frame, not when the reachability is set, so each change needs
        // a step before the check.
        h.Step();
        Assert.True(strip.ActiveSelf);
        h.App.Reachability = Reachability.ViaLocalArea;
        h.Step();
        Assert.False(strip.ActiveSelf);
    }

    [Fact]
    public void The_store_and_quit_buttons_reach_the_platform()
    {
        using var h = new Harness();
        var root = h.Make<KORB3rdLib>("SDK").On();
        root.GotoMarket();
        root.CloseApplication();
        // Single also proves that one press opens one page. The app identifier is escaped because
        // it becomes part of an address.
        Assert.Equal(KORB3rdLib.StoreDetailsPrefix + Uri.EscapeDataString(h.App.Identifier), Assert.Single(h.App.OpenedUrls));
        Assert.True(h.App.QuitRequested);
    }
}
