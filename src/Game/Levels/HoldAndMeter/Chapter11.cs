using Engine.Data;
using Engine.Interface;

namespace Game.Levels;

/// <summary>
/// Level: squeeze every pimple on the girl's face. Each is held for half a second (see <see cref="Acne"/>);
/// when the last one is gone she smiles and the level is won a second later.
/// </summary>
public sealed class Chapter11 : ChapterController
{
    /// <summary>Seconds between the smile and the success report.</summary>
    public const float DoneDelay = 1f;

    /// <summary>The face.</summary>
    public Image? girl;

    /// <summary>[0] calm, [1] hurt, [2] smiling.</summary>
    [SpriteName]
    public string[] girlSprites = Array.Empty<string>();

    public List<Acne> acnes = new();

    /// <summary>Shows face <paramref name="idx"/> of <see cref="girlSprites"/>.</summary>
    public void OnClickChangeFaceEmotion(int idx)
    {
        if (girl != null && (uint)idx < (uint)girlSprites.Length) girl.Sprite = girlSprites[idx];
    }

    /// <summary>The success test, asked by each pimple when it is squeezed.</summary>
    public void CheckAcnesDone()
    {
        for (int i = 0; i < acnes.Count; i++)
            if (acnes[i] is { IsDone: false }) return;
        OnClickChangeFaceEmotion(2);
        AudioManager.Instance?.GirlSmiles();
        if (isDone) return;
        isDone = true;
        CallAfter(nameof(OnDone), DoneDelay);
    }

    private void OnDone() => GameManager.Instance?.OnSuccessChapter(chapterID);
}
