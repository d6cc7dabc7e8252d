/*
 * Plays level 18 in a test harness, where a finger held on a screw turns it until three seconds
 * have built up and it flies out. Each test starts its own LevelPlay, finds screws by name,
 * presses at their centres while stepping simulated time, then reads the screws' state, the
 * success list and the audio and haptic logs. The level must report once, when the flight of the
 * last screw ends. The haptic player is shared by the four screws, so some checks look at what the
 * idle ones do to it.
 */
using Engine;
using Engine.Animation;
using Engine.Tweens;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter18Tests
{
    private static readonly string[] Screws = { "Screw1", "Screw2", "Screw3", "Screw4" };

    /// <summary>
    /// The null-forgiving mark only silences the compiler: a missing Screw component would show up
    /// as a null reference at the caller's first use of the result.
    /// </summary>
    private static Screw ScrewAt(LevelPlay play, string name) => play.Find(name).GetComponent<Screw>()!;

    [Fact]
    public void Unscrewing_every_screw_reports_level_18_as_the_last_one_has_flown_out_and_only_once()
    {
        using var play = LevelPlay.Start(18);
        var level = play.Controller<Chapter18>();
        Assert.Equal(4, level.screws.Count);
        Assert.All(level.screws, s => Assert.False(s.IsDone));

        // Overwritten in each pass, so after the loop it holds the moment the fourth screw was
        // done, from which the flight is timed.
        double lastOut = 0;
        foreach (var name in Screws)
        {
            var screw = ScrewAt(play, name);
            play.H.Press(play.CenterOf(name));
            // The 0.1 s on top of UnscrewTime is slack for whole frames; the wait ends as soon as
            // the screw is done.
            play.H.StepUntil(() => screw.IsDone, Screw.UnscrewTime + 0.1f);
            lastOut = play.H.Time.TimePrecise;
            play.H.Release();
            // This holds after the fourth screw too: being done starts its flight, and the report
            // has to wait until the flight is over.
            Assert.Empty(play.Successes);
        }

        play.H.StepUntil(() => play.Successes.Count > 0, 2);
        var success = Assert.Single(play.Successes);
        Assert.Equal(18, success.ChapterID);
        // Time moves in whole frames, so the report may come up to one frame after FlyTime has
        // passed; 1e-4 absorbs rounding at both ends.
        Assert.InRange(success.Time - lastOut, Screw.FlyTime - 1e-4, Screw.FlyTime + Harness.FrameTime + 1e-4);
        Assert.True(level.isDone);
        Assert.All(Screws, n => Assert.False(play.Find(n).ActiveSelf));

        play.H.StepUntil(() => play.WinScreenShown, 5);
        play.H.StepSeconds(2);
        Assert.Single(play.Successes);
    }

    /// <summary>
    /// The sum decides, not the longest hold: 1.5 + 1.5 and 1 + 1 + 1 reach 3 s and free the screw,
    /// while 1.4 + 1.4 = 2.8 s and a single 2.9 s fall short.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1.5f, 1.5f }, true)]
    [InlineData(new[] { 1f, 1f, 1f }, true)]
    [InlineData(new[] { 1.4f, 1.4f }, false)]
    [InlineData(new[] { 2.9f }, false)]
    public void Holds_on_a_screw_add_up_to_three_seconds(float[] holds, bool freed)
    {
        using var play = LevelPlay.Start(18);
        var screw = ScrewAt(play, "Screw1");
        var at = play.CenterOf("Screw1");
        foreach (var seconds in holds)
        {
            play.H.Press(at);
            play.H.Hold(seconds);
            play.H.Release();
            Assert.False(screw.isScrewing);
        }
        Assert.Equal(freed, screw.IsDone);
        // The timer keeps its value between holds. The tolerance allows for frames gained or lost
        // at each press and release, so 2.9 s may read 2.85 to 2.95.
        Assert.Equal(holds.Sum(), screw.timer, 0.05f);
        if (freed) return;

        // A screw let go of early stays where its turning left it: the rise is paused and the turning is off.
        var rise = screw.screwTweener!;
        // Read right after the release and compared for exact equality a second later, so even a
        // slight further rise fails the test.
        float scale = play.Find("Screw1").Transform.LocalScale.X;
        Assert.InRange(scale, 1.01f, 1.35f);
        play.H.StepSeconds(1);
        Assert.False(rise.IsPlaying);
        Assert.Equal(scale, play.Find("Screw1").Transform.LocalScale.X);
        Assert.False(screw.screwAnimator!.Enabled);
        Assert.True(play.Find("Screw1").ActiveSelf);
        Assert.Empty(play.Successes);
    }

    [Fact]
    public void The_turning_sound_runs_while_a_screw_is_held_and_the_fly_away_plays_when_it_comes_out()
    {
        using var play = LevelPlay.Start(18);
        var longChannel = AudioManager.Instance!.SFXS[1];
        play.H.Press(play.CenterOf("Screw2"));
        Assert.True(longChannel.IsPlaying);
        Assert.Equal("screw_up", longChannel.ClipName);
        Assert.True(ScrewAt(play, "Screw2").screwAnimator!.Enabled);
        play.H.Hold(1);
        play.H.Release();
        Assert.False(longChannel.IsPlaying);

        // One second is already on the timer, so about two more are needed; the 2.1 s limit below
        // would be too short if the release had reset it.
        play.H.Press(play.CenterOf("Screw2"));
        play.H.StepUntil(() => ScrewAt(play, "Screw2").IsDone, 2.1f);
        Assert.Equal(1, play.H.Audio.Count(AudioEventKind.OneShot, "fly_away"));
        // Two presses give two starts of the turning sound, while the fly-away is heard once.
        Assert.Equal(2, play.H.Audio.Count(AudioEventKind.Play, "screw_up"));
    }

    [Fact]
    public void A_screw_held_while_it_flies_out_takes_its_sound_and_haptic_loop_with_it()
    {
        // The finger stays down on the last screw through its flight and after it: the hidden screw never hears
        // the release, so nothing of its turning may be left running.
        using var play = LevelPlay.Start(18);
        var longChannel = AudioManager.Instance!.SFXS[1];
        foreach (var name in Screws)
        {
            var screw = ScrewAt(play, name);
            play.H.Press(play.CenterOf(name));
            play.H.StepUntil(() => screw.IsDone, 3.1f);
            if (name != "Screw4") play.H.Release();
        }
        Assert.False(longChannel.IsPlaying);
        // Taken while the finger is still down on the last screw; the same count after the flight
        // proves that no haptic loop was started again.
        var playsAtOut = play.H.Haptics.Events.Count(e => e.Kind == HapticEventKind.Play);

        // Long enough to cover the flight, as the single success checked next shows.
        play.H.StepSeconds(1.5f);
        Assert.Single(play.Successes);
        Assert.False(longChannel.IsPlaying);
        Assert.False(play.H.Haptics.IsPlaying);
        Assert.Equal(playsAtOut, play.H.Haptics.Events.Count(e => e.Kind == HapticEventKind.Play));
        play.H.Release();
        Assert.False(longChannel.IsPlaying);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void Each_press_starts_the_haptic_loop_once_and_only_with_vibration_on(int vibration, int loopsPerPress)
    {
        using var play = LevelPlay.Start(18, stored: () => PlayerData.Vibration = vibration);
        // Expected in both rows: the clip is loaded even with vibration off, and the setting
        // governs only playing and stopping it.
        Assert.Contains(HapticEvent.OfLoad("screw"), play.H.Haptics.Events);
        int Loops() => play.H.Haptics.Events.Count(e => e == HapticEvent.OfPlay("screw", loop: true));
        int Stops() => play.H.Haptics.Events.Count(e => e.Kind == HapticEventKind.Stop);

        play.H.Press(play.CenterOf("Screw3"));
        // Counted after the press, so stops logged while the level was idle do not enter the
        // difference.
        int stopsBefore = Stops();
        play.H.Hold(1);
        play.H.Release();
        play.H.Press(play.CenterOf("Screw3"));
        play.H.Hold(0.5f);
        play.H.Release();
        Assert.Equal(2 * loopsPerPress, Loops());

        // The player is shared: with vibration on, each idle screw stops it every frame, even while another turns.
        if (vibration == 1) Assert.True(Stops() - stopsBefore >= 3 * Harness.FramesFor(1));
        else Assert.Equal(stopsBefore, Stops());
    }
}
