using System.Runtime.InteropServices;

namespace TestKit;

/// <summary>Named pipes (FIFOs), for what the game does when one sits where a file of its own should be.</summary>
public static class NamedPipe
{
    public static void Make(string path)
    {
        if (MakeFifo(path, 0b110_110_110) != 0)
            throw new IOException($"mkfifo '{path}' failed: error {Marshal.GetLastPInvokeError()}");
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
