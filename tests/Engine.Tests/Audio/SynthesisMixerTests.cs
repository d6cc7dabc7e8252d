using Engine.Audio.Synthesis;

namespace Engine.Tests.Audio;

public class SynthesisMixerTests
{
    private const int Rate = Synthesizer.SampleRate;

    private static AudioClip Constant(string name, int frames, float value, int rate = Rate) =>
        new(name, (float)frames / rate, 1, rate, Enumerable.Repeat(value, frames).ToArray());

    private static Mixer Pulled() => new(_ => null, MixerClock.Mix);

    private static float[] Mix(Mixer mixer, int frames)
    {
        var buffer = new float[frames];
        mixer.Mix(buffer);
        return buffer;
    }

    [Fact]
    public void Mixing_moves_the_main_clip_by_the_samples_written_and_ends_or_loops_it_exactly()
    {
        var mixer = Pulled();
        var voice = mixer.CreateVoice();
        var clip = Constant("tone", 1000, 0.5f);

        voice.Play(clip, 0f);
        Assert.All(Mix(mixer, 400), s => Assert.Equal(0.5f, s));
        Assert.Equal(400f / Rate, voice.Position, 6);

        var over = Mix(mixer, 700);
        Assert.All(over[..600], s => Assert.Equal(0.5f, s));
        Assert.All(over[600..], s => Assert.Equal(0f, s));
        Assert.False(voice.IsPlaying);
        Assert.Equal(0f, voice.Position);

        voice.SetLoop(true);
        voice.Play(clip, 0f);
        Assert.All(Mix(mixer, 2500), s => Assert.Equal(0.5f, s));
        Assert.True(voice.IsPlaying);
        Assert.Equal(500f / Rate, voice.Position, 6);
    }

    [Fact]
    public void One_shots_play_over_the_main_clip_and_outlast_its_stop_but_not_stop_all()
    {
        var mixer = Pulled();
        var voice = (MixerVoice)mixer.CreateVoice();
        voice.Play(Constant("music", Rate, 0.25f), 0f);
        voice.PlayOneShot(Constant("pop", Rate, 0.5f), 0.5f);

        Assert.Equal(0.5f, Mix(mixer, 100)[^1], 5);

        voice.Stop();
        Assert.Equal(0.25f, Mix(mixer, Rate / 10)[^1], 3);
        Assert.Equal(1, voice.OneShotCount);

        voice.StopAll();
        Assert.Equal(0f, Mix(mixer, Rate / 10)[^1], 3);
        Assert.Equal(0, voice.OneShotCount);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("pause")]
    [InlineData("volume")]
    [InlineData("restart")]
    public void Cutting_or_turning_down_a_sound_fades_it_in_milliseconds_instead_of_clicking(string how)
    {
        var mixer = Pulled();
        var voice = mixer.CreateVoice();
        var clip = Constant("drone", Rate * 2, 1f);
        voice.Play(clip, 0f);
        Mix(mixer, 100);

        switch (how)
        {
            case "stop": voice.Stop(); break;
            case "pause": voice.Pause(); break;
            case "volume": voice.SetVolume(0f); break;
            // The new start is silent here, so only the old one's fade is heard.
            case "restart": voice.Play(new AudioClip("quiet", 1f, 1, Rate, new float[Rate]), 0.5f); break;
        }
        var after = Mix(mixer, Rate / 20);

        Assert.True(after[0] > 0.9f, $"jumped to {after[0]}");
        for (int i = 1; i < after.Length; i++) Assert.True(after[i] <= after[i - 1] + 1e-6f);
        Assert.True(after[^1] < 0.001f, $"still {after[^1]} after 50 ms");
    }

    [Fact]
    public void A_paused_clip_holds_its_place_and_a_muted_one_keeps_moving_in_silence()
    {
        var mixer = Pulled();
        var voice = mixer.CreateVoice();
        voice.Play(Constant("drone", Rate * 2, 0.5f), 0f);
        Mix(mixer, 1000);

        voice.Pause();
        Mix(mixer, 5000);
        Assert.Equal(1000f / Rate, voice.Position, 6);

        voice.Resume();
        var resumed = Mix(mixer, Rate / 20);
        Assert.True(resumed[0] < 0.1f, "resuming mid-clip should fade in");
        Assert.Equal(0.5f, resumed[^1], 3);

        voice.SetMute(true);
        Mix(mixer, Rate / 20);
        Assert.Equal(0f, Mix(mixer, 100)[^1], 4);
        Assert.Equal((1000f + Rate / 10 + 100) / Rate, voice.Position, 5);

        voice.SetMute(false);
        mixer.MasterVolume = 0.5f;
        Assert.Equal(0.25f, Mix(mixer, Rate / 20)[^1], 3);
    }

    [Fact]
    public void A_clip_at_another_rate_plays_at_its_own_speed_between_its_samples()
    {
        var mixer = Pulled();
        var voice = mixer.CreateVoice();
        var ramp = new AudioClip("ramp", 2f, 1, Rate / 2, Enumerable.Range(0, Rate).Select(i => i / (float)Rate).ToArray());

        voice.Play(ramp, 0f);
        var out1 = Mix(mixer, Rate);

        Assert.Equal(1f, voice.Position, 5);
        Assert.Equal((out1[10] + out1[12]) / 2, out1[11], 6);
        Assert.Equal(5f / Rate, out1[10], 6);
    }

    [Fact]
    public void Without_a_device_voices_keep_the_same_state_as_the_recording_output()
    {
        var mixer = new Mixer(_ => null, MixerClock.VoiceAdvance);
        var recording = new RecordingAudio();
        var clip = Constant("music", Rate * 2, 0.5f);
        var empty = new AudioClip("nothing", 0f, 1, Rate, Array.Empty<float>());
        var voices = new[] { mixer.CreateVoice(), recording.CreateVoice() };

        var script = new (string Step, Action<IVoice> Act)[]
        {
            ("play at 0.5", v => v.Play(clip, 0.5f)),
            ("advance", v => v.Advance(0.25f)),
            ("pause", v => v.Pause()),
            ("advance while paused", v => v.Advance(0.5f)),
            ("resume", v => v.Resume()),
            ("seek", v => v.Position = 1.75f),
            ("run past the end", v => v.Advance(0.5f)),
            ("loop", v => v.SetLoop(true)),
            ("play again", v => v.Play(clip, 0f)),
            ("wrap", v => v.Advance(2.25f)),
            ("no time", v => v.Advance(0f)),
            ("stop", v => v.Stop()),
            ("seek past the end", v => v.Position = 9f),
            ("play nothing", v => v.Play(empty, 0f)),
        };
        foreach (var (step, act) in script)
        {
            foreach (var v in voices) act(v);
            Assert.True((voices[1].IsPlaying, voices[1].IsPaused, voices[1].Position) ==
                        (voices[0].IsPlaying, voices[0].IsPaused, voices[0].Position),
                $"after '{step}': mixer {(voices[0].IsPlaying, voices[0].IsPaused, voices[0].Position)}, " +
                $"recording {(voices[1].IsPlaying, voices[1].IsPaused, voices[1].Position)}");
        }

        Assert.All(Mix(mixer, 64), s => Assert.Equal(0f, s));
        voices[0].Dispose();
        Assert.Equal(0, mixer.VoiceCount);
    }
}
