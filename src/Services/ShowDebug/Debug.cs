using System.Globalization;
using Engine;

namespace KORB;

/// <summary>
/// The SDK's logger: every line goes to the platform log (the engine's log) and, once the on-screen log panel
/// exists, to the panel too, with the local time in brackets before it, errors in red and warnings in yellow.
/// The panel is touched on the main thread only: a worker thread hands its whole log call over through
/// <see cref="MainThreadQueue"/>.
/// </summary>
public static class Debug
{
    /// <summary>Added to the end of every message.</summary>
    public static string _hr = "";

    /// <summary>The clock the panel's time stamps read (tests set a fixed one).</summary>
    internal static Func<DateTime> Now = () => DateTime.Now;

    public static void Log(object? message) => Write(LogLevel.Info, message, null, "[{0}] {1}", "h:mm:ss tt");

    public static void Log(object? message, object? context) => Write(LogLevel.Info, message, context, "[{0}] {1}", "h:mm:ss tt");

    public static void LogError(object? message) =>
        Write(LogLevel.Error, message, null, "<color=red>[{0}] {1}</color>", "h:mm:ss tt");

    public static void LogError(object? message, object? context) =>
        Write(LogLevel.Error, message, context, "<color=red>[{0}] {1} </color>", "h: mm:ss tt");

    public static void LogWarning(object? message) =>
        Write(LogLevel.Warning, message, null, "<color=yellow>[{0}] {1} </color>", "h: mm:ss tt");

    public static void LogWarning(object? message, object? context) =>
        Write(LogLevel.Warning, message, context, "<color=yellow>[{0}] {1} </color>", "h: mm:ss tt");

    /// <summary>Only the platform log, never the panel (for lines the SDK keeps off the screen).</summary>
    public static void PlatformLog(LogLevel level, object? message) => Engine.Log.Write(level, Text(message) + _hr);

    private static void Write(LogLevel level, object? message, object? context, string panelFormat, string timeFormat)
    {
        string text = Text(message) + _hr;
        Engine.Log.Write(level, context == null ? text : $"{text} ({context})");
        var panel = NotiManager.Instant;
        if (panel == null) return;
        string time = Now().ToString(timeFormat, CultureInfo.CurrentCulture);
        // The line's colour is the panel's own; a tag inside the logged value (a unit id from the services file) is
        // shown as typed, never read.
        panel.Log(string.Format(CultureInfo.InvariantCulture, panelFormat, time, Engine.Interface.TextLabel.Literal(text)));
    }

    private static string Text(object? message) => message switch
    {
        null => "Null",
        IFormattable f => f.ToString(null, CultureInfo.CurrentCulture),
        _ => message.ToString() ?? "",
    };
}
