using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Storage;

/// <summary>
/// Reads a small file a person names on the command line or in a settings file. Only a regular file of at most
/// <see cref="MaxBytes"/> is read: a pipe would block the start for ever and a device or a huge sparse file would
/// fill the memory, so those are refused before they are opened, each with an <see cref="IOException"/> whose
/// message says why in a few words ("it is a folder", "it is not a regular file", "it is larger than 1 MiB").
/// </summary>
public static class SettingsFile
{
    /// <summary>The same limit as the stores: far more than any settings file holds.</summary>
    public const int MaxBytes = TypedValueFile.MaxFileBytes;

    /// <summary>The file's text (UTF-8); throws <see cref="IOException"/> (a missing file included) or
    /// <see cref="UnauthorizedAccessException"/> when it cannot or may not be read.</summary>
    public static string ReadText(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Directory.Exists(path)) throw new IOException("it is a folder");
        var kind = Kind(path);
        if (kind == FileKind.Missing) throw new FileNotFoundException("there is no such file", path);
        if (kind == FileKind.Other) throw new IOException("it is not a regular file");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        // The length is not trusted: the file may grow while it is read.
        var bytes = new byte[Math.Min(stream.Length, MaxBytes) + 1];
        int read = 0, n;
        while (read < bytes.Length && (n = stream.Read(bytes, read, bytes.Length - read)) > 0) read += n;
        if (read > MaxBytes) throw new IOException($"it is larger than {MaxBytes / (1 << 20)} MiB");
        return new UTF8Encoding(false).GetString(bytes, 0, read);
    }

    private enum FileKind { Missing, Regular, Other }

    private static FileKind Kind(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                var buffer = new byte[StatxSize];
                if (Posix.Statx(AtCurrentFolder, Encoding.UTF8.GetBytes(path + "\0"), 0, StatxType, buffer) == 0)
                    return (BitConverter.ToUInt16(buffer, StatxModeOffset) & TypeMask) == RegularType ? FileKind.Regular : FileKind.Other;
                return File.Exists(path) ? FileKind.Other : FileKind.Missing;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // An old C library: the checks below still refuse a folder and a huge file.
            }
        }
        if (!File.Exists(path)) return FileKind.Missing;
        return new FileInfo(path).Length > MaxBytes ? throw new IOException($"it is larger than {MaxBytes / (1 << 20)} MiB") : FileKind.Regular;
    }

    // statx(2): its buffer has the same layout on every architecture, unlike stat's.
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;

    private static class Posix
    {
        [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
        public static extern int Statx(int folder, byte[] path, int flags, uint mask, byte[] buffer);
    }
}
