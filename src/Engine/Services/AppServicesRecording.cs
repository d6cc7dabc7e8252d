namespace Engine;

/// <summary>Application services for tests and headless runs: every value is settable, opened URLs and quit
/// calls are recorded, nothing leaves the process.</summary>
public sealed class RecordingAppServices : IAppServices
{
    private readonly List<string> _openedUrls = new();
    private readonly List<string> _refusedUrls = new();

    public string Version { get; set; } = "0.0.0";
    public string Identifier { get; set; } = "glimmerhush.headless";
    public int TargetFrameRate { get; set; } = 60;
    public int SleepTimeout { get; set; } = IAppServices.SystemSleep;
    public Reachability Reachability { get; set; } = Reachability.ViaLocalArea;
    public float BatteryLevel { get; set; } = -1f;
    public ScreenRect SafeArea { get; set; } = new(0, 0, Units.CanvasWidth, Units.CanvasHeight);
    public bool QuitRequested { get; set; }
    public int QuitCount { get; private set; }
    /// <summary>False: the platform cannot open pages (no browser); a web address is then recorded as
    /// refused and gives false.</summary>
    public bool OpensPages { get; set; } = true;

    /// <summary>Addresses that passed the check, as given, in order.</summary>
    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    /// <summary>Addresses that were refused, in order.</summary>
    public IReadOnlyList<string> RefusedUrls => _refusedUrls;

    public void Quit()
    {
        QuitCount++;
        QuitRequested = true;
    }

    public bool OpenUrl(string url)
    {
        if (!AppUrls.CheckForOpening(url, out _) || !OpensPages)
        {
            _refusedUrls.Add(url ?? "");
            return false;
        }
        _openedUrls.Add(url);
        return true;
    }

    public void Clear()
    {
        _openedUrls.Clear();
        _refusedUrls.Clear();
        QuitCount = 0;
        QuitRequested = false;
    }
}
