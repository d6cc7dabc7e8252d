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

    // Makes the samples of a clip whose samples come on demand; taken (and so run) by the first request only.
    private Action<AudioClip>? _sampleMaker;

    /// <summary>A clip whose samples are made only once something asks for them (<see cref="RequestSamples"/>):
    /// <paramref name="makeSamples"/> is called once, and may publish them later through <see cref="Samples"/>.</summary>
    public static AudioClip OnDemand(string name, float length, int channels, int sampleRate, Action<AudioClip> makeSamples)
    {
        ArgumentNullException.ThrowIfNull(makeSamples);
        return new AudioClip(name, length, channels, sampleRate) { _sampleMaker = makeSamples };
    }

    /// <summary>Starts making the samples of an on-demand clip, if nothing has yet; does nothing otherwise.</summary>
    public void RequestSamples() => Interlocked.Exchange(ref _sampleMaker, null)?.Invoke(this);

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
