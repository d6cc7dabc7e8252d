using Engine;

namespace Game;

/// <summary>
/// The single audio component: one music source and two effect channels. Channel 0 plays overlapping one-shots;
/// channel 1 holds the one long or looping effect of the moment, replaced by the next. Callers name what
/// happened (<see cref="Congrats"/>) and never touch clips. Every effect is silent unless sound is switched on.
/// </summary>
public sealed class AudioManager : Component
{
    /// <summary>The background-music source.</summary>
    public AudioSource? BGM;

    /// <summary>[0] one-shots, [1] the long effect of the moment.</summary>
    public AudioSource[] SFXs = Array.Empty<AudioSource>();

    /// <summary>The five background tracks; the stored track number indexes it.</summary>
    public AudioClip?[] BGMClips = Array.Empty<AudioClip?>();

    /// <summary>[0] click, [1] soft click, [2] electric click.</summary>
    public AudioClip?[] UIButtons = Array.Empty<AudioClip?>();

    // Effect clips, set in the scene. Each level's clips are added as its level is built.
    public AudioClip? win;
    public AudioClip? maskRustles;
    public AudioClip? scratchCard;
    public AudioClip? waterDrop;
    public AudioClip? hintPaper;
    public AudioClip? scissors;
    public AudioClip? squeaking;
    public AudioClip? lotionApply;
    public AudioClip? grassCutterLoop;
    public AudioClip? clipper;
    public AudioClip? rustSprayLoop;
    public AudioClip? ironShovelLoop;

    public static AudioManager? Instance { get; private set; }

    public AudioSource? BackgroundMusic
    {
        get => BGM;
        set => BGM = value;
    }

    public AudioSource[] SFXS
    {
        get => SFXs;
        set => SFXs = value;
    }

    protected override void OnCreate()
    {
        // The newest copy wins: the older manager's whole object goes.
        if (Instance != null && Instance != this && Instance.Scene == Scene) Scene.Destroy(Instance.Object);
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnStart() => ChangeBGM(PlayerData.BGM);

    // Music ------------------------------------------------------------------------------------------------------

    /// <summary>Switches the music to track <paramref name="order"/>; the track already on keeps its state.</summary>
    public void ChangeBGM(int order)
    {
        Channel(0)?.Stop();
        Channel(1)?.Stop();
        if (BGM == null || (uint)order >= (uint)BGMClips.Length) return;
        var clip = BGMClips[order];
        if (BGM.Clip == clip) return;
        BGM.Clip = clip;
        BGM.Loop = true;
        if (MusicOn)
        {
            BGM.Play();
            BGM.Mute = false;
        }
        else
        {
            BGM.Stop();
            BGM.Mute = true;
        }
    }

    /// <summary>Silences the music for a level.</summary>
    public void StopBGM()
    {
        if (BGM == null) return;
        BGM.Stop();
        BGM.Mute = true;
    }

    /// <summary>Runs the music again after a level; muted while the music setting is off.</summary>
    public void PlayBGM()
    {
        if (BGM == null) return;
        BGM.Play();
        BGM.Mute = !MusicOn;
    }

    /// <summary>Ends the long effect (whatever the sound setting) and undoes a lowered channel volume.</summary>
    public void StopLoopSFX()
    {
        var channel = Channel(1);
        if (channel == null) return;
        channel.Stop();
        channel.Volume = 1f;
    }

    // Effects on channel 0 -----------------------------------------------------------------------------------------

    public void Click() => OneShot(Clip(UIButtons, 0));
    public void SoftClick() => OneShot(Clip(UIButtons, 1));
    public void Congrats() => OneShot(win);
    public void HintPaper() => OneShot(hintPaper);
    public void ElectricClick() => OneShot(Clip(UIButtons, 2));

    // Effects on channel 1 -----------------------------------------------------------------------------------------

    public void MaskRustles() => Long(maskRustles);
    public void ScratchCard() => Long(scratchCard);
    public void WaterDrop() => Long(waterDrop);
    public void Scissors() => Long(scissors);
    public void SqueakingLoop() => Long(squeaking);
    public void LotionApply() => Long(lotionApply);
    public void GrassCutterLoop() => Long(grassCutterLoop);
    public void ClipperLoop() => Long(clipper);
    public void RustSprayLoop() => Long(rustSprayLoop);
    public void IronShovelLoop() => Long(ironShovelLoop);

    // --------------------------------------------------------------------------------------------------------------

    // Without a settings manager the fresh-install state (on) applies.
    private static bool SoundOn => (SettingsManager.Instance?.SoundState ?? 1) == 1;
    private static bool MusicOn => (SettingsManager.Instance?.MusicState ?? 1) == 1;

    private AudioSource? Channel(int i) => i < SFXs.Length ? SFXs[i] : null;

    private static AudioClip? Clip(AudioClip?[] clips, int i) => i < clips.Length ? clips[i] : null;

    /// <summary>Plays once on channel 0 over whatever sounds there; the channel's own clip stays.</summary>
    private void OneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!SoundOn || clip == null) return;
        Channel(0)?.PlayOneShot(clip, volumeScale);
    }

    /// <summary>Puts the clip on channel 1 and starts it, cutting the long effect that was playing.</summary>
    private void Long(AudioClip? clip)
    {
        if (!SoundOn) return;
        var channel = Channel(1);
        if (channel == null) return;
        channel.Clip = clip;
        channel.Play();
    }
}
