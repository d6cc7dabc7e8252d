using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Storage;

/// <summary>What is at a path in the data folder.</summary>
public enum FileKind
{
    Missing,
    /// <summary>A regular file (or a link to one): the only kind a store or the event log reads or appends to.</summary>
    Regular,
    Folder,
    /// <summary>A pipe, socket or device: opening a pipe with no other end waits for ever.</summary>
    Other,
}

public static class FileKinds
{
    /// <summary>The kind of what is at <paramref name="path"/>, links followed. Where the system cannot say more
    /// than file or folder (not Linux), a file counts as regular.</summary>
    public static FileKind Of(string path)
    {
        if (Directory.Exists(path)) return FileKind.Folder;
        if (!File.Exists(path)) return FileKind.Missing;
        if (!OperatingSystem.IsLinux()) return FileKind.Regular;
        try
        {
            // statx's record has the same layout on every architecture, unlike stat's.
            var record = new byte[StatxSize];
            if (Statx(AtCurrentFolder, Encoding.UTF8.GetBytes(path + "\0"), 0, StatxType, record) != 0)
                return FileKind.Regular;
            int type = BitConverter.ToUInt16(record, StatxModeOffset) & TypeMask;
            return type == RegularType ? FileKind.Regular : FileKind.Other;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return FileKind.Regular;
        }
    }

    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int folder, byte[] path, int flags, uint mask, byte[] record);
}
