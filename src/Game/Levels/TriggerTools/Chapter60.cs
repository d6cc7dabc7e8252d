using Engine;
using Engine.Physics;

namespace Game.Levels;

/// <summary>Cut the pieces free along the dashed lines; the knife does the cutting, this holds the lines' state.</summary>
public sealed class Chapter60 : ChapterController
{
    /// <summary>Every checkpoint of the level (for the editor; the cutting reads the touched point itself).</summary>
    public List<CheckPoint> checkPoints = new();

    /// <summary>Line k frees piece k-1; the last piece is what is left over.</summary>
    public List<PhysicsBody> pieces = new();

    /// <summary>The dashed line of cut line k is element k-1; its checkpoints sit under it.</summary>
    public List<SceneObject> dashes = new();

    public int tmpID;
    public CheckPoint? tmpCP;
    public int count;

    public int TmpID { get => tmpID; set => tmpID = value; }
    public List<PhysicsBody> Pieces { get => pieces; set => pieces = value; }
    public CheckPoint? TmpCP { get => tmpCP; set => tmpCP = value; }
    public List<SceneObject> Dashes { get => dashes; set => dashes = value; }
    public int Count { get => count; set => count = value; }

    public void OnDelayDone()
    {
        if (isDone) return;
        isDone = true;
        GameManager.Instance?.OnSuccessChapter(chapterID);
    }
}
