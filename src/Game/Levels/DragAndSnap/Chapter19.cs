using Engine;
using Engine.Data;
using Engine.Interface;

namespace Game.Levels;

/// <summary>
/// Plug the lamp in, then switch it on: the lamp button does nothing until the plug sits in a socket.
/// </summary>
public sealed class Chapter19 : ChapterController
{
    public const float DoneDelay = 1f;

    public Image? lampImage;

    /// <summary>The lit lamp picture.</summary>
    [SpriteName]
    public string? lampOnSprite;

    public Plug? plug;

    /// <summary>The lamp button; it takes no more touches once the lamp is lit.</summary>
    public Image? lampButton;

    /// <summary>Bound to the lamp button.</summary>
    public void OnTurnOnLamp()
    {
        if (plug == null || !plug.IsPluggedIn || isDone) return;
        if (lampImage != null) lampImage.Sprite = lampOnSprite;
        if (lampButton != null) lampButton.TouchTarget = false;
        AudioManager.Instance?.Click();
        if (SettingsManager.Instance?.VibrationState == 1) Scene.Services.Haptics.PlayPreset(HapticPreset.LightImpact);
        CallAfter(nameof(OnDone), DoneDelay);
    }

    private void OnDone()
    {
        if (isDone) return;
        isDone = true;
        GameManager.Instance?.OnSuccessChapter(chapterID);
    }
}
