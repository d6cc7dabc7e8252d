/*
 * Checks that SaveGameStore keeps int, float, bool, string and arrays of these exactly, and that
 * it refuses other types and values it cannot store without touching what is already saved. The
 * theories carry boxed values, which the Save and Load helpers at the end turn into calls with the
 * right type argument. Comparison and contrasting defaults come from PreferenceStoreTests. Two
 * further tests pin the JSON format from both sides: one loads a hand-written file, the other
 * parses a written one.
 */
using System.Text.Json;
using Engine.Storage;

namespace Engine.Tests.Storage;

public class SaveGameStoreTests
{
    /// <summary>
    /// An empty array shows no element type in JSON, so it can only come back as the right kind of
    /// array through the type name stored beside it.
    /// </summary>
    public static TheoryData<object> Values => new()
    {
        0, int.MinValue, int.MaxValue,
        0.1f, -0f, float.Epsilon, float.MaxValue, float.NaN, float.NegativeInfinity,
        true, false,
        "", "level 3 ✓ 🎈", "quotes \" and \\ and\nnew lines",
        Array.Empty<int>(), new[] { 1, -2, int.MaxValue, int.MinValue },
        Array.Empty<float>(), new[] { 0.1f, -0f, float.NaN, float.PositiveInfinity, 1f / 3f },
        Array.Empty<bool>(), new[] { true, false, true },
        Array.Empty<string>(), new[] { "", "a", "ü 星", "\"" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Values_of_every_type_survive_reopening_exactly(object value)
    {
        using var dir = new TempFolder();
        string path = dir.PathOf("save.json");
        var warnings = new List<string>();
        // The first store is dropped straight away, so the value has to be in the file as soon as
        // Save returns.
        Save(new SaveGameStore(path), "key", value);

        var reopened = new SaveGameStore(path, warnings.Add);

        Assert.True(reopened.HasKey("key"));
        PreferenceStoreTests.AssertSame(value, Load(reopened, "key", PreferenceStoreTests.OtherOfSameType(value)));
        Assert.Empty(warnings);
    }

    // One sample per stored type; each is saved, then read back as every other type.
    private static readonly object[] OneOfEachType =
        [7, 7f, true, "seven", new[] { 7 }, new[] { 7f }, new[] { true }, new[] { "seven" }];

    /// <summary>
    /// Pairs each of the eight samples with the seven of other types, which gives 56 rows. The
    /// second item is a default and not the sample itself: for stored 7 and other 7f the row is 7
    /// and NaN.
    /// </summary>
    public static TheoryData<object, object> Mismatches()
    {
        var data = new TheoryData<object, object>();
        foreach (object stored in OneOfEachType)
        {
            foreach (object other in OneOfEachType)
            {
                if (stored.GetType() != other.GetType())
                    data.Add(stored, PreferenceStoreTests.OtherOfSameType(other));
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void Loading_as_another_type_gives_the_default(object stored, object defaultOfOtherType)
    {
        using var dir = new TempFolder();
        string path = dir.PathOf("save.json");
        var store = new SaveGameStore(path);
        Save(store, "key", stored);

        // Loads through a new store, so the type check works on what was read from the file.
        object loaded = Load(new SaveGameStore(path), "key", defaultOfOtherType);

        // An array default must come back as the very same object, not a copy. An int, float or
        // bool is boxed anew on its way through the helper, so the remaining defaults are compared
        // by value.
        if (defaultOfOtherType.GetType().IsArray)
            Assert.Same(defaultOfOtherType, loaded);
        else
            PreferenceStoreTests.AssertSame(defaultOfOtherType, loaded);
    }

    [Fact]
    public void Missing_keys_give_the_default_and_Delete_persists()
    {
        using var dir = new TempFolder();
        string path = dir.PathOf("save.json");
        var store = new SaveGameStore(path);
        int[] fallback = [1, 2];

        Assert.False(store.HasKey("stars"));
        // With nothing stored under the key, the caller's own array is returned and not a clone.
        Assert.Same(fallback, store.Load("stars", fallback));
        Assert.Equal(3, store.Load("level", 3));

        store.Save("stars", new[] { 3, 3 });
        store.Save("level", 4);
        store.Delete("stars");
        // A key that was never saved must be ignored, and the next lines show that "level"
        // survives it.
        store.Delete("never saved");

        var reopened = new SaveGameStore(path);
        Assert.False(reopened.HasKey("stars"));
        Assert.Equal(4, reopened.Load("level", 0));
    }

    /// <summary>
    /// Runs the same check for the four array types, each with a change that really alters the
    /// first element; a change to an equal value would prove nothing.
    /// </summary>
    [Fact]
    public void Arrays_are_copied_in_and_out()
    {
        using var dir = new TempFolder();
        var store = new SaveGameStore(dir.PathOf("save.json"));
        CheckCopies(store, new[] { 1, 2 }, a => a[0] = 99);
        CheckCopies(store, new[] { 1f, 2f }, a => a[0] = 99f);
        CheckCopies(store, new[] { true, false }, a => a[0] = false);
        CheckCopies(store, new[] { "a", "b" }, a => a[0] = "changed");
    }

    /// <summary>
    /// Checks the copy on the way in, then the copy on the way out, and last the file. The caller's
    /// array is changed by this method, so callers pass a fresh one.
    /// </summary>
    private static void CheckCopies<T>(SaveGameStore store, T[] original, Action<T[]> mutate)
    {
        // Cloned before the change below, because original itself no longer holds the saved values
        // afterwards.
        T[] expected = (T[])original.Clone();
        store.Save("array", original);
        mutate(original);
        Assert.Equal(expected, store.Load("array", Array.Empty<T>()));

        // Changes the loaded array and loads again: if the store handed out its own array, the
        // second load would show the change.
        T[] loaded = store.Load("array", Array.Empty<T>());
        mutate(loaded);
        Assert.Equal(expected, store.Load("array", Array.Empty<T>()));
        Assert.Equal(expected, new SaveGameStore(store.FilePath).Load("array", Array.Empty<T>()));
    }

    /// <summary>
    /// The type argument decides, not the value: Save&lt;object&gt; with a boxed 7 is refused
    /// although 7 is an int. In the calls without an explicit type argument the compiler infers it
    /// from the argument, so 0L means long.
    /// </summary>
    public static TheoryData<string, Action<SaveGameStore>> UnsupportedTypes => new()
    {
        { "Load<long>", s => s.Load("key", 0L) },
        { "Load<double>", s => s.Load("key", 0d) },
        { "Load<int?>", s => s.Load<int?>("key", null) },
        { "Load<object>", s => s.Load<object>("key", 7) },
        { "Load<List<int>>", s => s.Load("key", new List<int>()) },
        { "Save<long>", s => s.Save("key", 7L) },
        { "Save<object> holding an int", s => s.Save<object>("key", 7) },
        { "Save<char>", s => s.Save("key", 'x') },
        { "Save<int[][]>", s => s.Save("key", new[] { new[] { 1 } }) },
    };

    [Theory]
    [MemberData(nameof(UnsupportedTypes))]
    public void Unsupported_types_throw_at_the_call(string what, Action<SaveGameStore> call)
    {
        _ = what;
        using var dir = new TempFolder();
        var store = new SaveGameStore(dir.PathOf("save.json"));
        // Puts a valid int under the key used by the calls, so a missing key cannot be the cause
        // of the exception, and the last line can tell whether a refused Save replaced it.
        store.Save("key", 7);

        // Throws wants exactly ArgumentException; a derived type would fail the test.
        Assert.Throws<ArgumentException>(() => call(store));

        Assert.Equal(7, new SaveGameStore(store.FilePath).Load("key", 0));
    }

    /// <summary>
    /// These types are all supported, so it is the content that must be refused: null, null inside
    /// an array, or half a surrogate pair in a value or a key.
    /// </summary>
    public static TheoryData<string, Action<SaveGameStore>> RefusedValues => new()
    {
        { "null string", s => s.Save<string>("key", null!) },
        { "null array", s => s.Save<int[]>("key", null!) },
        { "null inside a string array", s => s.Save("key", new[] { "a", null! }) },
        { "unpaired surrogate in a string", s => s.Save("key", "bad \ud800") },
        { "unpaired surrogate in a string array", s => s.Save("key", new[] { "bad \udc00" }) },
        { "unpaired surrogate in a key", s => s.Save("bad \ud800 key", 1) },
    };

    [Theory]
    [MemberData(nameof(RefusedValues))]
    public void Values_that_cannot_be_stored_are_refused_without_changing_the_store(string what, Action<SaveGameStore> call)
    {
        _ = what;
        using var dir = new TempFolder();
        var store = new SaveGameStore(dir.PathOf("save.json"));
        store.Save("key", "kept");

        // ThrowsAny also accepts derived types such as ArgumentNullException, which Throws would
        // reject.
        Assert.ThrowsAny<ArgumentException>(() => call(store));

        // The first read looks at memory and the second at the file, as either could have taken
        // the refused value alone.
        Assert.Equal("kept", store.Load("key", ""));
        Assert.Equal("kept", new SaveGameStore(store.FilePath).Load("key", ""));
    }

    [Fact]
    public void A_hand_written_file_in_the_documented_format_loads()
    {
        using var dir = new TempFolder();
        string path = dir.PathOf("save.json");
        File.WriteAllText(path, """
            {
              "version": 1,
              "comment": "extra properties are ignored",
              "values": {
                "level": { "t": "int", "v": 12 },
                "speed": { "t": "float", "v": 1.5e-3 },
                "odd":   { "t": "float", "v": "NaN" },
                "muted": { "t": "bool", "v": true },
                "name":  { "t": "string", "v": "Ad\u00e8le" },
                "stars": { "t": "int[]", "v": [3, 2, 0] },
                "times": { "t": "float[]", "v": [1, "-Infinity"] },
                "seen":  { "t": "bool[]", "v": [false, true] },
                "tags":  { "t": "string[]", "v": ["x", ""] }
              }
            }
            """);
        var warnings = new List<string>();

        var store = new SaveGameStore(path, warnings.Add);

        // Checked first, since a rejected file would make every load below return its default and
        // hide the cause.
        Assert.Empty(warnings);
        Assert.Equal(12, store.Load("level", 0));
        Assert.Equal(1.5e-3f, store.Load("speed", 0f));
        Assert.True(float.IsNaN(store.Load("odd", 0f)));
        Assert.True(store.Load("muted", false));
        Assert.Equal("Adèle", store.Load("name", ""));
        Assert.Equal([3, 2, 0], store.Load("stars", Array.Empty<int>()));
        Assert.Equal([1f, float.NegativeInfinity], store.Load("times", Array.Empty<float>()));
        Assert.Equal([false, true], store.Load("seen", Array.Empty<bool>()));
        Assert.Equal(["x", ""], store.Load("tags", Array.Empty<string>()));
    }

    [Fact]
    public void The_written_file_has_the_documented_shape()
    {
        using var dir = new TempFolder();
        var store = new SaveGameStore(dir.PathOf("save.json"));
        store.Save("level", 12);
        store.Save("times", new[] { 0.25f, float.NaN });

        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(store.FilePath));
        JsonElement values = doc.RootElement.GetProperty("values");
        Assert.Equal(1, doc.RootElement.GetProperty("version").GetInt32());
        Assert.Equal("int", values.GetProperty("level").GetProperty("t").GetString());
        Assert.Equal(12, values.GetProperty("level").GetProperty("v").GetInt32());
        Assert.Equal("float[]", values.GetProperty("times").GetProperty("t").GetString());
        // Removes spaces and line breaks so that the check does not depend on indentation. 0.25 is
        // exact in binary and therefore has one plain short form, while NaN has to be written as a
        // string.
        Assert.Equal("[0.25,\"NaN\"]", values.GetProperty("times").GetProperty("v").GetRawText().Replace(" ", "").Replace("\n", ""));
    }

    /// <summary>
    /// Each case binds the value to its concrete type so that the compiler picks Save&lt;int&gt;,
    /// Save&lt;float[]&gt; and so on. Passing the object directly would call Save&lt;object&gt;,
    /// which the store refuses. A newly supported type needs a case here and in Load.
    /// </summary>
    internal static void Save(SaveGameStore store, string key, object value)
    {
        switch (value)
        {
            case int v: store.Save(key, v); break;
            case float v: store.Save(key, v); break;
            case bool v: store.Save(key, v); break;
            case string v: store.Save(key, v); break;
            case int[] v: store.Save(key, v); break;
            case float[] v: store.Save(key, v); break;
            case bool[] v: store.Save(key, v); break;
            case string[] v: store.Save(key, v); break;
            default: throw new ArgumentException("no such stored type", nameof(value));
        }
    }

    /// <summary>Loads with the type of <paramref name="defaultValue"/>.</summary>
    internal static object Load(SaveGameStore store, string key, object defaultValue) => defaultValue switch
    {
        int v => store.Load(key, v),
        float v => store.Load(key, v),
        bool v => store.Load(key, v),
        string v => store.Load(key, v),
        int[] v => store.Load(key, v),
        float[] v => store.Load(key, v),
        bool[] v => store.Load(key, v),
        string[] v => store.Load(key, v),
        _ => throw new ArgumentException("no such stored type", nameof(defaultValue)),
    };
}
