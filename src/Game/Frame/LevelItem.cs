using Engine;
using Engine.Data;
using Engine.Interface;

namespace Game;

/// <summary>
/// A level tile of the Home tab: its picture says current or solved, and a tile out of reach is hidden (the page
/// shows a locked slot beneath it). It has no click code: its button is bound in the scene to start its level.
/// </summary>
public sealed class LevelItem : Component
{
    public Image? levelImage;

    /// <summary>[0] the current-level picture, [1] the solved-level picture.</summary>
    [SpriteName]
    public string[] levelSprites = Array.Empty<string>();

    /// <summary>The tile shows its level as solved.</summary>
    public void SetLevelSprite() => Show(1);

    /// <summary>The tile shows its level as the highest one the player may start.</summary>
    public void SetCurrentLevelSprite() => Show(0);

    private void Show(int i)
    {
        if (levelImage != null && i < levelSprites.Length) levelImage.Sprite = levelSprites[i];
    }
}
