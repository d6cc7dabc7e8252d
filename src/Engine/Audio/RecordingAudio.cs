using System.Globalization;

namespace Engine;

public enum AudioEventKind
{
    Play, Stop, StopAll, Pause, Resume, Ended, OneShot, Seek, SetVolume, SetLoop, SetMute, MasterVolume, Release,
}

/// <summary>
/// One call made on the recording output. <see cref="Voice"/> is the voice's number (0 for the output itself);
/// <see cref="ClipName"/> the clip concerned (a voice's main clip for its settings). <see cref="Value"/> is the
/// start position for Play, the volume scale for OneShot, the position for Seek, the volume for SetVolume and
/// MasterVolume, 1 or 0 for SetLoop and SetMute, else 0.
/// </summary>
public readonly record struct AudioEvent(AudioEventKind Kind, int Voice, string? ClipName, float Value)
{
    public override string ToString() =>
        $"voice {Voice}: {Kind}{(ClipName == null ? "" : " " + ClipName)} {Value.ToString(CultureInfo.InvariantCulture)}";
}

/// <summary>
/// Sound output for tests and headless runs: plays nothing, records every call in <see cref="Events"/> and
/// simulates positions (each voice moves by the real seconds its source hands it every frame). Clips exist once
/// registered; an unknown name gives null and a warning, once per name.
/// </summary>
public sealed class RecordingAudio : IAudioOutput
{
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warnedNames = new(StringComparer.Ordinal);
    private readonly List<AudioEvent> _events = new();
    private readonly List<RecordingVoice> _voices = new();
    private float _masterVolume = 1f;

    /// <summary>Past this many events the older half is dropped, so a long headless run does not grow without end.</summary>
    public int EventLimit { get; set; } = 100_000;

    public IReadOnlyList<AudioEvent> Events => _events;

    /// <summary>Every voice handed out, in order (voice n is at index n - 1).</summary>
    public IReadOnlyList<RecordingVoice> Voices => _voices;

    public AudioClip RegisterClip(string name, float length, int channels = 2, int sampleRate = 44100)
    {
        var clip = new AudioClip(name, length, channels, sampleRate);
        _clips[name] = clip;
        return clip;
    }

    public AudioClip? GetClip(string name)
    {
        if (name != null && _clips.TryGetValue(name, out var clip)) return clip;
        if (_warnedNames.Add(name ?? "")) Log.Warn($"No audio clip named '{name}'.");
        return null;
    }

    public IVoice CreateVoice()
    {
        var voice = new RecordingVoice(this, _voices.Count + 1);
        _voices.Add(voice);
        return voice;
    }

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Record(new AudioEvent(AudioEventKind.MasterVolume, 0, null, _masterVolume));
        }
    }

    /// <summary>Forgets the recorded events (clips and voices stay).</summary>
    public void Clear() => _events.Clear();

    /// <summary>How many events of that kind (and clip, when given) were recorded.</summary>
    public int Count(AudioEventKind kind, string? clipName = null)
    {
        int n = 0;
        foreach (var e in _events)
            if (e.Kind == kind && (clipName == null || e.ClipName == clipName)) n++;
        return n;
    }

    internal void Record(AudioEvent e)
    {
        if (_events.Count >= Math.Max(2, EventLimit)) _events.RemoveRange(0, _events.Count / 2);
        _events.Add(e);
    }
}

/// <summary>A simulated voice of <see cref="RecordingAudio"/>: keeps the state a real channel would have.</summary>
public sealed class RecordingVoice : IVoice
{
    private readonly RecordingAudio _output;
    private readonly List<(AudioClip Clip, float Left)> _oneShots = new();
    private float _position;

    internal RecordingVoice(RecordingAudio output, int id)
    {
        _output = output;
        Id = id;
    }

    public int Id { get; }
    public AudioClip? Clip { get; private set; }
    public float Volume { get; private set; } = 1f;
    public bool Loop { get; private set; }
    public bool Mute { get; private set; }
    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }
    public bool IsDisposed { get; private set; }

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount => _oneShots.Count;

    public float Position
    {
        get => _position;
        set
        {
            _position = Clamp(value);
            Record(AudioEventKind.Seek, _position);
        }
    }

    public void Play(AudioClip clip, float startAt)
    {
        Clip = clip;
        _position = Clamp(startAt);
        IsPaused = false;
        IsPlaying = true;
        Record(AudioEventKind.Play, _position);
        // Nothing to hear: over at once rather than spinning a zero-length loop.
        if (clip.Length <= 0) End();
    }

    public void Stop()
    {
        Rewind();
        Record(AudioEventKind.Stop, 0);
    }

    public void StopAll()
    {
        Rewind();
        _oneShots.Clear();
        Record(AudioEventKind.StopAll, 0);
    }

    public void Pause()
    {
        if (IsPlaying)
        {
            IsPlaying = false;
            IsPaused = true;
        }
        Record(AudioEventKind.Pause, _position);
    }

    public void Resume()
    {
        if (IsPaused)
        {
            IsPaused = false;
            IsPlaying = true;
        }
        Record(AudioEventKind.Resume, _position);
    }

    public void SetVolume(float volume)
    {
        Volume = volume;
        Record(AudioEventKind.SetVolume, volume);
    }

    public void SetLoop(bool loop)
    {
        Loop = loop;
        Record(AudioEventKind.SetLoop, loop ? 1 : 0);
    }

    public void SetMute(bool mute)
    {
        Mute = mute;
        Record(AudioEventKind.SetMute, mute ? 1 : 0);
    }

    public void PlayOneShot(AudioClip clip, float volumeScale)
    {
        _output.Record(new AudioEvent(AudioEventKind.OneShot, Id, clip.Name, volumeScale));
        if (clip.Length > 0) _oneShots.Add((clip, clip.Length));
    }

    public void Advance(float realSeconds)
    {
        if (!(realSeconds > 0)) return;
        if (IsPlaying && Clip != null)
        {
            _position += realSeconds;
            float length = Clip.Length;
            if (_position >= length)
            {
                if (Loop && length > 0) _position %= length;
                else End();
            }
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var (clip, left) = _oneShots[i];
            left -= realSeconds;
            if (left <= 0) _oneShots.RemoveAt(i);
            else _oneShots[i] = (clip, left);
        }
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        Rewind();
        _oneShots.Clear();
        IsDisposed = true;
        Record(AudioEventKind.Release, 0);
    }

    private void End()
    {
        Rewind();
        Record(AudioEventKind.Ended, 0);
    }

    private void Rewind()
    {
        IsPlaying = false;
        IsPaused = false;
        _position = 0;
    }

    private float Clamp(float t) => float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, Clip?.Length ?? 0f);

    private void Record(AudioEventKind kind, float value) => _output.Record(new AudioEvent(kind, Id, Clip?.Name, value));
}
