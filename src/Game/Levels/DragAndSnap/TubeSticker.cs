using Engine;
using Engine.Data;
using Engine.Interface;
using Engine.Physics;

namespace Game.Levels;

/// <summary>
/// The price sticker on the tube in level 15. Holding it lifts its corner; dragged onto the area around the
/// tube it comes off for good and drops away under gravity.
/// </summary>
public sealed class TubeSticker : Component, IPressHandler, IReleaseHandler, ITriggerHandler
{
    /// <summary>The tube picture.</summary>
    public Image? tubeImage;

    /// <summary>[0] sticker on, [1] sticker peeling.</summary>
    [SpriteName]
    public string[] sprites = Array.Empty<string>();

    /// <summary>Kinematic while on the tube, dynamic once off.</summary>
    public PhysicsBody? rb2D;

    public DragMove? dragControl;

    public bool isRemoved;

    public Chapter15? chapter15;

    public void OnPress(PointerEvent e)
    {
        if (isRemoved) return;
        ShowTube(1);
        AudioManager.Instance?.StickerPeel();
        if (SettingsManager.Instance?.VibrationState == 1) Scene.Services.Haptics.PlayPreset(HapticPreset.LightImpact);
    }

    public void OnRelease(PointerEvent e)
    {
        if (isRemoved) return;
        ShowTube(0);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (isRemoved || other.Object.Tag != ObjectsTag.TRIGGER) return;
        isRemoved = true;
        if (dragControl != null) dragControl.Enabled = false;
        ShowTube(1);
        if (rb2D != null) rb2D.Kind = BodyKind.Dynamic;
        chapter15?.OnDelayDone();
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }

    private void ShowTube(int index)
    {
        if (tubeImage != null && index < sprites.Length) tubeImage.Sprite = sprites[index];
    }
}
