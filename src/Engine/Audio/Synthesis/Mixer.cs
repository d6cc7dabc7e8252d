namespace Engine.Audio.Synthesis;

/// <summary>What moves a <see cref="Mixer"/>'s clips along.</summary>
public enum MixerClock
{
    /// <summary>Each voice moves by the seconds its source hands <see cref="IVoice.Advance"/>; nothing is mixed
    /// (a silent output that still keeps positions).</summary>
    VoiceAdvance,

    /// <summary>Every <see cref="Mixer.Mix"/> moves all voices by the samples it writes (a sound device pulls).</summary>
    Mix,
}

/// <summary>
/// A software mixer behind <see cref="IAudioOutput"/>: voices hold a main clip and one-shots, and
/// <see cref="Mix"/> sums them into mono samples at <see cref="SampleRate"/>. Positions come from the samples
/// played, so they are exact. Volume changes glide over a few milliseconds and cut sounds fade, so nothing clicks.
/// Voice calls and <see cref="Mix"/> may come from different threads (game and audio).
/// </summary>
public sealed class Mixer : IAudioOutput
{
    private readonly Func<string, AudioClip?> _findClip;
    private readonly List<MixerVoice> _voices = new();
    private float _masterVolume = 1f;

    public Mixer(Func<string, AudioClip?> findClip, MixerClock clock, int sampleRate = Synthesizer.SampleRate)
    {
        ArgumentNullException.ThrowIfNull(findClip);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        _findClip = findClip;
        Clock = clock;
        SampleRate = sampleRate;
        // Gains move about 63% of the way to their target every 3 ms.
        GainStep = 1f - MathF.Exp(-1f / (0.003f * sampleRate));
    }

    public MixerClock Clock { get; }

    /// <summary>Frames per second of <see cref="Mix"/>'s output.</summary>
    public int SampleRate { get; }

    internal object Gate { get; } = new();
    internal float GainStep { get; }

    public AudioClip? GetClip(string name) => _findClip(name);

    public IVoice CreateVoice()
    {
        var voice = new MixerVoice(this);
        lock (Gate) _voices.Add(voice);
        return voice;
    }

    public float MasterVolume
    {
        get { lock (Gate) return _masterVolume; }
        set { lock (Gate) _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>Voices not yet disposed.</summary>
    public int VoiceCount
    {
        get { lock (Gate) return _voices.Count; }
    }

    /// <summary>Writes the next <paramref name="output"/>.Length mono frames, in -1..1. With
    /// <see cref="MixerClock.VoiceAdvance"/> it writes silence and moves nothing.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        if (Clock != MixerClock.Mix) return;
        lock (Gate)
        {
            for (int i = 0; i < _voices.Count; i++) _voices[i].MixInto(output, _masterVolume);
        }
        for (int i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
    }

    // For voices, which already hold the lock.
    internal float MasterVolumeUnlocked => _masterVolume;

    internal void Remove(MixerVoice voice) => _voices.Remove(voice);
}

/// <summary>One voice of a <see cref="Mixer"/>.</summary>
public sealed class MixerVoice : IVoice
{
    private readonly Mixer _mixer;
    private readonly List<Playhead> _others = new();
    private Playhead? _main;
    private AudioClip? _clip;
    private bool _playing, _paused, _loop, _mute, _disposed;
    private float _volume = 1f;

    internal MixerVoice(Mixer mixer) => _mixer = mixer;

    /// <summary>One-shots still sounding (fading tails of cut clips not counted).</summary>
    public int OneShotCount
    {
        get
        {
            lock (_mixer.Gate)
            {
                int n = 0;
                foreach (var p in _others) if (!p.FadingOut) n++;
                return n;
            }
        }
    }

    public float Position
    {
        get
        {
            lock (_mixer.Gate) return _main == null ? 0f : (float)(_main.Frame / _main.Rate);
        }
        set
        {
            lock (_mixer.Gate)
            {
                if (_clip == null || _main == null) return;
                double frame = ClampSeconds(value) * _main.Rate;
                if (_playing) FadeOutCopy(_main);
                _main.Frame = frame;
                _main.Gain = 0f;
            }
        }
    }

    public bool IsPlaying
    {
        get { lock (_mixer.Gate) return _playing; }
    }

    public bool IsPaused
    {
        get { lock (_mixer.Gate) return _paused; }
    }

    public void Play(AudioClip clip, float startAt)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // Only a mixer that sounds needs the samples; a silent one keeps positions by the clip's length.
        if (_mixer.Clock == MixerClock.Mix) clip.RequestSamples();
        lock (_mixer.Gate)
        {
            if (_disposed) return;
            if (_playing && _main != null) FadeOutCopy(_main);
            _clip = clip;
            _main = new Playhead(clip, _mixer.SampleRate);
            _main.Frame = ClampSeconds(startAt) * _main.Rate;
            // From the top a clip starts from its own silence; from the middle it fades in.
            _main.Gain = _main.Frame == 0 ? Target(1f) : 0f;
            _paused = false;
            _playing = clip.Length > 0;
            if (!_playing) _main.Frame = 0;
        }
    }

    public void Stop()
    {
        lock (_mixer.Gate) Rewind();
    }

    public void StopAll()
    {
        lock (_mixer.Gate)
        {
            Rewind();
            foreach (var p in _others) p.FadingOut = true;
        }
    }

    public void Pause()
    {
        lock (_mixer.Gate)
        {
            if (!_playing || _main == null) return;
            FadeOutCopy(_main);
            _playing = false;
            _paused = true;
        }
    }

    public void Resume()
    {
        lock (_mixer.Gate)
        {
            if (!_paused || _main == null) return;
            _paused = false;
            _playing = true;
            _main.Gain = 0f;
        }
    }

    public void SetVolume(float volume)
    {
        lock (_mixer.Gate) _volume = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
    }

    public void SetLoop(bool loop)
    {
        lock (_mixer.Gate) _loop = loop;
    }

    public void SetMute(bool mute)
    {
        lock (_mixer.Gate) _mute = mute;
    }

    public void PlayOneShot(AudioClip clip, float volumeScale)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.Length <= 0) return;
        if (_mixer.Clock == MixerClock.Mix) clip.RequestSamples();
        lock (_mixer.Gate)
        {
            if (_disposed) return;
            var p = new Playhead(clip, _mixer.SampleRate)
            {
                Scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale),
            };
            p.Gain = Target(p.Scale);
            _others.Add(p);
        }
    }

    public void Advance(float realSeconds)
    {
        if (_mixer.Clock != MixerClock.VoiceAdvance || !(realSeconds > 0)) return;
        lock (_mixer.Gate)
        {
            if (_playing && _main != null && !_main.Skip(realSeconds, _loop)) End();
            for (int i = _others.Count - 1; i >= 0; i--)
                if (_others[i].FadingOut || !_others[i].Skip(realSeconds, false)) _others.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        lock (_mixer.Gate)
        {
            if (_disposed) return;
            _disposed = true;
            _playing = _paused = false;
            _main = null;
            _others.Clear();
            _mixer.Remove(this);
        }
    }

    // Under the mixer's lock, on the audio thread: no allocation here.
    internal void MixInto(Span<float> output, float master)
    {
        float target = _mute ? 0f : _volume * master;
        if (_playing && _main != null && !_main.Render(output, target, _loop, _mixer.GainStep)) End();
        for (int i = _others.Count - 1; i >= 0; i--)
        {
            var p = _others[i];
            if (!p.Render(output, p.FadingOut ? 0f : target * p.Scale, false, _mixer.GainStep)) _others.RemoveAt(i);
        }
    }

    private float Target(float scale) => _mute ? 0f : _volume * scale * _mixer.MasterVolumeUnlocked;

    // Played to its end: nothing left to fade.
    private void End()
    {
        _playing = _paused = false;
        _main!.Frame = 0;
    }

    private void Rewind()
    {
        if (_playing && _main != null) FadeOutCopy(_main);
        _playing = _paused = false;
        if (_main != null) _main.Frame = 0;
    }

    // What was sounding goes on for a few milliseconds while it fades, so cutting it does not click. Silent
    // voices have nothing to fade.
    private void FadeOutCopy(Playhead main)
    {
        if (_mixer.Clock != MixerClock.Mix || main.Gain <= 0f) return;
        _others.Add(new Playhead(main.Clip, _mixer.SampleRate)
        {
            Frame = main.Frame, Gain = main.Gain, Scale = 1f, FadingOut = true, Loops = _loop,
        });
    }

    private float ClampSeconds(float t) => float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, _clip?.Length ?? 0f);
}

/// <summary>A read position in one clip, with the gain it is sounding at.</summary>
internal sealed class Playhead
{
    private float[]? _samples;
    private readonly int _channels;
    private readonly double _step;
    private readonly double _frames;

    public Playhead(AudioClip clip, int outputRate)
    {
        Clip = clip;
        _samples = Volatile.Read(ref clip.SampleData);
        _channels = clip.Channels;
        Rate = clip.SampleRate;
        _step = (double)clip.SampleRate / outputRate;
        // The clip's length rules, whatever the samples say; missing samples read as silence.
        _frames = Math.Round((double)clip.Length * clip.SampleRate);
    }

    public AudioClip Clip { get; }

    /// <summary>The clip's frames per second.</summary>
    public int Rate { get; }

    /// <summary>Frames into the clip (fractional when the clip's rate is not the output's).</summary>
    public double Frame { get; set; }

    public float Gain { get; set; }
    public float Scale { get; init; } = 1f;
    public bool FadingOut { get; set; }

    /// <summary>A fading tail keeps looping the way its main clip did.</summary>
    public bool Loops { get; init; }

    /// <summary>Moves on by seconds without sound; false once a clip that does not loop is over.</summary>
    public bool Skip(float seconds, bool loop)
    {
        Frame += seconds * (double)Rate;
        if (Frame < _frames) return true;
        if (loop && _frames > 0)
        {
            Frame %= _frames;
            return true;
        }
        return false;
    }

    /// <summary>Adds the clip into <paramref name="output"/> while gliding the gain to <paramref name="target"/>;
    /// false once it is over (its end without looping, or faded out).</summary>
    public bool Render(Span<float> output, float target, bool loop, float gainStep)
    {
        loop |= Loops;
        float gain = Gain;
        double frame = Frame;
        bool alive = true;
        for (int i = 0; i < output.Length; i++)
        {
            if (gain != target)
            {
                gain += (target - gain) * gainStep;
                if (MathF.Abs(target - gain) < 1e-4f) gain = target;
            }
            if (FadingOut && gain <= 1e-4f)
            {
                alive = false;
                break;
            }
            if (gain > 0f) output[i] += Read(frame, loop) * gain;
            frame += _step;
            if (frame >= _frames)
            {
                if (loop && _frames > 0) frame -= _frames;
                else
                {
                    alive = false;
                    break;
                }
            }
        }
        Gain = gain;
        Frame = frame;
        return alive;
    }

    private float Read(double frame, bool loop)
    {
        // A clip still being made in the background sounds silent until its samples arrive.
        if (_samples == null && (_samples = Volatile.Read(ref Clip.SampleData)) == null) return 0f;
        long index = (long)frame;
        float frac = (float)(frame - index);
        float a = Sample(index);
        if (frac == 0f) return a;
        long next = index + 1;
        if (next >= _frames && loop) next = 0;
        return a + (Sample(next) - a) * frac;
    }

    private float Sample(long frame)
    {
        long at = frame * _channels;
        if (at < 0 || at + _channels > _samples!.Length) return 0f;
        if (_channels == 1) return _samples[at];
        float sum = 0f;
        for (int c = 0; c < _channels; c++) sum += _samples[at + c];
        return sum / _channels;
    }
}
