using Engine;

namespace Game.Levels;

/// <summary>
/// A scratch card worked with a tool that follows the finger (a cloth on a foggy window, a mower, a strimmer,
/// clippers): the card's 95 % rule, and the tool shown only while a finger is down.
/// </summary>
public sealed class Chapter54 : Chapter17
{
    /// <summary>The tool that follows the finger.</summary>
    public InterfaceRect? sweeper;

    protected override void OnFrame()
    {
        CheckScratched(DoneThreshold);
        FollowTouch(sweeper);
    }
}
