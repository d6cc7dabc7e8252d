/*
 * Checks how DataFolder chooses, creates and locks the folder for stored data. The three-argument
 * Resolve is given the override, the XDG value and the home folder, so its choice is tested with
 * plain strings. The one-argument Resolve reads the environment, so its tests change real
 * variables and restore them in a finally block. They run in a collection without parallel tests,
 * because the variables belong to the whole process.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>
/// Holds no code: test classes join by naming it in their Collection attribute, and
/// DisableParallelization then keeps them from running beside other collections.
/// </summary>
[CollectionDefinition(nameof(StorageEnvironmentCollection), DisableParallelization = true)]
public sealed class StorageEnvironmentCollection
{
}

public class DataFolderTests
{
    /// <summary>
    /// The columns are override, XDG value, home and expected folder. The override is used as it
    /// stands, while the other two get a folder name appended. Null and empty both count as not
    /// set.
    /// </summary>
    public static TheoryData<string?, string?, string, string> Choices => new()
    {
        { "/games/override", "/xdg", "/home/ann", "/games/override" },
        { null, "/xdg", "/home/ann", "/xdg/Glimmerhush" },
        { "", "/xdg", "/home/ann", "/xdg/Glimmerhush" },
        { null, null, "/home/ann", "/home/ann/.local/share/Glimmerhush" },
        { null, "", "/home/ann", "/home/ann/.local/share/Glimmerhush" },
        // A relative XDG value is invalid and must not land in the working folder.
        { null, "relative/data", "/home/ann", "/home/ann/.local/share/Glimmerhush" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Picks_override_then_XDG_then_home(string? overrideDir, string? xdg, string home, string expected)
    {
        Assert.Equal(expected, DataFolder.Resolve(overrideDir, xdg, home));
    }

    [Fact]
    public void A_relative_override_is_made_absolute()
    {
        Assert.Equal(Path.GetFullPath("saves"), DataFolder.Resolve("saves", "/xdg", "/home/ann"));
    }

    [Fact]
    public void No_XDG_and_no_home_is_an_error()
    {
        Assert.Throws<InvalidOperationException>(() => DataFolder.Resolve(null, null, ""));
    }
}

/// <summary>Changes process-wide environment variables, so it runs with nothing else in parallel.</summary>
[Collection(nameof(StorageEnvironmentCollection))]
public class DataFolderEnvironmentTests
{
    [Fact]
    public void Reads_the_environment_and_creates_the_folder()
    {
        // Read before anything changes, so that finally can restore it; null means the variable
        // was not set.
        string? savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string? savedHome = Environment.GetEnvironmentVariable("HOME");
        using var dir = new TempFolder();
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", dir.PathOf("xdg"));
            Assert.Equal(dir.PathOf(Path.Combine("xdg", "Glimmerhush")), DataFolder.Resolve(null));
            Assert.True(Directory.Exists(dir.PathOf(Path.Combine("xdg", "Glimmerhush"))));

            Assert.Equal(dir.PathOf("override"), DataFolder.Resolve(dir.PathOf("override")));
            Assert.True(Directory.Exists(dir.PathOf("override")));

            // Point HOME at the temp folder so the test never creates the real player's data folder;
            // the home folder not existing yet must not matter either.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            Environment.SetEnvironmentVariable("HOME", dir.PathOf("home"));
            string expected = dir.PathOf(Path.Combine("home", ".local", "share", "Glimmerhush"));
            Assert.Equal(expected, DataFolder.Resolve(null));
            Assert.True(Directory.Exists(expected));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", savedXdg);
            Environment.SetEnvironmentVariable("HOME", savedHome);
        }
    }

    [Fact]
    public void A_file_in_the_way_of_the_folder_is_an_IO_error_that_names_it()
    {
        string? savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        using var dir = new TempFolder();
        string file = dir.PathOf("a-file");
        File.WriteAllText(file, "not a folder");
        try
        {
            // The path leads through a file, so no folder can be made there. The message has to
            // name the blocking file, not just the longer path that was asked for.
            var e = Assert.Throws<IOException>(() => DataFolder.Resolve(Path.Combine(file, "sub")));
            Assert.Contains($"'{file}' is a file", e.Message);

            // The same obstacle, now met through the environment, where the folder name is
            // appended to the file's path.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", file);
            e = Assert.Throws<IOException>(() => DataFolder.Resolve(null));
            Assert.Contains($"'{file}' is a file", e.Message);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", savedXdg);
        }
    }

    [Fact]
    public void The_folder_lock_is_held_by_one_holder_at_a_time_and_free_again_once_it_is_released()
    {
        using var dir = new TempFolder();

        IDisposable? first = DataFolder.TryLock(dir.Root);
        Assert.NotNull(first);
        // A second attempt returns null at once instead of waiting or throwing, even within the
        // same process.
        Assert.Null(DataFolder.TryLock(dir.Root));
        first!.Dispose();

        using IDisposable? next = DataFolder.TryLock(dir.Root);
        Assert.NotNull(next);
    }
}
