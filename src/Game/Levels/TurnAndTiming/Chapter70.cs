using Engine;
using Engine.Interface;

namespace Game.Levels;

/// <summary>
/// Level: put the manhole cover back. The cover turns with the finger; once it is within a degree of straight
/// (either way round: 0 or 180) it drops into place and the level is won a second later.
/// </summary>
public sealed class Chapter70 : ChapterController
{
    /// <summary>Seconds from the cover seating to the report.</summary>
    public const float DoneDelay = 1f;

    /// <summary>How close to straight the cover has to come (open window).</summary>
    public const float Window = 1f;

    public Knob? knob;
    public InterfaceRect? knobRectTransform;
    public Image? knobImage;

    protected override void OnStart()
    {
        if (knob != null) knob.Enabled = true;
    }

    protected override void OnFrame()
    {
        if (knobRectTransform == null) return;
        float angle = WrapAngle(knobRectTransform.LocalRotation);
        bool atZero = angle > -Window && angle < Window;
        bool atHalf = angle > 180f - Window || angle < -180f + Window;
        if (!atZero && !atHalf)
        {
            knobRectTransform.LocalRotation = angle;
            return;
        }

        knobRectTransform.LocalRotation = atZero ? 0f : 180f;
        if (knobImage != null) knobImage.TouchTarget = false;
        if (isDone) return;
        isDone = true;
        // A drag already under way would otherwise keep turning the seated cover out of place.
        if (knob != null) knob.Enabled = false;
        if (SettingsManager.Instance?.VibrationState == 1) Scene.Services.Haptics.PlayPreset(HapticPreset.HeavyImpact);
        CallAfter(nameof(OnDone), DoneDelay);
    }

    /// <summary>Bound in the template to the knob's touch.</summary>
    public void OnKnobTouch() => AudioManager.Instance?.Manhole();

    /// <summary>The local z angle brought into (-180, 180].</summary>
    public static float WrapAngle(float angle) => Angles.Wrap(angle);

    private void OnDone() => GameManager.Instance?.OnSuccessChapter(chapterID);
}
