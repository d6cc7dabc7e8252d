using System.Collections;
using Engine;
using Engine.Interface;

namespace Game.Levels;

/// <summary>
/// Charge the phone: once the charger sits in the socket the battery bar fills over <see cref="FullChargeTime"/>
/// seconds, and a full battery solves the level at once.
/// </summary>
public sealed class Chapter8 : ChapterController
{
    public const float FullChargeTime = 5f;

    /// <summary>The bar never looks empty once charging has begun.</summary>
    public const float MinFill = 0.05f;

    public const float ShakeTime = 1f;

    /// <summary>The empty-battery warning.</summary>
    public Image? batteryWarning;

    /// <summary>The charging display.</summary>
    public SceneObject? batteryChargingGO;

    /// <summary>The battery bar; its fill shows the charge.</summary>
    public Image? batteryCharging;

    public float timer;

    public bool isCharging;

    public HapticClip? chargedInVibrationClip;

    public HapticClip? fullChargedVibrationClip;

    public Shake? shake;

    protected override void OnFrame()
    {
        if (!isCharging) return;
        timer += Time.DeltaTime;
        if (batteryCharging != null)
        {
            float fill = timer / FullChargeTime;
            batteryCharging.FillAmount = fill <= MinFill ? MinFill : MathF.Min(fill, 1f);
        }
        if (timer >= FullChargeTime && !isDone)
        {
            StartRoutine(ShakeOnce());
            PlayClip(fullChargedVibrationClip);
            AudioManager.Instance?.PhoneFullCharged();
            isDone = true;
            GameManager.Instance?.OnSuccessChapter(chapterID);
        }
    }

    /// <summary>The charger has reached its seat.</summary>
    public void OnCharging()
    {
        isCharging = true;
        AudioManager.Instance?.PhoneChargedIn();
        PlayClip(chargedInVibrationClip);
        batteryWarning?.Object.SetActive(false);
        batteryChargingGO?.SetActive(true);
    }

    private IEnumerator ShakeOnce()
    {
        if (shake != null) shake.Enabled = true;
        yield return Wait.Seconds(ShakeTime);
        if (shake != null) shake.Enabled = false;
    }

    private void PlayClip(HapticClip? clip)
    {
        if (SettingsManager.Instance?.VibrationState != 1) return;
        var haptics = Scene.Services.Haptics;
        haptics.Stop();
        if (clip == null) return;
        haptics.Load(clip);
        haptics.Play(loop: false);
    }
}
