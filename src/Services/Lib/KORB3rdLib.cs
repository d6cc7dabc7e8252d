using System.Numerics;
using Engine;
using Engine.Interface;

namespace KORB;

/// <summary>
/// The SDK's root object: frame rate and screen kept awake, the no-internet overlay, the rating popup, the store
/// page and quit buttons, the list of child libraries and the developer gesture that opens the log panel
/// (hold a finger near each of two opposite sides and a third far from the second, then tap a fourth five times).
/// </summary>
public sealed class KORB3rdLib : Singleton<KORB3rdLib>
{
    /// <summary>Where the store's details page of an app begins; the app's identifier follows.</summary>
    public const string StoreDetailsPrefix = "https://store.example.com/apps/details?id=";

    public bool _isShowDebug;
    public bool _isDontDestroyOnLoad;
    public SceneObject? _notiDebug;
    public SceneObject? _noInternetDebug;
    public MasterLib? _masterLib;
    public int _devTapCount;
    public SceneObject? _popupRate;
    public SceneObject? _popupForceUpdate;
    public Button? _forceUpdateBlackPanel;
    public Button? _forceUpdateNo;
    public bool _isAutoInit;
    public bool _isInitByOrder;
    public List<SceneObject> _childLibs = new();

    /// <summary>Cleared when remote configuration allows offline play; nothing reads it.</summary>
    public bool is_check_internet = true;

    /// <summary>Opens the log panel at start without the gesture (a desktop has one pointer, not four fingers); the
    /// services settings can ask for it too.</summary>
    public bool openDebugAtStart;

    /// <summary>The touches the gesture reads, in the platform's order; tests script their own.</summary>
    internal Func<IReadOnlyList<Touch>>? touches;

    public bool isAutoInit => _isAutoInit;
    public bool isInitByOrder => _isInitByOrder;
    public List<SceneObject> ChildLibs => _childLibs;

    protected override void OnStart()
    {
        var app = Scene.Services.App;
        app.SleepTimeout = IAppServices.NeverSleep;
        app.TargetFrameRate = 120;
        // One scene for the whole run: nothing to keep across scene loads.
        bool open = openDebugAtStart || KORB.Platform.ServiceSettings.Current.LogPanel.OpenAtStart;
        if (open && _isShowDebug && _notiDebug != null) _notiDebug.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (_noInternetDebug != null)
        {
            var ads = AdManager.Live;
            bool online = ads?.CheckInternetConnection() ?? Scene.Services.App.Reachability != Reachability.NotReachable;
            if (_noInternetDebug.ActiveSelf == online) _noInternetDebug.SetActive(!online);
        }
        CheckDebugGesture();
    }

    private void CheckDebugGesture()
    {
        if (!_isShowDebug || _notiDebug == null) return;
        var t = touches?.Invoke() ?? CurrentTouches();
        if (t.Count > 2)
        {
            int w = (int)Units.CanvasWidth, h = (int)Units.CanvasHeight;
            if (w - Vector2.Distance(t[0].Position, t[1].Position) > w / 4) return;
            if (h - Vector2.Distance(t[2].Position, t[1].Position) > h / 4) return;
            if (t.Count == 4 && t[3].Phase == TouchPhase.Ended) _devTapCount++;
            if (_devTapCount >= 5 && !_notiDebug.ActiveSelf) _notiDebug.SetActive(true);
        }
        else _devTapCount = 0;
    }

    private IReadOnlyList<Touch> CurrentTouches()
    {
        int n = Input.TouchCount;
        if (n == 0) return Array.Empty<Touch>();
        var list = new Touch[n];
        for (int i = 0; i < n; i++) list[i] = Input.GetTouch(i);
        return list;
    }

    /// <summary>Shows or hides the rating popup; never shows it once the top rating is stored.</summary>
    public void ShowPopUpRate(bool isShow)
    {
        if (isShow && Scene.Services.Preferences.HasKey(CONSTANT.RATE_CHECK)) return;
        _popupRate?.SetActive(isShow);
    }

    /// <summary>Opens this app's page in the store.</summary>
    public void GotoMarket() => Scene.Services.App.OpenUrl(StoreDetailsPrefix + Uri.EscapeDataString(Scene.Services.App.Identifier));

    public void CloseApplication() => Scene.Services.App.Quit();
}
