using System.Runtime.InteropServices;

namespace Desktop.Window;

/// <summary>
/// Whether a window can be opened at all. The window library crashes the process when it finds no display, so
/// the X server is tried first, directly.
///
/// The check's connection is held until the window exists: an X server whose last client goes away resets (Xvfb
/// does, as under xvfb-run), and a window library connecting during that reset fails inside its start-up and
/// takes the process down with it.
/// </summary>
internal static partial class DisplayCheck
{
    /// <summary>Tries the display; on success the returned hold keeps a connection to it open until disposed.
    /// Null, with <paramref name="reason"/>, when there is no display to open a window on.</summary>
    public static IDisposable? Open(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return new Hold(IntPtr.Zero);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "no display (DISPLAY is not set)";
            return null;
        }
        try
        {
            var connection = XOpenDisplay(null);
            if (connection == IntPtr.Zero)
            {
                reason = $"cannot reach the display '{display}'";
                return null;
            }
            return new Hold(connection);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "the X11 library (libX11.so.6) is missing";
            return null;
        }
    }

    private sealed class Hold(IntPtr connection) : IDisposable
    {
        private IntPtr _connection = connection;

        public void Dispose()
        {
            if (_connection == IntPtr.Zero) return;
            XCloseDisplay(_connection);
            _connection = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
