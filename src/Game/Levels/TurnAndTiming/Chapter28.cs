using Engine;
using Engine.Interface;

namespace Game.Levels;

/// <summary>
/// Level: tune the radio back. Every knob has been knocked off its mark; turn each back to straight up (within
/// 5 degrees either way). Level 28 plays the radio: static until tuned, then a burst of music before the win.
/// </summary>
public sealed class Chapter28 : ChapterController
{
    /// <summary>The level whose radio sounds play.</summary>
    public const int RadioLevel = 28;

    /// <summary>How far off zero a knob may sit and still count (bounds included).</summary>
    public const float Tolerance = 5f;

    public const float DoneDelay = 1f;
    public const float RadioDoneDelay = 3f;

    public List<Knob> UIKnobs = new();
    public List<InterfaceRect> knobs = new();
    public List<Image> knobImages = new();
    public SceneObject? radioSound;

    protected override void OnStart()
    {
        if (chapterID == RadioLevel) AudioManager.Instance?.StaticRadioNoise();
        foreach (var k in UIKnobs)
            if (k != null) k.Enabled = true;
    }

    protected override void OnFrame()
    {
        foreach (var knob in knobs)
        {
            if (knob == null) continue;
            float angle = WrapAngle(knob.LocalRotation);
            knob.LocalRotation = angle;
            if (angle > Tolerance || angle < -Tolerance) return;
        }

        foreach (var image in knobImages)
            if (image != null) image.TouchTarget = false;
        if (isDone) return;
        isDone = true;
        // A drag already under way would keep turning a tuned knob off its mark.
        foreach (var k in UIKnobs)
            if (k != null) k.Enabled = false;
        if (chapterID != RadioLevel)
        {
            CallAfter(nameof(OnDone), DoneDelay);
            return;
        }
        if (radioSound != null) radioSound.SetActive(true);
        AudioManager.Instance?.StopLoopSFX();
        AudioManager.Instance?.ShortRadioNoise();
        CallAfter(nameof(OnDone), RadioDoneDelay);
    }

    /// <summary>Bound in the template to each knob's touch.</summary>
    public void OnKnobTouch() => AudioManager.Instance?.HeartReact();

    /// <summary>The local z angle brought into (-180, 180].</summary>
    public static float WrapAngle(float angle) => Angles.Wrap(angle);

    private void OnDone() => GameManager.Instance?.OnSuccessChapter(chapterID);
}
