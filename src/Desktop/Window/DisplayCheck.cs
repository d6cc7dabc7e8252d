using System.Runtime.InteropServices;

namespace Desktop.Window;

/// <summary>
/// Whether a window can be opened at all. The window library crashes the process when it finds no display, so
/// the X server is tried first, directly.
/// </summary>
internal static partial class DisplayCheck
{
    public static bool CanOpenWindow(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "no display (DISPLAY is not set)";
            return false;
        }
        try
        {
            var connection = XOpenDisplay(null);
            if (connection == IntPtr.Zero)
            {
                reason = $"cannot reach the display '{display}'";
                return false;
            }
            XCloseDisplay(connection);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "the X11 library (libX11.so.6) is missing";
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
