using Engine.Interface;

namespace Game.Levels;

/// <summary>
/// Level: turn up the brightness. The room is nearly black; the knob's value is the room's alpha, and at 0.98 or
/// more the room is fully lit and the level is won a second later.
/// </summary>
public sealed class Chapter58 : ChapterController
{
    public const float StartAlpha = 0.05f;
    public const float FullValue = 0.98f;
    public const float DoneDelay = 1f;

    public Knob? knob;
    public GroupAlpha? canvasGroup;

    protected override void OnStart()
    {
        if (knob != null) knob.Enabled = true;
        if (canvasGroup != null) canvasGroup.Alpha = StartAlpha;
    }

    /// <summary>Bound in the template to the knob's value change.</summary>
    public void OnKnobRotate()
    {
        if (knob == null || canvasGroup == null) return;
        float value = knob.Value;
        canvasGroup.Alpha = value;
        if (value < FullValue) return;
        canvasGroup.Alpha = 1f;
        if (isDone) return;
        knob.Enabled = false;
        isDone = true;
        AudioManager.Instance?.ElectricClick();
        CallAfter(nameof(OnDone), DoneDelay);
    }

    /// <summary>Bound in the template to the knob's touch.</summary>
    public void OnKnobTouch() => AudioManager.Instance?.HeartReact();

    private void OnDone() => GameManager.Instance?.OnSuccessChapter(chapterID);
}
