using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>A fresh folder under the system temp folder, deleted afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "glimmerhush-storage-" + Guid.NewGuid().ToString("N"));

    public TempFolder() => Directory.CreateDirectory(Root);

    public string PathOf(string name) => Path.Combine(Root, name);

    /// <summary>Names of everything in the folder, sorted, to catch stray temp or backup files.</summary>
    public string[] Entries()
    {
        string[] names = Directory.GetFileSystemEntries(Root).Select(p => Path.GetFileName(p)!).ToArray();
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

public enum StoreType
{
    Preferences,
    SaveGame,
}

/// <summary>The part both stores share, so file-handling tests run against each of them.</summary>
internal sealed class AnyStore
{
    private readonly PreferenceStore? prefs;
    private readonly SaveGameStore? save;

    private AnyStore(PreferenceStore? prefs, SaveGameStore? save)
    {
        this.prefs = prefs;
        this.save = save;
    }

    public static AnyStore Open(StoreType type, string path, Action<string>? warn = null) => type == StoreType.Preferences
        ? new AnyStore(new PreferenceStore(path, warn), null)
        : new AnyStore(null, new SaveGameStore(path, warn));

    public void SetInt(string key, int value)
    {
        if (prefs != null)
            prefs.SetInt(key, value);
        else
            save!.Save(key, value);
    }

    public int GetInt(string key, int defaultValue) => prefs?.GetInt(key, defaultValue) ?? save!.Load(key, defaultValue);

    public bool HasKey(string key) => prefs?.HasKey(key) ?? save!.HasKey(key);

    public void Delete(string key)
    {
        if (prefs != null)
            prefs.DeleteKey(key);
        else
            save!.Delete(key);
    }

    /// <summary>Retries a failed write: Save() on preferences, a no-op-changing write on save games.</summary>
    public void Retry()
    {
        if (prefs != null)
            prefs.Save();
        else
            save!.Delete("no such key");
    }
}
