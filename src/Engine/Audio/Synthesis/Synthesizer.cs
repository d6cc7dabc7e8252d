namespace Engine.Audio.Synthesis;

/// <summary>
/// Turns a <see cref="Recipe"/> into mono samples at <see cref="SampleRate"/>, in -1..1. The same recipe always
/// gives the same samples: noise comes from each tone's seed.
/// </summary>
public static class Synthesizer
{
    public const int SampleRate = 44100;

    /// <summary>Seconds of fade at the very end of a clip that does not loop, so a cut tone does not click.</summary>
    public const double EndFade = 0.004;

    /// <summary>Samples a recipe renders to: its length rounded to whole samples.</summary>
    public static int SampleCount(Recipe recipe) => Math.Max(1, (int)Math.Round(recipe.Length * SampleRate));

    public static float[] Render(Recipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var mix = new float[SampleCount(recipe)];
        foreach (var tone in recipe.Tones) RenderTone(tone, mix, recipe.Loop);

        float gain = recipe.Gain;
        for (int i = 0; i < mix.Length; i++) mix[i] = Math.Clamp(mix[i] * gain, -1f, 1f);

        if (!recipe.Loop)
        {
            int fade = Math.Min(mix.Length, (int)(EndFade * SampleRate));
            for (int i = 0; i < fade; i++) mix[mix.Length - 1 - i] *= (float)i / fade;
        }
        return mix;
    }

    private static void RenderTone(Tone tone, float[] mix, bool loop)
    {
        int total = mix.Length;
        int first = (int)Math.Round(tone.Start * SampleRate);
        int count = (int)Math.Round(tone.Duration * SampleRate);
        if (count <= 0 || first >= total) return;
        // A loop's tail comes round to its start; anything else past the end is cut.
        int written = loop ? count : Math.Min(count, total - first);

        const float TwoPi = MathF.PI * 2f;
        const float Rate = SampleRate;
        float seconds = count / Rate;
        float invCount = 1f / count;
        var env = new EnvelopeCursor(tone.Envelope, seconds);
        var freq = tone.Frequency;
        var vibrato = tone.Vibrato;
        var tremolo = tone.Tremolo;
        float duty = tone.Duty;
        var lowPass = tone.LowPass;
        var highPass = tone.HighPass;
        float lowCoef = lowPass is { IsFixed: true } lpf ? OnePole(lpf.From) : 0f;
        float highCoef = highPass is { IsFixed: true } hpf ? OnePole(hpf.From) : 0f;
        float lowState = 0f, highState = 0f;
        uint rng = tone.Seed == 0 ? 1u : tone.Seed;
        float pink0 = 0f, pink1 = 0f, pink2 = 0f;
        double phase = 0;

        for (int i = 0; i < written; i++)
        {
            float t = i / Rate;
            float x = i * invCount;

            float f = freq.At(x);
            if (vibrato is { } vib) f *= MathF.Pow(2f, vib.Depth / 12f * MathF.Sin(TwoPi * vib.Rate * t));
            double dt = f / Rate;

            float s;
            switch (tone.Wave)
            {
                case Wave.Sine:
                    s = MathF.Sin(TwoPi * (float)phase);
                    break;
                case Wave.Square:
                    s = phase < duty ? 1f : -1f;
                    s += PolyBlep(phase, dt);
                    double fall = phase - duty;
                    if (fall < 0) fall += 1;
                    s -= PolyBlep(fall, dt);
                    break;
                case Wave.Triangle:
                    s = 1f - 4f * MathF.Abs((float)phase - 0.5f);
                    break;
                case Wave.Saw:
                    s = 2f * (float)phase - 1f - PolyBlep(phase, dt);
                    break;
                case Wave.Noise:
                    s = NextNoise(ref rng);
                    break;
                default:
                    // Paul Kellet's economy pink filter over white noise.
                    float white = NextNoise(ref rng);
                    pink0 = 0.99765f * pink0 + white * 0.0990460f;
                    pink1 = 0.96300f * pink1 + white * 0.2965164f;
                    pink2 = 0.57000f * pink2 + white * 1.0526913f;
                    s = (pink0 + pink1 + pink2 + white * 0.1848f) * 0.25f;
                    break;
            }
            phase += dt;
            if (phase >= 1) phase -= Math.Floor(phase);

            if (lowPass is { } lp)
            {
                float a = lp.IsFixed ? lowCoef : OnePole(lp.At(x));
                lowState += a * (s - lowState);
                s = lowState;
            }
            if (highPass is { } hp)
            {
                float a = hp.IsFixed ? highCoef : OnePole(hp.At(x));
                highState += a * (s - highState);
                s -= highState;
            }

            float amp = tone.Volume * env.At(t);
            if (tremolo is { } tre) amp *= 1f - tre.Depth * (0.5f - 0.5f * MathF.Cos(TwoPi * tre.Rate * t));

            int at = first + i;
            if (at >= total) at %= total;
            mix[at] += s * amp;
        }
    }

    // Coefficient of a one-pole low-pass at that cutoff.
    private static float OnePole(float cutoff) =>
        1f - MathF.Exp(-2f * MathF.PI * Math.Min(cutoff, SampleRate * 0.49f) / SampleRate);

    // Smooths the jump of a square or saw so high notes do not fold back into harsh, off-key tones.
    private static float PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0f;
        if (t < dt)
        {
            double u = t / dt;
            return (float)(u + u - u * u - 1);
        }
        if (t > 1 - dt)
        {
            double u = (t - 1) / dt;
            return (float)(u * u + u + u + 1);
        }
        return 0f;
    }

    // xorshift32: tiny, fast and the same everywhere.
    private static float NextNoise(ref uint state)
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>Loudness of an <see cref="Envelope"/> over one tone of known length.</summary>
    private readonly struct EnvelopeCursor
    {
        private readonly float _attack, _decay, _sustain, _releaseStart, _release, _releaseFrom;

        public EnvelopeCursor(Envelope e, float length)
        {
            _attack = e.Attack;
            _decay = e.Decay;
            _sustain = e.Sustain;
            _release = Math.Min(e.Release, length);
            _releaseStart = length - _release;
            _releaseFrom = 0;
            _releaseFrom = Held(_releaseStart);
        }

        public float At(float t)
        {
            if (t < _releaseStart || _release <= 0) return Held(t);
            float u = (t - _releaseStart) / _release;
            return u >= 1 ? 0f : _releaseFrom * (1 - u) * (1 - u);
        }

        // Before the release: up over the attack, then down to the sustain level (fast first, like a struck thing).
        private float Held(float t)
        {
            if (t < _attack) return t / _attack;
            float d = t - _attack;
            if (d >= _decay) return _sustain;
            float u = 1 - d / _decay;
            return _sustain + (1 - _sustain) * u * u;
        }
    }
}
