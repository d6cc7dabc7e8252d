namespace Engine.Storage;

/// <summary>
/// Player preferences (volumes, toggles, last chosen options): one int, float or string per key.
/// Every change is on disk when the call returns, written atomically, so a crash or a killed process
/// never loses or half-writes a setting. A damaged file is moved aside with a warning and the store
/// starts empty, and one with a few bad entries keeps the others; it never throws over a bad file.
/// File format and size limit: see <see cref="TypedValueFile"/>.
/// </summary>
public sealed class PreferenceStore
{
    private readonly TypedValueFile file;

    /// <param name="warn">Receives problems with the file (damaged, unwritable); null to ignore them.</param>
    public PreferenceStore(string filePath, Action<string>? warn = null)
    {
        file = new TypedValueFile(filePath, "Preferences", warn);
    }

    public string FilePath => file.FilePath;

    /// <summary>The int under <paramref name="key"/>, or the default when missing or held as another type.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        file.TryGet(key, StoredKind.Int, out StoredValue v) ? v.Number : defaultValue;

    /// <summary>The int under <paramref name="key"/>; false when it is missing or held as another type.</summary>
    public bool TryGetInt(string key, out int value)
    {
        bool found = file.TryGet(key, StoredKind.Int, out StoredValue v);
        value = found ? v.Number : 0;
        return found;
    }

    /// <summary>The value under <paramref name="key"/> as the file holds it, of any type (<c>"7"</c> for the text 7),
    /// for messages; null when there is none.</summary>
    public string? StoredText(string key) => file.JsonOf(key);

    public float GetFloat(string key, float defaultValue = 0f) =>
        file.TryGet(key, StoredKind.Float, out StoredValue v) ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        file.TryGet(key, StoredKind.String, out StoredValue v) ? (string)v.Ref! : defaultValue;

    /// <summary>Stores an int, replacing whatever the key held, of any type. No setter fails over the file: one
    /// that cannot be written keeps the values in memory (with a warning), and entries too large to write are
    /// dropped, largest first, with a copy of the file as it was kept aside.</summary>
    public void SetInt(string key, int value) => file.Set(key, StoredValue.FromInt(value));

    public void SetFloat(string key, float value) => file.Set(key, StoredValue.FromFloat(value));

    public void SetString(string key, string value) => file.Set(key, StoredValue.FromString(value, nameof(value)));

    public bool HasKey(string key) => file.HasKey(key);

    public void DeleteKey(string key) => file.Remove(key);

    public void DeleteAll() => file.Clear();

    /// <summary>
    /// Every change is already written; this only retries a write that failed earlier (disk full,
    /// folder gone), so calling it at a checkpoint is cheap.
    /// </summary>
    public void Save() => file.Flush();
}
