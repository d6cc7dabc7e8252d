using System.Text;
using System.Text.Json;
using Engine;
using Engine.Storage;

namespace KORB.Platform;

/// <summary>
/// The desktop's analytics: each event becomes one JSON line {"time", "name", "params"} appended to
/// analytics.jsonl in the data folder (UTF-8 without a byte-order mark), so a run can be checked afterwards.
/// A file that would grow past <see cref="RotateBytes"/> becomes analytics.jsonl.1, replacing the one before,
/// and a new file starts. Without a folder events go nowhere.
/// Attribution events go to the same file with "kind": "attribution".
/// </summary>
public sealed class DesktopAnalyticsSdk : IAnalyticsSdk
{
    public const string FileName = "analytics.jsonl";

    /// <summary>The size at which the file is set aside as the previous one.</summary>
    public const long RotateBytes = 4L << 20;

    // A mark at the start of line 1 is refused by strict JSON readers.
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly long _rotateBytes;
    private bool _warned;
    private bool _markChecked;

    public DesktopAnalyticsSdk(string? dataFolder) : this(dataFolder, RotateBytes) { }

    internal DesktopAnalyticsSdk(string? dataFolder, long rotateBytes)
    {
        FilePath = dataFolder == null ? null : Path.Combine(dataFolder, FileName);
        _rotateBytes = rotateBytes;
    }

    /// <summary>Where the file goes once it is full: the one previous file kept.</summary>
    public string? PreviousFilePath => FilePath == null ? null : FilePath + ".1";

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
                byte[] bytes = Utf8.GetBytes(line + "\n");
                SetAsideUnlessAFile(FilePath);
                var file = new FileInfo(FilePath);
                if (file.Exists && file.Length > 0 && (file.Length + bytes.Length > _rotateBytes || StartsWithMark()))
                {
                    SetAsideUnlessAFile(PreviousFilePath!);
                    File.Move(FilePath, PreviousFilePath!, overwrite: true);
                }
                using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 1);
                stream.Write(bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Analytics must never take the game down; say it once.
                if (!_warned) Log.Warn($"Analytics: cannot write '{FilePath}': {e.Message}");
                _warned = true;
            }
        }
    }

    /// <summary>Only a regular file is appended to or replaced: a folder would stop the log, and a pipe with no
    /// reader would hang the game. Anything else in its place is set aside, with a warning.</summary>
    private static void SetAsideUnlessAFile(string path)
    {
        var kind = FileKinds.Of(path);
        if (kind is FileKind.Missing or FileKind.Regular) return;
        string aside = DataFolder.SetAside(path);
        Log.Warn($"Analytics: '{path}' is {(kind == FileKind.Folder ? "a folder" : "not a regular file")}; moved it to '{aside}'.");
    }

    /// <summary>Whether the file, as an earlier build wrote it, begins with a byte-order mark; such a file is set
    /// aside at the first event so the current one is clean. Asked once per run.</summary>
    private bool StartsWithMark()
    {
        if (_markChecked) return false;
        _markChecked = true;
        Span<byte> head = stackalloc byte[3];
        using var stream = new FileStream(FilePath!, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return stream.ReadAtLeast(head, 3, throwOnEndOfStream: false) == 3 && head.SequenceEqual("\uFEFF"u8);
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
