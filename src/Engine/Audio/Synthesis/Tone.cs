namespace Engine.Audio.Synthesis;

/// <summary>The oscillator of a tone. <see cref="Pink"/> is white noise with its highs rolled off (softer, rounder).</summary>
public enum Wave { Sine, Square, Triangle, Saw, Noise, Pink }

/// <summary>How a sweep moves between its ends: evenly in Hz, or evenly in pitch (octaves).</summary>
public enum Glide { Exponential, Linear }

/// <summary>A value that moves from <see cref="From"/> to <see cref="To"/> over a tone (pitch, filter cutoff).</summary>
public readonly record struct Sweep(float From, float To, Glide Glide = Glide.Exponential)
{
    public static Sweep Fixed(float value) => new(value, value);

    public bool IsFixed => From == To;

    /// <summary>The value at <paramref name="x"/> (0 at the tone's start, 1 at its end).</summary>
    public float At(float x)
    {
        if (From == To) return From;
        return Glide == Glide.Linear ? From + (To - From) * x : From * MathF.Pow(To / From, x);
    }
}

/// <summary>
/// Loudness over a tone, in seconds: rise over <see cref="Attack"/>, fall to <see cref="Sustain"/> (0..1) over
/// <see cref="Decay"/>, hold, and fall to silence over the tone's last <see cref="Release"/> seconds. The release
/// sits inside the tone, so a tone never sounds past its end.
/// </summary>
public sealed record Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A held tone with just enough ramp at both ends not to click.</summary>
    public static readonly Envelope Default = new(0.005f, 0f, 1f, 0.01f);
}

/// <summary>A slow wobble: vibrato (depth in semitones) or tremolo (depth 0..1 of the loudness).</summary>
public readonly record struct Wobble(float Rate, float Depth);

/// <summary>One sounding event of a recipe, with every time already in seconds from the clip's start.</summary>
public sealed record Tone
{
    public required Wave Wave { get; init; }

    /// <summary>Hz; ignored by noise.</summary>
    public Sweep Frequency { get; init; } = Sweep.Fixed(440f);

    public required double Start { get; init; }
    public required double Duration { get; init; }
    public float Volume { get; init; } = 1f;
    public Envelope Envelope { get; init; } = Envelope.Default;

    /// <summary>Cutoffs in Hz of the one-pole filters, when the tone has them.</summary>
    public Sweep? LowPass { get; init; }
    public Sweep? HighPass { get; init; }

    public Wobble? Vibrato { get; init; }
    public Wobble? Tremolo { get; init; }

    /// <summary>Share of each period a square wave spends high.</summary>
    public float Duty { get; init; } = 0.5f;

    /// <summary>Seed of the noise generator.</summary>
    public uint Seed { get; init; } = 1;

    public double End => Start + Duration;
}

/// <summary>Pitches by name: "C4", "A#3", "Bb2" (A4 is 440 Hz).</summary>
public static class NoteNames
{
    private static readonly int[] Semitones = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G

    public static bool TryParse(string name, out float hz)
    {
        hz = 0;
        if (string.IsNullOrEmpty(name) || name.Length > 4) return false;
        char letter = char.ToUpperInvariant(name[0]);
        if (letter < 'A' || letter > 'G') return false;
        int semitone = Semitones[letter - 'A'];
        int i = 1;
        if (i < name.Length && name[i] == '#') { semitone++; i++; }
        else if (i < name.Length && name[i] == 'b') { semitone--; i++; }
        if (i >= name.Length || !int.TryParse(name.AsSpan(i), System.Globalization.NumberStyles.None, null, out int octave))
            return false;
        if (octave > 9) return false;
        int midi = (octave + 1) * 12 + semitone;
        hz = 440f * MathF.Pow(2f, (midi - 69) / 12f);
        return true;
    }
}
