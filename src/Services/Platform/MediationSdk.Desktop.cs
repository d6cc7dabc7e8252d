/*
 * Simulates an advert network with scripted answers and views drawn over the game. SetSdkKey and
 * then InitializeSdk come first; until the initialisation delay has passed, loads are answered
 * with a failure. A load that fills marks its "format:unit" key as ready, and a full-screen show
 * uses that mark up, so the next show needs another load. Banners go another way: a BannerState
 * per unit holds what was asked for, and UpdateBanner brings the view in line with it after a
 * fill, a show or a hide. The collections have no lock, so calls and delayed callbacks must stay
 * on one thread.
 */
using System.Numerics;
using Engine;

namespace KORB.Platform;

/// <summary>
/// The desktop's mediation SDK: loads answer after the scripted delay with an advert or a failure, full-screen
/// adverts cover the game window with their format, a countdown and a close button, and the banner is a strip at
/// the bottom. Every event comes on the main thread, in a later frame than the call that caused it.
/// </summary>
public sealed class DesktopMediationSdk : IMediationSdk
{
    /// <summary>The network named in every advert's information.</summary>
    public const string NetworkName = "Meadow Ads";

    private readonly MediationSettings _settings;
    private string? _key;
    private bool _initialized;
    /// <summary>
    /// Loads started per "format:unit" key, compared with the script's FailFirst. Loads refused
    /// before initialisation or while another is running are not counted.
    /// </summary>
    private readonly Dictionary<string, int> _loads = new();
    private readonly HashSet<string> _ready = new();
    /// <summary>
    /// Keys with a load under way; the entry is removed before the answer is raised, so a handler
    /// may load the same unit again at once.
    /// </summary>
    private readonly HashSet<string> _loading = new();
    private readonly Dictionary<string, BannerState> _banners = new();
    /// <summary>
    /// Key of the full-screen advert on screen, or null. The one slot serves the interstitial,
    /// rewarded and app-open formats, so an advert of one format blocks the others.
    /// </summary>
    private string? _showing;
    /// <summary>
    /// Units whose banner has been visible at least once. UpdateBanner reports the first impression
    /// by it; without it, a refresh of a visible banner would be paid both there and in LoadBanner.
    /// </summary>
    private readonly HashSet<string> _paidOnce = new();

    public DesktopMediationSdk(MediationSettings settings) => _settings = settings;

    public string PlatformName => "MeadowMediation";

    public MediationFormatEvents Banner { get; } = new("BANNER");
    public MediationFormatEvents Interstitial { get; } = new("INTER");
    public MediationFormatEvents Rewarded { get; } = new("REWARDED");
    public MediationFormatEvents AppOpen { get; } = new("APPOPEN");

    public event Action? OnSdkInitializedEvent;

    /// <summary>What the SDK was asked, in order (the debugging panel's list; tests read it).</summary>
    public List<string> Calls { get; } = new();

    /// <summary>The full-screen advert on screen, or null.</summary>
    public FullScreenAdView? OnScreen { get; private set; }

    public bool IsInitialized => _initialized;

    public void SetSdkKey(string key) => _key = key;

    /// <summary>
    /// The key is checked when this is called, so it must be set before. With a null or blank key
    /// only an error is logged: the initialised event never comes from this call.
    /// </summary>
    public void InitializeSdk()
    {
        Calls.Add("initialize");
        if (string.IsNullOrWhiteSpace(_key))
        {
            Log.Error("Mediation SDK: no SDK key was set, so it does not start.");
            return;
        }
        Stage.After(_settings.InitDelay, () =>
        {
            _initialized = true;
            OnSdkInitializedEvent?.Invoke();
        });
    }

    private static AdStage Stage => AdStage.Current;

    private MediationAdInfo Info(string unit, MediationFormatEvents f) => new(unit, NetworkName, f.Format, 0.0012);

    /// <summary>
    /// Compares by reference with this object's own event sets; whatever is not one of the first
    /// three gets the app-open script, so a further format needs its own case here.
    /// </summary>
    private AdFormatScript ScriptOf(MediationFormatEvents f) =>
        f == Banner ? _settings.Banner : f == Interstitial ? _settings.Interstitial : f == Rewarded ? _settings.Rewarded : _settings.AppOpen;

    // One load of a unit of a format: after the delay it fills, or fails as scripted.
    private void Load(MediationFormatEvents f, string unit, Action? onFilled = null)
    {
        string key = f.Format + ":" + unit;
        Calls.Add("load " + key);
        if (!_initialized)
        {
            Stage.After(0, () => f.RaiseLoadFailed(unit, new(MediationErrorCode.InvalidConfiguration, "The SDK is not initialised.")));
            return;
        }
        // A second request while the same key is loading is dropped without an answer of its own;
        // the running load's event serves both callers.
        if (!_loading.Add(key)) return;
        var script = ScriptOf(f);
        // The number is captured by the callback, so it belongs to this load. With FailFirst at 2,
        // loads 1 and 2 fail and load 3 fills, provided the script's Fill is on.
        int n = _loads.GetValueOrDefault(key) + 1;
        _loads[key] = n;
        Stage.After(script.LoadDelay, () =>
        {
            _loading.Remove(key);
            if (!script.Fill || n <= script.FailFirst)
            {
                f.RaiseLoadFailed(unit, new(MediationErrorCode.NoFill, "No advert to show."));
                return;
            }
            _ready.Add(key);
            // Runs before the loaded event, so a banner's view and ready mark are already settled
            // when the handlers hear of the load.
            onFilled?.Invoke();
            f.RaiseLoaded(unit, Info(unit, f));
        });
    }

    private bool Ready(MediationFormatEvents f, string unit) => _ready.Contains(f.Format + ":" + unit);

    /// <summary>
    /// Shows a ready advert, or answers with a display failure. The checks run in a fixed order: a
    /// show refused because another advert is up leaves the ready mark alone, while a scripted
    /// display failure comes after the mark is taken and so costs the loaded advert.
    /// </summary>
    private void ShowFullScreen(MediationFormatEvents f, string unit, string title, Color accent)
    {
        string key = f.Format + ":" + unit;
        Calls.Add("show " + key);
        var info = Info(unit, f);
        if (_showing != null)
        {
            Stage.After(0, () => f.RaiseDisplayFailed(unit, new(MediationErrorCode.FullscreenAdAlreadyShowing, "An advert is already on screen."), info));
            return;
        }
        if (!_ready.Remove(key))
        {
            Stage.After(0, () => f.RaiseDisplayFailed(unit, new(MediationErrorCode.FullscreenAdNotReady, "No advert is ready."), info));
            return;
        }
        if (ScriptOf(f).DisplayFails)
        {
            Stage.After(0, () => f.RaiseDisplayFailed(unit, new(MediationErrorCode.Unspecified, "The advert could not be displayed."), info));
            return;
        }
        _showing = key;
        bool rewarded = f == Rewarded;
        var view = Stage.FullScreen(title, NetworkName, accent, ScriptOf(f).Countdown, rewarded,
            onClick: () => f.RaiseClicked(unit, info),
            onClose: done =>
            {
                // A repeated close finds no view and stops here, so the reward and the hidden
                // event are raised once per advert.
                if (OnScreen == null) return;
                OnScreen.Close();
                OnScreen = null;
                // The slot is freed before the events below, so a handler of the hidden event can
                // show the next advert at once instead of getting FullscreenAdAlreadyShowing.
                _showing = null;
                // The reward needs both the rewarded format and a close reported as done; an early
                // close raises the hidden event alone.
                if (rewarded && done) f.RaiseReceivedReward(unit, info);
                f.RaiseHidden(unit, info);
            });
        Stage.Track(view);
        OnScreen = view;
        Stage.After(0, () =>
        {
            f.RaiseDisplayed(unit, info);
            f.RaiseRevenuePaid(unit, info);
        });
    }

    /// <summary>Closes the full-screen advert on screen as its close button does.</summary>
    public void CloseOnScreen()
    {
        // Goes through the button itself, so the view decides whether the advert counts as done.
        // Nothing happens when no advert is up.
        var close = OnScreen?.Root.FindChild("Close")?.GetComponent<Engine.Interface.Button>();
        close?.Click();
    }

    // Interstitial, rewarded, app-open ---------------------------------------------------------------------------

    public void LoadInterstitial(string unit) => Load(Interstitial, unit);
    public bool IsInterstitialReady(string unit) => Ready(Interstitial, unit);
    public void ShowInterstitial(string unit) => ShowFullScreen(Interstitial, unit, "Interstitial", new Color(0.35f, 0.45f, 0.85f));

    public void LoadRewardedAd(string unit) => Load(Rewarded, unit);
    public bool IsRewardedAdReady(string unit) => Ready(Rewarded, unit);
    public void ShowRewardedAd(string unit) => ShowFullScreen(Rewarded, unit, "Rewarded video", new Color(0.85f, 0.45f, 0.2f));

    public void LoadAppOpenAd(string unit) => Load(AppOpen, unit);
    public bool IsAppOpenAdReady(string unit) => Ready(AppOpen, unit);
    public void ShowAppOpenAd(string unit) => ShowFullScreen(AppOpen, unit, "App open", new Color(0.2f, 0.6f, 0.5f));

    // Banner -------------------------------------------------------------------------------------------------

    private sealed class BannerState
    {
        public required MediationBannerPosition Position;
        public Color Background = Color.White;
        public readonly Dictionary<string, string> Extras = new();
        public bool Shown, Loaded, AutoRefresh = true;
        /// <summary>
        /// Number of the newest refresh timer; a timer holding an older number does nothing when it
        /// fires.
        /// </summary>
        public long RefreshGeneration;
        public SceneObject? View;
    }

    public void CreateBanner(string unit, MediationBannerPosition position)
    {
        Calls.Add("create banner " + unit);
        // The state must be stored before the load, because LoadBanner ignores a unit it cannot
        // find here.
        _banners[unit] = new BannerState { Position = position };
        LoadBanner(unit);
    }

    public void SetBannerExtraParameter(string unit, string key, string value)
    {
        if (_banners.TryGetValue(unit, out var b)) b.Extras[key] = value;
    }

    /// <summary>
    /// The colour is read when the strip is built, so it has to be set before the banner first
    /// becomes visible.
    /// </summary>
    public void SetBannerBackgroundColor(string unit, Color color)
    {
        if (_banners.TryGetValue(unit, out var b)) b.Background = color;
    }

    public void LoadBanner(string unit)
    {
        if (!_banners.TryGetValue(unit, out var b)) return;
        Load(Banner, unit, onFilled: () =>
        {
            // Must be read before UpdateBanner, which may make the banner visible for the first
            // time and reports that impression itself.
            bool wasVisible = BannerVisible(unit);
            b.Loaded = true;
            // A banner is put on screen from its own state, not by using up a ready mark, so the
            // mark Load has just set is taken back.
            _ready.Remove(Banner.Format + ":" + unit);
            UpdateBanner(unit, b);
            // A new creative on screen is a new impression.
            if (wasVisible) Banner.RaiseRevenuePaid(unit, Info(unit, Banner));
            ScheduleRefresh(unit, b);
        });
    }

    // While auto-refresh is on, a loaded banner loads again after the refresh period.
    private void ScheduleRefresh(string unit, BannerState b)
    {
        // Raising the number cancels the earlier timer. With a period of 30 seconds, a fill at 0
        // and auto-refresh stopped at 5 and started again at 8, the timer due at 30 is stale and
        // the banner reloads at 38.
        long generation = ++b.RefreshGeneration;
        if (_settings.BannerRefresh <= 0) return;
        Stage.After(_settings.BannerRefresh, () =>
        {
            if (b.AutoRefresh && b.RefreshGeneration == generation) LoadBanner(unit);
        });
    }

    /// <summary>
    /// May be called before the banner has loaded: the wish is kept in the state, and the fill then
    /// builds the view.
    /// </summary>
    public void ShowBanner(string unit)
    {
        if (!_banners.TryGetValue(unit, out var b)) return;
        b.Shown = true;
        UpdateBanner(unit, b);
    }

    public void HideBanner(string unit)
    {
        if (!_banners.TryGetValue(unit, out var b)) return;
        b.Shown = false;
        UpdateBanner(unit, b);
    }

    /// <summary>
    /// Does nothing when auto-refresh is already on, so repeated calls do not push the next reload
    /// back.
    /// </summary>
    public void StartBannerAutoRefresh(string unit)
    {
        if (!_banners.TryGetValue(unit, out var b) || b.AutoRefresh) return;
        b.AutoRefresh = true;
        ScheduleRefresh(unit, b);
    }

    /// <summary>
    /// The pending timer is left running; it checks this flag when it fires and then loads nothing.
    /// </summary>
    public void StopBannerAutoRefresh(string unit)
    {
        if (_banners.TryGetValue(unit, out var b)) b.AutoRefresh = false;
    }

    /// <summary>Whether the banner of <paramref name="unit"/> is on screen.</summary>
    public bool BannerVisible(string unit) => _banners.TryGetValue(unit, out var b) && b.View is { IsDestroyed: false, ActiveSelf: true };

    /// <summary>
    /// Makes the view match the state. The strip is built when first needed, or again if it was
    /// destroyed, and a hidden banner keeps its view inactive for the next show.
    /// </summary>
    private void UpdateBanner(string unit, BannerState b)
    {
        bool visible = b.Shown && b.Loaded;
        if (visible && (b.View == null || b.View.IsDestroyed))
        {
            var stage = Stage;
            // Only top or not top is told apart: TopLeft gives the anchor (0.5, 1), while
            // CenterLeft and BottomRight both give (0.5, 0).
            bool top = b.Position is MediationBannerPosition.TopLeft or MediationBannerPosition.TopCenter or MediationBannerPosition.TopRight;
            var anchor = new Vector2(0.5f, top ? 1 : 0);
            var v = stage.Box("Banner " + unit, null, anchor, anchor, Vector2.Zero, new Vector2(1080, AdStage.BannerHeight), pivot: anchor);
            AdStage.Dock(v, top, order: 0);
            AdStage.Fill(v, b.Background, touch: false);
            var face = stage.Box("Creative", v, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(1040, 140));
            AdStage.Fill(face, new Color(0.98f, 0.93f, 0.62f));
            AdStage.Clickable(face, () => Banner.RaiseClicked(unit, Info(unit, Banner)));
            stage.Label(face, "Text", "Advert  ·  Banner  ·  " + NetworkName, 44, new Color(0.25f, 0.18f, 0.35f), Vector2.Zero, new Vector2(1000, 120), bold: true);
            b.View = v;
        }
        // Switching an existing strip on counts as a new impression each time, so hiding and
        // showing a loaded banner is paid again.
        if (b.View is { IsDestroyed: false } view && view.ActiveSelf != visible)
        {
            view.SetActive(visible);
            if (visible) Stage.After(0, () => Banner.RaiseRevenuePaid(unit, Info(unit, Banner)));
        }
        else if (visible && b.View != null && !_paidOnce.Contains(unit))
            Stage.After(0, () => Banner.RaiseRevenuePaid(unit, Info(unit, Banner)));
        if (visible) _paidOnce.Add(unit);
    }

    /// <summary>The debugging panel on screen, or null.</summary>
    public SceneObject? Debugger { get; private set; }

    /// <summary>
    /// The text is put together once, when the panel opens; close and reopen it to see newer calls.
    /// A second request while it is open is ignored.
    /// </summary>
    public void ShowMediationDebugger()
    {
        if (Debugger is { IsDestroyed: false }) return;
        var stage = Stage;
        var root = stage.Box("Mediation debugger", null, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        AdStage.Fill(root, new Color(0.09f, 0.06f, 0.16f, 0.96f));
        var lines = new List<string>
        {
            PlatformName + " (desktop stand-in)",
            "SDK " + (_initialized ? "initialised" : "not initialised") + (string.IsNullOrWhiteSpace(_key) ? ", no key set" : ", key set"),
            "Ready: " + (_ready.Count == 0 ? "none" : string.Join(", ", _ready.Order())),
            "Banners: " + (_banners.Count == 0 ? "none" : string.Join(", ", _banners.Select(b => b.Key + (b.Value.Shown ? " shown" : " hidden")))),
            "Last calls:",
        };
        // Keeps the newest 12 calls: of 20 the first 8 are skipped, and with fewer than 12 all are
        // listed.
        lines.AddRange(Calls.Skip(Math.Max(0, Calls.Count - 12)));
        stage.Label(root, "Title", "Mediation debugger", 64, Color.White, new Vector2(0, 760), new Vector2(1000, 100), bold: true);
        var text = stage.Label(root, "Lines", string.Join("\n", lines), 36, new Color(1, 1, 1, 0.9f), new Vector2(0, 0), new Vector2(960, 1300));
        text.Alignment = Engine.Interface.TextAlignment.TopLeft;
        var close = stage.Box("Close", root, Vector2.One, Vector2.One, new Vector2(-110, -110), new Vector2(130, 130));
        AdStage.Fill(close, Color.White, "close-button");
        AdStage.Clickable(close, () => { root.Scene.Destroy(root); Debugger = null; });
        Debugger = root;
    }
}
