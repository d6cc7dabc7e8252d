using System.Numerics;
using Engine;
using Engine.Interface;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>
/// Level: the key bobs up and down in front of the lock; tap the level while it is level with the keyhole to
/// push it in. A miss knocks the key against the lock's face; it comes back and bobs on.
/// </summary>
public sealed class Chapter35 : ChapterController, IPressHandler
{
    /// <summary>The key goes in when its y lies strictly between these.</summary>
    public const float WindowLow = 51f;
    public const float WindowHigh = 59f;

    /// <summary>The keyhole's height: a key inside the window is lined up with it exactly.</summary>
    public const float KeyholeY = 55f;

    public const float InX = -263f;
    public const float KnockX = -113f;
    public const float RestX = 32f;

    /// <summary>Swings the key up and down.</summary>
    public TweenComponent? yoyoTweener;

    public InterfaceRect? key;

    /// <summary>[0] the locked lock, [1] the opened lock.</summary>
    public SceneObject[] lockImages = System.Array.Empty<SceneObject>();

    // A push is under way: further taps wait for it, so two pushes never drive the key at once.
    private bool _pushing;

    public void OnPress(PointerEvent e)
    {
        if (_pushing || isDone || key == null) return;
        _pushing = true;
        yoyoTweener?.Pause();
        float y = key.AnchoredPosition.Y;
        if (y > WindowLow && y < WindowHigh)
        {
            key.AnchoredPosition = new Vector2(key.AnchoredPosition.X, KeyholeY);
            key.TweenAnchoredPosition(new Vector2(InX, KeyholeY), 0.5f).SetEase(Ease.InOutCubic).OnComplete(Unlocked);
        }
        else
        {
            key.TweenAnchoredPosition(new Vector2(KnockX, y), 0.5f).SetEase(Ease.InOutCubic).OnComplete(() => Knocked(y));
        }
    }

    private void Unlocked()
    {
        AudioManager.Instance?.DoorLock();
        Pulse(HapticPreset.MediumImpact);
        if (lockImages.Length > 0) lockImages[0].SetActive(false);
        if (lockImages.Length > 1) lockImages[1].SetActive(true);
        if (isDone) return;
        isDone = true;
        GameManager.Instance?.OnSuccessChapter(chapterID);
    }

    private void Knocked(float y)
    {
        AudioManager.Instance?.DoorKey();
        Pulse(HapticPreset.LightImpact);
        key!.TweenAnchoredPosition(new Vector2(RestX, y), 0.25f).SetEase(Ease.InOutSine).OnComplete(() =>
        {
            _pushing = false;
            yoyoTweener?.Play();
        });
    }

    private void Pulse(HapticPreset preset)
    {
        if (SettingsManager.Instance?.VibrationState == 1) Scene.Services.Haptics.PlayPreset(preset);
    }
}
