using Engine;
using Engine.Interface;

namespace Game.Levels;

/// <summary>
/// Fill the eclair with cream: every tap anywhere squeezes the cream tube once and the cream grows by a fixed
/// step. The cream is full only strictly past 1, which from 0.2 in floats takes the 41st tap.
/// </summary>
public sealed class Chapter51 : ChapterController
{
    /// <summary>What one tap adds to the cream.</summary>
    public const float TapStep = 0.02f;

    /// <summary>Seconds from the full cream to the report.</summary>
    public const float DoneDelay = 1f;

    /// <summary>The cream, shown through its fill amount.</summary>
    public Image? filledCream;

    /// <summary>How full the cream is; the template shows the same amount at the start.</summary>
    public float fillAmount = 0.2f;

    protected override void OnFrame()
    {
        // The raw pointer: a press anywhere counts, whatever element lies under it.
        if (!Input.PointerPressedThisFrame) return;

        // Taps after the win keep squeezing the tube; they just have nothing left to fill.
        AudioManager.Instance?.ShockproofBubblePop();
        fillAmount += TapStep;
        if (fillAmount > 1f)
        {
            fillAmount = 1f;
            if (!isDone)
            {
                isDone = true;
                CallAfter(nameof(OnDone), DoneDelay);
            }
        }
        if (filledCream != null) filledCream.FillAmount = fillAmount;
    }

    private void OnDone() => GameManager.Instance?.OnSuccessChapter(chapterID);
}
