using System.Diagnostics;
using Engine;

namespace Desktop.Window;

/// <summary>A desktop has nothing to vibrate: haptics only say in the log what would have been felt. A clip
/// still "plays" for its duration, so code waiting on <see cref="IsPlaying"/> behaves as on a phone.</summary>
public sealed class LoggingHaptics : IHaptics
{
    private readonly Stopwatch _playing = new();
    private HapticClip? _loaded;
    private bool _looping;

    public void PlayPreset(HapticPreset preset) => Log.Info($"haptics: {preset}");

    public void Load(HapticClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _playing.Reset();
        _loaded = clip;
    }

    public void Play(bool loop)
    {
        if (_loaded == null)
        {
            Log.Warn("Haptics: nothing loaded to play.");
            return;
        }
        Log.Info($"haptics: {_loaded.Name}{(loop ? " looping" : "")}");
        _looping = loop;
        _playing.Restart();
    }

    public void Stop() => _playing.Reset();

    public bool IsPlaying =>
        _playing.IsRunning && _loaded is { Duration: > 0 } clip && (_looping || _playing.Elapsed.TotalSeconds < clip.Duration);
}
