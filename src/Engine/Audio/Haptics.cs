namespace Engine;

/// <summary>The device's built-in feedback patterns.</summary>
public enum HapticPreset { Selection, Failure, LightImpact, MediumImpact, HeavyImpact, RigidImpact }

/// <summary>A designed vibration pattern, loaded into the haptics player before playing.</summary>
public sealed class HapticClip
{
    public HapticClip(string name, float duration)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!float.IsFinite(duration) || duration < 0)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A haptic clip lasts a finite number of seconds, zero or more.");
        Name = name;
        Duration = duration;
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Duration { get; }

    public override string ToString() => $"HapticClip({Name}, {Duration} s)";
}

/// <summary>The platform's haptics player: fire-and-forget presets, plus one loaded clip played once or looping.</summary>
public interface IHaptics
{
    /// <summary>Plays a built-in pattern; leaves the loaded clip alone.</summary>
    void PlayPreset(HapticPreset preset);

    /// <summary>Makes <paramref name="clip"/> the one <see cref="Play"/> plays, stopping the current one.</summary>
    void Load(HapticClip clip);

    /// <summary>Plays the loaded clip once, or over and over until <see cref="Stop"/>.</summary>
    void Play(bool loop);

    void Stop();

    /// <summary>The loaded clip is playing.</summary>
    bool IsPlaying { get; }
}
