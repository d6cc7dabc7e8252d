using System.ComponentModel;
using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Reflection;
using Engine;

namespace Desktop.Window;

/// <summary>The application services of the desktop build: web pages open in the user's browser through
/// xdg-open, quitting ends the window's loop after the frame.</summary>
public sealed class DesktopAppServices : IAppServices
{
    /// <summary>How long a look at the network interfaces holds, in milliseconds.</summary>
    public const long ReachabilityPeriodMs = 5000;

    private readonly Func<ProcessStartInfo, bool> _startProcess;
    private readonly Func<long> _milliseconds;
    private readonly Func<bool> _networkUp;
    private Reachability _reachability;
    private bool _reachabilityChecked;
    private long _reachabilityCheckedAt;

    /// <param name="startProcess">Starts a process and says whether it started; tests pass a recorder.</param>
    /// <param name="milliseconds">A steady clock in milliseconds (the system's uptime); tests pass their own.</param>
    /// <param name="networkUp">Whether a network interface is up; tests pass their own.</param>
    public DesktopAppServices(Func<ProcessStartInfo, bool>? startProcess = null, Func<long>? milliseconds = null, Func<bool>? networkUp = null)
    {
        _startProcess = startProcess ?? StartDetached;
        _milliseconds = milliseconds ?? (() => Environment.TickCount64);
        _networkUp = networkUp ?? AnyInterfaceUp;
        var assembly = typeof(DesktopAppServices).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        // The build appends "+commit"; the version people see stops before it.
        Version = informational?.Split('+')[0] ?? assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }

    public string Version { get; }
    public string Identifier => "glimmerhush.desktop";
    public int TargetFrameRate { get; set; } = 60;
    public int SleepTimeout { get; set; } = IAppServices.SystemSleep;
    public float BatteryLevel => -1f;
    public ScreenRect SafeArea => new(0, 0, Units.CanvasWidth, Units.CanvasHeight);
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    public bool OpenUrl(string url)
    {
        if (!AppUrls.CheckForOpening(url, out var uri)) return false;
        // The address is one argument of its own: no shell ever reads it.
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            if (_startProcess(start)) return true;
            Log.Warn($"Could not open '{uri.AbsoluteUri}': xdg-open did not start or could not open it.");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warn($"Could not open '{uri.AbsoluteUri}': {e.Message}");
        }
        return false;
    }

    /// <summary>Whether any network interface is up, looked at no more than every few seconds (the game may
    /// ask every frame; the answer does not change that often).</summary>
    public Reachability Reachability
    {
        get
        {
            if (KORB.Platform.ServiceSettings.Current.Network.Reachable is { } scripted)
                return scripted ? Reachability.ViaLocalArea : Reachability.NotReachable;
            long now = _milliseconds();
            // The first read always looks; the difference is taken unchecked, so it stays right across any
            // value of the clock, even where it wraps.
            if (!_reachabilityChecked || unchecked(now - _reachabilityCheckedAt) > ReachabilityPeriodMs)
            {
                _reachabilityChecked = true;
                _reachabilityCheckedAt = now;
                _reachability = _networkUp() ? Reachability.ViaLocalArea : Reachability.NotReachable;
            }
            return _reachability;
        }
    }

    private static bool AnyInterfaceUp()
    {
        try { return NetworkInterface.GetIsNetworkAvailable(); }
        catch (NetworkInformationException) { return true; }
    }

    // How long a click waits for the opener to fail: one that cannot open the page (no browser set up) ends at
    // once with an error; one that goes on running has handed the page to a browser.
    private const int OpenerFailsWithinMs = 1000;

    /// <summary>The default opener: starts the process and says whether it opened the page (it started and did
    /// not end with an error within a second).</summary>
    public static bool StartDetached(ProcessStartInfo start)
    {
        using var process = Process.Start(start);
        if (process == null) return false;
        return !process.WaitForExit(OpenerFailsWithinMs) || process.ExitCode == 0;
    }
}
