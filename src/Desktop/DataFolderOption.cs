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
}
