using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine;
using Engine.Audio.Synthesis;
using Engine.Data;
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>
/// Sound on the desktop: the game's synthesised clips mixed in software and played through one Raylib audio
/// stream, which the audio thread fills on demand (so sound keeps going through a slow frame). Positions come
/// from the samples handed to the device. Without a sound device it runs silent, still keeping every voice's
/// position by the seconds its source reports, and says so once.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    // Raylib has one audio device, and the stream callback has no user pointer: the open output lives here.
    private static RaylibAudioOutput? s_open;

    private readonly Mixer _mixer;
    private readonly CancellationTokenSource _preload = new();
    private AudioStream _stream;
    private string? _audioThreadError;
    private bool _reportedThreadError;
    private bool _disposed;

    public RaylibAudioOutput(SynthesizedClips clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        Clips = clips;
        bool device = TryOpenDevice(out string? why);
        if (device)
        {
            _stream = Raylib.LoadAudioStream(Synthesizer.SampleRate, 32, 1);
            if (!Raylib.IsAudioStreamValid(_stream))
            {
                Raylib.CloseAudioDevice();
                device = false;
                why = "its audio stream could not be opened";
            }
        }
        HasDevice = device;
        _mixer = new Mixer(clips.GetClip, device ? MixerClock.Mix : MixerClock.VoiceAdvance);
        if (!device)
        {
            Log.Warn($"No sound device ({why}): playing silently.");
            return;
        }
        s_open = this;
        Raylib.SetAudioStreamCallback(_stream, &FillStream);
        Raylib.PlayAudioStream(_stream);
        // The audio thread must not call into a runtime that is shutting down.
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
        // Long tracks take a moment to render; do it before the game first asks.
        _ = clips.PreloadAllAsync(_preload.Token);
    }

    /// <summary>An output for the game's assets.</summary>
    public static RaylibAudioOutput Create(AssetCatalog assets) => new(new SynthesizedClips(assets, background: true));

    public SynthesizedClips Clips { get; }

    /// <summary>Sound reaches a device; false when it runs silent.</summary>
    public bool HasDevice { get; }

    public AudioClip? GetClip(string name) => Clips.GetClip(name);

    public IVoice CreateVoice() => _mixer.CreateVoice();

    public float MasterVolume
    {
        get => _mixer.MasterVolume;
        set => _mixer.MasterVolume = value;
    }

    /// <summary>Call once a frame on the game thread: reports what went wrong on the audio thread, which must not
    /// log itself (logging may block, and a blocked audio thread stutters).</summary>
    public void Update()
    {
        if (_reportedThreadError || Volatile.Read(ref _audioThreadError) is not { } error) return;
        _reportedThreadError = true;
        Log.Error($"Sound mixing failed; playing silence from now on: {error}");
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _preload.Cancel();
        if (!HasDevice) return;
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        // Raylib holds its audio lock while calling back, so once the stream is gone no call is under way.
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        s_open = null;
    }

    private void OnProcessExit(object? sender, EventArgs e) => Dispose();

    private static bool TryOpenDevice(out string? why)
    {
        why = null;
        try
        {
            if (s_open != null || Raylib.IsAudioDeviceReady())
            {
                why = "the audio device is already in use by another output";
                return false;
            }
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return true;
            why = "none could be opened";
            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            why = $"the Raylib library did not load: {e.Message}";
            return false;
        }
    }

    // On the audio thread, under Raylib's audio lock: fill the whole buffer, never throw, never call Raylib.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void FillStream(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        var open = s_open;
        if (open == null || open._audioThreadError != null)
        {
            output.Clear();
            return;
        }
        try
        {
            open._mixer.Mix(output);
        }
        catch (Exception e)
        {
            output.Clear();
            Volatile.Write(ref open._audioThreadError, e.ToString());
        }
    }
}
