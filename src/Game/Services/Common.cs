namespace Game.Services;

/// <summary>
/// App-wide settings: the storage keys and the values remote configuration may override, each with the default
/// that holds until (or unless) it arrives. Only what the game uses so far is here; the advert settings join
/// with the advert facade.
/// </summary>
public static class Common
{
    /// <summary>Prefix of the preference keys under which remote values are mirrored.</summary>
    public const string GameKey = "Glimmerhush_";

    /// <summary>Preference key of the remove-adverts flag (int; not 0 = adverts removed).</summary>
    public const string QVL_RemoveAds = "qvl.removeads";

    /// <summary>1 keeps native slot 1 (the win screen) hidden; 0 lets it show.</summary>
    public static int native_admob_1_on_off;

    /// <summary>1 keeps native slot 2 (the top of the Home tab) hidden; 0 lets it show.</summary>
    public static int native_admob_2_on_off;

    /// <summary>1 keeps native slot 3 (the Social Apps and Settings info panel) hidden; 0 lets it show.</summary>
    public static int native_admob_3_on_off;

    /// <summary>Back to the defaults, as at the start of a process (a new scene in tests).</summary>
    public static void ResetRemoteValues()
    {
        native_admob_1_on_off = 0;
        native_admob_2_on_off = 0;
        native_admob_3_on_off = 0;
    }
}
