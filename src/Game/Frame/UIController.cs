using System.Collections;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Animation;
using Engine.Data;
using Engine.Interface;
using Game.Services;
using Utilities;

namespace Game;

/// <summary>
/// The main menu: five tabs (Home with the level pages, Message with a pretend chat, Social Apps with outside
/// links, Music with the track switcher, Settings), the tab title, the battery display, the remove-adverts
/// button and the native-advert panels of the menu and the win screen. It also keeps the page locks of the
/// level list. Home opens at once; every other tab after its button's animation and half a second.
/// </summary>
public sealed partial class UIController : Component
{
    /// <summary>Seconds between a tab button's animation starting and its tab opening.</summary>
    public const float TabOpeningSeconds = 0.5f;

    /// <summary>Background tracks the Music tab steps through.</summary>
    public const int TrackCount = 5;

    /// <summary>The play-position handle runs from -SliderHalfWidth at a track's start to +SliderHalfWidth at its end.</summary>
    public const float SliderHalfWidth = 425f;

    /// <summary>The handle's height on its bar.</summary>
    public const float SliderHandleY = -5f;

    /// <summary>Height of one chat bubble's place in the chat.</summary>
    public const float MessageSlotHeight = 375f;

    /// <summary>The outside links of the Social Apps tab, by button: 0 photo sharing, 1 the app's store page,
    /// 2 videos, 3 the maker's social page. Fixed here so nothing the scene or the player supplies is ever opened.</summary>
    public static readonly IReadOnlyList<string> SocialAppLinks = new[]
    {
        "https://photos.example.com/glimmerhush",
        StoreLinks.StorePage,
        "https://videos.example.com/@glimmerhush",
        "https://social.example.com/glimmerhush.games",
    };

    // The tab titles by MenuState, as shown.
    private static readonly string[] TabTitles = { "Home", "Message", "Social Apps", "Music", "Settings" };

    /// <summary>The titles' keys in the language table.</summary>
    private static readonly string[] TabTitleKeys = { "title_home", "title_message", "title_social_apps", "title_music", "title_settings" };

    /// <summary>The tab pages, index = <see cref="MenuState"/>.</summary>
    public SceneObject?[] menuUIs = Array.Empty<SceneObject?>();

    /// <summary>The title of the open tab.</summary>
    public TextLabel? menuTitle;

    /// <summary>The tab buttons of tabs 1 to 4, at index tab - 1; each has a "Play" state.</summary>
    public Animator?[] menuButtonAnimators = Array.Empty<Animator?>();

    /// <summary>Shown on the Home tab only.</summary>
    public SceneObject? internetIcon;

    /// <summary>Shown on every tab but Home.</summary>
    public SceneObject? returnButton;

    /// <summary>The battery display, filled to the battery level.</summary>
    public Image? batteryLevel;

    /// <summary>The level pages' viewport.</summary>
    public InterfaceRect? levelViewport;

    /// <summary>One disc per background track.</summary>
    public SceneObject?[] musicDiscs = Array.Empty<SceneObject?>();

    /// <summary>The music source whose play position the slider shows.</summary>
    public AudioSource? music;

    /// <summary>The handle of the play-position slider.</summary>
    public InterfaceRect? clipLengthSliderHandle;

    /// <summary>The handle's last position.</summary>
    public Vector2 currentSliderHandlePosition;

    public InputField? messageInputField;

    /// <summary>The chat bubble, carrying a <see cref="MessageObject"/>.</summary>
    public SceneTemplate? messageObjectTemplate;

    /// <summary>The chat's scroll content: the bubbles are its only children.</summary>
    public InterfaceRect? messageScrollViewContent;

    /// <summary>Kept for the menu's texts; nothing reads it yet.</summary>
    public readonly StringBuilder stringBuilder = new();

    public Button? noAdsButton;

    public SceneObject? nativeTopMenu;
    public SceneObject? nativeWin;
    public SceneObject? nativeAdsInfo;

    /// <summary>Where the chat bubbles come from and go back to; one is made on this object when not set.</summary>
    public ObjectPool? messagePool;

    public static UIController? Instance { get; private set; }

    // The tab waiting out its opening delay, if any.
    private Routine? _opening;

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

    protected override void OnStart()
    {
        SetMusicDiscs();
        ResetMusicLength();
        ShowBatteryLevel();
        if (Scene.Services.Preferences.GetInt(Common.QVL_RemoveAds, 0) != 0 && noAdsButton != null)
            noAdsButton.Interactable = false;
    }

    protected override void OnFrame()
    {
        if (clipLengthSliderHandle == null) return;
        // A track with no clip or no length (a clip not made yet) keeps the handle at the start.
        float x = -SliderHalfWidth;
        float length = music?.ClipLength ?? 0f;
        if (music != null && length > 0f && float.IsFinite(length))
            x = Math.Clamp(music.PlayPosition / length, 0f, 1f) * (2f * SliderHalfWidth) - SliderHalfWidth;
        var position = new Vector2(x, SliderHandleY);
        currentSliderHandlePosition = position;
        if (clipLengthSliderHandle.AnchoredPosition != position) clipLengthSliderHandle.AnchoredPosition = position;
    }

    // Tabs ----------------------------------------------------------------------------------------------------------

    /// <summary>Opens tab <paramref name="idx"/> (a <see cref="MenuState"/>). A tab chosen while another one waits
    /// out its opening delay replaces it, so the last choice is the tab that opens.</summary>
    public void OpenMenu(int idx)
    {
        AudioManager.Instance?.Click();
        if ((uint)idx >= (uint)TabTitles.Length)
        {
            Log.Warn($"UIController: there is no tab {idx}.");
            return;
        }
        StopRoutine(_opening);
        _opening = null;

        if (idx == (int)MenuState.Home)
        {
            OnPostOpenMenu(idx);
            internetIcon?.SetActive(true);
            returnButton?.SetActive(false);
            ShowBatteryLevel();
            return;
        }
        if (idx == (int)MenuState.Message) ClearMessagesOnFirst();
        _opening = StartRoutine(OnDelayOpenMenu(idx));
    }

    public IEnumerator OnDelayOpenMenu(int idx)
    {
        At(menuButtonAnimators, idx - 1)?.Play("Play");
        yield return Wait.Seconds(TabOpeningSeconds);
        _opening = null;
        OnPostOpenMenu(idx);
        internetIcon?.SetActive(false);
        returnButton?.SetActive(true);
    }

    public void OnPostOpenMenu(int idx)
    {
        foreach (var page in menuUIs) page?.SetActive(false);
        At(menuUIs, idx)?.SetActive(true);
        if (menuTitle != null && (uint)idx < (uint)TabTitles.Length)
        {
            // English until the language table answers; then the title follows the language.
            menuTitle.Text = TabTitles[idx];
            menuTitle.GetComponent<KORB.LanguageChild>()?.SetKey(TabTitleKeys[idx]);
        }

        if (idx == (int)MenuState.Home)
        {
            nativeTopMenu?.SetActive(Common.native_admob_2_on_off == 0);
            ShowNativeSocialInfo(false);
        }
        else
        {
            nativeTopMenu?.SetActive(false);
            ShowNativeSocialInfo(idx == (int)MenuState.SocialApps || idx == (int)MenuState.Settings);
        }
    }

    // Native-advert panels ---------------------------------------------------------------------------------------

    /// <summary>The win screen's native panel; a remote switch other than 0 keeps it from showing.</summary>
    public void ShowNativeWin(bool isShow)
    {
        if (isShow && Common.native_admob_1_on_off != 0) return;
        nativeWin?.SetActive(isShow);
    }

    /// <summary>The info panel of the Social Apps and Settings tabs; a remote switch other than 0 keeps it from showing.</summary>
    public void ShowNativeSocialInfo(bool isShow)
    {
        if (isShow && Common.native_admob_3_on_off != 0) return;
        nativeAdsInfo?.SetActive(isShow);
    }

    /// <summary>Once the remote native switches are in: hides the panels they switch off.</summary>
    public void SettingAdsNativeAfterConfig()
    {
        if (Common.native_admob_1_on_off == 1) nativeWin?.SetActive(false);
        if (Common.native_admob_3_on_off == 1) nativeAdsInfo?.SetActive(false);
    }

    // Music tab -----------------------------------------------------------------------------------------------------

    /// <summary>The stored track, kept to the five that exist (a store from an older build may say otherwise).</summary>
    public static int CurrentTrack => Math.Clamp(PlayerData.BGM, 0, TrackCount - 1);

    public void NextMusic()
    {
        AudioManager.Instance?.Click();
        int current = CurrentTrack;
        ChangeTrack(current == TrackCount - 1 ? 0 : current + 1);
    }

    public void PrevMusic()
    {
        AudioManager.Instance?.Click();
        int current = CurrentTrack;
        ChangeTrack(current == 0 ? TrackCount - 1 : current - 1);
    }

    private void ChangeTrack(int track)
    {
        PlayerData.BGM = track;
        var audio = AudioManager.Instance;
        audio?.ChangeBGM(track);
        SetMusicDiscs();
        ResetMusicLength();
        // Played again even when the track did not change; with music off it runs muted.
        audio?.BackgroundMusic?.Play();
    }

    public void SetMusicDiscs()
    {
        foreach (var disc in musicDiscs) disc?.SetActive(false);
        At(musicDiscs, CurrentTrack)?.SetActive(true);
    }

    public void ResetMusicLength()
    {
        currentSliderHandlePosition = new Vector2(-SliderHalfWidth, SliderHandleY);
        if (clipLengthSliderHandle != null) clipLengthSliderHandle.AnchoredPosition = currentSliderHandlePosition;
    }

    // Social Apps tab and remove-adverts button ---------------------------------------------------------------------

    /// <summary>Opens outside link <paramref name="type"/> (see <see cref="SocialAppLinks"/>); any other type opens nothing.</summary>
    public void OpenSocialApp(int type)
    {
        AudioManager.Instance?.SoftClick();
        if ((uint)type < (uint)SocialAppLinks.Count) Scene.Services.App.OpenUrl(SocialAppLinks[type]);
    }

    /// <summary>Sets the stored remove-adverts flag; there is nothing to buy. The advert facade reads the flag
    /// when it starts, so adverts stop from the next launch on.</summary>
    public void PurchaseNoAds()
    {
        AudioManager.Instance?.Click();
        if (noAdsButton != null) noAdsButton.Interactable = false;
        Scene.Services.Preferences.SetInt(Common.QVL_RemoveAds, 1);
    }

    // Message tab ---------------------------------------------------------------------------------------------------

    /// <summary>Sends what the input field holds (empty or not) as the player's bubble; the bot answers at once.</summary>
    public void OnSubmitMessage()
    {
        var audio = AudioManager.Instance;
        audio?.MessageSend();

        var player = SpawnMessage(MessageSender.Player);
        string text = messageInputField?.Text ?? "";
        if (player != null)
        {
            player.CalculateContentObjectIDFromLength(text);
            player.SetMessageObject(text);
        }
        if (messageInputField != null) messageInputField.Text = "";

        var bot = SpawnMessage(MessageSender.Bot);
        if (bot != null)
        {
            bot.SetMessageObject("");
            bot.RandomGenerateBotReply();
        }
        // The newest bubbles are the ones to see.
        messageScrollViewContent?.Object.GetComponentInParent<ScrollView>()?.ScrollToBottom();

        audio?.MessageReply();
        Advertisements.Instance?.ShowInterstitialAd(2, null);
    }

    /// <summary>Takes every bubble back, so the chat starts empty each time its tab opens.</summary>
    public void ClearMessagesOnFirst()
    {
        messagePool?.DespawnAll();
        if (messageScrollViewContent == null) return;
        messageScrollViewContent.SizeDelta = new Vector2(0f, 0f);
        messageScrollViewContent.Object.GetComponentInParent<ScrollView>()?.ScrollToTop();
    }

    /// <summary>A bubble for <paramref name="sender"/> in the next place of the chat, the chat grown to hold it.</summary>
    private MessageObject? SpawnMessage(MessageSender sender)
    {
        var content = messageScrollViewContent;
        if (messageObjectTemplate == null || content == null) return null;
        messagePool ??= Object.GetComponent<ObjectPool>() ?? Object.AddComponent<ObjectPool>();

        var copy = messagePool.Spawn(messageObjectTemplate, content.Object);
        var bubble = copy.GetComponent<MessageObject>();
        if (bubble != null) bubble.messageSender = sender;
        copy.Transform.LocalScale = Vector3.One;
        copy.Transform.LocalRotation = 0f;
        int slot = copy.SiblingIndex;
        if (copy.Rect is { } rect)
        {
            // The chat has no layout of its own: each bubble takes the next place down from the top.
            rect.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
            rect.Pivot = new Vector2(0.5f, 1f);
            rect.AnchoredPosition = new Vector2(0f, -slot * MessageSlotHeight);
        }
        content.SizeDelta = new Vector2(0f, content.Object.ChildCount * MessageSlotHeight);
        return bubble;
    }

    private void ShowBatteryLevel()
    {
        if (batteryLevel == null) return;
        // An unknown level (-1, a desktop without a battery) shows as full.
        float level = Scene.Services.App.BatteryLevel;
        batteryLevel.FillAmount = level < 0f ? 1f : Math.Clamp(level, 0f, 1f);
    }

    private static T? At<T>(T?[] items, int i) where T : class => (uint)i < (uint)items.Length ? items[i] : null;
}
