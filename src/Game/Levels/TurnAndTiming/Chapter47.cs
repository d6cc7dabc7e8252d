using Engine;

namespace Game.Levels;

/// <summary>
/// Level: turn the picture tiles. Each group of tiles has to show its own orientation step; when all four groups do,
/// the picture is whole and the level is won at once.
/// </summary>
public sealed class Chapter47 : ChapterController
{
    public List<Tile> tiles1 = new();
    public List<Tile> tiles2 = new();
    public List<Tile> tiles3 = new();
    public List<Tile> tiles4 = new();

    /// <summary>Called by a tile after each turn.</summary>
    public void OnCheckTilesFit()
    {
        if (isDone) return;
        if (!AllAt(tiles1, 1) || !AllAt(tiles2, 2) || !AllAt(tiles3, 3) || !AllAt(tiles4, 4)) return;
        isDone = true;
        GameManager.Instance?.OnSuccessChapter(chapterID);
    }

    private static bool AllAt(List<Tile> tiles, int pos)
    {
        for (int i = 0; i < tiles.Count; i++)
            if (tiles[i].TilePos != pos) return false;
        return true;
    }
}
