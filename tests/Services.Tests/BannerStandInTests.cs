using Engine;
using Engine.Interface;
using KORB.Platform;
using TestKit;

namespace Services.Tests;

/// <summary>The advert stand-ins' banners as the player meets them: docked at the bottom of the window, stacked, and
/// the collapsible one expanding only when asked.</summary>
public sealed class BannerStandInTests
{
    private static readonly AdFormatScript Quick = new() { LoadDelay = 0.05, Countdown = 0 };

    private sealed class Rig : IDisposable
    {
        public readonly Harness H = new();
        public readonly DesktopSecondAdSdk Second;
        public readonly DesktopMediationSdk Mediation;
        public int Opened, Closed;

        /// <summary>
        /// Both SDKs are initialised here, the mediation one after it has been given a key. The
        /// closing step lets their starts complete before a test asks for a banner.
        /// </summary>
        public Rig(bool expandOnLoad)
        {
            Second = new DesktopSecondAdSdk(new SecondNetworkSettings { InitDelay = 0, Banner = Quick, ExpandOnLoad = expandOnLoad });
            Mediation = new DesktopMediationSdk(new MediationSettings { InitDelay = 0, BannerRefresh = 0, Banner = Quick });
            Second.Initialize(() => { });
            Mediation.SetSdkKey("key");
            Mediation.InitializeSdk();
            Step(0.1f);
        }

        /// <summary>
        /// The clock moves first, then the second SDK is waited for, then one more frame lets the
        /// scene act on what it handed over. Without that last frame a check could run too early.
        /// </summary>
        public void Step(float seconds)
        {
            H.StepSeconds(seconds);
            Second.WaitIdle();
            H.Step();
        }

        /// <summary>
        /// The counters are attached before the load, because with ExpandOnLoad the opened event is
        /// raised by the load itself. The step of 0.2 seconds is well past the scripted load delay
        /// of 0.05.
        /// </summary>
        public DesktopSecondAdSdk.DesktopBannerView Collapsible()
        {
            var view = (DesktopSecondAdSdk.DesktopBannerView)Second.CreateBannerView("unit");
            view.OnAdFullScreenContentOpened += () => Opened++;
            view.OnAdFullScreenContentClosed += () => Closed++;
            var request = new AdRequest();
            request.Extras["collapsible"] = "bottom";
            view.LoadAd(request);
            Step(0.2f);
            return view;
        }

        /// <summary>
        /// The path contains the unit id "unit" used in Collapsible, so it finds parts of that
        /// banner and needs it to have been created.
        /// </summary>
        public SceneObject Part(string name) => H.Scene.FindObject("AdvertStandIns/Banner unit/" + name);

        public void Dispose()
        {
            Second.Dispose();
            H.Dispose();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_collapsible_banner_opens_collapsed_unless_asked_and_expands_over_the_game_from_its_tab(bool expandOnLoad)
    {
        using var rig = new Rig(expandOnLoad);
        var view = rig.Collapsible();
        Assert.True(view.Visible);
        Assert.Equal(expandOnLoad, view.Expanded);
        Assert.Equal(expandOnLoad ? 1 : 0, rig.Opened);
        // The tab for expanding is active just while the banner is collapsed.
        Assert.Equal(!expandOnLoad, rig.Part("Expand").ActiveSelf);
        // Expanded or not it takes one banner's height from the window: the rest is an overlay.
        Assert.Equal(new WindowFit(0, AdStage.BannerHeight), rig.H.Scene.Fit);

        if (!expandOnLoad)
        {
            rig.H.Tap(rig.H.CenterOf(rig.Part("Expand")));
            rig.Step(0.05f);
            Assert.True(view.Expanded);
            Assert.Equal(1, rig.Opened);
        }
        // Both cases arrive here expanded with one opened event, raised by the load in one and by
        // the tap in the other, so from here the expectations are the same.
        rig.H.Tap(rig.H.CenterOf(rig.Part("Collapse")));
        rig.Step(0.05f);
        Assert.False(view.Expanded);
        Assert.Equal(1, rig.Closed);
        Assert.Equal(new WindowFit(0, AdStage.BannerHeight), rig.H.Scene.Fit);
    }

    [Fact]
    public void The_mediation_banner_shown_after_the_collapsible_one_docks_below_it_and_leaves_its_tab_working()
    {
        using var rig = new Rig(expandOnLoad: false);
        var view = rig.Collapsible();
        rig.Mediation.CreateBanner("b1", MediationBannerPosition.BottomCenter);
        rig.Mediation.ShowBanner("b1");
        rig.Step(0.2f);
        Assert.True(rig.Mediation.BannerVisible("b1"));
        // Each docked banner takes its own height, so two of them take twice the height from the
        // window.
        Assert.Equal(new WindowFit(0, 2 * AdStage.BannerHeight), rig.H.Scene.Fit);

        // The mediation banner at the window's edge, the collapsible one right above it.
        var mediation = WindowSpace.RectOf(rig.H.Scene.FindObject("AdvertStandIns/Banner b1"));
        var collapsible = WindowSpace.RectOf(rig.H.Scene.FindObject("AdvertStandIns/Banner unit"));
        Assert.Equal(0, mediation.Min.Y, 2);
        // The collapsible banner had the window's edge to itself and has moved up by one banner
        // height. Positions are compared to two decimals.
        Assert.Equal(AdStage.BannerHeight, collapsible.Min.Y, 2);
        // The tap is aimed at the tab's new place; it would have no effect if the mediation banner
        // lay over it.
        rig.H.Tap(rig.H.CenterOf(rig.Part("Expand")));
        rig.Step(0.05f);
        Assert.True(view.Expanded);
    }
}
