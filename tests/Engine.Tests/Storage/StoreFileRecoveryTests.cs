/*
 * Checks that PreferenceStore and SaveGameStore cope with files they cannot read or write.
 * AnyStore gives both one interface, and the theory data crosses the two store types with the
 * cases. The usual path is to put raw content at a path in a TempFolder, open a store on it, and
 * check its values, its warnings and the folder listing. A second store opened on the same path
 * then sees only what reached the disk, so a quiet reopening proves that the repair was written.
 */
using System.Globalization;
using System.Text;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>What both stores do with damaged, missing, leftover and unwritable files.</summary>
public class StoreFileRecoveryTests
{
    private static readonly StoreType[] BothStores = [StoreType.Preferences, StoreType.SaveGame];

    /// <summary>
    /// Each case spoils the whole file, while a case in BadEntries costs a single entry. Names must
    /// stay unique, because the test gets only the name and finds the bytes with Single, which
    /// throws on a duplicate.
    /// </summary>
    private static readonly (string Name, byte[] Bytes)[] DamagedFiles =
    [
        ("empty file", []),
        ("only white space", "  \n\t"u8.ToArray()),
        ("garbage bytes", [0xFF, 0xFE, 0x00, 0x42, 0x13, 0x37, 0xC3]),
        ("random binary", RandomBytes(512)),
        ("truncated JSON", """{"version":1,"values":{"good":{"t":"int","v":1},"b":{"t":"in"""u8.ToArray()),
        ("trailing garbage", """{"version":1,"values":{}} x"""u8.ToArray()),
        ("array at the top", "[]"u8.ToArray()),
        ("string at the top", "\"prefs\""u8.ToArray()),
        ("null at the top", "null"u8.ToArray()),
        ("empty object", "{}"u8.ToArray()),
        ("no values", """{"version":1}"""u8.ToArray()),
        ("newer version", """{"version":2,"values":{}}"""u8.ToArray()),
        ("version as text", """{"version":"1","values":{}}"""u8.ToArray()),
        ("values as an array", """{"version":1,"values":[]}"""u8.ToArray()),
        ("larger than any real store", LargeFile(TypedValueFile.MaxFileBytes + 1)),
    ];

    // One malformed entry, written under the key "bad" between two good ones.
    private static readonly (string Name, byte[] Entry)[] BadEntries =
    [
        ("bare value", "5"u8.ToArray()),
        ("unknown type", """{"t":"long","v":1}"""u8.ToArray()),
        ("missing v", """{"t":"int"}"""u8.ToArray()),
        ("int as text", """{"t":"int","v":"1"}"""u8.ToArray()),
        ("fractional int", """{"t":"int","v":1.5}"""u8.ToArray()),
        ("int out of range", """{"t":"int","v":2147483648}"""u8.ToArray()),
        ("bool as a number", """{"t":"bool","v":1}"""u8.ToArray()),
        ("bad array element", """{"t":"int[]","v":[1,"x"]}"""u8.ToArray()),
        ("unpaired surrogate", """{"t":"string","v":"\ud800"}"""u8.ToArray()),
        ("invalid UTF-8 in a string", [.. """{"t":"string","v":" """u8, 0xFF, .. "\"}"u8]),
    ];

    /// <summary>
    /// Passes names rather than bytes, which keeps the test names readable. Fifteen damaged files
    /// and two stores make 30 cases, and a new row in DamagedFiles is picked up for both stores.
    /// </summary>
    public static TheoryData<StoreType, string> DamagedCases()
    {
        var data = new TheoryData<StoreType, string>();
        foreach (StoreType store in BothStores)
        {
            foreach ((string name, _) in DamagedFiles)
                data.Add(store, name);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedCases))]
    public void A_damaged_file_is_moved_aside_with_one_warning_and_the_store_starts_empty(StoreType type, string damage)
    {
        byte[] bytes = DamagedFiles.Single(d => d.Name == damage).Bytes;
        using var dir = new TempFolder();
        string path = dir.PathOf("store.json");
        File.WriteAllBytes(path, bytes);
        var warnings = new List<string>();

        AnyStore store = AnyStore.Open(type, path, warnings.Add);

        // One entry in total means two things: the damaged file has left its path, and opening did
        // not write an empty store in its place.
        string aside = Assert.Single(dir.Entries());
        Assert.StartsWith("store.json.corrupt-", aside);
        Assert.Equal(bytes, File.ReadAllBytes(dir.PathOf(aside)));
        string warning = Assert.Single(warnings);
        Assert.Contains(path, warning);
        Assert.Contains(dir.PathOf(aside), warning);
        // In the truncated case the entry "good" is complete and readable, yet it must not be
        // salvaged: a file that fails as a whole yields no entries.
        Assert.False(store.HasKey("good"));
        Assert.Equal(-1, store.GetInt("good", -1));

        // The first change creates a new file at the path, which has to open without a warning and
        // leave the set-aside copy as it was.
        store.SetInt("fresh", 5);
        var reopenWarnings = new List<string>();
        Assert.Equal(5, AnyStore.Open(type, path, reopenWarnings.Add).GetInt("fresh", 0));
        Assert.Empty(reopenWarnings);
        Assert.Equal(bytes, File.ReadAllBytes(dir.PathOf(aside)));
    }

    /// <summary>
    /// Crosses both stores with the names in BadEntries. The out-of-range case there, 2147483648,
    /// is int.MaxValue + 1, the first positive number an int cannot hold.
    /// </summary>
    public static TheoryData<StoreType, string> BadEntryCases()
    {
        var data = new TheoryData<StoreType, string>();
        foreach (StoreType store in BothStores)
        {
            foreach ((string name, _) in BadEntries)
                data.Add(store, name);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(BadEntryCases))]
    public void A_bad_entry_is_dropped_with_one_warning_and_the_good_ones_are_kept(StoreType type, string damage)
    {
        byte[] entry = BadEntries.Single(d => d.Name == damage).Entry;
        // Splices bytes, not strings, because the invalid UTF-8 case contains a 0xFF byte that
        // would not survive as text. The good entry "z" after the bad one shows that reading goes
        // on past the damage.
        byte[] bytes = [.. """{"version":1,"values":{"a":{"t":"int","v":1},"bad":"""u8, .. entry, .. ""","z":{"t":"int","v":26}}}"""u8];
        using var dir = new TempFolder();
        string path = dir.PathOf("store.json");
        File.WriteAllBytes(path, bytes);
        var warnings = new List<string>();

        AnyStore store = AnyStore.Open(type, path, warnings.Add);

        Assert.Equal(1, store.GetInt("a", -1));
        Assert.Equal(26, store.GetInt("z", -1));
        Assert.False(store.HasKey("bad"));
        // Unlike a wholly damaged file, this one leaves two entries: a full copy set aside, and
        // the repaired store at its old path.
        string aside = Assert.Single(dir.Entries(), e => e != "store.json");
        Assert.StartsWith("store.json.corrupt-", aside);
        Assert.Equal(bytes, File.ReadAllBytes(dir.PathOf(aside)));
        string warning = Assert.Single(warnings);
        Assert.Contains("'bad'", warning);
        Assert.Contains(dir.PathOf(aside), warning);

        // The file was rewritten without the bad entry: the next start is quiet and keeps the good ones.
        var reopenWarnings = new List<string>();
        AnyStore reopened = AnyStore.Open(type, path, reopenWarnings.Add);
        Assert.Empty(reopenWarnings);
        Assert.Equal(26, reopened.GetInt("z", -1));
        // Still the same two entries, so reopening set nothing aside a second time.
        Assert.Equal(["store.json", aside], dir.Entries());
    }

    [Fact]
    public void A_key_that_is_not_valid_text_is_dropped_like_a_bad_entry()
    {
        using var dir = new TempFolder();
        string path = dir.PathOf("prefs.json");
        File.WriteAllText(path, """{"version":1,"values":{"\udc00":{"t":"int","v":1},"kept":{"t":"int","v":2}}}""");
        var warnings = new List<string>();

        var store = new PreferenceStore(path, warnings.Add);

        Assert.Equal(2, store.GetInt("kept"));
        Assert.Contains("not valid text", Assert.Single(warnings));
    }

    /// <summary>
    /// One size sits exactly at the limit, the other 30 bytes below it. The entry "more" takes 25
    /// bytes in the compact form LargeFile uses, so it would fit there, but the change is still
    /// expected to pass the limit once the store writes the file in its own layout.
    /// </summary>
    public static TheoryData<StoreType, int> NearTheLimit()
    {
        var data = new TheoryData<StoreType, int>();
        foreach (StoreType store in BothStores)
        {
            data.Add(store, TypedValueFile.MaxFileBytes);
            data.Add(store, TypedValueFile.MaxFileBytes - 30);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(NearTheLimit))]
    public void A_change_past_the_size_limit_sets_the_file_aside_and_keeps_the_entries_that_fit(StoreType type, int size)
    {
        using var dir = new TempFolder();
        string path = dir.PathOf("store.json");
        byte[] bytes = LargeFile(size);
        File.WriteAllBytes(path, bytes);
        var warnings = new List<string>();

        AnyStore store = AnyStore.Open(type, path, warnings.Add);
        // A file of exactly MaxFileBytes still loads in full. The last case of DamagedFiles, one
        // byte larger, is refused.
        Assert.Empty(warnings);
        Assert.Equal(1, store.GetInt("good", -1));

        // The change goes through: the padding, the entry too large to keep, is what goes.
        store.SetInt("more", 2);
        // By now the padding is gone and the file is small, so this change must add neither a
        // second warning nor a second set-aside file.
        store.SetInt("more", 3);

        Assert.Equal(3, store.GetInt("more", -1));
        Assert.False(store.HasKey("pad"));
        string warning = Assert.Single(warnings);
        Assert.Contains("'pad'", warning);
        string aside = Assert.Single(dir.Entries(), e => e != "store.json");
        Assert.StartsWith("store.json.corrupt-", aside);
        Assert.Contains(dir.PathOf(aside), warning);
        Assert.Equal(bytes, File.ReadAllBytes(dir.PathOf(aside)));

        var reopenWarnings = new List<string>();
        AnyStore reopened = AnyStore.Open(type, path, reopenWarnings.Add);
        Assert.Empty(reopenWarnings);
        Assert.Equal(1, reopened.GetInt("good", -1));
        Assert.Equal(3, reopened.GetInt("more", -1));
    }

    [Fact]
    public void A_value_too_large_for_any_file_is_dropped_with_a_warning_and_the_rest_is_written()
    {
        using var dir = new TempFolder();
        string path = dir.PathOf("save.json");
        var warnings = new List<string>();
        var store = new SaveGameStore(path, warnings.Add);
        store.Save("level", 7);

        // The characters alone use up the whole limit before the JSON around them is counted, so
        // no file could hold this value, even by itself.
        store.Save("huge", new string('x', TypedValueFile.MaxFileBytes));
        // Writing has to go on after the dropped value, and the warning about "huge" must not be
        // repeated by this later change.
        store.Save("after", true);

        Assert.Contains("'huge'", Assert.Single(warnings));
        var reopened = new SaveGameStore(path);
        Assert.Equal(7, reopened.Load("level", 0));
        Assert.True(reopened.Load("after", false));
        Assert.False(reopened.HasKey("huge"));
    }

    /// <summary>
    /// Puts the deep nesting in four places: twice in an unknown member at the top, once as the
    /// value of the entry "bad", and once in an unknown member of the good entry. The 100,000
    /// levels could exhaust the stack of a reader that recurses once per level.
    /// </summary>
    public static TheoryData<StoreType, string> DeepValues()
    {
        var data = new TheoryData<StoreType, string>();
        string deep = new string('[', 100_000) + new string(']', 100_000);
        foreach (StoreType store in BothStores)
        {
            // Only just too deep: the 65 arrays pass 64 levels even before the two objects around
            // them are counted.
            data.Add(store, "{\"version\":1,\"extra\":{\"x\":" + new string('[', 65) + new string(']', 65) + "},\"values\":{\"good\":{\"t\":\"int\",\"v\":1}}}");
            data.Add(store, "{\"version\":1,\"extra\":" + deep + ",\"values\":{\"good\":{\"t\":\"int\",\"v\":1}}}");
            data.Add(store, "{\"version\":1,\"values\":{\"good\":{\"t\":\"int\",\"v\":1},\"bad\":{\"t\":\"int[]\",\"v\":" + deep + "}}}");
            data.Add(store, "{\"version\":1,\"values\":{\"good\":{\"t\":\"int\",\"v\":1,\"note\":" + deep + "}}}");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(DeepValues))]
    public void A_value_nested_past_64_levels_loses_only_what_holds_it(StoreType type, string text)
    {
        using var dir = new TempFolder();
        string path = dir.PathOf("store.json");
        File.WriteAllText(path, text);
        var warnings = new List<string>();

        AnyStore store = AnyStore.Open(type, path, warnings.Add);

        // This holds in the fourth row too, where the nesting sits inside "good" itself, under
        // "note": the entry keeps its value and only the unknown member is lost.
        Assert.Equal(1, store.GetInt("good", -1));
        Assert.Contains(dir.Entries(), e => e == "store.json");
        // Only a bad entry is worth a warning; an unknown member is ignored, as the format says.
        Assert.Equal(text.Contains("\"bad\"") ? 1 : 0, warnings.Count);
    }

    [Fact]
    public void Moved_aside_files_never_overwrite_earlier_ones()
    {
        using var dir = new TempFolder();
        string path = dir.PathOf("prefs.json");
        // A fixed clock gives the three set-aside files the same time stamp, so their names would
        // collide without the counter at the end.
        var moment = new DateTime(2024, 3, 5, 7, 8, 9);

        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(path, "damaged #" + i.ToString(CultureInfo.InvariantCulture));
            // The constructor alone loads the file and moves it aside, which frees the path for
            // the next round. The object itself is not needed.
            _ = new TypedValueFile(path, "Preferences", warn: null, clock: () => moment);
        }

        Assert.Equal(
            ["prefs.json.corrupt-20240305-070809", "prefs.json.corrupt-20240305-070809-1", "prefs.json.corrupt-20240305-070809-2"],
            dir.Entries());
        // The names alone would not reveal swapped or overwritten content, so the first and last
        // files are read back as well.
        Assert.Equal("damaged #0", File.ReadAllText(dir.PathOf("prefs.json.corrupt-20240305-070809")));
        Assert.Equal("damaged #2", File.ReadAllText(dir.PathOf("prefs.json.corrupt-20240305-070809-2")));
    }

    public static TheoryData<StoreType, string> Changes()
    {
        var data = new TheoryData<StoreType, string>();
        foreach (StoreType store in BothStores)
        {
            data.Add(store, "set");
            data.Add(store, "overwrite");
            data.Add(store, "delete");
        }
        return data;
    }

    // Opening a second store on the file while the first is neither saved nor dropped is what a
    // process killed right after the call would find on the next start.
    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_is_on_disk_when_the_call_returns(StoreType type, string change)
    {
        using var dir = new TempFolder();
        string path = dir.PathOf("store.json");
        AnyStore first = AnyStore.Open(type, path);
        // No case touches "other", so finding it again shows that a change to one key keeps the
        // rest of the file.
        first.SetInt("other", 1);
        first.SetInt("key", 10);

        switch (change)
        {
            case "set": first.SetInt("new", 20); break;
            case "overwrite": first.SetInt("key", 11); break;
            case "delete": first.Delete("key"); break;
        }

        AnyStore second = AnyStore.Open(type, path);
        Assert.Equal(1, second.GetInt("other", 0));
        switch (change)
        {
            case "set": Assert.Equal(20, second.GetInt("new", 0)); break;
            case "overwrite": Assert.Equal(11, second.GetInt("key", 0)); break;
            case "delete": Assert.False(second.HasKey("key")); break;
        }
        // Keeps the first store reachable up to here, so the values read above cannot come from a
        // finalizer that ran early and wrote them.
        GC.KeepAlive(first);
    }

    /// <summary>
    /// The flag says whether a real store file exists beside the temp files. In the second row the
    /// temp file is complete and holds 99 for "key", so a store that loaded it by mistake would
    /// return 99 instead of 1.
    /// </summary>
    public static TheoryData<StoreType, bool, string> LeftoverTemps()
    {
        var data = new TheoryData<StoreType, bool, string>();
        foreach (StoreType store in BothStores)
        {
            data.Add(store, true, "{\"version\":1,\"val");
            data.Add(store, true, "{\"version\":1,\"values\":{\"key\":{\"t\":\"int\",\"v\":99}}}");
            data.Add(store, false, "{\"version\":1,\"val");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LeftoverTemps))]
    public void A_temp_file_left_by_a_crash_does_not_disturb_loading(StoreType type, bool targetExists, string tempContent)
    {
        using var dir = new TempFolder();
        string path = dir.PathOf("store.json");
        if (targetExists)
            AnyStore.Open(type, path).SetInt("key", 1);
        // Both names have the form of this target's temp files, so only the write time set below
        // tells them apart.
        string staleTemp = path + ".0badc0de.tmp";
        string freshTemp = path + ".5eed5eed.tmp";
        File.WriteAllText(staleTemp, tempContent, Encoding.UTF8);
        File.SetLastWriteTimeUtc(staleTemp, DateTime.UtcNow.AddDays(-1));
        File.WriteAllText(freshTemp, tempContent, Encoding.UTF8);
        var warnings = new List<string>();

        AnyStore store = AnyStore.Open(type, path, warnings.Add);

        Assert.Empty(warnings);
        // 1 comes from the real file, and -1 is the default passed in: where there is no real
        // file, the temp files must not stand in for it.
        Assert.Equal(targetExists ? 1 : -1, store.GetInt("key", -1));
        // Only the fresh one may still belong to a write in progress elsewhere.
        Assert.Equal(targetExists, !File.Exists(staleTemp));
        Assert.True(File.Exists(freshTemp));
    }

    [Theory]
    [InlineData(StoreType.Preferences)]
    [InlineData(StoreType.SaveGame)]
    public void A_failed_write_warns_once_keeps_the_value_and_is_retried(StoreType type)
    {
        using var dir = new TempFolder();
        string path = dir.PathOf("store.json");
        var warnings = new List<string>();
        AnyStore store = AnyStore.Open(type, path, warnings.Add);
        // This value reaches the disk, but the delete below removes it, so it can only return from
        // the store's memory.
        store.SetInt("before", 1);

        // A folder where the file should be makes every write fail, even for root.
        File.Delete(path);
        Directory.CreateDirectory(path);
        store.SetInt("during", 2);
        // Fails like the change before it, but must not warn again, and the newer value has to
        // replace the 2 in memory.
        store.SetInt("during", 3);

        Assert.Contains(path, Assert.Single(warnings));
        Assert.Equal(3, store.GetInt("during", 0));
        // The only entry is the blocking folder itself: the failed writes left no temp file and
        // did not move the folder aside.
        Assert.Equal(["store.json"], dir.Entries());

        Directory.Delete(path);
        // For save games this deletes a key that does not exist. It changes no value, so the file
        // only appears if the store remembers that an earlier write is still owed.
        store.Retry();

        AnyStore reopened = AnyStore.Open(type, path);
        Assert.Equal(1, reopened.GetInt("before", 0));
        Assert.Equal(3, reopened.GetInt("during", 0));
    }

    [Theory]
    [InlineData(StoreType.Preferences)]
    [InlineData(StoreType.SaveGame)]
    public void A_folder_in_place_of_the_file_is_moved_aside_and_saving_works_again(StoreType type)
    {
        using var dir = new TempFolder();
        string path = dir.PathOf("store.json");
        // Here the folder is in place before the store opens, so loading meets it and moves it
        // aside with its contents. In the test above it appears later, and only the writes fail.
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");
        var warnings = new List<string>();

        AnyStore store = AnyStore.Open(type, path, warnings.Add);

        string warning = Assert.Single(warnings);
        Assert.Contains(path, warning);
        string aside = Assert.Single(dir.Entries());
        Assert.StartsWith("store.json.corrupt-", aside);
        Assert.Contains(dir.PathOf(aside), warning);
        Assert.Equal("kept", File.ReadAllText(Path.Combine(dir.PathOf(aside), "inside.txt")));
        Assert.Equal(-1, store.GetInt("key", -1));

        store.SetInt("key", 4);
        var reopenWarnings = new List<string>();
        Assert.Equal(4, AnyStore.Open(type, path, reopenWarnings.Add).GetInt("key", 0));
        Assert.Empty(reopenWarnings);
    }

    [Theory]
    [InlineData(StoreType.Preferences)]
    [InlineData(StoreType.SaveGame)]
    public async Task A_pipe_in_place_of_the_file_is_set_aside_unread_and_saving_works_again(StoreType type)
    {
        using var dir = new TempFolder();
        string path = dir.PathOf("store.json");
        TestKit.NamedPipe.Make(path);
        var warnings = new List<string>();

        // Opening a pipe for reading waits for a writer that never comes: the store must not open it.
        var opened = Task.Run(() => AnyStore.Open(type, path, warnings.Add));
        // The race against a ten-second delay turns a blocked open into a failed assertion;
        // waiting for the task directly could hang the whole test run.
        Assert.True(await Task.WhenAny(opened, Task.Delay(TimeSpan.FromSeconds(10))) == opened, "the store waited on the pipe");
        // The task has already finished, so this does not wait; it yields the store, or rethrows
        // what opening threw.
        AnyStore store = await opened;

        string warning = Assert.Single(warnings);
        Assert.Contains("not a regular file", warning);
        string aside = Assert.Single(dir.Entries());
        Assert.StartsWith("store.json.corrupt-", aside);
        Assert.Contains(dir.PathOf(aside), warning);

        store.SetInt("key", 4);
        Assert.Equal(4, AnyStore.Open(type, path).GetInt("key", 0));
    }

    [Theory]
    [InlineData(StoreType.Preferences)]
    [InlineData(StoreType.SaveGame)]
    public void A_missing_file_and_folder_start_empty_silently_and_are_created_on_the_first_change(StoreType type)
    {
        using var dir = new TempFolder();
        string path = dir.PathOf(Path.Combine("not yet", "store.json"));
        var warnings = new List<string>();

        AnyStore store = AnyStore.Open(type, path, warnings.Add);
        // Listed before the first change, to show that opening alone does not even create the
        // missing folder.
        Assert.Empty(dir.Entries());
        store.SetInt("key", 4);

        Assert.Empty(warnings);
        Assert.Equal(4, AnyStore.Open(type, path).GetInt("key", 0));
    }

    /// <summary>A well-formed store file of exactly <paramref name="size"/> bytes: one int "good" and a long string.</summary>
    private static byte[] LargeFile(int size)
    {
        // The space before the closing delimiter is part of the padding string: a raw literal on
        // one line cannot end with a quote right next to its delimiter.
        const string head = """{"version":1,"values":{"good":{"t":"int","v":1},"pad":{"t":"string","v":" """;
        const string tail = "\"}}}";
        // The text is all ASCII, one byte per character in UTF-8, so lengths in characters equal
        // lengths in bytes. A size smaller than head and tail together gives a negative count, and
        // the string constructor throws.
        return Encoding.UTF8.GetBytes(head + new string('x', size - head.Length - tail.Length) + tail);
    }

    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        // The fixed seed yields the same bytes on each run, so a failure with them can be
        // repeated.
        new Random(1234).NextBytes(bytes);
        return bytes;
    }
}
