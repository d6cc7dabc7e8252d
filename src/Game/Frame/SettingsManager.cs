using Engine;
using Engine.Data;
using Engine.Interface;
using Game.Services;

namespace Game;

/// <summary>
/// The three on/off switches of the game (sound effects, music, vibration) and the menu background. Every sound
/// effect and every haptic pulse looks at its state first. The states come from the store before the first frame,
/// and every change is stored at once. A new background is granted by a rewarded advert.
/// </summary>
public sealed class SettingsManager : Component
{
    /// <summary>Number of background pictures; the tints below follow the same order.</summary>
    public const int BackgroundCount = 4;

    // Each switch shows one of its two faces: the on face while the state is 1, the off face while it is 0.
    public SceneObject? soundOnBtn;
    public SceneObject? soundOffBtn;
    public SceneObject? musicOnBtn;
    public SceneObject? musicOffBtn;
    public SceneObject? vibrationOnBtn;
    public SceneObject? vibrationOffBtn;

    /// <summary>The menu background.</summary>
    public Image? backgroundImg;

    /// <summary>The menu's top banner, tinted to match the background.</summary>
    public Image? topBannerImg;

    /// <summary>The four background pictures, in the order of <see cref="BackgroundTint"/>.</summary>
    [SpriteName]
    public string[] backgroundSprites = Array.Empty<string>();

    /// <summary>1 sound effects on, 0 off.</summary>
    public int soundState = 1;

    /// <summary>1 music on, 0 off.</summary>
    public int musicState = 1;

    /// <summary>1 haptic pulses on, 0 off.</summary>
    public int vibrationState = 1;

    /// <summary>The background picture shown, 0 to 3.</summary>
    public int backgroundState;

    public static SettingsManager? Instance { get; private set; }

    public int SoundState
    {
        get => soundState;
        set => soundState = value;
    }

    public int MusicState
    {
        get => musicState;
        set => musicState = value;
    }

    public int VibrationState
    {
        get => vibrationState;
        set => vibrationState = value;
    }

    /// <summary>The top-banner tint of background <paramref name="state"/>, or null for a state outside 0 to 3.</summary>
    public static Color? BackgroundTint(int state) => state switch
    {
        0 => ColorDefine.MintGreen,
        1 => ColorDefine.PeaceBlue,
        2 => ColorDefine.ButterYellow,
        3 => ColorDefine.SakuraPink,
        _ => null,
    };

    protected override void OnCreate()
    {
        // The newest copy wins: it takes over from an older one, whose object goes. There is only one scene,
        // so nothing more is needed to outlive a scene change.
        if (Instance != null && Instance != this && Instance.Scene == Scene) Scene.Destroy(Instance.Object);
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnStart()
    {
        // A stored switch other than 0 counts as on, as its face shows; kept as 1 so the toggles and the sound
        // gate (which asks for exactly 1) agree with what the player sees.
        soundState = OnOff(PlayerData.Sound);
        ShowFaces(soundOnBtn, soundOffBtn, soundState);

        musicState = OnOff(PlayerData.Music);
        ShowFaces(musicOnBtn, musicOffBtn, musicState);
        // The track keeps running muted while music is off, so switching it on later is heard at once.
        var bgm = AudioManager.Instance?.BGM;
        if (bgm != null) bgm.Mute = musicState == 0;

        vibrationState = OnOff(PlayerData.Vibration);
        ShowFaces(vibrationOnBtn, vibrationOffBtn, vibrationState);

        // A stored picture out of range (an older build, a damaged store) shows the nearest one.
        backgroundState = Math.Clamp(PlayerData.Background, 0, BackgroundCount - 1);
        ShowBackground();
    }

    /// <summary>The sound switch. The click after it is heard only when sound has just been switched on.</summary>
    public void ToggleSound()
    {
        soundState = Toggle(soundState, soundOnBtn, soundOffBtn);
        PlayerData.Sound = soundState;
        AudioManager.Instance?.Click();
    }

    /// <summary>The music switch: mutes or unmutes the music where it is, without restarting it.</summary>
    public void ToggleMusic()
    {
        musicState = Toggle(musicState, musicOnBtn, musicOffBtn);
        var bgm = AudioManager.Instance?.BGM;
        if (bgm != null) bgm.Mute = musicState == 0;
        PlayerData.Music = musicState;
        AudioManager.Instance?.Click();
    }

    /// <summary>The vibration switch.</summary>
    public void ToggleVibration()
    {
        vibrationState = Toggle(vibrationState, vibrationOnBtn, vibrationOffBtn);
        PlayerData.Vibration = vibrationState;
        AudioManager.Instance?.Click();
    }

    /// <summary>The background button: a rewarded advert; nothing changes until it is granted.</summary>
    public void ChangeBackground()
    {
        AudioManager.Instance?.Click();
        Advertisements.TYPE_REWARD = 1;
        Advertisements.Instance?.ShowRewardedAd();
    }

    /// <summary>The reward for the background advert: the next picture, round to the first after the last.</summary>
    public void OnDoneChangeBackground()
    {
        backgroundState = backgroundState >= BackgroundCount - 1 ? 0 : backgroundState + 1;
        ShowBackground();
        PlayerData.Background = backgroundState;
    }

    private void ShowBackground()
    {
        if (backgroundImg != null && (uint)backgroundState < (uint)backgroundSprites.Length)
            backgroundImg.Sprite = backgroundSprites[backgroundState];
        var tint = BackgroundTint(backgroundState);
        if (topBannerImg != null && tint != null) topBannerImg.Color = tint.Value;
    }

    private static int OnOff(int stored) => stored != 0 ? 1 : 0;

    private static int Toggle(int state, SceneObject? onFace, SceneObject? offFace)
    {
        int next = state == 1 ? 0 : 1;
        ShowFaces(onFace, offFace, next);
        return next;
    }

    private static void ShowFaces(SceneObject? onFace, SceneObject? offFace, int state)
    {
        onFace?.SetActive(state != 0);
        offFace?.SetActive(state == 0);
    }
}
