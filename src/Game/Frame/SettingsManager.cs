using Engine;

namespace Game;

/// <summary>
/// The three on/off switches of the game (sound effects, music, vibration) and the menu background. Every sound
/// effect and every haptic pulse looks at its state first. The states come from the store before the first frame.
/// </summary>
public sealed class SettingsManager : Component
{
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

    protected override void OnCreate()
    {
        // The newest copy wins: it takes over from an older one, whose object goes.
        if (Instance != null && Instance != this && Instance.Scene == Scene) Scene.Destroy(Instance.Object);
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnStart()
    {
        soundState = PlayerData.Sound;
        musicState = PlayerData.Music;
        // The track keeps running muted while music is off, so switching it on later is heard at once.
        var bgm = AudioManager.Instance?.BGM;
        if (bgm != null) bgm.Mute = musicState == 0;
        vibrationState = PlayerData.Vibration;
        backgroundState = PlayerData.Background;
    }
}
