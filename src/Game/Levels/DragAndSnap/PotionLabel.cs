using Engine;
using Engine.Interface;

namespace Game.Levels;

/// <summary>
/// A label of level 48, slid straight onto its bottle. It keeps within 235 above or below its seat; the first
/// frame its x is within the window (or sweeps across it between two frames) it sits at x 0 and stays.
/// </summary>
public sealed class PotionLabel : Component, IPressHandler, IReleaseHandler
{
    public const float MaxOffsetY = 235f;
    public const float WindowMin = -1.5f;
    public const float WindowMax = 1f;

    public InterfaceRect? label;

    public bool isFit;

    public DragMove? drag;

    private float _lastX;

    public bool IsFit
    {
        get => isFit;
        set => isFit = value;
    }

    protected override void OnStart()
    {
        if (label != null) _lastX = label.AnchoredPosition.X;
    }

    protected override void OnFrame()
    {
        if (label == null) return;
        var p = label.AnchoredPosition;
        if (p.Y < -MaxOffsetY)
        {
            label.AnchoredPosition = p with { Y = -MaxOffsetY };
            _lastX = p.X;
            return;
        }
        if (p.Y > MaxOffsetY)
        {
            label.AnchoredPosition = p with { Y = MaxOffsetY };
            _lastX = p.X;
            return;
        }
        if (isFit) return;
        // The window is 2.5 wide: a finger easily jumps it in one frame, so a label carried across it fits too.
        bool inside = p.X > WindowMin && p.X < WindowMax;
        bool crossed = (_lastX <= WindowMin && p.X >= WindowMax) || (_lastX >= WindowMax && p.X <= WindowMin);
        _lastX = p.X;
        if (!inside && !crossed) return;
        label.AnchoredPosition = p with { X = 0f };
        isFit = true;
        if (drag != null) drag.Enabled = false;
    }

    public void OnPress(PointerEvent e)
    {
        AudioManager.Instance?.SqueakingLoop();
        if (SettingsManager.Instance?.VibrationState == 1) Scene.Services.Haptics.PlayPreset(HapticPreset.MediumImpact);
    }

    public void OnRelease(PointerEvent e) => AudioManager.Instance?.StopLoopSFX();
}
