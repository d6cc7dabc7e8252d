using Engine;
using Engine.Interface;

namespace Game.Levels;

/// <summary>A face mask the player drags: it rustles from the first drag event until the finger lifts.</summary>
public sealed class SkinMask : Component, IDragHandler, IReleaseHandler
{
    /// <summary>The rustle sound has been started for the current drag.</summary>
    public bool isDragging;

    public void OnDrag(PointerEvent e)
    {
        if (isDragging) return;
        isDragging = true;
        AudioManager.Instance?.MaskRustles();
    }

    public void OnRelease(PointerEvent e)
    {
        isDragging = false;
        // Straight on the channel, not StopLoopSFX: the channel's volume is left as it is.
        var channels = AudioManager.Instance?.SFXS;
        if (channels is { Length: > 1 }) channels[1].Stop();
    }
}
