using Engine.Storage;

namespace Desktop;

/// <summary>The data folder the command line and the environment choose, as both hosts need it.</summary>
internal static class DataFolderOption
{
    /// <summary>The folder, made if missing; null, after one line on standard error saying why, when it cannot be
    /// made or found.</summary>
    public static string? Resolve(Options options)
    {
        try
        {
            return DataFolder.Resolve(options.DataDir);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"{e.Message} Choose another with --data-dir.");
            return null;
        }
    }

    /// <summary>
    /// Takes the data folder for this run (see <see cref="DataFolder.TryLock"/>); dispose of the hold when the run
    /// ends. False, after one line on standard error, when another copy of the game runs on it. A folder where the
    /// lock cannot be made at all (read-only) is run without it, with a warning, as its stores run from memory.
    /// </summary>
    public static bool TryLock(string folder, out IDisposable? hold)
    {
        try
        {
            hold = DataFolder.TryLock(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warn($"Cannot lock the data folder '{folder}' ({e.Message}); running without the lock.");
            hold = null;
            return true;
        }
        if (hold != null) return true;
        Console.Error.WriteLine($"The game is already running on the data folder '{folder}': close it first, or choose another folder with --data-dir.");
        return false;
    }
}
