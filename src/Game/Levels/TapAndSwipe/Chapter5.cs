using Engine;

namespace Game.Levels;

/// <summary>
/// Rubbish into the bin: tap each piece (<see cref="Trash"/>) to toss it in. One throw may start per second; the
/// level is solved the moment the last piece lands.
/// </summary>
public sealed class Chapter5 : ChapterController
{
    /// <summary>Seconds from one throw's start until the next may start.</summary>
    public const float ThrowInterval = 1f;

    public List<Trash> trashes = new();

    /// <summary>Every piece is in the bin, as the last landing found.</summary>
    public bool isAllIn = true;

    /// <summary>A throw may start now.</summary>
    public bool isCanThrow = true;

    /// <summary>Seconds since the last throw started (while the next must wait).</summary>
    public float timer;

    public bool IsCanThrow
    {
        get => isCanThrow;
        set => isCanThrow = value;
    }

    protected override void OnFrame()
    {
        if (isCanThrow) return;
        timer += Time.DeltaTime;
        if (timer >= ThrowInterval)
        {
            isCanThrow = true;
            timer = 0f;
        }
    }

    /// <summary>Called by a piece as it lands in the bin.</summary>
    public void OnTrashIn()
    {
        isAllIn = true;
        foreach (var piece in trashes)
        {
            if (piece is not { isIn: true })
            {
                isAllIn = false;
                break;
            }
        }
        // A landed piece thrown again lands again: the level is solved once.
        if (!isAllIn || isDone) return;
        isDone = true;
        GameManager.Instance?.OnSuccessChapter(chapterID);
    }
}
