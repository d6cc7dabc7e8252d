namespace Engine;

/// <summary>How the device reaches the network.</summary>
public enum Reachability { NotReachable, ViaCarrier, ViaLocalArea }

/// <summary>A rectangle in screen pixels (origin lower-left, y up).</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Top => Y + Height;
}

/// <summary>What the application can ask of the platform: its identity, quitting, opening web pages, frame rate,
/// screen sleep, the network, the battery and the screen's safe area.</summary>
public interface IAppServices
{
    /// <summary><see cref="SleepTimeout"/>: the screen never dims while the game runs.</summary>
    public const int NeverSleep = -1;

    /// <summary><see cref="SleepTimeout"/>: the device's own setting decides.</summary>
    public const int SystemSleep = -2;

    string Version { get; }
    string Identifier { get; }

    /// <summary>Asks the platform to end the application (it may do so after the frame).</summary>
    void Quit();

    /// <summary>Set once <see cref="Quit"/> was called.</summary>
    bool QuitRequested { get; }

    /// <summary>Opens a web page in the browser and says whether it did. Only absolute http and https addresses are
    /// passed on (see <see cref="AppUrls.IsSafeWebUrl"/>); anything else is refused with a warning and gives false,
    /// as does a page the platform could not open (no browser to open it with).</summary>
    bool OpenUrl(string url);

    /// <summary>Frames per second the host aims for (60 by default).</summary>
    int TargetFrameRate { get; set; }

    /// <summary>Seconds without a touch before the screen may dim, or <see cref="NeverSleep"/> or
    /// <see cref="SystemSleep"/>.</summary>
    int SleepTimeout { get; set; }

    Reachability Reachability { get; }

    /// <summary>0..1, or -1 when unknown.</summary>
    float BatteryLevel { get; }

    /// <summary>The part of the screen not covered by notches and rounded corners, in screen pixels.</summary>
    ScreenRect SafeArea { get; }
}
