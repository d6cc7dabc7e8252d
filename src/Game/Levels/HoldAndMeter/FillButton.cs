using Engine;
using Engine.Interface;

namespace Game.Levels;

/// <summary>The big round button of <see cref="Chapter1"/>: held while pressed.</summary>
public sealed class FillButton : Component, IPressHandler, IReleaseHandler
{
    public Chapter1? chapter1;

    public void OnPress(PointerEvent e)
    {
        if (chapter1 != null) chapter1.IsCounting = true;
    }

    public void OnRelease(PointerEvent e)
    {
        if (chapter1 != null) chapter1.IsCounting = false;
    }
}
