using System.Collections;
using Engine;
using Engine.Animation;
using Engine.Interface;

namespace Game.Levels;

/// <summary>
/// A blunt pen of <see cref="Chapter41"/>: a tap puts it in the sharpener ("PenIn"), it buzzes and shakes for a
/// second, comes out sharp ("PenOut"), and once it has settled the controller may show the pen box.
/// </summary>
public sealed class ClickablePen : Component, IPressHandler
{
    /// <summary>Seconds from the tap until the sharpener runs, and from the pen coming out until it has settled.</summary>
    public const float InOutTime = 1.67f;

    /// <summary>Seconds the sharpener runs.</summary>
    public const float SharpenTime = 1f;

    /// <summary>States "PenIn" and "PenOut".</summary>
    public Animator? animator;

    /// <summary>Enabled while the sharpener runs.</summary>
    public Shake? shake;

    /// <summary>This pen was tapped.</summary>
    public bool isClicked;

    public Chapter41? chapter41;

    public bool isSharpened;

    private bool _sharpenerRunning;

    public bool IsSharpened
    {
        get => isSharpened;
        set => isSharpened = value;
    }

    public void OnPress(PointerEvent e)
    {
        if (isClicked || chapter41 == null || chapter41.IsSharpening) return;
        isClicked = true;
        chapter41.IsSharpening = true;
        animator?.Play("PenIn");
        StartRoutine(Sharpen());
    }

    protected override void OnDestroy()
    {
        // The level left mid-sharpening (replay, menu): the looping buzz must not carry on into the next screen.
        if (_sharpenerRunning) AudioManager.Instance?.StopLoopSFX();
        _sharpenerRunning = false;
    }

    private IEnumerator Sharpen()
    {
        yield return Wait.Seconds(InOutTime);
        if (shake != null) shake.Enabled = true;
        AudioManager.Instance?.Sharpener();
        _sharpenerRunning = true;
        if (SettingsManager.Instance?.VibrationState == 1) Scene.Services.Haptics.PlayPreset(HapticPreset.HeavyImpact);

        yield return Wait.Seconds(SharpenTime);
        AudioManager.Instance?.StopLoopSFX();
        _sharpenerRunning = false;
        if (shake != null) shake.Enabled = false;
        animator?.Play("PenOut");
        isSharpened = true;

        yield return Wait.Seconds(InOutTime);
        if (chapter41 == null) yield break;
        chapter41.IsSharpening = false;
        chapter41.CheckEnableInsidePen();
    }
}
