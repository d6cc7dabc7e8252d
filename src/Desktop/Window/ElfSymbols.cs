using System.Runtime.InteropServices;
using System.Text;

namespace Desktop.Window;

/// <summary>
/// Addresses of functions that a loaded native library holds but does not export, read from its ELF symbol table
/// (a library that is not stripped keeps one). Used for the window library's own input callbacks; a stripped or
/// unknown library simply gives nothing.
/// </summary>
public static class ElfSymbols
{
    private const uint SymbolTable = 2; // SHT_SYMTAB
    private const byte Function = 2;    // STT_FUNC

    /// <summary>Where each of <paramref name="names"/> is in this process, for the loaded library whose file is
    /// named <paramref name="libraryFile"/>; <paramref name="exported"/>, a function it exports, ties the table's
    /// offsets to the address it was loaded at. Null when the library is not loaded or a name is missing.</summary>
    public static IntPtr[]? Resolve(string libraryFile, string exported, IReadOnlyList<string> names)
    {
        try
        {
            var path = LoadedPath(libraryFile);
            if (path == null || !NativeLibrary.TryLoad(path, out var handle)) return null;
            try
            {
                if (!NativeLibrary.TryGetExport(handle, exported, out var exportedAt)) return null;
                var table = Read(path, [exported, .. names]);
                if (!table.TryGetValue(exported, out long exportedOffset)) return null;
                long bias = exportedAt - exportedOffset;
                var found = new IntPtr[names.Count];
                for (int i = 0; i < names.Count; i++)
                {
                    if (!table.TryGetValue(names[i], out long offset)) return null;
                    found[i] = (IntPtr)(bias + offset);
                }
                return found;
            }
            finally
            {
                // The process keeps its own reference; this one only balanced the look-up.
                NativeLibrary.Free(handle);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>The offsets of the defined functions among <paramref name="names"/> in the ELF file's symbol table;
    /// names it lacks are left out, and so is everything for a file that is not a 64-bit little-endian ELF.</summary>
    public static Dictionary<string, long> Read(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, long>(StringComparer.Ordinal);
        using var file = File.OpenRead(path);
        using var reader = new BinaryReader(file);
        if (file.Length < 64) return found;
        var ident = reader.ReadBytes(16);
        if (ident[0] != 0x7F || ident[1] != 'E' || ident[2] != 'L' || ident[3] != 'F' || ident[4] != 2 || ident[5] != 1)
            return found;

        file.Position = 0x28;
        long sectionsAt = reader.ReadInt64();
        file.Position = 0x3A;
        int sectionSize = reader.ReadUInt16(), sectionCount = reader.ReadUInt16();
        if (sectionsAt <= 0 || sectionSize < 64 || sectionsAt + (long)sectionSize * sectionCount > file.Length) return found;

        (uint Type, long Offset, long Size, uint Link) Section(int index)
        {
            file.Position = sectionsAt + (long)index * sectionSize + 4;
            uint type = reader.ReadUInt32();
            file.Position += 16;
            long offset = reader.ReadInt64(), size = reader.ReadInt64();
            uint link = reader.ReadUInt32();
            return (type, offset, size, link);
        }

        for (int s = 0; s < sectionCount; s++)
        {
            var symbols = Section(s);
            if (symbols.Type != SymbolTable || symbols.Link >= sectionCount) continue;
            var strings = Section((int)symbols.Link);
            if (symbols.Offset + symbols.Size > file.Length || strings.Offset + strings.Size > file.Length) break;
            file.Position = strings.Offset;
            var text = reader.ReadBytes((int)strings.Size);
            file.Position = symbols.Offset;
            var table = reader.ReadBytes((int)symbols.Size);

            var wanted = new HashSet<string>(names, StringComparer.Ordinal);
            for (int at = 0; at + 24 <= table.Length && wanted.Count > 0; at += 24)
            {
                int name = BitConverter.ToInt32(table, at);
                byte info = table[at + 4];
                ushort sectionIndex = BitConverter.ToUInt16(table, at + 6);
                long value = BitConverter.ToInt64(table, at + 8);
                if ((info & 0xF) != Function || sectionIndex == 0 || value == 0 || name <= 0 || name >= text.Length) continue;
                int end = Array.IndexOf(text, (byte)0, name);
                if (end < 0) continue;
                var symbol = Encoding.ASCII.GetString(text, name, end - name);
                if (wanted.Remove(symbol)) found[symbol] = value;
            }
            break;
        }
        return found;
    }

    /// <summary>The full path of the loaded library named <paramref name="libraryFile"/>, from the process's maps.</summary>
    private static string? LoadedPath(string libraryFile)
    {
        if (!OperatingSystem.IsLinux()) return null;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var path = line[slash..];
            if (Path.GetFileName(path) == libraryFile) return path;
        }
        return null;
    }
}
