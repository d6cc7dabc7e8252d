/*
 * Checks that PreferenceStore keeps int, float and string values exactly, persists each change at
 * once, and falls back to the caller's default when a key is missing or holds another type. Most
 * checks open a second store on the same path, so they see what is in the file and not what the
 * first store remembers. Set and Get turn a boxed test value into the matching typed call.
 * OtherOfSameType and AssertSame are also used by the save game tests, so a change to them affects
 * both.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public class PreferenceStoreTests
{
    // Values that break naive formatting: culture-specific decimals, lost float digits, -0 and NaN.
    public static TheoryData<object> Values => new()
    {
        0, -1, int.MinValue, int.MaxValue,
        0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, float.MinValue, 16777217f, float.NaN,
        float.PositiveInfinity, float.NegativeInfinity,
        "", "plain", "quotes \" and \\ and\nnew lines\t", "accents é ü, emoji 🎈, CJK 星", "{\"version\":1}",
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Values_survive_reopening_exactly(object value)
    {
        using var dir = new TempFolder();
        string path = dir.PathOf("prefs.json");
        var warnings = new List<string>();
        // The store is dropped without a call to Save, so the reopened one finds the value only if
        // the setter itself wrote the file.
        Set(new PreferenceStore(path), "key", value);

        var reopened = new PreferenceStore(path, warnings.Add);

        Assert.True(reopened.HasKey("key"));
        // For a stored 0 the default passed in is 12345, so a result of 0 can only come from the
        // file.
        AssertSame(value, Get(reopened, "key", OtherOfSameType(value)));
        // A warning here would mean that the store objected to a file it had written itself.
        Assert.Empty(warnings);
    }

    [Fact]
    public void Missing_keys_give_the_defaults()
    {
        using var dir = new TempFolder();
        var store = new PreferenceStore(dir.PathOf("prefs.json"));

        Assert.False(store.HasKey("volume"));
        Assert.Equal(0, store.GetInt("volume"));
        Assert.Equal(7, store.GetInt("volume", 7));
        Assert.Equal(0.5f, store.GetFloat("volume", 0.5f));
        Assert.Equal("", store.GetString("volume"));
        Assert.Equal("en", store.GetString("volume", "en"));
        // Reading, even with defaults, must not create the file.
        Assert.Empty(dir.Entries());
    }

    /// <summary>
    /// Each row is a stored value and a default of another type. A stored 5 read as float must give
    /// 9f and not a converted 5f.
    /// </summary>
    public static TheoryData<object, object> Mismatches => new()
    {
        { 5, 9f }, { 5, "nine" },
        { 5f, 9 }, { 5f, "nine" },
        { "five", 9 }, { "five", 9f },
    };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void Reading_as_another_type_gives_the_default(object stored, object defaultOfOtherType)
    {
        using var dir = new TempFolder();
        string path = dir.PathOf("prefs.json");
        var store = new PreferenceStore(path);
        Set(store, "key", stored);

        // Asked once in memory and once after reopening, because the type of a value must hold in
        // both places.
        Assert.Equal(defaultOfOtherType, Get(store, "key", defaultOfOtherType));
        Assert.Equal(defaultOfOtherType, Get(new PreferenceStore(path), "key", defaultOfOtherType));
        // HasKey looks at the key alone, so it stays true although the typed read missed.
        Assert.True(store.HasKey("key"));
    }

    [Fact]
    public void Setting_another_type_replaces_the_value()
    {
        using var dir = new TempFolder();
        string path = dir.PathOf("prefs.json");
        var store = new PreferenceStore(path);
        store.SetInt("key", 3);
        store.SetString("key", "three");

        var reopened = new PreferenceStore(path);
        Assert.Equal("three", reopened.GetString("key"));
        // One key holds one value: the earlier 3 must be gone, not kept beside the string under
        // its own type.
        Assert.Equal(-1, reopened.GetInt("key", -1));
    }

    [Fact]
    public void DeleteKey_and_DeleteAll_persist()
    {
        using var dir = new TempFolder();
        string path = dir.PathOf("prefs.json");
        var store = new PreferenceStore(path);
        store.SetInt("a", 1);
        store.SetFloat("b", 2f);
        store.SetString("c", "3");

        store.DeleteKey("b");
        // Deleting an unknown key must neither throw nor disturb the other entries.
        store.DeleteKey("never set");
        var afterDelete = new PreferenceStore(path);
        Assert.True(afterDelete.HasKey("a"));
        Assert.False(afterDelete.HasKey("b"));
        Assert.Equal("3", afterDelete.GetString("c"));

        // This is called on the first store, which still holds "a" and "c" in memory, so both must
        // vanish from the file as well.
        store.DeleteAll();
        var afterDeleteAll = new PreferenceStore(path);
        Assert.False(afterDeleteAll.HasKey("a"));
        Assert.False(afterDeleteAll.HasKey("c"));

        // The cleared store keeps working.
        store.SetInt("a", 4);
        Assert.Equal(4, new PreferenceStore(path).GetInt("a"));
    }

    [Fact]
    public void Text_that_cannot_be_written_is_refused_without_changing_the_store()
    {
        using var dir = new TempFolder();
        string path = dir.PathOf("prefs.json");
        var store = new PreferenceStore(path);
        store.SetString("name", "ok");

        Assert.Throws<ArgumentException>(() => store.SetString("name", "bad \ud800"));
        Assert.Throws<ArgumentException>(() => store.SetInt("bad \udc00 key", 1));
        Assert.Throws<ArgumentNullException>(() => store.SetString("name", null!));

        // Memory and file are checked separately: a refusal that came after the update in memory
        // would leave the file right and this read wrong.
        Assert.Equal("ok", store.GetString("name"));
        Assert.Equal("ok", new PreferenceStore(path).GetString("name"));
    }

    /// <summary>
    /// Chooses the setter by the run-time type of the boxed value. Anything that is neither int nor
    /// float must be a string, or the cast throws.
    /// </summary>
    private static void Set(PreferenceStore store, string key, object value)
    {
        switch (value)
        {
            case int i:
                store.SetInt(key, i);
                break;
            case float f:
                store.SetFloat(key, f);
                break;
            default:
                store.SetString(key, (string)value);
                break;
        }
    }

    /// <summary>Reads with the getter that matches the default's type.</summary>
    private static object Get(PreferenceStore store, string key, object defaultValue) => defaultValue switch
    {
        int i => store.GetInt(key, i),
        float f => store.GetFloat(key, f),
        _ => store.GetString(key, (string)defaultValue),
    };

    /// <summary>A default that differs from <paramref name="value"/>, so a missed read cannot pass as a hit.</summary>
    internal static object OtherOfSameType(object value) => value switch
    {
        int i => i == 12345 ? 54321 : 12345,
        float f => float.IsNaN(f) ? 12345f : float.NaN,
        string t => t + "\u0001not this",
        bool b => !b,
        int[] a => new int[a.Length + 1],
        float[] a => new float[a.Length + 1],
        bool[] a => new bool[a.Length + 1],
        string[] a => new string[a.Length + 1],
        _ => throw new ArgumentException("no such stored type", nameof(value)),
    };

    /// <summary>Equality that tells -0 from 0 and accepts NaN == NaN.</summary>
    internal static void AssertSame(object expected, object actual)
    {
        // Compares the raw bits, since == calls -0f and 0f equal although their bits are
        // 0x80000000 and 0, and calls NaN unequal to itself. IsType also fails the test if the
        // value comes back as another type. Float arrays get the same treatment element by
        // element.
        if (expected is float f)
            Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(Assert.IsType<float>(actual)));
        else if (expected is float[] fa)
            Assert.Equal(fa.Select(BitConverter.SingleToInt32Bits), Assert.IsType<float[]>(actual).Select(BitConverter.SingleToInt32Bits));
        else
            Assert.Equal(expected, actual);
    }
}
