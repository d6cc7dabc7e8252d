using Engine;
using Engine.Interface;

namespace Game.Levels;

/// <summary>
/// Level: hold the big button until it fills. Held time fills the meter over <see cref="limitTime"/> seconds;
/// letting go drains it at twice the filling speed, and pressing again carries on from what is left.
/// </summary>
public sealed class Chapter1 : ChapterController
{
    /// <summary>Seconds the button has been held, less what has drained.</summary>
    public float timer;

    /// <summary>Seconds of holding that fill the button.</summary>
    public float limitTime = 3f;

    /// <summary>The button is held (set by <see cref="FillButton"/>).</summary>
    public bool isCounting;

    /// <summary>The holding hum has been started; it is started once per level and never stopped by a release.</summary>
    public bool isPlayingLoopSound;

    /// <summary>The button's meter.</summary>
    public Image? fillButton;

    /// <summary>Played once when the button is full.</summary>
    public HapticClip? successClip;

    public bool IsCounting
    {
        get => isCounting;
        set => isCounting = value;
    }

    private static bool VibrationOn => SettingsManager.Instance?.VibrationState == 1;

    protected override void OnFrame()
    {
        if (isDone) return;
        float dt = Time.DeltaTime;
        if (isCounting)
        {
            timer += dt;
            ShowFill();
            if (VibrationOn) Scene.Services.Haptics.PlayPreset(HapticPreset.MediumImpact);
            if (!isPlayingLoopSound)
            {
                isPlayingLoopSound = true;
                AudioManager.Instance?.Init();
            }
            if (timer >= limitTime) Succeed();
        }
        else if (timer > 0f)
        {
            timer = MathF.Max(0f, timer - 2f * dt);
            ShowFill();
        }
    }

    private void ShowFill()
    {
        if (fillButton != null) fillButton.FillAmount = limitTime > 0f ? timer / limitTime : 1f;
    }

    private void Succeed()
    {
        isDone = true;
        if (fillButton != null) fillButton.FillAmount = 1f;
        GameManager.Instance?.OnSuccessChapter(chapterID);
        var audio = AudioManager.Instance;
        if (audio != null)
        {
            // The hum is cut on its channel itself, whatever the sound switch says.
            var channels = audio.SFXS;
            if (channels.Length > 1) channels[1]?.Stop();
            audio.InitDone();
        }
        if (VibrationOn)
        {
            var haptics = Scene.Services.Haptics;
            haptics.Stop();
            if (successClip != null)
            {
                haptics.Load(successClip);
                haptics.Play(loop: false);
            }
        }
    }
}
