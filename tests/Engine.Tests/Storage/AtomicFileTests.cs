/*
 * Checks that AtomicFile replaces a file as a whole: the bytes go to a temp file first, which is
 * then renamed over the target. Each test works in its own TempFolder, and the folder listing
 * shows whether a temp file was left behind. Failures are provoked by throwing from the callback
 * that runs between writing and renaming, or by text that cannot be encoded.
 */
using System.Text;
using Engine.Storage;

namespace Engine.Tests.Storage;

public class AtomicFileTests
{
    [Fact]
    public void Writes_then_replaces_the_target_without_leaving_temp_files()
    {
        using var dir = new TempFolder();
        string path = dir.PathOf("data.json");

        AtomicFile.WriteAllText(path, "first");
        Assert.Equal("first", File.ReadAllText(path));

        AtomicFile.WriteAllText(path, "second, and longer than the first ✓");
        Assert.Equal("second, and longer than the first ✓", AtomicFile.TryReadAllText(path));
        Assert.Equal(["data.json"], dir.Entries());
    }

    public static TheoryData<string, Action<string>> FailedWrites => new()
    {
        { "fails after the temp file is written", path => AtomicFile.WriteAllBytes(path, "new content"u8, temp =>
            {
                // At this point the new bytes exist only in the temp file.
                Assert.Equal("new content", File.ReadAllText(temp));
                throw new IOException("disk full");
            }) },
        { "text cannot be encoded", path => AtomicFile.WriteAllText(path, "broken \ud800 text") },
    };

    [Theory]
    [MemberData(nameof(FailedWrites))]
    public void A_failed_write_keeps_the_old_content_and_cleans_up(string what, Action<string> write)
    {
        // The label only tells the cases apart in the test output.
        _ = what;
        using var dir = new TempFolder();
        string path = dir.PathOf("data.json");
        File.WriteAllText(path, "old content");

        // Accepts any exception type, since a full disk and an encoding failure do not throw the
        // same one.
        Assert.NotNull(Record.Exception(() => write(path)));

        Assert.Equal("old content", File.ReadAllText(path));
        Assert.Equal(["data.json"], dir.Entries());
    }

    [Fact]
    public void A_failed_first_write_leaves_nothing_behind()
    {
        using var dir = new TempFolder();
        string path = dir.PathOf("data.json");

        Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(path, "x"u8, _ => throw new IOException("disk full")));

        Assert.Empty(dir.Entries());
    }

    [Fact]
    public void The_folder_is_synced_after_the_rename_where_the_platform_can()
    {
        using var dir = new TempFolder();

        // The result tells whether the folder was synced, not whether the write succeeded: the
        // content must be there on other platforms too.
        bool synced = AtomicFile.WriteAllBytes(dir.PathOf("data.json"), "x"u8, beforeCommit: null);

        Assert.Equal(OperatingSystem.IsLinux(), synced);
        Assert.Equal("x", File.ReadAllText(dir.PathOf("data.json")));
        Assert.False(AtomicFile.SyncFolder(dir.PathOf("no such folder")));
    }

    [Fact]
    public void TryReadAllText_returns_null_for_missing_files()
    {
        using var dir = new TempFolder();
        Assert.Null(AtomicFile.TryReadAllText(dir.PathOf("missing.json")));
        Assert.Null(AtomicFile.TryReadAllText(dir.PathOf(Path.Combine("no folder", "missing.json"))));
    }

    [Fact]
    public void Only_old_temp_files_of_the_same_target_are_tidied()
    {
        using var dir = new TempFolder();
        string path = dir.PathOf("prefs.json");
        DateTime longAgo = DateTime.UtcNow.AddHours(-2);
        // All four are two hours old, far past the ten-minute limit, yet only the first may go:
        // "backup" is not a token like 0123abcd, the third belongs to another target and the last
        // is the target itself.
        string[] oldFiles = ["prefs.json.0123abcd.tmp", "prefs.json.backup.tmp", "other.json.0123abcd.tmp", "prefs.json"];
        foreach (string name in oldFiles)
        {
            File.WriteAllText(dir.PathOf(name), name, Encoding.UTF8);
            File.SetLastWriteTimeUtc(dir.PathOf(name), longAgo);
        }
        // The name fits a temp file of this target, so only its recent write time protects it.
        File.WriteAllText(dir.PathOf("prefs.json.89abcdef.tmp"), "a write in progress");

        AtomicFile.DeleteStaleTempFiles(path, TimeSpan.FromMinutes(10));

        Assert.Equal(["other.json.0123abcd.tmp", "prefs.json", "prefs.json.89abcdef.tmp", "prefs.json.backup.tmp"], dir.Entries());
    }
}
