namespace Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine's log: lines go to every sink added (the console by default). The game's own logger sits on top.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<Action<LogLevel, string>> Sinks = new();

    /// <summary>Whether lines also go to standard error. Tests turn it off to keep their output clean.</summary>
    public static bool ToConsole { get; set; } = true;

    public static void AddSink(Action<LogLevel, string> sink) { lock (Gate) Sinks.Add(sink); }
    public static void RemoveSink(Action<LogLevel, string> sink) { lock (Gate) Sinks.Remove(sink); }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        Action<LogLevel, string>[] sinks;
        lock (Gate) sinks = Sinks.ToArray();
        if (ToConsole)
        {
            var prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
            Console.Error.WriteLine(prefix + message);
        }
        foreach (var s in sinks) s(level, message);
    }
}
