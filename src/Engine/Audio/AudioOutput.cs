namespace Engine;

/// <summary>
/// The platform's sound output: finds clips by name and hands out voices, one per audio source.
/// </summary>
public interface IAudioOutput
{
    /// <summary>The clip of that name, or null when there is none (the output logs a warning, once per name).</summary>
    AudioClip? GetClip(string name);

    /// <summary>A new playback channel. Its owner disposes it when done.</summary>
    IVoice CreateVoice();

    /// <summary>Volume of everything, 0..1.</summary>
    float MasterVolume { get; set; }
}

/// <summary>
/// One playback channel, driven by an <see cref="AudioSource"/>: one main clip that can be paused, sought and
/// looped, plus any number of overlapping one-shots. One-shots are fire-and-forget: pausing or stopping the main
/// clip leaves them playing to their end; only <see cref="StopAll"/> (or disposing) cuts them off.
/// </summary>
public interface IVoice : IDisposable
{
    /// <summary>Starts <paramref name="clip"/> as the main clip at <paramref name="startAt"/> seconds, replacing
    /// whatever the main clip was doing.</summary>
    void Play(AudioClip clip, float startAt);

    /// <summary>Stops the main clip and rewinds it; one-shots go on.</summary>
    void Stop();

    /// <summary>Stops the main clip and every one-shot.</summary>
    void StopAll();

    /// <summary>Holds the main clip where it is.</summary>
    void Pause();

    /// <summary>Goes on from where <see cref="Pause"/> held the main clip.</summary>
    void Resume();

    /// <summary>0..1; scales one-shots too.</summary>
    void SetVolume(float volume);

    void SetLoop(bool loop);

    /// <summary>Silences the voice while keeping its clips running.</summary>
    void SetMute(bool mute);

    /// <summary>Plays <paramref name="clip"/> once over whatever else plays, at the voice's volume times
    /// <paramref name="volumeScale"/>.</summary>
    void PlayOneShot(AudioClip clip, float volumeScale);

    /// <summary>Seconds into the main clip; setting it while playing or paused jumps there.</summary>
    float Position { get; set; }

    /// <summary>The main clip is playing (not stopped, not paused, not over).</summary>
    bool IsPlaying { get; }

    bool IsPaused { get; }

    /// <summary>Called by the owner once a frame with the frame's real seconds. A voice on a sound device may
    /// ignore it (the device's clock moves it); a simulated voice moves its clips by it.</summary>
    void Advance(float realSeconds);
}
