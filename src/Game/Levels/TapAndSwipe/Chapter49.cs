using Engine.Interface;

namespace Game.Levels;

/// <summary>
/// Level: type the right word into the answer box. The box's text is checked against <see cref="matchingTexts"/>
/// character for character (capitals count); the first match wins the level at once, anything else waits for
/// more typing.
/// </summary>
public sealed class Chapter49 : ChapterController
{
    /// <summary>The accepted answers.</summary>
    public string[] matchingTexts = Array.Empty<string>();

    /// <summary>The text component of the answer box, for the checks that scene events make (they cannot hand a
    /// component over).</summary>
    public TextLabel? answerText;

    /// <summary>Optional: shown when the answer is accepted.</summary>
    public Engine.SceneObject? solvedMark;

    /// <summary>Optional: the answer box, which stops taking text once the answer is in.</summary>
    public InputField? answerField;

    /// <summary>Checks the text that <paramref name="text"/> shows.</summary>
    public void CheckProofing(TextLabel? text)
    {
        if (text == null) return;
        string typed = text.Text ?? "";
        for (int i = 0; i < matchingTexts.Length; i++)
        {
            if (!string.Equals(typed, matchingTexts[i], StringComparison.Ordinal)) continue;
            if (isDone) return;
            isDone = true;
            if (answerField != null)
            {
                answerField.Unfocus();
                answerField.Interactable = false;
            }
            solvedMark?.SetActive(true);
            GameManager.Instance?.OnSuccessChapter(chapterID);
            return;
        }
    }

    /// <summary>Bound in the template to the answer box's changes: checks <see cref="answerText"/>.</summary>
    public void CheckProofing() => CheckProofing(answerText);

    /// <summary>Bound in the template: the rustle of the paper.</summary>
    public void PaperSFX() => AudioManager.Instance?.HintPaper();
}
