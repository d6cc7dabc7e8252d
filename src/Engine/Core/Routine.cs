using System.Collections;

namespace Engine;

/// <summary>A running step-wise routine; yield it from another routine to wait for its end.</summary>
public sealed class Routine
{
    internal enum WaitKind { None, NextFrame, Scaled, Real, EndOfFrame, Condition, Other }

    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Kind;
    internal double Until;
    internal int ResumeFrame;
    internal Wait.Condition? Condition;
    internal Routine? Awaited;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsFinished { get; internal set; }
}
