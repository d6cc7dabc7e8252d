using System.Numerics;
using Engine;
using Engine.Interface;
using Engine.Physics;
using Game.Services;
using KORB;
using KORB.Platform;
using TestKit;
using Utilities;

namespace Game.Tests.Frame;

/// <summary>
/// Every screen and every level with both banners docked at the bottom of the window and the no-internet strip at
/// its top: nothing the player can press, and nothing of a level's play area at rest (its colliders), lies under a
/// banner or the strip, and nothing of a level lies under the hint bulb where it slides in. Rectangles are taken
/// in window pixels from what the frame drew (the draw list), so the fit of the game's screen between the strips
/// is checked as the window shows it.
/// </summary>
public sealed class ScreenLayoutTests : IDisposable
{
    private const string Gameplay = "Main/InterfaceCanvas/Gameplay";

    public ScreenLayoutTests() => Common.ResetRemoteValues();

    public void Dispose() => Common.ResetRemoteValues();

    private readonly record struct Box(Vector2 Min, Vector2 Max)
    {
        public bool Meets(Box o) => Min.X < o.Max.X - 1 && o.Min.X < Max.X - 1 && Min.Y < o.Max.Y - 1 && o.Min.Y < Max.Y - 1;
        public Vector2 Size => Max - Min;
        public override string ToString() => $"[{Min.X:0},{Min.Y:0} .. {Max.X:0},{Max.Y:0}]";
    }

    /// <summary>Banner stand-ins that answer at once, every other format silent.</summary>
    private static AdvertSettings BannersOnly()
    {
        var none = new AdFormatScript { Fill = false, LoadDelay = 1e9 };
        var quick = new AdFormatScript { LoadDelay = 0.05, Countdown = 0 };
        return new AdvertSettings
        {
            Mediation = new MediationSettings { InitDelay = 0, BannerRefresh = 0, Banner = quick, Interstitial = none, Rewarded = none, AppOpen = none },
            SecondNetwork = new SecondNetworkSettings { InitDelay = 0, Banner = quick, AppOpen = none, Native = none },
        };
    }

    private static (DesktopMediationSdk, DesktopSecondAdSdk) Adverts() => GameAssets.FreshAdverts(BannersOnly());

    /// <summary>Docks the mediation banner, the second network's collapsible banner and the no-internet strip, as
    /// the stand-ins and the SDK root show them.</summary>
    private static void DockEverything(Harness h, DesktopMediationSdk mediation, DesktopSecondAdSdk second)
    {
        h.App.Reachability = Reachability.NotReachable;
        if (!mediation.IsInitialized)
        {
            mediation.SetSdkKey("key");
            mediation.InitializeSdk();
        }
        if (!second.IsInitialized) second.Initialize(() => { });
        h.StepSeconds(0.1f);
        second.WaitIdle();
        // The game's own mediation banner when its advert manager made one (the language popup shows it), else one
        // made here.
        const string made = "create banner ";
        string unit = mediation.Calls.Where(c => c.StartsWith(made, StringComparison.Ordinal)).Select(c => c[made.Length..]).FirstOrDefault()
            ?? "bottom";
        if (unit == "bottom") mediation.CreateBanner(unit, MediationBannerPosition.BottomCenter);
        mediation.ShowBanner(unit);
        h.StepSeconds(0.2f);
        second.WaitIdle();
        // A level start asks for the collapsible banner itself; elsewhere it is asked for here.
        if (!second.Banners.Any(b => b.Visible))
        {
            var request = new AdRequest();
            request.Extras["collapsible"] = "bottom";
            second.CreateBannerView("collapsible").LoadAd(request);
            h.StepSeconds(0.2f);
            second.WaitIdle();
        }
        h.Step(2);
        Assert.True(mediation.BannerVisible(unit));
        Assert.Contains(second.Banners, b => b.Visible);
        // The strip and both banners at least: a banner set-up left over from an earlier test's scene may add one
        // more, which only leaves the game less room.
        var docked = h.Scene.RootObjects.SelectMany(r => r.GetComponentsInChildren<WindowDock>()).Where(d => d.IsActiveAndEnabled).Select(d => d.Object.Path);
        Assert.True(h.Scene.Fit.Top == 90 && h.Scene.Fit.Bottom >= 2 * AdStage.BannerHeight, string.Join(", ", docked));
    }

    // Rectangles -----------------------------------------------------------------------------------------------

    /// <summary>Window-pixel boxes of what the last frame drew, by the component that drew it.</summary>
    private static Dictionary<Component, Box> Drawn(Harness h)
    {
        var boxes = new Dictionary<Component, Box>();
        foreach (ref readonly var c in h.DrawList.Commands)
        {
            if (c.Source == null || c.Kind == DrawKind.Line) continue;
            var m = c.Transform;
            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (var corner in new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One })
            {
                var p = Vector2.Transform(corner, m);
                var up = new Vector2(p.X, Units.CanvasHeight - p.Y);
                min = Vector2.Min(min, up);
                max = Vector2.Max(max, up);
            }
            boxes[c.Source] = new Box(min, max);
        }
        return boxes;
    }

    private static Box RectOf(SceneObject o, Dictionary<Component, Box> drawn)
    {
        foreach (var c in o.Components)
            if (c is Graphic && drawn.TryGetValue(c, out var box)) return box;
        var (min, size) = WindowSpace.RectOf(o);
        return new Box(min, min + size);
    }

    private static Box BoundsOf(Collider c)
    {
        var b = c.Bounds;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in new[] { b.Min, b.Max, new Vector2(b.Min.X, b.Max.Y), new Vector2(b.Max.X, b.Min.Y) })
        {
            var w = WindowSpace.WorldToWindow(c.Object, p);
            min = Vector2.Min(min, w);
            max = Vector2.Max(max, w);
        }
        return new Box(min, max);
    }

    private static bool Pressable(SceneObject o) =>
        o.Components.Any(c => c.IsActiveAndEnabled && c is IPressHandler or IClickHandler or IReleaseHandler or IDragBeginHandler or IDragHandler);

    private static bool InWindowLayer(SceneObject o, Scene scene)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.GetComponent<Canvas>() is { FillsWindow: true } || p.GetComponent<WindowDock>() is { IsActiveAndEnabled: true }) return true;
        return false;
    }

    private static IEnumerable<SceneObject> Live(SceneObject o)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) yield break;
        yield return o;
        foreach (var c in o.Children.ToArray())
            foreach (var d in Live(c)) yield return d;
    }

    private static bool IsUnder(SceneObject o, SceneObject ancestor)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>The hint bulb where it comes to rest when it slides in.</summary>
    private static Box BulbAtRest(Harness h)
    {
        var bulb = h.Find(Gameplay + "/HintButton");
        var rect = bulb.Rect!;
        var was = rect.AnchoredPosition;
        var to = bulb.GetComponent<Engine.Tweens.TweenComponent>()!.To;
        rect.AnchoredPosition = new Vector2(to.X, to.Y);
        var (min, size) = WindowSpace.RectOf(bulb);
        rect.AnchoredPosition = was;
        return new Box(min, min + size);
    }

    /// <summary>What meets a strip or (for the game's own controls and the level) the hint bulb.</summary>
    private static List<string> Faults(Harness h, SceneObject? level = null, bool bulb = false)
    {
        var fit = h.Scene.Fit;
        var strips = new List<(string Name, Box Box)>
        {
            ("the top strip", new Box(new Vector2(0, Units.CanvasHeight - fit.Top), Units.CanvasSize)),
            ("the bottom banners", new Box(Vector2.Zero, new Vector2(Units.CanvasWidth, fit.Bottom))),
        };
        var (screenMin, screenSize) = fit.ScreenRect;
        var screen = new Box(screenMin, screenMin + screenSize);
        var bulbBox = BulbAtRest(h);
        var bulbObject = h.Find(Gameplay + "/HintButton");
        var hintPanel = h.Find(Gameplay + "/HintPanel");
        var drawn = Drawn(h);
        var faults = new List<string>();
        // Something as big as the screen (a backdrop, a whole-screen touch area) is under everything.
        bool ScreenSized(Box box) => box.Size.X >= screen.Size.X * 0.9f && box.Size.Y >= screen.Size.Y * 0.5f;

        void Check(string what, Box box, bool againstBulb)
        {
            if (box.Size.X <= 0 || box.Size.Y <= 0) return;
            foreach (var (name, strip) in strips)
                if (strip.Size.Y > 0 && box.Meets(strip)) faults.Add($"{what} {box} meets {name} {strip}");
            if (againstBulb && !ScreenSized(box) && box.Meets(bulbBox)) faults.Add($"{what} {box} meets the hint bulb {bulbBox}");
        }

        // The native-advert slots on screen: each needs room of its own, over nothing to press or read.
        var slots = (Advertisements.Instance?._native_object_list ?? new()).Where(o => o.ActiveInHierarchy)
            .Select(o => (Slot: o, Box: RectOf(o, drawn))).ToList();
        bool InSlot(SceneObject o) => slots.Any(s => o == s.Slot || IsUnder(o, s.Slot));

        foreach (var root in h.Scene.RootObjects.ToArray())
            foreach (var o in Live(root))
            {
                if (o.Rect == null || InWindowLayer(o, h.Scene)) continue;
                bool pressable = Pressable(o);
                bool text = o.GetComponent<TextLabel>() is { Text.Length: > 0 };
                if ((pressable || text) && !InSlot(o))
                {
                    var box = RectOf(o, drawn);
                    foreach (var (slot, slotBox) in slots)
                        if (box.Meets(slotBox) && !IsUnder(slot, o) && !ScreenSized(box))
                            faults.Add($"the native slot '{slot.Path}' {slotBox} lies over '{o.Path}' {box}");
                }
                if (!pressable) continue;
                bool isHint = o == bulbObject || o == hintPanel;
                Check("'" + o.Path + "'", RectOf(o, drawn), bulb && !isHint);
            }
        if (level != null)
            foreach (var c in level.GetComponentsInChildren<Collider>())
            {
                if (!c.IsActiveAndEnabled || c.Object.Tag is ObjectsTag.HBORDER or ObjectsTag.VBORDER) continue;
                var box = BoundsOf(c);
                // Off the screen altogether (a piece waiting to come in): not part of the play area yet.
                if (!box.Meets(screen)) continue;
                Check("collider of '" + c.Object.Path + "'", box, bulb);
            }
        return faults;
    }

    // Levels ---------------------------------------------------------------------------------------------------

    public static TheoryData<int> Levels() => new(Enumerable.Range(1, 100));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Nothing_of_a_level_at_rest_lies_under_a_banner_the_strip_or_the_hint_bulb(int number)
    {
        var (mediation, second) = (default(DesktopMediationSdk)!, default(DesktopSecondAdSdk)!);
        using var play = LevelPlay.Start(number, stored: () => (mediation, second) = Adverts());
        DockEverything(play.H, mediation, second);
        // At rest: the pieces have settled and the screen borders are up.
        play.H.StepSeconds(1.6f);
        var faults = Faults(play.H, play.Level, bulb: true);
        Assert.True(faults.Count == 0, $"Level {number}:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void A_level_played_with_everything_docked_takes_the_finger_where_the_window_shows_it()
    {
        // The arcade level: the world camera, physics and touch polling, the ship along the screen's bottom.
        var (mediation, second) = (default(DesktopMediationSdk)!, default(DesktopSecondAdSdk)!);
        using var play = LevelPlay.Start(33, stored: () => (mediation, second) = Adverts());
        DockEverything(play.H, mediation, second);
        var level = play.Controller<Game.Levels.Chapter33>();
        play.H.Press(play.CenterOf("Ship"));
        for (int frame = 0; frame < 3000 && level.aliens.Any(a => !a.IsDead); frame++)
            play.H.MoveTo(new Vector2(play.H.CenterOf(level.aliens.First(a => !a.IsDead).Object).X, -620f));
        play.H.Release();
        Assert.Equal(33, Assert.Single(play.Successes).ChapterID);
    }

    // Screens --------------------------------------------------------------------------------------------------

    [Theory]
    [InlineData("HomeTab")]
    [InlineData("MessageTab")]
    [InlineData("SocialTab")]
    [InlineData("MusicTab")]
    [InlineData("SettingsTab")]
    public void Nothing_to_press_on_a_menu_tab_lies_under_a_banner_or_the_strip(string tab)
    {
        using var g = new MainGame(adverts: BannersOnly());
        // The menu starts the advert manager, which makes the mediation banner once the SDK is up.
        g.H.StepUntilAnswered(() => AdManager.Live?._isBannerInitDone == true);
        DockEverything(g.H, g.Mediation, g.Second);
        // The native panels show their placeholders, as before any advert has come.
        g.H.Tap("Main/InterfaceCanvas/Menu/TabBar/Bar/" + tab);
        g.H.StepSeconds(0.8f);
        var faults = Faults(g.H);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_win_screen_keeps_its_buttons_clear_of_the_banners_and_the_strip_and_its_photo_shows_only_the_game()
    {
        var (mediation, second) = (default(DesktopMediationSdk)!, default(DesktopSecondAdSdk)!);
        using var play = LevelPlay.Start(1, stored: () => (mediation, second) = Adverts());
        DockEverything(play.H, mediation, second);
        play.Manager.OnSuccessChapter(1);
        play.H.StepSeconds(1.5f);
        Assert.True(play.WinScreenShown);
        // The photo of the solved level is the game's screen, cut out of the window's capture.
        var (min, size) = play.H.Scene.Fit.ScreenRect;
        Assert.Equal(new UvRect(min.X / 1080, min.Y / 1920, size.X / 1080, size.Y / 1920), play.Manager.endGameImage!.UvRect);
        var faults = Faults(play.H);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_waiting_and_loading_screens_keep_their_controls_clear_of_the_banners_and_the_strip()
    {
        RemoteConfigSdk.Current = new DesktopRemoteConfigSdk(new AnalyticsSettings { FetchOutcome = FetchOutcome.NoAnswer }, new Dictionary<string, string>());
        AnalyticsSdk.Current = new RecordingAnalyticsSdk();
        var h = GameAssets.NewHarness();
        using var _ = h;
        var (mediation, second) = Adverts();
        ConsentSdk.Current = new DesktopConsentSdk(new ConsentSettings { Outcome = ConsentOutcome.NotRequired, Delay = 0, FormDelay = 0 }, h.Scene.Services.Preferences);
        h.Load("main", startScreens: true);
        DockEverything(h, mediation, second);
        Assert.True(h.Find("Main/Startup/Waiting").ActiveInHierarchy);
        var faults = Faults(h);
        h.StepUntil(() => h.Find("Main/Startup/Loading").ActiveInHierarchy, maxSeconds: 30);
        h.Step(2);
        faults.AddRange(Faults(h));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData("language")]
    [InlineData("rating")]
    [InlineData("consent")]
    [InlineData("no advert")]
    public void A_popup_keeps_its_buttons_clear_of_the_banners_and_the_strip(string popup)
    {
        var (mediation, second) = (default(DesktopMediationSdk)!, default(DesktopSecondAdSdk)!);
        using var play = LevelPlay.Start(5, stored: () => (mediation, second) = Adverts());
        DockEverything(play.H, mediation, second);
        var sdk = play.H.Find("Main/SDK");
        switch (popup)
        {
            case "language": sdk.FindChild("LanguagePopup")!.SetActive(true); break;
            case "rating": KORB3rdLib.Instant!.ShowPopUpRate(true); break;
            case "consent":
                var consent = new DesktopConsentSdk(new ConsentSettings { Outcome = ConsentOutcome.Ask, Delay = 0 }, play.H.Scene.Services.Preferences);
                bool updated = false;
                consent.Update(new ConsentRequestParameters(false), _ => updated = true);
                play.H.StepUntil(() => updated, maxSeconds: 1);
                consent.LoadAndShowConsentFormIfRequired(_ => { });
                Assert.NotNull(consent.Form);
                break;
            case "no advert":
                // The popup the advert manager shows when a rewarded advert cannot play, where the SDK has one.
                if (AdManager.Live?._popUpNoAd is not { } noAd) return;
                noAd.SetActive(true);
                break;
        }
        play.H.Step(3);
        var faults = Faults(play.H);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
