namespace Utilities;

/// <summary>
/// App-wide settings: the storage keys and every value remote configuration may override, each with the default
/// that holds until (or unless) it arrives. The advert facade reads the values in and applies them.
/// </summary>
public static class Common
{
    /// <summary>Prefix of the preference keys under which remote values are mirrored.</summary>
    public const string GameKey = "Glimmerhush_";

    /// <summary>Preference key of the remove-adverts flag (int; not 0 = adverts removed).</summary>
    public const string QVL_RemoveAds = "qvl.removeads";

    /// <summary>Preference key of a coin total; the game keeps no coins.</summary>
    public const string Total_Coin = GameKey + "_Total_Coin";

    /// <summary>Set when the start-up screens hand over to the game.</summary>
    public static bool is_open_game;
    public static bool is_first_open_now;
    public static int inter_ad_capping_time_d0;
    /// <summary>Lockout in seconds after an interstitial of kind 1 (after a win).</summary>
    public static int inter_ad_1_capping_time;
    /// <summary>Lockout in seconds after an interstitial of kind 2 (after a chat message).</summary>
    public static int inter_ad_2_capping_time;
    /// <summary>The level start whose count opens the rating popup.</summary>
    public static int level_show_rate;
    public static int noti_capping_time;
    /// <summary>1 clears the SDK root's internet-check flag.</summary>
    public static int offline_play_on_off;
    /// <summary>App-open countdown in seconds (at least 15 once set remotely).</summary>
    public static int open_ad_capping_time;
    /// <summary>1 switches off start-up app-open adverts.</summary>
    public static int open_ad_on_off;
    /// <summary>1 switches off interstitials.</summary>
    public static int inter_ad_1_on_off;
    /// <summary>1 switches off interstitials.</summary>
    public static int inter_ad_2_on_off;
    /// <summary>1 switches off rewarded adverts.</summary>
    public static int reward_ad_on_off;
    /// <summary>Lockout in seconds after a watched rewarded advert.</summary>
    public static int reward_ad_capping_time;
    public static int banner_CB_delay;
    /// <summary>Lockout in seconds after the collapsible banner expanded.</summary>
    public static int capping_collapse_banner_1;
    public static int type_show_popup_rate;
    /// <summary>Set when the rating popup was asked for.</summary>
    public static bool showRateInTurn;
    public static bool AOA_mediation_on_off;
    /// <summary>Which network serves app-open adverts: true = the second network.</summary>
    public static bool AOA_Admob_on_off;
    /// <summary>Remote switch "show_banner_collapsible".</summary>
    public static bool showCollapsibleBanner;
    public static bool is_first_show_inter;
    /// <summary>Set when "show_banner_collapsible_1" arrived; enables the banner refresh.</summary>
    public static bool wait_get_config_ok;
    /// <summary>Banner choice; 0 also enables the banner refresh.</summary>
    public static int show_banner_collapsible_1;
    /// <summary>Banner refresh period in seconds.</summary>
    public static int capping_collapse_banner_2;
    public static List<int> list_collap_check = new();
    public static int TotalCoin;
    /// <summary>1 keeps native slot 1 (the win screen) hidden; 0 lets it show.</summary>
    public static int native_admob_1_on_off;
    /// <summary>1 keeps native slot 2 (the top of the Home tab) hidden; 0 lets it show.</summary>
    public static int native_admob_2_on_off;
    /// <summary>1 keeps native slot 3 (the Social Apps and Settings info panel) hidden; 0 lets it show.</summary>
    public static int native_admob_3_on_off;
    /// <summary>The loading-screen count from which the collapsible banner replaces the mediation banner.</summary>
    public static int collaps_banner_session;

    static Common() => ResetRemoteValues();

    /// <summary>Back to the defaults, as at the start of a process (a new scene in tests).</summary>
    public static void ResetRemoteValues()
    {
        is_open_game = false;
        is_first_open_now = false;
        inter_ad_capping_time_d0 = 30;
        inter_ad_1_capping_time = 30;
        inter_ad_2_capping_time = 30;
        level_show_rate = 5;
        noti_capping_time = 12;
        offline_play_on_off = 0;
        open_ad_capping_time = 30;
        open_ad_on_off = 0;
        inter_ad_1_on_off = 0;
        inter_ad_2_on_off = 0;
        reward_ad_on_off = 0;
        reward_ad_capping_time = 30;
        banner_CB_delay = 5;
        capping_collapse_banner_1 = 30;
        type_show_popup_rate = 0;
        showRateInTurn = false;
        AOA_mediation_on_off = false;
        AOA_Admob_on_off = true;
        showCollapsibleBanner = false;
        is_first_show_inter = false;
        wait_get_config_ok = false;
        show_banner_collapsible_1 = 0;
        capping_collapse_banner_2 = 0;
        list_collap_check = new();
        TotalCoin = 0;
        native_admob_1_on_off = 0;
        native_admob_2_on_off = 0;
        native_admob_3_on_off = 0;
        collaps_banner_session = 0;
    }
}
