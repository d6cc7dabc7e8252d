using Engine;
using Engine.Tweens;
using Game.Services;

namespace Game;

/// <summary>
/// The main menu: its tab pages, the page-lock flags of the level list and the native-advert panels. The tabs'
/// own content (chat, music, links, settings) comes with the menu; what is here is what the level frame needs.
/// </summary>
public sealed class UIController : Component
{
    public const string WatchPageLockAdsKey = "IsWatchPageLockAds";

    /// <summary>The tab pages, index = <see cref="MenuState"/>.</summary>
    public SceneObject?[] menuUIs = Array.Empty<SceneObject?>();

    public TweenComponent?[] lockTweeners = Array.Empty<TweenComponent?>();
    public SceneObject?[] levelLocks = Array.Empty<SceneObject?>();
    public SceneObject?[] paginationToggles = Array.Empty<SceneObject?>();

    /// <summary>One flag per page lock (five: the four locks and one never set), loaded on creation.</summary>
    public bool[] isWatchedPageLockAds = new bool[5];

    /// <summary>The flags of a fresh install.</summary>
    public bool[] defaultWatchPageLockAds = new bool[5];

    public SceneObject? nativeTopMenu;
    public SceneObject? nativeWin;
    public SceneObject? nativeAdsInfo;

    public static UIController? Instance { get; private set; }

    public bool[] IsWatchedPageLockAds
    {
        get => isWatchedPageLockAds;
        set => isWatchedPageLockAds = value;
    }

    public SceneObject?[] LevelLocks
    {
        get => levelLocks;
        set => levelLocks = value;
    }

    protected override void OnCreate()
    {
        // The newest copy wins: the older controller's object goes.
        if (Instance != null && Instance != this && Instance.Scene == Scene) Scene.Destroy(Instance.Object);
        Instance = this;
        isWatchedPageLockAds = LoadWatchedFlags();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Opens tab <paramref name="idx"/>. The tab buttons' animation before the other tabs comes with them.</summary>
    public void OpenMenu(int idx)
    {
        AudioManager.Instance?.Click();
        OnPostOpenMenu(idx);
    }

    public void OnPostOpenMenu(int idx)
    {
        foreach (var page in menuUIs) page?.SetActive(false);
        if ((uint)idx < (uint)menuUIs.Length) menuUIs[idx]?.SetActive(true);
        // The remote native switches are not read yet: every slot counts as on.
        nativeTopMenu?.SetActive(idx == (int)MenuState.Home);
    }

    public void ShowNativeWin(bool isShow) => nativeWin?.SetActive(isShow);

    // Page locks ----------------------------------------------------------------------------------------------------

    /// <summary>Lays the locks out from the watched flags.</summary>
    public void SetUpLockOnFirst()
    {
        for (int k = 0; k < isWatchedPageLockAds.Length - 1; k++)
        {
            bool open = isWatchedPageLockAds[k];
            var tween = At(lockTweeners, k);
            if (tween != null)
            {
                tween.Enabled = !open;
                if (!open) tween.Rewind();
            }
            At(levelLocks, k)?.SetActive(!open);
            At(paginationToggles, k)?.SetActive(open);
        }
    }

    /// <summary>The lock button.</summary>
    public void OnWatchOpenMoreLevels()
    {
        AudioManager.Instance?.Click();
        Advertisements.TYPE_REWARD = 4;
        Advertisements.Instance?.ShowRewardedAd();
    }

    /// <summary>The reward for a watched lock advert: the lock animates, then opens.</summary>
    public void OnDoneOpenMoreLevels()
    {
        At(lockTweeners, PlayerData.CurrentPageLockAd)?.Play();
        CallAfter(nameof(OpenMoreLevels), 2.5f);
    }

    public void OpenMoreLevels()
    {
        int pos = PlayerData.CurrentPageLockAd;
        if ((uint)pos < (uint)isWatchedPageLockAds.Length) isWatchedPageLockAds[pos] = true;
        At(paginationToggles, pos)?.SetActive(true);
        PlayerData.CurrentPageLockAd = pos + 1;
        Scene.Services.SaveGame.Save(WatchPageLockAdsKey, isWatchedPageLockAds);
    }

    // A save written with fewer flags keeps them and takes the rest from the defaults.
    private bool[] LoadWatchedFlags()
    {
        var flags = Scene.Services.SaveGame.Load(WatchPageLockAdsKey, (bool[])defaultWatchPageLockAds.Clone());
        if (flags.Length >= defaultWatchPageLockAds.Length) return flags;
        var full = (bool[])defaultWatchPageLockAds.Clone();
        flags.CopyTo(full, 0);
        return full;
    }

    private static T? At<T>(T?[] items, int i) where T : class => (uint)i < (uint)items.Length ? items[i] : null;
}
