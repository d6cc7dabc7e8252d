/*
 * Carries one setting or save value between the typed stores and TypedValueFile as a kind tag plus
 * a payload: numbers and bools sit directly in the struct, strings and arrays behind one object
 * reference. The factories set tag and payload together, so a reader must know the kind before it
 * picks a field or casts Ref; the stores do this by passing the kind they expect to TryGet. Text
 * is checked on the way in, so a bad string fails at the call that supplies it. SameAs compares
 * two values by content, whatever array instances they hold.
 */
namespace Engine.Storage;

/// <summary>
/// Order matters: SaveGameStore.Save checks for null when the kind is String or higher, so the
/// kinds held in Ref must stay after Int, Float and Bool.
/// </summary>
internal enum StoredKind : byte
{
    Int,
    Float,
    Bool,
    String,
    IntArray,
    FloatArray,
    BoolArray,
    StringArray,
}

/// <summary>
/// One typed value of a store. Arrays held here belong to the store: callers get copies in and out.
/// </summary>
internal readonly struct StoredValue
{
    public readonly StoredKind Kind;
    /// <summary>Int values, and bools as 0 or 1.</summary>
    public readonly int Number;
    public readonly float Float;
    /// <summary>The string or array for the other kinds.</summary>
    public readonly object? Ref;

    /// <summary>
    /// Private, so callers go through the factories, which match payload to kind;
    /// default(StoredValue) bypasses this and reads as the int 0.
    /// </summary>
    private StoredValue(StoredKind kind, int number, float single, object? reference)
    {
        Kind = kind;
        Number = number;
        Float = single;
        Ref = reference;
    }

    public static StoredValue FromInt(int value) => new(StoredKind.Int, value, 0f, null);
    public static StoredValue FromFloat(float value) => new(StoredKind.Float, 0, value, null);
    public static StoredValue FromBool(bool value) => new(StoredKind.Bool, value ? 1 : 0, 0f, null);

    public static StoredValue FromString(string value, string paramName)
    {
        ArgumentNullException.ThrowIfNull(value, paramName);
        CheckText(value, paramName);
        return new(StoredKind.String, 0, 0f, value);
    }

    /// <summary>Takes ownership of <paramref name="value"/>: pass a copy.</summary>
    public static StoredValue FromOwnedArray(int[] value) => new(StoredKind.IntArray, 0, 0f, value);
    public static StoredValue FromOwnedArray(float[] value) => new(StoredKind.FloatArray, 0, 0f, value);
    public static StoredValue FromOwnedArray(bool[] value) => new(StoredKind.BoolArray, 0, 0f, value);

    public static StoredValue FromOwnedArray(string[] value, string paramName)
    {
        for (int i = 0; i < value.Length; i++)
        {
            // Tested before CheckText, which reads the text's length and would otherwise throw a
            // NullReferenceException without the element's index.
            if (value[i] == null)
                throw new ArgumentException($"Element {i} is null; string arrays cannot hold null.", paramName);
            CheckText(value[i], paramName);
        }
        return new(StoredKind.StringArray, 0, 0f, value);
    }

    public bool Bool => Number != 0;

    /// <summary>Same kind and same content; floats compare by bits so NaN and -0 count as themselves.</summary>
    public bool SameAs(in StoredValue other)
    {
        // The casts below rely on this: equal kinds mean both Refs hold the same array type.
        if (Kind != other.Kind)
            return false;
        switch (Kind)
        {
            case StoredKind.Int:
            case StoredKind.Bool:
                return Number == other.Number;
            case StoredKind.Float:
                return BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float);
            case StoredKind.String:
                return string.Equals((string?)Ref, (string?)other.Ref, StringComparison.Ordinal);
            case StoredKind.IntArray:
                return ((int[])Ref!).AsSpan().SequenceEqual((int[])other.Ref!);
            case StoredKind.FloatArray:
            {
                float[] a = (float[])Ref!, b = (float[])other.Ref!;
                if (a.Length != b.Length)
                    return false;
                // SequenceEqual would not do here: it uses float.Equals, which takes 0f and -0f as
                // equal although their bits differ.
                for (int i = 0; i < a.Length; i++)
                {
                    if (BitConverter.SingleToInt32Bits(a[i]) != BitConverter.SingleToInt32Bits(b[i]))
                        return false;
                }
                return true;
            }
            case StoredKind.BoolArray:
                return ((bool[])Ref!).AsSpan().SequenceEqual((bool[])other.Ref!);
            case StoredKind.StringArray:
            {
                string[] a = (string[])Ref!, b = (string[])other.Ref!;
                if (a.Length != b.Length)
                    return false;
                for (int i = 0; i < a.Length; i++)
                {
                    if (!string.Equals(a[i], b[i], StringComparison.Ordinal))
                        return false;
                }
                return true;
            }
            default:
                return false;
        }
    }

    /// <summary>Keys and strings must be valid UTF-16, or they could not be written to the file.</summary>
    public static void CheckText(string text, string paramName)
    {
        if (!IsValidText(text))
            throw new ArgumentException("Text contains an unpaired surrogate and cannot be stored.", paramName);
    }

    public static bool IsValidText(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsSurrogate(c))
                continue;
            // A high surrogate followed by a low one is a single character, so the extra step
            // skips its second half. D83D DE00 passes; D83D alone, or DE00 first, gives false. The
            // length test keeps a high surrogate at the very end from reading past the text.
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                i++;
            else
                return false;
        }
        return true;
    }
}
