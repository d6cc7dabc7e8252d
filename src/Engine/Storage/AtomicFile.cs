using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Storage;

/// <summary>
/// Whole-file writes that either fully happen or not at all: the text goes to a temp file beside the
/// target, is flushed to the disk, and is then renamed over the target, and the folder is synced so the
/// rename itself survives a power cut. A crash at any point leaves either the old file or the new one,
/// never a half-written one (at worst a stray temp file).
/// </summary>
public static class AtomicFile
{
    // Strict so that text which cannot be stored (lone surrogates) fails loudly instead of being
    // silently replaced by '?'.
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private const string TempSuffix = ".tmp";

    public static void WriteAllText(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        WriteAllBytes(path, Utf8.GetBytes(text), beforeCommit: null);
    }

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => WriteAllBytes(path, bytes, beforeCommit: null);

    /// <summary><paramref name="beforeCommit"/> runs with the temp path once it is written, before the rename; tests use it to fail there.
    /// Returns whether the folder was synced after the rename (false where the platform cannot).</summary>
    internal static bool WriteAllBytes(string path, ReadOnlySpan<byte> bytes, Action<string>? beforeCommit)
    {
        ArgumentNullException.ThrowIfNull(path);
        string target = Path.GetFullPath(path);
        string temp = TempPathFor(target);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            beforeCommit?.Invoke(temp);
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        // The new content is on the disk, but the rename lives in the folder, which has a cache of its own.
        return SyncFolder(Path.GetDirectoryName(target)!);
    }

    /// <summary>
    /// Flushes the folder's own entries (renames, new files) to the disk. Linux only, where a folder can be
    /// opened and synced like a file; elsewhere, or when the folder cannot be opened, it does nothing and
    /// returns false. Best effort: the write it follows has already happened.
    /// </summary>
    internal static bool SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux())
            return false;
        try
        {
            byte[] name = Encoding.UTF8.GetBytes(folder + "\0");
            int fd = Posix.Open(name, Posix.ReadOnly | Posix.CloseOnExec);
            if (fd < 0)
                return false;
            try
            {
                return Posix.FSync(fd) == 0;
            }
            finally
            {
                _ = Posix.Close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static class Posix
    {
        public const int ReadOnly = 0;
        // The same value on every Linux architecture .NET runs on.
        public const int CloseOnExec = 0x80000;

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int Open(byte[] path, int flags);

        [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
        public static extern int FSync(int fd);

        [DllImport("libc", EntryPoint = "close", SetLastError = true)]
        public static extern int Close(int fd);
    }

    /// <summary>The file's text, or null when it does not exist or cannot be read.</summary>
    public static string? TryReadAllText(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Removes temp files a crashed write left beside <paramref name="path"/>. Only ones older than
    /// <paramref name="olderThan"/>, so a write in progress in another process is left alone.
    /// </summary>
    internal static void DeleteStaleTempFiles(string path, TimeSpan olderThan)
    {
        string target = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(target);
        if (dir == null)
            return;
        string prefix = Path.GetFileName(target) + ".";
        DateTime cutoff = DateTime.UtcNow - olderThan;
        try
        {
            foreach (string file in Directory.EnumerateFiles(dir, prefix + "*" + TempSuffix))
            {
                // The pattern is only a pre-filter (its matching differs per platform); check exactly.
                string name = Path.GetFileName(file);
                if (!IsTempName(name, prefix))
                    continue;
                if (File.GetLastWriteTimeUtc(file) < cutoff)
                    TryDelete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Tidying up is best effort.
        }
    }

    // "<name>.<8 hex>.tmp": unique per write, so two writers never share a temp file.
    private static string TempPathFor(string target) =>
        target + "." + Guid.NewGuid().ToString("N")[..8] + TempSuffix;

    private static bool IsTempName(string name, string prefix)
    {
        if (name.Length != prefix.Length + 8 + TempSuffix.Length
            || !name.StartsWith(prefix, StringComparison.Ordinal)
            || !name.EndsWith(TempSuffix, StringComparison.Ordinal))
            return false;
        for (int i = prefix.Length; i < prefix.Length + 8; i++)
        {
            if (!char.IsAsciiHexDigitLower(name[i]))
                return false;
        }
        return true;
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
