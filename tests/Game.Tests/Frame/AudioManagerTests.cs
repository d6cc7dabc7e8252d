using Engine;

namespace Game.Tests.Frame;

public class AudioManagerTests
{
    [Fact]
    public void With_sound_off_no_effect_plays_but_the_long_effect_can_still_be_stopped()
    {
        using var g = new MainGame(() => PlayerData.Sound = 0);
        var audio = AudioManager.Instance!;
        var longEffect = audio.SFXs[1];
        longEffect.Clip = audio.win;
        longEffect.Play();
        longEffect.Volume = 0.5f;

        audio.Click();
        audio.Congrats();
        audio.HintPaper();
        audio.ScratchCard();
        Assert.Equal(0, g.H.Audio.Count(AudioEventKind.OneShot));
        Assert.Same(audio.win, longEffect.Clip);

        audio.StopLoopSFX();
        Assert.False(longEffect.IsPlaying);
        Assert.Equal(1f, longEffect.Volume);
    }

    [Fact]
    public void One_shots_overlap_on_channel_0_and_leave_its_clip_alone()
    {
        using var g = new MainGame();
        var audio = AudioManager.Instance!;
        audio.Click();
        audio.Congrats();
        Assert.Equal(1, g.H.Audio.Count(AudioEventKind.OneShot, "click"));
        Assert.Equal(1, g.H.Audio.Count(AudioEventKind.OneShot, "win"));
        Assert.Null(audio.SFXs[0].Clip);
    }

    [Fact]
    public void Changing_to_the_track_already_on_stops_the_effects_and_leaves_the_music_as_it_was()
    {
        using var g = new MainGame();
        var audio = AudioManager.Instance!;
        audio.StopBGM();
        audio.SFXs[1].Clip = audio.win;
        audio.SFXs[1].Play();

        audio.ChangeBGM(0);

        Assert.False(audio.SFXs[1].IsPlaying);
        Assert.False(audio.BGM!.IsPlaying);
        Assert.True(audio.BGM.Mute);
    }

    [Fact]
    public void With_music_off_a_new_track_stays_silent_and_the_menu_runs_it_muted()
    {
        using var g = new MainGame(() => PlayerData.Music = 0);
        var music = AudioManager.Instance!.BGM!;
        Assert.False(music.IsPlaying);
        Assert.True(music.Mute);

        AudioManager.Instance.ChangeBGM(3);
        Assert.Equal("bgm_3", music.Clip!.Name);
        Assert.False(music.IsPlaying);
        Assert.True(music.Mute);

        AudioManager.Instance.PlayBGM();
        Assert.True(music.IsPlaying);
        Assert.True(music.Mute);
    }

    [Fact]
    public void A_newer_audio_manager_takes_over_and_the_older_one_goes()
    {
        using var g = new MainGame();
        var older = AudioManager.Instance!;
        var newer = g.H.Scene.CreateObject("SecondAudio").AddComponent<AudioManager>();
        g.H.Step();
        Assert.Same(newer, AudioManager.Instance);
        Assert.True(older.Object.IsGone);
        Assert.False(GameManager.Instance!.Object.IsGone);
    }
}
