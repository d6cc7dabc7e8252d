/*
 * Plays a scripted advertising SDK on the desktop stage, for app-open, banner and native adverts.
 * Each load waits on a stage timer, whose callback asks Refusal for the outcome, builds the advert
 * or the error, and queues the caller's handler through OnWorker. One background thread drains
 * that queue, so handlers run singly and in queue order, away from the code that raised them. The
 * advert classes share the outer object's load counters, its OnScreen slot and its lists of live
 * adverts. Initialisation must have completed by the time a load answers, or the load is refused.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Engine;

namespace KORB.Platform;

/// <summary>
/// The desktop's second advertising SDK. Loads answer after the scripted delays (measured on the scene's
/// real-time clock); every handler then runs on the SDK's own worker thread, one after another in the order
/// the events happened, as the real SDK's do. The app-open advert covers the window, the banner is a strip docked
/// at the bottom (a collapsible one opens collapsed with a tab to expand it, or expanded when the settings ask, and
/// expanded lies over the game with a button to collapse it), and the
/// native adverts carry a generated icon and made-up texts.
/// </summary>
public sealed class DesktopSecondAdSdk : ISecondAdSdk, IDisposable
{
    public const string NetworkName = "Brook Network";

    private readonly SecondNetworkSettings _settings;
    /// <summary>
    /// Without a collection passed in, BlockingCollection is first in, first out; the order of
    /// events seen by callers rests on this and on there being a single consumer.
    /// </summary>
    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _worker;
    /// <summary>
    /// Jobs queued or still running. It changes only through Interlocked, because producers and the
    /// worker both touch it.
    /// </summary>
    private int _pending;
    /// <summary>
    /// Written on the worker and read by Refusal from timer callbacks, hence volatile.
    /// </summary>
    private volatile bool _initialized;
    private bool _initStarted;
    /// <summary>
    /// Running counts that are never reset; the load counts give each load the 1-based number that
    /// Refusal compares with FailFirst.
    /// </summary>
    private int _appOpenLoads, _bannerLoads, _nativeLoads, _nativeRequests;

    public DesktopSecondAdSdk(SecondNetworkSettings settings)
    {
        _settings = settings;
        // The thread runs from construction, so handlers can be queued before Initialize. As a
        // background thread it does not keep the process alive.
        _worker = new Thread(Work) { IsBackground = true, Name = "SecondAdSdk" };
        _worker.Start();
    }

    public string PlatformName => "BrookAds";

    public bool IsInitialized => _initialized;

    /// <summary>The worker thread's id (tests check that handlers run there).</summary>
    public int WorkerThreadId => _worker.ManagedThreadId;

    public event Action<AppState>? AppStateChanged;

    /// <summary>The app-open advert on screen, or null.</summary>
    public FullScreenAdView? OnScreen { get; private set; }

    /// <summary>Banner views made and not destroyed.</summary>
    public List<DesktopBannerView> Banners { get; } = new();

    /// <summary>Native adverts handed out and not destroyed.</summary>
    public List<DesktopNativeAd> NativeAds { get; } = new();

    /// <summary>Native requests made so far.</summary>
    public int NativeRequests => _nativeRequests;

    /// <summary>
    /// Blocks while the queue is empty and returns once Dispose has closed the queue and the
    /// remaining jobs have run.
    /// </summary>
    private void Work()
    {
        foreach (var job in _work.GetConsumingEnumerable())
        {
            // Catching here keeps the thread alive for later jobs. An exception still ends its own
            // job, so events raised further down in the same job are lost. The decrement sits in
            // finally so that a throwing handler cannot leave WaitIdle waiting for it.
            try { job(); }
            catch (Exception e) { Log.Error("Second advert SDK: a handler threw: " + e.Message); }
            finally { Interlocked.Decrement(ref _pending); }
        }
    }

    /// <summary>Runs a handler on the SDK's thread.</summary>
    internal void OnWorker(Action job)
    {
        // Counted before it is queued: in the other order the worker could finish the job first,
        // or WaitIdle could read zero with a job waiting.
        Interlocked.Increment(ref _pending);
        _work.Add(job);
    }

    /// <summary>Waits until every handler handed to the worker has run (tests; bounded by <paramref name="timeout"/>).</summary>
    public bool WaitIdle(TimeSpan? timeout = null)
    {
        // Only jobs already handed to the worker count. A load whose scripted delay is still
        // running is not pending, so true does not mean that every load has answered. Called from
        // a handler, this waits for its own job and can only time out with false.
        var until = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(5));
        while (Volatile.Read(ref _pending) > 0)
        {
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>
    /// Looked up at each use, so a timer callback works on the stage that is current when it fires.
    /// </summary>
    private static AdStage Stage => AdStage.Current;

    public void Initialize(Action onInitComplete)
    {
        // A repeated call starts no second delay; it only queues its handler.
        if (_initStarted) { OnWorker(onInitComplete); return; }
        _initStarted = true;
        Stage.After(_settings.InitDelay, () => OnWorker(() =>
        {
            // Set before the handler runs, so code called from it already sees IsInitialized as
            // true.
            _initialized = true;
            onInitComplete();
        }));
    }

    /// <summary>The window lost (false) or regained (true) the focus: the application-state event, on the worker.</summary>
    public void ReportFocus(bool focused)
    {
        // The state is fixed at the call, so a quick loss and return of focus reaches the
        // subscribers as two events in that order.
        var state = focused ? AppState.Foreground : AppState.Background;
        OnWorker(() => AppStateChanged?.Invoke(state));
    }

    // Whether the n-th load of a format fills, and why not.
    private string? Refusal(AdFormatScript script, int n) =>
        !_initialized ? "The SDK is not initialised." : !script.Fill || n <= script.FailFirst ? "No fill." : null;

    public void LoadAppOpenAd(string unit, AdRequest request, Action<IAppOpenAd?, string?> handler)
    {
        // The number is taken at the call, so it follows the order of requests. A load refused for
        // lack of initialisation uses up its number too.
        int n = ++_appOpenLoads;
        Stage.After(_settings.AppOpen.LoadDelay, () =>
        {
            string? error = Refusal(_settings.AppOpen, n);
            var ad = error == null ? new DesktopAppOpenAd(this, unit, _settings.AppOpen) : null;
            // Exactly one of the two arguments is null.
            OnWorker(() => handler(ad, error));
        });
    }

    public IBannerView CreateBannerView(string unit)
    {
        var view = new DesktopBannerView(this, unit);
        Banners.Add(view);
        return view;
    }

    public INativeAdLoader CreateNativeAdLoader(string unit, int adsPerRequest) => new DesktopNativeLoader(this, unit, adsPerRequest);

    /// <summary>
    /// Jobs already queued still run, then the worker ends. A later OnWorker call throws
    /// InvalidOperationException, because the queue takes no more.
    /// </summary>
    public void Dispose() => _work.CompleteAdding();

    /// <summary>Closes the app-open advert on screen as its close button does.</summary>
    public void CloseOnScreen() => OnScreen?.Root.FindChild("Close")?.GetComponent<Engine.Interface.Button>()?.Click();

    // App-open ---------------------------------------------------------------------------------------------

    private sealed class DesktopAppOpenAd(DesktopSecondAdSdk sdk, string unit, AdFormatScript script) : IAppOpenAd
    {
        /// <summary>
        /// Either flag rules out showing for good; neither is ever cleared.
        /// </summary>
        private bool _used, _destroyed;

        public event Action? OnAdFullScreenContentOpened;
        public event Action? OnAdFullScreenContentClosed;
        public event Action? OnAdImpressionRecorded;
        public event Action? OnAdClicked;
        public event Action<string>? OnAdFullScreenContentFailed;
        public event Action<long, string>? OnAdPaid;

        public bool CanShowAd() => !_used && !_destroyed;

        public void Show()
        {
            // A refusal here leaves _used unset, so an advert turned away because another was on
            // screen can be shown later.
            if (!CanShowAd() || script.DisplayFails || sdk.OnScreen != null)
            {
                string why = sdk.OnScreen != null ? "An advert is already on screen." : script.DisplayFails ? "The advert could not be shown." : "The advert was already used.";
                sdk.OnWorker(() => OnAdFullScreenContentFailed?.Invoke(why));
                return;
            }
            _used = true;
            var view = Stage.FullScreen("App open", NetworkName, new Color(0.25f, 0.5f, 0.75f), script.Countdown, false,
                onClick: () => sdk.OnWorker(() => OnAdClicked?.Invoke()),
                onClose: _ =>
                {
                    sdk.OnScreen?.Close();
                    // Cleared before the closed event is queued, so a handler that shows the next
                    // advert finds the screen free.
                    sdk.OnScreen = null;
                    sdk.OnWorker(() => OnAdFullScreenContentClosed?.Invoke());
                });
            Stage.Track(view);
            sdk.OnScreen = view;
            // One job for all three, so no other handler can run between them. Subscribers are
            // looked up when the job runs, not when Show is called. The paid value is in
            // millionths: 1200 is 0.0012 USD.
            sdk.OnWorker(() =>
            {
                OnAdFullScreenContentOpened?.Invoke();
                OnAdImpressionRecorded?.Invoke();
                OnAdPaid?.Invoke(1200, "USD");
            });
        }

        public void Destroy() => _destroyed = true;

        public override string ToString() => "app-open advert of " + unit;
    }

    // Banner ------------------------------------------------------------------------------------------------

    /// <summary>A banner view on the stage.</summary>
    public sealed class DesktopBannerView(DesktopSecondAdSdk sdk, string unit) : IBannerView
    {
        private SceneObject? _view;
        private bool _hidden, _destroyed, _collapsible;

        public string Unit => unit;
        public bool Expanded { get; private set; }
        public bool Destroyed => _destroyed;
        public bool Visible => _view is { IsDestroyed: false, ActiveSelf: true };

        public event Action? OnBannerAdLoaded;
        public event Action<string>? OnBannerAdLoadFailed;
        public event Action? OnAdImpressionRecorded;
        public event Action? OnAdClicked;
        public event Action? OnAdFullScreenContentOpened;
        public event Action? OnAdFullScreenContentClosed;
        public event Action<long, string>? OnAdPaid;

        public void LoadAd(AdRequest request)
        {
            int n = ++sdk._bannerLoads;
            // Read at the request, but stored in the view only if the load fills, so a refused
            // load leaves the banner's kind as it was.
            bool collapsible = request.Extras.TryGetValue("collapsible", out var c) && c == "bottom";
            Stage.After(sdk._settings.Banner.LoadDelay, () =>
            {
                // A view destroyed during the delay reports neither success nor failure, though
                // its load number stays used.
                if (_destroyed) return;
                string? error = sdk.Refusal(sdk._settings.Banner, n);
                if (error != null)
                {
                    sdk.OnWorker(() => OnBannerAdLoadFailed?.Invoke(error));
                    return;
                }
                _collapsible = collapsible;
                Build();
                sdk.OnWorker(() =>
                {
                    OnBannerAdLoaded?.Invoke();
                    OnAdImpressionRecorded?.Invoke();
                    OnAdPaid?.Invoke(300, "USD");
                });
                // Comes after the loaded events are queued, so subscribers hear of the load before
                // the full-screen opening.
                if (_collapsible && sdk._settings.ExpandOnLoad) Expand();
            });
        }

        /// <summary>The player opens the collapsed banner again.</summary>
        public void Expand()
        {
            // Repeated calls change nothing and raise no second event, so opened and closed events
            // alternate.
            if (!_collapsible || Expanded || _destroyed) return;
            Expanded = true;
            Layout();
            sdk.OnWorker(() => OnAdFullScreenContentOpened?.Invoke());
        }

        /// <summary>The player collapses the expanded banner.</summary>
        public void Collapse()
        {
            if (!Expanded || _destroyed) return;
            Expanded = false;
            Layout();
            sdk.OnWorker(() => OnAdFullScreenContentClosed?.Invoke());
        }

        /// <summary>
        /// Builds the scene objects once; a later load reuses the live view. Layout finds the
        /// children by the names given here, so a name must change in both places.
        /// </summary>
        private void Build()
        {
            if (_view is { IsDestroyed: false }) return;
            var stage = Stage;
            var bottom = new Vector2(0.5f, 0);
            var v = stage.Box("Banner " + unit, null, bottom, bottom, Vector2.Zero, new Vector2(1080, AdStage.BannerHeight), pivot: bottom);
            // Docked above the mediation banner, so neither hides the other; expanded, it grows over the game.
            AdStage.Dock(v, top: false, order: 1);
            // Anchored from corner to corner with no offset, so it stretches with the strip when
            // Layout changes the height.
            var face = stage.Box("Creative", v, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            AdStage.Fill(face, new Color(0.72f, 0.9f, 0.98f));
            AdStage.Clickable(face, () => sdk.OnWorker(() => OnAdClicked?.Invoke()));
            stage.Label(face, "Text", "Advert  ·  Collapsible banner  ·  " + NetworkName, 38, new Color(0.1f, 0.2f, 0.35f), Vector2.Zero, new Vector2(880, 120), bold: true);
            var big = stage.Label(face, "Expanded", "Tap to find out more", 64, new Color(0.1f, 0.2f, 0.35f), new Vector2(0, -160), new Vector2(1000, 200), bold: true);
            var collapse = stage.Box("Collapse", v, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-130, -60), new Vector2(220, 90));
            AdStage.Fill(collapse, new Color(0.1f, 0.2f, 0.35f));
            AdStage.Clickable(collapse, Collapse);
            stage.Label(collapse, "Label", "Collapse", 38, Color.White, Vector2.Zero, new Vector2(210, 80), bold: true);
            var expand = stage.Box("Expand", v, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-90, -40), new Vector2(160, 64));
            AdStage.Fill(expand, new Color(0.1f, 0.2f, 0.35f));
            AdStage.Clickable(expand, Expand);
            stage.Label(expand, "Label", "Expand", 32, Color.White, Vector2.Zero, new Vector2(150, 60), bold: true);
            big.Object.SetActive(false);
            _view = v;
            // Applies a Hide that came before the load answered, when there was no view to act on.
            Layout();
        }

        /// <summary>
        /// Derives the whole appearance from Expanded, _collapsible and _hidden, so callers set a
        /// field and then call this. Without a live view it does nothing, and the fields wait for
        /// Build.
        /// </summary>
        private void Layout()
        {
            if (_view is not { IsDestroyed: false } v) return;
            v.Rect!.SizeDelta = new Vector2(1080, Expanded ? 640 : AdStage.BannerHeight);
            v.FindChild("Creative")!.FindChild("Expanded")!.SetActive(Expanded);
            // Expanded, the text rises to 200 to leave room for the large line at -160; collapsed,
            // it moves 80 to the left, away from the Expand button at the right edge.
            v.FindChild("Creative")!.FindChild("Text")!.Rect!.AnchoredPosition = new Vector2(Expanded ? 0 : -80, Expanded ? 200 : 0);
            v.FindChild("Collapse")!.SetActive(Expanded);
            v.FindChild("Expand")!.SetActive(!Expanded && _collapsible);
            v.SetActive(!_hidden);
        }

        public void Show() { _hidden = false; Layout(); }
        public void Hide() { _hidden = true; Layout(); }

        public void Destroy()
        {
            // Stops a load still in its delay from building a new view. Events already queued are
            // still raised.
            _destroyed = true;
            if (_view is { IsDestroyed: false } v) v.Scene.Destroy(v);
            _view = null;
            sdk.Banners.Remove(this);
        }
    }

    // Native ------------------------------------------------------------------------------------------------

    private static readonly (string Headline, string Body, string Action, string Advertiser, float Hue)[] Products =
    {
        ("Pebble Garden", "Grow a tiny garden of smooth stones, one tap a day.", "Play", "Pebble Studio", 0.33f),
        ("Lantern Lane", "Light the lanterns of a sleepy town before dawn.", "Install", "Nightjar Games", 0.08f),
        ("Cloud Knit", "Knit soft clouds into scarves for the wind.", "Open", "Woolgather", 0.6f),
        ("Tide Pool", "Sort shells and starfish as the tide goes out.", "Get", "Saltmarsh Apps", 0.5f),
    };

    private sealed class DesktopNativeLoader(DesktopSecondAdSdk sdk, string unit, int count) : INativeAdLoader
    {
        public event Action<INativeAd>? OnNativeAdLoaded;
        public event Action<string>? OnAdFailedToLoad;

        // A request fails as a whole: its first advert that does not fill reports the one failure, and the
        // adverts after it never come.
        public void LoadAd(AdRequest request)
        {
            var script = sdk._settings.Native;
            sdk._nativeRequests++;
            // Shared by the callbacks of this one request; a new request starts with its own.
            bool failed = false;
            for (int i = 0; i < Math.Max(1, count); i++)
            {
                // A copy for each pass: the callbacks run after the loop and would otherwise all
                // see the final value of i.
                int slot = i;
                // Spreads the adverts evenly over the delay: with a delay of 4 and four adverts
                // they answer at 1, 2, 3 and 4.
                Stage.After(script.LoadDelay * (i + 1) / count, () =>
                {
                    if (failed) return;
                    // Numbered when the advert answers, so those skipped after a failure use no
                    // number. With FailFirst 1 and three adverts a request, the first request
                    // fails on number 1 and the next one starts at 2.
                    int n = ++sdk._nativeLoads;
                    string? error = sdk.Refusal(script, n);
                    if (error != null)
                    {
                        failed = true;
                        sdk.OnWorker(() => OnAdFailedToLoad?.Invoke(error));
                        return;
                    }
                    // The products come round in turn: numbers 1 to 4 take entries 0 to 3, and
                    // number 5 takes entry 0 again. The id uses the slot within the request, so it
                    // repeats from one request to the next.
                    var ad = new DesktopNativeAd(sdk, Products[(n - 1) % Products.Length], unit + "#" + slot);
                    sdk.NativeAds.Add(ad);
                    sdk.OnWorker(() => OnNativeAdLoaded?.Invoke(ad));
                });
            }
        }
    }

    /// <summary>A native advert with a generated icon.</summary>
    public sealed class DesktopNativeAd : INativeAd
    {
        private readonly DesktopSecondAdSdk _sdk;
        private readonly (string Headline, string Body, string Action, string Advertiser, float Hue) _p;
        private readonly PixelTexture _icon;
        private readonly PixelTexture _choices;

        internal DesktopNativeAd(DesktopSecondAdSdk sdk, (string, string, string, string, float) product, string id)
        {
            _sdk = sdk;
            _p = product;
            Id = id;
            _icon = Icon(128, _p.Hue);
            _choices = Choices(40);
        }

        public string Id { get; }
        public bool Destroyed { get; private set; }
        public List<SceneObject> Registered { get; } = new();

        public ITexture? GetIconTexture() => _icon;
        public ITexture? GetAdChoicesLogoTexture() => _choices;
        public string GetHeadlineText() => _p.Headline;
        public string GetBodyText() => _p.Body;
        public string GetCallToActionText() => _p.Action;
        public string GetAdvertiserText() => _p.Advertiser;

        /// <summary>
        /// All six kinds of object go into one list, without their kind and without a check for
        /// duplicates. False means that the advert or the object is already destroyed.
        /// </summary>
        private bool Register(SceneObject o)
        {
            if (Destroyed || o.IsDestroyed) return false;
            Registered.Add(o);
            return true;
        }

        public bool RegisterIconImageGameObject(SceneObject o) => Register(o);
        public bool RegisterAdChoicesLogoGameObject(SceneObject o) => Register(o);
        public bool RegisterHeadlineTextGameObject(SceneObject o) => Register(o);
        public bool RegisterBodyTextGameObject(SceneObject o) => Register(o);
        public bool RegisterCallToActionGameObject(SceneObject o) => Register(o);
        public bool RegisterAdvertiserTextGameObject(SceneObject o) => Register(o);

        public void Destroy()
        {
            Destroyed = true;
            Registered.Clear();
            _sdk.NativeAds.Remove(this);
        }

        // A rounded square in the product's hue with a pale disc.
        private static PixelTexture Icon(int size, float hue)
        {
            var rgba = new byte[size * size * 4];
            var (r, g, b) = Hsv(hue, 0.55f, 0.85f);
            float c = size / 2f, round = size * 0.2f;
            for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // How far the pixel's centre lies beyond the inner square, per axis. At size 128
                // the corner radius is 25.6 and the inner half-side 38.4: pixel (0, 0) gives 25.1
                // on both axes, 1260 squared and summed against 655.36, so it is outside. Halfway
                // along an edge only one axis counts, 630, which is inside.
                float qx = MathF.Max(MathF.Abs(x + 0.5f - c) - (c - round), 0), qy = MathF.Max(MathF.Abs(y + 0.5f - c) - (c - round), 0);
                bool inside = qx * qx + qy * qy <= round * round;
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                bool disc = dx * dx + dy * dy <= size * size * 0.08f;
                int i = (y * size + x) * 4;
                // Skipped pixels keep the array's zeros, alpha included, so the corners are
                // transparent.
                if (!inside) continue;
                rgba[i] = (byte)(disc ? 250 : r * 255); rgba[i + 1] = (byte)(disc ? 245 : g * 255);
                rgba[i + 2] = (byte)(disc ? 230 : b * 255); rgba[i + 3] = 255;
            }
            return new PixelTexture(size, size, rgba);
        }

        // A small grey triangle in the corner, the "about this advert" mark.
        private static PixelTexture Choices(int size)
        {
            var rgba = new byte[size * size * 4];
            for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Each side loses one pixel every two rows. At size 40, row 0 is full and row 39
                // keeps only columns 19 and 20.
                if (x < y / 2 || x > size - 1 - y / 2) continue;
                int i = (y * size + x) * 4;
                rgba[i] = 120; rgba[i + 1] = 130; rgba[i + 2] = 150; rgba[i + 3] = 230;
            }
            return new PixelTexture(size, size, rgba);
        }

        /// <summary>
        /// Takes the hue as a fraction of the colour circle, not in degrees, and returns red, green
        /// and blue from 0 to 1 for s and v in that range. Hue 0.33 with 0.55 and 0.85 gives about
        /// 0.39, 0.85 and 0.38, a green. The hue must not be negative, since % keeps the sign.
        /// </summary>
        private static (float, float, float) Hsv(float h, float s, float v)
        {
            float k(float n) => (n + h * 6) % 6;
            float f(float n) => v - v * s * MathF.Max(0, MathF.Min(MathF.Min(k(n), 4 - k(n)), 1));
            return (f(5), f(3), f(1));
        }
    }
}
