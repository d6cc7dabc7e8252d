using Engine;
using Engine.Data;
using Engine.Interface;

namespace Game.Levels;

/// <summary>One jar of <see cref="Chapter76"/>: each tap turns it on to its next pose; pose 0 is upright.</summary>
public sealed class Jar : Component
{
    public Image? potImage;

    /// <summary>The pose shown (index into <see cref="potSprites"/>).</summary>
    public int currentState;

    /// <summary>One look per pose, upright first.</summary>
    [SpriteName]
    public string[] potSprites = Array.Empty<string>();

    public int CurrentState
    {
        get => currentState;
        set => currentState = value;
    }

    /// <summary>Bound in the template to the jar's button.</summary>
    public void OnJarClick()
    {
        if (potSprites.Length == 0) return;
        currentState++;
        if (currentState >= potSprites.Length) currentState = 0;
        if (potImage != null) potImage.Sprite = potSprites[currentState];
        AudioManager.Instance?.RotateTile();
    }
}
