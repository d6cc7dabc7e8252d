using System.Text;
using System.Text.Json;
using Engine;

namespace KORB.Platform;

/// <summary>
/// The desktop's analytics: each event becomes one JSON line {"time", "name", "params"} appended to
/// analytics.jsonl in the data folder, so a run can be checked afterwards. Without a folder events go nowhere.
/// Attribution events go to the same file with "kind": "attribution".
/// </summary>
public sealed class DesktopAnalyticsSdk : IAnalyticsSdk
{
    public const string FileName = "analytics.jsonl";

    private readonly object _gate = new();
    private bool _warned;

    public DesktopAnalyticsSdk(string? dataFolder)
    {
        FilePath = dataFolder == null ? null : Path.Combine(dataFolder, FileName);
    }

    /// <summary>Where the events go, or null for nowhere.</summary>
    public string? FilePath { get; }

    public void LogEvent(string name, params AnalyticsParameter[] parameters) => Append(null, name, parameters);

    /// <summary>An event of another kind (attribution), in the same file.</summary>
    public void LogEventOfKind(string kind, string name, params AnalyticsParameter[] parameters) => Append(kind, name, parameters);

    private void Append(string? kind, string name, AnalyticsParameter[] parameters)
    {
        if (FilePath == null) return;
        string line = ToLine(DateTimeOffset.UtcNow, name, parameters, kind);
        lock (_gate)
        {
            try
            {
                File.AppendAllText(FilePath, line + "\n", Encoding.UTF8);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Analytics must never take the game down; say it once.
                if (!_warned) Log.Warn($"Analytics: cannot write '{FilePath}': {e.Message}");
                _warned = true;
            }
        }
    }

    internal static string ToLine(DateTimeOffset time, string name, IReadOnlyList<AnalyticsParameter> parameters, string? kind = null)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", time.UtcDateTime.ToString("O"));
            if (kind != null) w.WriteString("kind", kind);
            w.WriteString("name", name);
            w.WriteStartObject("params");
            foreach (var p in parameters)
            {
                switch (p.Value)
                {
                    case int i: w.WriteNumber(p.Name, i); break;
                    case long l: w.WriteNumber(p.Name, l); break;
                    case float f when float.IsFinite(f): w.WriteNumber(p.Name, f); break;
                    case double d when double.IsFinite(d): w.WriteNumber(p.Name, d); break;
                    case bool b: w.WriteBoolean(p.Name, b); break;
                    default: w.WriteString(p.Name, Convert.ToString(p.Value, System.Globalization.CultureInfo.InvariantCulture)); break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
