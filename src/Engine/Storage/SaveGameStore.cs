namespace Engine.Storage;

/// <summary>
/// The save game: typed values by key, each int, float, bool, string, or an array of one of those.
/// Same guarantees as <see cref="PreferenceStore"/>: each change is on disk atomically when the call
/// returns, a damaged file is moved aside with a warning instead of throwing, and a bad entry is dropped
/// while the others are kept.
/// </summary>
public sealed class SaveGameStore
{
    private readonly TypedValueFile file;

    /// <param name="warn">Receives problems with the file (damaged, unwritable); null to ignore them.</param>
    public SaveGameStore(string filePath, Action<string>? warn = null)
    {
        file = new TypedValueFile(filePath, "Save game", warn);
    }

    public string FilePath => file.FilePath;

    public bool HasKey(string key) => file.HasKey(key);

    public void Delete(string key) => file.Remove(key);

    /// <summary>
    /// The value under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is missing or
    /// was saved as another type. Arrays come back as fresh copies the caller may change freely.
    /// </summary>
    /// <exception cref="ArgumentException"><typeparamref name="T"/> is not a supported type.</exception>
    public T Load<T>(string key, T defaultValue)
    {
        StoredKind kind = KindOf<T>();
        if (!file.TryGet(key, kind, out StoredValue v))
            return defaultValue;
        // The casts through object vanish once the method is compiled for a value type.
        return kind switch
        {
            StoredKind.Int => (T)(object)v.Number,
            StoredKind.Float => (T)(object)v.Float,
            StoredKind.Bool => (T)(object)v.Bool,
            StoredKind.String => (T)v.Ref!,
            StoredKind.IntArray => (T)(object)((int[])v.Ref!).AsSpan().ToArray(),
            StoredKind.FloatArray => (T)(object)((float[])v.Ref!).AsSpan().ToArray(),
            StoredKind.BoolArray => (T)(object)((bool[])v.Ref!).AsSpan().ToArray(),
            _ => (T)(object)((string[])v.Ref!).AsSpan().ToArray(),
        };
    }

    /// <summary>
    /// Stores <paramref name="value"/> under <paramref name="key"/>, replacing whatever it held. Arrays
    /// are copied, so changing the caller's array afterwards does not change the save.
    /// </summary>
    /// <remarks>As with preferences, the file never makes this fail: see <see cref="PreferenceStore.SetInt"/>.</remarks>
    /// <exception cref="ArgumentException"><typeparamref name="T"/> is not a supported type, or a string cannot be stored.</exception>
    /// <exception cref="ArgumentNullException">A string or array value is null.</exception>
    public void Save<T>(string key, T value)
    {
        StoredKind kind = KindOf<T>();
        ArgumentNullException.ThrowIfNull(key);
        if (kind >= StoredKind.String)
            ArgumentNullException.ThrowIfNull(value);
        StoredValue stored = kind switch
        {
            StoredKind.Int => StoredValue.FromInt((int)(object)value!),
            StoredKind.Float => StoredValue.FromFloat((float)(object)value!),
            StoredKind.Bool => StoredValue.FromBool((bool)(object)value!),
            StoredKind.String => StoredValue.FromString((string)(object)value!, nameof(value)),
            StoredKind.IntArray => StoredValue.FromOwnedArray(((int[])(object)value!).AsSpan().ToArray()),
            StoredKind.FloatArray => StoredValue.FromOwnedArray(((float[])(object)value!).AsSpan().ToArray()),
            StoredKind.BoolArray => StoredValue.FromOwnedArray(((bool[])(object)value!).AsSpan().ToArray()),
            _ => StoredValue.FromOwnedArray(((string[])(object)value!).AsSpan().ToArray(), nameof(value)),
        };
        file.Set(key, stored);
    }

    private static StoredKind KindOf<T>() =>
        KindCache<T>.Kind ?? throw new ArgumentException(
            $"A save game cannot hold values of type {typeof(T)}; use int, float, bool, string, int[], float[], bool[] or string[].",
            nameof(T));

    private static class KindCache<T>
    {
        public static readonly StoredKind? Kind =
            typeof(T) == typeof(int) ? StoredKind.Int :
            typeof(T) == typeof(float) ? StoredKind.Float :
            typeof(T) == typeof(bool) ? StoredKind.Bool :
            typeof(T) == typeof(string) ? StoredKind.String :
            typeof(T) == typeof(int[]) ? StoredKind.IntArray :
            typeof(T) == typeof(float[]) ? StoredKind.FloatArray :
            typeof(T) == typeof(bool[]) ? StoredKind.BoolArray :
            typeof(T) == typeof(string[]) ? StoredKind.StringArray :
            null;
    }
}
