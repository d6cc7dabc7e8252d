using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// The file behind <see cref="PreferenceStore"/> and <see cref="SaveGameStore"/>: typed values by key,
/// all in memory, and the whole file rewritten atomically on every change.
/// </summary>
/// <remarks>
/// File format (UTF-8 JSON, keys sorted so the file diffs well):
/// <code>
/// {
///   "version": 1,
///   "values": {
///     "music volume": { "t": "float", "v": 0.8 },
///     "stars":        { "t": "int[]", "v": [ 3, 2, 0 ] }
///   }
/// }
/// </code>
/// "t" is one of int, float, bool, string, int[], float[], bool[], string[]. Floats are written in their
/// shortest exact form; NaN and the infinities, which JSON numbers cannot hold, as the strings
/// "NaN", "Infinity" and "-Infinity". Unknown extra properties are ignored. A file that is not such an
/// object (or is larger than <see cref="MaxFileBytes"/>, or is a folder) is moved aside whole; an entry
/// that is malformed is dropped, the others kept, and a copy of the file as it was is kept aside.
/// </remarks>
internal sealed class TypedValueFile
{
    public const int FormatVersion = 1;

    /// <summary>Far more than a real store holds (a few kilobytes): a larger file is damage, not data, and is
    /// not read into memory or rewritten on every change.</summary>
    public const int MaxFileBytes = 1 << 20;

    // How many dropped keys a warning names.
    private const int NamedKeys = 5;

    // A temp file this old cannot belong to a write still in progress.
    private static readonly TimeSpan StaleTempAge = TimeSpan.FromMinutes(10);

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Keeps accented and other non-ASCII text readable in the file; it is never embedded in HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);
    private readonly Action<string>? warn;
    private readonly string what;
    private readonly Lock gate = new();

    // True while memory holds changes the file lacks (a write failed); the next change or Flush retries.
    private bool unsaved;
    private bool warnedWriteFailure;

    public string FilePath { get; }

    /// <param name="what">What the file is, for warnings ("Preferences", "Save game").</param>
    public TypedValueFile(string filePath, string what, Action<string>? warn, Func<DateTime>? clock = null)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        FilePath = Path.GetFullPath(filePath);
        this.what = what;
        this.warn = warn;
        Load(clock ?? (() => DateTime.Now));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
            return values.ContainsKey(key);
    }

    /// <summary>The value under <paramref name="key"/> when it is held with <paramref name="kind"/>.</summary>
    public bool TryGet(string key, StoredKind kind, out StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (values.TryGetValue(key, out value) && value.Kind == kind)
                return true;
        }
        value = default;
        return false;
    }

    public void Set(string key, in StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        StoredValue.CheckText(key, nameof(key));
        lock (gate)
        {
            // Re-setting the same value costs no disk write (volume sliders do this a lot).
            bool had = values.TryGetValue(key, out StoredValue old);
            if (!unsaved && had && old.SameAs(value))
                return;
            values[key] = value;
            byte[] bytes = Serialize();
            if (bytes.Length > MaxFileBytes)
            {
                // The next start would refuse such a file as damaged; refuse the change instead.
                if (had)
                    values[key] = old;
                else
                    values.Remove(key);
                throw new ArgumentException(
                    $"The value for key '{key}' would make the {what.ToLowerInvariant()} file larger than {MaxFileBytes} bytes.", nameof(value));
            }
            Persist(bytes);
        }
    }

    public void Remove(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (values.Remove(key) || unsaved)
                Persist();
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            if (values.Count == 0 && !unsaved)
                return;
            values.Clear();
            Persist();
        }
    }

    /// <summary>Retries the write if an earlier one failed; otherwise the file is already current.</summary>
    public void Flush()
    {
        lock (gate)
        {
            if (unsaved)
                Persist();
        }
    }

    private void Persist(byte[]? bytes = null)
    {
        unsaved = true;
        try
        {
            string? dir = Path.GetDirectoryName(FilePath);
            if (dir != null)
                Directory.CreateDirectory(dir);
            AtomicFile.WriteAllBytes(FilePath, bytes ?? Serialize());
            unsaved = false;
            warnedWriteFailure = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A game must not crash over a full disk; keep the values in memory and retry on the next
            // change. Warn once per run of failures, not on every slider tick.
            if (!warnedWriteFailure)
                warn?.Invoke($"{what} file '{FilePath}' could not be written ({e.Message}); keeping changes in memory and retrying on the next change.");
            warnedWriteFailure = true;
        }
    }

    private void Load(Func<DateTime> clock)
    {
        if (Directory.Exists(FilePath))
        {
            // Nothing could ever be written over a folder: it goes aside like a damaged file.
            MoveAsideAndWarn("it is a folder, not a file", clock());
            return;
        }

        byte[]? bytes;
        try
        {
            bytes = ReadAtMost(FilePath, MaxFileBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAsideAndWarn($"it could not be read: {e.Message}", clock());
            return;
        }
        if (bytes == null)
        {
            MoveAsideAndWarn($"it is larger than {MaxFileBytes} bytes, far more than a real one", clock());
            return;
        }

        AtomicFile.DeleteStaleTempFiles(FilePath, StaleTempAge);

        var badKeys = new List<string>();
        string? problem = Parse(bytes, values, badKeys);
        if (problem != null)
        {
            values.Clear();
            MoveAsideAndWarn(problem, clock());
        }
        else if (badKeys.Count > 0)
            DropBadEntries(badKeys, clock());
    }

    /// <summary>The whole file, or null when it holds more than <paramref name="limit"/> bytes.</summary>
    private static byte[]? ReadAtMost(string path, int limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        long length = stream.Length;
        if (length > limit)
            return null;
        var bytes = new byte[length];
        // Writes replace the file by a rename, so the one opened here cannot change under the read.
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>The good entries stay; a copy of the file as it was goes aside, then the file is rewritten without
    /// the bad ones, so the next start neither warns again nor loses what was good.</summary>
    private void DropBadEntries(List<string> badKeys, DateTime now)
    {
        string named = string.Join(", ", badKeys.Take(NamedKeys).Select(k => $"'{Printable(k)}'"));
        if (badKeys.Count > NamedKeys)
            named += $" and {badKeys.Count - NamedKeys} more";
        string dropped = $"{what} file '{FilePath}' has unusable entries ({named}); dropped them and kept the other {values.Count}";
        try
        {
            string aside = CopyAside(FilePath, now);
            warn?.Invoke($"{dropped}, with a copy of the file as it was at '{aside}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a copy the bad entries stay in the file until the next change rewrites it.
            warn?.Invoke($"{dropped}; a copy could not be kept ({e.Message}), so the file keeps them until the next change.");
            return;
        }
        Persist();
    }

    /// <summary>A key from a damaged file as a warning can show it: control characters and lone surrogates as \uXXXX.</summary>
    private static string Printable(string key)
    {
        var text = new System.Text.StringBuilder(key.Length);
        for (int i = 0; i < key.Length; i++)
        {
            char c = key[i];
            bool pair = char.IsHighSurrogate(c) && i + 1 < key.Length && char.IsLowSurrogate(key[i + 1]);
            if (pair)
                text.Append(c).Append(key[++i]);
            else if (char.IsControl(c) || char.IsSurrogate(c))
                text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else
                text.Append(c);
        }
        return text.ToString();
    }

    private void MoveAsideAndWarn(string problem, DateTime now)
    {
        string message;
        try
        {
            string aside = MoveAside(FilePath, now);
            message = $"{what} file '{FilePath}' is unusable ({problem}); moved it to '{aside}' and started empty.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string after = Directory.Exists(FilePath)
                ? "changes stay in memory until it is removed"
                : "each change will try to write it anew";
            message = $"{what} file '{FilePath}' is unusable ({problem}) and could not be moved aside ({e.Message}); started empty, and {after}.";
        }
        warn?.Invoke(message);
    }

    /// <summary>
    /// Renames <paramref name="path"/> (a file or a folder) to "&lt;name&gt;.corrupt-&lt;yyyyMMdd-HHmmss&gt;",
    /// adding "-1", "-2"... when that is taken, so an earlier bad file is never overwritten. Returns the new path.
    /// </summary>
    internal static string MoveAside(string path, DateTime now) => PutAside(path, now, (from, to) =>
    {
        if (Directory.Exists(from))
            Directory.Move(from, to);
        else
            File.Move(from, to, overwrite: false);
    });

    /// <summary>As <see cref="MoveAside"/>, but copies the file and leaves it in place.</summary>
    internal static string CopyAside(string path, DateTime now) =>
        PutAside(path, now, (from, to) => File.Copy(from, to, overwrite: false));

    private static string PutAside(string path, DateTime now, Action<string, string> put)
    {
        string stem = path + ".corrupt-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 0; ; n++)
        {
            string aside = n == 0 ? stem : stem + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(aside) || Directory.Exists(aside))
                continue;
            try
            {
                put(path, aside);
                return aside;
            }
            catch (IOException) when ((File.Exists(aside) || Directory.Exists(aside)) && n < 10_000)
            {
                // Someone took the name between the check and the move; try the next one.
            }
        }
    }

    private byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>(256 + values.Count * 48);
        string[] keys = new string[values.Count];
        values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);

        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("values");
            foreach (string key in keys)
            {
                StoredValue value = values[key];
                w.WriteStartObject(key);
                w.WriteString("t", TagOf(value.Kind));
                w.WritePropertyName("v");
                WriteValue(w, value);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    private static void WriteValue(Utf8JsonWriter w, in StoredValue value)
    {
        switch (value.Kind)
        {
            case StoredKind.Int:
                w.WriteNumberValue(value.Number);
                break;
            case StoredKind.Float:
                WriteFloat(w, value.Float);
                break;
            case StoredKind.Bool:
                w.WriteBooleanValue(value.Bool);
                break;
            case StoredKind.String:
                w.WriteStringValue((string)value.Ref!);
                break;
            case StoredKind.IntArray:
                w.WriteStartArray();
                foreach (int x in (int[])value.Ref!)
                    w.WriteNumberValue(x);
                w.WriteEndArray();
                break;
            case StoredKind.FloatArray:
                w.WriteStartArray();
                foreach (float x in (float[])value.Ref!)
                    WriteFloat(w, x);
                w.WriteEndArray();
                break;
            case StoredKind.BoolArray:
                w.WriteStartArray();
                foreach (bool x in (bool[])value.Ref!)
                    w.WriteBooleanValue(x);
                w.WriteEndArray();
                break;
            case StoredKind.StringArray:
                w.WriteStartArray();
                foreach (string x in (string[])value.Ref!)
                    w.WriteStringValue(x);
                w.WriteEndArray();
                break;
        }
    }

    private static void WriteFloat(Utf8JsonWriter w, float x)
    {
        if (float.IsNaN(x))
            w.WriteStringValue("NaN");
        else if (float.IsPositiveInfinity(x))
            w.WriteStringValue("Infinity");
        else if (float.IsNegativeInfinity(x))
            w.WriteStringValue("-Infinity");
        else
            w.WriteNumberValue(x);
    }

    private static string TagOf(StoredKind kind) => kind switch
    {
        StoredKind.Int => "int",
        StoredKind.Float => "float",
        StoredKind.Bool => "bool",
        StoredKind.String => "string",
        StoredKind.IntArray => "int[]",
        StoredKind.FloatArray => "float[]",
        StoredKind.BoolArray => "bool[]",
        StoredKind.StringArray => "string[]",
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// Fills <paramref name="into"/> from the file's bytes with every well-formed entry, and
    /// <paramref name="badKeys"/> with the keys of the others. Returns what is wrong with the file as a
    /// whole, or null when it could be read.
    /// </summary>
    internal static string? Parse(byte[] bytes, Dictionary<string, StoredValue> into, List<string> badKeys)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            json = json[3..];
        if (json.Span.Trim((ReadOnlySpan<byte>)" \t\r\n"u8).IsEmpty)
            return "the file is empty";

        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return "the top level is not a JSON object";
            if (!root.TryGetProperty("version", out JsonElement version)
                || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out int versionNumber))
                return "it has no format version";
            if (versionNumber != FormatVersion)
                return $"format version {versionNumber} is not supported";
            if (!root.TryGetProperty("values", out JsonElement entries) || entries.ValueKind != JsonValueKind.Object)
                return "it has no \"values\" object";

            foreach (JsonProperty entry in entries.EnumerateObject())
            {
                string name;
                try
                {
                    name = entry.Name;
                }
                catch (InvalidOperationException)
                {
                    // An escaped lone surrogate: such a key cannot even be read as text.
                    badKeys.Add("(a key that is not valid text)");
                    continue;
                }
                if (!StoredValue.IsValidText(name))
                {
                    badKeys.Add(name);
                    continue;
                }
                if (!TryReadEntrySafely(entry.Value, out StoredValue value))
                {
                    badKeys.Add(name);
                    // A key written twice, its good value first, must not keep that value.
                    into.Remove(name);
                    continue;
                }
                into[name] = value;
            }
            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return $"it is not valid JSON: {e.Message}";
        }
    }

    private static bool TryReadEntrySafely(JsonElement entry, out StoredValue value)
    {
        try
        {
            return TryReadEntry(entry, out value);
        }
        catch (InvalidOperationException)
        {
            // A string escaping a lone surrogate, which the reader refuses to turn into text.
            value = default;
            return false;
        }
    }

    private static bool TryReadEntry(JsonElement entry, out StoredValue value)
    {
        value = default;
        if (entry.ValueKind != JsonValueKind.Object
            || !entry.TryGetProperty("t", out JsonElement tag) || tag.ValueKind != JsonValueKind.String
            || !entry.TryGetProperty("v", out JsonElement v))
            return false;

        switch (tag.GetString())
        {
            case "int":
                if (!TryReadInt(v, out int i))
                    return false;
                value = StoredValue.FromInt(i);
                return true;
            case "float":
                if (!TryReadFloat(v, out float f))
                    return false;
                value = StoredValue.FromFloat(f);
                return true;
            case "bool":
                if (!TryReadBool(v, out bool b))
                    return false;
                value = StoredValue.FromBool(b);
                return true;
            case "string":
                if (!TryReadString(v, out string s))
                    return false;
                value = StoredValue.FromString(s, nameof(entry));
                return true;
            case "int[]":
            {
                if (!TryReadArray(v, out int[]? a, TryReadInt))
                    return false;
                value = StoredValue.FromOwnedArray(a);
                return true;
            }
            case "float[]":
            {
                if (!TryReadArray(v, out float[]? a, TryReadFloat))
                    return false;
                value = StoredValue.FromOwnedArray(a);
                return true;
            }
            case "bool[]":
            {
                if (!TryReadArray(v, out bool[]? a, TryReadBool))
                    return false;
                value = StoredValue.FromOwnedArray(a);
                return true;
            }
            case "string[]":
            {
                if (!TryReadArray(v, out string[]? a, TryReadString))
                    return false;
                value = StoredValue.FromOwnedArray(a, nameof(entry));
                return true;
            }
            default:
                return false;
        }
    }

    private delegate bool ElementReader<T>(JsonElement e, out T value);

    private static bool TryReadArray<T>(JsonElement e, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T[]? array, ElementReader<T> read)
    {
        array = null;
        if (e.ValueKind != JsonValueKind.Array)
            return false;
        var result = new T[e.GetArrayLength()];
        int n = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            if (!read(item, out result[n++]))
                return false;
        }
        array = result;
        return true;
    }

    private static bool TryReadInt(JsonElement e, out int value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }

    private static bool TryReadFloat(JsonElement e, out float value)
    {
        value = 0f;
        if (e.ValueKind == JsonValueKind.Number)
            return e.TryGetSingle(out value);
        if (e.ValueKind != JsonValueKind.String)
            return false;
        switch (e.GetString())
        {
            case "NaN":
                value = float.NaN;
                return true;
            case "Infinity":
                value = float.PositiveInfinity;
                return true;
            case "-Infinity":
                value = float.NegativeInfinity;
                return true;
            default:
                return false;
        }
    }

    private static bool TryReadBool(JsonElement e, out bool value)
    {
        value = e.ValueKind == JsonValueKind.True;
        return e.ValueKind is JsonValueKind.True or JsonValueKind.False;
    }

    private static bool TryReadString(JsonElement e, out string value)
    {
        value = "";
        if (e.ValueKind != JsonValueKind.String)
            return false;
        value = e.GetString()!;
        return StoredValue.IsValidText(value);
    }
}
