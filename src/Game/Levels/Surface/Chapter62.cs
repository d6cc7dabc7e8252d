using Engine;

namespace Game.Levels;

/// <summary>
/// Spray the rust off, every last speck: the card counts as clean only at 99.9 %. The spray can follows the
/// finger and hisses from the first frame of each touch until the finger lifts.
/// </summary>
public sealed class Chapter62 : Chapter17
{
    /// <summary>Erased share at which the rust is gone.</summary>
    public const float SprayedThreshold = 0.999f;

    /// <summary>The spray can that follows the finger.</summary>
    public InterfaceRect? sweeper;

    /// <summary>The spray's sound is playing.</summary>
    public bool isPlayingSFX;

    protected override void OnFrame()
    {
        CheckScratched(SprayedThreshold);
        if (FollowTouch(sweeper))
        {
            if (isPlayingSFX) return;
            isPlayingSFX = true;
            AudioManager.Instance?.RustSprayLoop();
            return;
        }
        isPlayingSFX = false;
        AudioManager.Instance?.StopLoopSFX();
    }
}
