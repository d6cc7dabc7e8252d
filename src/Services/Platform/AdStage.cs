using System.Numerics;
using Engine;
using Engine.Interface;

namespace KORB.Platform;

/// <summary>
/// Where the desktop's advert stand-ins live in the game window: one canvas above every other (adverts cover the
/// game as a phone's do), and their timers, which run on the scene's real-time clock so a test's manual clock
/// drives them. Made on first use in the current scene.
/// </summary>
public sealed class AdStage : Component
{
    /// <summary>Above the game's canvases and the SDK's popups.</summary>
    public const int SortingOrder = 60;

    private readonly List<(double Due, long Order, Action Run)> _timers = new();
    private long _order;

    /// <summary>The stage of the current scene, made when there is none.</summary>
    public static AdStage Current
    {
        get
        {
            var scene = Scene.Current ?? throw new InvalidOperationException("No scene to show adverts in.");
            foreach (var root in scene.RootObjects)
                if (!root.IsDestroyed && root.GetComponent<AdStage>() is { } found) return found;
            var o = scene.CreateObject("AdvertStandIns", null, rect: true);
            var canvas = o.AddComponent<Canvas>();
            canvas.SortingOrder = SortingOrder;
            // The banners dock at the window's edges, outside the game's screen; full-screen adverts cover it all.
            canvas.FillsWindow = true;
            return o.AddComponent<AdStage>();
        }
    }

    /// <summary>Height of a banner docked at the top or bottom of the window, in canvas pixels.</summary>
    public const float BannerHeight = 160f;

    /// <summary>Docks a banner view at the top or bottom edge of the window: its strip is taken from the window,
    /// so the game draws in the space left (the scene's fit). Banners of a lower <paramref name="order"/> sit
    /// nearer the edge; a taller view (an expanded banner) lies over the game by the rest.</summary>
    public static WindowDock Dock(SceneObject view, bool top, int order)
    {
        var dock = view.AddComponent<WindowDock>();
        dock.Edge = top ? WindowEdge.Top : WindowEdge.Bottom;
        dock.Height = BannerHeight;
        dock.Order = order;
        return dock;
    }

    /// <summary>Timers not yet run.</summary>
    public int PendingTimers => _timers.Count;

    /// <summary>Runs <paramref name="run"/> on the main thread after <paramref name="seconds"/> of real time
    /// (in a later frame, also for 0).</summary>
    public void After(double seconds, Action run)
    {
        double due = Time.RealTimePrecise + Math.Max(0, seconds);
        _timers.Add((due, _order++, run));
        _earliest = Math.Min(_earliest, due);
    }

    protected override void OnFrame()
    {
        // Most frames nothing is due: no work and no garbage until the earliest timer.
        double now = Time.RealTimePrecise + 1e-9;
        if (_timers.Count == 0 || now < _earliest) return;
        var due = _timers.Where(t => t.Due <= now).OrderBy(t => t.Due).ThenBy(t => t.Order).ToList();
        _timers.RemoveAll(t => t.Due <= now);
        _earliest = _timers.Count == 0 ? double.MaxValue : _timers.Min(t => t.Due);
        foreach (var t in due) t.Run();
    }

    private double _earliest = double.MaxValue;

    // Building blocks of the advert views ------------------------------------------------------------------------

    /// <summary>A rectangle under <paramref name="parent"/> (the stage when null).</summary>
    public SceneObject Box(string name, SceneObject? parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var o = Scene.CreateObject(name, parent ?? Object, rect: true);
        var r = o.Rect!;
        r.SetAnchors(anchorMin, anchorMax);
        r.Pivot = pivot ?? new Vector2(0.5f);
        r.SizeDelta = size;
        r.AnchoredPosition = pos;
        return o;
    }

    public static Image Fill(SceneObject o, Color color, string? sprite = null, bool touch = true)
    {
        var i = o.AddComponent<Image>();
        i.Color = color;
        i.Sprite = sprite;
        i.TouchTarget = touch;
        return i;
    }

    public TextLabel Label(SceneObject parent, string name, string text, float size, Color color, Vector2 pos, Vector2 box, bool bold = false)
    {
        var o = Box(name, parent, new Vector2(0.5f), new Vector2(0.5f), pos, box);
        var l = o.AddComponent<TextLabel>();
        l.Text = text;
        l.FontSize = size;
        l.Color = color;
        l.Bold = bold;
        l.Alignment = TextAlignment.Center;
        l.TouchTarget = false;
        return l;
    }

    public static Button Clickable(SceneObject o, Action onClick)
    {
        var b = o.AddComponent<Button>();
        b.OnClicked.AddListener(onClick);
        return b;
    }

    /// <summary>A full-screen advert: a backdrop that takes every touch, a card with the format's name, the
    /// network, a line that counts down and a close button that always works.</summary>
    public FullScreenAdView FullScreen(string format, string network, Color accent, double countdown, bool rewarded,
                                       Action onClick, Action<bool> onClose)
    {
        var root = Box("FullScreen " + format, null, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Fill(root, new Color(0.09f, 0.06f, 0.16f, 0.96f));
        var card = Box("Card", root, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -40), new Vector2(900, 1300));
        Fill(card, accent);
        Clickable(card, onClick);
        Label(card, "Tag", "ADVERT", 40, new Color(1, 1, 1, 0.8f), new Vector2(0, 560), new Vector2(800, 70), bold: true);
        Label(card, "Format", format, 88, Color.White, new Vector2(0, 200), new Vector2(840, 260), bold: true);
        Label(card, "Network", "served by " + network, 44, new Color(1, 1, 1, 0.85f), new Vector2(0, 20), new Vector2(840, 80));
        var count = Label(card, "Countdown", "", 52, Color.White, new Vector2(0, -300), new Vector2(840, 160), bold: true);
        var close = Box("Close", root, Vector2.One, Vector2.One, new Vector2(-110, -110), new Vector2(130, 130));
        Fill(close, Color.White, "close-button");
        var view = new FullScreenAdView(root, count, Time.RealTimePrecise + countdown, rewarded);
        Clickable(close, () => onClose(view.CountdownDone(Time.RealTimePrecise)));
        view.Refresh(Time.RealTimePrecise);
        return view;
    }

    protected override void OnAfterFrame()
    {
        if (_views.Count == 0) return;
        foreach (var v in _views.ToArray())
        {
            if (v.Root.IsDestroyed) _views.Remove(v);
            else v.Refresh(Time.RealTimePrecise);
        }
    }

    private readonly List<FullScreenAdView> _views = new();

    /// <summary>Keeps a full-screen view's countdown line current.</summary>
    public void Track(FullScreenAdView view) => _views.Add(view);
}

/// <summary>A full-screen advert on the stage.</summary>
public sealed class FullScreenAdView(SceneObject root, TextLabel countdown, double endsAt, bool rewarded)
{
    public SceneObject Root { get; } = root;

    public bool CountdownDone(double now) => now + 1e-9 >= endsAt;

    internal void Refresh(double now)
    {
        double left = endsAt - now;
        string text = left > 0
            ? (rewarded ? $"Reward in {Math.Ceiling(left - 1e-9):0} s" : $"{Math.Ceiling(left - 1e-9):0}")
            : (rewarded ? "Reward earned: close the advert" : "You can close the advert");
        if (countdown.Text != text) countdown.Text = text;
    }

    public void Close() => Root.Scene.Destroy(Root);
}
