using System.Collections.Generic;
using Engine.Interface;

namespace Game.Levels;

/// <summary>What the two pull-out levels share: every drag off for a moment after each prop comes out.</summary>
internal static class PullOutPause
{
    public static void SetDrags(List<DragMove?> drags, bool enabled)
    {
        foreach (var drag in drags)
            if (drag != null) drag.Enabled = enabled;
    }

    /// <summary>Advances a running pause; true in the frame it ends (the timer is back at 0 then). A removal
    /// during the pause does not restart it.</summary>
    public static bool Tick(ref bool isDelayed, ref float timer, float delayTime, float deltaTime)
    {
        if (!isDelayed) return false;
        timer += deltaTime;
        if (timer < delayTime) return false;
        isDelayed = false;
        timer = 0f;
        return true;
    }
}
