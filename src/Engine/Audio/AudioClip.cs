namespace Engine;

/// <summary>
/// A sound the game can play: a name, a length in seconds and its format. Scenes get clips from the audio output
/// (<see cref="IAudioOutput.GetClip"/>); a host that decodes sound files may fill <see cref="Samples"/>.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length, int channels = 2, int sampleRate = 44100, float[]? samples = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        // Zero is fine (a placeholder sound); a negative or endless length would break looping.
        if (!float.IsFinite(length) || length < 0)
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip's length is a finite number of seconds, zero or more.");
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        Name = name;
        Length = length;
        Channels = channels;
        SampleRate = sampleRate;
        SampleData = samples;
    }

    // A field, so a clip made in the background can publish its samples to the audio thread safely.
    internal float[]? SampleData;

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Interleaved samples in -1..1, when the host has decoded or made them; null otherwise (a clip made
    /// in the background is null until it is ready, and plays silence until then).</summary>
    public float[]? Samples
    {
        get => Volatile.Read(ref SampleData);
        set => Volatile.Write(ref SampleData, value);
    }

    public override string ToString() => $"AudioClip({Name}, {Length} s)";
}
