namespace Engine.Tests.Audio;

/// <summary>A scene on a recording output with a few clips, run in frames of exact binary lengths.</summary>
internal sealed class AudioFixture
{
    public const float Frame = 0.25f;

    public AudioFixture()
    {
        Scene = new Scene(new SceneServices { Audio = Audio }) { ExceptionHandler = (_, e) => throw e, BuildsDrawList = false };
        Music = Audio.RegisterClip("music", 2f);
        Pop = Audio.RegisterClip("pop", 0.5f);
        Silence = Audio.RegisterClip("silence", 0f);
    }

    public RecordingAudio Audio { get; } = new();
    public Scene Scene { get; }
    public AudioClip Music { get; }
    public AudioClip Pop { get; }
    public AudioClip Silence { get; }

    public AudioSource Source(AudioClip? clip = null)
    {
        var source = Scene.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    public void Run(int frames, float delta = Frame)
    {
        for (int i = 0; i < frames; i++) Scene.RunFrame(delta);
    }

    /// <summary>Voice events written out, for order checks.</summary>
    public string[] VoiceEvents() =>
        Audio.Events.Where(e => e.Voice != 0).Select(e => $"{e.Kind} {e.ClipName ?? "-"} {e.Value}").ToArray();
}

/// <summary>Collects log lines that contain a marker (other tests log at the same time).</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly string _marker;
    private readonly List<(LogLevel, string)> _lines = new();
    private readonly Action<LogLevel, string> _sink;

    public LogCapture(string marker)
    {
        _marker = marker;
        _sink = (level, text) =>
        {
            if (text.Contains(_marker, StringComparison.Ordinal)) lock (_lines) _lines.Add((level, text));
        };
        Log.AddSink(_sink);
    }

    public int Warnings
    {
        get { lock (_lines) return _lines.Count(l => l.Item1 == LogLevel.Warning); }
    }

    public void Dispose() => Log.RemoveSink(_sink);
}
