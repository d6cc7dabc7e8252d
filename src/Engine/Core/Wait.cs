namespace Engine;

/// <summary>What a routine can yield besides null (wait one frame) and another enumerator (run it first).</summary>
public abstract class Wait
{
    private Wait() { }

    /// <summary>Scaled game seconds; stands still while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => new ScaledSeconds(seconds);

    /// <summary>Real seconds, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new Real(seconds);

    /// <summary>After the frame has been drawn.</summary>
    public static readonly Wait EndOfFrame = new FrameEnd();

    /// <summary>The next frame (the same as yielding null).</summary>
    public static readonly Wait NextFrame = new OneFrame();

    /// <summary>Until the condition holds (tested once per frame, from the next frame on).</summary>
    public static Wait Until(Func<bool> condition) => new Condition(condition, true);

    public static Wait While(Func<bool> condition) => new Condition(condition, false);

    internal sealed class ScaledSeconds(float seconds) : Wait { public readonly float Duration = seconds; }
    internal sealed class Real(float seconds) : Wait { public readonly float Duration = seconds; }
    internal sealed class FrameEnd : Wait { }
    internal sealed class OneFrame : Wait { }
    internal sealed class Condition(Func<bool> test, bool until) : Wait
    {
        public bool Done() => test() == until;
    }
}
