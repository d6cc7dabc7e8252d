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
/// "NaN", "Infinity" and "-Infinity". Unknown extra properties are ignored, however deeply they nest. A file
/// that is not such an object (or is larger than <see cref="MaxFileBytes"/>, or is a folder, a pipe or anything
/// else but a regular file) is moved aside whole; an entry that is malformed is dropped, the others kept, and a
/// copy of the file as it was is kept aside. A change that would grow the file past the limit drops the largest
/// entries instead, the same way.
/// </remarks>
internal sealed class TypedValueFile
{
    /// <summary>
    /// Parse accepts exactly this number, so raising it makes files written with the earlier number
    /// count as unusable, and they are moved aside at load.
    /// </summary>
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
    private readonly Func<DateTime> clock;
    private readonly Lock gate = new();

    // True while memory holds changes the file lacks (a write failed); the next change or Flush retries.
    private bool unsaved;
    /// <summary>
    /// Set after the first failed write and reset by the next successful one, so a new run of
    /// failures warns again.
    /// </summary>
    private bool warnedWriteFailure;

    public string FilePath { get; }

    /// <param name="what">What the file is, for warnings ("Preferences", "Save game").</param>
    public TypedValueFile(string filePath, string what, Action<string>? warn, Func<DateTime>? clock = null)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        FilePath = Path.GetFullPath(filePath);
        this.what = what;
        this.warn = warn;
        this.clock = clock ?? (() => DateTime.Now);
        Load();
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
            // A key held with another kind counts as missing. TryGetValue has by then filled the
            // out value with that other entry, so it is reset below before returning false.
            if (values.TryGetValue(key, out value) && value.Kind == kind)
                return true;
        }
        value = default;
        return false;
    }

    /// <summary>The value under <paramref name="key"/> as the file holds it (JSON), whatever its type; null when there is none.</summary>
    public string? JsonOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        StoredValue value;
        lock (gate)
        {
            if (!values.TryGetValue(key, out value))
                return null;
        }
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = WriterOptions.Encoder }))
            WriteValue(w, value);
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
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
                bytes = DropLargestToFit(bytes);
            Persist(bytes);
        }
    }

    /// <summary>
    /// Entries too large to write (the next start would refuse the file) are damage, not data: a copy of the file as
    /// it was goes aside, the largest entries are dropped until the rest fits, and the game goes on with one warning.
    /// Returns the file without them.
    /// </summary>
    private byte[] DropLargestToFit(byte[] bytes)
    {
        long empty = SerializedSize([]);
        var largestFirst = values.Select(e => (e.Key, Size: SerializedSize([e]) - empty))
                                 .OrderByDescending(e => e.Size).ThenBy(e => e.Key, StringComparer.Ordinal).ToList();
        var dropped = new List<string>();
        int next = 0;
        while (bytes.Length > MaxFileBytes && next < largestFirst.Count)
        {
            // Drop as many as the sizes say, then measure again: the file's punctuation is not quite their sum.
            long over = bytes.Length - MaxFileBytes;
            while (over > 0 && next < largestFirst.Count)
            {
                values.Remove(largestFirst[next].Key);
                dropped.Add(largestFirst[next].Key);
                over -= largestFirst[next++].Size;
            }
            bytes = Serialize();
        }

        string named = string.Join(", ", dropped.Take(NamedKeys).Select(k => $"'{Printable(k)}'"));
        if (dropped.Count > NamedKeys)
            named += $" and {dropped.Count - NamedKeys} more";
        string said = $"{what} file '{FilePath}' would grow past {MaxFileBytes} bytes; dropped its largest entries ({named}) and kept the other {values.Count}";
        if (!File.Exists(FilePath))
        {
            warn?.Invoke(said + ".");
            return bytes;
        }
        try
        {
            warn?.Invoke($"{said}, with a copy of the file as it was at '{CopyAside(FilePath, clock())}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn?.Invoke($"{said}; a copy of the file as it was could not be kept ({e.Message}).");
        }
        return bytes;
    }

    private static long SerializedSize(IEnumerable<KeyValuePair<string, StoredValue>> entries)
    {
        var buffer = new ArrayBufferWriter<byte>();
        Serialize(buffer, entries.ToArray());
        return buffer.WrittenCount;
    }

    public void Remove(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            // Removing an absent key writes nothing, unless an earlier failed write is still
            // waiting to be retried.
            if (values.Remove(key) || unsaved)
                Persist();
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            // An empty dictionary is not enough to skip the write: if an earlier Clear failed to
            // reach the disk, the file still holds the old entries.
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
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A game must not stop over a store it cannot write (a full disk, a folder gone, anything else); keep
            // the values in memory and retry on the next change. Warn once per run of failures, not on every slider tick.
            if (!warnedWriteFailure)
                warn?.Invoke($"{what} file '{FilePath}' could not be written ({e.Message}); keeping changes in memory and retrying on the next change.");
            warnedWriteFailure = true;
        }
    }

    private void Load()
    {
        switch (FileKinds.Of(FilePath))
        {
            case FileKind.Folder:
                // Nothing could ever be written over a folder: it goes aside like a damaged file.
                MoveAsideAndWarn("it is a folder, not a file", clock());
                return;
            case FileKind.Other:
                // A pipe, socket or device is never read: a pipe with no writer would wait for ever.
                MoveAsideAndWarn("it is not a regular file", clock());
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
        var entries = values.ToArray();
        Array.Sort(entries, (a, b) => StringComparer.Ordinal.Compare(a.Key, b.Key));
        Serialize(buffer, entries);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Writes the file of <paramref name="entries"/>, sorted by key.</summary>
    private static void Serialize(ArrayBufferWriter<byte> buffer, KeyValuePair<string, StoredValue>[] entries)
    {
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("values");
            foreach ((string key, StoredValue value) in entries)
            {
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
    }

    private static void WriteValue(Utf8JsonWriter w, in StoredValue value)
    {
        // Each cast of Ref relies on Kind naming the actual type of the object. A kind not listed
        // here does not arrive, because Serialize calls TagOf first and that throws.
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
        // WriteNumberValue throws on NaN and the infinities, so they are caught first. The three
        // spellings must match those in TryReadFloat.
        if (float.IsNaN(x))
            w.WriteStringValue("NaN");
        else if (float.IsPositiveInfinity(x))
            w.WriteStringValue("Infinity");
        else if (float.IsNegativeInfinity(x))
            w.WriteStringValue("-Infinity");
        else
            w.WriteNumberValue(x);
    }

    /// <summary>
    /// These tags are part of the file format and must match the cases in TryReadEntry; a new kind
    /// needs a branch here, in WriteValue and in TryReadEntry.
    /// </summary>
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
            using JsonDocument doc = ParseSkippingDeepMembers(json, badKeys, into);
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

    // The document reader refuses more nesting than this, and takes time by the square of the depth beyond it.
    private const int DocumentDepth = 64;

    // No entry the game writes nests more than three levels; one nested past this is damage.
    private const int EntryDepth = 16;

    /// <summary>
    /// The file as a document. Nesting is no reason to lose a file: when it nests deeper than the document reader
    /// takes, unknown top-level members, which the format ignores, are left out whatever they hold, and an entry
    /// that nests too deep is a bad entry (its key goes to <paramref name="badKeys"/>); the rest is read as usual.
    /// </summary>
    private static JsonDocument ParseSkippingDeepMembers(ReadOnlyMemory<byte> json, List<string> badKeys, Dictionary<string, StoredValue> into)
    {
        try
        {
            return JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = DocumentDepth });
        }
        catch (JsonException) when (WithoutDeepMembers(json.Span) is { } kept)
        {
            foreach (string key in kept.DeepKeys)
            {
                badKeys.Add(key);
                into.Remove(key);
            }
            return JsonDocument.Parse(kept.Json, new JsonDocumentOptions { MaxDepth = DocumentDepth });
        }
    }

    /// <summary>The file with only "version" and the shallow entries of "values", and the keys of the entries left
    /// out; null when nothing in it nests deeper than the document reader takes, or it is not JSON at all.</summary>
    private static (byte[] Json, List<string> DeepKeys)? WithoutDeepMembers(ReadOnlySpan<byte> json)
    {
        // The plain reader goes as deep as the file does (a file within the size limit nests at most that deep),
        // in one pass.
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = MaxFileBytes });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return null;
            byte[]? version = null;
            var entries = new List<byte[]>();
            var deepKeys = new List<string>();
            bool skipped = false;
            bool hasValues = false;
            byte[]? valuesNotObject = null;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool isVersion = reader.ValueTextEquals("version"u8);
                bool isValues = reader.ValueTextEquals("values"u8);
                reader.Read();
                int start = (int)reader.TokenStartIndex;
                if (isValues && reader.TokenType == JsonTokenType.StartObject)
                {
                    // As the document reader does, the last "values" is the one read.
                    hasValues = true;
                    valuesNotObject = null;
                    entries.Clear();
                    deepKeys.Clear();
                    while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                    {
                        int entryStart = (int)reader.TokenStartIndex;
                        string name;
                        try { name = reader.GetString()!; }
                        catch (InvalidOperationException) { name = "(a key that is not valid text)"; }
                        reader.Read();
                        int valueStart = (int)reader.TokenStartIndex;
                        if (ShallowEntry(json, ref reader, ref skipped) is { } entry)
                            entries.Add([.. json[entryStart..valueStart], .. entry]);
                        else
                        {
                            deepKeys.Add(name);
                            skipped = true;
                        }
                    }
                    continue;
                }
                int top = reader.CurrentDepth;
                bool deep = SkipMeasuring(ref reader) - top > EntryDepth;
                skipped |= deep;
                if (isVersion)
                    version = deep ? "null"u8.ToArray() : json[start..(int)reader.BytesConsumed].ToArray();
                else if (isValues)
                {
                    // Not an object: kept as it is (shallow) so the file is refused for it as usual.
                    hasValues = true;
                    entries.Clear();
                    deepKeys.Clear();
                    valuesNotObject = deep ? "null"u8.ToArray() : json[start..(int)reader.BytesConsumed].ToArray();
                }
            }
            // Anything after the top-level object is refused here as by the document reader.
            if (reader.Read() || !skipped)
                return null;

            var text = new ArrayBufferWriter<byte>(json.Length);
            text.Write("{"u8);
            if (version != null)
            {
                text.Write("\"version\":"u8);
                text.Write(version);
            }
            if (hasValues)
            {
                text.Write(version != null ? ",\"values\":"u8 : "\"values\":"u8);
                if (valuesNotObject != null)
                    text.Write(valuesNotObject);
                else
                {
                    text.Write("{"u8);
                    for (int i = 0; i < entries.Count; i++)
                    {
                        if (i > 0) text.Write(","u8);
                        text.Write(entries[i]);
                    }
                    text.Write("}"u8);
                }
            }
            text.Write("}"u8);
            return (text.WrittenSpan.ToArray(), deepKeys);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The entry the reader is on, without its unknown members that nest too deep; null when its type or
    /// value does (a bad entry). Moves the reader past it.</summary>
    private static byte[]? ShallowEntry(ReadOnlySpan<byte> json, ref Utf8JsonReader reader, ref bool skipped)
    {
        int start = (int)reader.TokenStartIndex, top = reader.CurrentDepth;
        if (reader.TokenType != JsonTokenType.StartObject)
            return SkipMeasuring(ref reader) - top > EntryDepth ? null : json[start..(int)reader.BytesConsumed].ToArray();
        var kept = new ArrayBufferWriter<byte>();
        kept.Write("{"u8);
        bool bad = false, first = true;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            int memberStart = (int)reader.TokenStartIndex;
            bool known = reader.ValueTextEquals("t"u8) || reader.ValueTextEquals("v"u8);
            reader.Read();
            int depth = reader.CurrentDepth;
            if (SkipMeasuring(ref reader) - depth > EntryDepth)
            {
                skipped = true;
                bad |= known;
                continue;
            }
            if (!first) kept.Write(","u8);
            kept.Write(json[memberStart..(int)reader.BytesConsumed]);
            first = false;
        }
        kept.Write("}"u8);
        return bad ? null : kept.WrittenSpan.ToArray();
    }

    /// <summary>Moves the reader past the value it is on; returns the deepest level inside it.</summary>
    private static int SkipMeasuring(ref Utf8JsonReader reader)
    {
        int top = reader.CurrentDepth, deepest = top;
        if (reader.TokenType is not (JsonTokenType.StartObject or JsonTokenType.StartArray))
            return deepest;
        while (reader.Read() && reader.CurrentDepth > top)
            deepest = Math.Max(deepest, reader.CurrentDepth);
        return deepest;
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
        // The object test comes first because TryGetProperty throws on other kinds of element.
        if (entry.ValueKind != JsonValueKind.Object
            || !entry.TryGetProperty("t", out JsonElement tag) || tag.ValueKind != JsonValueKind.String
            || !entry.TryGetProperty("v", out JsonElement v))
            return false;

        // Tags match exactly, so "Int" is as unknown as "date". One false result makes Parse
        // reject the whole file.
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
                // The array was just created by TryReadArray and nothing else holds it, so
                // ownership can be handed over.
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

    /// <summary>
    /// Func cannot declare an out parameter, so the element readers need their own delegate type.
    /// </summary>
    private delegate bool ElementReader<T>(JsonElement e, out T value);

    private static bool TryReadArray<T>(JsonElement e, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T[]? array, ElementReader<T> read)
    {
        array = null;
        if (e.ValueKind != JsonValueKind.Array)
            return false;
        // Sized from the JSON array, so [] gives an empty array, not null.
        var result = new T[e.GetArrayLength()];
        int n = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            // Writes straight into the next slot. One bad element fails the whole array: [3, "x",
            // 0] read as int[] stops at "x", and the caller gets null instead of a partly filled
            // array.
            if (!read(item, out result[n++]))
                return false;
        }
        array = result;
        return true;
    }

    private static bool TryReadInt(JsonElement e, out int value)
    {
        value = 0;
        // TryGetInt32 returns false for 3.5 and for 2147483648, which is one past the int range,
        // so such numbers are refused and not rounded or wrapped.
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }

    private static bool TryReadFloat(JsonElement e, out float value)
    {
        value = 0f;
        if (e.ValueKind == JsonValueKind.Number)
            return e.TryGetSingle(out value);
        if (e.ValueKind != JsonValueKind.String)
            return false;
        // Only the three names WriteFloat produces are accepted; a quoted number such as "0.8" is
        // refused.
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
        // False stands both for a JSON false and for a wrong kind; the return value tells them
        // apart.
        value = e.ValueKind == JsonValueKind.True;
        return e.ValueKind is JsonValueKind.True or JsonValueKind.False;
    }

    private static bool TryReadString(JsonElement e, out string value)
    {
        value = "";
        if (e.ValueKind != JsonValueKind.String)
            return false;
        value = e.GetString()!;
        // The text is already in value when this returns false, so callers must go by the result.
        return StoredValue.IsValidText(value);
    }
}
