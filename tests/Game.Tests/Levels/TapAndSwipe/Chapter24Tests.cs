/*
 * Plays level 24 with a simulated finger and checks what a swipe across the can does to its
 * picture, sounds, haptics and win report. The tests start the level through LevelPlay, act
 * through Swipe, step the simulated clock and then count recorded events. The event lists grow
 * over a whole test, so later counts include the earlier swipes.
 */
using System.Numerics;
using Engine;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter24Tests
{
    private static int OneShots(LevelPlay play, string clip) =>
        play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == clip);

    /// <summary>
    /// Counts haptic presets, not sounds, so it stays at zero with vibration off even though the
    /// pop is still heard.
    /// </summary>
    private static int Pops(LevelPlay play) =>
        play.H.Haptics.Events.Count(e => e.Kind == HapticEventKind.Preset && e.Preset == HapticPreset.MediumImpact);

    /// <summary>A finger across the can; the swipe is judged as the finger lifts.</summary>
    private static double Swipe(LevelPlay play, Vector2 travel, int frames = 8)
    {
        var from = play.CenterOf("Can");
        play.H.Press(from);
        play.H.MoveTo(from + travel, frames);
        play.H.Release();
        // Read after the release, because the delays in the tests run from the moment the swipe is
        // judged.
        return play.H.Time.TimePrecise;
    }

    /// <summary>
    /// The can's two looks are told apart by image alpha, 1 for shown and 0 for hidden, not by
    /// whether the object is active.
    /// </summary>
    private static float AlphaOf(LevelPlay play, string path) => play.Find(path).GetComponent<Engine.Interface.Image>()!.Color.A;

    [Fact]
    public void One_swipe_opens_the_can_pops_it_and_wins_one_and_a_half_seconds_later_while_a_second_swipe_only_pops()
    {
        using var play = LevelPlay.Start(24);
        var level = play.Controller<Chapter24>();
        Assert.Equal(1f, AlphaOf(play, "Can/TabFlat"));
        Assert.Equal(0f, AlphaOf(play, "Can/LidOpen"));

        double swiped = Swipe(play, new Vector2(0f, 320f));
        Assert.Equal(1, OneShots(play, "open_lid"));
        Assert.Equal(0, OneShots(play, "beverage_pop"));

        // Stops one frame short of 0.2 seconds, so that the single Step below pins the pop to its
        // exact frame.
        play.H.StepSeconds(0.2f - Harness.FrameTime);
        Assert.Equal(0, Pops(play));
        play.H.Step();
        Assert.Equal(1, Pops(play));
        Assert.Equal(1, OneShots(play, "beverage_pop"));
        Assert.Equal(0f, AlphaOf(play, "Can/TabFlat"));
        Assert.Equal(1f, AlphaOf(play, "Can/LidOpen"));
        Assert.True(play.Find("Can/Fizz").GetComponent<Engine.Interface.ParticleBurst>()!.IsPlaying);
        Assert.False(level.isDone);

        play.H.StepUntil(() => play.Successes.Count > 0, 2f);
        var success = play.Successes[0];
        Assert.Equal(24, success.ChapterID);
        // Time moves in whole frames, so the report may land up to one frame after 1.5 seconds;
        // 1e-4 absorbs rounding.
        Assert.InRange(success.Time - swiped, 1.5f - 1e-4, 1.5f + Harness.FrameTime + 1e-4);
        Assert.True(level.isDone);

        // The swipe stays on: another swipe pops again, but reports nothing.
        play.H.StepSeconds(0.5f);
        Swipe(play, new Vector2(-300f, 0f));
        // Two seconds outlast the 1.5-second delay, so a second report would have arrived before
        // the last check.
        play.H.StepSeconds(2f);
        Assert.Equal(2, OneShots(play, "open_lid"));
        Assert.Equal(2, OneShots(play, "beverage_pop"));
        Assert.Equal(2, Pops(play));
        play.H.StepUntil(() => play.WinScreenShown, 3f);
        play.H.StepSeconds(2f);
        Assert.Single(play.Successes);
    }

    [Fact]
    public void Two_quick_swipes_pop_twice_and_report_once()
    {
        using var play = LevelPlay.Start(24);
        double first = Swipe(play, new Vector2(0f, 300f));
        play.H.StepSeconds(0.3f);
        Swipe(play, new Vector2(0f, -300f));
        play.H.StepSeconds(3f);
        Assert.Equal(2, OneShots(play, "beverage_pop"));
        var success = Assert.Single(play.Successes);
        // Measured from the first swipe: had the second one restarted the wait, the report would
        // come at least 0.3 seconds too late for this window.
        Assert.InRange(success.Time - first, 1.5f - 1e-4, 1.5f + Harness.FrameTime + 1e-4);
    }

    /// <summary>
    /// 320 units in 8 frames is 40 a frame and opens the can; the same distance in 80 frames is 4 a
    /// frame and does not.
    /// </summary>
    [Theory]
    [InlineData(0f, 320f, 8, true)]
    [InlineData(320f, 0f, 8, true)]
    [InlineData(0f, -320f, 8, true)]
    [InlineData(0f, 60f, 8, false)]    // too short
    [InlineData(0f, 320f, 80, false)]  // too slow
    public void Only_a_quick_long_enough_swipe_opens_the_can(float dx, float dy, int frames, bool opens)
    {
        using var play = LevelPlay.Start(24);
        Swipe(play, new Vector2(dx, dy), frames);
        play.H.StepSeconds(2f);
        Assert.Equal(opens ? 1 : 0, OneShots(play, "open_lid"));
        Assert.Equal(opens ? 1 : 0, play.Successes.Count);
    }

    [Fact]
    public void With_vibration_off_the_pop_is_not_felt()
    {
        using var play = LevelPlay.Start(24, stored: () => PlayerData.Vibration = 0);
        Swipe(play, new Vector2(0f, 320f));
        play.H.StepSeconds(2f);
        Assert.Equal(1, OneShots(play, "beverage_pop"));
        Assert.Empty(play.H.Haptics.Events);
        Assert.Single(play.Successes);
    }
}
