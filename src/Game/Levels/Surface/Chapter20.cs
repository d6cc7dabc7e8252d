using Engine;

namespace Game.Levels;

/// <summary>Level: draw a tattoo. The drawing is its <see cref="Game.Levels.DrawTattoo"/> prop's; the prop calls
/// <see cref="OnDone"/> when the finger lifts, and the level is won at once.</summary>
public sealed class Chapter20 : ChapterController
{
    public DrawTattoo? drawTattoo;

    public DrawTattoo? DrawTattoo { get => drawTattoo; set => drawTattoo = value; }

    public void OnDone()
    {
        isDone = true;
        GameManager.Instance?.OnSuccessChapter(chapterID);
    }
}
