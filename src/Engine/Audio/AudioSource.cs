namespace Engine;

/// <summary>
/// Plays sounds from a scene object through a voice of the scene's audio output. One main clip
/// (<see cref="Play"/>, <see cref="Pause"/>, <see cref="UnPause"/>, <see cref="Stop"/>, <see cref="PlayPosition"/>) plus
/// overlapping one-shots (<see cref="PlayOneShot"/>) that always play to their end: stopping or pausing the main
/// clip leaves them alone. Disabling or destroying the source silences everything.
/// Sound runs on real time, so it goes on while the game's time scale is 0.
/// A missing clip never throws: playing without one does nothing (and warns once).
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private string? _clipName;
    private bool _nameUnresolved;
    private float _volume = 1f;
    private bool _loop;
    private bool _mute;
    private float _startAt;
    private IVoice? _voice;
    private bool _warnedNoClip;
    private bool _warnedInactive;

    /// <summary>The main clip. Changing it stops the main clip.</summary>
    public AudioClip? Clip
    {
        get
        {
            ResolveName();
            return _clip;
        }
        set
        {
            _clipName = null;
            _nameUnresolved = false;
            SetClip(value);
        }
    }

    /// <summary>The main clip by name, as scene data gives it; "" for none. A name the output does not know leaves
    /// no clip (the output warns) but still reads back here.</summary>
    [Engine.Data.SoundName]
    public string ClipName
    {
        get => _clip?.Name ?? _clipName ?? "";
        set
        {
            if (string.IsNullOrEmpty(value))
            {
                Clip = null;
                return;
            }
            _clipName = value;
            _nameUnresolved = true;
            ResolveName();
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            _voice?.SetVolume(v);
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            if (value == _loop) return;
            _loop = value;
            _voice?.SetLoop(value);
        }
    }

    /// <summary>Silences the source; its clips keep running (and their positions keep moving).</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            if (value == _mute) return;
            _mute = value;
            _voice?.SetMute(value);
        }
    }

    /// <summary>Plays the main clip when the source starts.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>The main clip is playing (paused counts as not playing; one-shots do not count).</summary>
    public bool IsPlaying => _voice?.IsPlaying ?? false;

    public bool IsPaused => _voice?.IsPaused ?? false;

    public float ClipLength => Clip?.Length ?? 0f;

    /// <summary>Seconds into the main clip, 0 without a clip; set values are clamped to the clip's length.
    /// Set while stopped, it is where the next <see cref="Play"/> starts.</summary>
    public float PlayPosition
    {
        get
        {
            if (Clip == null) return 0f;
            return _voice is { } v && (v.IsPlaying || v.IsPaused) ? v.Position : _startAt;
        }
        set
        {
            var clip = Clip;
            if (clip == null)
            {
                _startAt = 0f;
                return;
            }
            float t = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, clip.Length);
            if (_voice is { } v && (v.IsPlaying || v.IsPaused)) v.Position = t;
            else _startAt = t;
        }
    }

    /// <summary>Plays the main clip from the start (or from a <see cref="PlayPosition"/> set while stopped); restarts it
    /// if it was playing or paused.</summary>
    public void Play()
    {
        if (!CanPlay()) return;
        var clip = Clip;
        if (clip == null)
        {
            // A name the output did not know was already reported by the output.
            if (_clipName == null) WarnNoClip();
            return;
        }
        float start = _startAt;
        _startAt = 0f;
        Voice().Play(clip, Math.Clamp(start, 0f, clip.Length));
    }

    /// <summary>Stops the main clip and rewinds it; one-shots play on.</summary>
    public void Stop()
    {
        _startAt = 0f;
        _voice?.Stop();
    }

    /// <summary>Holds the main clip at its position.</summary>
    public void Pause()
    {
        if (_voice is { IsPlaying: true } v) v.Pause();
    }

    /// <summary>Goes on from where <see cref="Pause"/> held it.</summary>
    public void UnPause()
    {
        if (_voice is { IsPaused: true } v) v.Resume();
    }

    /// <summary>Plays <paramref name="clip"/> once over the main clip, at <see cref="Volume"/> times
    /// <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!CanPlay()) return;
        if (clip == null)
        {
            WarnNoClip();
            return;
        }
        float scale = float.IsNaN(volumeScale) || volumeScale < 0 ? 0f : volumeScale;
        Voice().PlayOneShot(clip, scale);
    }

    protected internal override void OnCreate() => ResolveName();

    protected internal override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void OnFrame() => _voice?.Advance(Scene.Time.UnscaledDeltaTime);

    protected internal override void OnDisable()
    {
        _startAt = 0f;
        _voice?.StopAll();
    }

    protected internal override void OnDestroy()
    {
        _voice?.Dispose();
        _voice = null;
    }

    private void SetClip(AudioClip? clip)
    {
        if (clip == _clip) return;
        _clip = clip;
        _startAt = 0f;
        if (_voice is { } v && (v.IsPlaying || v.IsPaused)) v.Stop();
    }

    // A name set before the source belongs to a scene is looked up once it does.
    private void ResolveName()
    {
        if (!_nameUnresolved || Object == null) return;
        _nameUnresolved = false;
        SetClip(Scene.Services.Audio.GetClip(_clipName!));
    }

    // Made on first use: most sources on buttons and panels never play anything.
    private IVoice Voice()
    {
        if (_voice != null) return _voice;
        var voice = Scene.Services.Audio.CreateVoice();
        if (_volume != 1f) voice.SetVolume(_volume);
        if (_loop) voice.SetLoop(true);
        if (_mute) voice.SetMute(true);
        return _voice = voice;
    }

    private bool CanPlay()
    {
        if (IsActiveAndEnabled) return true;
        if (!_warnedInactive)
        {
            _warnedInactive = true;
            Log.Warn($"{this}: cannot play while inactive.");
        }
        return false;
    }

    private void WarnNoClip()
    {
        if (_warnedNoClip) return;
        _warnedNoClip = true;
        Log.Warn($"{this}: no clip to play.");
    }
}
