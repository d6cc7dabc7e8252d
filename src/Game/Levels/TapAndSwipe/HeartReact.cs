using Engine;
using Engine.Interface;

namespace Game.Levels;

/// <summary>One heart of <see cref="Chapter37"/>: the first press answers it with a heart reaction; later presses do nothing.</summary>
public sealed class HeartReact : Component, IPressHandler
{
    /// <summary>The reaction, hidden until the heart is answered.</summary>
    public SceneObject? heartAnimation;

    public bool isReacted;

    public Chapter37? chapter37;

    public bool IsReacted
    {
        get => isReacted;
        set => isReacted = value;
    }

    public void OnPress(PointerEvent e)
    {
        if (isReacted) return;
        isReacted = true;
        AudioManager.Instance?.HeartReact();
        heartAnimation?.SetActive(true);
        chapter37?.CheckHeartsReacted();
    }
}
