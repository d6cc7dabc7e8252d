namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    private readonly AudioFixture _f = new();

    [Fact]
    public void PauseHoldsThePositionUnpauseGoesOnAndStopRewinds()
    {
        var source = _f.Source(_f.Music);
        source.Play();
        _f.Run(2);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.PlayPosition);

        source.Pause();
        _f.Run(3);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.5f, source.PlayPosition);

        source.UnPause();
        _f.Run(1);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.75f, source.PlayPosition);

        source.Stop();
        _f.Run(2);
        Assert.False(source.IsPlaying);
        Assert.False(source.IsPaused);
        Assert.Equal(0f, source.PlayPosition);

        // Play after a stop starts over; Play while playing restarts.
        source.Play();
        _f.Run(1);
        source.Play();
        Assert.Equal(0f, source.PlayPosition);
        Assert.Equal(
            ["Play music 0", "Pause music 0.5", "Resume music 0.5", "Stop music 0", "Play music 0", "Play music 0"],
            _f.VoiceEvents());
    }

    [Fact]
    public void PositionFollowsRealTimeWhileTheGameIsPaused()
    {
        var source = _f.Source(_f.Music);
        _f.Scene.Time.TimeScale = 0;
        source.Play();
        _f.Run(3);
        Assert.Equal(0.75f, source.PlayPosition);
    }

    [Theory]
    [InlineData(false, false, 0f)]
    [InlineData(true, true, 0.125f)]
    public void AtItsEndAClipStopsOrWraps(bool loop, bool playingAfter, float timeAfter)
    {
        var clip = _f.Audio.RegisterClip("one-second", 1f);
        var source = _f.Source(clip);
        source.Loop = loop;
        source.Play();
        _f.Run(3, 0.375f);

        Assert.Equal(playingAfter, source.IsPlaying);
        Assert.Equal(timeAfter, source.PlayPosition);
        Assert.Equal(loop ? 0 : 1, _f.Audio.Count(AudioEventKind.Ended, "one-second"));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 2f)]
    [InlineData(7f, 2f)]
    [InlineData(float.NaN, 0f)]
    public void TimeIsClampedToTheClip(float set, float expected)
    {
        var playing = _f.Source(_f.Music);
        playing.Play();
        _f.Run(1);
        playing.PlayPosition = set;
        Assert.Equal(expected, playing.PlayPosition);
        Assert.True(playing.IsPlaying);

        // Set while stopped, it is where the next play starts.
        var stopped = _f.Source(_f.Music);
        stopped.PlayPosition = set;
        Assert.Equal(expected, stopped.PlayPosition);
        stopped.Play();
        Assert.Equal(expected, _f.Audio.Events[^1].Value);
        Assert.Equal(AudioEventKind.Play, _f.Audio.Events[^1].Kind);

        var empty = _f.Source();
        empty.PlayPosition = set;
        Assert.Equal(0f, empty.PlayPosition);
    }

    [Fact]
    public void ZeroLengthClipIsOverAtOnceEvenLooping()
    {
        var source = _f.Source(_f.Silence);
        source.Loop = true;
        source.Play();
        source.PlayOneShot(_f.Silence);
        _f.Run(3);

        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.ClipLength);
        source.PlayPosition = 3f;
        Assert.Equal(0f, source.PlayPosition);
        Assert.Equal(1, _f.Audio.Count(AudioEventKind.Ended, "silence"));
        Assert.Equal(1, _f.Audio.Count(AudioEventKind.OneShot, "silence"));
    }

    [Fact]
    public void VolumeAndMuteReachTheVoiceClampedAndOnlyWhenChanged()
    {
        var source = _f.Source(_f.Music);
        // Set before the voice exists: handed over when it is made, before the clip starts.
        source.Volume = 1.5f;
        source.Mute = true;
        source.Play();
        source.Volume = 0.25f;
        source.Volume = 0.25f;
        source.Volume = -3f;
        source.Mute = false;
        _f.Run(2);

        Assert.Equal(0f, source.Volume);
        Assert.Equal(["SetMute - 1", "Play music 0", "SetVolume music 0.25", "SetVolume music 0", "SetMute music 0"], _f.VoiceEvents());
        // Muted or silent, the clip keeps running.
        Assert.Equal(0.5f, source.PlayPosition);
    }

    [Fact]
    public void OneShotsOverlapOutliveStopAndEndWithTheSource()
    {
        var source = _f.Source(_f.Music);
        source.Volume = 0.5f;
        source.Play();
        source.PlayOneShot(_f.Pop, 0.8f);
        source.PlayOneShot(_f.Pop);
        var voice = _f.Audio.Voices[0];
        Assert.Equal(2, voice.OneShotCount);
        Assert.True(source.IsPlaying);

        source.Stop();
        _f.Run(1);
        Assert.Equal(2, voice.OneShotCount);
        _f.Run(1);
        Assert.Equal(0, voice.OneShotCount);

        source.PlayOneShot(_f.Pop, 0.3f);
        source.Object.SetActive(false);
        Assert.Equal(0, voice.OneShotCount);

        Assert.Equal([0.8f, 1f, 0.3f], _f.Audio.Events.Where(e => e.Kind == AudioEventKind.OneShot).Select(e => e.Value));
        Assert.Equal(AudioEventKind.StopAll, _f.Audio.Events[^1].Kind);
        // Volume 0.5 is the voice's; the recorded value is the scale alone.
        Assert.Equal(0.5f, voice.Volume);
    }

    [Fact]
    public void MissingClipNameWarnsOnceAndNeverThrows()
    {
        string name = "no-such-sound-" + Guid.NewGuid().ToString("N");
        using var log = new LogCapture(name);
        var a = _f.Source();
        var b = _f.Source();
        a.ClipName = name;
        b.ClipName = name;
        a.PlayOnStart = true;
        a.Loop = true;
        b.Play();
        a.PlayPosition = 1f;
        _f.Run(3);

        Assert.Equal(1, log.Warnings);
        Assert.Null(a.Clip);
        Assert.Equal(name, a.ClipName);
        Assert.False(a.IsPlaying);
        Assert.Equal(0f, a.PlayPosition);
        Assert.Equal(0f, a.ClipLength);
        Assert.Equal(0, _f.Audio.Count(AudioEventKind.Play));
    }

    [Fact]
    public void SceneDataSettingsBeforeTheObjectGoesLivePlayOnStart()
    {
        var obj = _f.Scene.CreateDetached("ambience", rect: false);
        var source = obj.AddComponent<AudioSource>();
        source.ClipName = "music";
        source.Loop = true;
        source.PlayOnStart = true;
        Assert.Empty(_f.Audio.Voices);

        _f.Scene.AddToScene(obj, null);
        _f.Run(1);

        Assert.Same(_f.Music, source.Clip);
        Assert.True(source.IsPlaying);
        Assert.Equal(["SetLoop - 1", "Play music 0"], _f.VoiceEvents());

        // Changing the clip stops the old one.
        source.ClipName = "pop";
        Assert.False(source.IsPlaying);
        Assert.Equal(0.5f, source.ClipLength);

        _f.Scene.Destroy(obj);
        _f.Run(1);
        Assert.True(_f.Audio.Voices[0].IsDisposed);
    }

    [Fact]
    public void PlayingAnInactiveSourceDoesNothing()
    {
        var source = _f.Source(_f.Music);
        source.Enabled = false;
        source.Play();
        source.PlayOneShot(_f.Pop);
        _f.Run(1);
        Assert.False(source.IsPlaying);
        Assert.Empty(_f.Audio.Voices);
    }
}
