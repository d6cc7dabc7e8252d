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
        switch (FileKinds.Of(path))
        {
            case FileKind.Folder: throw new IOException("it is a folder");
            case FileKind.Missing: throw new FileNotFoundException("there is no such file", path);
            case FileKind.Other: throw new IOException("it is not a regular file");
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        // The length is not trusted: the file may grow while it is read.
        var bytes = new byte[Math.Min(stream.Length, MaxBytes) + 1];
        int read = 0, n;
        while (read < bytes.Length && (n = stream.Read(bytes, read, bytes.Length - read)) > 0) read += n;
        if (read > MaxBytes) throw new IOException($"it is larger than {MaxBytes / (1 << 20)} MiB");
        return new UTF8Encoding(false).GetString(bytes, 0, read);
    }
}
