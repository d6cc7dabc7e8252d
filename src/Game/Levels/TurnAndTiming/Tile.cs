using Engine;
using Engine.Interface;

namespace Game.Levels;

/// <summary>
/// One picture tile of level 47: each press turns it a quarter clockwise and steps its orientation 1 -> 2 -> 3 -> 4 -> 1,
/// then asks the controller whether the whole picture fits.
/// </summary>
public sealed class Tile : Component, IPressHandler
{
    /// <summary>The tile's orientation step, 1 to 4; the template's rotation must match it (-90 per step).</summary>
    public int tilePos = 1;

    /// <summary>The element that turns.</summary>
    public InterfaceRect? tileRect;

    public Chapter47? chapter47;

    public int TilePos
    {
        get => tilePos;
        set => tilePos = value;
    }

    public void OnPress(PointerEvent e)
    {
        if (chapter47 == null || chapter47.isDone) return;
        AudioManager.Instance?.RotateTile();
        if (tileRect != null)
        {
            // Kept in (-360, 0] so four turns bring the angle back to exactly 0.
            float angle = (tileRect.LocalRotation - 90f) % 360f;
            tileRect.LocalRotation = angle <= -360f ? angle + 360f : angle;
        }
        tilePos = tilePos >= 4 ? 1 : tilePos + 1;
        chapter47.OnCheckTilesFit();
    }
}
