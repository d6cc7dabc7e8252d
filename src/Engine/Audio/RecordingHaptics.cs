namespace Engine;

public enum HapticEventKind { Preset, Load, Play, Stop }

/// <summary>One call made on the recording haptics: the preset for Preset, the clip (the loaded one for Play and
/// Stop, null if none) and, for Play, whether it loops.</summary>
public readonly record struct HapticEvent(HapticEventKind Kind, HapticPreset? Preset = null, string? ClipName = null, bool Loop = false)
{
    public static HapticEvent OfPreset(HapticPreset preset) => new(HapticEventKind.Preset, preset);
    public static HapticEvent OfLoad(string clipName) => new(HapticEventKind.Load, ClipName: clipName);
    public static HapticEvent OfPlay(string? clipName, bool loop) => new(HapticEventKind.Play, ClipName: clipName, Loop: loop);
    public static HapticEvent OfStop(string? clipName) => new(HapticEventKind.Stop, ClipName: clipName);

    public override string ToString() => Kind switch
    {
        HapticEventKind.Preset => $"Preset {Preset}",
        HapticEventKind.Play => $"Play {ClipName ?? "(nothing)"}{(Loop ? " looping" : "")}",
        _ => $"{Kind} {ClipName ?? "(nothing)"}",
    };
}

/// <summary>
/// Haptics for tests and headless runs: feels nothing and records every call in <see cref="Events"/>. Nothing
/// moves its clock by itself; a test calls <see cref="Advance"/> to see a one-time clip end.
/// </summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly List<HapticEvent> _events = new();
    private float _left;

    /// <summary>Past this many events the older half is dropped.</summary>
    public int EventLimit { get; set; } = 100_000;

    public IReadOnlyList<HapticEvent> Events => _events;
    public HapticClip? Loaded { get; private set; }
    public bool IsPlaying { get; private set; }
    public bool IsLooping { get; private set; }

    public void PlayPreset(HapticPreset preset) => Record(HapticEvent.OfPreset(preset));

    public void Load(HapticClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        IsPlaying = false;
        Loaded = clip;
        Record(HapticEvent.OfLoad(clip.Name));
    }

    public void Play(bool loop)
    {
        Record(HapticEvent.OfPlay(Loaded?.Name, loop));
        if (Loaded == null)
        {
            Log.Warn("Haptics: nothing loaded to play.");
            return;
        }
        IsLooping = loop;
        _left = Loaded.Duration;
        // An empty pattern is over at once, looping or not.
        IsPlaying = _left > 0;
    }

    public void Stop()
    {
        IsPlaying = false;
        Record(HapticEvent.OfStop(Loaded?.Name));
    }

    /// <summary>Moves the simulated clock: a one-time clip ends once its duration has passed.</summary>
    public void Advance(float seconds)
    {
        if (!IsPlaying || IsLooping || !(seconds > 0)) return;
        _left -= seconds;
        if (_left <= 0) IsPlaying = false;
    }

    public void Clear() => _events.Clear();

    private void Record(HapticEvent e)
    {
        if (_events.Count >= Math.Max(2, EventLimit)) _events.RemoveRange(0, _events.Count / 2);
        _events.Add(e);
    }
}
