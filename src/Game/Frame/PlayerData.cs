using System.Runtime.CompilerServices;
using Engine;
using Engine.Storage;

namespace Game;

/// <summary>
/// Typed access to what survives a restart. Every property reads or writes its key in the scene's preference
/// store on each access: nothing is cached, so two scenes on the same data folder always agree. A stored level,
/// page-lock count or counter outside its range reads as its default, and a track or background as the nearest
/// one, each with one warning naming the key and the value.
/// </summary>
public static class PlayerData
{
    /// <summary>The last playable level.</summary>
    public const int LastChapter = 100;

    private static PreferenceStore Store => Scene.Current!.Services.Preferences;

    // The bad values already reported, per store, so a value read on every frame is reported once.
    private static readonly ConditionalWeakTable<PreferenceStore, HashSet<(string Key, string Value)>> Reported = new();

    private static int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);
    private static void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <summary>A stored index or count: a value outside [<paramref name="min"/>, <paramref name="max"/>] (a
    /// hand-edited or damaged store) reads as the default, never as "everything open". A value of another type (the
    /// text "7") is out of range too.</summary>
    private static int GetInRange(string key, int defaultValue, int min, int max)
    {
        var store = Store;
        if (!TryGetStoredInt(store, key, defaultValue, min, max, out int value)) return defaultValue;
        if (value >= min && value <= max) return value;
        Report(store, key, Text(value), min, max, defaultValue);
        return defaultValue;
    }

    /// <summary>A stored choice among a few pictures or tracks: a value outside the range shows the nearest one (one
    /// of another type, the default).</summary>
    private static int GetClamped(string key, int defaultValue, int min, int max)
    {
        var store = Store;
        if (!TryGetStoredInt(store, key, defaultValue, min, max, out int value)) return defaultValue;
        if (value >= min && value <= max) return value;
        int clamped = Math.Clamp(value, min, max);
        Report(store, key, Text(value), min, max, clamped);
        return clamped;
    }

    /// <summary>The stored int; false when there is none, reported when the key holds another type.</summary>
    private static bool TryGetStoredInt(PreferenceStore store, string key, int defaultValue, int min, int max, out int value)
    {
        if (store.TryGetInt(key, out value)) return true;
        if (store.StoredText(key) is { } other) Report(store, key, other, min, max, defaultValue);
        return false;
    }

    private static string Text(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static void Report(PreferenceStore store, string key, string value, int min, int max, int used)
    {
        var reported = Reported.GetOrCreateValue(store);
        lock (reported)
            if (!reported.Add((key, value))) return;
        string range = max == int.MaxValue ? $"{min} or more" : $"{min} to {max}";
        Log.Warn($"PlayerData: stored {key} is {value}, outside {range}; read as {used}.");
    }

    /// <summary>The highest level the player may start (1 to 100); stored values above 100 are kept at 100.</summary>
    public static int HighestChapter
    {
        get => GetInRange("HighestChapter", 1, 1, LastChapter);
        set => SetInt("HighestChapter", Math.Min(value, LastChapter));
    }

    /// <summary>The level in play, or the last one played.</summary>
    public static int CurrentChapter
    {
        get => GetInRange("CurrentChapter", 1, 1, LastChapter);
        set => SetInt("CurrentChapter", value);
    }

    /// <summary>Page locks opened so far (0 to 4), which is also the index of the next lock.</summary>
    public static int CurrentPageLockAd
    {
        get => GetInRange("CurrentPageLockAd", 0, 0, UIController.PageLockCount);
        set => SetInt("CurrentPageLockAd", value);
    }

    /// <summary>Level starts so far; the rating popup is offered at one configured count.</summary>
    public static int LevelCountForShowRate
    {
        get => GetInRange("LevelForShowRate", 0, 0, int.MaxValue);
        set => SetInt("LevelForShowRate", value);
    }

    /// <summary>1 sound effects on, 0 off.</summary>
    public static int Sound
    {
        get => GetInt("Sound", 1);
        set => SetInt("Sound", value);
    }

    /// <summary>1 music on, 0 off.</summary>
    public static int Music
    {
        get => GetInt("Music", 1);
        set => SetInt("Music", value);
    }

    /// <summary>1 haptic pulses on, 0 off.</summary>
    public static int Vibration
    {
        get => GetInt("Vibration", 1);
        set => SetInt("Vibration", value);
    }

    /// <summary>The background track, 0 to 4.</summary>
    public static int BGM
    {
        get => GetClamped("BGM", 0, 0, UIController.TrackCount - 1);
        set => SetInt("BGM", value);
    }

    /// <summary>The menu's background picture, 0 to 3.</summary>
    public static int Background
    {
        get => GetClamped("Background", 0, 0, SettingsManager.BackgroundCount - 1);
        set => SetInt("Background", value);
    }

    /// <summary>1 until the waiting screen first hands over to the loading screen.</summary>
    public static int IsFirstTimeOpenApp
    {
        get => GetInt("IsFirstTimeOpenApp", 1);
        set => SetInt("IsFirstTimeOpenApp", value);
    }

    /// <summary>Times the loading screen was shown; the collapsible-banner rule reads it.</summary>
    public static int CollapsSession
    {
        get => GetInRange("CollapsSession", 0, 0, int.MaxValue);
        set => SetInt("CollapsSession", value);
    }

    // Kept from the game's earlier plans; nothing reads or writes these.

    public static float Coin
    {
        get => Store.GetFloat("Coin", 0f);
        set => Store.SetFloat("Coin", value);
    }

    public static float TotalCoin
    {
        get => Store.GetFloat("TotalCoin", 0f);
        set => Store.SetFloat("TotalCoin", value);
    }

    public static float Gem
    {
        get => Store.GetFloat("Gem", 0f);
        set => Store.SetFloat("Gem", value);
    }

    public static string DailyQuest
    {
        get => Store.GetString("DailyQuest", "03/02/2023");
        set => Store.SetString("DailyQuest", value);
    }

    public static string Day0
    {
        get => Store.GetString("Day0", "03/02/2023");
        set => Store.SetString("Day0", value);
    }

    public static int Language
    {
        get => GetInt("Language", 0);
        set => SetInt("Language", value);
    }

    public static int IsFirstMatchPlayed
    {
        get => GetInt("IsFirstMatchPlayed", 0);
        set => SetInt("IsFirstMatchPlayed", value);
    }

    public static int IsFirstWin
    {
        get => GetInt("IsFirstWin", 0);
        set => SetInt("IsFirstWin", value);
    }

    public static int IsFirstLose
    {
        get => GetInt("IsFirstLose", 0);
        set => SetInt("IsFirstLose", value);
    }

    public static int IsFirstTimeCheckDay0
    {
        get => GetInt("IsFirstTimeCheckDay0", 1);
        set => SetInt("IsFirstTimeCheckDay0", value);
    }

    public static int PackagesAdBumpCounter
    {
        get => GetInt("PackagesAdBumpCounter", 0);
        set => SetInt("PackagesAdBumpCounter", value);
    }
}
