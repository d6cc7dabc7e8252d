using Engine;
using Engine.Interface;

namespace Game;

/// <summary>A level tile of the Home tab: its picture says current or solved. Its button is bound in the scene.</summary>
public sealed class LevelItem : Component
{
    public Image? levelImage;

    /// <summary>[0] the current-level picture, [1] the solved-level picture.</summary>
    public string[] levelSprites = Array.Empty<string>();

    public void SetLevelSprite() => Show(1);

    public void SetCurrentLevelSprite() => Show(0);

    private void Show(int i)
    {
        if (levelImage != null && i < levelSprites.Length) levelImage.Sprite = levelSprites[i];
    }
}
