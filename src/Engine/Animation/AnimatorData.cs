using Engine.Data;

namespace Engine.Animation;

public enum AnimatorParameterKind { Bool, Int, Float, Trigger }

/// <summary>A parameter declared in scene data with its starting value. Parameters that are only set from code
/// or named by a condition need no declaration: they start false or 0.</summary>
public sealed class AnimatorParameter
{
    public string Name { get; set; } = "";
    public AnimatorParameterKind Kind { get; set; }
    public bool Bool { get; set; }
    public int Int { get; set; }
    public float Float { get; set; }
}

public enum AnimatorConditionKind
{
    /// <summary>The bool parameter equals <see cref="AnimatorCondition.Bool"/>.</summary>
    BoolEquals,

    /// <summary>The int parameter equals <see cref="AnimatorCondition.Value"/>.</summary>
    IntEquals,

    IntGreater,
    IntLess,
    FloatGreater,
    FloatLess,

    /// <summary>The trigger is set; the transition that fires on it clears it.</summary>
    Trigger,
}

public sealed class AnimatorCondition
{
    public string Parameter { get; set; } = "";
    public AnimatorConditionKind Kind { get; set; }

    /// <summary>For <see cref="AnimatorConditionKind.BoolEquals"/>.</summary>
    public bool Bool { get; set; } = true;

    /// <summary>For the int and float comparisons.</summary>
    public float Value { get; set; }
}

/// <summary>A move from one state (or from any state, <see cref="Animator.AnyState"/>) to another once all its
/// conditions hold. A transition from any state never re-enters the state that is already playing.</summary>
public sealed class AnimatorTransition
{
    public string From { get; set; } = Animator.AnyState;
    public string To { get; set; } = "";
    public List<AnimatorCondition> Conditions { get; set; } = new();

    /// <summary>Also wait until the state has played through once (its <see cref="AnimatorState.Length"/>).</summary>
    public bool AfterEnd { get; set; }
}

/// <summary>A method called by name on the components of the animator's object when the state's time passes
/// <see cref="Time"/>, once per pass (again on every loop).</summary>
public sealed class AnimatorEvent
{
    /// <summary>Seconds from the start of the state.</summary>
    public float Time { get; set; }

    public string Method { get; set; } = "";

    /// <summary>Handed to a method taking an int; without it the parameterless method is called.</summary>
    public int? Arg { get; set; }

    internal bool Reported;
}

/// <summary>One state: a sprite sequence shown on the object's image (or world sprite) and its events.</summary>
public sealed class AnimatorState
{
    public string Name { get; set; } = "";

    /// <summary>Sprite names, shown in order at <see cref="FramesPerSecond"/>; empty leaves the sprite alone.</summary>
    [SpriteName]
    public string[] Frames { get; set; } = Array.Empty<string>();

    public float FramesPerSecond { get; set; } = 12f;

    /// <summary>Start over at the end; otherwise the last frame stays.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Seconds of one pass; 0 means the frames' own length (frames / fps).</summary>
    public float Duration { get; set; }

    public List<AnimatorEvent> Events { get; set; } = new();

    /// <summary>Seconds of one pass.</summary>
    public float Length => Duration > 0 ? Duration
        : FramesPerSecond > 0 ? Frames.Length / FramesPerSecond : 0f;
}
