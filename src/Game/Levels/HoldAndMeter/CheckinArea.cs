using Engine;
using Engine.Interface;

namespace Game.Levels;

/// <summary>The check-in device's fingerprint reader: tells <see cref="Chapter29"/> while a finger is on it.</summary>
public sealed class CheckinArea : Component, IPressHandler, IReleaseHandler
{
    public Chapter29? chapter29;

    public void OnPress(PointerEvent e)
    {
        if (chapter29 != null) chapter29.IsCounting = true;
    }

    public void OnRelease(PointerEvent e)
    {
        if (chapter29 != null) chapter29.IsCounting = false;
    }
}
