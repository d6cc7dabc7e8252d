namespace Engine.Storage;

/// <summary>Where the game keeps its preferences and save games on this machine.</summary>
public static class DataFolder
{
    public const string AppFolderName = "Glimmerhush";

    /// <summary>The file in the data folder that the running game holds locked for its whole run.</summary>
    public const string LockFileName = "lock";

    /// <summary>
    /// Takes the data folder for this process, as desktop programs with a profile folder do: the lock file is held
    /// open with an exclusive lock until the returned hold is disposed or the process ends (the system drops the
    /// lock with the process, so a killed run never leaves the folder stuck). Null when another process holds it:
    /// two games writing the same stores from their own memory would undo each other's progress.
    /// Other failures (a read-only folder) are an <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static IDisposable? TryLock(string folder)
    {
        string path = Path.Combine(folder, LockFileName);
        try
        {
            // FileShare.None is an exclusive advisory lock on the open file (flock on Linux), taken without waiting.
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            return null;
        }
    }

    /// <summary>A lock held elsewhere: Windows says sharing violation; elsewhere the error is flock's EWOULDBLOCK.</summary>
    private static bool HeldElsewhere(IOException e) =>
        e.HResult == unchecked((int)0x80070020)
        || (OperatingSystem.IsLinux() && e.HResult == 11)
        || ((OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()) && e.HResult == 35);

    /// <summary>
    /// The folder to use, created if missing: <paramref name="overrideDir"/> when given, else
    /// <c>$XDG_DATA_HOME/Glimmerhush</c>, else <c>~/.local/share/Glimmerhush</c>. Returns a full path. A folder
    /// that cannot be made (a file in its place or on its way, no right to write) is an <see cref="IOException"/>
    /// whose message names it.
    /// </summary>
    public static string Resolve(string? overrideDir)
    {
        string dir = Resolve(
            overrideDir,
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            // Without DoNotVerify a home folder that does not exist yet reads as "".
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify));
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Cannot make the data folder '{dir}': {WhyNot(dir, e)}", e);
        }
        return dir;
    }

    /// <summary>
    /// Sets aside something damaged in the data folder (a file, a folder, a pipe where a file should be): renames it
    /// to "&lt;name&gt;.corrupt-&lt;yyyyMMdd-HHmmss&gt;", never over an earlier one. Returns the new path.
    /// </summary>
    public static string SetAside(string path) => TypedValueFile.MoveAside(path, DateTime.Now);

    /// <summary>A file where the folder or one of its parents should be is the usual cause; say so plainly.</summary>
    private static string WhyNot(string dir, Exception e)
    {
        for (string? p = dir; !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            if (File.Exists(p)) return $"'{p}' is a file, not a folder.";
            if (Directory.Exists(p)) break;
        }
        return e.Message;
    }

    /// <summary>The pure choice of folder, without touching the environment or the disk.</summary>
    internal static string Resolve(string? overrideDir, string? xdgDataHome, string? home)
    {
        if (!string.IsNullOrEmpty(overrideDir))
            return Path.GetFullPath(overrideDir);

        // XDG says a relative value is invalid and must be ignored, not resolved against the working folder.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
            return Path.Combine(xdgDataHome, AppFolderName);

        if (string.IsNullOrEmpty(home))
            throw new InvalidOperationException(
                "Cannot find a data folder: XDG_DATA_HOME is not set and the home folder is unknown.");
        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
