using Engine;
using Engine.Tweens;
using Game.Services;

namespace Game;

// The page locks of the Home tab: four locks stand between the five level pages, and each opens once, in order,
// for a watched rewarded advert. Which locks are open lives twice: the counter CurrentPageLockAd in the
// preferences (locks opened so far, so also the next one to open) and the flag array in the save-game.
public sealed partial class UIController
{
    public const string WatchPageLockAdsKey = "IsWatchPageLockAds";

    /// <summary>Locks between the five pages.</summary>
    public const int PageLockCount = 4;

    /// <summary>Game seconds from a granted unlock to its page indicator; the lock's own animation runs meanwhile.</summary>
    public const float LockOpeningSeconds = 2.5f;

    /// <summary>The opening animation of each lock.</summary>
    public TweenComponent?[] lockTweeners = Array.Empty<TweenComponent?>();

    /// <summary>Each lock, shown over the page behind it, with its button.</summary>
    public SceneObject?[] levelLocks = Array.Empty<SceneObject?>();

    /// <summary>The page indicator shown once lock k is open.</summary>
    public SceneObject?[] paginationToggles = Array.Empty<SceneObject?>();

    /// <summary>One flag per page lock (five: the four locks and one never set), loaded on creation.</summary>
    public bool[] isWatchedPageLockAds = new bool[5];

    /// <summary>The flags of a fresh install.</summary>
    public bool[] defaultWatchPageLockAds = new bool[5];

    // Granted locks whose opening animation still runs, oldest first: each OpenMoreLevels finishes one.
    private readonly Queue<int> _openingLocks = new();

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

    /// <summary>Lays the locks out from the watched flags: an open lock is gone and its page indicator shown; a
    /// closed one stands with its animation back at the start.</summary>
    public void SetUpLockOnFirst()
    {
        for (int k = 0; k < isWatchedPageLockAds.Length - 1; k++)
        {
            bool open = isWatchedPageLockAds[k];
            var tween = LockPart(lockTweeners, k);
            if (tween != null)
            {
                tween.Enabled = !open;
                if (!open) tween.Rewind();
            }
            LockPart(levelLocks, k)?.SetActive(!open);
            LockPart(paginationToggles, k)?.SetActive(open);
        }
    }

    /// <summary>A lock's button. Whichever lock is pressed, the reward opens the next closed one.</summary>
    public void OnWatchOpenMoreLevels()
    {
        AudioManager.Instance?.Click();
        Advertisements.TYPE_REWARD = 4;
        Advertisements.Instance?.ShowRewardedAd();
    }

    /// <summary>The reward for a watched lock advert. The unlock is stored at once, so quitting during the
    /// animation cannot lose what the player watched the advert for; the page indicator follows the animation.</summary>
    public void OnDoneOpenMoreLevels()
    {
        int pos = StoreNextLockOpened();
        if (pos < 0) return;
        _openingLocks.Enqueue(pos);
        LockPart(lockTweeners, pos)?.Play();
        CallAfter(nameof(OpenMoreLevels), LockOpeningSeconds);
    }

    /// <summary>Finishes the oldest lock still opening (shows its page indicator); with none opening it opens
    /// the next closed lock outright.</summary>
    public void OpenMoreLevels()
    {
        int pos = _openingLocks.Count > 0 ? _openingLocks.Dequeue() : StoreNextLockOpened();
        if (pos < 0) return;
        LockPart(paginationToggles, pos)?.SetActive(true);
    }

    /// <summary>Marks the next closed lock open in both stores; -1 when all four are open already.</summary>
    private int StoreNextLockOpened()
    {
        int pos = PlayerData.CurrentPageLockAd;
        if (pos < 0 || pos >= PageLockCount || pos >= isWatchedPageLockAds.Length)
        {
            if (pos >= PageLockCount) Log.Warn("UIController: every page lock is open already.");
            return -1;
        }
        isWatchedPageLockAds[pos] = true;
        // The flags go first: a flag ahead of the counter raises the counter when they are read back, so a quit
        // between the two writes still keeps the lock open.
        Scene.Services.SaveGame.Save(WatchPageLockAdsKey, isWatchedPageLockAds);
        PlayerData.CurrentPageLockAd = pos + 1;
        return pos;
    }

    /// <summary>The stored flags, made to agree with the stored counter. Locks open in order, so every lock
    /// below the highest one either store calls open is open; the player keeps whatever either store granted.</summary>
    private bool[] LoadWatchedFlags()
    {
        var saveGame = Scene.Services.SaveGame;
        var flags = saveGame.Load(WatchPageLockAdsKey, (bool[])defaultWatchPageLockAds.Clone());
        bool flagsChanged = false;
        if (flags.Length < defaultWatchPageLockAds.Length)
        {
            // A save written with fewer flags keeps them and takes the rest from the defaults.
            var full = (bool[])defaultWatchPageLockAds.Clone();
            flags.CopyTo(full, 0);
            flags = full;
            flagsChanged = true;
        }

        int counter = PlayerData.CurrentPageLockAd;
        int opened = Math.Clamp(counter, 0, Math.Min(PageLockCount, flags.Length));
        for (int k = 0; k < PageLockCount && k < flags.Length; k++)
            if (flags[k]) opened = Math.Max(opened, k + 1);

        for (int k = 0; k < opened; k++)
        {
            if (flags[k]) continue;
            flags[k] = true;
            flagsChanged = true;
        }
        if (flagsChanged) saveGame.Save(WatchPageLockAdsKey, flags);
        if (opened != counter) PlayerData.CurrentPageLockAd = opened;
        return flags;
    }

    private static T? LockPart<T>(T?[] items, int k) where T : class => (uint)k < (uint)items.Length ? items[k] : null;
}
