using System.Runtime.InteropServices;

namespace Desktop.Window;

/// <summary>
/// Whether a window can be opened at all. The window library crashes the process when it finds no display, or a
/// display without what its OpenGL window needs (the GLX extension, a true-colour visual), so the X server is
/// tried and asked first, directly.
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
            if (Lacks(connection, display) is { } lack)
            {
                XCloseDisplay(connection);
                reason = lack;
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

    /// <summary>What the display lacks for an OpenGL window, or null. Two round trips to the server at most.</summary>
    private static string? Lacks(IntPtr connection, string display)
    {
        if (!XQueryExtension(connection, "GLX", out _, out _, out _))
            return $"the display '{display}' has no GLX extension (OpenGL on X)";
        int screen = XDefaultScreen(connection);
        // XVisualInfo is well under this size on every platform; only whether one matched is read.
        Span<byte> visual = stackalloc byte[256];
        if (XMatchVisualInfo(connection, screen, 24, TrueColor, visual) == 0
            && XMatchVisualInfo(connection, screen, 32, TrueColor, visual) == 0)
            return $"the display '{display}' has no true-colour visual (24 or 32 bits a pixel)";
        return null;
    }

    private const int TrueColor = 4;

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

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XMatchVisualInfo(IntPtr display, int screen, int depth, int visualClass, Span<byte> info);
}
