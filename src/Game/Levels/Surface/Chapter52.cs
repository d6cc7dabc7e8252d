using Engine;
using Engine.Surfaces;

namespace Game.Levels;

/// <summary>
/// Level: pipe the cream. While a finger is down (anywhere: only the number of touches counts) the cream line
/// grows along its path, the whole of it in <see cref="FillSeconds"/>; lifting the finger before it is full
/// spoils it and the level starts over. Once full, the level is won <see cref="DoneDelay"/> later. The path
/// fill comes from level 52's resource holder. A touch that lands on a button (the top bar's hint or home) is
/// the button's: it neither pipes nor, when lifted, spoils the cream.
/// </summary>
public sealed class Chapter52 : ChapterController
{
    /// <summary>Share of the path filled per second held.</summary>
    public const float FillRate = 0.25f;

    public const float FillSeconds = 1f / FillRate;

    public const float DoneDelay = 1f;

    public PathFill? pathFiller;

    /// <summary>A finger is down.</summary>
    public bool isDrawing;

    /// <summary>Filled share of the path, 0 to 1.</summary>
    public float progress;

    /// <summary>The creaming sound was started.</summary>
    public bool isPlayingSFX;

    public PathFill? PathFiller { get => pathFiller; set => pathFiller = value; }

    private bool _touchOnButton;

    protected override void OnFrame()
    {
        if (Input.PointerPressedThisFrame) _touchOnButton = Engine.Surfaces.SurfaceSpace.PointerOnButton(Scene);
        if (Input.TouchCount == 0 || _touchOnButton)
        {
            // Only a finger lifted while filling spoils the cream; with the path full, lifting changes nothing.
            if (!isDrawing) return;
            isDrawing = false;
            if (progress < 1f)
            {
                OnReplay();
                progress = 0f;
                isPlayingSFX = false;
            }
            return;
        }

        isDrawing = true;
        progress += Time.DeltaTime * FillRate;
        // At or past the end (a hold that lands exactly on 1 must finish too).
        if (progress >= 1f)
        {
            progress = 1f;
            if (!isDone)
            {
                isDone = true;
                AudioManager.Instance?.StopLoopSFX();
                CallAfter(nameof(OnDone), DoneDelay);
            }
        }
        if (!isPlayingSFX)
        {
            isPlayingSFX = true;
            AudioManager.Instance?.CreamingLoop();
        }
        pathFiller?.UpdateProgress(progress);
    }

    public void OnReplay()
    {
        AudioManager.Instance?.StopLoopSFX();
        GameManager.Instance?.OnReplay(chapterID);
    }

    public void OnDone() => GameManager.Instance?.OnSuccessChapter(chapterID);
}
